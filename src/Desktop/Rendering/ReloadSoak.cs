using System.Globalization;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Runs <c>--reloads N</c>: reloads the active scene every frame, N times, and every 10 reloads prints what
/// the renderer holds and the process's memory after a full collection, so a leak per reload shows as a rising line.
/// </summary>
internal sealed class ReloadSoak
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

    /// <summary>Asks for the next reload when its frame comes; call before the tick.</summary>
    public void BeforeTick(Runtime runtime)
    {
        _frame++;
        if (_frame % FramesPerReload == 0 && !Finished)
        {
            runtime.Scenes.ReloadActive();
            _done++;
        }
    }

    /// <summary>Reports every tenth reload once its frame is drawn.</summary>
    public void AfterFrame(SceneRenderer renderer)
    {
        if (_frame % FramesPerReload != 0 || (_done % 10 != 0 && !Finished)) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        renderer.Sweep();
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reloads: n={_done} meshes={renderer.MeshesHeld} mesh_kb={renderer.MeshBytesHeld / 1024} textures={renderer.Textures.Count} texture_kb={renderer.Textures.HeldBytes / 1024} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} rss_mb={Environment.WorkingSet / 1048576.0:0.0}"));
    }
}
