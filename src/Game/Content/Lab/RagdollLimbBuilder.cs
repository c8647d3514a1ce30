using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>What sets one active-ragdoll limb apart from another.</summary>
public sealed record RagdollLimbLook(
    string Name,
    Color Color,
    float Radius,
    float[] Lengths,
    float[] InHandSprings,
    JointDrive Drive,
    float SwingLimit,
    float SideLimit,
    float TwistLimit,
    float SegmentMass = 0.3f,
    float Taper = 0.85f);

/// <summary>
/// Builds active-ragdoll limb templates. A limb extends along its local +z from its attachment point:
/// <code>
/// Limb (BP_ActiveRagdoll, Animator, BP_ActiveRagdoll_AER)
///   Mount               kinematic body the root joint holds on to until the creature wakes
///   Ragdoll/Bone0/Bone1/…            the normal chain: capsule bodies joined by configurable joints
///   Ragdoll Mirrored/Bone0/…         the same chain mirrored in x, for the creature's left side
///   Skeleton/B0/B1/…                 the animated bones, in the normal chain's rest pose
/// </code>
/// Each body follows its bone through a BoneMotionToJoint in local mode, so the rest pose does not depend
/// on where the limb is when it is first used.
/// </summary>
public static class RagdollLimbBuilder
{
    /// <summary>
    /// A ragdoll limb template of kind <paramref name="type"/> playing <paramref name="clip"/>;
    /// <paramref name="decorate"/> adds the end piece (a foot, a hand, a tuft) to the last body of each chain,
    /// with the chain's mirror sign (+1 normal, −1 mirrored).
    /// </summary>
    public static BP_ActiveRagdoll Build(Runtime runtime, RagdollLimbLook look, BodyPartType type, AnimationClip clip,
        PhysicsMaterial grip, PhysicsMaterial slide, Action<Transform, float>? decorate = null)
    {
        int n = look.Lengths.Length;
        var root = runtime.CreateTemplate(look.Name);
        var limb = new BP_ActiveRagdoll { bodyPartType = type };

        var mountObj = SceneShapes.Shape(root.Transform, "Mount", Mesh.Sphere(look.Radius * 1.25f, 16, 8), LabPalette.Shade(look.Color, 0.8f), Vector3.Zero);
        var mount = mountObj.Add(new RigidBody { Kinematic = true, AffectedByGravity = false, CollisionsEnabled = false });

        var skeleton = SceneShapes.Empty(root.Transform, "Skeleton", Vector3.Zero);
        var bones = new Transform[n];
        var parent = skeleton.Transform;
        float z = 0f;
        for (int i = 0; i < n; i++)
        {
            var bone = SceneShapes.Empty(parent, "B" + i, new Vector3(0f, 0f, i == 0 ? 0f : look.Lengths[i - 1]));
            bones[i] = bone.Transform;
            parent = bone.Transform;
            z += look.Lengths[i];
        }

        var normal = Chain(root.Transform, "Ragdoll", look, mount, bones, mirror: false, grip, decorate, out var parts, out var end);
        var mirrored = Chain(root.Transform, "Ragdoll Mirrored", look, mount, bones, mirror: true, grip, decorate, out var partsMirrored, out var endMirrored);
        mirrored.SetActive(false);

        var animator = root.Add(new Animator());
        var state = animator.AddState(clip.Name, clip);
        state.CycleOffsetParameter = "Offset";
        animator.AddParameter("Offset");
        // Off until the creature wakes: before that the skeleton holds its rest pose and the joints the authored shape.
        animator.Enabled = false;

        limb.animator = animator;
        limb.ragdollGo = normal;
        limb.ragdollGo_mirrored = mirrored;
        limb.ragdollParts = parts;
        limb.ragdollParts_mirrored = partsMirrored;
        limb.angularDriveSpring_inHand = (float[])look.InHandSprings.Clone();
        limb.limbEndCollider = end;
        limb.limbEndCollider_mirrored = endMirrored;
        limb.frictionMat = grip;
        limb.noFrictionMat = slide;
        root.Add(limb);
        root.Add(new BP_ActiveRagdoll_AER { activeRagdoll = limb });
        return limb;
    }

    private static SceneObject Chain(Transform root, string name, RagdollLimbLook look, RigidBody mount, Transform[] bones, bool mirror,
        PhysicsMaterial grip, Action<Transform, float>? decorate, out RigidBody[] parts, out Collider end)
    {
        int n = look.Lengths.Length;
        var chain = SceneShapes.Empty(root, name, Vector3.Zero);
        parts = new RigidBody[n];
        Collider? last = null;
        var parent = chain.Transform;
        RigidBody connected = mount;
        float radius = look.Radius;
        for (int i = 0; i < n; i++)
        {
            float length = look.Lengths[i];
            var bone = SceneShapes.Empty(parent, "Bone" + i, new Vector3(0f, 0f, i == 0 ? 0f : look.Lengths[i - 1]));
            var segment = SceneShapes.Shape(bone.Transform, "Segment", Mesh.Capsule(radius, length + radius * 2f, 16, 4), look.Color, new Vector3(0f, 0f, length * 0.5f), new Vector3(90f, 0f, 0f));
            segment.Get<MeshRenderer>()!.Rim = 0.25f;
            SceneShapes.Shape(bone.Transform, "Knuckle", Mesh.Sphere(radius * 1.12f, 14, 7), LabPalette.Shade(look.Color, 0.88f), Vector3.Zero);
            var rb = bone.Add(new RigidBody { Kinematic = true, Mass = look.SegmentMass, AngularDrag = 0.05f });
            var collider = bone.Add(new CapsuleCollider { Radius = radius, Height = length + radius * 2f, Direction = CapsuleDirection.Z, Center = new Vector3(0f, 0f, length * 0.5f) });
            bone.Add(new ConfigurableJoint
            {
                ConnectedBody = connected,
                Axis = Vector3.UnitX,
                SecondaryAxis = MathUtil.Up,
                AngularXMotion = JointMotion.Limited,
                AngularYMotion = JointMotion.Limited,
                AngularZMotion = JointMotion.Limited,
                XLimitLow = -look.SwingLimit,
                XLimitHigh = look.SwingLimit,
                YLimit = look.SideLimit,
                ZLimit = look.TwistLimit,
                AngularXDrive = look.Drive,
                AngularYZDrive = look.Drive with { PositionSpring = look.Drive.PositionSpring * 0.8f, PositionDamper = look.Drive.PositionDamper * 0.8f },
            });
            bone.Add(new BoneMotionToJoint { active = true, animatedTarget = bones[i], mirror = mirror, local = true });
            parts[i] = rb;
            last = collider;
            connected = rb;
            parent = bone.Transform;
            radius *= look.Taper;
        }
        last!.Material = grip;
        decorate?.Invoke(parent, mirror ? -1f : 1f);
        end = last;
        return chain;
    }
}
