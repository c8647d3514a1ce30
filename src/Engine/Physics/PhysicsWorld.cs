namespace ChimeraLab.Engine;

/// <summary>The physics world of one runtime (placeholder, filled in next).</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal void Step(float dt) { _ = _runtime; _ = dt; }
}
