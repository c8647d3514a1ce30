using System.Numerics;
using System.Runtime.InteropServices;
using static ChimeraLab.Desktop.Input.X11Native;

namespace ChimeraLab.Desktop.Input;

/// <summary>
/// Left-button presses and releases of the game's window, read from the X server's raw input stream on a
/// connection of our own. The window library reads the button state once per poll, so a press and release
/// that arrive together (a quick click, a remote desktop, automated input) never show there; the raw stream
/// keeps every one, in order.
/// <para>Nothing is selected on the game's window that would take events from the window library: raw events
/// come through the root window, and motion, enter and leave (which X hands to every client that asks) only
/// tell where the pointer was when the button went down.</para>
/// </summary>
internal sealed unsafe class X11PointerEvents : IDisposable
{
    private const int EnterNotify = 7;
    private const int LeaveNotify = 8;
    private const long EnterWindowMask = 1L << 4;
    private const long LeaveWindowMask = 1L << 5;
    private const int LeftButton = 1;

    private readonly nint _display;
    private readonly nuint _root;
    private readonly nuint _window;
    private readonly nuint _topLevel;
    private readonly int _opcode;
    private readonly byte* _event;
    // Where the pointer last moved inside the window (window pixels, top-left origin); null when not known. The
    // window library's pointer grab during a drag keeps motion from this connection, so it is dropped on release.
    private Vector2? _lastMotion;
    private Vector2 _pressedAt;
    private bool _pressedThisRead;

    private X11PointerEvents(nint display, nuint root, nuint window, nuint topLevel, int opcode)
    {
        _display = display;
        _root = root;
        _window = window;
        _topLevel = topLevel;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>True while a press this reader let through has not been released.</summary>
    public bool Down { get; private set; }

    /// <summary>
    /// Opens the raw stream for this process's window (open already); null with the reason when the display,
    /// the libraries, the extension or the window are not there, and the window library's own state must do.
    /// </summary>
    public static X11PointerEvents? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "not on Linux";
            return null;
        }
        nint display = 0;
        try
        {
            display = XOpenDisplay(null);
            if (display == 0)
            {
                why = "the X display could not be opened a second time";
                return null;
            }
            X11PointerEvents? reader = null;
            string problem = "";
            bool ok = Guarded(() => reader = Open(display, out problem));
            if (ok && reader != null) return reader;
            why = ok ? problem : "the X server refused a request";
            if (reader != null)
            {
                reader.Dispose();
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"no X input library ({e.Message})";
        }
        if (display != 0) XCloseDisplay(display);
        return null;
    }

    private static X11PointerEvents? Open(nint display, out string why)
    {
        why = "";
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
        {
            why = "the X server has no XInput extension";
            return null;
        }
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            why = $"the X server offers XInput {major}.{minor}, below 2.1";
            return null;
        }
        nuint root = XDefaultRootWindow(display);
        nuint window = FindOwnWindow(display, root, XInternAtom(display, "_NET_WM_PID", 1), (uint)Environment.ProcessId, depth: 0);
        if (window == 0)
        {
            why = "the game's window was not found on the X display";
            return null;
        }
        nuint topLevel = window;
        while (XQueryTree(display, topLevel, out _, out nuint parent, out nuint* children, out _) != 0)
        {
            if (children != null) XFree(children);
            if (parent == root || parent == 0) break;
            topLevel = parent;
        }

        byte* bits = stackalloc byte[4];
        foreach (int e in (ReadOnlySpan<int>)[XIRawButtonPress, XIRawButtonRelease]) bits[e >> 3] |= (byte)(1 << (e & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, root, &mask, 1) != 0)
        {
            why = "the X server would not send raw button events";
            return null;
        }
        XSelectInput(display, window, (nint)(PointerMotionMask | EnterWindowMask | LeaveWindowMask));
        XSync(display, 0);
        return new X11PointerEvents(display, root, window, topLevel, opcode);
    }

    // The window library marks its windows with the process id; titles can repeat across running games.
    private static nuint FindOwnWindow(nint display, nuint window, nuint pidAtom, uint pid, int depth)
    {
        if (pidAtom == 0) return 0;
        if (depth > 0 && XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 6 /* CARDINAL */, out _, out int format, out nuint items, out _, out byte* data) == 0)
        {
            bool mine = data != null && format == 32 && items == 1 && (uint)*(nuint*)data == pid;
            if (data != null) XFree(data);
            if (mine) return window;
        }
        if (depth >= 3 || XQueryTree(display, window, out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint found = FindOwnWindow(display, children[i], pidAtom, pid, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    /// <summary>
    /// Appends every left-button press and release since the last call, oldest first, at window pixels from the
    /// top-left. A press counts only over the window (<paramref name="width"/> × <paramref name="height"/>) where
    /// it is not covered; its release always counts. False when the X connection failed (stop using it).
    /// </summary>
    public bool Read(List<(Vector2 Position, bool Down)> edges, int width, int height)
    {
        _pressedThisRead = false;
        bool ok;
        nint previous = BeginGuard();
        try
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, _event);
                int type = *(int*)_event;
                if (type is MotionNotify or EnterNotify)
                {
                    _lastMotion = new Vector2(*(int*)(_event + 64), *(int*)(_event + 68));
                    continue;
                }
                if (type == LeaveNotify)
                {
                    _lastMotion = null;
                    continue;
                }
                if (type != GenericEvent || *(int*)(_event + 32) != _opcode || XGetEventData(_display, _event) == 0) continue;
                try
                {
                    int evtype = *(int*)(_event + 36);
                    byte* raw = *(byte**)(_event + 48);
                    if (raw == null || *(int*)(raw + 56) != LeftButton) continue;
                    if (evtype == XIRawButtonPress && !Down && PressPoint(width, height) is { } at)
                    {
                        Down = true;
                        _pressedAt = at;
                        _pressedThisRead = true;
                        edges.Add((at, true));
                    }
                    else if (evtype == XIRawButtonRelease && Down)
                    {
                        Down = false;
                        // Released in the same batch as pressed: the pointer has not moved in between.
                        edges.Add((_pressedThisRead ? _pressedAt : PointerInWindow(out _) ?? _pressedAt, false));
                        _lastMotion = null;
                    }
                }
                finally
                {
                    XFreeEventData(_display, _event);
                }
            }
        }
        finally
        {
            ok = EndGuard(previous);
        }
        return ok;
    }

    private Vector2? PressPoint(int width, int height)
    {
        // A motion or entry seen on the window itself means it is the window under the pointer.
        if (_lastMotion is { } moved) return Inside(moved, width, height) ? moved : null;
        var now = PointerInWindow(out bool onTop);
        return now is { } p && onTop && Inside(p, width, height) ? p : null;
    }

    private Vector2? PointerInWindow(out bool onTop)
    {
        onTop = false;
        if (XQueryPointer(_display, _root, out _, out nuint child, out _, out _, out _, out _, out _) != 0) onTop = child == _topLevel;
        if (XQueryPointer(_display, _window, out _, out _, out _, out _, out int x, out int y, out _) == 0) return null;
        return new Vector2(x, y);
    }

    private static bool Inside(Vector2 p, int width, int height) => p.X >= 0 && p.Y >= 0 && p.X < width && p.Y < height;

    public void Dispose()
    {
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }
}
