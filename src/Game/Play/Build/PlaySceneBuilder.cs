using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Play.Build;

/// <summary>
/// The play scene's root (<c>sceneGo</c>): a meadow with a checkered ground (so motion reads at a glance), a
/// sandy path along −z, trees, rocks and crates, lying <see cref="ValleyMetres"/> below the level's course (which
/// the level loader puts under this root), its own light, and the follow
/// camera bound through <see cref="InGameCam"/>, which fades what comes between it and the creature. Its forward is +z, so a woken creature faces −z.
/// </summary>
public static class PlaySceneBuilder
{
    /// <summary>Width and depth of the drawn ground, in metres.</summary>
    public const float GroundMetres = 120;

    /// <summary>Checker squares across the drawn ground (2 m each).</summary>
    public const int GroundCells = 60;

    // 12.8 texels a square, as the meadow has always been drawn.
    private const int GroundTexels = 768;

    /// <summary>
    /// Metres the meadow lies below the courses' tracks: a creature that walks off a track falls this far and lands
    /// in it rather than falling for ever.
    /// </summary>
    public const float ValleyMetres = 6;

    private static readonly Vector3 Below = new(0, -ValleyMetres, 0);

    /// <summary>Metres the drawn floor moves at a time: ten squares, a whole number of texels, so the checker lands on itself.</summary>
    public const float FloorStepMetres = 20;

    /// <summary>Where the follow camera flies from its target, metres: up, and back along the course (negative).</summary>
    public static readonly Vector3 FollowOffset = new(0, 4.6f, -5.2f);

    /// <summary>How far below the horizon the play camera looks down the course, degrees.</summary>
    public const float PitchDegrees = 30;

    /// <summary>Builds the play scene on <paramref name="course"/>, inactive until the creature arrives, with the course's start under <paramref name="origin"/>.</summary>
    public static PlayScene Build(Runtime runtime, Vector3 origin, Texture shadow, CourseSpec course)
    {
        var root = runtime.CreateObject("PlayScene");
        root.Transform.Position = origin with { Y = 0 };
        var scene = root.Transform;
        scene.Empty("Sun", turn: new Vector3(50, 200, 0)).Add(new Light { Intensity = 0.8f, AmbientSky = new Color(0.48f, 0.53f, 0.6f), AmbientGround = new Color(0.3f, 0.3f, 0.26f) });

        // The drawn floor moves along with the creature (see GroundFollower); its collider reaches far beyond it,
        // so a creature left walking never runs off its edge.
        var floor = scene.Empty("Floor", Below);
        floor.Transform.Shape("Ground", Mesh.Plane(GroundMetres, GroundMetres), Materials.Textured(TextureSet.Of(runtime).Checker(GroundTexels, GroundCells, course.Ground, Palette.Shade(course.Ground, 0.92f))));
        scene.Empty("GroundCollider", Below + new Vector3(0, -0.5f, 0))
            .Add(new BoxVolume { Size = new Vector3(4000, 1, 4000), Material = new SurfaceMaterial { Name = "Ground", Friction = 0.2f } });
        // Reaching well behind the start, so a step of the floor never leaves the creature off its path.
        floor.Transform.Shape("Path", Mesh.Box(new(course.PathWidthMetres, 0.01f, 76)), course.Path, new Vector3(0, 0.005f, -12));

        foreach (var prop in course.Props)
        {
            switch (prop.Kind)
            {
                case PropKind.Tree: Tree(scene, shadow, prop.At + Below, prop.Size); break;
                case PropKind.Rock: Rock(scene, shadow, prop.At + Below, prop.Variety); break;
                default: Crate(scene, shadow, prop with { At = prop.At + Below }); break;
            }
        }

        var camObj = scene.Empty("Play Camera", new Vector3(2, 2.6f, 4.5f));
        // Fog starts past the stretch of track the camera must show ahead of the creature.
        camObj.Add(new Camera { FieldOfView = 50, ClearColor = Palette.Backdrop, FogStart = 20, FogEnd = 48 });
        var follow = camObj.Add(new FollowCamera { Offset = FollowOffset, LookAtOffset = new Vector3(0, 0.45f, 0), PositionDamping = 0.3f, RotationDamping = 0.15f });
        // After the follow camera, so the line of sight is tested from the frame's final pose.
        camObj.Add(new OccluderFade());
        var cam = camObj.Add(new InGameCam { offsetMetres = FollowOffset, pitchDegrees = PitchDegrees });
        floor.Add(new GroundFollower { camera = follow, stepMetres = FloorStepMetres });
        return new PlayScene(root, cam);
    }

    private static void Tree(Transform parent, Texture shadow, Vector3 at, float size)
    {
        var tree = parent.Empty("Tree", at);
        tree.Transform.Shadow(shadow, Vector3.Zero, 1.4f * size);
        tree.Transform.Shape("Trunk", Mesh.Cylinder(0.09f * size, 0.9f * size, 12), Palette.Shade(Palette.Butter, 0.6f), new Vector3(0, 0.45f * size, 0));
        tree.Transform.Shape("Crown", Mesh.Sphere(0.55f * size, 20, 10), new Look(Palette.Moss, Rim: 0.2f), new Vector3(0, 1.2f * size, 0));
        tree.Add(new CapsuleVolume { Radius = 0.12f * size, Height = 1.6f * size, Center = new Vector3(0, 0.8f * size, 0) });
    }

    private static void Crate(Transform parent, Texture shadow, PropSpec prop)
    {
        var size = new Vector3(0.5f * prop.Size);
        var crate = parent.Shape("Crate", Mesh.Box(size), Palette.Coral, prop.At + new Vector3(0, size.Y / 2, 0), new Vector3(0, prop.TurnDegrees, 0));
        crate.Add(new BoxVolume { Size = size });
        parent.Shadow(shadow, prop.At, 0.9f * prop.Size);
    }

    private static void Rock(Transform parent, Texture shadow, Vector3 at, float variety)
    {
        parent.Shape("Rock", Mesh.Sphere(0.35f, 12, 6), Palette.Platform, at + new Vector3(0, 0.12f, 0), new Vector3(0, variety * 90, 0), new Vector3(1.2f, 0.6f, 0.9f + variety * 0.3f));
        parent.Shadow(shadow, at, 0.9f);
    }
}
