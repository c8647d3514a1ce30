using System.Runtime.InteropServices;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>How much the window's GL spends per pixel: multisampling on a real GPU, none on a software rasteriser.</summary>
internal enum RenderQuality
{
    /// <summary>Chosen from the GL driver: low on a software renderer, high otherwise.</summary>
    Auto,

    /// <summary>No multisampling, a few rasteriser threads.</summary>
    Low,

    /// <summary>4× multisampling.</summary>
    High,
}

/// <summary>
/// Picks the quality tier. A software GL (Mesa's llvmpipe, softpipe, swrast) rasterises every sample on the CPU:
/// 4× multisampling there costs four times the fill and, with one rasteriser thread per core, keeps every core of
/// the machine busy for a 540×960 window. The tier is guessed before the window opens (the multisampling hint
/// must be given then) and checked against the driver's own name once it is open.
/// </summary>
internal static partial class RenderQualities
{
    /// <summary>The saved setting that overrides the automatic choice ("low", "high" or "auto").</summary>
    public const string SettingKey = Game.Flow.GameSettings.QualityKey;

    private const uint GlRenderer = 0x1F01;

    /// <summary>Reads "low", "high" or "auto"; anything else is null.</summary>
    public static RenderQuality? Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "low" => RenderQuality.Low,
        "high" => RenderQuality.High,
        "auto" => RenderQuality.Auto,
        _ => null,
    };

    /// <summary>True when the name GL gives for its renderer is a software rasteriser.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Before any window: whether GL will most likely be a software one (forced by the environment, or no GPU device).</summary>
    public static bool LikelySoftware()
    {
        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is { Length: > 0 } && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        string? driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (driver != null && IsSoftware(driver)) return true;
        // No direct rendering device: Mesa falls back to its CPU rasteriser (Xvfb, containers, most CI machines).
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }

    /// <summary>The GL renderer's name from the current context, or "" where it cannot be asked.</summary>
    public static unsafe string RendererName()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var export)) return "";
        var getString = (delegate* unmanaged<uint, byte*>)export;
        var name = getString(GlRenderer);
        return name == null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
    }

    /// <summary>
    /// Keeps Mesa's CPU rasteriser to half the cores (2 to 8) unless the player chose a number: the work per frame
    /// is the same at any thread count (measured: 29, 31 and 33 CPU seconds for 600 frames at 1, 3 and 8 threads),
    /// but one thread per core takes the whole machine from everything else for a small window.
    /// </summary>
    public static void LimitSoftwareThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") != null) return;
        string threads = Math.Clamp(Environment.ProcessorCount / 2, 2, 8).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Mesa reads the C environment, which .NET's own environment block does not reach.
        _ = SetEnv("LP_NUM_THREADS", threads, 0);
        Environment.SetEnvironmentVariable("LP_NUM_THREADS", threads);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
