using ChimeraLab.Desktop.Input;

namespace ChimeraLab.Desktop;

/// <summary>
/// Tells before the window opens whether it can be opened at all. The window library carries on after it fails
/// to reach the display and the process dies without a word, so the display is opened here first.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>
    /// Checks the display; when it answers, <paramref name="held"/> keeps the test connection open until disposed.
    /// Closing it at once would leave an X server with no other client (Xvfb, as the tests and CI run it) resetting
    /// itself just as the window library connects, which then fails.
    /// </summary>
    public static bool Available(out string problem, out IDisposable? held)
    {
        nint connection = 0;
        bool ok = Available(Environment.GetEnvironmentVariable, name => TryOpen(name, out connection), out problem);
        held = connection != 0 ? new Held(connection) : null;
        return ok;
    }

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

    private static string? TryOpen(string name, out nint display)
    {
        display = 0;
        try
        {
            display = X11Native.XOpenDisplay(name);
            return display == 0 ? "no X server answers there, or it refused the connection" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library libX11.so.6 is missing: {e.Message}";
        }
    }

    private sealed class Held(nint display) : IDisposable
    {
        private nint _display = display;

        public void Dispose()
        {
            if (_display != 0) X11Native.XCloseDisplay(_display);
            _display = 0;
        }
    }
}
