using ChimeraLab.Desktop.Input;

namespace ChimeraLab.Desktop;

/// <summary>
/// Tells before the window opens whether it can be opened at all. The window library carries on after it fails
/// to reach the display and the process dies without a word, so the display is opened (and closed) here first.
/// </summary>
internal static class DisplayCheck
{
    public static bool Available(out string problem) =>
        Available(Environment.GetEnvironmentVariable, static name => TryOpen(name), out problem);

    /// <param name="env">Reads an environment variable.</param>
    /// <param name="open">Tries to open the named X display; null when it opened, else why not.</param>
    /// <param name="problem">One line for the player when false.</param>
    internal static bool Available(Func<string, string?> env, Func<string, string?> open, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (start a desktop session, or run under Xvfb: xvfb-run dotnet run --project src/Desktop)"
                : "no X display: only WAYLAND_DISPLAY is set, and the game draws through X11 (enable XWayland so that DISPLAY is set, or run under Xvfb)";
            return false;
        }
        if (open(display) is { } why)
        {
            problem = $"no display: DISPLAY={display} cannot be opened ({why})";
            return false;
        }
        return true;
    }

    private static string? TryOpen(string name)
    {
        try
        {
            nint display = X11Native.XOpenDisplay(name);
            if (display == 0) return "no X server answers there, or it refused the connection";
            X11Native.XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library libX11.so.6 is missing: {e.Message}";
        }
    }
}
