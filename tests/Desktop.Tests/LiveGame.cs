using System.Diagnostics;
using System.Globalization;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The game running in the background under a script that reports its state, the report lines gathered as they
/// come, and real X events sent to it with xdotool.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly Process _process;
    private readonly string _display;
    private readonly List<Dictionary<string, string>> _reports = new();
    private readonly System.Text.StringBuilder _errors = new();

    private LiveGame(Process process, string display)
    {
        _process = process;
        _display = display;
    }

    public static string? FindXdotool() => Tests.Xdotool.Path;

    public string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    /// <summary>The reports so far, oldest first.</summary>
    public List<Dictionary<string, string>> Reports
    {
        get
        {
            lock (_reports) return _reports.ToList();
        }
    }

    /// <summary>The game's process id.</summary>
    public int Id => _process.Id;

    /// <summary>The frame of the newest report, 0 before the first.</summary>
    public int LastFrame
    {
        get
        {
            lock (_reports) return _reports.Count == 0 ? 0 : int.Parse(_reports[^1]["frame"], CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Waits for a report, among all so far, that matches; returns its frame.</summary>
    public int WaitForReport(Func<Dictionary<string, string>, bool> match, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            lock (_reports)
            {
                var hit = _reports.FirstOrDefault(match);
                if (hit != null) return int.Parse(hit["frame"], CultureInfo.InvariantCulture);
            }
            Assert.False(_process.HasExited, $"the game quit early (exit {(_process.HasExited ? _process.ExitCode : 0)}): {Errors}");
            Thread.Sleep(50);
        }
        Assert.Fail($"no matching report within {timeout.TotalSeconds} s: {Errors}");
        return 0;
    }

    /// <summary>How often <paramref name="field"/> changed between frames <paramref name="from"/> and <paramref name="to"/>.</summary>
    public int Changes(string field, int from, int to)
    {
        lock (_reports)
        {
            var values = _reports.Where(r => int.Parse(r["frame"], CultureInfo.InvariantCulture) is var f && f >= from && f <= to).Select(r => r.GetValueOrDefault(field)).ToList();
            return values.Zip(values.Skip(1)).Count(p => p.First != p.Second);
        }
    }

    /// <summary>The newest report (waits for the first).</summary>
    public Dictionary<string, string> Last => Reports is { Count: > 0 } all ? all[^1] : WaitFor(_ => true, TimeSpan.FromSeconds(30));

    /// <summary>How the built game is started on <paramref name="display"/> with its own data folder, both outputs redirected.</summary>
    public static ProcessStartInfo StartInfo(string display, string dataDir, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ChimeraLab.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["CHIMERALAB_DATA_DIR"] = dataDir;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return start;
    }

    public static LiveGame Start(string display, string dataDir, IEnumerable<string> args)
    {
        var game = new LiveGame(Process.Start(StartInfo(display, dataDir, args))!, display);
        game._process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith("frame=", StringComparison.Ordinal)) return;
            var report = e.Data.Split(' ').Select(p => p.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            lock (game._reports) game._reports.Add(report);
        };
        game._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (game._errors) game._errors.AppendLine(e.Data);
        };
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits for a report from now on that matches; returns it.</summary>
    public Dictionary<string, string> WaitFor(Func<Dictionary<string, string>, bool> match, TimeSpan timeout)
    {
        int seen;
        lock (_reports) seen = _reports.Count;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            lock (_reports)
            {
                for (int i = Math.Max(0, seen - 1); i < _reports.Count; i++)
                    if (match(_reports[i])) return _reports[i];
            }
            Assert.False(_process.HasExited, $"the game quit early (exit {(_process.HasExited ? _process.ExitCode : 0)}): {Errors}");
            Thread.Sleep(20);
        }
        Assert.Fail($"no matching report within {timeout.TotalSeconds} s: {Errors}");
        return null!;
    }

    /// <summary>Runs xdotool against the game's display; returns what it printed.</summary>
    public string Xdotool(params string[] args) => XdotoolOn(_display, args);

    /// <summary>Runs xdotool against <paramref name="display"/>; returns what it printed, and fails the test when it fails.</summary>
    public static string XdotoolOn(string display, params string[] args) => Tests.Xdotool.Must(display, args);

    /// <summary>The game's window as xdotool names it.</summary>
    public string Window() =>
        Xdotool("search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    public void Stop()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }
}
