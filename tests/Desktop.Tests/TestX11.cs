using System.Runtime.InteropServices;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// What a window manager would do to the game's window, done from the test: a close request (the close button's
/// WM_DELETE_WINDOW message) and the desktop's resources (Xft.dpi, which sets the content scale).
/// </summary>
internal static unsafe partial class TestX11
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const nuint XaString = 31;
    private const nuint XaResourceManager = 23;

    /// <summary>Sends WM_PROTOCOLS / WM_DELETE_WINDOW to <paramref name="window"/>, as a window manager's close button does.</summary>
    public static void RequestClose(string display, ulong window) => With(display, d =>
    {
        byte* xevent = stackalloc byte[192];
        new Span<byte>(xevent, 192).Clear();
        *(int*)xevent = ClientMessage;
        *(nuint*)(xevent + 32) = (nuint)window;
        *(nuint*)(xevent + 40) = XInternAtom(d, "WM_PROTOCOLS", 0);
        *(int*)(xevent + 48) = 32;
        *(nuint*)(xevent + 56) = XInternAtom(d, "WM_DELETE_WINDOW", 0);
        // No event mask: the event goes to the client that made the window, the way ICCCM says to send it.
        Assert.True(XSendEvent(d, (nuint)window, 0, 0, xevent) != 0, "XSendEvent refused the close request");
    });

    /// <summary>Replaces the display's resource database (what xrdb loads), read by every client that connects after.</summary>
    public static void SetResources(string display, string resources) => With(display, d =>
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(resources);
        fixed (byte* data = bytes) XChangeProperty(d, XDefaultRootWindow(d), XaResourceManager, XaString, 8, 0, data, bytes.Length);
    });

    private static void With(string display, Action<nint> action)
    {
        nint d = XOpenDisplay(display);
        Assert.True(d != 0, $"cannot open display {display}");
        try
        {
            action(d);
            XSync(d, 0);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial void XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial void XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, byte* xevent);

    [LibraryImport(X11)]
    private static partial void XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int count);
}
