using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Hands what a frame has drawn so far to the GL driver to start on (glFlush). A CPU rasteriser only begins to shade
/// at a flush, and otherwise waits for the buffer swap: handed over after the first passes, their pixels are shaded on
/// the rasteriser's threads while the main thread goes on preparing the rest of the frame. A GPU gains nothing from
/// it, so it is done only on a software GL. The pixels come out the same either way.
/// </summary>
internal sealed unsafe class EarlyHandOff
{
    private readonly delegate* unmanaged<void> _flush;
    private readonly delegate* unmanaged<void> _finish;

    private EarlyHandOff(delegate* unmanaged<void> flush, delegate* unmanaged<void> finish)
    {
        _flush = flush;
        _finish = finish;
    }

    /// <summary>Whether a hand-over is sent at all.</summary>
    public bool Active => _flush != null;

    /// <summary>One for the current GL context: active on a software GL whose library exports glFlush, else inert.</summary>
    public static EarlyHandOff ForCurrentContext()
    {
        if (!RenderQualities.IsSoftware(RenderQualities.RendererName())) return new EarlyHandOff(null, null);
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glFlush", out var flush)) return new EarlyHandOff(null, null);
        NativeLibrary.TryGetExport(gl, "glFinish", out var finish);
        return new EarlyHandOff((delegate* unmanaged<void>)flush, (delegate* unmanaged<void>)finish);
    }

    /// <summary>Sends what waits in the quad batch and hands the frame so far to the driver.</summary>
    public void Now()
    {
        if (_flush == null) return;
        Rlgl.DrawRenderBatchActive();
        _flush();
    }

    /// <summary>Sends what waits and returns once the driver has shaded all of it (glFinish); inert where Now is.</summary>
    public void Finish()
    {
        if (_finish == null) return;
        Rlgl.DrawRenderBatchActive();
        _finish();
    }
}
