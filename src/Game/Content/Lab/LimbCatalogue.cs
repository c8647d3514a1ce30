using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// Every limb the selection board offers, two or three per kind except wings, each with an icon drawn from
/// its own meshes: stubby and stilt legs, noodle and claw arms, antennae, a horn and bunny ears for the head,
/// a wagging tail and a pompom tail.
/// </summary>
public sealed class LimbCatalogue
{
    /// <summary>Icon size in pixels.</summary>
    public const int IconSize = 128;

    private LimbCatalogue(BodyPart[] limbs, PhysicsMaterial grip, PhysicsMaterial slide)
    {
        Limbs = limbs;
        Grip = grip;
        Slide = slide;
    }

    /// <summary>The board's limb templates, in the board's order.</summary>
    public BodyPart[] Limbs { get; }

    /// <summary>The material of a foot on the ground.</summary>
    public PhysicsMaterial Grip { get; }

    /// <summary>The material of a foot in the air.</summary>
    public PhysicsMaterial Slide { get; }

    /// <summary>Builds the templates and asks the renderer for their icons.</summary>
    public static LimbCatalogue Create(Runtime runtime, LabPartTypes types)
    {
        var grip = new PhysicsMaterial { Name = "Foot Grip", Friction = 1f };
        var slide = new PhysicsMaterial { Name = "Foot Slide", Friction = 0.02f };
        var walk = LimbClips.CreateWalk(3);
        var walkLong = LimbClips.CreateWalk(4);
        var wave = LimbClips.CreateWave(3);
        var wag = LimbClips.CreateWag(4);

        var legDrive = new JointDrive(40f, 0.6f, 120f);
        var armDrive = new JointDrive(18f, 0.3f, 60f);
        var tailDrive = new JointDrive(10f, 0.18f, 40f);

        BodyPart[] limbs =
        [
            RagdollLimbBuilder.Build(runtime, new RagdollLimbLook("Stubby Legs", LabPalette.Butter, 0.075f, [0.12f, 0.11f, 0.08f], [0.4f, 0.2f, 0.12f], legDrive, 70f, 25f, 10f, 0.35f),
                types.Legs, walk, grip, slide, (end, sign) => Foot(end, 0.055f, LabPalette.Shade(LabPalette.Butter, 0.8f))),
            RagdollLimbBuilder.Build(runtime, new RagdollLimbLook("Stilt Legs", LabPalette.Sky, 0.05f, [0.13f, 0.13f, 0.12f, 0.08f], [0.4f, 0.2f, 0.12f, 0.08f], legDrive, 70f, 25f, 10f, 0.3f, 0.9f),
                types.Legs, walkLong, grip, slide, (end, sign) => Foot(end, 0.045f, LabPalette.Shade(LabPalette.Sky, 0.75f))),
            RagdollLimbBuilder.Build(runtime, new RagdollLimbLook("Noodle Arms", LabPalette.Rose, 0.05f, [0.14f, 0.13f, 0.1f], [0.3f, 0.15f, 0.08f], armDrive, 80f, 40f, 15f, 0.2f),
                types.Arms, wave, grip, slide, (end, sign) => SceneShapes.Shape(end, "Hand", Mesh.Sphere(0.065f, 16, 8), LabPalette.Paper, new Vector3(0f, 0f, 0.12f))),
            RagdollLimbBuilder.Build(runtime, new RagdollLimbLook("Claw Arms", LabPalette.Coral, 0.06f, [0.13f, 0.12f, 0.09f], [0.3f, 0.15f, 0.08f], armDrive, 80f, 40f, 15f, 0.25f),
                types.Arms, wave, grip, slide, (end, sign) => Claw(end, sign)),
            Antennae(runtime, types.Head),
            Horn(runtime, types.Head),
            BunnyEars(runtime, types.Head),
            RagdollLimbBuilder.Build(runtime, new RagdollLimbLook("Wag Tail", LabPalette.Lavender, 0.055f, [0.1f, 0.1f, 0.09f, 0.08f], [0.2f, 0.1f, 0.06f, 0.04f], tailDrive, 60f, 50f, 10f, 0.15f, 0.82f),
                types.Tail, wag, grip, slide, (end, sign) => SceneShapes.Shape(end, "Tuft", Mesh.Sphere(0.07f, 16, 8), LabPalette.Paper, new Vector3(0f, 0f, 0.1f))),
            PomTail(runtime, types.Tail),
        ];
        foreach (var limb in limbs)
            limb.icon = Texture.RenderIcon(limb.Owner, IconSize, new Vector3(-1f, -0.35f, 0.25f), Color.Clear);
        return new LimbCatalogue(limbs, grip, slide);
    }

    // A flat pad pointing toward the creature's front.
    private static void Foot(Transform end, float radius, Color color)
    {
        var foot = SceneShapes.Shape(end, "Foot", Mesh.Sphere(radius * 1.3f, 16, 8), color, new Vector3(0f, radius * 0.6f, 0.085f));
        foot.Transform.LocalScale = new Vector3(1f, 1.5f, 0.6f);
    }

    // The claw curls toward the creature's front; on the left side it curls the other way round.
    private static void Claw(Transform end, float sign)
    {
        foreach (float finger in new[] { -1f, 1f })
        {
            var claw = SceneShapes.Shape(end, finger < 0 ? "ClawA" : "ClawB", Mesh.Capsule(0.022f, 0.12f, 10, 3), LabPalette.Paper,
                new Vector3(0.025f * sign, 0.03f * finger, 0.13f), new Vector3(90f + 25f * finger, 0f, 20f * sign));
            claw.Get<MeshRenderer>()!.Rim = 0.4f;
        }
    }

    private static BP_SimpleSpringBoned Antennae(Runtime runtime, BodyPartType head)
    {
        var limb = SpringLimbBuilder.Build(runtime, "Antennae", head, Mesh.Cylinder(0.09f, 0.05f, 20), LabPalette.Mint, out var body);
        foreach (float side in new[] { -1f, 1f })
        {
            var lower = SpringLimbBuilder.Stalk(body, side < 0 ? "AntennaL" : "AntennaR", new Vector3(0.05f * side, 0f, 0.05f), new Vector3(0f, 18f * side, 0f),
                0.14f, 0.014f, LabPalette.Slate, null, LabPalette.Slate, stiffness: 160f, damping: 5f);
            SpringLimbBuilder.Stalk(lower, "Tip", new Vector3(0f, 0f, 0.14f), new Vector3(-15f, 0f, 0f), 0.12f, 0.012f, LabPalette.Slate,
                Mesh.Sphere(0.035f, 14, 7), LabPalette.Butter, stiffness: 90f, damping: 3.5f);
        }
        return limb;
    }

    private static BP_SimpleSpringBoned Horn(Runtime runtime, BodyPartType head)
    {
        var limb = SpringLimbBuilder.Build(runtime, "Horn", head, Mesh.Cylinder(0.08f, 0.04f, 20), LabPalette.Platform, out var body);
        var bone = SceneShapes.Empty(body, "HornBone", new Vector3(0f, 0f, 0.04f), new Vector3(-12f, 0f, 0f));
        var horn = SceneShapes.Shape(bone.Transform, "Horn", Mesh.Lathe(new[]
        {
            new Vector2(0f, 0f), new Vector2(0.07f, 0f), new Vector2(0.06f, 0.08f), new Vector2(0.04f, 0.16f), new Vector2(0.015f, 0.24f), new Vector2(0f, 0.27f),
        }, 24, "horn"), LabPalette.Butter, Vector3.Zero, new Vector3(90f, 0f, 0f));
        horn.Get<MeshRenderer>()!.Rim = 0.4f;
        // A stiff horn still gives a little when the creature moves.
        bone.Add(new SecondaryMotion { length = 0.22f, stiffness = 260f, damping = 9f, maxAngle = 14f });
        return limb;
    }

    private static BP_SimpleSpringBoned BunnyEars(Runtime runtime, BodyPartType head)
    {
        var limb = SpringLimbBuilder.Build(runtime, "Bunny Ears", head, Mesh.Cylinder(0.1f, 0.04f, 20), LabPalette.Rose, out var body);
        foreach (float side in new[] { -1f, 1f })
        {
            var ear = SpringLimbBuilder.Stalk(body, side < 0 ? "EarL" : "EarR", new Vector3(0.06f * side, 0f, 0.04f), new Vector3(0f, 14f * side, 0f),
                0.13f, 0.035f, LabPalette.Rose, null, LabPalette.Rose, stiffness: 120f, damping: 5f);
            var upper = SpringLimbBuilder.Stalk(ear, "Upper", new Vector3(0f, 0f, 0.13f), new Vector3(-10f, 0f, 0f), 0.12f, 0.032f, LabPalette.Rose,
                Mesh.Sphere(0.034f, 12, 6), LabPalette.Paper, stiffness: 70f, damping: 3f, droop: 2f);
            upper.Owner.Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
        }
        return limb;
    }

    private static BP_SimpleSpringBoned PomTail(Runtime runtime, BodyPartType tail)
    {
        var limb = SpringLimbBuilder.Build(runtime, "Pompom Tail", tail, Mesh.Cylinder(0.07f, 0.04f, 20), LabPalette.Butter, out var body);
        var stalk = SpringLimbBuilder.Stalk(body, "Stalk", new Vector3(0f, 0f, 0.03f), new Vector3(-20f, 0f, 0f), 0.1f, 0.03f, LabPalette.Butter,
            null, LabPalette.Butter, stiffness: 110f, damping: 4f);
        SpringLimbBuilder.Stalk(stalk, "Pom", new Vector3(0f, 0f, 0.1f), Vector3.Zero, 0.06f, 0.02f, LabPalette.Butter,
            Mesh.Sphere(0.1f, 20, 10), LabPalette.Paper, stiffness: 60f, damping: 2.5f, droop: 3f);
        return limb;
    }
}
