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
/// come through the root window, and motion, enter and leave (which X hands to every client that asks) tell
/// where the pointer was when the button went down. Raw events carry no position, and while the button is held
/// the window library's grab keeps motion from this connection, so a thread of this reader waits on the
/// connection and asks the server for the pointer the moment a release arrives: a pointer that moves on a few
/// milliseconds after the release (a flick off the window, onto the next row) still has the click land where
/// the button went up, not where the next frame finds it.</para>
/// </summary>
internal sealed unsafe class X11PointerEvents : IDisposable
{
    private const int EnterNotify = 7;
    private const int LeaveNotify = 8;
    private const long EnterWindowMask = 1L << 4;
    private const long LeaveWindowMask = 1L << 5;
    private const int LeftButton = 1;
    // How long the reader waits for the X connection before it looks whether it should stop.
    private const int WakeMs = 50;

    private readonly nint _display;
    private readonly nuint _root;
    private readonly nuint _topLevel;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly Thread _reader;
    private readonly object _gate = new();

    // Shared with the reader thread, under _gate.
    private readonly List<(Vector2 Position, bool Down)> _edges = new();
    private Vector2 _size;
    private Vector2 _origin;
    private bool _down;
    private bool _broken;
    private volatile bool _stop;

    // The reader thread's own. Where the pointer last moved inside the window (window pixels, top-left origin);
    // null when not known. The window library's pointer grab during a drag keeps motion from this connection,
    // so it is dropped on release.
    private Vector2? _lastMotion;
    // The window's top-left corner on the screen, as the last crossing or motion event gave it.
    private Vector2? _offset;
    private Vector2 _pressedAt;
    // The release was already queued behind its press: an instant click, with no time for the pointer to move.
    private bool _releaseQueuedWithPress;

    private X11PointerEvents(nint display, nuint root, nuint topLevel, int opcode)
    {
        _display = display;
        _root = root;
        _topLevel = topLevel;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
        _reader = new Thread(ReadAll) { IsBackground = true, Name = "X11 pointer events" };
        _reader.Start();
    }

    /// <summary>True while a press this reader let through has not been released.</summary>
    public bool Down
    {
        get
        {
            lock (_gate) return _down;
        }
    }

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
        return new X11PointerEvents(display, root, topLevel, opcode);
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
    /// top-left. A press counts only over the window (<paramref name="width"/> × <paramref name="height"/>, its
    /// top-left corner at <paramref name="origin"/> on the screen) where it is not covered; its release always
    /// counts. False when the X connection failed (stop using it).
    /// </summary>
    public bool Read(List<(Vector2 Position, bool Down)> edges, int width, int height, Vector2 origin)
    {
        lock (_gate)
        {
            _size = new Vector2(width, height);
            _origin = origin;
            edges.AddRange(_edges);
            _edges.Clear();
            return !_broken;
        }
    }

    // Only requests that cannot fail are made here (no window of the game's is named), so Xlib's error handler,
    // which the window library shares, is never called from this thread.
    private void ReadAll()
    {
        var wait = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        try
        {
            while (!_stop)
            {
                if (XPending(_display) == 0)
                {
                    wait.ReturnedEvents = 0;
                    if (Poll(&wait, 1, WakeMs) < 0 && Marshal.GetLastPInvokeError() is not 4 /* EINTR */) break;
                    continue;
                }
                XNextEvent(_display, _event);
                Handle();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        finally
        {
            lock (_gate) _broken = !_stop;
        }
    }

    private void Handle()
    {
        int type = *(int*)_event;
        if (type is MotionNotify or EnterNotify or LeaveNotify)
        {
            var at = new Vector2(*(int*)(_event + 64), *(int*)(_event + 68));
            _offset = new Vector2(*(int*)(_event + 72), *(int*)(_event + 76)) - at;
            _lastMotion = type == LeaveNotify ? null : at;
            return;
        }
        if (type != GenericEvent || *(int*)(_event + 32) != _opcode || XGetEventData(_display, _event) == 0) return;
        try
        {
            int evtype = *(int*)(_event + 36);
            byte* raw = *(byte**)(_event + 48);
            if (raw == null || *(int*)(raw + 56) != LeftButton) return;
            bool down;
            Vector2 size;
            lock (_gate)
            {
                down = _down;
                size = _size;
            }
            if (evtype == XIRawButtonPress && !down && PressPoint(size) is { } at)
            {
                _pressedAt = at;
                _releaseQueuedWithPress = XEventsQueued(_display, QueuedAlready) > 0;
                Publish(at, true);
            }
            else if (evtype == XIRawButtonRelease && down)
            {
                Publish(ReleasePoint(), false);
                _lastMotion = null;
            }
        }
        finally
        {
            XFreeEventData(_display, _event);
        }
    }

    private void Publish(Vector2 at, bool down)
    {
        lock (_gate)
        {
            _down = down;
            _edges.Add((at, down));
        }
    }

    private Vector2? PressPoint(Vector2 size)
    {
        // A motion or entry seen on the window itself means it is the window under the pointer.
        if (_lastMotion is { } moved) return Inside(moved, size) ? moved : null;
        var now = PointerNow(out bool onTop);
        return onTop && Inside(now, size) ? now : null;
    }

    /// <summary>
    /// Where the button went up. The pointer is asked for at once; when nothing came after the release before the
    /// answer, the pointer has not moved since and the answer is exact. When something did, the pointer may have
    /// moved on within the last fraction of a millisecond: an instant click then keeps its press point.
    /// </summary>
    private Vector2 ReleasePoint()
    {
        bool followed = XEventsQueued(_display, QueuedAlready) > 0;
        var now = PointerNow(out _);
        followed |= XEventsQueued(_display, QueuedAlready) > 0;
        return followed && _releaseQueuedWithPress ? _pressedAt : now;
    }

    // The pointer in window pixels, asked of the root window (which always exists) and moved by the window's
    // corner; onTop when the game's window is the one under it.
    private Vector2 PointerNow(out bool onTop)
    {
        onTop = false;
        if (XQueryPointer(_display, _root, out _, out nuint child, out int x, out int y, out _, out _, out _) == 0) return _lastMotion ?? _pressedAt;
        onTop = child == _topLevel;
        Vector2 offset;
        lock (_gate) offset = _origin;
        return new Vector2(x, y) - (_offset ?? offset);
    }

    private static bool Inside(Vector2 p, Vector2 size) => p.X >= 0 && p.Y >= 0 && p.X < size.X && p.Y < size.Y;

    public void Dispose()
    {
        _stop = true;
        // A reader stuck on a dead server keeps the connection and its buffer: the process is ending anyway.
        if (!_reader.Join(TimeSpan.FromSeconds(1))) return;
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }
}
