using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// Builds spring-boned limb templates: one kinematic body with one joint that holds it to the creature once
/// it wakes, and springy bones below it that jiggle through <see cref="SecondaryMotion"/>.
/// <code>
/// Limb (BP_SimpleSpringBoned)
///   Body (rigid body, collider, configurable joint)
///     Base            the part that sits on the creature
///     Stalk…          bones with secondary motion; each can carry a child bone
/// </code>
/// </summary>
public static class SpringLimbBuilder
{
    /// <summary>Starts a spring-boned limb template; add stalks to the returned body with <see cref="Stalk"/>.</summary>
    public static BP_SimpleSpringBoned Build(Runtime runtime, string name, BodyPartType type, Mesh baseMesh, Color color, out Transform body)
    {
        var root = runtime.CreateTemplate(name);
        var bodyObj = SceneShapes.Empty(root.Transform, "Body", Vector3.Zero);
        var rb = bodyObj.Add(new RigidBody { Kinematic = true, Mass = 0.4f, AngularDrag = 2f });
        bodyObj.Add(new SphereCollider { Radius = 0.08f, Center = new Vector3(0f, 0f, 0.06f) });
        var joint = bodyObj.Add(new ConfigurableJoint
        {
            Axis = Vector3.UnitX,
            SecondaryAxis = MathUtil.Up,
            AngularXMotion = JointMotion.Limited,
            AngularYMotion = JointMotion.Limited,
            AngularZMotion = JointMotion.Limited,
            XLimitLow = -12f,
            XLimitHigh = 12f,
            YLimit = 12f,
            ZLimit = 6f,
            AngularXDrive = new JointDrive(60f, 3f, 200f),
            AngularYZDrive = new JointDrive(50f, 2.5f, 200f),
        });
        var b = SceneShapes.Shape(bodyObj.Transform, "Base", baseMesh, color, new Vector3(0f, 0f, 0.03f), new Vector3(90f, 0f, 0f));
        b.Get<MeshRenderer>()!.Rim = 0.3f;
        var limb = root.Add(new BP_SimpleSpringBoned { bodyPartType = type, jointRb = rb, joint = joint });
        body = bodyObj.Transform;
        return limb;
    }

    /// <summary>
    /// A springy bone under <paramref name="parent"/> at <paramref name="localPosition"/>, leaning by
    /// <paramref name="localEuler"/>: a stalk of <paramref name="length"/> metres along its +z with
    /// <paramref name="tip"/> at its end. Returns the bone, so a further bone can hang from it.
    /// </summary>
    public static Transform Stalk(Transform parent, string name, Vector3 localPosition, Vector3 localEuler, float length, float radius,
        Color color, Mesh? tip, Color tipColor, float stiffness = 140f, float damping = 6f, float droop = 0f)
    {
        var bone = SceneShapes.Empty(parent, name, localPosition, localEuler);
        var stalk = SceneShapes.Shape(bone.Transform, "Stalk", Mesh.Capsule(radius, length + radius * 2f, 12, 4), color, new Vector3(0f, 0f, length * 0.5f), new Vector3(90f, 0f, 0f));
        stalk.Get<MeshRenderer>()!.Rim = 0.25f;
        if (tip != null)
        {
            var t = SceneShapes.Shape(bone.Transform, "Tip", tip, tipColor, new Vector3(0f, 0f, length), new Vector3(90f, 0f, 0f));
            t.Get<MeshRenderer>()!.Rim = 0.35f;
        }
        bone.Add(new SecondaryMotion { length = length, stiffness = stiffness, damping = damping, gravity = droop });
        return bone.Transform;
    }
}
