namespace ChimeraLab.Game;

/// <summary>Names the game uses for itself (window title, data folder).</summary>
public static class GameInfo
{
    /// <summary>The game's title.</summary>
    public const string Title = "ChimeraLab";
}
