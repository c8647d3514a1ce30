using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Holds the creature together through a knock. Its body's facing is set by code every step, so a limb's pull that
/// would turn it is undone and pulls the limb off its socket instead (a boulder rolling over a leg left it lying a
/// hand's width from the body). From a touch of an obstacle until <see cref="holdSeconds"/> after the last one, the
/// body cannot be turned by its joints and contacts (<see cref="RigidBody.TurnInertiaScale"/>), so the limbs hang on
/// it; out of touch it walks as it was tuned to. The body is the one the course's <see cref="ObstacleHits"/> watches.
/// </summary>
public sealed class KnockBrace : Component
{
    /// <summary>Seconds after the last touch of an obstacle that the body stays braced.</summary>
    [Within(0, 10)] public float holdSeconds = 1f;

    /// <summary>How many times harder to turn the braced body is (infinity, the default: its joints and contacts cannot turn it).</summary>
    public float turnInertiaScale = float.PositiveInfinity;

    private ObstacleHits? _hits;
    private Action<RigidBody, ContactStart>? _onTouch;
    private RigidBody? _braced;
    private float _restScale = 1f;
    private double _until = double.NegativeInfinity;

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
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_hits != null && _onTouch != null) _hits.onTouch -= _onTouch;
        Release();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Release();

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_braced != null && (Time.Time > _until || _braced != _hits?.Body || _braced.IsDestroyed)) Release();
    }

    private void OnTouch(RigidBody who, ContactStart contact)
    {
        if (!Enabled || _hits?.Body is not { } body) return;
        _until = Time.Time + holdSeconds;
        if (_braced == body) return;
        Release();
        _restScale = body.TurnInertiaScale;
        body.TurnInertiaScale = float.IsNaN(turnInertiaScale) ? 1f : MathF.Max(1f, turnInertiaScale);
        _braced = body;
    }

    private void Release()
    {
        if (_braced is { IsDestroyed: false }) _braced.TurnInertiaScale = _restScale;
        _braced = null;
    }
}
