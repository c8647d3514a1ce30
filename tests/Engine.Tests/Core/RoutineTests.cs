/*
 * Checks when a suspended routine resumes and what stops it early. Make builds a harness and a
 * Host component with a chosen time scale; a test starts routines on the host, advances frames and
 * reads Resumed, the count of waits that ran to their end. Routines belong to the component that
 * starts them, so switching off, stopping or destroying is done through the host or its owner.
 * Nearly all expected numbers follow from frame time multiplied by time scale.
 */
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public int Resumed;

        public IEnumerator<Wait> WaitOnce(Wait wait)
        {
            yield return wait;
            Resumed++;
        }
    }

    private static (Harness, Host) Make(float timeScale, float frameTime = 0.1f)
    {
        var h = new Harness(frameTime);
        h.Runtime.Time.TimeScale = timeScale;
        // With 0.1 s frames a 0.05 s step still fits once at half speed, which is why the "step"
        // case at scale 0.5 resumes in the first frame.
        h.Runtime.Time.FixedDeltaTime = 0.05f;
        var host = h.Runtime.CreateObject("host").Add(new Host());
        return (h, host);
    }

    /// <summary>
    /// Game seconds shrink with the scale and real seconds do not: at 0.5 a 0.1 s frame adds 0.05
    /// game seconds, so "game1s" needs 20 frames while "real1s" still needs 10.
    /// </summary>
    public static TheoryData<string, float, int> WaitCases => new()
    {
        // wait kind, time scale, frames (of 0.1 s real) until resumed; -1 = never within 50 frames
        { "frame", 1f, 1 },
        { "frame", 0f, 1 },
        { "step", 1f, 1 },
        { "step", 0.5f, 1 },
        { "step", 0f, -1 },
        { "game1s", 1f, 10 },
        { "game1s", 0.5f, 20 },
        { "game1s", 0f, -1 },
        { "real1s", 1f, 10 },
        { "real1s", 0.5f, 10 },
        { "real1s", 0f, 10 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_resumes_when_its_clock_says(string kind, float timeScale, int expectedFrames)
    {
        var (h, host) = Make(timeScale);
        var wait = kind switch
        {
            "frame" => Wait.NextFrame,
            "step" => Wait.NextPhysicsStep,
            "game1s" => Wait.GameSeconds(1),
            _ => Wait.RealSeconds(1),
        };
        host.StartRoutine(host.WaitOnce(wait));
        int frames = 0;
        // The cap ends the loop for waits whose clock stands still; these are reported as -1.
        while (host.Resumed == 0 && frames < 50)
        {
            h.Frame();
            frames++;
        }
        Assert.Equal(expectedFrames, host.Resumed == 0 ? -1 : frames);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_but_disabling_the_component_does_not()
    {
        var (h, host) = Make(1f);
        var r1 = host.StartRoutine(host.WaitOnce(Wait.GameSeconds(0.25)));
        host.Enabled = false;
        // 0.25 s is passed in the third 0.1 s frame, even though the component is disabled.
        h.AdvanceFrames(3);
        Assert.Equal(1, host.Resumed);
        Assert.False(r1.IsRunning);

        host.Enabled = true;
        var r2 = host.StartRoutine(host.WaitOnce(Wait.GameSeconds(0.25)));
        host.Owner.SetActive(false);
        Assert.False(r2.IsRunning);
        host.Owner.SetActive(true);
        // Half a second would be enough for the 0.25 s wait, so an unchanged count proves that
        // reactivating the object does not revive the routine.
        h.AdvanceFrames(5);
        Assert.Equal(1, host.Resumed);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var (h, host) = Make(1f);
        var a = host.StartRoutine(host.WaitOnce(Wait.NextFrame));
        var b = host.StartRoutine(host.WaitOnce(Wait.NextFrame));
        var c = host.StartRoutine(host.WaitOnce(Wait.NextFrame));
        host.StopRoutine(a);
        h.Frame();
        // Only b and c resume, since a was stopped before the frame.
        Assert.Equal(2, host.Resumed);

        host.StartRoutine(host.WaitOnce(Wait.NextFrame));
        host.StartRoutine(host.WaitOnce(Wait.NextFrame));
        host.StopAllRoutines();
        h.Frame();
        // The two routines started since then were stopped before any frame, so the count stays at
        // 2.
        Assert.Equal(2, host.Resumed);
        Assert.False(b.IsRunning || c.IsRunning);
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines_at_the_end_of_the_frame()
    {
        var (h, host) = Make(1f);
        var r = host.StartRoutine(host.WaitOnce(Wait.GameSeconds(0.5)));
        host.Owner.Destroy();
        Assert.True(r.IsRunning); // destruction is deferred to the frame's end
        h.Frame();
        Assert.False(r.IsRunning);
        Assert.True(host.IsDestroyed);
    }

    [Fact]
    public void A_wait_ends_in_the_frame_its_seconds_add_up_to_despite_float_frame_times()
    {
        var (h, host) = Make(1f, frameTime: 0.02f);
        host.StartRoutine(host.WaitOnce(Wait.GameSeconds(0.3)));
        // Fourteen frames make 0.28 s and the fifteenth makes 0.3. As 0.02f lies slightly below
        // 0.02, an exact comparison on a sum of doubles would come out just short and resume one
        // frame late.
        h.AdvanceFrames(14);
        Assert.Equal(0, host.Resumed);
        h.Frame();
        Assert.Equal(1, host.Resumed);
    }

    [Fact]
    public void Game_second_waits_end_in_the_order_of_their_deadlines()
    {
        var (h, host) = Make(0.5f);
        var order = new List<int>();
        IEnumerator<Wait> After(double s, int id)
        {
            yield return Wait.GameSeconds(s);
            order.Add(id);
        }
        // Started in the reverse order of their deadlines: at 0.05 game seconds a frame, id 2 ends
        // after about 6 frames and id 1 after about 20, both within the 30 advanced.
        host.StartRoutine(After(1.0, 1));
        host.StartRoutine(After(0.3, 2));
        h.AdvanceFrames(30);
        Assert.Equal(new[] { 2, 1 }, order);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var (h, host) = Make(1f);
        var inner = host.StartRoutine(host.WaitOnce(Wait.GameSeconds(0.3)));
        bool after = false;
        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(inner);
            after = true;
        }
        host.StartRoutine(Outer());
        // The inner wait needs three 0.1 s frames, so two are too few; five leave room for the
        // outer routine to resume after it.
        h.AdvanceFrames(2);
        Assert.False(after);
        h.AdvanceFrames(3);
        Assert.True(after);
    }
}
