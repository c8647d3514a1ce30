using System.Diagnostics;

namespace ChimeraLab.Desktop.Tests;

/// <summary>Runs xdotool, the X test client the window tests send real events and find windows with.</summary>
internal static class Xdotool
{
    /// <summary>Where xdotool is, or null when it is not installed.</summary>
    public static string? Path { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator).Select(d => System.IO.Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    /// <summary>Runs xdotool on <paramref name="display"/> and returns what it printed; a search that finds nothing prints nothing.</summary>
    public static string Run(string display, params string[] args) => Invoke(display, args, out _, out _);

    /// <summary>As <see cref="Run"/>, and fails the test when xdotool fails.</summary>
    public static string Must(string display, params string[] args)
    {
        string output = Invoke(display, args, out int exit, out string error);
        Assert.True(exit == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }

    private static string Invoke(string display, string[] args, out int exit, out string error)
    {
        var start = new ProcessStartInfo(Path!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xdotool hung");
        exit = p.ExitCode;
        return output;
    }
}
