using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>
/// Turns spring-boned limb specs into templates: one kinematic body with one joint that holds it to the creature
/// once it wakes, and springy bones below it that jiggle through <see cref="SecondaryMotion"/>.
/// <code>
/// Limb (BP_SimpleSpringBoned)
///   Body (rigid body, collider, configurable joint)
///     Base            the part that sits on the creature
///     Stalk…          bones with secondary motion; each can carry child bones
/// </code>
/// </summary>
public static class SpringLimbBuilder
{
    private static readonly Vector3 Upright = new(90, 0, 0);

    /// <summary>The template of <paramref name="design"/>, of kind <paramref name="type"/>, held on and lit as <paramref name="kit"/> says.</summary>
    public static BP_SimpleSpringBoned Build(Runtime runtime, SpringLimbSpec design, BodyPartType? type, SpringKit kit)
    {
        var root = runtime.CreateTemplate(design.Name);
        var bodyObj = root.Transform.Empty("Body");
        var rb = bodyObj.Add(new RigidBody { Kinematic = true, Mass = kit.MassKg, AngularDrag = kit.AngularDrag });
        bodyObj.Add(kit.Collider.Build());
        var joint = bodyObj.Add(new ConfigurableJoint
        {
            Axis = Vector3.UnitX,
            SecondaryAxis = MathUtil.Up,
            AngularXMotion = JointMotion.Limited,
            AngularYMotion = JointMotion.Limited,
            AngularZMotion = JointMotion.Limited,
            XLimitLow = -kit.Limits.SwingDegrees,
            XLimitHigh = kit.Limits.SwingDegrees,
            YLimit = kit.Limits.SideDegrees,
            ZLimit = kit.Limits.TwistDegrees,
            AngularXDrive = kit.SwingDrive,
            AngularYZDrive = kit.SideDrive,
        });
        bodyObj.Transform.Shape("Base", design.BaseMesh, Materials.Skin(design.Color), kit.BaseAt, Upright);
        var limb = root.Add(new BP_SimpleSpringBoned { bodyPartType = type, jointRb = rb, joint = joint });
        foreach (var stalk in design.Stalks) Stalk(bodyObj.Transform, stalk, kit);
        return limb;
    }

    // A springy bone with its stalk (or shell) and tip; its child bones hang from it.
    private static void Stalk(Transform parent, StalkSpec design, SpringKit kit)
    {
        var bone = parent.Empty(design.Name, design.At, design.Turn);
        float length = design.LengthMetres;
        if (design.Shell is { } shell) bone.Transform.Shape(shell);
        else bone.Transform.Shape("Stalk", Mesh.Capsule(design.RadiusMetres, length + design.RadiusMetres * 2, 12, 4), new Look(design.Color, Rim: kit.StalkRim), new Vector3(0, 0, length * 0.5f), Upright);
        if (design.Tip != null) bone.Transform.Shape("Tip", design.Tip, new Look(design.TipColor, Rim: kit.TipRim), new Vector3(0, 0, length), Upright);
        bone.Add(new SecondaryMotion { length = length, stiffness = design.Stiffness, damping = design.Damping, gravity = design.Droop, maxAngle = design.MaxAngleDegrees });
        if (design.Scale is { } scale) bone.Transform.LocalScale = scale;
        foreach (var child in design.Children) Stalk(bone.Transform, child, kit);
    }
}
