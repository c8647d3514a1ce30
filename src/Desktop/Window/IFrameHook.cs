namespace ChimeraLab.Desktop.Window;

/// <summary>
/// Something the frame pacer calls around the steps of each frame: a play-through, a script, the reload soak, the
/// frame statistics. Every call does nothing unless a hook needs it; see <see cref="FrameHooks"/> for their order.
/// </summary>
internal interface IFrameHook
{
    /// <summary>A frame begins: nothing of it has run yet, not even the screen's size.</summary>
    void BeforeFrame(FrameContext frame) { }

    /// <summary>Just before the runtime's tick.</summary>
    void BeforeTick(FrameContext frame) { }

    /// <summary>Just after the runtime's tick: its key presses can be read.</summary>
    void AfterTick(FrameContext frame) { }

    /// <summary>Before anything of the frame is drawn.</summary>
    void BeforeDraw(FrameContext frame) { }

    /// <summary>The world and the UI are drawn; what a hook draws now lies over them.</summary>
    void AfterDraw(FrameContext frame) { }

    /// <summary>The frame is complete but not yet shown: a screenshot now takes exactly it.</summary>
    void AfterFrameDrawn(FrameContext frame) { }

    /// <summary>Just before the frame is shown (which also polls the window).</summary>
    void BeforePresent(FrameContext frame) { }

    /// <summary>The frame is shown.</summary>
    void AfterPresent(FrameContext frame) { }

    /// <summary>True when the run should end after this frame; read once the frame is shown.</summary>
    bool ShouldStop => false;
}
