using System.Diagnostics;
using System.Globalization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Automation;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// Level 1 from the title to the Win screen with real X key events alone (xdotool's test extension, as a keyboard
/// sends them): Enter on the title, Right and Enter at the carousel, Enter, Enter, Right and Enter on the shelf for
/// each phase, and the arrow keys held and let go down the course. The game reports its state, focus and course
/// positions every frame; the pilot decides from them which keys to hold, as a player watching the screen would.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardPlayWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("keyplay");
    private readonly List<Dictionary<string, string>> _reports = new();
    private readonly System.Text.StringBuilder _errors = new();
    private readonly List<string> _log = new();

    public KeyboardPlayWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Level_1_is_won_from_the_title_with_key_presses_only()
    {
        _display.RequireOrSkip();
        Skip.If(Xdotool.Find() == null, "xdotool is not installed (apt-get install -y xdotool), so no real X events can be sent");
        var script = Path.Combine(_temp.Path, "report.txt");
        File.WriteAllLines(script, Enumerable.Range(1, 60 * 240).Select(f => $"frame {f} report"));
        using var game = Start("--size", "540x960", "--fps", "60", "--script", script);
        var x = new Xdotool(_display.Display!);
        try
        {
            Wait(game, r => r.GetValueOrDefault("state") == "Menu", 40, "the title");
            string window = x.Run("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // The pointer rests outside the window: nothing here may come from it.
            x.Run("mousemove", "0", "0");
            x.Run("windowfocus", "--sync", window);
            Thread.Sleep(1000);

            x.Key("Return");
            Wait(game, r => r.GetValueOrDefault("state") == "BaseChoice" && r.GetValueOrDefault("focus") == "CarouselNext", 15, "the carousel's Choose");
            x.Key("Right");
            Thread.Sleep(2500);
            Wait(game, r => r.GetValueOrDefault("focus") == "CarouselNext", 10, "Choose after turning the carousel");
            x.Key("Return");
            Wait(game, r => r.GetValueOrDefault("state") == "Choice", 15, "the shelf");

            for (int phase = 0; phase < 8 && Last("state") != "InGame"; phase++)
            {
                Thread.Sleep(1500);
                x.Key("Return");
                Wait(game, r => r.GetValueOrDefault("state") == "Placement", 5, $"phase {phase}: a limb taken");
                Thread.Sleep(800);
                x.Key("Return");
                Wait(game, r => r.GetValueOrDefault("state") == "Choice", 5, $"phase {phase}: the limb dropped");
                Thread.Sleep(1200);
                for (int i = 0; i < 4 && Last("focus") != "BoardNext"; i++)
                {
                    x.Key("Right");
                    Thread.Sleep(400);
                }
                _log.Add($"phase {phase}: focus {Last("focus")}");
                x.Key("Return");
                // After the last phase the teleportation takes the creature to the course; otherwise the next phase.
                var next = Stopwatch.StartNew();
                while (next.Elapsed.TotalSeconds < 5 && Last("state") != "InGame") Thread.Sleep(50);
            }
            Wait(game, r => r.GetValueOrDefault("state") == "InGame" && r.ContainsKey("at"), 20, "the play scene");
            Thread.Sleep(2500);

            var held = new HashSet<Key>();
            var watch = Stopwatch.StartNew();
            while (Last("state") is not ("Win" or "Fail") && watch.Elapsed < TimeSpan.FromSeconds(150))
            {
                Assert.False(game.HasExited, "the game quit during the course: " + Errors);
                Dictionary<string, string> r;
                lock (_reports) r = _reports[^1];
                if (KeyPilot.ParsePair(r.GetValueOrDefault("at")) is { } at && KeyPilot.ParsePair(r.GetValueOrDefault("gate")) is { } gate)
                {
                    var want = KeyPilot.Keys(at, gate, KeyPilot.ParsePair(r.GetValueOrDefault("mover")), rightIsPlusX: false).ToHashSet();
                    foreach (var k in held.Except(want).ToList()) x.Run("keyup", XName(k));
                    foreach (var k in want.Except(held).ToList()) x.Run("keydown", XName(k));
                    held = want;
                }
                Thread.Sleep(30);
            }
            foreach (var k in held) x.Run("keyup", XName(k));
            Assert.True(Last("state") == "Win", $"the course ended {Last("state")} at {Last("at")}\n{string.Join("\n", _log)}\n{Errors}");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10_000);
        }
    }

    private static string XName(Key key) => key switch
    {
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        _ => throw new ArgumentException(key.ToString()),
    };

    private string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    private string? Last(string field)
    {
        lock (_reports) return _reports.Count == 0 ? null : _reports[^1].GetValueOrDefault(field);
    }

    private void Wait(Process game, Func<Dictionary<string, string>, bool> match, double seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            lock (_reports)
                if (_reports.Count > 0 && match(_reports[^1])) return;
            Assert.False(game.HasExited, $"the game quit before {what}: {Errors}");
            Thread.Sleep(30);
        }
        Assert.Fail($"no {what} within {seconds} s; last report: {(_reports.Count > 0 ? string.Join(' ', _reports[^1].Select(p => p.Key + "=" + p.Value)) : "none")}\n{string.Join("\n", _log)}\n{Errors}");
    }

    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ChimeraLab.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display.Display;
        start.Environment["CHIMERALAB_DATA_DIR"] = _temp.Path;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith("frame=", StringComparison.Ordinal)) return;
            var report = e.Data.Split(' ').Select(p => p.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            lock (_reports)
            {
                _reports.Add(report);
                // Only the latest matters; keep memory flat over a long run.
                if (_reports.Count > 600) _reports.RemoveRange(0, 300);
            }
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>xdotool on the test's display: real X events through the server's test extension.</summary>
    private sealed class Xdotool(string display)
    {
        public static string? Find() => Tests.Xdotool.Path;

        /// <summary>A tap: press and release, held long enough for a frame at 60 a second to see it down.</summary>
        public void Key(string name) => Run("keydown", name, "sleep", "0.05", "keyup", name);

        public string Run(params string[] args) => Tests.Xdotool.Must(display, args);
    }
}
