using ChimeraLab.Game.Demo.Build;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The real game in a real window: a frame drawn, written as PNG and read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("window");

    public ScreenshotTests(XvfbDisplay display)
    {
        _display = display;
    }

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    private PngImage Shoot(int width, int height, params string[] extra)
    {
        _display.RequireOrSkip();
        var png = Path.Combine(_folder, $"demo-{width}x{height}.png");
        // 150 frames (2.5 s at 60 fps) is past the banner ad's load, so every run sees the same frame a player does.
        var args = new List<string> { "--frames", "150", "--screenshot", png, "--size", $"{width}x{height}", "--scene", DemoScene.Name };
        args.AddRange(extra);
        var run = GameProcess.Run(_display.Display, _folder, args.ToArray());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(png), $"no screenshot written; stderr: {run.Error}");
        return PngImage.Read(png);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    public void Demo_frame_is_drawn_at_the_window_size_with_the_world_the_right_way_round(int width, int height)
    {
        var image = Shoot(width, height);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);

        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks blank");

        // The coral crate stands at −x and the yellow drum at +x: seen from the camera (looking along +z) the crate
        // is on the left. A renderer that forgets to mirror z shows them swapped.
        // The banner ad, once it has loaded, runs along the bottom edge with a yellow badge on its left: leave it out.
        float k = MathF.Min(width / 1080f, height / 1920f);
        int bannerTop = image.Height - (int)MathF.Ceiling(Ads.AdStandInScreen.BannerHeight * k);
        int Count(int x0, int x1, Func<int, int, int, bool> match)
        {
            int n = 0;
            for (int y = image.Height / 3; y < bannerTop; y += 2)
                for (int x = x0; x < x1; x += 2)
                {
                    var (r, g, b, _) = image[x, y];
                    if (match(r, g, b)) n++;
                }
            return n;
        }
        static bool Coral(int r, int g, int b) => r > 150 && r - g > 50 && r - b > 60;
        static bool Yellow(int r, int g, int b) => r > 150 && g > 120 && r - b > 80 && Math.Abs(r - g) < 60;
        int quarter = image.Width / 4;
        Assert.True(Count(0, quarter, Coral) > 10 * Math.Max(1, Count(image.Width - quarter, image.Width, Coral)), "the crate is not on the left");
        Assert.True(Count(image.Width - quarter, image.Width, Yellow) > 10 * Math.Max(1, Count(0, quarter, Yellow)), "the drum is not on the right");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    public void Demo_panel_sits_where_its_bottom_centre_anchors_put_it(int width, int height)
    {
        Skip.If(typeof(HostOptions).Assembly.GetType("ChimeraLab.Desktop.Ui.UiRenderer") == null, "the UI renderer is not in the build yet");
        var image = Shoot(width, height);

        // The canvas fits 1080 × 1920 inside the window; the panel hangs from the middle of the bottom edge.
        float k = MathF.Min(width / 1080f, height / 1920f);
        float left = width / 2f - DemoUi.PanelSize.X / 2f * k;
        float right = width / 2f + DemoUi.PanelSize.X / 2f * k;
        float bottom = height - DemoUi.PanelBottomGap * k; // file rows count from the top
        float top = bottom - DemoUi.PanelSize.Y * k;
        var panel = DemoUi.PanelColor;

        bool IsPanel(float x, float y)
        {
            var (r, g, b, _) = image[(int)x, (int)y];
            return Math.Abs(r - panel.R * 255f) < 12f && Math.Abs(g - panel.G * 255f) < 12f && Math.Abs(b - panel.B * 255f) < 12f;
        }

        float inset = 50f * k;
        float gap = 12f * k;
        Assert.True(IsPanel(left + inset, (top + bottom) / 2f), "inside the panel's left end");
        Assert.True(IsPanel(right - inset, (top + bottom) / 2f), "inside the panel's right end");
        Assert.True(IsPanel(width / 2f, top + inset * 0.4f), "inside, near the top edge");
        Assert.False(IsPanel(left - gap, (top + bottom) / 2f), "just left of the panel");
        Assert.False(IsPanel(right + gap, (top + bottom) / 2f), "just right of the panel");
        Assert.False(IsPanel(width / 2f, top - gap), "just above the panel");
        Assert.False(IsPanel(width / 2f, bottom + gap), "just below the panel");
    }

    [SkippableTheory]
    [InlineData("final", "under-a-file")]
    [InlineData("final", "unwritable")]
    [InlineData("script", "under-a-file")]
    [InlineData("autoplay", "under-a-file")]
    public void A_screenshot_that_cannot_be_written_fails_the_run(string kind, string where)
    {
        _display.RequireOrSkip();
        // A regular file where a folder should be stops even root; so does /proc, which takes no new files.
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");
        string target = where == "unwritable" ? "/proc/chimeralab-shot.png" : Path.Combine(file, "shot.png");
        var args = kind switch
        {
            "final" => new[] { "--frames", "3", "--scene", DemoScene.Name, "--screenshot", target },
            "script" => new[] { "--frames", "3", "--scene", DemoScene.Name, "--script", Script($"frame 2 screenshot {target}") },
            _ => new[] { "--autoplay", "--size", "270x480", "--screenshot", file },
        };
        var run = GameProcess.Run(_display.Display, _folder, args);
        Assert.True(run.ExitCode != 0, $"exit 0 although the screenshot failed; stderr:\n{run.Error}");
        Assert.Contains("could not be written", run.Error);
        // Whatever the window library says about it goes to standard error, never among the results.
        Assert.DoesNotContain("WARNING", run.Output);
    }

    private string Script(string text)
    {
        var path = Path.Combine(_folder, "shot.txt");
        File.WriteAllText(path, text + "\n");
        return path;
    }
}
