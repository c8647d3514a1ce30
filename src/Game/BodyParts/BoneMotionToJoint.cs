using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// Ties one body of a ragdoll chain to one bone of the limb's animated skeleton: every physics step its joint's
/// target follows the bone's rotation (or its inverse, mirrored), measured from the rest pose at creation.
/// </summary>
public sealed class BoneMotionToJoint : Component
{
    internal bool active;
    internal Transform? animatedTarget;
    internal bool mirror;
    internal bool local;
    internal ConfigurableJoint? _joint;
    internal Quaternion _initialRotation = Quaternion.Identity;
    internal Quaternion _initialLocalRotation = Quaternion.Identity;

    protected override void OnCreated()
    {
        _joint = Owner.FindInChildren<ConfigurableJoint>(includeInactive: true);
        if (_joint == null)
        {
            Runtime.Log($"{this}: no configurable joint on '{Owner.Path}' or below; nothing is driven");
            return;
        }
        _initialRotation = _joint.Transform.Rotation;
        _initialLocalRotation = _joint.Transform.LocalRotation;
    }

    protected override void OnPhysicsStep()
    {
        if (!active || _joint == null || animatedTarget == null) return;
        if (local)
        {
            var r = animatedTarget.LocalRotation;
            if (mirror) r = Quaternion.Inverse(r);
            _joint.SetTargetRotationLocal(r, _initialLocalRotation);
        }
        else
        {
            var r = animatedTarget.Rotation;
            if (mirror) r = Quaternion.Inverse(r);
            _joint.SetTargetRotation(r, _initialRotation);
        }
    }
}
