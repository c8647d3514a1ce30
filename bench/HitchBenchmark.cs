using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Bench;

/// <summary>
/// The two moments that cost frames a player feels, each measured as one operation with what it allocates:
/// <see cref="LevelLoad"/> is Win → Next (the next level's number saved, the game scene built again with its course,
/// laboratory and creatures, over frames as the game loads it) and <see cref="CapsuleBreak"/> is the carousel's Next control clicked (the capsule
/// shatters, the creature comes out, the board fills for the first phase). Each operation is the frames it happens in
/// and the frames of the next tenth of a second, where the work the moment starts (the components' first calls, the
/// shards' first physics steps) lands: the total is what the moment costs, and at most that is what its worst frame
/// can cost. Every iteration starts from a fresh state, so every measured
/// operation is a first time, as it is for the player (the process's JIT is warm after BenchmarkDotNet's first call).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(10)]
[InvocationCount(1, unrollFactor: 1)]
public class HitchBenchmark
{
    /// <summary>Frames in one operation: the moment's own and those of the next tenth of a second.</summary>
    public const int MomentFrames = 7;

    // A load over frames longer than this is a fault, not a figure.
    private const int MaxLoadFrames = 120;

    // The level Win → Next leads to from the first one.
    private const int NextLevel = 1;

    private Harness _harness = null!;
    private LaboRotator? _rotator;

    [GlobalSetup(Target = nameof(LevelLoad))]
    public void BuildTheGame()
    {
        _harness = NewHarness();
        // In stages, as the game registers it: the load runs over frames and the check runs on the first load only.
        int scene = _harness.Runtime.Scenes.Register(GameScene.Name, GameScene.Stages);
        _harness.Runtime.Scenes.LoadNow(scene);
        _harness.AdvanceFrames(60);
    }

    [IterationSetup(Target = nameof(LevelLoad))]
    public void OnTheWinScreen()
    {
        // What the Win screen's Next writes before it reloads.
        _harness.Runtime.Settings.WriteInt(LevelsBank.CurrentLevelKey, NextLevel);
        Collect();
    }

    [Benchmark]
    public void LevelLoad()
    {
        var scenes = _harness.Runtime.Scenes;
        scenes.ReloadActive();
        _harness.Frame();
        for (int frames = 1; scenes.IsLoading && frames < MaxLoadFrames; frames++) _harness.Frame();
        if (scenes.IsLoading) throw new InvalidOperationException($"the level was still loading after {MaxLoadFrames} frames");
        _harness.AdvanceFrames(MomentFrames);
    }

    [IterationSetup(Target = nameof(CapsuleBreak))]
    public void AtTheCarousel()
    {
        _harness = NewHarness();
        GameScene.Create(_harness.Runtime);
        var play = new LabPlaythrough(_harness.Runtime, _harness.Input) { PauseAt = "carousel" };
        for (int i = 0; i < 60 * 60 && !play.Paused && !play.Finished; i++)
        {
            _harness.Frame();
            play.AfterFrame();
        }
        if (!play.Paused) throw new InvalidOperationException($"the play-through never reached the carousel: {play.Failure ?? play.Result}");
        _rotator = _harness.Runtime.Scene.FindFirst<LaboRotator>() ?? throw new InvalidOperationException("no carousel");
        Collect();
    }

    [Benchmark]
    public void CapsuleBreak()
    {
        // What the click on the carousel's Next control calls, at the start of the frame it lands in.
        _rotator?.OnNext();
        _harness.AdvanceFrames(MomentFrames);
    }

    [IterationCleanup(Target = nameof(CapsuleBreak))]
    public void CheckTheCreatureWasChosen()
    {
        var manager = _harness.Runtime.Scene.FindFirst<LaboManager>();
        if (manager?.SelectedChimera == null || _rotator is not { Enabled: false })
            throw new InvalidOperationException("the click on the carousel's Next control broke no capsule");
    }

    private static Harness NewHarness()
    {
        var harness = new Harness(1f / 60f, throwOnErrors: false, log: _ => { });
        harness.Runtime.Screen.Width = 540;
        harness.Runtime.Screen.Height = 960;
        return harness;
    }

    // The scene left behind must not be collected while the moment is measured.
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
