using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Holds the creature together. While its <see cref="JoystickController"/> drives it, the body's facing is set by code
/// every step, so any turn its limbs' pull gave it in the step is undone and the limbs, which went with the turn, are
/// left off their sockets: in a plain walk a head swung 0.4 m clear of the body, and a knock on top of that (a log
/// swinging into the arms, a boulder rolling over a leg) flung limbs apart. So the body cannot be turned by its
/// joints and contacts (<see cref="RigidBody.TurnInertiaScale"/>) while it is steered (<see cref="whileSteered"/>), and
/// from a touch of an obstacle until <see cref="holdSeconds"/> after the last one; the limbs then hang on it. The
/// body is the one the course's <see cref="ObstacleHits"/> watches.
/// </summary>
public sealed class KnockBrace : Component
{
    /// <summary>Seconds after the last touch of an obstacle that the body stays braced.</summary>
    [Within(0, 10)] public float holdSeconds = 1f;

    /// <summary>Braced all the time its joystick controller drives it (its facing is then the controller's anyway).</summary>
    public bool whileSteered = true;

    /// <summary>
    /// Seconds a steered body may stand held up, walking on in vain, before it may turn again: a body that cannot tip
    /// cannot rock its skid over a lip it is wedged against. Braced again once it moves on.
    /// </summary>
    [Within(0, 10)] public float heldUpSeconds = 0.3f;

    /// <summary>How many times harder to turn the body is through a knock (infinity, the default: its joints and contacts cannot turn it).</summary>
    public float turnInertiaScale = float.PositiveInfinity;

    /// <summary>How many times harder to turn the steered body is out of a knock.</summary>
    public float steeredTurnInertiaScale = float.PositiveInfinity;

    private ObstacleHits? _hits;
    private Action<RigidBody, ContactStart>? _onTouch;
    private RigidBody? _braced;
    private float _restScale = 1f;
    private double _until = double.NegativeInfinity;
    private RigidBody? _controllerOf;
    private JoystickController? _controller;
    private float _heldUpFor;

    /// <summary>True while the watched body is braced.</summary>
    public bool Braced => _braced != null;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _hits = Get<ObstacleHits>();
        if (_hits != null) _hits.onTouch += _onTouch = OnTouch;
    }

    /// <inheritdoc />
    protected override void OnCopied()
    {
        _onTouch = null;
        _braced = null;
        _controllerOf = null;
        _controller = null;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_hits != null && _onTouch != null) _hits.onTouch -= _onTouch;
        Release();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Release();

    // Every step before the physics solves it, so a body steered from this step on is braced for all of it.
    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        var body = _hits?.Body;
        if (body is not { IsDestroyed: false }) Release();
        else if (Time.Time <= _until) Brace(body, turnInertiaScale);
        else if (whileSteered && Steered(body) && !HeldUp(body)) Brace(body, steeredTurnInertiaScale);
        else Release();
    }

    // Walking a course: a body meant to go on at a pace but making less than a quarter of it counts up, one that
    // moves at a walk again starts afresh, and one at a stand it is not asked to leave keeps its count (a wedged
    // creature whose stick lets go and pushes again is still wedged).
    private bool HeldUp(RigidBody body)
    {
        if (_controller!.cruise == null) return false;
        var want = _controller.targetVelocity with { Y = 0f };
        float pace = want.Length();
        var v = body.Velocity with { Y = 0f };
        if (!float.IsFinite(pace) || !float.IsFinite(v.LengthSquared())) return false;
        if (pace > 0.5f && Vector3.Dot(v, want / pace) < 0.25f * pace) _heldUpFor += Time.FixedDeltaTime;
        else if (v.Length() > MovingOnMetresPerSecond) _heldUpFor = 0f;
        return _heldUpFor > heldUpSeconds;
    }

    // The speed at which a body that was held up counts as walking again.
    private const float MovingOnMetresPerSecond = 0.5f;

    private void OnTouch(RigidBody who, ContactStart contact)
    {
        if (!Enabled || _hits?.Body is not { } body) return;
        _until = Time.Time + holdSeconds;
        Brace(body, turnInertiaScale);
    }

    private bool Steered(RigidBody body)
    {
        if (_controllerOf != body || _controller == null)
        {
            _controllerOf = body;
            _controller = body.Get<JoystickController>();
        }
        return _controller is { IsLive: true, active: true };
    }

    private void Brace(RigidBody body, float scale)
    {
        if (_braced != body)
        {
            Release();
            _restScale = body.TurnInertiaScale;
            _braced = body;
        }
        float wanted = float.IsNaN(scale) ? 1f : MathF.Max(1f, scale);
        if (body.TurnInertiaScale != wanted) body.TurnInertiaScale = wanted;
    }

    private void Release()
    {
        if (_braced is { IsDestroyed: false }) _braced.TurnInertiaScale = _restScale;
        _braced = null;
    }
}
