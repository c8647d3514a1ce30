using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// Turns a creature on the carousel to face the way its capsule faces (out of the ring), whatever the angle its
/// capsule was laid at: once bound to its capsule's spot, the constraint's rotation offset is cleared, so the
/// creature that settles at the front looks at the camera.
/// </summary>
public sealed class FaceOutOfCapsule : Component
{
    public ParentConstraint? constraint;

    protected override void OnStarted()
    {
        if (constraint is { Sources.Count: > 0 }) constraint.SetRotationOffset(0, Vector3.Zero);
    }
}
