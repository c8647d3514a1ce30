using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>The game's named text styles and button looks.</summary>
public static class UiLooks
{
    /// <summary>The game's title on the menu.</summary>
    public static readonly TextStyle Title = new(130, Palette.Paper, Bold: true);

    /// <summary>A line under a title.</summary>
    public static readonly TextStyle Subtitle = new(48, Palette.Platform);

    /// <summary>The hint line at the top of the laboratory.</summary>
    public static readonly TextStyle Hint = new(50, Palette.Ink, Bold: true);

    /// <summary>The level line at the top of the play scene.</summary>
    public static readonly TextStyle Level = new(64, Palette.Ink, Bold: true);

    /// <summary>The big mint pill that moves the player on ("Choose", "Next", "Tap to start").</summary>
    public static readonly ButtonLook Next = new(Palette.Mint, 85, new TextStyle(64, Palette.Ink, Bold: true));

    /// <summary>A smaller mint pill, as on the demo's panel.</summary>
    public static readonly ButtonLook Small = new(Palette.Mint, 60, new TextStyle(48, Palette.Slate, Bold: true), SinkWhole: true);
}
