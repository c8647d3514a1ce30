/*
 * Checks that finishing and recreating tweens allocates no memory once the pools have filled.
 */
namespace ChimeraLab.Engine.Tests.Tweens;

public class TweenPoolTests
{
    private sealed class Bouncer : Component
    {
        /// <summary>
        /// Holds one delegate for reuse; passing the method itself would create a new delegate on
        /// every bounce and spoil the measurement.
        /// </summary>
        private Action? _again;

        protected internal override void OnStarted()
        {
            _again = Again;
            Again();
        }

        private void Again() =>
            Transform.ScaleTo(Transform.LocalScale.X > 1f ? 1f : 1.2f, 0.15f).WithEase(Ease.OutBack).WhenDone(_again);
    }

    [Fact]
    public void Tweens_finishing_and_being_remade_allocate_nothing_once_warm()
    {
        var f = new TweenFixture(frameTime: 1f / 60f);
        for (int i = 0; i < 50; i++) f.Runtime.CreateObject("b" + i).Add(new Bouncer());
        for (int i = 0; i < 50; i++)
        {
            f.Runtime.CreateObject("l" + i).Transform.MoveLocalTo(System.Numerics.Vector3.One, 0.3f).WithLoops(-1, LoopMode.Yoyo);
        }
        // Five seconds of warm-up, about 33 bounces per object, so first-time allocations fall
        // before the measurement.
        f.Frames(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 50 bouncers and 50 endless loops must still be running, or the zero would prove little.
        Assert.Equal(100, f.Tweens.Count);
        Assert.True(allocated == 0, $"300 warm frames allocated {allocated} bytes");
    }
}
