using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Bench;

/// <summary>
/// Frame cost of the play scene with the largest creature (Longcat: four legs, two arms, a head and a tail)
/// walking on the longest course among its moving obstacles, reached by playing the laboratory through with pointer
/// input, then loading the last level's course and setting the creature back on its start pad.
/// <para>Every iteration starts from a freshly played-through scene and runs a bounded 5 s of play, so every
/// measured frame is one of a creature walking on the course's start field (unsteered, it would walk off the track and
/// measure a fall), after two walks of the same stretch in the set-up; the clean-up checks that it still stands on the
/// track and walked. <see cref="Frame"/> is the mean frame at 60 fps, where five frames in six run a physics step;
/// <see cref="FrameWithPhysicsStep"/> is a frame as long as one step, so that each runs exactly one. Both must allocate
/// nothing.</para>
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(12)]
[InvocationCount(FramesPerIteration, unrollFactor: 1)]
public class PlaySceneBenchmark
{
    private const int FramesPerIteration = 300;
    private const int SettleFrames = 120;

    private Harness _harness = null!;
    private RigidBody _body = null!;
    private Vector3 _start;
    private double _stepsAtStart;
    private double _stepLength;
    private int _frames;

    [IterationSetup]
    public void PlayThroughToTheWalk()
    {
        _harness = new Harness(1f / 60f, throwOnErrors: false, log: _ => { });
        _harness.Runtime.Screen.Width = 540;
        _harness.Runtime.Screen.Height = 960;
        var game = GameScene.Create(_harness.Runtime);
        var play = new LabPlaythrough(_harness.Runtime, _harness.Input) { Creature = "Longcat", PauseAt = "walking" };
        for (int i = 0; i < 60 * 180 && !play.Paused && !play.Finished; i++)
        {
            _harness.Frame();
            play.AfterFrame();
        }
        if (!play.Paused) throw new InvalidOperationException($"the play-through never reached the walk: {play.Failure ?? play.Result}");
        var creature = game.Play.Root.FindInChildren<Chimera>() ?? throw new InvalidOperationException("no creature in the play scene");
        _body = creature.bodyRb ?? throw new InvalidOperationException("the creature has no body");
        var loader = game.Flow.Loader;
        loader.LoadLevel(CourseCatalogue.All().Length - 1);
        (loader.lastLevelData?.levelInstance as CourseLevel ?? throw new InvalidOperationException("the last level has no course")).Watch(_body);
        // The physics engine keeps, per body, a set of its touches and a list of the bodies it touches, and a table of
        // touching pairs; each grows (and never shrinks) the first time it holds more than before: a bone's first
        // knock against the torso, the most feet ever on one piece of track. A player pays that once, in the first
        // seconds of a walk. To measure the walk after that, the creature walks the start field twice, each time as far
        // as an iteration will, before it is set back on its pad for the measured walk.
        for (int pass = 0; pass < 2; pass++)
        {
            PutBackOnThePad(game.Play.Root.Transform.Position, creature);
            _harness.AdvanceFrames(SettleFrames + FramesPerIteration);
        }
        PutBackOnThePad(game.Play.Root.Transform.Position, creature);
        // Long enough for the frame's lists and pools to reach their working size.
        _harness.AdvanceFrames(SettleFrames);
        _start = _body.Position;
        _stepLength = _harness.Runtime.Time.FixedDeltaTime;
        _stepsAtStart = _harness.Runtime.Time.FixedTime;
        _frames = 0;
        // The laboratory left behind by the previous iteration must not be collected while this one is measured.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void CheckTheCreatureWalkedOnTheGround()
    {
        // BenchmarkDotNet's first, jitting call runs a single frame.
        if (_frames < FramesPerIteration) return;
        var p = _body.Position;
        var moved = p - _start;
        float walked = new Vector2(moved.X, moved.Z).Length();
        // Fallen off, or lying still, it would measure something else than the walk.
        if (!IsFinite(p) || p.Y < _start.Y - 0.5f || walked < 1f)
            throw new InvalidOperationException($"the creature did not walk on the track: from {_start} to {p}");
        double steps = (_harness.Runtime.Time.FixedTime - _stepsAtStart) / _stepLength;
        if (steps < FramesPerIteration * 0.8) throw new InvalidOperationException($"only {steps:0} physics steps in {FramesPerIteration} frames");
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        _frames++;
        _harness.Frame();
    }

    [Benchmark]
    public void FrameWithPhysicsStep()
    {
        _frames++;
        _harness.Frame(_stepLength);
    }

    private void PutBackOnThePad(Vector3 pad, Chimera creature)
    {
        var back = pad - _body.Position;
        foreach (var rb in creature.Owner.FindAllInChildren<RigidBody>()) rb.Position += back with { Y = 0 };
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
