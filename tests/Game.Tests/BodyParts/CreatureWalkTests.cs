/*
 * Measures a creature's walk in the play scene under different frame rates and across a pause.
 * WalkingCreature plays the laboratory automatically until the walk begins and returns the harness
 * with the creature. WalkAt continues from there at a given frame rate and returns the distance
 * covered, which is cached in Walked because each case compares itself with all three rates. The
 * pause test starts from its own play-through, as it changes the time scale.
 */
using System.Collections.Concurrent;
using System.Numerics;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Tests.BodyParts;

/// <summary>
/// The assembled creature walking in the play scene, reached by playing the laboratory through: its limbs push
/// it every frame, and that push must neither depend on the frame rate nor pile up while time stands still.
/// </summary>
public class CreatureWalkTests
{
    private const string Creature = "Longcat";
    private const float WalkSeconds = 10f;

    // One play-through per frame rate, shared by the cases that compare them.
    private static readonly ConcurrentDictionary<int, Lazy<float>> Walked = new();

    private static (Harness H, Chimera Chimera) WalkingCreature()
    {
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        var game = GameScene.Create(h.Runtime);
        var lab = game.Lab;
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = Creature, PauseAt = "walking" };
        // Bounded at 9000 frames, 150 seconds at 60 frames per second, so a stuck play-through
        // ends in the assertion below and does not hang. AfterFrame has to follow each frame for
        // the play-through to advance.
        for (int i = 0; i < 60 * 150 && !play.Paused && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Paused, play.Failure ?? play.Result ?? "the play-through never reached the walk");
        var chimera = game.Play.Root.FindInChildren<Chimera>();
        Assert.NotNull(chimera);
        return (h, chimera);
    }

    /// <summary>
    /// GetOrAdd may create two Lazy objects when cases race, but only the stored one is evaluated,
    /// so a rate is played once. Lazy also keeps an exception: if an assertion inside fails, every
    /// case that asks for this rate fails with it.
    /// </summary>
    private static float WalkAt(int fps) => Walked.GetOrAdd(fps, f => new Lazy<float>(() =>
    {
        var (h, chimera) = WalkingCreature();
        // Changed only after the play-through, so each rate starts from a walk reached at the
        // harness's initial frame rate.
        h.FrameTime = 1f / f;
        // A second to settle into the new frame rate before measuring.
        h.AdvanceFrames(f);
        var body = chimera.bodyRb!;
        var from = body.Position;
        h.AdvanceFrames((int)(WalkSeconds * f));
        var moved = body.Position - from;
        // Up.Y is the cosine of the tilt, so 0.5 allows the creature to lean by less than 60
        // degrees.
        Assert.True(body.Transform.Up.Y > 0.5f, $"at {f} fps the creature ended tipped over (up {body.Transform.Up})");
        // Height is left out, so falling or bobbing does not count as walking.
        return new Vector2(moved.X, moved.Z).Length();
    })).Value;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_creature_walks_as_far_in_ten_seconds_at_any_frame_rate(int fps)
    {
        float distance = WalkAt(fps);
        Assert.True(distance > 2f, $"at {fps} fps the creature walked only {distance:0.00} m in {WalkSeconds} s");
        foreach (int other in new[] { 30, 60, 144 })
        {
            float d = WalkAt(other);
            // Larger over smaller keeps the ratio at 1 or above whichever rate went further: 4.1 m
            // against 4.0 m gives 1.025 and passes. Comparing a rate with itself gives 1.
            float ratio = MathF.Max(distance, d) / MathF.Min(distance, d);
            Assert.True(ratio <= 1.05f, $"{distance:0.000} m at {fps} fps against {d:0.000} m at {other} fps ({(ratio - 1f) * 100f:0.0} % apart)");
        }
    }

    [Fact]
    public void Five_seconds_at_time_scale_zero_leave_the_creature_as_it_was_and_the_next_step_does_not_fling_it()
    {
        var (h, chimera) = WalkingCreature();
        var body = chimera.bodyRb!;
        var time = h.Runtime.Time;

        // How much a step of ordinary walking changes the body's velocity.
        float largestStepChange = 0f;
        var last = body.Velocity;
        for (int i = 0; i < 60; i++)
        {
            h.Frame();
            // Keeps the largest change over 60 frames, since the push and the ground contact vary
            // along the stride.
            largestStepChange = MathF.Max(largestStepChange, (body.Velocity - last).Length());
            last = body.Velocity;
        }

        var velocity = body.Velocity;
        var position = body.Position;
        time.TimeScale = 0f;
        h.AdvanceSeconds(5);
        // Compared exactly: at time scale zero not even a small drift is accepted.
        Assert.Equal(velocity, body.Velocity);
        Assert.Equal(position, body.Position);

        double stepped = time.FixedTime;
        time.TimeScale = 1f;
        // A frame need not contain a physics step, so this runs until the fixed clock moves.
        // Pushes piled up during the pause would show in that first step.
        Assert.True(h.RunUntil(() => time.FixedTime > stepped, 1));
        float change = (body.Velocity - velocity).Length();
        // Allows half as much again as the largest ordinary change plus 0.05 m/s: for 0.2 the
        // limit is 0.35.
        Assert.True(change <= 1.5f * largestStepChange + 0.05f,
            $"the first step after the pause changed the velocity by {change:0.00} m/s; an ordinary step changes it by up to {largestStepChange:0.00} m/s");
        h.AdvanceSeconds(1);
        Assert.True(body.Transform.Up.Y > 0.5f, $"the creature tumbled after the pause (up {body.Transform.Up})");
    }
}
