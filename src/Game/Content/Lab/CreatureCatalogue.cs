/*
 * Describes each creature purely as data: a name, a shadow size, a function that makes its pointer
 * collider, the shapes to draw and the sockets where limbs attach. Nothing is placed in a scene
 * here; CreatureBuilder.Build takes one of these specs and makes the creature from it. Positions
 * are in metres with y up from the ground and the face towards +z, so eyes and screen have
 * positive z and tails negative. Arm, wing and tail directions are shared by the creatures through
 * the fields at the end, while leg directions are written per creature.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using static ChimeraLab.Game.Content.Lab.LabPartTypes;
using static ChimeraLab.Game.Shared.Palette;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The base creatures of the carousel, in carousel order: Blobby (a round body), Longcat (a long body on four
/// legs) and Cubert (a box with a screen face). Each has sockets for every kind; adding a creature is one entry.
/// Made fresh per call, so every run owns its meshes.
/// </summary>
public static class CreatureCatalogue
{
    /// <summary>
    /// Array order matters: the course preview takes entry 0, so putting another creature first
    /// changes what it shows. Collider sizes repeat the body shapes' numbers and must be changed
    /// along with them. Thin parts are layered to stay visible: Longcat's stripes have radius 0.205
    /// over a trunk of 0.2, at z -0.3, -0.1 and 0.1. Cubert's front is at z 0.21 (half of 0.42),
    /// its screen reaches 0.222 and the pixels 0.232. Longcat's eyes are children of HeadBall, so
    /// their position counts from the head's centre, not from the ground.
    /// </summary>
    public static CreatureSpec[] All() =>
    [
        new("Blobby", ShadowMetres: 0.8f,
            () => new SphereCollider { Radius = 0.3f, Center = new Vector3(0, 0.42f, 0) },
            [
                new("Shell", Mesh.Sphere(0.32f), Materials.Skin(Mint, 0.35f), new(0, 0.42f, 0)) { Scale = new(1, 0.95f, 1) },
                new("Belly", Mesh.Sphere(0.2f), Paper, new(0, 0.36f, 0.15f)) { Scale = new(1, 1, 0.6f) },
                .. ShapeSpec.Eyes(new(0, 0.55f, 0.26f), 0.1f, 0.07f),
            ],
            [
                .. SocketSpec.Pair("Leg0", LegsName, new(0.15f, 0.17f, 0.02f), new(0.25f, -1, 0)),
                .. SocketSpec.Pair("Arm", ArmsName, new(0.3f, 0.45f, 0), ArmOutward, 0.5f),
                .. SocketSpec.Pair("Wing", WingsName, new(0.16f, 0.58f, -0.24f), WingOutward),
                new("Head", HeadName, new(0, 0.72f, 0), MathUtil.Up),
                new("Tail", TailName, new(0, 0.36f, -0.3f), TailOutward),
            ]),
        new("Longcat", ShadowMetres: 1.1f,
            () => new CapsuleCollider { Radius = 0.2f, Height = 0.95f, Direction = CapsuleDirection.Z, Center = new Vector3(0, 0.4f, -0.05f) },
            [
                new("Trunk", Mesh.Capsule(0.2f, 0.95f), Materials.Skin(Coral), new(0, 0.4f, -0.05f)) { Turn = Lying },
                .. Enumerable.Range(0, 3).Select(i =>
                    new ShapeSpec("Stripe" + i, Mesh.Cylinder(0.205f, 0.05f, 32), Materials.Skin(Shade(Coral, 0.82f)), new(0, 0.4f, -0.3f + i * 0.2f)) { Turn = Lying }),
                new("HeadBall", Mesh.Sphere(0.2f), Materials.Skin(Coral), new(0, 0.58f, 0.42f)) { Children = ShapeSpec.Eyes(new(0, 0.06f, 0.13f), 0.08f, 0.055f) },
                new("Snout", Mesh.Sphere(0.09f, 16, 8), Paper, new(0, 0.53f, 0.58f)),
                new("Nose", Mesh.Sphere(0.03f, 12, 6), Ink, new(0, 0.56f, 0.665f)),
            ],
            [
                .. SocketSpec.Pair("Leg0", LegsName, new(0.13f, 0.24f, 0.28f), new(0.3f, -1, 0)),
                .. SocketSpec.Pair("Leg1", LegsName, new(0.13f, 0.24f, -0.32f), new(0.3f, -1, 0), 0.25f),
                .. SocketSpec.Pair("Arm", ArmsName, new(0.2f, 0.42f, 0.12f), ArmOutward, 0.5f),
                .. SocketSpec.Pair("Wing", WingsName, new(0.15f, 0.58f, -0.1f), WingOutward),
                new("Head", HeadName, new(0, 0.77f, 0.4f), MathUtil.Up),
                new("Tail", TailName, new(0, 0.45f, -0.56f), TailOutward),
            ]),
        new("Cubert", ShadowMetres: 0.85f,
            () => new BoxCollider { Size = CubertBox, Center = new Vector3(0, 0.45f, 0) },
            [
                new("Box", Mesh.Box(CubertBox), Materials.Skin(Lavender), new(0, 0.45f, 0)),
                new("Screen", Mesh.Box(new(0.38f, 0.26f, 0.02f)), Ink, new(0, 0.52f, 0.212f)),
                new("PixelL", Mesh.Box(new(0.06f, 0.08f, 0.02f)), ScreenGlow, new(-0.08f, 0.54f, 0.222f)),
                new("PixelR", Mesh.Box(new(0.06f, 0.08f, 0.02f)), ScreenGlow, new(0.08f, 0.54f, 0.222f)),
                new("Smile", Mesh.Box(new(0.12f, 0.025f, 0.02f)), ScreenGlow, new(0, 0.46f, 0.222f)),
                new("Bolt", Mesh.Cylinder(0.04f, 0.05f, 16), Steel, new(0, 0.74f, 0)),
            ],
            [
                .. SocketSpec.Pair("Leg0", LegsName, new(0.15f, 0.17f, 0), new(0.15f, -1, 0)),
                .. SocketSpec.Pair("Arm", ArmsName, new(0.25f, 0.48f, 0), ArmOutward, 0.5f),
                .. SocketSpec.Pair("Wing", WingsName, new(0.15f, 0.6f, -0.21f), WingOutward),
                new("Head", HeadName, new(0, 0.76f, -0.06f), MathUtil.Up),
                new("Tail", TailName, new(0, 0.3f, -0.21f), TailOutward),
            ]),
    ];

    // The ways arms, wings and tails grow out of every creature (right side; the left mirrors them).
    private static readonly Vector3 ArmOutward = new(1, -0.25f, 0.1f);
    /// <summary>
    /// Points mostly backwards, about 35 degrees out to the side and 18 degrees up. Its length is
    /// about 1.28, not 1.
    /// </summary>
    private static readonly Vector3 WingOutward = new(0.7f, 0.4f, -1);
    /// <summary>
    /// X is zero because the tail is a single socket on the middle line; it rises about 19 degrees
    /// from straight back.
    /// </summary>
    private static readonly Vector3 TailOutward = new(0, 0.35f, -1);

    // Cubert's body, which its pointer collider matches.
    private static readonly Vector3 CubertBox = new(0.5f, 0.55f, 0.42f);

    // A capsule or cylinder laid along z.
    private static readonly Vector3 Lying = new(90, 0, 0);

    /// <summary>
    /// Calls Materials.Glowing on each read, so both pixels and the smile make their own call with
    /// the same colour and strength.
    /// </summary>
    private static Look ScreenGlow => Materials.Glowing(Mint, 0.8f);
}
