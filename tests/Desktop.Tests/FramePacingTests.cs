using ChimeraLab.Desktop.Window;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The host draws at the game's target and the command line's cap, and far less while nobody looks.</summary>
public sealed class FramePacingTests
{
    [Theory]
    // In use: the lower of the cap and the game's target; 0 for neither.
    [InlineData(0, 60, true, false, 60)]
    [InlineData(20, 60, true, false, 20)]
    [InlineData(0, 0, true, false, 0)]
    [InlineData(30, 0, true, false, 30)]
    // Without the focus: the idle rate, unless the game or the cap asks for still fewer frames.
    [InlineData(0, 60, false, false, FramePacing.Unfocused)]
    [InlineData(0, 0, false, false, FramePacing.Unfocused)]
    [InlineData(0, 10, false, false, 10)]
    [InlineData(8, 60, false, false, 8)]
    // Minimised, with or without the focus.
    [InlineData(0, 60, false, true, FramePacing.Minimised)]
    [InlineData(0, 60, true, true, FramePacing.Minimised)]
    [InlineData(2, 0, true, true, 2)]
    public void The_frame_rate_follows_the_window(int cap, int gameTarget, bool focused, bool minimised, int expected)
    {
        Assert.Equal(expected, FramePacing.FrameRate(cap, gameTarget, focused, minimised));
    }
}
