using ChimeraLab.Desktop.Input;

namespace ChimeraLab.Desktop.Window;

/// <summary>The part of a monitor that the window manager leaves to windows (the screen less its panels), from X11's _NET_WORKAREA.</summary>
internal static unsafe class WorkArea
{
    private const nuint Cardinal = 6;

    /// <summary>
    /// The work area within the monitor at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, or null when no window manager reports one (bare X servers, other systems).
    /// </summary>
    public static (int X, int Y, int Width, int Height)? Read(int x, int y, int width, int height)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        nint display = 0;
        try
        {
            display = X11Native.XOpenDisplay(null);
            if (display == 0) return null;
            nuint atom = X11Native.XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == 0) return null;
            int status = X11Native.XGetWindowProperty(display, X11Native.XDefaultRootWindow(display), atom, 0, 4, 0, Cardinal,
                out nuint type, out int format, out nuint items, out _, out byte* data);
            if (status != 0 || data == null) return null;
            try
            {
                if (type != Cardinal || format != 32 || items < 4) return null;
                // Format 32 comes as C longs; the first desktop's area is the one in use on every desktop in practice.
                var area = (long*)data;
                return Intersect((int)area[0], (int)area[1], (int)area[2], (int)area[3], x, y, width, height);
            }
            finally
            {
                X11Native.XFree(data);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            if (display != 0) X11Native.XCloseDisplay(display);
        }
    }

    /// <summary>The work area spans every monitor; the window opens on one of them.</summary>
    internal static (int X, int Y, int Width, int Height)? Intersect(int ax, int ay, int aw, int ah, int mx, int my, int mw, int mh)
    {
        int left = Math.Max(ax, mx), top = Math.Max(ay, my);
        int right = Math.Min(ax + aw, mx + mw), bottom = Math.Min(ay + ah, my + mh);
        return right > left && bottom > top ? (left, top, right - left, bottom - top) : null;
    }
}
