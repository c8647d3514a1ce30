using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content.Kit;
using static ChimeraLab.Game.Content.Lab.LabPartTypes;
using static ChimeraLab.Game.Shared.Palette;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// Every limb the selection board offers, in the board's order, two or three per kind but one wing (from level 3): stubby and
/// stilt legs, noodle and claw arms, a leaf wing, antennae, a horn and bunny ears (bought with coins) for the head, a wagging tail and a pompom
/// tail. Adding a limb is one entry in <see cref="Specs"/>; each gets an icon drawn from its own meshes.
/// </summary>
public sealed class LimbCatalogue
{
    /// <summary>Icon size in pixels.</summary>
    public const int IconSize = 128;

    /// <summary>Coins the bunny ears cost to unlock.</summary>
    public const int BunnyEarsPrice = 150;

    /// <summary>The level (1-based) from which the shelf offers its first wing.</summary>
    public const int WingsFromLevel = 3;

    private static readonly JointDrive LegDrive = new(40, 0.6f, 120);
    private static readonly JointDrive ArmDrive = new(18, 0.3f, 60);
    private static readonly JointDrive TailDrive = new(10, 0.18f, 40);
    private static readonly JointLimits LegLimits = new(70, 25, 10);
    private static readonly JointLimits ArmLimits = new(80, 40, 15);
    private static readonly Vector3 Upright = new(90, 0, 0);

    /// <summary>The board's limbs; made fresh per call, so every run owns its meshes.</summary>
    public static LimbSpec[] Specs() =>
    [
        new RagdollLimbSpec("Stubby Legs", LegsName, Butter, 0.075f, [new(0.12f, 0.4f), new(0.11f, 0.2f), new(0.08f, 0.12f)], LegDrive, LegLimits, LimbMotion.Walk)
        {
            SegmentMassKg = 0.35f,
            EndPiece = [Foot(0.055f, Shade(Butter, 0.8f))],
        },
        new RagdollLimbSpec("Stilt Legs", LegsName, Sky, 0.05f, [new(0.13f, 0.4f), new(0.13f, 0.2f), new(0.12f, 0.12f), new(0.08f, 0.08f)], LegDrive, LegLimits, LimbMotion.Walk)
        {
            Taper = 0.9f,
            EndPiece = [Foot(0.045f, Shade(Sky, 0.75f))],
        },
        new RagdollLimbSpec("Noodle Arms", ArmsName, Rose, 0.05f, [new(0.14f, 0.3f), new(0.13f, 0.15f), new(0.1f, 0.08f)], ArmDrive, ArmLimits, LimbMotion.Wave)
        {
            SegmentMassKg = 0.2f,
            EndPiece = [new("Hand", Mesh.Sphere(0.065f, 16, 8), Paper, new(0, 0, 0.12f))],
        },
        new RagdollLimbSpec("Claw Arms", ArmsName, Coral, 0.06f, [new(0.13f, 0.3f), new(0.12f, 0.15f), new(0.09f, 0.08f)], ArmDrive, ArmLimits, LimbMotion.Wave)
        {
            SegmentMassKg = 0.25f,
            // Curling toward the creature's front; the left claw mirrors it.
            EndPiece =
            [
                new("ClawA", Mesh.Capsule(0.022f, 0.12f, 10, 3), new Look(Paper, Rim: 0.4f), new(0.025f, -0.03f, 0.13f)) { Turn = new(65, 0, 20) },
                new("ClawB", Mesh.Capsule(0.022f, 0.12f, 10, 3), new Look(Paper, Rim: 0.4f), new(0.025f, 0.03f, 0.13f)) { Turn = new(115, 0, 20) },
            ],
        },
        // The wings' first limb, from level 3: a soft leaf that flutters as the creature walks.
        new SpringLimbSpec("Leaf Wing", WingsName, Mesh.Cylinder(0.06f, 0.04f, 20), Sky,
        [
            new("WingBone", new(0, 0, 0.03f), new(-25, 0, 0), 0.24f, 0, Sky)
            {
                Shell = new ShapeSpec("Leaf", Mesh.Sphere(0.14f, 20, 10), new Look(Shade(Sky, 1.1f), Rim: 0.5f), new(0, 0, 0.13f)) { Scale = new(1, 0.18f, 1.2f) },
                Stiffness = 90,
                Damping = 3,
                MaxAngleDegrees = 30,
            },
        ])
        {
            FromLevel = WingsFromLevel,
        },
        new SpringLimbSpec("Antennae", HeadName, Mesh.Cylinder(0.09f, 0.05f, 20), Mint, Both("AntennaL", new StalkSpec("AntennaR", new(0.05f, 0, 0.05f), new(0, 18, 0), 0.14f, 0.014f, Slate)
        {
            Stiffness = 160,
            Damping = 5,
            TipColor = Slate,
            Children = [new("Tip", new(0, 0, 0.14f), new(-15, 0, 0), 0.12f, 0.012f, Slate) { Tip = Mesh.Sphere(0.035f, 14, 7), TipColor = Butter, Stiffness = 90, Damping = 3.5f }],
        })),
        // A stiff horn still gives a little when the creature moves.
        new SpringLimbSpec("Horn", HeadName, Mesh.Cylinder(0.08f, 0.04f, 20), Platform,
        [
            new("HornBone", new(0, 0, 0.04f), new(-12, 0, 0), 0.22f, 0, Butter)
            {
                Shell = new ShapeSpec("Horn", Mesh.Lathe([new(0, 0), new(0.07f, 0), new(0.06f, 0.08f), new(0.04f, 0.16f), new(0.015f, 0.24f), new(0, 0.27f)], 24, "horn"), new Look(Butter, Rim: 0.4f)) { Turn = Upright },
                Stiffness = 260,
                Damping = 9,
                MaxAngleDegrees = 14,
            },
        ]),
        new SpringLimbSpec("Bunny Ears", HeadName, Mesh.Cylinder(0.1f, 0.04f, 20), Rose, Both("EarL", new StalkSpec("EarR", new(0.06f, 0, 0.04f), new(0, 14, 0), 0.13f, 0.035f, Rose)
        {
            Stiffness = 120,
            Damping = 5,
            TipColor = Rose,
            Children = [new("Upper", new(0, 0, 0.13f), new(-10, 0, 0), 0.12f, 0.032f, Rose) { Tip = Mesh.Sphere(0.034f, 12, 6), TipColor = Paper, Stiffness = 70, Damping = 3, Droop = 2, Scale = new(1, 0.55f, 1) }],
        }))
        {
            PriceCoins = BunnyEarsPrice,
        },
        new RagdollLimbSpec("Wag Tail", TailName, Lavender, 0.055f, [new(0.1f, 0.2f), new(0.1f, 0.1f), new(0.09f, 0.06f), new(0.08f, 0.04f)], TailDrive, new(60, 50, 10), LimbMotion.Wag)
        {
            SegmentMassKg = 0.15f,
            Taper = 0.82f,
            EndPiece = [new("Tuft", Mesh.Sphere(0.07f, 16, 8), Paper, new(0, 0, 0.1f))],
        },
        new SpringLimbSpec("Pompom Tail", TailName, Mesh.Cylinder(0.07f, 0.04f, 20), Butter,
        [
            new("Stalk", new(0, 0, 0.03f), new(-20, 0, 0), 0.1f, 0.03f, Butter)
            {
                Stiffness = 110,
                Damping = 4,
                TipColor = Butter,
                Children = [new("Pom", new(0, 0, 0.1f), Vector3.Zero, 0.06f, 0.02f, Butter) { Tip = Mesh.Sphere(0.1f, 20, 10), TipColor = Paper, Stiffness = 60, Damping = 2.5f, Droop = 3 }],
            },
        ]),
    ];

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

    /// <summary>Builds the templates of <see cref="Specs"/> and asks the renderer for their icons.</summary>
    public static LimbCatalogue Create(Runtime runtime, LabPartTypes types) => Create(runtime, types, Specs());

    /// <summary>Builds the templates of <paramref name="specs"/> and asks the renderer for their icons.</summary>
    public static LimbCatalogue Create(Runtime runtime, LabPartTypes types, IEnumerable<LimbSpec> specs)
    {
        var specList = specs.ToArray();
        var grip = new PhysicsMaterial { Name = "Foot Grip", Friction = 1 };
        var slide = new PhysicsMaterial { Name = "Foot Slide", Friction = 0.02f };
        var clips = new Dictionary<(LimbMotion, int), AnimationClip>();
        AnimationClip Clip(LimbMotion motion, int bones)
        {
            if (!clips.TryGetValue((motion, bones), out var clip))
                clips[(motion, bones)] = clip = motion switch
                {
                    LimbMotion.Walk => LimbClips.CreateWalk(bones),
                    LimbMotion.Wave => LimbClips.CreateWave(bones),
                    _ => LimbClips.CreateWag(bones),
                };
            return clip;
        }

        BodyPart[] limbs =
        [
            .. specList.Select(design => design switch
            {
                RagdollLimbSpec r => (BodyPart)RagdollLimbBuilder.Build(runtime, r, types[r.Type], Clip(r.Motion, r.Segments.Length), grip, slide),
                SpringLimbSpec s => SpringLimbBuilder.Build(runtime, s, types[s.Type]),
                _ => throw new ArgumentException($"no builder for limb '{design.Name}' ({design.GetType().Name})"),
            }),
        ];
        for (int i = 0; i < limbs.Length; i++)
        {
            limbs[i].priceCoins = specList[i].PriceCoins;
            limbs[i].fromLevel = specList[i].FromLevel;
        }
        foreach (var limb in limbs)
            limb.icon = Texture.RenderIcon(limb.Owner, IconSize, new Vector3(-1, -0.35f, 0.25f), Color.Clear);
        return new LimbCatalogue(limbs, grip, slide);
    }

    // A flat pad pointing toward the creature's front.
    private static ShapeSpec Foot(float radius, Color color) =>
        new("Foot", Mesh.Sphere(radius * 1.3f, 16, 8), color, new(0, radius * 0.6f, 0.085f)) { Scale = new(1, 1.5f, 0.6f) };

    // The left twin first, as the board has always built them.
    private static StalkSpec[] Both(string leftName, StalkSpec right) => [right.Mirrored(leftName), right];
}
