/*
 * Tests the course inside the full game: the autoplay takes a creature from the laboratory into
 * the play scene, and the CourseStarter found there reports how the level ends. InPlay brings the
 * game to that point and returns the pieces the tests need; Fling then puts the creature at the
 * spot under test. Failures and finishes are collected from the starter's events, which shows that
 * one outcome does not lead to a second. The last test leaves the creature to the autoplay for the
 * entire run.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>The game scene played into the play scene: the level's course is loaded and answers for the creature.</summary>
public class CourseInPlayTests
{
    private static (Harness H, GameScene Game, CourseStarter Starter, RigidBody Body) InPlay()
    {
        var (h, game) = GameHarness.Build();
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        // The run is left as soon as the creature has a limb, so from here on the test, not the
        // autoplay, moves it. The 9000 frames are an upper limit.
        for (int i = 0; i < 60 * 150 && !play.Finished && play.LimbCount == 0; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        h.AdvanceSeconds(0.5);
        var starter = h.Runtime.Scene.FindFirst<CourseStarter>()!;
        return (h, game, starter, game.Lab.Manager.SelectedChimera!.bodyRb!);
    }

    // The creature's body and every limb segment together, so its joints do not pull the body back.
    private static void Fling(GameScene game, Vector3 to, Vector3 velocity)
    {
        var creature = game.Lab.Manager.SelectedChimera!;
        // Worked out once before the loop, because the loop moves bodyRb too and a later reading
        // would give the other segments a wrong offset.
        var offset = to - creature.bodyRb!.Position;
        foreach (var rb in creature.Owner.FindAllInChildren<RigidBody>())
        {
            rb.Position += offset;
            rb.Velocity = velocity;
        }
    }

    [Fact]
    public void The_first_levels_course_is_loaded_under_the_play_scene_and_a_knock_costs_the_creatures_life()
    {
        var (h, game, starter, body) = InPlay();
        var course = starter.Course!;
        // The loaded course is a copy of the template, so the copy mark is cut from its name
        // before comparing.
        Assert.Equal("Course " + CourseCatalogue.All()[0].Name, course.Owner.Name.Replace("(Copy)", "").Trim());
        Assert.True(course.Owner.ActiveInHierarchy);
        Assert.Same(game.Play.Root.Transform, course.Transform.Parent!.Parent);
        var life = game.Economy.Life;
        int full = life.Life;
        // Full life is the balancing's figure for level 1 plus what the chosen creature's own
        // stats add.
        Assert.Equal(game.Assets.Balancing.GetLife(1) + game.Lab.Manager.SelectedChimera!.Stats.ExtraLife, full);

        // Flung at the first crate at 8 m/s: it costs by the speed over the threshold, less where it meets the crate at a slant.
        var crate = course.Owner.FindAllInChildren<Obstacle>().First(o => o.Owner.Name == "Crate").Transform.Position;
        Fling(game, crate + new Vector3(0, 0.1f, 1.2f), new Vector3(0, 0, -8));
        // At 8 m/s the creature covers the 1.2 m to the crate well within this half second.
        h.AdvanceSeconds(0.5);
        Assert.InRange(full - life.Life, 2, 8);
    }

    [Fact]
    public void Falling_off_and_running_out_of_life_each_fail_the_course_and_only_the_first_counts()
    {
        var (h, game, starter, body) = InPlay();
        var failures = new List<CourseFailure>();
        starter.onFailed += failures.Add;
        // Takes exactly the life left. No frame runs before the assertion, so the failure has to
        // be reported within this call.
        game.Economy.Life.Hit(game.Economy.Life.Life);
        Assert.Equal([CourseFailure.OutOfLife], failures);
        Fling(game, body.Position + new Vector3(12, 0, 0), Vector3.Zero);
        h.AdvanceSeconds(1);
        // Shows that the fall did happen; without it the unchanged list below could just mean that
        // nothing fell.
        Assert.True(starter.Course!.fallCheck!.Fell);
        Assert.Equal([CourseFailure.OutOfLife], failures);
    }

    [Fact]
    public void Walking_off_the_edge_fails_the_course_as_a_fall()
    {
        var (h, game, starter, body) = InPlay();
        var failures = new List<CourseFailure>();
        starter.onFailed += failures.Add;
        // Sets the body 0.6 m beyond the side of the start field with no speed, so gravity alone
        // makes the fall.
        Fling(game, body.Position + new Vector3(CourseCatalogue.StartFieldMetres / 2 + 0.6f, 0, 0), Vector3.Zero);
        h.AdvanceSeconds(2);
        Assert.Equal([CourseFailure.Fell], failures);
    }

    [Fact]
    public void Crossing_the_finish_gate_finishes_the_course_once()
    {
        var (h, game, starter, _) = InPlay();
        int finished = 0;
        starter.onFinished += () => finished++;
        var gate = starter.Course!.finishGate!.Transform.Position;
        // Placed 0.6 m short of the line and at rest: the creature's own walking has to take it
        // through.
        Fling(game, gate + new Vector3(0, 0.4f, 0.6f), Vector3.Zero);
        h.AdvanceSeconds(3);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_whole_autoplay_walk_and_steering_stays_on_the_first_course()
    {
        var (h, _) = GameHarness.Build();
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        CourseStarter? starter = null;
        var failures = new List<CourseFailure>();
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
            // Subscribes once, in the first frame that has a starter with a course. A starter
            // found without one is set back to null by the next branch, so the following frame
            // searches again.
            if (starter == null && (starter = h.Runtime.Scene.FindFirst<CourseStarter>()) is { Course: not null }) starter.onFailed += failures.Add;
            else if (starter is { Course: null }) starter = null;
        }
        Assert.True(play.Result != null, play.Failure);
        // Without a course at the end no handler need have been attached, and an empty failure
        // list would prove nothing.
        Assert.NotNull(starter?.Course);
        Assert.Empty(failures);
    }
}
