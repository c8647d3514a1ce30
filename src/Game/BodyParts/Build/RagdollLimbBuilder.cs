using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>
/// Turns ragdoll limb specs into active-ragdoll limb templates. A limb extends along its local +z from its
/// attachment point:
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
    private static readonly Vector3 Upright = new(90, 0, 0);

    /// <summary>A ragdoll limb template of <paramref name="design"/>, of kind <paramref name="type"/>, playing <paramref name="clip"/>, driven and drawn as <paramref name="kit"/> says.</summary>
    public static BP_ActiveRagdoll Build(Runtime runtime, RagdollLimbSpec design, BodyPartType? type, AnimationClip clip, SurfaceMaterial grip, SurfaceMaterial slide, RagdollKit kit)
    {
        var segments = design.Segments;
        var root = runtime.CreateTemplate(design.Name);
        var limb = new BP_ActiveRagdoll { bodyPartType = type };

        var mountObj = root.Transform.Shape("Mount", Mesh.Sphere(design.RadiusMetres * kit.MountScale, 16, 8), Palette.Shade(design.Color, kit.MountShade));
        var mount = mountObj.Add(new RigidBody { Kinematic = true, AffectedByGravity = false, CollisionsEnabled = false });

        var skeleton = root.Transform.Empty("Skeleton");
        var bones = new Transform[segments.Length];
        var parent = skeleton.Transform;
        for (int i = 0; i < segments.Length; i++)
        {
            bones[i] = parent.Empty("B" + i, new Vector3(0, 0, i == 0 ? 0 : segments[i - 1].LengthMetres)).Transform;
            parent = bones[i];
        }

        var normal = Chain(root.Transform, "Ragdoll", design, kit, mount, bones, mirror: false, grip, out var parts, out var end);
        var mirrored = Chain(root.Transform, "Ragdoll Mirrored", design, kit, mount, bones, mirror: true, grip, out var partsMirrored, out var endMirrored);
        mirrored.SetActive(false);

        var animator = root.Add(new Animator());
        var state = animator.AddState(clip.Name, clip);
        state.CycleOffsetParameter = "Offset";
        animator.AddParameter("Offset");
        // Off until the creature wakes: before that the skeleton holds its rest pose and the joints the authored shape.
        animator.Enabled = false;

        limb.animator = animator;
        limb.normal = new RagdollSide { chain = normal, parts = parts, limbEnd = end };
        limb.mirrored = new RagdollSide { chain = mirrored, parts = partsMirrored, limbEnd = endMirrored };
        limb.angularDriveSpring_inHand = [.. segments.Select(s => s.InHandSpring)];
        limb.frictionMat = grip;
        limb.noFrictionMat = slide;
        root.Add(limb);
        root.Add(new BP_ActiveRagdoll_AER { activeRagdoll = limb });
        return limb;
    }

    private static SceneObject Chain(Transform root, string name, RagdollLimbSpec design, RagdollKit kit, RigidBody mount, Transform[] bones, bool mirror,
        SurfaceMaterial grip, out RigidBody[] parts, out Collider? end)
    {
        var segments = design.Segments;
        var chain = root.Empty(name);
        parts = new RigidBody[segments.Length];
        end = null;
        var parent = chain.Transform;
        RigidBody connected = mount;
        float radius = design.RadiusMetres;
        var limits = design.Limits;
        for (int i = 0; i < segments.Length; i++)
        {
            float length = segments[i].LengthMetres;
            var bone = parent.Empty("Bone" + i, new Vector3(0, 0, i == 0 ? 0 : segments[i - 1].LengthMetres));
            bone.Transform.Shape("Segment", Mesh.Capsule(radius, length + radius * 2, 16, 4), new Look(design.Color, Rim: kit.SegmentRim), new Vector3(0, 0, length * 0.5f), Upright);
            bone.Transform.Shape("Knuckle", Mesh.Sphere(radius * kit.KnuckleScale, 14, 7), Palette.Shade(design.Color, kit.KnuckleShade));
            var rb = bone.Add(new RigidBody { Kinematic = true, Mass = design.SegmentMassKg, AngularDrag = kit.SegmentAngularDrag });
            var collider = bone.Add(new CapsuleVolume { Radius = radius, Height = length + radius * 2, Direction = CapsuleDirection.Z, Center = new Vector3(0, 0, length * 0.5f) });
            bone.Add(new ConfigurableJoint
            {
                ConnectedBody = connected,
                Axis = Vector3.UnitX,
                SecondaryAxis = MathUtil.Up,
                AngularXMotion = JointMotion.Limited,
                AngularYMotion = JointMotion.Limited,
                AngularZMotion = JointMotion.Limited,
                XLimitLow = -limits.SwingDegrees,
                XLimitHigh = limits.SwingDegrees,
                YLimit = limits.SideDegrees,
                ZLimit = limits.TwistDegrees,
                AngularXDrive = design.Drive,
                AngularYZDrive = design.Drive with { PositionSpring = design.Drive.PositionSpring * kit.SideDriveShare, PositionDamper = design.Drive.PositionDamper * kit.SideDriveShare },
            });
            bone.Add(new BoneMotionToJoint { active = true, animatedTarget = bones[i], mirror = mirror, local = true });
            parts[i] = rb;
            end = collider;
            connected = rb;
            parent = bone.Transform;
            radius *= design.Taper;
        }
        // The end segment grips: the walk cycle switches its material between grip and slide.
        if (end != null) end.Material = grip;
        foreach (var piece in design.EndPiece) parent.Shape(mirror ? piece.Mirrored() : piece);
        return chain;
    }
}
