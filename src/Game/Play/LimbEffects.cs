using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Play;

/// <summary>
/// What the creature's limbs do for it on the course, as their stats say: legs set how fast it walks and how well it
/// grips sideways, steady arms soften a knock's throw and its cost, a head adds life, a tail keeps it steady on beams, bridges
/// and slopes, and wings carry it over gaps. Put on the creature when it wakes (<see cref="Arrive"/>), which reads
/// <see cref="Chimera.Stats"/> then; a plain creature walks and takes knocks as it always has.
/// <para>The push of every limb and the steering both grow with <see cref="CreatureStats.Speed"/>; the rest is done
/// here every physics step on the body's velocity, before the step: every creature's feet take out some sideways
/// sliding (better legs more), a beam sways whoever walks it, and so on.</para>
/// </summary>
public sealed class LimbEffects : Component
{
    /// <summary>Closing speed of a touch of an obstacle from which it is a knock, metres per second.</summary>
    public const float KnockFromMetresPerSecond = 1.5f;

    /// <summary>Seconds after a knock in which steady arms hold the body's ground.</summary>
    public const float KnockSeconds = 0.6f;

    /// <summary>How quickly steady arms take the speed out of a knocked body, per second per unit of steadiness beyond 1.</summary>
    public const float SteadyPerSecond = 6f;

    /// <summary>How quickly the feet take out sideways sliding, per second per unit of grip (a plain creature's grip is 1).</summary>
    public const float GripPerSecond = 1.5f;

    /// <summary>How quickly balance takes out sideways slip on a beam, bridge or slope, on top of the grip, per second per unit of balance.</summary>
    public const float BalancePerSecond = 1.5f;

    /// <summary>Sideways sway a beam gives a creature without a tail, metres per second squared at its peak.</summary>
    public const float SwayAcceleration = 1.6f;

    /// <summary>Seconds of one sway to and fro on a beam.</summary>
    public const float SwaySeconds = 1.4f;

    /// <summary>Falling faster than this (metres per second), a winged creature spreads its wings.</summary>
    public const float GlideBelowMetresPerSecond = 0.3f;

    /// <summary>Upward speed the flap of spreading wings gives the creature, metres per second for a plain wing.</summary>
    public const float GlideFlapMetresPerSecond = 1.2f;

    /// <summary>Most flaps in one glide.</summary>
    public const int GlideFlaps = 2;

    /// <summary>Seconds at least between two flaps.</summary>
    public const float GlideFlapSeconds = 0.4f;

    /// <summary>Metres below a level stretch's surface at which the body is taken to hang off its lip rather than stand on it.</summary>
    public const float BelowSurfaceMetres = 0.12f;

    /// <summary>Share of the creature's weight a plain wing holds while gliding.</summary>
    public const float GlideLift = 0.85f;

    /// <summary>Fastest a plain wing lets the body sink while gliding, metres per second (a better wing, slower).</summary>
    public const float GlideSinkMetresPerSecond = 0.3f;

    /// <summary>Forward carry of a plain wing while gliding, metres per second squared.</summary>
    public const float GlideCarry = 3f;

    /// <summary>Fastest a glide carries the body forward, metres per second.</summary>
    public const float GlideTopSpeed = 5f;

    private Chimera? _chimera;
    private RigidBody? _body;
    private JoystickController? _steering;
    private float _basePush = float.NaN;
    private float _baseSteering = float.NaN;
    private Vector3 _courseForward = new(0, 0, -1);
    private CourseStarter? _starter;
    private bool _starterLooked;
    private CourseLevel? _course;
    private TrackFooting[] _footings = [];
    private RigidBody[] _parts = [];
    private int _flaps;
    private double _lastFlap = double.NegativeInfinity;
    private double _knockUntil = double.NegativeInfinity;
    private Action<RigidBody, ContactStart>? _onContact;

    /// <summary>The stats in force (those of the creature when it arrived, or as last applied).</summary>
    public CreatureStats Stats { get; private set; } = CreatureStats.Plain;

    /// <summary>True while the wings hold the creature up and carry it on (from the fall that spread them until there is track under it).</summary>
    public bool Gliding { get; private set; }

    /// <summary>The stretch of track under the body at the last step, null off the track or before a course.</summary>
    public TrackFooting? Footing { get; private set; }

    /// <summary>The creature has woken in the play scene: its limbs' stats take effect.</summary>
    public void Arrive(Chimera chimera)
    {
        _chimera = chimera;
        _courseForward = Flat(chimera.Transform.Forward) is { } f && f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : new Vector3(0, 0, -1);
        if (_body != chimera.bodyRb)
        {
            if (_body != null && _onContact != null) _body.ContactStarted -= _onContact;
            _body = chimera.bodyRb;
            _onContact ??= OnContact;
            if (_body != null) _body.ContactStarted += _onContact;
        }
        _steering = _body?.Get<JoystickController>();
        _parts = chimera.Owner.FindAllInChildren<RigidBody>().ToArray();
        if (float.IsNaN(_basePush)) _basePush = chimera.speed;
        if (_steering != null && float.IsNaN(_baseSteering)) _baseSteering = _steering.speed;
        Apply(chimera.Stats);
    }

    /// <summary>Puts <paramref name="stats"/> in force (again), from the walk as built rather than on top of the last.</summary>
    public void Apply(CreatureStats stats)
    {
        Stats = stats;
        if (_chimera != null && !float.IsNaN(_basePush)) _chimera.speed = _basePush * stats.Speed;
        if (_steering != null && !float.IsNaN(_baseSteering)) _steering.speed = _baseSteering * stats.Speed;
        if (_steering != null) _steering.paceFactor = stats.Speed;
        if (Runtime.Scene.FindFirst<CreatureLife>(includeInactive: true) is { } life) life.ExtraLife = stats.ExtraLife;
        if (_course?.obstacleHits is { } hits) hits.damageFactor = 1f / MathF.Max(0.1f, stats.Steadiness);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_body != null && _onContact != null) _body.ContactStarted -= _onContact;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_chimera is not { wokeUp: true } || _body is not { Kinematic: false } body) return;
        FollowCourse();
        float dt = Time.FixedDeltaTime;
        var v = body.Velocity;
        if (!IsFinite(v)) return;
        var start = v;

        // Arms: for a moment after a knock, a steady creature holds its ground, so the knock throws it less far.
        if (Time.FixedTime < _knockUntil && Stats.Steadiness > 1f)
        {
            float hold = 1f - MathF.Exp(-SteadyPerSecond * (Stats.Steadiness - 1f) * dt);
            v -= (v with { Y = 0 }) * hold;
        }

        Footing = FootingUnder(body.Position);
        bool balancing = Footing is { AsksForBalance: true };

        // Legs (and a tail where footing is narrow or leaning): sideways sliding against the heading.
        var heading = Flat(body.Transform.Forward);
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : _courseForward;
        var flat = v with { Y = 0 };
        var sideways = flat - heading * Vector3.Dot(flat, heading);
        float rate = GripPerSecond * Stats.Grip + (balancing ? BalancePerSecond * Stats.Balance : 0f);
        if (rate != 0f) v -= sideways * (1f - MathF.Exp(-rate * dt));

        // A beam sways whoever walks it; a tail holds the body against it.
        if (Footing is { kind: TrackKind.Beam })
        {
            var across = Vector3.Cross(MathUtil.Up, _courseForward);
            float sway = SwayAcceleration / (Stats.Balance * Stats.Balance) * MathF.Sin((float)(Time.FixedTime * 2 * Math.PI / SwaySeconds));
            v += across * (sway * dt);
        }

        // Wings: once the body falls with nothing under it (over a gap, off the track), the wings spread with a flap,
        // hold most of the creature's weight, and carry it on, until there is track under it again.
        // Below a level stretch's surface counts as nothing underfoot too: the body is at the far lip of a gap, not on it.
        bool airborne = Footing is null or { kind: TrackKind.Gap }
            || (Footing.kind != TrackKind.Slope && _course != null && _course.Transform.PointToLocal(body.Position).Y < -BelowSurfaceMetres);
        if (!airborne)
        {
            Gliding = false;
            _flaps = 0;
        }
        else if (Stats.CanGlide && v.Y < -GlideBelowMetresPerSecond && _flaps < GlideFlaps && Time.FixedTime - _lastFlap >= GlideFlapSeconds)
        {
            // Spreading the wings is a flap; caught at a lip, the creature flaps again to climb over it.
            Gliding = true;
            _flaps++;
            _lastFlap = Time.FixedTime;
            float flap = GlideFlapMetresPerSecond * MathF.Min(Stats.Glide, 1.5f) - v.Y;
            v.Y += flap;
            foreach (var part in _parts)
                if (part != body && part is { Kinematic: false }) part.Velocity += new Vector3(0, flap, 0);
        }
        if (Gliding)
        {
            float glide = MathF.Min(Stats.Glide, 1.5f);
            var lift = new Vector3(0, -Runtime.Physics.Gravity.Y * MathF.Min(1f, GlideLift * glide) * dt, 0);
            v += lift;
            foreach (var part in _parts)
                if (part != body && part is { Kinematic: false }) part.Velocity += lift;
            v.Y = MathF.Max(v.Y, -GlideSinkMetresPerSecond / glide);
            flat = v with { Y = 0 };
            var on = flat.LengthSquared() > 0.25f ? Vector3.Normalize(flat) : _courseForward;
            if (Vector3.Dot(flat, on) < GlideTopSpeed) v += on * (GlideCarry * glide * dt);
        }

        if (v != start && IsFinite(v)) body.Velocity = v;
    }

    private void OnContact(RigidBody _, ContactStart contact)
    {
        if (contact.ImpactSpeed > KnockFromMetresPerSecond && contact.Other.FindInParents<Obstacle>() != null) _knockUntil = Time.FixedTime + KnockSeconds;
    }

    // The course the creature walks: the one its level loaded, watched for a new one (another level, another try).
    private void FollowCourse()
    {
        if (!_starterLooked)
        {
            _starterLooked = true;
            _starter = Runtime.Scene.FindFirst<CourseStarter>(includeInactive: true);
        }
        var course = _starter != null ? _starter.Course : _course ?? Runtime.Scene.FindFirst<CourseLevel>();
        if (course == _course) return;
        _course = course;
        _footings = course != null ? course.Owner.FindAllInChildren<TrackFooting>().ToArray() : [];
        Apply(Stats);
    }

    private TrackFooting? FootingUnder(Vector3 at)
    {
        foreach (var footing in _footings)
            if (footing.IsOver(at)) return footing;
        return null;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
