/*
 * Turns the command line into one run of the desktop host and an exit code. Help and version
 * return 0 before the display is checked, so they work without one. Bad options or a screenshot
 * problem give 2, a missing display or graphics library 3; otherwise the host's own result is
 * returned.
 */
using System.Reflection;

namespace ChimeraLab.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StandardOutput.Guard();
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"ChimeraLab: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"{Game.GameInfo.Title} {Version()}");
            return 0;
        }
        if (options.ScreenshotProblem() is { } unwritable)
        {
            Console.Error.WriteLine($"ChimeraLab: {unwritable}");
            return 2;
        }
        if (!DisplayCheck.Available(out var problem, out var display))
        {
            Console.Error.WriteLine($"ChimeraLab: {problem}");
            return 3;
        }
        // Disposed only when Main leaves, so it outlives the whole run and the catch below.
        using var heldUntilExit = display;
        try
        {
            return new DesktopHost(options).Run();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Only library loading failures end here; other exceptions leave Main unhandled.
            Console.Error.WriteLine($"ChimeraLab: the graphics library could not be loaded ({e.Message})");
            return 3;
        }
    }

    // The build's <Version>, without the source revision the build appends after a '+'.
    private static string Version()
    {
        var informational = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        // "1.2.0+abc" has its plus at index 5 and gives "1.2.0"; without a plus the text is
        // returned whole.
        return plus < 0 ? informational : informational[..plus];
    }
}
