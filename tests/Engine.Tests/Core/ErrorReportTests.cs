/*
 * Throws the same exception from four places in a component's life and reads the harness log to
 * see what was kept of it. Faulty picks the place by its Where string, and Counter sits on a
 * second object to show whether frames still reach other components.
 */
using System.Runtime.CompilerServices;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

/// <summary>A fault anywhere the runtime calls game code is logged with its stack trace, and the frame goes on.</summary>
public class ErrorReportTests
{
    /// <summary>
    /// Must not be inlined: the test searches the stack trace for this method's name, which an
    /// inlined call could lose.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Boom() => throw new InvalidOperationException("boom");

    private sealed class Faulty : Component
    {
        public string Where = "";

        protected internal override void OnCreated()
        {
            if (Where == "creation") Boom();
            if (Where == "routine") StartRoutine(AfterAFrame());
            if (Where == "tween") Runtime.Tweens.CallAfter(0.01f, Boom);
        }

        protected internal override void OnFrame()
        {
            if (Where == "frame") Boom();
        }

        private static IEnumerator<Wait> AfterAFrame()
        {
            yield return Wait.NextFrame;
            Boom();
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData("creation")]
    [InlineData("frame")]
    [InlineData("routine")]
    [InlineData("tween")]
    public void The_log_entry_names_the_source_and_keeps_the_stack_trace(string where)
    {
        // The harness is told not to throw on errors, so the fault ends up in the log, where the
        // test can read it.
        var h = new Harness(throwOnErrors: false);
        var obj = h.Runtime.CreateObject("faulty");
        // Where is set before Add, because Add on an active object already runs OnCreated, which
        // reads it.
        obj.Add(new Faulty { Where = where });
        var after = h.Runtime.CreateObject("after").Add(new Counter());
        h.AdvanceFrames(3);

        var entry = h.Log.FirstOrDefault(l => l.StartsWith("error in ", StringComparison.Ordinal));
        Assert.NotNull(entry);
        var lines = entry.Split(Environment.NewLine);
        Assert.EndsWith("InvalidOperationException: boom", lines[0]);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) && l.Contains(nameof(Boom)));
        // The fault ended neither the frame nor the run.
        Assert.Equal(3, after.Frames);
    }
}
