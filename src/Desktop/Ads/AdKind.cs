namespace ChimeraLab.Desktop.Ads;

/// <summary>What the desktop ads stand-in is showing over the game.</summary>
public enum AdKind
{
    None,
    Interstitial,
    Rewarded,
}
