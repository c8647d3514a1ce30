using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Hud;

/// <summary>
/// The heads-up display over every part of the game scene: a canvas above the laboratory's screens and below the
/// transitions, with the money counter in its top-right corner and the money, haptics and coins behind it.
/// </summary>
public static class HudContent
{
    /// <summary>Draw order of the HUD's canvas.</summary>
    public const int SortOrder = 30;

    public static Hud Build(Runtime runtime, GameAssets assets) => Hud.Build(runtime, assets.Money);
}
