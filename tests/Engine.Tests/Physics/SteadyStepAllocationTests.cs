using System.Numerics;

namespace ChimeraLab.Engine.Tests.Physics;

public class SteadyStepAllocationTests
{
    // Jumps up every so often, so that its touch with the floor (and with its neighbours) breaks and forms again.
    private sealed class Hopper : Component
    {
        public int Period;
        private int _steps;

        protected internal override void OnPhysicsStep()
        {
            if (++_steps % Period == 0) Get<RigidBody>()!.AddForce(new Vector3(0.4f, 3f, 0f), ForceKind.VelocityChange);
        }
    }

    // A walk is touches forming and breaking every second; once the touch sets have grown to their working size, a step
    // must make no garbage, touch reports included.
    [Fact]
    public void Steps_with_touches_forming_and_breaking_allocate_nothing_once_warm()
    {
        var s = new PhysicsScene();
        s.Floor();
        int started = 0;
        Action<RigidBody, ContactStart> count = (_, _) => started++;
        for (int i = 0; i < 4; i++)
        {
            var box = s.Box("Hopper" + i, new Vector3(i * 1.05f, 0.5f, 0));
            box.Owner.Add(new Hopper { Period = 37 + 11 * i });
            box.ContactStarted += count;
        }
        s.Seconds(6f);

        int startedBefore = started;
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Seconds(6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(started - startedBefore >= 20, $"only {started - startedBefore} touches began in the measured steps");
        Assert.True(allocated == 0, $"6 s of hopping allocated {allocated} bytes");
    }
}
