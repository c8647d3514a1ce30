namespace ChimeraLab.Engine;

/// <summary>
/// Advances every enabled animator and clip player of one runtime once a frame, in the order they were enabled,
/// after the per-frame callbacks and routines and before the late callbacks (so parent constraints and the
/// follow camera see this frame's pose); animators that ask for it advance in every physics step instead.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly List<Component> _active = new();
    private readonly List<Component> _pass = new();

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of animators and clip players being advanced.</summary>
    public int Count => _active.Count;

    internal void Add(Component animated) => _active.Add(animated);

    internal void Remove(Component animated) => _active.Remove(animated);

    /// <summary>Runs after the per-frame callbacks and routines, before the late callbacks.</summary>
    internal void AdvanceFrame(float scaledDelta, float unscaledDelta) => Advance(inStep: false, scaledDelta, unscaledDelta);

    /// <summary>Runs at the start of every physics step, for the animators advanced in physics steps.</summary>
    internal void AdvanceStep(float fixedDelta)
    {
        // Most steps have no such animator: look before copying the list.
        foreach (var c in _active)
        {
            if (c is not Animator { AdvanceInPhysicsSteps: true }) continue;
            Advance(inStep: true, fixedDelta, fixedDelta);
            return;
        }
    }

    private void Advance(bool inStep, float scaledDelta, float unscaledDelta)
    {
        if (_active.Count == 0) return;
        // Events may enable or disable animators; this pass is the list as it stood at its start.
        _pass.Clear();
        _pass.AddRange(_active);
        foreach (var c in _pass)
        {
            bool byStep = c is Animator { AdvanceInPhysicsSteps: true };
            if (!c.IsLive || byStep != inStep) continue;
            try
            {
                ((IAnimated)c).Advance(scaledDelta, unscaledDelta);
            }
            catch (Exception e) when (!_runtime.ThrowOnErrors)
            {
                _runtime.ReportError(c, e);
            }
        }
    }
}
