using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

/// <summary>Runtimes side by side on one thread: each one's game code sees its own singletons, whichever ran last.</summary>
public class SideBySideTests
{
    private sealed class Hub : SceneSingleton<Hub>;

    // Asks the singleton from every place the runtime calls game code and notes whether the answer was its own.
    private sealed class Probe : Component
    {
        public readonly List<string> Wrong = new();
        public int Asked;

        private void Ask(string where)
        {
            Asked++;
            if (!ReferenceEquals(Hub.Instance?.Runtime, Runtime)) Wrong.Add(where);
        }

        protected internal override void OnCreated()
        {
            Ask("creation");
            StartRoutine(EveryStep());
            Runtime.Tweens.CallAfter(0.05f, () => Ask("tween"));
        }

        protected internal override void OnEnabled() => Ask("enabling");

        protected internal override void OnStarted() => Ask("start");

        protected internal override void OnFrame() => Ask("frame");

        protected internal override void OnPhysicsStep() => Ask("step");

        protected internal override void OnLateFrame() => Ask("late frame");

        private IEnumerator<Wait> EveryStep()
        {
            while (true)
            {
                yield return Wait.NextPhysicsStep;
                Ask("routine");
            }
        }
    }

    [Fact]
    public void Each_runtime_ticked_in_turn_and_built_while_the_other_was_made_last_answers_with_its_own_singleton()
    {
        var a = new Harness();
        var b = new Harness();
        // b was made last, so it is the thread's runtime while a's objects are made.
        a.Runtime.CreateObject("hub").Add(new Hub());
        var probeA = a.Runtime.CreateObject("probe").Add(new Probe());
        b.Runtime.CreateObject("hub").Add(new Hub());
        var probeB = b.Runtime.CreateObject("probe").Add(new Probe());
        for (int i = 0; i < 10; i++)
        {
            a.Frame();
            b.Frame();
        }
        Assert.True(probeA.Asked > 30 && probeB.Asked > 30);
        Assert.Empty(probeA.Wrong);
        Assert.Empty(probeB.Wrong);
    }
}
