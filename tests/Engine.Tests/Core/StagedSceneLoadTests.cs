/*
 * Checks scenes whose builder is an iterator, so that loading is spread over frames. Load or
 * ReloadActive asks for the scene, each following frame runs the builder to its next yield, a
 * further frame swaps out the old scene, and creation code then runs in portions limited by
 * StartSlice. LoadNow does all of it within the call and first completes a load already under way.
 * Counter components show how far each object has come, and the log shows how often each stage
 * ran.
 */
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

public class StagedSceneLoadTests
{
    /// <summary>
    /// Made, Begun and Frames separate the three phases an object passes through: creation code,
    /// start, and frame callbacks.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Frames;
        public bool Made;
        public bool Begun;
        protected internal override void OnCreated() => Made = true;
        protected internal override void OnStarted() => Begun = true;
        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Unwired : Component
    {
        /// <summary>
        /// Left null on purpose, so that the check of required fields has something to report.
        /// </summary>
        [MustBeSet] public SceneObject? target = null;
    }

    private static IEnumerable<string> UnwiredStages(Runtime rt)
    {
        rt.CreateObject("half").Add(new Unwired());
        yield return "half";
    }

    /// <summary>
    /// The work before each yield is one stage, and the yielded name is what LoadingStage reports.
    /// The log entry comes before the yield, so it is present as soon as the stage has run.
    /// </summary>
    private static IEnumerable<string> ThreeStages(Runtime rt, List<string> log)
    {
        rt.CreateObject("room").Add(new Counter());
        log.Add("room");
        yield return "room";
        rt.CreateObject("props").Add(new Counter());
        log.Add("props");
        yield return "props";
        rt.CreateObject("people").Add(new Counter());
        log.Add("people");
        yield return "people";
    }

    [Fact]
    public void A_staged_scene_is_built_a_stage_a_frame_while_the_old_one_runs_then_swapped_in_one_go()
    {
        var h = new Harness();
        var log = new List<string>();
        h.Runtime.Scenes.Register("old", rt => rt.CreateObject("old").Add(new Counter()));
        // Register returns the scene's build index. The old scene was registered first and
        // therefore has index 0.
        int staged = h.Runtime.Scenes.Register("new", rt => ThreeStages(rt, log));
        h.Runtime.Scenes.LoadNow(0);
        var old = h.Runtime.Scene.FindRoot("old")!.Get<Counter>()!;

        h.Runtime.Scenes.Load(staged);
        h.Frame();
        Assert.Equal(["room"], log);
        Assert.True(h.Runtime.Scenes.IsLoading);
        Assert.Equal("room", h.Runtime.Scenes.LoadingStage);
        // Taken after the first stage, so the check below covers exactly the two frames that build
        // the remaining stages.
        int before = old.Frames;
        h.Frame();
        h.Frame();
        Assert.Equal(["room", "props", "people"], log);
        // The old scene keeps running meanwhile, and the new one has not started.
        Assert.Equal(before + 2, old.Frames);
        // The new roots can already be found by name, but their creation code is held back until
        // the swap.
        Assert.False(h.Runtime.Scene.FindRoot("room")!.Get<Counter>()!.Made);
        Assert.Equal(0, h.Runtime.Scenes.ActiveIndex);

        // Three frames went to the stages; this fourth one swaps the scenes and, with the slice
        // left at its default, creates all three objects.
        h.Frame();
        Assert.False(h.Runtime.Scenes.IsLoading);
        Assert.True(old.Owner.IsDestroyed);
        Assert.Equal(staged, h.Runtime.Scenes.ActiveIndex);
        Assert.All(new[] { "room", "props", "people" }, name => Assert.True(h.Runtime.Scene.FindRoot(name)!.Get<Counter>()!.Made));
    }

    [Fact]
    public void Loading_now_runs_every_stage_at_once_and_finishes_a_load_in_progress_first()
    {
        var h = new Harness();
        var log = new List<string>();
        int staged = h.Runtime.Scenes.Register("new", rt => ThreeStages(rt, log));
        h.Runtime.Scenes.LoadNow(staged);
        Assert.Equal(["room", "props", "people"], log);
        Assert.True(h.Runtime.Scene.FindRoot("people")!.Get<Counter>()!.Made);

        h.Runtime.Scenes.ReloadActive();
        // One frame runs one of the three stages, so LoadNow below meets a load that is only
        // partly done.
        h.Frame();
        Assert.True(h.Runtime.Scenes.IsLoading);
        h.Runtime.Scenes.LoadNow(staged);
        Assert.False(h.Runtime.Scenes.IsLoading);
        // The first load finished (its stages ran) and the second replaced it: one of each part stands.
        Assert.Equal(9, log.Count);
        Assert.Single(h.Runtime.Scene.Roots, r => r.Name == "room" && !r.IsDestroyed);
    }

    [Fact]
    public void A_staged_scene_is_checked_the_first_time_it_loads_over_frames_and_again_only_when_loaded_now()
    {
        var h = new Harness();
        int staged = h.Runtime.Scenes.Register("half", UnwiredStages);
        // Counts the reports by the start of their text, so other log lines do not matter.
        int Problems() => h.Log.Count(l => l.StartsWith("error: scene 'half' is incomplete", StringComparison.Ordinal));
        void LoadOverFrames()
        {
            h.Runtime.Scenes.Load(staged);
            // More frames than one stage and the swap need, which the assertion after the loop
            // confirms.
            for (int i = 0; i < 5; i++) h.Frame();
            Assert.False(h.Runtime.Scenes.IsLoading);
        }

        LoadOverFrames();
        Assert.Equal(1, Problems());
        LoadOverFrames();
        // Still 1: the second load over frames skips the check, while LoadNow below runs it again
        // and makes it 2.
        Assert.Equal(1, Problems());
        h.Runtime.Scenes.LoadNow(staged);
        Assert.Equal(2, Problems());
    }

    [Fact]
    public void A_staged_scene_runs_its_creation_code_a_slice_a_frame_and_stays_inert_until_it_is_whole()
    {
        var h = new Harness();
        var log = new List<string>();
        h.Runtime.Scenes.Register("old", rt => rt.CreateObject("old").Add(new Counter()));
        int staged = h.Runtime.Scenes.Register("new", rt => ThreeStages(rt, log));
        h.Runtime.Scenes.LoadNow(0);
        // An object that outlives the swap, used to show that kept objects pause too while the new
        // scene is being started.
        var kept = h.Runtime.CreateObject("kept");
        kept.KeepAliveAcrossLoads();
        var keeper = kept.Add(new Counter());
        h.Frame();
        // The smallest slice: with one component on each root, one root is created per frame.
        h.Runtime.Scenes.StartSlice = 1;

        h.Runtime.Scenes.Load(staged);
        // Three frames build the stages; the fourth swaps the scenes and creates "room".
        for (int i = 0; i < 4; i++) h.Frame();
        // The old scene is gone, the first slice ran; the rest waits.
        Assert.True(h.Runtime.Scenes.IsStarting);
        Assert.True(h.Runtime.Scenes.IsLoading);
        Counter Of(string name) => h.Runtime.Scene.FindRoot(name)!.Get<Counter>()!;
        Assert.Equal([true, false, false], new[] { "room", "props", "people" }.Select(n => Of(n).Made));
        // Frame count and clock are noted in the middle of starting, and both must be unchanged
        // once the last slice is through.
        int keeperFrames = keeper.Frames;
        double time = h.Runtime.Time.Time;

        h.Frame();
        Assert.True(Of("props").Made);
        Assert.False(Of("people").Made);
        h.Frame();
        Assert.False(h.Runtime.Scenes.IsStarting);
        // Whole at last, but nothing has started or moved meanwhile, the kept objects neither.
        Assert.All(new[] { "room", "props", "people" }, n => Assert.True(Of(n).Made && !Of(n).Begun && Of(n).Frames == 0));
        Assert.Equal(keeperFrames, keeper.Frames);
        Assert.Equal(time, h.Runtime.Time.Time);

        // The first ordinary frame after the last slice: every object starts and gets its first
        // frame callback together, and the clock moves again.
        h.Frame();
        Assert.All(new[] { "room", "props", "people" }, n => Assert.True(Of(n).Begun && Of(n).Frames == 1));
        Assert.Equal(keeperFrames + 1, keeper.Frames);
        Assert.True(h.Runtime.Time.Time > time);
    }

    [Fact]
    public void Loading_now_while_a_scene_starts_in_slices_finishes_it_first()
    {
        var h = new Harness();
        var log = new List<string>();
        int staged = h.Runtime.Scenes.Register("new", rt => ThreeStages(rt, log));
        h.Runtime.Scenes.LoadNow(staged);
        var first = h.Runtime.Scene.FindRoot("people")!.Get<Counter>()!;
        h.Runtime.Scenes.StartSlice = 1;
        h.Runtime.Scenes.ReloadActive();
        // Four frames reach the first slice only, so "people", the last root built, is certain not
        // to have been created yet.
        for (int i = 0; i < 4; i++) h.Frame();
        Assert.True(h.Runtime.Scenes.IsStarting);
        // Three scenes in turn have a root of this name, so the filter on IsDestroyed picks the
        // one now standing.
        var half = h.Runtime.Scene.Roots.Single(r => r.Name == "people" && !r.IsDestroyed).Get<Counter>()!;

        h.Runtime.Scenes.LoadNow(staged);
        Assert.False(h.Runtime.Scenes.IsStarting);
        // The half-made scene was finished (its creation code ran) before it was replaced.
        Assert.True(half.Made);
        Assert.True(first.Owner.IsDestroyed && half.Owner.IsDestroyed);
        h.Frame();
        // The slice is still 1, yet a single frame is enough to start the last root, because
        // LoadNow created everything within its call.
        Assert.True(h.Runtime.Scene.Roots.Single(r => r.Name == "people" && !r.IsDestroyed).Get<Counter>()!.Begun);
    }
}
