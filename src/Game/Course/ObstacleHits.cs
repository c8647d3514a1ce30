using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Tells which of the creature's knocks against obstacles cost life, and how much. Its body and every limb are
/// watched: a touch of an <see cref="Obstacle"/> whose closing speed is above the threshold (the body's, or the
/// higher one of the limbs, which swing fast on their own) costs the obstacle's
/// <see cref="Obstacle.lifePerMetrePerSecond"/> for every metre per second above it, a limb's touch
/// <see cref="limbShare"/> of that, rounded up, or the cost of the body's own closing speed when that is more (the
/// body running in behind a limb). One knock counts once: the hardest touch of the first
/// <see cref="gatherSeconds"/> is the knock's, and touches within <see cref="cooldownSeconds"/> of its start are the
/// same knock. A body stopped short within <see cref="joltSeconds"/> of a touch is knocked too, by the speed it lost
/// across the ground in one step: limbs out in front may meet an obstacle first and fold into the body, which then
/// never touches it hard itself.
/// </summary>
public sealed class ObstacleHits : Component
{
    /// <summary>Closing speed of the body, metres per second, at and below which a touch is harmless.</summary>
    [Within(0, 100)] public float thresholdMetresPerSecond = 2.5f;

    /// <summary>Closing speed of a limb, metres per second, at and below which its touch is harmless.</summary>
    [Within(0, 100)] public float limbThresholdMetresPerSecond = 5f;

    /// <summary>Part of a body knock's cost that a limb's knock at the same speed costs.</summary>
    [Within(0, 1)] public float limbShare = 0.5f;

    /// <summary>Seconds after a knock's first touch in which further touches are the same knock.</summary>
    [Within(0, 10)] public float cooldownSeconds = 0.6f;

    /// <summary>Seconds after a knock's first touch in which a harder touch still sets its cost.</summary>
    [Within(0, 1)] public float gatherSeconds = 0.1f;

    /// <summary>Seconds after any touch of an obstacle in which the body's sudden loss of speed is a knock by it.</summary>
    [Within(0, 1)] public float joltSeconds = 0.15f;

    /// <summary>Share of a knock's cost the watched creature takes (below 1 for one its arms steady).</summary>
    public float damageFactor = 1f;

    private readonly List<RigidBody> _limbs = new();
    private RigidBody? _body;
    private Action<RigidBody, ContactStart>? _onContact;
    private double _lastHit = double.NegativeInfinity;
    private int _pendingDamage;
    private Vector3 _bodyVelocity;
    private bool _bodyVelocityKnown;
    private double _lastTouch = double.NegativeInfinity;
    private Obstacle? _lastTouched;
    private ContactStart _lastTouchContact;
    private float _jolt;
    private double _joltTime = double.NegativeInfinity;
    private ContactStart _pendingContact;

    /// <summary>Raised for every touch of an obstacle by the body or a limb, harmless ones too, with the body or limb.</summary>
    public event Action<RigidBody, ContactStart>? onTouch;

    /// <summary>Raised for each knock that costs life, with the life lost and its hardest touch.</summary>
    public event Action<int, ContactStart>? onHit;

    /// <summary>The body watched.</summary>
    public RigidBody? Body => _body;

    /// <summary>The limbs watched with the body.</summary>
    public IReadOnlyList<RigidBody> Limbs => _limbs;

    /// <summary>
    /// Watches <paramref name="body"/> and the limbs of the creature it is the body of (every other body under its
    /// <see cref="Chimera"/>), and stops watching those before.
    /// </summary>
    public void Watch(RigidBody? body)
    {
        _onContact ??= OnContact;
        if (_body != null) _body.ContactStarted -= _onContact;
        foreach (var limb in _limbs) limb.ContactStarted -= _onContact;
        _limbs.Clear();
        _body = body;
        _bodyVelocityKnown = false;
        if (_body == null) return;
        _body.ContactStarted += _onContact;
        var creature = _body.Owner.FindInParents<Chimera>()?.Owner;
        if (creature == null) return;
        foreach (var rb in creature.FindAllInChildren<RigidBody>(includeInactive: true))
        {
            if (rb == _body) continue;
            _limbs.Add(rb);
            rb.ContactStarted += _onContact;
        }
    }

    /// <summary>Life a touch at <paramref name="closingSpeed"/> m/s of an obstacle of <paramref name="lifePerMetrePerSecond"/> costs.</summary>
    public int DamageFor(float closingSpeed, float lifePerMetrePerSecond = 1f, bool limb = false)
    {
        float over = closingSpeed - (limb ? limbThresholdMetresPerSecond : thresholdMetresPerSecond);
        if (!(over > 0f) || !float.IsFinite(over)) return 0;
        float cost = over * MathF.Max(0f, lifePerMetrePerSecond) * (limb ? limbShare : 1f) * MathF.Max(0f, damageFactor);
        return cost <= 0f ? 0 : (int)MathF.Min(1_000f, MathF.Ceiling(cost));
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Watch(null);

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        // Before the step: a limb's touch is reported after it, when the body may already have been stopped by it.
        var velocity = _body?.Velocity ?? Vector3.Zero;
        if (_bodyVelocityKnown)
        {
            var lost = velocity - _bodyVelocity;
            float jolt = new Vector2(lost.X, lost.Z).Length();
            if (Time.Time - _joltTime > joltSeconds) _jolt = 0f;
            if (jolt > _jolt && float.IsFinite(jolt))
            {
                _jolt = jolt;
                _joltTime = Time.Time;
            }
            // A touch reported just before the jolt: the obstacle it was is the knock's.
            if (_lastTouched != null && Time.Time - _lastTouch <= joltSeconds) TakeJolt(_lastTouched, _lastTouchContact);
        }
        _bodyVelocity = velocity;
        _bodyVelocityKnown = _body != null;
        if (_pendingDamage > 0 && Time.Time - _lastHit >= gatherSeconds) Charge();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_pendingDamage > 0 && Time.Time - _lastHit >= gatherSeconds) Charge();
    }

    private void Charge()
    {
        int damage = _pendingDamage;
        _pendingDamage = 0;
        onHit?.Invoke(damage, _pendingContact);
    }

    private void OnContact(RigidBody who, ContactStart contact)
    {
        if (!Enabled || !Owner.ActiveInHierarchy) return;
        var obstacle = contact.Other.FindInParents<Obstacle>();
        if (obstacle == null) return;
        onTouch?.Invoke(who, contact);
        _lastTouch = Time.Time;
        _lastTouched = obstacle;
        _lastTouchContact = contact;
        // A jolt just before the touch was reported (limbs fold into the body before their touch is told).
        TakeJolt(obstacle, contact);
        // The obstacle's own speed at the touch, its turn included: the touch measures the travel of its centre only.
        var mover = contact.Other.FindInParents<RigidBody>();
        float speed = contact.ImpactSpeed;
        if (mover != null) speed = MathF.Max(speed, MathF.Abs(Vector3.Dot(PointVelocity(mover, contact.Point), contact.Normal)));
        int damage = DamageFor(speed, obstacle.lifePerMetrePerSecond, who != _body);
        if (who != _body && _body != null)
        {
            // A limb out in front meets it first, but the body running in behind it is what makes the knock.
            // Measured along the touch's normal, as the limb's own closing speed is: a leg hanging below the body
            // still meets the crate face on, and the body behind it closes as fast as it runs.
            var otherVelocity = mover != null ? PointVelocity(mover, contact.Point) : Vector3.Zero;
            float limbSide = MathF.Sign(Vector3.Dot(who.Velocity - otherVelocity, contact.Normal));
            float bodyClosing = limbSide * Vector3.Dot(_bodyVelocity - otherVelocity, contact.Normal);
            damage = Math.Max(damage, DamageFor(bodyClosing, obstacle.lifePerMetrePerSecond));
        }
        Count(damage, contact);
    }

    // The body's recent loss of speed, charged once to the obstacle touched about then.
    private void TakeJolt(Obstacle obstacle, ContactStart contact)
    {
        if (_jolt <= 0f || Time.Time - _joltTime > joltSeconds) return;
        float jolt = _jolt;
        _jolt = 0f;
        Count(DamageFor(jolt, obstacle.lifePerMetrePerSecond), contact);
    }

    // One knock's touches gathered: the first opens it, a harder one within the gathering sets its cost.
    private void Count(int damage, ContactStart contact)
    {
        if (damage == 0) return;
        double since = Time.Time - _lastHit;
        if (since < cooldownSeconds)
        {
            // Still gathering: the harder touch is the knock's; later, the same knock bouncing about.
            if (_pendingDamage > 0 && damage > _pendingDamage)
            {
                _pendingDamage = damage;
                _pendingContact = contact;
            }
            return;
        }
        _lastHit = Time.Time;
        _pendingDamage = damage;
        _pendingContact = contact;
        if (gatherSeconds <= 0f) Charge();
    }

    // The velocity is the centre of mass's; the turn carries the point round it.
    private static Vector3 PointVelocity(RigidBody rb, Vector3 point) =>
        rb.Velocity + Vector3.Cross(rb.AngularVelocity, point - (rb.Position + Vector3.Transform(rb.CenterOfMass, rb.Rotation)));
}
