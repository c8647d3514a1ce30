using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;

namespace ChimeraLab.Bench;

/// <summary>What the check after every scene build costs on the laboratory, its play scene, flow and templates.</summary>
[MemoryDiagnoser]
public class ValidationBenchmark
{
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var harness = new Harness(1f / 60f, throwOnErrors: false, log: _ => { });
        GameScene.Create(harness.Runtime);
        _runtime = harness.Runtime;
    }

    [Benchmark]
    public int ValidateLaboratory() => SceneValidator.Validate(_runtime).Problems.Count;
}
