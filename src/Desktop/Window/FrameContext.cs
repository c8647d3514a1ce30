using ChimeraLab.Desktop.Rendering;
using ChimeraLab.Desktop.Ui;
using ChimeraLab.Engine;

namespace ChimeraLab.Desktop.Window;

/// <summary>What the frame pacer hands its hooks: the runtime, the two renderers and the number of the frame.</summary>
internal sealed class FrameContext
{
    public FrameContext(Runtime runtime, SceneRenderer renderer, UiRenderer ui)
    {
        Runtime = runtime;
        Renderer = renderer;
        Ui = ui;
    }

    public Runtime Runtime { get; }

    public SceneRenderer Renderer { get; }

    public UiRenderer Ui { get; }

    /// <summary>The frame being made, counted from 1.</summary>
    public long Frame { get; internal set; }
}
