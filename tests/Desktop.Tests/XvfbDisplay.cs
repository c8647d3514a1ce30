using System.Diagnostics;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, otherwise a private Xvfb
/// started for the test run and stopped after it.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    public XvfbDisplay()
        : this(screen: null)
    {
    }

    /// <summary>With a <paramref name="screen"/> (WIDTHxHEIGHTxDEPTH), always a private Xvfb of that size.</summary>
    internal XvfbDisplay(string? screen)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (screen == null && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            Problem = "window tests need an X display (Linux with Xvfb)";
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = "Xvfb is not installed (apt-get install -y xvfb libgl1-mesa-dri), so no window can be opened";
            return;
        }
        // Test classes start their displays side by side: one at a time within this process, and the lock file's
        // owner tells whether a server that came up on a number is ours or another's that got there first.
        lock (Starting)
            Display = Start(xvfb, screen, out _server);
        if (Display == null) Problem = "Xvfb would not start on any display from :91 to :139";
    }

    private static readonly object Starting = new();

    private static string? Start(string xvfb, string? screen, out Process? started)
    {
        started = null;
        // -noreset: a server left with no client resets itself, and a game connecting meanwhile fails to start.
        for (int n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 {screen ?? "1280x1024x24"} -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}") || LockOwner(n) != server.Id)
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue;
            }
            started = server;
            return $":{n}";
        }
        return null;
    }

    // The process id an X server writes into its lock file, or -1.
    private static int LockOwner(int display)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out int pid) ? pid : -1;
        }
        catch (IOException)
        {
            return -1;
        }
    }

    /// <summary>The display to open windows on, or null when there is none (see <see cref="Problem"/>).</summary>
    public string? Display { get; }

    /// <summary>Why there is no display.</summary>
    public string Problem { get; } = "";

    /// <summary>On CI a missing display is a failure; elsewhere the window tests are skipped.</summary>
    public void RequireOrSkip()
    {
        if (Display != null) return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail($"CI=true but {Problem}");
        Skip.If(true, Problem);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server == null) return;
        try
        {
            if (!_server.HasExited)
            {
                // A terminated Xvfb removes its socket and lock file; a killed one leaves them behind.
                using (var term = Process.Start(new ProcessStartInfo("kill", $"-TERM {_server.Id}") { UseShellExecute = false }))
                    term?.WaitForExit(2000);
                if (!_server.WaitForExit(3000)) _server.Kill();
            }
        }
        finally
        {
            _server.Dispose();
        }
    }
}
