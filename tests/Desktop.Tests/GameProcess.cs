using System.Diagnostics;

namespace ChimeraLab.Desktop.Tests;

/// <summary>Runs the built game as a separate process, the way a player would start it.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(string? display, string dataDir, params string[] args) => Run(display, dataDir, TimeSpan.FromSeconds(40), args);

    /// <summary>
    /// A null display removes both variables, so the game finds neither X11 nor Wayland. Otherwise
    /// WAYLAND_DISPLAY is passed on from the test process, or removed if it is unset there.
    /// </summary>
    public static Result Run(string? display, string dataDir, TimeSpan timeout, params string[] args) =>
        RunWithDisplay(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = display == null ? null : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") }, dataDir, timeout, args);

    public static Result RunWithDisplay(IReadOnlyDictionary<string, string?> display, string dataDir, params string[] args) =>
        RunWithDisplay(display, dataDir, TimeSpan.FromSeconds(40), args);

    /// <summary>Runs the game with the display variables in <paramref name="display"/> (a null value removes the variable).</summary>
    public static Result RunWithDisplay(IReadOnlyDictionary<string, string?> display, string dataDir, TimeSpan timeout, params string[] args)
    {
        using var process = Process.Start(StartInfo(display, dataDir, args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not quit within {timeout.TotalSeconds:0} s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Starts the game and leaves it running: its output lines are handed to <paramref name="onOutput"/> and
    /// <paramref name="onError"/> as they come (on another thread).
    /// </summary>
    public static Process Start(IReadOnlyDictionary<string, string?> display, string dataDir, Action<string> onOutput, Action<string> onError, params string[] args)
    {
        var process = Process.Start(StartInfo(display, dataDir, args))!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) onOutput(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) onError(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo StartInfo(IReadOnlyDictionary<string, string?> display, string dataDir, string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "ChimeraLab.dll");
        Assert.True(File.Exists(game), $"the game is not next to the tests: {game}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in display)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        // Keep the player's own saved settings out of reach.
        start.Environment["CHIMERALAB_DATA_DIR"] = dataDir;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return start;
    }
}
