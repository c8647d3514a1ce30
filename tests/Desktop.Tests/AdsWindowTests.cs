using System.Globalization;
using System.Numerics;
using ChimeraLab.Desktop.Ads;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Demo.Build;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The ads flow played through in the real game: the developer console switches ads off and on with real
/// clicks, Space asks for an interstitial, the card covers and freezes the game, closes after its countdown
/// and the game runs on at time scale 1 with the banner along the bottom.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests : IDisposable
{
    // The scene that hosts the game flow, played in the window and laid out headless alike.
    private const string SceneName = DemoScene.Name;
    private const int Width = 540;
    private const int Height = 960;

    // Frames of the play-through. The game is held to 60 frames a second, so N frames last at least N / 60 s.
    // The switches are played with once the banner is up: a banner that loads while ads are off stays hidden.
    private const int Start = 20;
    private const int BannerUp = 130;
    private const int ConsoleOpen = 140;
    private const int SwitchOff = 150;
    private const int ConsoleShot = 156;
    private const int ConsoleClosed = 160;
    private const int RefusedSpace = 170;
    private const int SwitchOn = 190;
    private const int FirstSpace = 220;
    private const int EarlyEscape = 240;
    private const int CardShot = 250;
    private const int Closable = FirstSpace + 250;
    private const int CloseClick = Closable + 5;
    private const int BannerShot = CloseClick + 30;
    private const int LastFrame = BannerShot + 2;

    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("ads");

    public AdsWindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    /// <summary>Where the console's switch and the card's close control lie, from the same scene built headless at the window's size.</summary>
    internal static (Rect Switch, Rect Close) Layout(string switchName)
    {
        var h = new Harness();
        h.Runtime.DeveloperMode = true;
        h.Runtime.Screen.Width = Width;
        h.Runtime.Screen.Height = Height;
        var service = DesktopAds.Install(h.Runtime);
        Haptics.DesktopHaptics.Install(h.Runtime);
        GameScenes.Register(h.Runtime);
        h.Runtime.Scenes.LoadNow(h.Runtime.Scenes.IndexOf(SceneName));
        h.Frame();
        h.Input.HoldKeys(1, Key.F1).Hold(1);
        h.AdvanceFrames(2);
        var row = h.Runtime.Scene.FindFirst<DevConsole>()!.Owner.FindAllInChildren<DevConsoleRow>().Single(r => r.entry!.Name == switchName);
        var switchRect = row.Get<UiBox>()!.ScreenRect;
        service.ShowInterstitial("layout", "");
        h.Frame();
        var closeRect = h.Runtime.Scene.FindFirst<AdCloseButton>()!.Get<UiBox>()!.ScreenRect;
        return (switchRect, closeRect);
    }

    // Script positions count from the window's top-left corner.
    private static string At(Vector2 enginePixels) => string.Create(CultureInfo.InvariantCulture, $"{enginePixels.X:0} {Height - enginePixels.Y:0}");

    private static Dictionary<string, string> Report(IReadOnlyDictionary<int, Dictionary<string, string>> reports, int frame)
    {
        Assert.True(reports.TryGetValue(frame, out var report), $"no report for frame {frame}");
        return report;
    }

    [SkippableFact]
    public void Console_switch_interstitial_freeze_close_and_banner_in_the_real_window()
    {
        _display.RequireOrSkip();
        var (switchRect, closeRect) = Layout(nameof(AdsManager.AdsEnabled));
        string Shot(string name) => Path.Combine(_folder, name + ".png");
        int[] reportFrames = [Start, BannerUp, ConsoleOpen + 1, SwitchOff + 3, ConsoleClosed + 1, RefusedSpace + 2, SwitchOn + 3, FirstSpace - 1, FirstSpace + 2, EarlyEscape + 2, Closable, CloseClick + 2, BannerShot];
        var script = new List<string>
        {
            $"frame {ConsoleOpen} key F1",
            $"frame {SwitchOff} press {At(switchRect.Center)}",
            $"frame {SwitchOff + 2} release",
            $"frame {ConsoleShot} screenshot {Shot("console")}",
            $"frame {ConsoleClosed} key Backquote",
            $"frame {RefusedSpace} key Space",
            $"frame {SwitchOn - 10} key F1",
            $"frame {SwitchOn} press {At(switchRect.Center)}",
            $"frame {SwitchOn + 2} release",
            $"frame {SwitchOn + 10} key F1",
            $"frame {FirstSpace} key Space",
            $"frame {EarlyEscape} key Escape",
            $"frame {CardShot} screenshot {Shot("card")}",
            $"frame {Closable} screenshot {Shot("closable")}",
            $"frame {CloseClick} press {At(closeRect.Center)}",
            $"frame {CloseClick + 1} release",
            $"frame {BannerShot} screenshot {Shot("banner")}",
        };
        script.AddRange(reportFrames.Select(f => $"frame {f} report"));
        var scriptPath = Path.Combine(_folder, "ads.txt");
        File.WriteAllLines(scriptPath, script);

        var run = GameProcess.Run(_display.Display, _folder, "--frames", LastFrame.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--scene", SceneName, "--script", scriptPath, "--dev");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var reports = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("frame=", StringComparison.Ordinal))
            .Select(l => l.Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]))
            .ToDictionary(r => int.Parse(r["frame"], CultureInfo.InvariantCulture));
        Assert.True(reports.Count == reportFrames.Length, $"{reports.Count} of {reportFrames.Length} reports; output:\n{run.Output}\nerrors:\n{run.Error}");
        string Say(int frame) => string.Join(' ', Report(reports, frame).Select(p => p.Key + "=" + p.Value));
        void Expect(int frame, params (string Name, string Value)[] pairs)
        {
            var report = Report(reports, frame);
            foreach (var (name, value) in pairs) Assert.True(report.GetValueOrDefault(name) == value, $"{name} should be {value}: {Say(frame)}");
        }
        double GameTime(int frame) => double.Parse(Report(reports, frame)["gameTime"], CultureInfo.InvariantCulture);

        Expect(Start, ("timeScale", "1"), ("ad", "None"), ("console", "closed"), ("AdsEnabled", "on"));
        Expect(BannerUp, ("banner", "shown"));
        Expect(ConsoleOpen + 1, ("console", "open"));
        Expect(SwitchOff + 3, ("console", "open"), ("AdsEnabled", "off"), ("InterstitialEnabled", "on"));
        Expect(ConsoleClosed + 1, ("console", "closed"));
        // With ads switched off, Space asks and is refused.
        Expect(RefusedSpace + 2, ("ad", "None"), ("timeScale", "1"));
        Expect(SwitchOn + 3, ("AdsEnabled", "on"));
        Expect(FirstSpace - 1, ("console", "closed"), ("ad", "None"), ("timeScale", "1"));
        Expect(FirstSpace + 2, ("ad", "Interstitial"), ("placement", AdsManager.DebugPlacement), ("timeScale", "0"));
        // Escape before the countdown is over leaves the card up, and game time stands still under it.
        Expect(EarlyEscape + 2, ("ad", "Interstitial"), ("timeScale", "0"));
        Assert.Equal(GameTime(FirstSpace + 2), GameTime(Closable));
        Expect(Closable, ("ad", "Interstitial"), ("closeIn", "0"));
        Expect(CloseClick + 2, ("ad", "None"), ("timeScale", "1"), ("banner", "shown"));
        Assert.True(GameTime(BannerShot) > GameTime(CloseClick + 2), $"game time did not run on after the close: {Say(BannerShot)}");

        AssertConsoleShowsTheSwitchOff(PngImage.Read(Shot("console")), switchRect);
        AssertCardCoversTheWindow(PngImage.Read(Shot("card")), closeRect, closable: false);
        AssertCardCoversTheWindow(PngImage.Read(Shot("closable")), closeRect, closable: true);
        AssertBannerAlongTheBottom(PngImage.Read(Shot("banner")));
    }

    [SkippableFact]
    public void An_ad_asked_for_on_the_Pause_screen_does_not_start_the_clock_behind_it_with_real_X_events()
    {
        _display.RequireOrSkip();
        Skip.If(LiveGame.FindXdotool() == null, "xdotool is not installed (apt-get install -y xdotool), so no real X events can be sent");
        var (_, closeRect) = Layout(nameof(AdsManager.AdsEnabled));
        var script = Path.Combine(_folder, "pause.txt");
        const int Frames = 20000;
        File.WriteAllLines(script, Enumerable.Range(1, Frames).Select(f => $"frame {f} report"));
        using var game = LiveGame.Start(_display.Display!, _folder, ["--frames", Frames.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--scene", GameScene.Name, "--script", script]);
        var wait = TimeSpan.FromSeconds(30);
        static double Time(Dictionary<string, string> r) => double.Parse(r["gameTime"], CultureInfo.InvariantCulture);

        // The title, running: time goes on. The pointer rests inside the window so the keys go to it.
        game.WaitFor(r => int.Parse(r["frame"], CultureInfo.InvariantCulture) > 30 && r["timeScale"] == "1", wait);
        string window = game.Window();
        game.Xdotool("mousemove", "--window", window, $"{Width / 2}", "40");
        game.Xdotool("key", "Escape");
        var paused = game.WaitFor(r => r["timeScale"] == "0", wait);
        int from = int.Parse(paused["frame"], CultureInfo.InvariantCulture);

        game.Xdotool("key", "space");
        // Past the card's countdown, then its close control is clicked: what closes the ad if one came.
        Thread.Sleep((int)(new DesktopAdsService().InterstitialCountdown * 1000f) + 700);
        game.Xdotool("mousemove", "--window", window, $"{closeRect.Center.X:0}", $"{Height - closeRect.Center.Y:0}");
        game.Xdotool("click", "1");
        Thread.Sleep(1000);
        var stillPaused = game.Last;
        int to = int.Parse(stillPaused["frame"], CultureInfo.InvariantCulture);

        game.Xdotool("mousemove", "--window", window, $"{Width / 2}", "40");
        game.Xdotool("key", "Escape");
        var resumed = game.WaitFor(r => r["timeScale"] == "1", wait);
        var later = game.WaitFor(r => Time(r) > Time(resumed) + 0.2, wait);
        game.Stop();

        var during = game.Reports.Where(r => int.Parse(r["frame"], CultureInfo.InvariantCulture) is var f && f >= from && f <= to).ToList();
        Assert.True(during.Count > 10, $"{during.Count} reports while paused");
        var moved = during.Where(r => r["timeScale"] != "0" || Time(r) != Time(paused)).Select(r => $"frame {r["frame"]} timeScale {r["timeScale"]} gameTime {r["gameTime"]}").ToList();
        Assert.True(moved.Count == 0, $"the clock ran behind the Pause screen (paused at {Time(paused)}): {string.Join("; ", moved.Take(5))}");
        var ads = during.Select(r => r["ad"]).Distinct().ToList();
        Assert.True(ads.SequenceEqual(["None"]), $"Space on the Pause screen showed an ad: {string.Join(", ", ads)}");
        Assert.True(Time(later) > Time(paused), "game time did not run on after Resume");
    }

    private static bool Near((byte R, byte G, byte B, byte A) pixel, Color colour, float tolerance = 14f) =>
        Math.Abs(pixel.R - colour.R * 255f) < tolerance && Math.Abs(pixel.G - colour.G * 255f) < tolerance && Math.Abs(pixel.B - colour.B * 255f) < tolerance;

    // The fraction of sampled pixels inside a window-pixel box (top-left origin) that match.
    private static float Share(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match, int step = 3)
    {
        int n = 0, hits = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y += step)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x += step)
            {
                n++;
                if (match(image[x, y])) hits++;
            }
        Assert.True(n > 0, "an empty sample box");
        return hits / (float)n;
    }

    private static void AssertConsoleShowsTheSwitchOff(PngImage image, Rect row)
    {
        // The right end of the row is bare (its label is left-aligned): coral for off, mint for on.
        int x = (int)(row.Max.X - 24f), y = (int)(Height - row.Center.Y);
        float coral = Share(image, x - 8, y - 6, x + 8, y + 6, p => Near(p, Palette.Coral), step: 2);
        Assert.True(coral > 0.9f, $"the switched-off row is not coral ({coral:P0}; pixel {image[x, y]})");
    }

    private static void AssertCardCoversTheWindow(PngImage image, Rect close, bool closable)
    {
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // Outside the card's panel only the dark backdrop shows: nothing of the game comes through.
        var backdrop = Palette.Ink;
        float top = Share(image, 0, 0, Width, 150, p => Near(p, backdrop, 8f));
        float bottom = Share(image, 0, Height - 150, Width, Height, p => Near(p, backdrop, 8f));
        Assert.True(top > 0.98f && bottom > 0.98f, $"the backdrop covers {top:P0} of the top band and {bottom:P0} of the bottom band");
        // The panel itself is paper-white around its art, and the close control is coral only once it answers.
        float paper = Share(image, Width / 2 - 200, Height / 2 - 290, Width / 2 + 200, Height / 2 - 250, p => Near(p, Palette.Paper));
        Assert.True(paper > 0.6f, $"the panel's top is {paper:P0} paper");
        int cx = (int)close.Center.X, cy = (int)(Height - close.Center.Y);
        float coral = Share(image, cx - 90, cy - 20, cx - 60, cy + 20, p => Near(p, Palette.Coral), step: 2);
        Assert.True(closable ? coral > 0.9f : coral < 0.1f, $"the close control is {coral:P0} coral while {(closable ? "" : "not yet ")}closable");
    }

    private static void AssertBannerAlongTheBottom(PngImage image)
    {
        // The canvas fits 1080 × 1920 to the window's height here.
        int strip = (int)(AdStandInScreen.BannerHeight * Height / 1920f);
        float sky = Share(image, 0, Height - strip + 4, Width, Height - 4, p => Near(p, Palette.Sky));
        float above = Share(image, 0, Height - strip - 40, Width, Height - strip - 6, p => Near(p, Palette.Sky));
        Assert.True(sky > 0.6f, $"the bottom strip is {sky:P0} banner blue");
        Assert.True(above < 0.1f, $"the banner reaches {above:P0} above its strip");
        // The game shows again above the banner.
        float backdrop = Share(image, 0, 0, Width, Height - strip, p => Near(p, Palette.Ink, 18f));
        Assert.True(backdrop < 0.2f, $"{backdrop:P0} of the game is still dark");
    }
}
