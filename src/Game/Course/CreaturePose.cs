using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// The pose of every rigid body of a creature at one moment (its body's and each limb segment's), so the creature can
/// be put back in it anywhere: all the bodies together, limbs at rest around the body, nothing moving. Bodies that
/// are gone by then are skipped.
/// </summary>
public sealed class CreaturePose
{
    private readonly RigidBody _body;
    private readonly (RigidBody Body, Vector3 Position, Quaternion Rotation)[] _parts;
    private readonly Vector3 _bodyAt;

    private CreaturePose(RigidBody body, (RigidBody, Vector3, Quaternion)[] parts)
    {
        _body = body;
        _parts = parts;
        _bodyAt = body.Position;
    }

    /// <summary>Where the body stood when the pose was taken (world space).</summary>
    public Vector3 BodyPosition => _bodyAt;

    /// <summary>The body's rotation when the pose was taken.</summary>
    public Quaternion BodyRotation { get; private init; }

    /// <summary>Takes the pose of <paramref name="body"/> and of every rigid body under <paramref name="creature"/>.</summary>
    public static CreaturePose Take(SceneObject creature, RigidBody body)
    {
        var parts = new List<(RigidBody, Vector3, Quaternion)>();
        foreach (var rb in creature.FindAllInChildren<RigidBody>(includeInactive: true)) parts.Add((rb, rb.Position, rb.Rotation));
        return new CreaturePose(body, parts.ToArray()) { BodyRotation = body.Rotation };
    }

    /// <summary>Puts the creature in this pose with its body at <paramref name="bodyAt"/> (world space), every body still.</summary>
    public void PlaceAt(Vector3 bodyAt)
    {
        var offset = bodyAt - _bodyAt;
        foreach (var (rb, position, rotation) in _parts)
        {
            if (rb.IsDestroyed) continue;
            rb.Position = position + offset;
            rb.Rotation = rotation;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        if (_body.IsDestroyed) return;
        _body.Position = bodyAt;
        _body.Rotation = BodyRotation;
    }
}
