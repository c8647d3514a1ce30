using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Labo;

/// <summary>
/// Throws a glass shard outward, up and spinning the first physics step after the capsule has let it go, so a
/// breaking capsule bursts instead of merely collapsing.
/// </summary>
public sealed class ShardBurst : Component
{
    /// <summary>The capsule's centre the shard flies away from.</summary>
    public Transform? centre;

    /// <summary>Outward speed in metres per second.</summary>
    public float speed = 2.2f;

    /// <summary>Upward speed in metres per second.</summary>
    public float lift = 1.6f;

    private RigidBody? _body;
    private bool _thrown;

    protected override void OnCreated() => _body = Get<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (_thrown || _body == null || _body.Kinematic) return;
        _thrown = true;
        var away = Transform.Position - (centre?.Position ?? Transform.Position);
        away.Y = 0;
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var random = Runtime.Random;
        _body.AddForce(away * speed * random.Range(0.7f, 1.3f) + MathUtil.Up * lift * random.Range(0.6f, 1.2f), ForceKind.VelocityChange);
        _body.AddTorque(new Vector3(random.Range(-8f, 8f), random.Range(-8f, 8f), random.Range(-8f, 8f)), ForceKind.VelocityChange);
    }
}
