/*
 * Runs StepScript without a scene by calling AfterFrame in a loop, so frame counts can be checked
 * exactly. One group of tests follows scripts that succeed, through the order of their effects and
 * the Done list; the other runs a table of failing scripts and compares the Failure text and the
 * frame on which each stopped.
 */
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

public class StepScriptTests
{
    // Runs frames until the script ends; returns the frames it took.
    private static int Play(StepScript s, int max = 1000)
    {
        // The cap keeps a script that never finishes from hanging the run; its count of 1000 then
        // fails the caller's comparison.
        int frames = 0;
        while (!s.Finished && frames < max)
        {
            frames++;
            s.AfterFrame();
        }
        return frames;
    }

    [Fact]
    public void Actions_and_met_waits_take_no_frame_and_an_unmet_wait_ends_the_frame()
    {
        var log = new List<string>();
        int counter = 0;
        // The condition counts its own evaluations: 1, 2 and 3 are not above 3, but 4 is.
        // "second@4" also shows that it is not evaluated again once met.
        var s = new StepScript()
            .Do("first", () => log.Add($"first@{counter}"))
            .Until("until counted to 3", () => ++counter > 3, 1f)
            .Do("second", () => log.Add($"second@{counter}"))
            .Wait("rest", 2)
            .Do("third", () => log.Add("third"));
        // Frames 1-3: the wait is unmet; 4: it is met, "second" runs, the rest begins; 5: rest; 6: "third".
        Assert.Equal(6, Play(s));
        Assert.Equal(["first@0", "second@4", "third"], log);
        Assert.Equal(["first", "until counted to 3", "second", "rest", "third"], s.Done);
        Assert.Null(s.Failure);
    }

    [Fact]
    public void A_step_adds_steps_right_after_itself_so_a_loop_runs_as_long_as_the_scene_asks()
    {
        var order = new List<string>();
        int laps = 0;
        void Lap(StepScript next)
        {
            // The fourth call adds no steps, which ends the loop after three laps.
            if (laps == 3) return;
            laps++;
            next.Do($"lap {laps}", () => order.Add($"lap {laps}")).Then("another lap", Lap);
        }
        var s = new StepScript().Then("another lap", Lap).Do("done", () => order.Add("done"));
        Play(s);
        // "done" was in the script before any lap was added, yet runs last, so added steps go in
        // front of those already waiting.
        Assert.Equal(["lap 1", "lap 2", "lap 3", "done"], order);
    }

    /// <summary>
    /// The counts for timed waits fit 60 frames a second plus the frame that gives up: 0.5 s is 30
    /// + 1, and 0.1 s is 6 + 1.
    /// </summary>
    public static TheoryData<string, Func<StepScript>, string, int> Failures => new()
    {
        { "a wait that never holds", () => new StepScript().Do("press Next", () => { }).Until("until the Next control shows", () => false, 0.5f), "step 'until the Next control shows': gave up after 0.5 s", 31 },
        { "with what the scene says", () => new StepScript().Until("until it snaps", () => false, 0.1f, () => "nearest socket 'Tail'"), "step 'until it snaps': gave up after 0.1 s (nearest socket 'Tail')", 7 },
        { "a step that throws", () => new StepScript().Wait("rest", 1).Do("swipe the carousel", () => throw new InvalidOperationException("no camera")), "step 'swipe the carousel': InvalidOperationException: no camera", 2 },
        { "a failure of added steps", () => new StepScript().Then("check the creature", next => next.Fail("Longcat never came")), "step 'check the creature': Longcat never came", 1 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_names_its_step_and_stops_the_script(string what, Func<StepScript> make, string expected, int frames)
    {
        var s = make();
        Assert.True(frames == Play(s), what);
        Assert.Equal(expected, s.Failure);
        Assert.True(s.Finished);
        // One more call after the end must leave the frame count as it was.
        s.AfterFrame();
        Assert.Equal(frames, s.Frames);
    }
}
