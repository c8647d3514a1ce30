using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Joins the <see cref="RigidBody"/> on its object to <see cref="ConnectedBody"/> (or to the world when none).
/// The linear motion is locked: the two bodies share the point <see cref="Anchor"/>. The rotation is described in the
/// joint frame: X along <see cref="Axis"/>, Y along <see cref="SecondaryAxis"/> (made perpendicular), Z = X × Y,
/// all in the object's local space. Each axis is Locked, Limited or Free; angles are degrees, measured as the
/// body's turn about the axis relative to the connected body, positive as <see cref="Quaternion.CreateFromAxisAngle"/> turns.
/// <para>The joint is set up from the pose the two bodies have when it enters the simulation (when it is enabled,
/// when either body comes back into the simulation, and when <see cref="ConnectedBody"/> is set); that pose is the
/// rest pose that limits and <see cref="TargetRotation"/> refer to. Changes of motions, limits or axes take effect
/// at the next physics step and keep the rest pose. The two bodies of a joint never collide with each other.</para>
/// <para>Drives (<see cref="AngularXDrive"/> about X, <see cref="AngularYZDrive"/> about all three axes) pull the body
/// so that its turn from the rest pose, in the joint frame, is the inverse of <see cref="TargetRotation"/>: the
/// target says how the connected body should appear to turn, seen from this body.</para>
/// </summary>
public sealed partial class ConfigurableJoint : Component
{
    // A swing axis that must not move still needs a cone wider than zero.
    private const float LockedSwingDegrees = 0.25f;
    private const float FreeSwingDegrees = 177f;

    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = MathUtil.Up;
    private JointMotion _xMotion = JointMotion.Free;
    private JointMotion _yMotion = JointMotion.Free;
    private JointMotion _zMotion = JointMotion.Free;
    private float _lowXLimit;
    private float _highXLimit;
    private float _yLimit;
    private float _zLimit;
    private DriveSpring _xDrive;
    private DriveSpring _yzDrive;
    private Quaternion _targetRotation = Quaternion.Identity;

    internal bool NeedsRebuild { get; set; }

    /// <summary>The body at the other end, or null for the world. Setting it re-anchors the joint at the current pose.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (value != null && Owner != null && value.Owner == Owner)
            {
                Owner.Runtime.Log($"ConfigurableJoint on '{Owner.Path}': a joint cannot connect its body to itself; kept the previous connected body");
                return;
            }
            _connectedBody = value;
            Teardown();
            _setupValid = false;
            if (Owner != null && IsLive) CaptureSetup();
            NeedsRebuild = true;
        }
    }

    /// <summary>The shared point in the object's local space (metres before scaling). Default the origin.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; NeedsRebuild = true; }
    }

    /// <summary>Primary axis (joint X) in the object's local space. Default +x.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; NeedsRebuild = true; }
    }

    /// <summary>Secondary axis (joint Y) in the object's local space. Default +y.</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { _secondaryAxis = value; NeedsRebuild = true; }
    }

    /// <summary>Freedom about joint X.</summary>
    public JointMotion AngularXMotion
    {
        get => _xMotion;
        set { if (_xMotion != value) { _xMotion = value; NeedsRebuild = true; } }
    }

    /// <summary>Freedom about joint Y.</summary>
    public JointMotion AngularYMotion
    {
        get => _yMotion;
        set { if (_yMotion != value) { _yMotion = value; NeedsRebuild = true; } }
    }

    /// <summary>Freedom about joint Z.</summary>
    public JointMotion AngularZMotion
    {
        get => _zMotion;
        set { if (_zMotion != value) { _zMotion = value; NeedsRebuild = true; } }
    }

    /// <summary>Lowest turn about X in degrees when <see cref="AngularXMotion"/> is Limited (−177 to 177).</summary>
    public float XLimitLow
    {
        get => _lowXLimit;
        set { _lowXLimit = Math.Clamp(Clean(value), -FreeSwingDegrees, FreeSwingDegrees); NeedsRebuild = true; }
    }

    /// <summary>Highest turn about X in degrees when Limited (−177 to 177); the two X limits may be given in either order.</summary>
    public float XLimitHigh
    {
        get => _highXLimit;
        set { _highXLimit = Math.Clamp(Clean(value), -FreeSwingDegrees, FreeSwingDegrees); NeedsRebuild = true; }
    }

    /// <summary>Symmetric limit about Y in degrees when <see cref="AngularYMotion"/> is Limited (0 to 177).</summary>
    public float YLimit
    {
        get => _yLimit;
        set { _yLimit = Math.Clamp(MathF.Abs(Clean(value)), 0f, FreeSwingDegrees); NeedsRebuild = true; }
    }

    /// <summary>Symmetric limit about Z in degrees when <see cref="AngularZMotion"/> is Limited (0 to 177).</summary>
    public float ZLimit
    {
        get => _zLimit;
        set { _zLimit = Math.Clamp(MathF.Abs(Clean(value)), 0f, FreeSwingDegrees); NeedsRebuild = true; }
    }

    /// <summary>
    /// Drive about joint X. It adds to <see cref="AngularYZDrive"/> (which drives every axis), so X gets exactly this
    /// spring and damper when they are at least the Y-Z ones; a weaker X drive than the Y-Z drive leaves X with the Y-Z drive.
    /// Takes effect at the next step.
    /// </summary>
    public DriveSpring AngularXDrive
    {
        get => _xDrive;
        set { _xDrive = value.Sanitized(); _driveStep = -1f; }
    }

    /// <summary>Drive of the swing (Y and Z), applied to all three axes. Takes effect at the next step.</summary>
    public DriveSpring AngularYZDrive
    {
        get => _yzDrive;
        set { _yzDrive = value.Sanitized(); _driveStep = -1f; }
    }

    /// <summary>The drives' target in the joint frame; identity holds the rest pose. Takes effect at once.</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set
        {
            var q = JitterMath.SafeNormalize(value);
            if (q == _targetRotation) return;
            _targetRotation = q;
            if (_built) ApplyTarget();
        }
    }

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsSimulated => _built;

    /// <summary>
    /// Metres between the anchor on this body and its socket on the connected body, as the last step left them
    /// (0 while the joint is not simulated): how far the linear lock gave way.
    /// </summary>
    public float AnchorGapMetres => _built && _socket != null ? JitterMath.ToV(_socket.Anchor1 - _socket.Anchor2).Length() : 0f;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Runtime.Physics.AddJoint(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Runtime.Physics.RemoveJoint(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        _built = false;
        _setupValid = false;
        _socket = null;
        _limit1 = _limit2 = null;
        _servo = null;
        _twistServo = null;
        _jitterBody1 = _jitterBody2 = null;
        _body = null;
        _reportedNoBody = false;
    }

    private static float Clean(float v) => float.IsFinite(v) ? v : 0f;
}
