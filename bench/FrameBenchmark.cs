using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Bench;

/// <summary>
/// Cost of one frame of a busy runtime: 1,000 scene objects with a small per-frame component and 200 tweens.
/// Steady state must allocate nothing, so the allocation column is the number to watch.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int ObjectCount = 1000;
    private const int TweenCount = 200;

    private Harness _harness = null!;

    /// <summary>200 endless yoyo tweens that never finish.</summary>
    [GlobalSetup(Target = nameof(FrameWithLoopingTweens))]
    public void SetUpLooping()
    {
        var objects = Populate();
        for (int i = 0; i < TweenCount; i++)
        {
            var t = objects[i].Transform;
            t.MoveLocalTo(t.LocalPosition + MathUtil.Up, 0.5f + i * 0.01f).WithLoops(-1, LoopMode.Yoyo).WithEase(Ease.InOutSine);
        }
        WarmUp();
    }

    /// <summary>200 short tweens, each one replaced by a fresh tween as it finishes, so the pool is exercised every frame.</summary>
    [GlobalSetup(Target = nameof(FrameWithRecycledTweens))]
    public void SetUpRecycled()
    {
        var objects = Populate();
        for (int i = 0; i < TweenCount; i++) objects[i].Add(new Bouncer { Duration = 0.1f + (i % 20) * 0.01f });
        WarmUp();
    }

    [Benchmark]
    public void FrameWithLoopingTweens() => _harness.Frame();

    [Benchmark]
    public void FrameWithRecycledTweens() => _harness.Frame();

    private List<SceneObject> Populate()
    {
        _harness = new Harness(1f / 60f, throwOnErrors: false, log: _ => { });
        var list = new List<SceneObject>(ObjectCount);
        for (int i = 0; i < ObjectCount; i++)
        {
            var obj = _harness.Runtime.CreateObject("object " + i);
            obj.Transform.LocalPosition = new Vector3(i % 40, 0f, i / 40);
            obj.Add(new Drifter());
            list.Add(obj);
        }
        return list;
    }

    // Long enough for every pool and list to reach its working size.
    private void WarmUp()
    {
        _harness.AdvanceFrames(600);
        int running = _harness.Runtime.Tweens.Count;
        if (running != TweenCount) throw new InvalidOperationException($"{running} tweens running after warm-up, {TweenCount} expected");
    }

    private sealed class Drifter : Component
    {
        private float _phase;

        protected internal override void OnFrame() => _phase += Time.DeltaTime;
    }

    private sealed class Bouncer : Component
    {
        private Action? _again;
        public float Duration;

        protected internal override void OnStarted()
        {
            _again = Again;
            Again();
        }

        private void Again() => Transform.ScaleTo(Transform.LocalScale.X > 1f ? 1f : 1.2f, Duration).WhenDone(_again);
    }
}
