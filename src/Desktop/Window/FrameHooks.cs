namespace ChimeraLab.Desktop.Window;

/// <summary>
/// The frame pacer's hooks in their order. Before-calls run first to last and after-calls last to first, so the hooks
/// nest around each step: the last one listed sits closest to the work, which is where the frame statistics time the
/// tick, the draw and the present, and a hook listed earlier sees the step with the later ones' work done.
/// </summary>
internal sealed class FrameHooks
{
    private readonly IFrameHook[] _hooks;

    public FrameHooks(IEnumerable<IFrameHook?> hooks) => _hooks = hooks.OfType<IFrameHook>().ToArray();

    public int Count => _hooks.Length;

    public void BeforeFrame(FrameContext frame)
    {
        foreach (var hook in _hooks) hook.BeforeFrame(frame);
    }

    public void BeforeTick(FrameContext frame)
    {
        foreach (var hook in _hooks) hook.BeforeTick(frame);
    }

    public void AfterTick(FrameContext frame)
    {
        for (int i = _hooks.Length - 1; i >= 0; i--) _hooks[i].AfterTick(frame);
    }

    public void BeforeDraw(FrameContext frame)
    {
        foreach (var hook in _hooks) hook.BeforeDraw(frame);
    }

    public void AfterDraw(FrameContext frame)
    {
        for (int i = _hooks.Length - 1; i >= 0; i--) _hooks[i].AfterDraw(frame);
    }

    public void AfterFrameDrawn(FrameContext frame)
    {
        for (int i = _hooks.Length - 1; i >= 0; i--) _hooks[i].AfterFrameDrawn(frame);
    }

    public void BeforePresent(FrameContext frame)
    {
        foreach (var hook in _hooks) hook.BeforePresent(frame);
    }

    public void AfterPresent(FrameContext frame)
    {
        for (int i = _hooks.Length - 1; i >= 0; i--) _hooks[i].AfterPresent(frame);
    }

    /// <summary>True when any hook asks the run to end.</summary>
    public bool ShouldStop
    {
        get
        {
            foreach (var hook in _hooks)
                if (hook.ShouldStop) return true;
            return false;
        }
    }
}
