using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Economy.Build;
using ChimeraLab.Game.Hud.Build;

namespace ChimeraLab.Bench;

/// <summary>
/// One frame with every coin of the pool in flight (some tumbling, some homing onto the counter) and a life bar
/// draining with its trailing fill and a rising damage number. Each iteration starts a fresh burst and a hit outside
/// the measurement, runs the coins to 1 s into their flight, and then measures frames up to just before the first
/// coin can land, so every measured frame has all of them in the air. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EconomyBenchmark
{
    private const int FramesPerIteration = 22;

    private Harness _h = null!;
    private HeadsUpDisplay _hud = null!;
    private CreatureLife _life = null!;
    private Transform _launch = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _h = new Harness(1f / 60f, throwOnErrors: false, log: _ => { });
        var runtime = _h.Runtime;
        var cam = runtime.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 1.6f, 4f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        cam.Add(new Camera());
        runtime.CreateObject("Floor").Add(new BoxVolume { Size = new Vector3(20f, 0.5f, 20f), Center = new Vector3(0f, -0.25f, 0f) });
        var assets = GameAssets.Of(runtime);
        _hud = HudContent.Build(runtime, assets);
        var play = runtime.CreateObject("Play");
        _life = LifeBar.Build(runtime, assets.DamageNumbers, play.Transform);
        // Slow fills, so both are still moving through the measured frames.
        _life.bar!.decrementSpeed = 0.3f;
        _life.bar.delayedFillDelay = 0.1f;
        var creature = runtime.CreateObject("Creature");
        creature.Transform.Position = new Vector3(0f, 0.5f, 0f);
        _life.Begin(creature.Transform, 1_000_000);
        _launch = runtime.CreateObject("Launch").Transform;
        _launch.LookAt(new Vector3(0f, 1f, 1f));
        // Many bursts first, so every pool and list has reached its working size and the JIT has settled (its
        // background compilations allocate too, and the allocation figure counts every thread).
        for (int i = 0; i < 40; i++) Burst();
    }

    [IterationSetup]
    public void Burst()
    {
        _h.RunUntil(() => _hud.Coins.availableCoins.Count == HeadsUpDisplay.PoolCount, 5);
        _hud.Coins.SpawnCoinsAt(new Vector3(0f, 0.6f, 0f), 40, HeadsUpDisplay.PoolCount, Vector3.Zero, _launch, 0.35f, 0.6f);
        _h.AdvanceSeconds(1.0);
        _life.Hit(10_000);
        if (_hud.Coins.availableCoins.Count != 0) throw new InvalidOperationException("a coin landed before the measured frames");
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(FramesPerIteration, unrollFactor: 1)]
    public void FrameWithCoinsInFlightAndDrainingBar() => _h.Frame();
}
