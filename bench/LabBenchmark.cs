using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;

namespace ChimeraLab.Bench;

/// <summary>
/// Frame cost of the laboratory at its busiest moment, reached by playing the scene through with pointer input: a
/// ragdoll limb carried over the creature, the pointer swaying so the chain keeps swinging. It must allocate nothing
/// per frame once warm. The play scene has its own benchmark (<see cref="PlaySceneBenchmark"/>).
/// </summary>
[MemoryDiagnoser]
public class LabBenchmark
{
    private Harness _harness = null!;
    private Vector2 _left;
    private Vector2 _right;
    private bool _toLeft;

    [GlobalSetup(Target = nameof(CarryRagdollLimbOverCreature))]
    public void SetUpCarry()
    {
        Reach(new LabPlaythrough(Start().Runtime, _harness.Input) { PauseAt = "carrying" });
        var held = _harness.Input.Position;
        _left = held - new Vector2(12f, 0f);
        _right = held + new Vector2(12f, 0f);
        for (int i = 0; i < 240; i++) CarryRagdollLimbOverCreature();
    }

    [Benchmark]
    public void CarryRagdollLimbOverCreature()
    {
        _toLeft = !_toLeft;
        _harness.Input.DragTo(_toLeft ? _left : _right, 1);
        _harness.Frame();
    }

    private Harness Start()
    {
        _harness = new Harness(1f / 60f, throwOnErrors: false, log: _ => { });
        _harness.Runtime.Screen.Width = 540;
        _harness.Runtime.Screen.Height = 960;
        GameScene.Create(_harness.Runtime);
        return _harness;
    }

    private void Reach(LabPlaythrough play)
    {
        for (int i = 0; i < 60 * 180 && !play.Paused && !play.Finished; i++)
        {
            _harness.Frame();
            play.AfterFrame();
        }
        if (!play.Paused) throw new InvalidOperationException($"the play-through never reached '{play.PauseAt}': {play.Failure ?? play.Result}");
    }
}
