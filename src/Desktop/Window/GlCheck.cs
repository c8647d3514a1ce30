using System.Runtime.InteropServices;
using ChimeraLab.Desktop.Input;

namespace ChimeraLab.Desktop.Window;

/// <summary>
/// Asks the X server for the OpenGL 3.3 context the window library will ask for, before the window opens: when
/// the library cannot make one it carries on with no window and crashes inside its own code, so the only place to
/// say what is missing is before it is called.
/// </summary>
internal static unsafe class GlCheck
{
    [ThreadStatic]
    private static bool _failed;

    /// <summary>What the check found.</summary>
    /// <param name="Available">A 3.3 core context can be made on the default display.</param>
    /// <param name="Problem">One line for the player when not.</param>
    /// <param name="Multisample">A 4× multisampled frame buffer is offered.</param>
    /// <param name="Held">
    /// The check's connection, kept until the window is open: it keeps the driver loaded, which takes tens of
    /// milliseconds to load again.
    /// </param>
    internal sealed record Result(bool Available, string Problem, bool Multisample, IDisposable? Held);

    /// <summary>Checks the default display; may run on any thread while nothing else makes X or GL calls.</summary>
    public static Result Run()
    {
        nint display = 0;
        bool available = Available(ref display, out string problem, out bool multisample);
        return new Result(available, problem, multisample, display != 0 ? new Held(display) : null);
    }

    private static bool Available(ref nint display, out string problem, out bool multisample)
    {
        problem = "";
        multisample = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            display = X11Native.XOpenDisplay(null);
            // The display check has already said why a display does not open; the window library will fail there too.
            if (display == 0) return true;
            if (GlxNative.glXQueryExtension(display, out _, out _) == 0)
            {
                problem = "OpenGL 3.3 is needed, and this X server offers no OpenGL at all (no GLX extension)";
                return false;
            }
            int screen = GlxNative.XDefaultScreen(display);
            nint config = FirstConfig(display, screen, samples: 0);
            if (config == 0)
            {
                problem = "OpenGL 3.3 is needed, and the graphics driver offers no double-buffered colour frame buffer";
                return false;
            }
            multisample = FirstConfig(display, screen, samples: 4) != 0;
            if (!CanMake33(display, config))
            {
                string why = Environment.GetEnvironmentVariable("MESA_GL_VERSION_OVERRIDE") is { Length: > 0 } v
                    ? $"MESA_GL_VERSION_OVERRIDE={v} limits it"
                    : "a newer graphics driver, or Mesa's software renderer, may offer it";
                problem = $"OpenGL 3.3 is needed and the graphics driver does not offer it ({why})";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"OpenGL 3.3 is needed, and the OpenGL library libGL.so.1 is missing ({e.Message})";
            return false;
        }
    }

    private static nint FirstConfig(nint display, int screen, int samples)
    {
        int* attributes = stackalloc int[]
        {
            GlxNative.XRenderable, 1, GlxNative.DrawableType, GlxNative.WindowBit, GlxNative.RenderType, GlxNative.RgbaBit,
            GlxNative.DoubleBuffer, 1, GlxNative.SampleBuffers, samples > 0 ? 1 : 0, GlxNative.Samples, samples, 0,
        };
        nint* configs = GlxNative.glXChooseFBConfig(display, screen, attributes, out int count);
        if (configs == null) return 0;
        nint first = count > 0 ? configs[0] : 0;
        X11Native.XFree(configs);
        return first;
    }

    private static bool CanMake33(nint display, nint config)
    {
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)GlxNative.glXGetProcAddressARB("glXCreateContextAttribsARB");
        // Without the extension no 3.x context can be asked for at all.
        if (create == null) return false;
        int* attributes = stackalloc int[]
        {
            GlxNative.ContextMajorVersion, 3, GlxNative.ContextMinorVersion, 3, GlxNative.ContextProfileMask, GlxNative.ContextCoreProfileBit, 0,
        };
        // A refused context comes as an X error, whose default handler would end the process: ours only notes it.
        _failed = false;
        X11Native.XSync(display, 0);
        nint previous = X11Native.XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
        nint context;
        try
        {
            context = create(display, config, 0, 1, attributes);
            X11Native.XSync(display, 0);
        }
        finally
        {
            X11Native.XSetErrorHandler(previous);
        }
        if (context != 0) GlxNative.glXDestroyContext(display, context);
        return context != 0 && !_failed;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        _failed = true;
        return 0;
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
