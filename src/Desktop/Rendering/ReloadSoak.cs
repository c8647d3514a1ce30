using System.Globalization;
using ChimeraLab.Desktop.Window;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Runs <c>--reloads N</c>: reloads the active scene every frame, N times, and every 10 reloads prints what
/// the renderer holds and the process's memory after a full collection, so a leak per reload shows as a rising line.
/// </summary>
internal sealed class ReloadSoak : IFrameHook
{
    private const int FramesPerReload = 1;
    private readonly int _reloads;
    private readonly TextWriter _output;
    private int _done;
    private long _frame;

    public ReloadSoak(int reloads, TextWriter output)
    {
        _reloads = reloads;
        _output = output;
    }

    /// <summary>True once every reload is done and reported.</summary>
    public bool Finished => _done >= _reloads;

    public bool ShouldStop => Finished;

    /// <summary>Asks for the next reload when its frame comes.</summary>
    public void BeforeTick(FrameContext frame)
    {
        _frame++;
        if (_frame % FramesPerReload == 0 && !Finished)
        {
            frame.Runtime.Scenes.ReloadActive();
            _done++;
        }
    }

    /// <summary>Reports every tenth reload once its frame is drawn.</summary>
    public void AfterFrameDrawn(FrameContext frame)
    {
        var renderer = frame.Renderer;
        if (_frame % FramesPerReload != 0 || (_done % 10 != 0 && !Finished)) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        renderer.Sweep();
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reloads: n={_done} meshes={renderer.MeshesHeld} mesh_kb={renderer.MeshBytesHeld / 1024} textures={renderer.Textures.Count} texture_kb={renderer.Textures.HeldBytes / 1024} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} rss_mb={Environment.WorkingSet / 1048576.0:0.0}"));
    }
}
