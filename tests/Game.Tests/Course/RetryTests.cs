/*
 * Plays the first level through a harness with a fake ad service and checks what a restart, a
 * revive and the finish leave behind. A launch has to come first, normally through PlayToCourse,
 * because it fills _h and _game, which the properties and the helpers Throw, FallOff and Knock
 * read. The properties go through _game at each use, so they follow a scene that has been built
 * again. Course space is used for most positions, and the way down the course is toward falling z.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.EndOfLevel;
using ChimeraLab.Game.Tests.Content;
using ChimeraLab.Game.Tests.Flow;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>Another try, a revive and the finish, played on the first level's course with the creature built in the laboratory.</summary>
public sealed class RetryTests
{
    private readonly FakeAdsService _ads = new();
    private Harness _h = null!;
    private GameScene _game = null!;
    /// <summary>
    /// Counts scenes built. It stays at 1 when a try is replayed in the same scene and reaches 2
    /// when the game is loaded again.
    /// </summary>
    private int _builds;

    private void PlayToCourse()
    {
        // The callback runs for each scene built, so after a reload _game points at the new scene
        // and not at the old one.
        _h = GameHarness.Launch(_ads, g =>
        {
            _game = g;
            _builds++;
        }, throwOnErrors: true);
        GameHarness.PlayToCourse(_h, _game);
    }

    private CourseStarter Starter => _game.Starter;

    /// <summary>
    /// Usable only once the course has been reached, since the null is suppressed here and not
    /// handled.
    /// </summary>
    private CourseLevel Course => Starter.Course!;

    private RigidBody Body => _game.Lab.Manager.SelectedChimera!.bodyRb!;

    private string? State => _game.Flow.StateMachine.Current?.Name;

    private Vector3 Local(Vector3 world) => Course.Transform.PointToLocal(world);

    /// <summary>
    /// A missing screen, or one without a canvas, counts as not shown.
    /// </summary>
    private static bool Shown(UIBehaviourBase? screen) => screen?.Get<Canvas>() is { Enabled: true };

    // Every body of the creature to a point of the course (course space), moving at a velocity.
    private void Throw(Vector3 courseAt, Vector3 velocity)
    {
        GameHarness.Fling(_game, Course.Transform.PointToWorld(courseAt));
        // Each body gets the same velocity, so no limb starts out pulling against the rest. The
        // velocity is in world space, unlike the position, so callers convert it themselves.
        foreach (var rb in _game.Lab.Manager.SelectedChimera!.Owner.FindAllInChildren<RigidBody>()) rb.Velocity = velocity;
    }

    private void FallOff()
    {
        // Twelve metres sideways is well clear of the track. Waiting for the screen, and not only
        // for the state, means its buttons can be used on return.
        GameHarness.Fling(_game, Body.Position + new Vector3(12, 0, 0));
        Assert.True(_h.RunUntil(() => Shown(_game.End.failScreen), 5), "no Fail screen after the fall");
    }

    private static void TryAgain(GameScene game) => game.End.tryAgainButton!.OnClickEvent.Raise();

    private static void RestartFromPause(GameScene game)
    {
        game.Pause.PauseButton.OnClickEvent.Raise();
        game.Pause.Menu.RestartLevel();
    }

    /// <summary>
    /// The bool says whether the creature falls before the retry, which the two rows that start
    /// from the Fail screen need.
    /// </summary>
    public static TheoryData<string, bool, Action<GameScene>> WaysToTryAgain => new()
    {
        { "Try again on the Fail screen", true, TryAgain },
        { "Restart level from the pause on the Fail screen", true, RestartFromPause },
        { "Restart level from the pause in play", false, RestartFromPause },
    };

    [Theory]
    [MemberData(nameof(WaysToTryAgain))]
    public void Another_try_keeps_the_creature_and_puts_it_and_the_course_back_at_the_start_without_the_laboratory(string _, bool fallFirst, Action<GameScene> tryAgain)
    {
        PlayToCourse();
        var first = _game;
        var creature = first.Lab.Manager.SelectedChimera!;
        // Copied to an array, so the later comparison is with the limbs as they were, even if the
        // list is changed in place.
        var limbs = creature.BodyParts.ToArray();
        var start = Starter.StartPoint!.Value;
        var pile = Course.Owner.FindAllInChildren<CoinPile>()[0];
        var mover = Course.Owner.FindAllInChildren<MovingObstacle>()[0];
        var moverHome = mover.Transform.Position;
        GameHarness.Fling(first, pile.Transform.Position + new Vector3(0, 0.3f, 0));
        _h.AdvanceSeconds(1);
        Assert.True(pile.Taken);
        // Life is taken off, as the coins were above, so that the reset has something to restore.
        first.Economy.Life.Hit(2);
        if (fallFirst) FallOff();
        long stepsBefore = mover.Steps;

        tryAgain(first);
        // Going over the edge under the cover counts for nothing.
        int fails = 0;
        // Subscribed after the retry is asked for, so the Fail state entered by an earlier fall is
        // not counted.
        first.Flow.StateMachine.StateEntered += state => fails += state.Name == "Fail" ? 1 : 0;
        GameHarness.Fling(first, Body.Position + new Vector3(12, 0, 0));
        // Waits for a replay that is both counted and no longer pending. Reading the scene sooner
        // could catch it half reset.
        Assert.True(_h.RunUntil(() => LevelReplay.Instance is { Replays: 1, Pending: false }, 5), "the try was not replayed");
        Assert.Equal(0, fails);
        _h.AdvanceFrames(1);

        Assert.Same(first, _game);
        Assert.Equal(1, _builds);
        Assert.Same(creature, _game.Lab.Manager.SelectedChimera);
        Assert.Equal(limbs, creature.BodyParts);
        Assert.False(_game.Lab.Manager.Owner.ActiveSelf);
        Assert.Equal("InGame", State);
        Assert.Equal(0, _game.Assets.LevelID.Value);
        Assert.True(Vector3.Distance(start, Body.Position) < 0.3f, $"the body is at {Body.Position}, the start at {start}");
        Assert.True(Body.Velocity.Length() < 0.5f, $"the body still moves at {Body.Velocity}");
        Assert.Equal(_game.Economy.Life.MaxLife, _game.Economy.Life.Life);
        // A fresh life shows no last hit.
        Assert.Equal("", _game.Economy.Life.lastHit!.textNumber!.Value);
        Assert.False(pile.Taken);
        // A lower step count than before shows that the motion began again. The obstacle is only
        // near its home because it has already moved a little since.
        Assert.True(mover.Steps < stepsBefore && Vector3.Distance(moverHome, mover.Transform.Position) < 2f * 1.1f);
        Assert.False(_game.End.Ended || _game.End.Revived || Starter.RunEnded);
        // The canvas may still be enabled while the screen fades, so it fails only if it is also
        // more than half opaque.
        Assert.False(Shown(_game.End.failScreen) && _game.End.failScreen!.Get<UiGroup>()!.Alpha > 0.5f);

        // The play goes on: it walks down the course and a fall fails the level again, with a revive on offer.
        _h.AdvanceSeconds(1.5);
        Assert.True(Local(Body.Position).Z < Local(start).Z - 0.3f, $"the creature did not walk on: {Local(Body.Position)}");
        FallOff();
        Assert.Equal("Fail", State);
        Assert.True(_game.End.reviveButton!.Owner.ActiveSelf);
    }

    [Fact]
    public void Restart_level_in_the_laboratory_still_loads_the_game_again()
    {
        _h = GameHarness.Launch(_ads, g =>
        {
            _game = g;
            _builds++;
        }, throwOnErrors: true);
        // Three frames leave the game in the laboratory, where a restart must build a second scene
        // instead of replaying a course.
        _h.AdvanceFrames(3);
        RestartFromPause(_game);
        Assert.True(_h.RunUntil(() => _builds == 2, 5), "Restart level did nothing before the course");
    }

    [Fact]
    public void A_revive_lands_on_the_middle_of_the_track_behind_the_fall_facing_down_the_course_and_blinks_through_a_grace()
    {
        PlayToCourse();
        // Taken before the creature is turned, as this is the facing the revive must bring back.
        var startFacing = Body.Rotation;
        // Near the start field's side, turned toward its edge (the player's right is world −x), then off it.
        var start = Local(Body.Position);
        Throw(start with { X = 2.5f }, Vector3.Zero);
        // The steering target is turned too, so the creature really heads for the edge and the
        // revive has a wrong heading to undo.
        Body.Get<JoystickController>()!.targetRotation = MathUtil.LookRotation(new Vector3(-1, 0, 0));
        _h.AdvanceSeconds(2.5);
        var fellAt = Local(Body.Position);
        GameHarness.Fling(_game, Body.Position + new Vector3(-12, 0, 0));
        Assert.True(_h.RunUntil(() => Shown(_game.End.failScreen), 5));
        _game.End.reviveButton!.OnClickEvent.Raise();
        // The test ends the rewarded ad itself through the fake service, then allows one frame
        // before looking at where the creature stands.
        _ads.RaiseRewardedClosed();
        _h.AdvanceFrames(1);

        var at = Local(Body.Position);
        Assert.True(MathF.Abs(at.X - Course.CentreXAt(at.Z)) < 0.15f, $"revived at {at}, off the centre line");
        // Behind means a larger z, so the landing must lie between the fall and 4 m back up the
        // course.
        Assert.True(at.Z > fellAt.Z && at.Z < fellAt.Z + 4f, $"revived at {at}, the fall at {fellAt}");
        Assert.True(MathUtil.Angle(startFacing, Body.Rotation) < 5f, $"facing {MathUtil.ToEuler(Body.Rotation)}");
        Assert.True(Starter.InGrace);

        // It blinks, and a knock against a crate costs nothing.
        var renderers = _game.Lab.Manager.SelectedChimera!.Owner.FindAllInChildren<MeshVisual>(includeInactive: true);
        bool hidden = false;
        for (int i = 0; i < 20; i++)
        {
            _h.Frame();
            // Gathered over 20 frames, because a blinking creature may be visible in whichever
            // single frame is looked at.
            hidden |= renderers.Exists(r => !r.Enabled);
        }
        Assert.True(hidden, "the creature did not blink");
        var life = _game.Economy.Life;
        Knock();
        Assert.Equal(life.MaxLife, life.Life);

        // After the grace: shown again, steering down the course, and the same knock costs life.
        _h.AdvanceSeconds(Starter.graceSeconds);
        Assert.False(Starter.InGrace);
        // Renderers on inactive objects are excused, since the list was gathered with them
        // included and they need not be enabled.
        Assert.True(renderers.TrueForAll(r => r.Enabled || !r.Owner.ActiveInHierarchy));
        Knock();
        Assert.True(life.Life < life.MaxLife, $"a knock after the grace cost nothing; hits {_hits}, at {Local(Body.Position)} life {life.Life} ended {life.Ended} state {State} {Starter.RunEnded}");
    }

    [Fact]
    public void A_revive_is_set_down_behind_an_obstacle_in_its_way_never_on_it()
    {
        PlayToCourse();
        // The first course: crates at z −13 and −17 beside the line, a block sliding across it at −22.
        foreach (var (z, clearFrom) in new[] { (-5f, -5f), (-13f, -11.8f), (-22.5f, -20.8f) })
        {
            // A clear spot is kept: from -5 the answer must lie in -5 to -4.5. From -13, beside a
            // crate, it must move back to between -11.8 and -11.3.
            float at = Course.ClearZAtOrBehind(z);
            Assert.True(at >= clearFrom && at < clearFrom + 0.5f, $"from {z}: set down at {at}");
        }
    }

    // Into the first crate, fast, from just in front of it.
    private int _hits;

    private void Knock()
    {
        // Subscribes on the first call only, since _hits is never 0 again after the next line.
        // Counting restarts from 1 at each knock, so a 1 in the failure message means no hit was
        // reported.
        if (_hits == 0) Course.obstacleHits!.onHit += (_, _) => _hits++;
        _hits = 1;
        var crate = Course.Owner.FindAllInChildren<Obstacle>().Find(o => o.Owner.Name == "Crate")!;
        var at = Local(crate.Transform.Position);
        // Starts 1.2 m up the course from the crate at 9 m/s. Unhindered, 0.4 s would cover 3.6 m,
        // so there is ample time to reach it.
        Throw(new Vector3(at.X, at.Y + 0.1f, at.Z + 1.2f), Course.Transform.DirectionToWorld(new Vector3(0, 0, -9f)));
        _h.AdvanceSeconds(0.4);
    }

    [Fact]
    public void At_the_finish_the_creature_stops_inside_the_gate_and_stays_there()
    {
        PlayToCourse();
        var gate = Course.finishGate!;
        // Set down 0.8 m before the gate and moving at 3 m/s, so it crosses under its own speed
        // well within the 2 s allowed.
        Throw(Local(gate.Transform.Position) + new Vector3(0, 0.5f, 0.8f), Course.Transform.DirectionToWorld(new Vector3(0, 0, -3f)));
        Assert.True(_h.RunUntil(() => Starter.Finished, 2), "the finish was not crossed");
        Assert.True(Starter.RunEnded);
        // Checked on each of 180 frames, so a creature that drifts out and comes back still fails.
        for (int i = 0; i < 3 * 60; i++)
        {
            _h.Frame();
            var at = gate.Transform.PointToLocal(Body.Position);
            Assert.True(at.Z < 0.3f && at.Z > -2f && MathF.Abs(at.X) < gate.widthMetres / 2, $"left the gate: {at} after {i} frames");
        }
        Assert.Equal("Win", State);
        // Height is left out, so small vertical movement of the standing body does not count as
        // moving.
        Assert.True(new Vector3(Body.Velocity.X, 0, Body.Velocity.Z).Length() < 0.3f, $"still moving at {Body.Velocity}");
    }
}
