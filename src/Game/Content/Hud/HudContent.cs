using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Hud;

/// <summary>
/// The heads-up display over every part of the game scene: a canvas above the laboratory's screens and below the
/// transitions, empty until the counters and bars that belong on it are built.
/// </summary>
public static class HudContent
{
    /// <summary>Draw order of the HUD's canvas.</summary>
    public const int SortOrder = 30;

    public static Canvas Build(Runtime runtime) => runtime.CreateObject("Hud").Add(new Canvas { SortOrder = SortOrder });
}
