using System.Runtime.InteropServices;

namespace ChimeraLab.Desktop.Input;

/// <summary>The few Xlib and XInput2 calls the window's input and the display check make (Linux, x86-64 layouts).</summary>
internal static unsafe partial class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int MotionNotify = 6;
    public const long PointerMotionMask = 1L << 6;
    public const int XIAllMasterDevices = 1;
    public const int XIRawKeyPress = 13;
    public const int XIRawKeyRelease = 14;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;
    public const int QueuedAlready = 0;

    /// <summary>Bytes of an XEvent.</summary>
    public const int EventSize = 192;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial void XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    public static partial void XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(X11)]
    public static partial void XSync(nint display, int discard);

    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    [LibraryImport(X11)]
    public static partial int XEventsQueued(nint display, int mode);

    [LibraryImport(X11)]
    public static partial int XConnectionNumber(nint display);

    [LibraryImport(X11)]
    public static partial void XNextEvent(nint display, byte* xevent);

    [LibraryImport(X11)]
    public static partial void XPeekEvent(nint display, byte* xevent);

    [LibraryImport(X11)]
    public static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int x, out int y, out uint mask);

    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestType,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(X11)]
    public static partial void XFree(void* data);

    [LibraryImport(X11)]
    public static partial nint XSetErrorHandler(nint handler);

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    public const short PollIn = 1;

    /// <summary>Waits up to <paramref name="timeout"/> ms for one of <paramref name="fds"/> to be readable (libc).</summary>
    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    public static partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    /// <summary>
    /// Runs <paramref name="call"/> with an X error handler of ours, so a failed request sets a flag instead of
    /// ending the process (Xlib's default); the handler in place before is put back after.
    /// </summary>
    public static bool Guarded(Action call)
    {
        nint previous = BeginGuard();
        try
        {
            call();
        }
        finally
        {
            EndGuard(previous);
        }
        return !_failed;
    }

    /// <summary>Puts our error handler in place (for a frame's calls, without a closure); returns the one to put back.</summary>
    public static nint BeginGuard()
    {
        _failed = false;
        return XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
    }

    /// <summary>Puts <paramref name="previous"/> back; false when a request failed since <see cref="BeginGuard"/>.</summary>
    public static bool EndGuard(nint previous)
    {
        XSetErrorHandler(previous);
        return !_failed;
    }

    [ThreadStatic]
    private static bool _failed;

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        _failed = true;
        return 0;
    }
}
