using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Keeps the creature from being held against a crate or a wall it walks into: while its body is within
/// <see cref="reachMetres"/> of a standing obstacle's face and faces into it, a sideways push along the face takes it
/// round the nearer end, or round the other one when the nearer leads off the track. The body is the one the
/// course's <see cref="ObstacleHits"/> watches; the track is <see cref="stretches"/>, in the course's space.
/// </summary>
public sealed class ObstacleSlide : Component
{
    /// <summary>How far from a face, metres, the body's middle may be for the push (its own radius and its limbs' reach).</summary>
    [Within(0, 5)] public float reachMetres = 0.55f;

    /// <summary>The push, metres per second², on the body.</summary>
    [Within(0, 100)] public float pushMetresPerSecond2 = 7f;

    /// <summary>How far, metres, the body must be able to stand beyond an end for the way round it to count.</summary>
    [Within(0, 5)] public float clearMetres = 0.35f;

    /// <summary>The least cosine between the body's facing and the way into the face for it to count as pressing on.</summary>
    [Within(-1, 1)] public float facingCos = 0.35f;

    // How far in front of the line of a face, metres, a body past its end counts as caught on the corner, and how slowly it must be
    // moving on toward the face to count as held there.
    private const float CornerMetres = 0.15f;
    private const float HeldMetresPerSecond = 0.3f;

    /// <summary>The course's track pieces, in the course's space.</summary>
    public TrackStretch[] stretches = [];

    private readonly List<(Transform Transform, Vector3 Half)> _boxes = new();
    private ObstacleHits? _hits;

    /// <summary>True when the last physics step pushed the body.</summary>
    public bool Pushing { get; private set; }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        _hits = Get<ObstacleHits>();
        // Standing ones only: a moving obstacle shoves the creature about anyway.
        foreach (var obstacle in Owner.FindAllInChildren<Obstacle>())
            if (obstacle.Get<RigidBody>() == null && obstacle.Get<BoxVolume>() is { } box)
                _boxes.Add((obstacle.Transform, box.Size / 2));
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        Pushing = false;
        if (_hits?.Body is not { } body || body.Kinematic) return;
        var at = body.Position;
        var facing = body.Transform.Forward with { Y = 0 };
        if (facing.LengthSquared() < 1e-6f) return;
        facing = Vector3.Normalize(facing);
        foreach (var (box, half) in _boxes)
        {
            var local = box.PointToLocal(at);
            float outX = MathF.Abs(local.X) - half.X, outZ = MathF.Abs(local.Z) - half.Z;
            if (outX > reachMetres || outZ > reachMetres || (outX < 0 && outZ < 0) || local.Y > half.Y + reachMetres) continue;
            // The face it is outside of the most; along it, the way to either end.
            bool zFace = outZ >= outX;
            var front = box.DirectionToWorld(new Vector3(0, 0, MathF.Sign(local.Z)));
            // Just past an end, in front of the face or already level with it, a body held up facing the way through
            // is caught on the end with its limbs: it goes on round that end, as along the face.
            if (!zFace && outZ < CornerMetres)
                zFace = Vector3.Dot(facing, -front) >= facingCos && Vector3.Dot(body.Velocity, -front) < HeldMetresPerSecond;
            var normal = zFace ? front : box.DirectionToWorld(new Vector3(MathF.Sign(local.X), 0, 0));
            if (Vector3.Dot(facing, -normal) < facingCos) continue;
            var along = box.DirectionToWorld(zFace ? Vector3.UnitX : Vector3.UnitZ);
            float offset = zFace ? local.X : local.Z;
            float halfAlong = zFace ? half.X : half.Z;
            float side = offset >= 0 ? 1f : -1f;
            if (!RoomRound(box, along, normal, side, halfAlong)) side = -side;
            if (!RoomRound(box, along, normal, side, halfAlong)) continue;
            body.AddForce(along * (side * pushMetresPerSecond2), ForceKind.Acceleration);
            Pushing = true;
            return;
        }
    }

    // Whether the body can stand beyond the end of the face on that side, on the track.
    private bool RoomRound(Transform box, Vector3 along, Vector3 normal, float side, float halfAlong)
    {
        if (stretches.Length == 0) return true;
        var beyond = box.Position + along * (side * (halfAlong + clearMetres)) + normal * 0.1f;
        var course = Transform.PointToLocal(beyond);
        return TrackStretch.AnyHolds(stretches, course.X, course.Z, clearMetres * 0.5f);
    }
}
