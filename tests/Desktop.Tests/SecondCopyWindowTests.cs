using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// Two copies of the game on one data folder, each a real process with its own window: one plays a level through
/// (<c>--autoplay</c>), the other sits in the laboratory and has its sound setting changed by real clicks. Whichever
/// started first, the level won, the coins and the setting all end up in the file.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SecondCopyWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("second-copy");
    private readonly List<Copy> _copies = new();

    public SecondCopyWindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    private string SettingsFile => Path.Combine(_temp.Path, "settings.json");

    public void Dispose()
    {
        foreach (var copy in _copies) copy.Dispose();
        _temp.Dispose();
    }

    [SkippableFact]
    public void A_copy_opened_while_another_plays_changes_a_setting_and_the_level_won_and_its_coins_stay()
    {
        RequireWindowsAndClicks();
        var player = Start("--autoplay");
        // The player's first frame writes the file: from then on the folder is the player's.
        WaitFor(() => File.Exists(SettingsFile), "the playing copy never wrote its save", player);
        var idle = Start();
        idle.WaitForError("another copy of the game is using the save", Limit);

        // Won, and saved at the win: now the idle copy, which read the file before, changes a setting.
        WaitFor(() => Saved("CurrentLevelID") >= 1, "the playing copy never won", player);
        ChangeSoundSetting(idle);
        string result = player.WaitForResult(Limit);

        // The idle copy writes its change only once the player has let go of the save, over what the player wrote.
        idle.WaitForError("this one saves from now on", TimeSpan.FromSeconds(60));
        WaitFor(() => SavedFloat("soundVolume") is not null, "the idle copy's setting never reached the file", idle);
        Assert.Equal(1, Saved("CurrentLevelID"));
        Assert.Equal(Figure(result, "money"), Saved("MoneyData_Value"));
        Assert.True(Saved("MoneyData_Value") > 0, result);
        Assert.NotEqual(1f, SavedFloat("soundVolume"));
    }

    [SkippableFact]
    public void A_copy_idle_before_another_plays_changes_a_setting_and_quits_and_the_player_takes_the_save_over()
    {
        RequireWindowsAndClicks();
        var idle = Start();
        WaitFor(() => File.Exists(SettingsFile), "the idle copy never wrote its save", idle);
        var player = Start("--autoplay");
        player.WaitForError("another copy of the game is using the save", Limit);

        ChangeSoundSetting(idle);
        WaitFor(() => SavedFloat("soundVolume") is not null, "the idle copy's setting never reached the file", idle);
        float sound = SavedFloat("soundVolume")!.Value;
        // The idle copy goes away (a kill: nothing of it runs after) while the other still plays.
        idle.Kill();
        string result = player.WaitForResult(Limit);

        Assert.Contains("this one saves from now on", player.Errors);
        Assert.Equal(1, Saved("CurrentLevelID"));
        Assert.Equal(Figure(result, "money"), Saved("MoneyData_Value"));
        Assert.True(Saved("MoneyData_Value") > 0, result);
        Assert.Equal(sound, SavedFloat("soundVolume"));
    }

    private void RequireWindowsAndClicks()
    {
        _display.RequireOrSkip();
        Skip.If(FindXdotool() == null, "xdotool is not installed (apt-get install -y xdotool), so no real X events can be sent");
    }

    // The pause button, Settings, then Sound (one step down from 100 %), as a player clicks them, in the copy's own
    // window moved beside the other one so no click lands on the wrong window.
    private void ChangeSoundSetting(Copy copy)
    {
        string window = copy.Window();
        Xdotool("windowmove", "--sync", window, "700", "0");
        foreach (var (x, y) in new[] { (40, 22), (270, 585), (270, 315) })
        {
            Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(300);
            Xdotool("click", "1");
            // Two software-drawn windows: frames are slow, and each screen opens with a short tween.
            Thread.Sleep(1500);
        }
    }

    private Copy Start(params string[] args)
    {
        var copy = Copy.Start(_display.Display!, _temp.Path, [.. args, "--size", $"{Width}x{Height}"]);
        _copies.Add(copy);
        return copy;
    }

    private static void WaitFor(Func<bool> condition, string failure, Copy watched)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Limit) Assert.Fail($"{failure} within {Limit.TotalMinutes} minutes: {watched.Errors}");
            Thread.Sleep(100);
        }
    }

    private JsonElement? Value(string key)
    {
        if (!File.Exists(SettingsFile)) return null;
        // The file is replaced whole by a rename, so a read sees one version or the other.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsFile));
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) ? v.Clone() : null;
    }

    private int Saved(string key) => Value(key) is { } v ? v.GetProperty("int").GetInt32() : -1;

    private float? SavedFloat(string key) => Value(key) is { } v ? v.GetProperty("float").GetSingle() : null;

    private static int Figure(string line, string key)
    {
        var field = line.Split(' ').SingleOrDefault(f => f.StartsWith(key + "=", StringComparison.Ordinal));
        Assert.True(field != null, $"no {key}= in {line}");
        return int.Parse(field[(key.Length + 1)..], CultureInfo.InvariantCulture);
    }

    private static string? FindXdotool() => Tests.Xdotool.Path;

    private string Xdotool(params string[] args) => Copy.Xdotool(_display.Display!, args);

    /// <summary>One copy of the game running in the background, its output gathered as it comes.</summary>
    private sealed class Copy : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();
        private readonly string _display;

        private Copy(Process process, string display)
        {
            _process = process;
            _display = display;
        }

        public string Errors
        {
            get
            {
                lock (_errors) return _errors.ToString();
            }
        }

        public static Copy Start(string display, string dataDir, IEnumerable<string> args)
        {
            var copy = new Copy(Process.Start(LiveGame.StartInfo(display, dataDir, args))!, display);
            copy._process.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (copy._output) copy._output.AppendLine(e.Data);
            };
            copy._process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (copy._errors) copy._errors.AppendLine(e.Data);
            };
            copy._process.BeginOutputReadLine();
            copy._process.BeginErrorReadLine();
            return copy;
        }

        /// <summary>The copy's visible window, once it stays: the game may open its window a second time when the driver is not what it guessed.</summary>
        public string Window()
        {
            var watch = Stopwatch.StartNew();
            string? last = null;
            while (true)
            {
                string found = TryXdotool(_display, "search", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture));
                var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (first != null && first == last) return first;
                last = first;
                if (watch.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail($"no window of the game: {Errors}");
                Thread.Sleep(1000);
            }
        }

        public void WaitForError(string text, TimeSpan timeout)
        {
            var watch = Stopwatch.StartNew();
            while (!Errors.Contains(text, StringComparison.Ordinal))
            {
                if (watch.Elapsed > timeout) Assert.Fail($"the game never said '{text}' within {timeout.TotalSeconds:0} s: {Errors}");
                Assert.False(_process.HasExited && !Errors.Contains(text, StringComparison.Ordinal), $"the game quit without saying '{text}': {Errors}");
                Thread.Sleep(100);
            }
        }

        /// <summary>Waits for a play-through to end and gives its result line.</summary>
        public string WaitForResult(TimeSpan timeout)
        {
            Assert.True(_process.WaitForExit(timeout), $"the play-through did not end within {timeout.TotalMinutes} minutes: {Errors}");
            _process.WaitForExit();
            Assert.True(_process.ExitCode == 0, $"exit {_process.ExitCode}: {Errors}");
            string output;
            lock (_output) output = _output.ToString();
            var line = output.Split('\n').Select(l => l.Trim()).SingleOrDefault(l => l.StartsWith("autoplay:", StringComparison.Ordinal));
            Assert.True(line != null, $"no result line in: {output}");
            Assert.Contains(" result=Win ", line);
            return line;
        }

        public void Kill()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            Kill();
            _process.Dispose();
        }

        public static string Xdotool(string display, params string[] args) => Tests.Xdotool.Must(display, args);

        private static string TryXdotool(string display, params string[] args) => Tests.Xdotool.Run(display, args);
    }
}
