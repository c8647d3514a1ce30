using System.Globalization;
using ChimeraLab.Game.Demo.Build;
using ChimeraLab.Game.Flow.Ads;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// Real X events from xdotool against the running game: clicks whose press and release come in one batch, clicks
/// held 5 ms and key taps must each reach the game once, at 60 and at 20 frames a second. The developer console's
/// ads switch flips on every click and F1 opens or closes the console on every tap; a report line each frame
/// shows both.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// An even number, so a phase in which each tap registers leaves the switch and the console as
    /// it found them.
    /// </summary>
    private const int Taps = 6;

    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("quick");

    public QuickInputWindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [SkippableTheory]
    [InlineData(60, false)]
    [InlineData(20, false)]
    public void Every_quick_click_and_key_tap_reaches_the_game(int fps, bool polledInput)
    {
        _display.RequireOrSkip();
        Skip.If(FindXdotool() == null, "xdotool is not installed (apt-get install -y xdotool), so no real X events can be sent");
        var (switchRect, _) = AdsWindowTests.Layout(nameof(AdsManager.AdsEnabled));
        var script = Path.Combine(_folder, "quick.txt");
        // The console opens at frame 5; every frame after reports the switch and the console.
        File.WriteAllLines(script, new[] { "frame 5 key F1" }.Concat(Enumerable.Range(1, 5000).Select(f => $"frame {f} report")));
        var args = new List<string> { "--frames", "5000", "--size", $"{Width}x{Height}", "--scene", DemoScene.Name, "--script", script, "--fps", fps.ToString(CultureInfo.InvariantCulture), "--dev" };
        if (polledInput) args.Add("--polled-input");

        using var game = LiveGame.Start(_display.Display!, _folder, args);
        var opened = game.WaitForReport(r => r.GetValueOrDefault("console") == "open", TimeSpan.FromSeconds(30));
        string window = Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Xdotool("mousemove", "--window", window, $"{switchRect.Center.X:0}", $"{Height - switchRect.Center.Y:0}");
        Thread.Sleep(200);

        var phases = new List<(string Name, int From, int To)>();
        void Phase(string name, params string[] command)
        {
            int from = game.LastFrame;
            for (int i = 0; i < Taps; i++)
            {
                Xdotool(command);
                // Long enough for a press and its release to reach the game even at 20 frames a second.
                Thread.Sleep(250);
            }
            Thread.Sleep(150);
            phases.Add((name, from, game.LastFrame));
        }
        if (!polledInput) Phase("instant click", "click", "1");
        Phase("5 ms click", "mousedown", "1", "sleep", "0.005", "mouseup", "1");
        Phase("instant F1", "key", "F1");
        game.Stop();

        var failures = new List<string>();
        foreach (var (name, from, to) in phases)
        {
            string field = name.Contains("F1", StringComparison.Ordinal) ? "console" : nameof(AdsManager.AdsEnabled);
            int flips = game.Changes(field, from, to);
            if (flips != Taps) failures.Add($"{name}: {flips} of {Taps} registered (frames {from}-{to})");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures) + $"\nfirst open at frame {opened}\nerrors:\n{game.Errors}");
    }

    /// <summary>
    /// A click whose pointer moves away a few milliseconds after the release still lands where the button went up:
    /// off the window (a flick to another window) and 200 pixels down (onto another row), at 60 and 20 frames a
    /// second. The move mostly comes before the next frame reads the release, so the game must place the release
    /// at its own event, not where the pointer is when the frame reads it.
    /// </summary>
    [SkippableTheory]
    [InlineData(60, "off the window")]
    [InlineData(60, "200 px down")]
    [InlineData(20, "off the window")]
    public void A_click_lands_where_it_was_released_when_the_pointer_moves_on_at_once(int fps, string move)
    {
        _display.RequireOrSkip();
        Skip.If(FindXdotool() == null, "xdotool is not installed (apt-get install -y xdotool), so no real X events can be sent");
        var (switchRect, _) = AdsWindowTests.Layout(nameof(AdsManager.AdsEnabled));
        var script = Path.Combine(_folder, "flick.txt");
        File.WriteAllLines(script, new[] { "frame 5 key F1" }.Concat(Enumerable.Range(1, 5000).Select(f => $"frame {f} report")));
        using var game = LiveGame.Start(_display.Display!, _folder,
            ["--frames", "5000", "--size", $"{Width}x{Height}", "--scene", DemoScene.Name, "--script", script, "--fps", fps.ToString(CultureInfo.InvariantCulture), "--dev"]);
        game.WaitForReport(r => r.GetValueOrDefault("console") == "open", TimeSpan.FromSeconds(30));
        string window = Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        string x = $"{switchRect.Center.X:0}", y = $"{Height - switchRect.Center.Y:0}";
        string[] away = move == "off the window" ? ["mousemove", $"{Width + 300}", "500"] : ["mousemove", "--window", window, x, $"{Height - switchRect.Center.Y + 200:0}"];

        int from = game.LastFrame;
        for (int i = 0; i < Taps; i++)
        {
            // Onto the switch and still there, then a click held 50 ms (a frame or more, as a hand holds it), and away
            // 5 ms after the release.
            Xdotool("mousemove", "--window", window, x, y);
            Thread.Sleep(150);
            Xdotool(["mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.005", .. away]);
            Thread.Sleep(250);
        }
        Thread.Sleep(150);
        int to = game.LastFrame;
        game.Stop();
        int flips = game.Changes(nameof(AdsManager.AdsEnabled), from, to);
        Assert.True(flips == Taps, $"{move} at {fps} fps: {flips} of {Taps} clicks registered (frames {from}-{to})\nerrors:\n{game.Errors}");
    }

    private static string? FindXdotool() => LiveGame.FindXdotool();

    private string Xdotool(params string[] args) => LiveGame.XdotoolOn(_display.Display!, args);

}
