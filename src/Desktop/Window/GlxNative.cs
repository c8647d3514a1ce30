/*
 * Binds the GLX and Xlib calls with which a caller holding an open X display can probe OpenGL;
 * each library loads at the first call into it, so a missing one throws DllNotFoundException
 * there.
 */
using System.Runtime.InteropServices;

namespace ChimeraLab.Desktop.Window;

/// <summary>The few GLX calls the OpenGL check before the window opens makes.</summary>
internal static unsafe partial class GlxNative
{
    private const string Gl = "libGL.so.1";
    private const string X11 = "libX11.so.6";

    public const int XRenderable = 0x8012;
    public const int DrawableType = 0x8010;
    public const int WindowBit = 1;
    public const int RenderType = 0x8011;
    public const int RgbaBit = 1;
    public const int DoubleBuffer = 5;
    public const int SampleBuffers = 100000;
    public const int Samples = 100001;
    public const int ContextMajorVersion = 0x2091;
    public const int ContextMinorVersion = 0x2092;
    public const int ContextProfileMask = 0x9126;
    public const int ContextCoreProfileBit = 1;

    [LibraryImport(Gl)]
    public static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);

    /// <summary>
    /// The attributes are name and value pairs ended by a 0, such as DoubleBuffer, 1, 0. The result
    /// is null when nothing matches; otherwise the caller owns the array and releases it with
    /// XFree.
    /// </summary>
    [LibraryImport(Gl)]
    public static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    /// <summary>
    /// A non-zero pointer does not prove the function is supported, so check the version or
    /// extension too.
    /// </summary>
    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    public static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport(X11)]
    public static partial int XDefaultScreen(nint display);
}
