using ChimeraLab.Engine;
using ChimeraLab.Game.Content;

namespace ChimeraLab.Game.Hud.Build;

/// <summary>
/// The heads-up display over every part of the game scene: a canvas above the laboratory's screens and below the
/// transitions, with the money counter in its top-right corner and the money, haptics and coins behind it.
/// </summary>
public static class HudContent
{
    /// <summary>Draw order of the HUD's canvas.</summary>
    public const int SortOrder = 30;

    public static HeadsUpDisplay Build(Runtime runtime, GameAssets assets) => HeadsUpDisplay.Build(runtime, assets.Money);
}
