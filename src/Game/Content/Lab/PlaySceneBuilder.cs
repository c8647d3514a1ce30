using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The play scene's root (<c>sceneGo</c>): a meadow with a checkered ground (so motion reads at a glance), a
/// sandy path along −z where the creature walks, trees, rocks and crates, its own light, and the follow
/// camera bound through <see cref="InGameCam"/>. Its forward is +z, so a woken creature faces −z.
/// </summary>
public static class PlaySceneBuilder
{
    /// <summary>Width and depth of the drawn ground, in metres.</summary>
    public const float GroundMetres = 120f;

    /// <summary>Checker squares across the drawn ground (2 m each).</summary>
    public const int GroundCells = 60;

    // 12.8 texels a square, as the meadow has always been drawn.
    private const int GroundTexels = 768;

    /// <summary>Metres the drawn floor moves at a time: ten squares, a whole number of texels, so the checker lands on itself.</summary>
    public const float FloorStepMetres = 20f;

    public static (SceneObject Root, InGameCam Cam) Build(Runtime runtime, Vector3 origin, Texture shadow)
    {
        var root = runtime.CreateObject("PlayScene");
        root.Transform.Position = new Vector3(origin.X, 0f, origin.Z);
        var sun = SceneShapes.Empty(root.Transform, "Sun", Vector3.Zero, new Vector3(50f, 200f, 0f));
        sun.Add(new Light { Intensity = 0.8f, AmbientSky = new Color(0.48f, 0.53f, 0.6f), AmbientGround = new Color(0.3f, 0.3f, 0.26f) });

        // The drawn floor moves along with the creature (see GroundFollower); its collider reaches far beyond it,
        // so a creature left walking never runs off its edge.
        var floor = SceneShapes.Empty(root.Transform, "Floor", Vector3.Zero);
        var ground = SceneShapes.Shape(floor.Transform, "Ground", Mesh.Plane(GroundMetres, GroundMetres), Color.White, Vector3.Zero);
        ground.Get<MeshRenderer>()!.Texture = Texture.Checker(GroundTexels, GroundCells, LabPalette.Grass, LabPalette.Shade(LabPalette.Grass, 0.92f));
        var groundBody = SceneShapes.Empty(root.Transform, "GroundCollider", new Vector3(0f, -0.5f, 0f));
        groundBody.Add(new BoxCollider { Size = new Vector3(4000f, 1f, 4000f), Material = new PhysicsMaterial { Name = "Ground", Friction = 0.2f } });
        // Reaching well behind the start, so a step of the floor never leaves the creature off its path.
        SceneShapes.Shape(floor.Transform, "Path", Mesh.Box(new Vector3(1.6f, 0.01f, 76f)), LabPalette.Path, new Vector3(0f, 0.005f, -12f));

        var random = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (2.2f + (float)random.NextDouble() * 3f), 0f, 3f - i * 2.6f);
            if (i % 3 == 0) Rock(root.Transform, shadow, at, (float)random.NextDouble());
            else Tree(root.Transform, shadow, at, 0.8f + (float)random.NextDouble() * 0.5f);
        }
        for (int i = 0; i < 3; i++)
        {
            var crate = SceneShapes.Shape(root.Transform, "Crate", Mesh.Box(new Vector3(0.5f, 0.5f, 0.5f)), LabPalette.Coral, new Vector3(1.3f + i * 0.2f, 0.25f, -6f - i * 5f), new Vector3(0f, 20f * i, 0f));
            crate.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            SceneShapes.Shadow(root.Transform, shadow, crate.Transform.LocalPosition with { Y = 0f }, 0.9f);
        }

        var camObj = SceneShapes.Empty(root.Transform, "Play Camera", new Vector3(2f, 2.6f, 4.5f));
        camObj.Add(new Camera { FieldOfView = 50f, ClearColor = LabPalette.Backdrop, FogStart = 14f, FogEnd = 38f });
        var follow = camObj.Add(new FollowCamera { Offset = new Vector3(1.6f, 2.1f, -3.6f), LookAtOffset = new Vector3(0f, 0.45f, 0f), PositionDamping = 0.3f, RotationDamping = 0.15f });
        var cam = camObj.Add(new InGameCam());
        floor.Add(new GroundFollower { camera = follow, stepMetres = FloorStepMetres });
        return (root, cam);
    }

    private static void Tree(Transform parent, Texture shadow, Vector3 at, float size)
    {
        var tree = SceneShapes.Empty(parent, "Tree", at);
        SceneShapes.Shadow(tree.Transform, shadow, Vector3.Zero, 1.4f * size);
        SceneShapes.Shape(tree.Transform, "Trunk", Mesh.Cylinder(0.09f * size, 0.9f * size, 12), LabPalette.Shade(LabPalette.Butter, 0.6f), new Vector3(0f, 0.45f * size, 0f));
        var crown = SceneShapes.Shape(tree.Transform, "Crown", Mesh.Sphere(0.55f * size, 20, 10), LabPalette.Moss, new Vector3(0f, 1.2f * size, 0f));
        crown.Get<MeshRenderer>()!.Rim = 0.2f;
        tree.Add(new CapsuleCollider { Radius = 0.12f * size, Height = 1.6f * size, Center = new Vector3(0f, 0.8f * size, 0f) });
    }

    private static void Rock(Transform parent, Texture shadow, Vector3 at, float variety)
    {
        var rock = SceneShapes.Shape(parent, "Rock", Mesh.Sphere(0.35f, 12, 6), LabPalette.Platform, at + new Vector3(0f, 0.12f, 0f), new Vector3(0f, variety * 90f, 0f));
        rock.Transform.LocalScale = new Vector3(1.2f, 0.6f, 0.9f + variety * 0.3f);
        SceneShapes.Shadow(parent, shadow, at, 0.9f);
    }
}
