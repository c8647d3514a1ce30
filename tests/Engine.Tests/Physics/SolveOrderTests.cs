using System.Numerics;

namespace ChimeraLab.Engine.Tests.Physics;

public class SolveOrderTests
{
    // Contact hash codes change from one process to the next, so a scene in one test run cannot show the fault;
    // what it can show is that the world never falls back to the solver whose contact order follows them.
    [Fact]
    public void Contacts_are_solved_in_creation_order_not_hash_order()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Box", new Vector3(0, 0.5f, 0));
        scene.Frames(2);

        Assert.Equal(Jitter2.SolveMode.Deterministic, scene.Runtime.Physics.World.SolveMode);
    }
}
