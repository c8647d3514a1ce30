using System.Globalization;
using ChimeraLab.Desktop.Window;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Runs <c>--reloads N</c>: reloads the active scene N times, each as soon as the one before has finished loading (a
/// scene may load over several frames), and every 10 reloads prints what the renderer holds and the process's memory
/// after a full collection, so a leak per reload shows as a rising line.
/// </summary>
internal sealed class ReloadSoak : IFrameHook
{
    private readonly int _reloads;
    private readonly TextWriter _output;
    private int _asked;
    private int _done;
    private bool _awaiting;

    public ReloadSoak(int reloads, TextWriter output)
    {
        _reloads = reloads;
        _output = output;
    }

    /// <summary>True once every reload is done and reported.</summary>
    public bool Finished => _done >= _reloads;

    public bool ShouldStop => Finished;

    /// <summary>Asks for the next reload once the last one has loaded.</summary>
    public void BeforeTick(FrameContext frame)
    {
        if (_awaiting || _asked >= _reloads || frame.Runtime.Scenes.IsLoading) return;
        frame.Runtime.Scenes.ReloadActive();
        _asked++;
        _awaiting = true;
    }

    /// <summary>Counts a reload once its scene has loaded and been drawn, and reports every tenth.</summary>
    public void AfterFrameDrawn(FrameContext frame)
    {
        if (!_awaiting || frame.Runtime.Scenes.IsLoading) return;
        _awaiting = false;
        _done++;
        if (_done % 10 != 0 && !Finished) return;
        var renderer = frame.Renderer;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        renderer.Sweep();
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reloads: n={_done} meshes={renderer.MeshesHeld} mesh_kb={renderer.MeshBytesHeld / 1024} textures={renderer.Textures.Count} texture_kb={renderer.Textures.HeldBytes / 1024} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} rss_mb={Environment.WorkingSet / 1048576.0:0.0}"));
    }
}
