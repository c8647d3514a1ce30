using System.Globalization;
using System.Text.RegularExpressions;
using ChimeraLab.Desktop.Window;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The first window size: portrait, as large as the monitor's work area lets it be with its frame, at most the
/// design size scaled by the desktop's content scale; screenshots are exactly the frame.
/// </summary>
public sealed partial class WindowSizeTests
{
    [Theory]
    // Monitor size only (panels unknown), scale 1: the test server and a small laptop screen.
    [InlineData(1280, 1024, 1f, WindowSize.FrameAndPanelsHeight, 540, 960)]
    [InlineData(1366, 768, 1f, WindowSize.FrameAndPanelsHeight, 396, 704)]
    // A work area from the window manager: only the frame needs room.
    [InlineData(1920, 1040, 1f, WindowSize.FrameHeight, 540, 960)]
    [InlineData(1366, 740, 1f, WindowSize.FrameHeight, 387, 688)]
    // Scaled desktops: the design size grows with the scale until the screen stops it.
    [InlineData(3840, 2112, 2f, WindowSize.FrameHeight, 1080, 1920)]
    [InlineData(2560, 1400, 2f, WindowSize.FrameHeight, 729, 1296)]
    [InlineData(1920, 1040, 1.5f, WindowSize.FrameHeight, 540, 960)]
    // A narrow area limits the width instead.
    [InlineData(300, 1080, 1f, WindowSize.FrameHeight, 279, 496)]
    // Too small for the smallest window: the smallest window.
    [InlineData(320, 240, 1f, WindowSize.FrameAndPanelsHeight, WindowSize.MinWidth, WindowSize.MinHeight)]
    // Nothing reported, or a scale that makes no sense: the design size (scaled when the scale is usable).
    [InlineData(0, 0, 2f, WindowSize.FrameHeight, 1080, 1920)]
    [InlineData(1280, 1024, float.NaN, WindowSize.FrameAndPanelsHeight, 540, 960)]
    [InlineData(1280, 1024, 0f, WindowSize.FrameAndPanelsHeight, 540, 960)]
    public void The_window_is_portrait_and_fits_its_area_with_its_frame(int areaWidth, int areaHeight, float scale, int frameHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.Choose(areaWidth, areaHeight, scale, WindowSize.FrameWidth, frameHeight));
    }

    [Theory]
    [InlineData(0, 0, 1366, 740, 0, 0, 1366, 768, 0, 0, 1366, 740)]
    // Two monitors side by side share one work area; each keeps its own part.
    [InlineData(0, 0, 3286, 1052, 1366, 0, 1920, 1080, 1366, 0, 1920, 1052)]
    public void The_work_area_is_cut_to_the_windows_monitor(int ax, int ay, int aw, int ah, int mx, int my, int mw, int mh, int x, int y, int w, int h)
    {
        Assert.Equal((x, y, w, h), WorkArea.Intersect(ax, ay, aw, ah, mx, my, mw, mh));
    }

    /// <summary>
    /// On a private X server: the default window (no --size) fits the screen with room for its title bar, and the
    /// screenshot is exactly the window's frame, also at a 2× content scale.
    /// </summary>
    [SkippableTheory]
    [InlineData("1366x768x24", null, 396, 704)]
    [InlineData("2560x2048x24", "Xft.dpi:\t192\n", 1080, 1920)]
    public void The_default_window_fits_the_screen_and_its_screenshot_is_its_frame(string screen, string? resources, int width, int height)
    {
        using var display = new XvfbDisplay(screen);
        display.RequireOrSkip();
        Skip.If(Xdotool.Path == null, "xdotool is not installed (apt-get install -y xdotool), so the game's window cannot be measured");
        if (resources != null) TestX11.SetResources(display.Display!, resources);
        using var temp = new TempFolder("size");
        var script = Path.Combine(temp.Path, "report.txt");
        File.WriteAllText(script, "frame 10 report\n");
        var png = Path.Combine(temp.Path, "frame.png");
        var drawn = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display.Display }, temp.Path,
            line =>
            {
                if (line.StartsWith("frame=10 ", StringComparison.Ordinal)) drawn.Set();
            },
            line =>
            {
                lock (errors) errors.AppendLine(line);
            },
            "--script", script, "--frames", "120", "--screenshot", png);
        Assert.True(drawn.Wait(TimeSpan.FromSeconds(30)), $"no tenth frame: {errors}");
        string window = Xdotool.Run(display.Display!, "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        string geometry = Xdotool.Run(display.Display!, "getwindowgeometry", window);
        Assert.True(game.WaitForExit(60_000), "the game did not finish its frames");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors}");

        var match = GeometryLine().Match(geometry);
        Assert.True(match.Success, $"no geometry in: {geometry}");
        int x = Int(match, "x"), y = Int(match, "y"), w = Int(match, "w"), h = Int(match, "h");
        var size = screen.Split('x').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal((width, height), (w, h));
        // The title bar goes above the window's own area: it needs room at the top, and the rest must be on screen.
        Assert.True(x >= 0 && x + w <= size[0] && y >= 24 && y + h <= size[1], $"window at {x},{y} {w}x{h} on a {size[0]}x{size[1]} screen");

        var image = PngImage.Read(png);
        Assert.Equal((w, h), (image.Width, image.Height));
        // A frame drawn or read at the wrong size leaves a part of the picture black.
        foreach (var (fx, fy) in new[] { (0.25, 0.25), (0.75, 0.25), (0.25, 0.75), (0.75, 0.75) })
        {
            var (r, g, b, _) = image[(int)(image.Width * fx), (int)(image.Height * fy)];
            Assert.True(r + g + b > 60, $"the screenshot is black at {fx:0.##},{fy:0.##} of it ({r},{g},{b}): the frame is not all of it");
        }
    }

    private static int Int(Match match, string group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Position: (?<x>-?\d+),(?<y>-?\d+).*?Geometry: (?<w>\d+)x(?<h>\d+)", RegexOptions.Singleline)]
    private static partial Regex GeometryLine();
}
