using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>
/// Pushes the rigid body on its own object along the live on-screen joystick's deflection, turned into the frame the
/// main camera reads it in, and turns the body to face where it goes. With a <see cref="cruise"/> it walks a course
/// instead: on down the course by itself, the stick's up-down setting the pace and its left-right the speed across,
/// a released stick holding the creature on its line. Inactive, it writes nothing to the body.
/// </summary>
public sealed class JoystickController : Component
{
    [MustBeSet] public JoystickRef? joystickRef;

    /// <summary>Acceleration per unit of deflection, metres per second squared.</summary>
    public float speed = 10f;

    /// <summary>How much faster (above 1) or slower the creature's legs make its cruise: every pace and the speed across.</summary>
    public float paceFactor = 1f;

    /// <summary>Whether the controller drives its body.</summary>
    public bool active = true;

    /// <summary>The walk down a course; null pushes along the stick alone.</summary>
    public CruiseSpec? cruise;

    /// <summary>How fast the facing eases toward where the creature goes on a course: the share of the turn made per second (capped at all of it).</summary>
    public float turnRate = 6f;

    /// <summary>
    /// The course walked, when known: a released stick's line is then kept relative to the track's middle and inside
    /// its edges, so a bend, a narrowing or a push from an obstacle does not leave the creature walking a line that the
    /// track no longer has under it. Without it the line is a fixed place across.
    /// </summary>
    public Course.CourseLevel? course;

    /// <summary>Metres ahead along the course at which the track's middle and edges are read for the line.</summary>
    public float lineLookAhead = 1.2f;

    /// <summary>Metres the line keeps from a track's edge: about the body's half width and a little more.</summary>
    public float lineEdgeMargin = 0.5f;

    internal RigidBody? rb;
    internal Vector3 targetVelocity;
    internal Vector2 inputDirection;
    internal Quaternion targetRotation = Quaternion.Identity;
    internal Camera? mainCam;
    internal Vector2 stick;
    internal Vector3 along = -Vector3.UnitZ;
    internal Vector3 across = -Vector3.UnitX;
    // The across-track place a released stick holds, metres along `across`; null while the stick steers across.
    internal float? line;
    private float _alongBias;
    private float _acrossBias;

    protected override void OnCreated()
    {
        rb = Get<RigidBody>();
        mainCam = Camera.MainOf(Runtime);
        // From the body's own facing: identity would turn a creature facing −z round on the first step.
        targetRotation = CurrentRotation();
    }

    /// <summary>Resumes driving the body from its current facing, with the stick zeroed.</summary>
    public void ActiveController()
    {
        if (joystickRef?.joystick is { } joystick) joystick.Deflection = Vector2.Zero;
        targetRotation = CurrentRotation();
        ForgetLine();
        _alongBias = _acrossBias = 0f;
        active = true;
    }

    /// <summary>The across-track place a released stick holds, metres along the course's right; null while steering across.</summary>
    public float? Line => line;

    /// <summary>Stops driving the body: no push, no rotation written.</summary>
    public void DeactiveController() => active = false;

    protected override void OnFrame()
    {
        var joystick = joystickRef?.joystick;
        if (active && joystick is { activated: true })
        {
            var d = joystick.Deflection;
            mainCam = CameraYaw.Live(mainCam, Runtime);
            float yaw = CameraYaw.SteeringYaw(mainCam);
            inputDirection = CameraYaw.Turn(d, yaw);
            if (cruise != null)
            {
                Cruise(d, yaw, cruise);
                return;
            }
            targetVelocity = new Vector3(inputDirection.X, 0f, inputDirection.Y) * speed;
            if (targetVelocity.Length() > 0.1f)
                targetRotation = Quaternion.Normalize(CameraYaw.TurnToward(targetRotation, targetVelocity, Time.FrameDeltaTime * 10f));
        }
        else
        {
            inputDirection = Vector2.Zero;
            targetVelocity = Vector3.Zero;
            stick = Vector2.Zero;
        }
    }

    // The frame's stick read in the course's frame, and the facing eased toward where the creature is meant to go.
    private void Cruise(Vector2 d, float yaw, CruiseSpec walk)
    {
        stick = new Vector2(float.IsFinite(d.X) ? Math.Clamp(d.X, -1f, 1f) : 0f, float.IsFinite(d.Y) ? Math.Clamp(d.Y, -1f, 1f) : 0f);
        var up = CameraYaw.Turn(new Vector2(0f, 1f), yaw);
        var right = CameraYaw.Turn(new Vector2(1f, 0f), yaw);
        along = new Vector3(up.X, 0f, up.Y);
        across = new Vector3(right.X, 0f, right.Y);
        // Never turned to face back up the course, even while slowing to a stop.
        var heading = along * MathF.Max(walk.AlongFor(stick.Y), 0.6f) + across * (stick.X * walk.AcrossMetresPerSecond);
        targetVelocity = (along * walk.AlongFor(stick.Y) + across * (stick.X * walk.AcrossMetresPerSecond)) * Pace;
        targetRotation = Quaternion.Normalize(CameraYaw.TurnToward(targetRotation, heading, Time.FrameDeltaTime * turnRate));
    }

    protected override void OnPhysicsStep()
    {
        if (!active || rb == null) return;
        if (cruise != null && joystickRef?.joystick is { activated: true }) CruiseStep(rb, cruise);
        else rb.AddForce(targetVelocity, ForceKind.Acceleration);
        rb.Rotation = targetRotation;
    }

    // Speeds, not pushes: the limbs' own push and any knock are answered, so the pace and the line hold.
    private void CruiseStep(RigidBody body, CruiseSpec walk)
    {
        float dt = Time.FixedDeltaTime;
        var v = body.Velocity;
        float alongNow = Vector3.Dot(v, along), acrossNow = Vector3.Dot(v, across);
        float place = Vector3.Dot(body.Position, across);
        if (!float.IsFinite(alongNow) || !float.IsFinite(acrossNow) || !float.IsFinite(place)) return;
        float response = MathF.Max(walk.ResponsePerSecond, 0.1f);
        float maxA = MathF.Max(walk.MaxAcceleration, 0f);

        float alongGap = walk.AlongFor(stick.Y) * Pace - alongNow;
        // A slow integral of the gap takes out the limbs' steady push, so a stick pulled down really stops.
        _alongBias = Math.Clamp(_alongBias + alongGap * response * 0.5f * dt, -maxA * 0.6f, maxA * 0.6f);
        float alongPush = Math.Clamp(alongGap * response + _alongBias, -maxA, maxA);

        // Held up against something while it means to walk on: the line gives way, so whatever slides the creature
        // round a crate or a wall is not fought back to where it stood.
        float want = walk.AlongFor(stick.Y) * Pace;
        _blockedSeconds = want > 0.5f && alongNow < 0.25f * want ? _blockedSeconds + dt : 0f;
        bool blocked = _blockedSeconds > BlockedSeconds;
        if (blocked)
        {
            _acrossBias = 0f;
            // Leaning on, not ramming: pressed hard into a face, its limbs grip the obstacle's end and the ground, and
            // nothing slides it round.
            _alongBias = MathF.Min(_alongBias, maxA * BlockedLean);
            alongPush = MathF.Min(alongPush, maxA * BlockedLean);
        }
        _sinceBlocked = blocked ? 0f : _sinceBlocked + dt;

        float acrossWant;
        if (MathF.Abs(stick.X) > 0.05f)
        {
            ForgetLine();
            acrossWant = stick.X * walk.AcrossMetresPerSecond * Pace;
        }
        else
        {
            // The line is where the creature comes to rest from the speed it had across when the stick let go.
            if (blocked) ForgetLine();
            line ??= place + acrossNow / response;
            // Not while something holds it up or has just let go: there the slide round the obstacle leads, and a
            // pull toward the track's middle would press it back into the obstacle's end.
            float target = course != null && _sinceBlocked > SlideSeconds ? LineOnTrack(course, body.Position, line.Value) : line.Value;
            acrossWant = Math.Clamp((target - place) * walk.LineHoldPerSecond, -walk.AcrossMetresPerSecond * 0.5f, walk.AcrossMetresPerSecond * 0.5f);
        }
        // The same slow integral across: the legs' drag on the ground would otherwise eat most of a steer.
        float acrossGap = acrossWant - acrossNow;
        _acrossBias = Math.Clamp(_acrossBias + acrossGap * response * 0.5f * dt, -maxA * 0.6f, maxA * 0.6f);
        float acrossPush = Math.Clamp(acrossGap * response + _acrossBias, -maxA, maxA);
        body.AddForce(along * alongPush + across * acrossPush, ForceKind.Acceleration);
    }

    // The held line as a place across for a body at `at`: the line's offset from the track's middle where it was set,
    // carried onto the track a little ahead, and kept inside the edges both here and there (where the two overlap).
    private float LineOnTrack(Course.CourseLevel level, Vector3 at, float held)
    {
        var space = level.Transform;
        var local = space.PointToLocal(at);
        if (!level.TrackAt(local.Z, out float hereX, out float hereHalf)) return held;
        if (_lineOffset is not { } offset)
        {
            // Set once per line: where the line lies relative to the middle of the track under the body.
            var heldLocal = space.PointToLocal(at + across * (held - Vector3.Dot(at, across)));
            offset = heldLocal.X - hereX;
            _lineOffset = offset;
        }
        float x = (level.TrackAt(local.Z - MathF.Max(lineLookAhead, 0f), out float aheadX, out _) ? aheadX : hereX) + offset;
        // Inside the edges underfoot, and of each stretch ahead as far as both can be kept at once: a narrowing or a
        // step seen early is walked into gently, at the pace a released stick moves across.
        float margin = MathF.Max(lineEdgeMargin, 0f);
        float low = hereX - MathF.Max(hereHalf - margin, 0f), high = hereX + MathF.Max(hereHalf - margin, 0f);
        for (float ahead = LineSightStep; ahead <= LineSight; ahead += LineSightStep)
        {
            if (!level.TrackAt(local.Z - ahead, out float nextX, out float nextHalf)) continue;
            float nextLow = MathF.Max(low, nextX - MathF.Max(nextHalf - margin, 0f));
            float nextHigh = MathF.Min(high, nextX + MathF.Max(nextHalf - margin, 0f));
            if (nextLow > nextHigh) break;
            low = nextLow;
            high = nextHigh;
        }
        x = Math.Clamp(x, low, high);
        float placed = Vector3.Dot(space.PointToWorld(new Vector3(x, local.Y, local.Z)), across);
        return float.IsFinite(placed) ? placed : held;
    }

    // How far ahead, metres, and in what steps the track's edges are read for a released stick's line.
    private const float LineSight = 5f;
    private const float LineSightStep = 0.75f;

    // The held line's offset from the track's middle, found the first time the line is kept to the track.
    private float? _lineOffset;

    private void ForgetLine()
    {
        line = null;
        _lineOffset = null;
    }

    private float Pace => float.IsFinite(paceFactor) ? Math.Clamp(paceFactor, 0.2f, 3f) : 1f;

    // How long, seconds, the creature may stand held up before its line gives way.
    private const float BlockedSeconds = 0.2f;
    private float _blockedSeconds;

    // The share of the walk's push a held-up creature keeps leaning on with.
    private const float BlockedLean = 0.25f;

    // Seconds after a hold-up before a released line keeps to the track again, and how long since the last one.
    private const float SlideSeconds = 0.8f;
    private float _sinceBlocked = SlideSeconds;

    private Quaternion CurrentRotation()
    {
        var q = rb != null ? rb.Rotation : Transform.Rotation;
        return float.IsFinite(q.LengthSquared()) && q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
