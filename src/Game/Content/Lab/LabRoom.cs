using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The laboratory room: a tiled floor (with a collider the shards land on), a back wall with a trim, shelves
/// of flasks and a pipe, a ceiling lamp, the sun through a window, and the glowing pad the chosen creature
/// floats over while it is assembled.
/// </summary>
public static class LabRoom
{
    public const float WallZ = -3.6f;

    public static void Build(Transform parent, Texture shadow, Vector3 padPosition)
    {
        var room = SceneShapes.Empty(parent, "Room", Vector3.Zero);
        var sun = SceneShapes.Empty(room.Transform, "Sun", Vector3.Zero, new Vector3(48f, 215f, 0f));
        // From over the camera's shoulder, so the wall and the creatures' faces are lit.
        sun.Add(new Light { Intensity = 0.9f });

        var floor = SceneShapes.Shape(room.Transform, "Floor", Mesh.Plane(16f, 16f), Color.White, Vector3.Zero);
        var tiles = Texture.Checker(256, 16, LabPalette.Floor, LabPalette.FloorTile);
        floor.Get<MeshRenderer>()!.Texture = tiles;
        var ground = SceneShapes.Empty(room.Transform, "FloorCollider", new Vector3(0f, -0.25f, 0f));
        ground.Add(new BoxCollider { Size = new Vector3(16f, 0.5f, 16f) });

        var wall = SceneShapes.Shape(room.Transform, "BackWall", Mesh.Box(new Vector3(16f, 6f, 0.2f)), LabPalette.Wall, new Vector3(0f, 3f, WallZ - 0.1f));
        wall.Get<MeshRenderer>()!.Rim = 0.05f;
        SceneShapes.Shape(room.Transform, "Skirting", Mesh.Box(new Vector3(16f, 0.2f, 0.08f)), LabPalette.WallTrim, new Vector3(0f, 0.1f, WallZ + 0.04f));
        SceneShapes.Shape(room.Transform, "Stripe", Mesh.Box(new Vector3(16f, 0.08f, 0.04f)), LabPalette.Mint, new Vector3(0f, 1.25f, WallZ + 0.02f));
        var window = SceneShapes.Shape(room.Transform, "Window", Mesh.Box(new Vector3(1.6f, 1.1f, 0.04f)), LabPalette.Sky, new Vector3(-1.6f, 2.5f, WallZ + 0.02f));
        window.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Sky, 0.45f);
        SceneShapes.Shape(room.Transform, "WindowBar", Mesh.Box(new Vector3(0.05f, 1.1f, 0.06f)), LabPalette.Paper, new Vector3(-1.6f, 2.5f, WallZ + 0.04f));
        SceneShapes.Shape(room.Transform, "WindowSill", Mesh.Box(new Vector3(1.8f, 0.06f, 0.16f)), LabPalette.Paper, new Vector3(-1.6f, 1.93f, WallZ + 0.08f));

        Shelf(room.Transform, new Vector3(1.55f, 1.9f, WallZ + 0.18f));
        Shelf(room.Transform, new Vector3(1.55f, 2.6f, WallZ + 0.18f));
        var pipe = SceneShapes.Shape(room.Transform, "Pipe", Mesh.Cylinder(0.07f, 6f, 16), LabPalette.Steel, new Vector3(2.6f, 3f, WallZ + 0.15f));
        pipe.Get<MeshRenderer>()!.Rim = 0.3f;
        var lamp = SceneShapes.Shape(room.Transform, "CeilingLamp", Mesh.Sphere(0.22f, 24, 12), LabPalette.Butter, new Vector3(0f, 3.6f, padPosition.Z - 0.4f));
        lamp.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Butter, 0.9f);
        SceneShapes.Shape(lamp.Transform, "Cord", Mesh.Cylinder(0.015f, 1.4f, 8), LabPalette.Slate, new Vector3(0f, 0.8f, 0f));

        // The pad glows under the chosen creature; its beam says "this is where it gets built".
        var pad = SceneShapes.Empty(room.Transform, "Pad", new Vector3(padPosition.X, 0f, padPosition.Z));
        SceneShapes.Shadow(pad.Transform, shadow, Vector3.Zero, 1.6f);
        SceneShapes.Shape(pad.Transform, "Disc", Mesh.Cylinder(0.55f, 0.08f, 48), LabPalette.Platform, new Vector3(0f, 0.04f, 0f));
        var glow = SceneShapes.Shape(pad.Transform, "Glow", Mesh.Cylinder(0.45f, 0.02f, 48), LabPalette.Mint, new Vector3(0f, 0.085f, 0f));
        glow.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Mint, 0.8f);
    }

    private static void Shelf(Transform room, Vector3 position)
    {
        var shelf = SceneShapes.Shape(room, "Shelf", Mesh.Box(new Vector3(1.3f, 0.05f, 0.3f)), LabPalette.Paper, position);
        Color[] liquids = [LabPalette.Coral, LabPalette.Lavender, LabPalette.Mint, LabPalette.Butter];
        for (int i = 0; i < liquids.Length; i++)
        {
            var flask = SceneShapes.Shape(shelf.Transform, "Flask", Mesh.Lathe(new[]
            {
                new Vector2(0f, 0f), new Vector2(0.1f, 0.01f), new Vector2(0.11f, 0.06f), new Vector2(0.09f, 0.12f),
                new Vector2(0.035f, 0.18f), new Vector2(0.03f, 0.26f), new Vector2(0.04f, 0.28f),
            }, 20, "flask"), new Color(0.85f, 0.95f, 1f, 0.3f), new Vector3(-0.45f + i * 0.3f, 0.025f, 0f));
            flask.Get<MeshRenderer>()!.Rim = 0.8f;
            var liquid = SceneShapes.Shape(flask.Transform, "Liquid", Mesh.Sphere(0.085f, 16, 8), liquids[i], new Vector3(0f, 0.06f, 0f));
            liquid.Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
            liquid.Get<MeshRenderer>()!.Emission = LabPalette.Glow(liquids[i], 0.35f);
        }
    }
}
