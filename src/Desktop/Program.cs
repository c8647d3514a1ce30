/*
 * Parses the options, checks for a display, then runs the host and returns its result as the exit
 * code; unusable options give 2, no display or graphics library 3.
 */
namespace ChimeraLab.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"ChimeraLab: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (!DisplayCheck.Available(out var problem, out var display))
        {
            Console.Error.WriteLine($"ChimeraLab: {problem}");
            return 3;
        }
        // Declared outside the try, so it is disposed only after Run or the catch below has
        // finished.
        using var heldUntilExit = display;
        try
        {
            return new DesktopHost(options).Run();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Only library-loading failures end here; other exceptions leave Main unhandled.
            Console.Error.WriteLine($"ChimeraLab: the graphics library could not be loaded ({e.Message})");
            return 3;
        }
    }
}
