using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts;

/// <summary>Turns a wanted rotation of a joint's body into the joint's target rotation, in the joint's own axis frame.</summary>
public static class ConfigurableJointExtensions
{
    /// <summary>For a body whose wanted rotation is known in world space; <paramref name="startWorldRotation"/> is its world rotation when the joint was set up. Takes effect at the next physics step.</summary>
    public static void SetTargetRotation(this ConfigurableJoint joint, Quaternion targetWorldRotation, Quaternion startWorldRotation) =>
        SetTargetRotationInternal(joint, targetWorldRotation, startWorldRotation, Space.World);

    /// <summary>For a body whose wanted rotation is known relative to its parent; <paramref name="startLocalRotation"/> is its local rotation when the joint was set up. Takes effect at the next physics step.</summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation) =>
        SetTargetRotationInternal(joint, targetLocalRotation, startLocalRotation, Space.Local);

    internal enum Space
    {
        World,
        Local,
    }

    internal static void SetTargetRotationInternal(ConfigurableJoint joint, Quaternion targetRotation, Quaternion startRotation, Space space) =>
        joint.TargetRotation = TargetFor(joint.Axis, joint.SecondaryAxis, targetRotation, startRotation, space);

    /// <summary>The target rotation for a joint with primary axis <paramref name="axis"/> and secondary axis <paramref name="secondaryAxis"/>.</summary>
    internal static Quaternion TargetFor(Vector3 axis, Vector3 secondaryAxis, Quaternion targetRotation, Quaternion startRotation, Space space)
    {
        var right = axis;
        var forward = Vector3.Normalize(Vector3.Cross(right, secondaryAxis));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        var worldToJoint = MathUtil.LookRotation(forward, up);
        var jointToWorld = Quaternion.Inverse(worldToJoint);
        var change = space == Space.World
            ? startRotation * Quaternion.Inverse(targetRotation)
            : Quaternion.Inverse(targetRotation) * startRotation;
        return jointToWorld * change * worldToJoint;
    }
}
