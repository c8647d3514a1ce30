using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Tells which of the watched body's knocks against obstacles cost life, and how much: a touch of an <see cref="Obstacle"/> whose
/// closing speed is above <see cref="thresholdMetresPerSecond"/> costs <see cref="lifePerMetrePerSecond"/> for
/// every metre per second of it (rounded, at least 1); gentler touches cost nothing. One knock counts once: a
/// bounce within <see cref="cooldownSeconds"/> of the last hit is the same knock.
/// </summary>
public sealed class ObstacleHits : Component
{
    /// <summary>Closing speed, metres per second, at and below which a touch is harmless.</summary>
    public float thresholdMetresPerSecond = 2.5f;

    /// <summary>Life lost per metre per second of closing speed.</summary>
    public float lifePerMetrePerSecond = 1f;

    /// <summary>Seconds after a hit in which further touches do not count.</summary>
    public float cooldownSeconds = 0.5f;

    /// <summary>Share of a knock's cost the watched creature takes (below 1 for one its arms steady).</summary>
    public float damageFactor = 1f;

    private RigidBody? _body;
    private Action<RigidBody, ContactStart>? _onContact;
    private double _lastHit = double.NegativeInfinity;

    /// <summary>Raised for each hit that costs life, with the life lost and the touch.</summary>
    public event Action<int, ContactStart>? onHit;

    /// <summary>The body watched.</summary>
    public RigidBody? Body => _body;

    /// <summary>Watches <paramref name="body"/> (and stops watching the one before).</summary>
    public void Watch(RigidBody? body)
    {
        _onContact ??= OnContact;
        if (_body != null) _body.ContactStarted -= _onContact;
        _body = body;
        if (_body != null) _body.ContactStarted += _onContact;
    }

    /// <summary>Life a touch at <paramref name="closingSpeed"/> metres per second costs.</summary>
    public int DamageFor(float closingSpeed) =>
        !(closingSpeed > thresholdMetresPerSecond) ? 0 : Math.Max(1, (int)MathF.Round(closingSpeed * lifePerMetrePerSecond * damageFactor, MidpointRounding.ToEven));

    /// <inheritdoc />
    protected override void OnDestroyed() => Watch(null);

    private void OnContact(RigidBody _, ContactStart contact)
    {
        if (!Enabled || !Owner.ActiveInHierarchy || contact.Other.FindInParents<Obstacle>() == null) return;
        int damage = DamageFor(contact.ImpactSpeed);
        if (damage == 0 || Time.Time - _lastHit < cooldownSeconds) return;
        _lastHit = Time.Time;
        onHit?.Invoke(damage, contact);
    }
}
