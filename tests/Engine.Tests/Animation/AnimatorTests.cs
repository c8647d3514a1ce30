/*
 * Plays animators on a Harness with a fixed frame time and checks the state, the pose written to
 * child transforms, and the events called on sibling components. Panel builds the three-state
 * animator that several tests share, while the others set up a smaller one of their own. A test
 * usually runs one frame to enter the default state, then fires triggers or sets parameters and
 * advances a counted number of frames, so expected values follow from frames times frame time.
 * StepDriven does the same for an animator that advances in physics steps.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Frame counts in the tests depend on this value: the 0.5 s "Opening" clip lasts ten frames.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>Counts the animation events that call it.</summary>
    private sealed class EventTarget : Component
    {
        public List<double> Opened = new();

        public int Steps;

        /// <summary>
        /// Reached only through the event name "Step" in a clip, so a rename has to change that
        /// string too. It is private because the looping test checks that such methods are found.
        /// </summary>
        private void Step() => Steps++;

        public void OnOpened() => Opened.Add(Time.Time);
    }

    /// <summary>
    /// A panel animator: "Closed" (looping idle) → trigger "Open" → "Opening" (0.5 s, scales the child "Panel" from 0
    /// to 1, event at 0.25 s) → at its end "Open"; trigger "Close" from any state → "Closed".
    /// </summary>
    private static (Harness H, Animator Animator, Transform Panel, EventTarget Target) Panel(bool unscaled = false)
    {
        var h = new Harness(frameTime: Frame);
        var root = h.Runtime.CreateObject("screen");
        var panel = root.CreateChild("Panel").Transform;
        var target = root.Add(new EventTarget());
        var animator = root.Add(new Animator { UseUnscaledTime = unscaled });

        // The scale is twice the time played, so 0.25 s into the clip it is 0.5.
        var grow = Curve.Linear(0f, 0f, 0.5f, 1f);
        // Added first, which makes it the state the animator starts in. The clip drives x and y
        // only, so z keeps the panel's own value.
        var closed = animator.AddState("Closed", new AnimationClip("closed", 1f, looping: true).AnimateScale("Panel", Curve.Constant(0f, 1f, 0f), Curve.Constant(0f, 1f, 0f)));
        var opening = animator.AddState("Opening", new AnimationClip("opening", 0.5f).AnimateScale("Panel", grow, grow).AddEvent(0.25f, "OnOpened"));
        var open = animator.AddState("Open", new AnimationClip("open", 1f, looping: true).AnimateScale("Panel", Curve.Constant(0f, 1f, 1f), Curve.Constant(0f, 1f, 1f)));
        animator.AddTransition(closed, opening, "Open");
        animator.AddTransitionOnEnd(opening, open);
        // A null source lets the trigger fire from any state.
        animator.AddTransition(null, closed, "Close");
        return (h, animator, panel, target);
    }

    [Fact]
    public void A_trigger_changes_state_plays_the_clip_and_calls_its_event_at_its_time()
    {
        var (h, animator, panel, target) = Panel();
        h.Frame();
        Assert.Equal("Closed", animator.CurrentState!.Name);
        Assert.Equal(0f, panel.LocalScale.X);

        animator.FireTrigger("Open");
        // The frame that takes the trigger already plays 0.05 s of "Opening", so it counts as the
        // first of the five frames up to the event.
        h.Frame();
        Assert.Equal("Opening", animator.CurrentState!.Name);
        Assert.False(animator.IsTriggerSet("Open"));

        // 0.05 s per frame: the event at 0.25 s lands in the fifth frame of the state, once.
        h.AdvanceFrames(3);
        Assert.Empty(target.Opened);
        h.AdvanceFrames(1);
        Assert.Single(target.Opened);
        Assert.Equal(0.5f, panel.LocalScale.X, 3);

        // Fifteen frames make 0.75 s since the trigger, past the 0.5 s end, so the end transition
        // has led to "Open" without calling the event again.
        h.AdvanceFrames(10);
        Assert.Single(target.Opened);
        Assert.Equal("Open", animator.CurrentState!.Name);
        Assert.Equal(1f, panel.LocalScale.Y, 3);

        animator.FireTrigger("Close");
        h.Frame();
        Assert.Equal("Closed", animator.CurrentState!.Name);
        Assert.Equal(0f, panel.LocalScale.X);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Game_time_drives_the_animator_unless_it_runs_unscaled(bool unscaled, int eventsWhilePaused)
    {
        var (h, animator, _, target) = Panel(unscaled);
        h.Frame();
        animator.FireTrigger("Open");
        h.Runtime.Time.TimeScale = 0f;

        // Twenty frames are 1 s of unscaled time, well past the event at 0.25 s, but no game time
        // at all with a time scale of 0.
        h.AdvanceFrames(20);

        Assert.Equal(eventsWhilePaused, target.Opened.Count);
    }

    [Fact]
    public void Reset_returns_to_the_default_state_and_the_rest_pose_and_clears_triggers()
    {
        var (h, animator, panel, _) = Panel();
        // Written before the first frame, while no clip has touched the panel, so this is the rest
        // pose to return to.
        panel.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        h.Frame();
        animator.FireTrigger("Open");
        h.AdvanceFrames(20);
        // No frame runs between these calls and the reset, so the triggers are still pending when
        // it clears them. The assertions also follow without a frame: the reset itself has to set
        // the state and the pose.
        animator.FireTrigger("Close");
        animator.FireTrigger("Open");

        animator.ResetToDefault();

        Assert.Equal("Closed", animator.CurrentState!.Name);
        Assert.False(animator.IsTriggerSet("Open"));
        // The default clip's pose is written at once over the restored rest pose (z is not animated: rest value).
        Assert.Equal(new Vector3(0f, 0f, 0.7f), panel.LocalScale);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_keeps_a_pending_trigger()
    {
        var (h, animator, panel, _) = Panel();
        h.Frame();
        animator.Enabled = false;
        animator.FireTrigger("Open");
        // The trigger is accepted while disabled but not acted on. Once enabled again, twenty
        // frames (1 s) are enough to take it, play the 0.5 s "Opening" and reach "Open".
        h.AdvanceFrames(10);
        Assert.Equal("Closed", animator.CurrentState!.Name);

        animator.Enabled = true;
        h.AdvanceFrames(20);
        Assert.Equal("Open", animator.CurrentState!.Name);
        Assert.Equal(1f, panel.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_offset_parameter_shifts_the_cycle_whether_set_by_name_or_by_id(bool byId)
    {
        var h = new Harness(frameTime: Frame);
        var limb = h.Runtime.CreateObject("limb");
        var bone = limb.CreateChild("Bone").Transform;
        var animator = limb.Add(new Animator());
        // One turn per 1 s cycle: a frame adds 18 degrees and an offset of 0.25 adds 90, so the
        // first frame shows 108. The null leaves the first axis without a curve.
        var walk = animator.AddState("Walk", new AnimationClip("walk", 1f, looping: true).AnimateRotation("Bone", null, Curve.Linear(0f, 0f, 1f, 360f)));
        walk.CycleOffsetParameter = "Offset";

        if (byId) animator.SetParameter(Animator.ParameterId("Offset"), 0.25f);
        else animator.SetParameter("Offset", 0.25f);
        h.Frame();

        Assert.Equal(0.25f, animator.GetParameter("Offset"), 5);
        // Name and id must read the same stored value, whichever of them was used to set it.
        Assert.Equal(animator.GetParameter("Offset"), animator.GetParameter(Animator.ParameterId("Offset")));
        // A quarter cycle ahead plus one frame: 0.3 of a turn.
        Assert.Equal(0.3f * 360f, bone.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Looping_events_fire_once_per_cycle_and_find_private_operations()
    {
        var h = new Harness(frameTime: Frame);
        var obj = h.Runtime.CreateObject("walker");
        var target = obj.Add(new EventTarget());
        var animator = obj.Add(new Animator());
        animator.AddState("Walk", new AnimationClip("walk", 0.5f, looping: true).AddEvent(0f, "Step"));

        // Stops one frame short of 2 s, where a fifth cycle would begin and its event at 0 would
        // make the count depend on rounding.
        h.AdvanceFrames(39);

        // 1.95 s played: the cycle starts at 0, 0.5, 1.0 and 1.5 s.
        Assert.Equal(4, target.Steps);
    }

    [Fact]
    public void An_active_curve_switches_a_descendant()
    {
        var h = new Harness(frameTime: Frame);
        var obj = h.Runtime.CreateObject("fx");
        var flash = obj.CreateChild("Flash");
        var animator = obj.Add(new Animator());
        // The infinite tangents turn the curve into a step: it holds 0 up to the key at 0.2 s and
        // then jumps to 1.
        var on = new Curve(new CurveKey(0f, 0f, float.PositiveInfinity, float.PositiveInfinity), new CurveKey(0.2f, 1f));
        animator.AddState("Blink", new AnimationClip("blink", 1f).AnimateActive("Flash", on));

        h.Frame();
        Assert.False(flash.ActiveSelf);
        // Five frames in total reach 0.25 s, clear of the switch at 0.2 s.
        h.AdvanceFrames(4);
        Assert.True(flash.ActiveSelf);
    }

    [Fact]
    public void Bad_names_are_reported_once_and_change_nothing()
    {
        var (h, animator, _, _) = Panel();
        h.Frame();

        // Fired twice to show that a repeated unknown name gives a single log line.
        animator.FireTrigger("Opne");
        animator.FireTrigger("Opne");
        animator.SetParameter("Velocity", 2f);
        // The state is added while the animator is already running; its clip names both a child
        // and an operation that do not exist.
        animator.Owner.Get<Animator>()!.AddState("Broken", new AnimationClip("broken", 1f).AnimateScale("Missing/Bone", Curve.Linear()).AddEvent(0f, "NoSuchOperation"));
        animator.AddTransition(null, animator.FindState("Broken")!, "Break");
        animator.FireTrigger("Break");
        // The second frame plays the clip with the missing path again, so a report made per frame
        // would appear twice.
        h.AdvanceFrames(2);

        // The unresolved names must not keep the state itself from being entered.
        Assert.Equal("Broken", animator.CurrentState!.Name);
        Assert.Single(h.Log, l => l.Contains("'Opne'"));
        Assert.Single(h.Log, l => l.Contains("'Velocity'"));
        Assert.Single(h.Log, l => l.Contains("Missing/Bone"));
        Assert.Single(h.Log, l => l.Contains("NoSuchOperation"));
    }

    [Fact]
    public void Copies_of_a_template_animate_on_their_own()
    {
        var h = new Harness(frameTime: Frame);
        var template = h.Runtime.CreateTemplate("limb");
        template.CreateChild("Panel");
        var animator = template.Add(new Animator());
        var grow = Curve.Linear(0f, 0f, 0.5f, 1f);
        var idle = animator.AddState("Idle", new AnimationClip("idle", 1f, looping: true));
        var opening = animator.AddState("Opening", new AnimationClip("opening", 0.5f).AnimateScale("Panel", grow, grow));
        animator.AddTransition(idle, opening, "Open");
        // Declares the parameter on the template, so that the copies know the name and start from
        // 0.
        animator.AddParameter("Offset");

        var a = h.Runtime.Copy(template);
        var b = h.Runtime.Copy(template);
        h.Frame();
        a.Get<Animator>()!.FireTrigger("Open");
        a.Get<Animator>()!.SetParameter("Offset", 0.5f);
        // Twenty frames are twice the length of "Opening". It does not loop and has no way out, so
        // copy a stays in it at the final scale of 1.
        h.AdvanceFrames(20);

        Assert.Equal("Opening", a.Get<Animator>()!.CurrentState!.Name);
        Assert.Equal("Idle", b.Get<Animator>()!.CurrentState!.Name);
        Assert.Equal(0f, b.Get<Animator>()!.GetParameter("Offset"));
        Assert.Equal(1f, a.Transform.Find("Panel")!.LocalScale.X, 3);
        Assert.Equal(1f, b.Transform.Find("Panel")!.LocalScale.X);
        // The template itself is not played, so its animator has not entered a state even though
        // its copies have.
        Assert.Null(animator.CurrentState);
    }

    /// <summary>Records, in each physics step, the game time and the animated scale it sees, and the steps at which events land.</summary>
    private sealed class StepProbe : Component
    {
        public Transform Panel = null!;
        public List<(double Time, float Scale)> Seen = new();
        public List<double> Events = new();

        /// <summary>
        /// Called by the clip event named "OnTick". FixedTime is recorded because it advances in
        /// whole steps and can be compared between frame rates.
        /// </summary>
        public void OnTick() => Events.Add(Time.FixedTime);

        protected internal override void OnPhysicsStep() => Seen.Add((Time.FixedTime, Panel.LocalScale.X));
    }

    /// <summary>
    /// Runs 3 s at the given frame time with steps of 0.02 s, about 150 steps whatever the frame
    /// rate.
    /// </summary>
    private static StepProbe StepDriven(float frameTime)
    {
        var h = new Harness(frameTime);
        h.Runtime.Time.FixedDeltaTime = 0.02f;
        var root = h.Runtime.CreateObject("limb");
        var panel = root.CreateChild("Panel").Transform;
        var probe = root.Add(new StepProbe { Panel = panel });
        var ramp = Curve.Linear(0f, 0f, 0.7f, 1f);
        var animator = root.Add(new Animator { AdvanceInPhysicsSteps = true });
        // The event falls between two steps (0.30 and 0.32 s). With a 0.7 s cycle it is due at
        // 0.31, 1.01, 1.71 and 2.41 s, which gives the four events the test asks for.
        animator.AddState("Walk", new AnimationClip("walk", 0.7f, looping: true).AnimateScale("Panel", ramp, ramp).AddEvent(0.31f, "OnTick"));
        h.AdvanceSeconds(3);
        return probe;
    }

    [Fact]
    public void An_animator_advanced_in_physics_steps_shows_every_step_the_same_pose_and_events_at_any_frame_rate()
    {
        var at60 = StepDriven(1f / 60f);
        Assert.True(at60.Events.Count >= 4);
        // At 30 frames per second a frame is longer than a step and may run two; at 144 it is
        // shorter and many frames run none. Both are measured against the 60 run.
        foreach (float frameTime in new[] { 1f / 30f, 1f / 144f })
        {
            var other = StepDriven(frameTime);
            // The runs may end a step apart, so only the steps they share are compared; the bound
            // of 140 keeps that comparison from passing on a short or empty list.
            int n = Math.Min(other.Seen.Count, at60.Seen.Count);
            Assert.True(n > 140);
            // Times and scales are compared exactly, without a tolerance: the pose may depend on
            // the step count only, not on how steps are grouped into frames.
            Assert.Equal(at60.Seen.Take(n), other.Seen.Take(n));
            Assert.Equal(at60.Events.Take(4), other.Events.Take(4));
        }
    }
}
