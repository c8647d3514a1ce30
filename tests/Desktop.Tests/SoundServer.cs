using System.Diagnostics;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// A sound server of a test's own (PulseAudio on a null sink, on a socket in the test's folder, found by no one else),
/// for a game run to play on and for the test to kill under it.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    private readonly Process _server;
    private readonly string _socket;

    private SoundServer(Process server, string socket)
    {
        _server = server;
        _socket = socket;
    }

    /// <summary>What a game run needs in its environment to play on this server.</summary>
    public IReadOnlyDictionary<string, string?> ClientEnvironment => new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + _socket };

    /// <summary>Starts a server under <paramref name="folder"/>; skips the test when none is installed or none starts.</summary>
    public static SoundServer StartOrSkip(string folder)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound server is PulseAudio");
        Skip.If(Which("pulseaudio") == null || Which("pactl") == null, "no PulseAudio here (packages pulseaudio, pulseaudio-utils)");
        var home = Path.Combine(folder, "pulse-home");
        var runtime = Path.Combine(folder, "pulse-run");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var socket = Path.Combine(runtime, "native");
        var start = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[]
        {
            "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "-n", "--log-target=stderr", "--log-level=error",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}", "--load=module-null-sink",
        })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["HOME"] = home;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var sound = new SoundServer(server, socket);
        var watch = Stopwatch.StartNew();
        while (!server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10) && sound.Pactl("info") == null) Thread.Sleep(100);
        if (server.HasExited || sound.Pactl("info") == null)
        {
            sound.Dispose();
            Skip.If(true, "the sound server did not start");
        }
        return sound;
    }

    /// <summary>Streams playing on the server now (a game's open device is one).</summary>
    public int Streams => Pactl("list short sink-inputs")?.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length ?? 0;

    /// <summary>Waits up to <paramref name="limit"/> for a stream to play; false if none came.</summary>
    public bool WaitForStream(TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (Streams == 0)
        {
            if (watch.Elapsed > limit || _server.HasExited) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>Kills the server at once, as a crash or a restart does.</summary>
    public void Kill()
    {
        _server.Kill();
        _server.WaitForExit(5000);
    }

    private string? Pactl(string arguments)
    {
        var start = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add("unix:" + _socket);
        foreach (var a in arguments.Split(' ')) start.ArgumentList.Add(a);
        using var pactl = Process.Start(start)!;
        var output = pactl.StandardOutput.ReadToEndAsync();
        _ = pactl.StandardError.ReadToEndAsync();
        if (!pactl.WaitForExit(5000))
        {
            pactl.Kill();
            return null;
        }
        return pactl.ExitCode == 0 ? output.Result : null;
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!_server.HasExited) Kill();
        _server.Dispose();
    }
}
