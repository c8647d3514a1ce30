/*
 * Checks the screen that covers the window, runs an action while it is hidden, then uncovers it.
 * Build creates the manager in a fresh runtime, linked to a state machine for the variant that
 * requests a state. Tests trigger a transition and advance the clock in steps measured against the
 * clip length, reading visibility, the current clip and the action's effects.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Flow.Transitions;

namespace ChimeraLab.Game.Tests.Flow;

public class TransitionScreenTests
{
    private const float Length = TransitionScreenContent.ClipLength;
    private readonly Harness _h = new();
    private readonly GameStateMachine _machine;

    public TransitionScreenTests() => _machine = _h.Runtime.CreateObject("States").Add(new GameStateMachine());

    private TransitionScreenManager Build(bool outOnAwake = false) => TransitionScreenContent.Build(_h.Runtime, _machine, outOnAwake);

    /// <summary>
    /// Reads whether the screen's object is active, which holds through both the in and out clips,
    /// not just while the window is wholly hidden.
    /// </summary>
    private static bool Covering(TransitionScreenManager m) => m.transitionScreen!.Owner.ActiveSelf;

    [Fact]
    public void After_creation_the_screen_is_hidden_and_the_canvas_disabled()
    {
        var manager = Build();
        Assert.False(Covering(manager));
        Assert.False(manager.canvas!.Enabled);
        Assert.Same(manager, TransitionScreenManager.Instance);
    }

    [Fact]
    public void A_scene_that_starts_covered_uncovers_itself_over_the_out_clip()
    {
        var manager = Build(outOnAwake: true);
        Assert.True(Covering(manager));
        Assert.True(manager.canvas!.Enabled);
        // The two steps land 0.05 s before and after the clip's end, so hiding too early or too
        // late fails.
        _h.AdvanceSeconds(Length - 0.05);
        Assert.True(Covering(manager));
        _h.AdvanceSeconds(0.1);
        Assert.False(Covering(manager));
    }

    [Fact]
    public void The_action_runs_once_after_the_full_in_clip_and_before_the_out_clip()
    {
        var manager = Build();
        var log = new List<string>();
        // Logging the clip that is current inside the action shows the order: it must still be
        // Cover, and Uncover only once the action has returned.
        manager.TriggerTransition(() => log.Add($"action {manager.transitionScreen!.anim!.Current!.Name}"));
        Assert.True(Covering(manager));
        Assert.True(manager.canvas!.Enabled);

        _h.AdvanceSeconds(Length - 0.05);
        Assert.Empty(log);
        _h.AdvanceSeconds(0.1);
        Assert.Equal(new[] { "action Cover" }, log);
        Assert.Equal(TransitionScreenContent.UncoverClip, manager.transitionScreen!.anim!.Current!.Name);
        // The out clip is already about 0.05 s in, so one more full length passes its end.
        _h.AdvanceSeconds(Length);
        Assert.False(Covering(manager));
        // Only the screen's object is switched off at the end; the canvas stays enabled, unlike
        // just after creation.
        Assert.True(manager.canvas.Enabled);
        _h.AdvanceSeconds(1);
        Assert.Single(log);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_transition_at_its_first_wait()
    {
        var manager = Build();
        int calls = 0;
        _h.Runtime.Time.TimeScale = 0f;
        manager.TriggerTransition(() => calls++);
        // Three seconds pass on the harness clock but none in scaled time, so the wait makes no
        // progress and the action must not run.
        _h.AdvanceSeconds(3);
        Assert.Equal(0, calls);
        Assert.True(Covering(manager));
        _h.Runtime.Time.TimeScale = 1f;
        _h.AdvanceSeconds(Length + 0.05);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_event_and_state_variants_act_while_covered_and_a_missing_event_acts_as_none()
    {
        var manager = Build();
        var raised = new EventAsset { Name = "Covered" };
        int count = 0;
        raised.Subscribe(() => count++);
        var win = new StateAsset("Win");
        // All four are triggered with no frame between them, and both the event and the state
        // still take effect, so a later trigger does not cancel an earlier one.
        manager.TriggerTransition(raised);
        manager.TriggerTransition(win);
        // The cast picks the event overload; a bare null would not say which variant is meant.
        manager.TriggerTransition((EventAsset?)null);
        manager.TriggerTransition();
        _h.AdvanceSeconds(Length + 0.05);
        Assert.Equal(1, count);
        Assert.Same(win, _machine.Current);
        _h.AdvanceSeconds(Length);
        Assert.False(Covering(manager));
    }

    [Fact]
    public void A_failing_action_is_reported_and_the_window_still_uncovers()
    {
        // A separate harness that does not throw on errors, so the failure ends up in its log and
        // the transition can be followed to the end.
        var h = new Harness(throwOnErrors: false);
        var manager = TransitionScreenContent.Build(h.Runtime, null);
        manager.TriggerTransition(() => throw new InvalidOperationException("switch failed"));
        h.AdvanceSeconds(2 * Length + 0.1);
        Assert.False(manager.transitionScreen!.Owner.ActiveSelf);
        Assert.Contains(h.Log, l => l.Contains("switch failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_is_wholly_covered_when_the_action_runs_and_wholly_uncovered_at_the_end()
    {
        var manager = Build();
        var screen = manager.transitionScreen!.Owner;
        // A band's scale times its first child's gives the share of its full width on show: 0 is
        // open, 1 is covered, and 0.5 × 0.5 would be 0.25.
        float[] Coverage() => screen.Transform.Children.Select(band => band.LocalScale.X * band.ChildAt(0).LocalScale.X).ToArray();
        float[]? atAction = null;
        manager.TriggerTransition(() => atAction = Coverage());
        Assert.All(Coverage(), c => Assert.Equal(0f, c, 1e-3f));
        // Two frames short of both clip lengths, the bands must already be back within 0.001 of
        // zero.
        _h.AdvanceSeconds(2 * Length - 2 * _h.FrameTime);
        Assert.All(atAction!, c => Assert.Equal(1f, c, 1e-3f));
        Assert.All(Coverage(), c => Assert.Equal(0f, c, 1e-3f));
    }
}
