using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.BodyParts;
using Space = ChimeraLab.Game.BodyParts.ConfigurableJointExtensions.Space;

namespace ChimeraLab.Game.Tests.BodyParts;

public class JointTargetTests
{
    private const float H = 0.70710678f;

    private static Quaternion Q(float x, float y, float z, float w) => new(x, y, z, w);

    private static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Quaternion, Quaternion, bool, Quaternion> Cases => new()
    {
        // Joint frame aligned with the body: the target is start · target⁻¹ (world) or target⁻¹ · start (local).
        { Vector3.UnitX, MathUtil.Up, Quaternion.Identity, Q(H, 0, 0, H), false, Q(-H, 0, 0, H) },
        { Vector3.UnitX, MathUtil.Up, Q(0, H, 0, H), Q(H, 0, 0, H), false, Q(-0.5f, 0.5f, 0.5f, 0.5f) },
        { Vector3.UnitX, MathUtil.Up, Q(0, H, 0, H), Q(H, 0, 0, H), true, Q(-0.5f, 0.5f, -0.5f, 0.5f) },
        // Primary axis y, secondary x: the joint frame turns the body's x onto y, so a turn about x becomes one about y.
        { MathUtil.Up, Vector3.UnitX, Quaternion.Identity, Q(0.5f, 0, 0, 0.8660254f), false, Q(0, -0.5f, 0, 0.8660254f) },
        { MathUtil.Up, Vector3.UnitX, Quaternion.Identity, Q(0.5f, 0, 0, 0.8660254f), true, Q(0, -0.5f, 0, 0.8660254f) },
        // A body at its start rotation needs no turn, whatever the axes.
        { Vector3.UnitZ, Vector3.UnitX, Q(0.5f, 0.5f, 0.5f, 0.5f), Q(0.5f, 0.5f, 0.5f, 0.5f), false, Quaternion.Identity },
        { Vector3.UnitZ, Vector3.UnitX, Q(0.5f, 0.5f, 0.5f, 0.5f), Q(0.5f, 0.5f, 0.5f, 0.5f), true, Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_target_is_the_wanted_turn_expressed_in_the_joint_frame(Vector3 axis, Vector3 secondary, Quaternion start, Quaternion target, bool local, Quaternion expected)
    {
        Same(expected, ConfigurableJointExtensions.TargetFor(axis, secondary, target, start, local ? Space.Local : Space.World));

        var h = new Harness();
        var joint = h.Runtime.CreateObject("Body").Add(new RigidBody()).Owner.Add(new ConfigurableJoint { Axis = axis, SecondaryAxis = secondary });
        if (!local) joint.SetTargetRotation(target, start);
        else joint.SetTargetRotationLocal(target, start);
        Same(expected, joint.TargetRotation);
    }

    /// <summary>
    /// The bone is turned 30° about y under a parent rolled by <paramref name="parentRoll"/>; the body starts unturned,
    /// on a chain that is shown or, like the chain an attachment point did not choose, switched off.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0f, -30f, true)]
    [InlineData(true, true, false, 0f, 30f, true)]
    [InlineData(true, false, true, 90f, -30f, true)]
    [InlineData(true, true, true, 90f, 30f, true)]
    [InlineData(false, false, false, 0f, 0f, true)]
    [InlineData(true, false, false, 0f, 0f, false)]
    public void Each_physics_step_the_joint_follows_its_bone_or_the_bone_turned_the_other_way(bool active, bool mirror, bool local, float parentRoll, float expectedYaw, bool chainShown)
    {
        var h = new Harness();
        var chain = h.Runtime.CreateObject("Chain");
        chain.SetActive(chainShown);
        var body = chain.CreateChild("Body");
        body.Add(new RigidBody { Kinematic = true });
        var joint = body.Add(new ConfigurableJoint());
        var skeleton = h.Runtime.CreateObject("Skeleton");
        skeleton.Transform.LocalRotation = MathUtil.RotationAbout(parentRoll, Vector3.UnitZ);
        var bone = skeleton.CreateChild("Bone");
        bone.Transform.LocalRotation = MathUtil.RotationAbout(30f, MathUtil.Up);
        body.Add(new BoneMotionToJoint { active = active, animatedTarget = bone.Transform, mirror = mirror, local = local });

        h.AdvanceFrames(3);
        Same(MathUtil.RotationAbout(expectedYaw, MathUtil.Up), joint.TargetRotation);
    }
}
