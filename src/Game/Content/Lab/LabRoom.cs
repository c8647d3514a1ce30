using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using static ChimeraLab.Game.Shared.Palette;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The laboratory room: a tiled floor (with a collider the shards land on), a back wall with a trim, shelves
/// of flasks and a pipe, a ceiling lamp, the sun through a window, and the glowing pad the chosen creature
/// floats over while it is assembled.
/// </summary>
public static class LabRoom
{
    public const float WallZ = -3.6f;

    /// <summary>Width and depth of the room's floor, in metres.</summary>
    public const float FloorMetres = 16;

    private static readonly Color[] Liquids = [Coral, Lavender, Mint, Butter];

    public static void Build(Transform parent, Texture shadow, Vector3 padPosition)
    {
        var room = parent.Empty("Room").Transform;
        // From over the camera's shoulder, so the wall and the creatures' faces are lit.
        room.Empty("Sun", turn: new Vector3(48, 215, 0)).Add(new Light { Intensity = 0.9f });

        room.Shape("Floor", Mesh.Plane(FloorMetres, FloorMetres), Materials.Textured(Texture.Checker(256, 16, Floor, FloorTile)));
        room.Empty("FloorCollider", new Vector3(0, -0.25f, 0)).Add(new BoxCollider { Size = new Vector3(FloorMetres, 0.5f, FloorMetres) });

        room.Shape("BackWall", Mesh.Box(new(FloorMetres, 6, 0.2f)), new Look(Wall, Rim: 0.05f), new Vector3(0, 3, WallZ - 0.1f));
        room.Shape("Skirting", Mesh.Box(new(FloorMetres, 0.2f, 0.08f)), WallTrim, new Vector3(0, 0.1f, WallZ + 0.04f));
        room.Shape("Stripe", Mesh.Box(new(FloorMetres, 0.08f, 0.04f)), Mint, new Vector3(0, 1.25f, WallZ + 0.02f));
        room.Shape("Window", Mesh.Box(new(1.6f, 1.1f, 0.04f)), Materials.Glowing(Sky, 0.45f), new Vector3(-1.6f, 2.5f, WallZ + 0.02f));
        room.Shape("WindowBar", Mesh.Box(new(0.05f, 1.1f, 0.06f)), Paper, new Vector3(-1.6f, 2.5f, WallZ + 0.04f));
        room.Shape("WindowSill", Mesh.Box(new(1.8f, 0.06f, 0.16f)), Paper, new Vector3(-1.6f, 1.93f, WallZ + 0.08f));

        Shelf(room, new Vector3(1.55f, 1.9f, WallZ + 0.18f));
        Shelf(room, new Vector3(1.55f, 2.6f, WallZ + 0.18f));
        room.Shape("Pipe", Mesh.Cylinder(0.07f, 6, 16), new Look(Steel, Rim: 0.3f), new Vector3(2.6f, 3, WallZ + 0.15f));
        var lamp = room.Shape("CeilingLamp", Mesh.Sphere(0.22f, 24, 12), Materials.Glowing(Butter, 0.9f), new Vector3(0, 3.6f, padPosition.Z - 0.4f));
        lamp.Transform.Shape("Cord", Mesh.Cylinder(0.015f, 1.4f, 8), Slate, new Vector3(0, 0.8f, 0));

        // The pad glows under the chosen creature; its beam says "this is where it gets built".
        var pad = room.Empty("Pad", padPosition with { Y = 0 }).Transform;
        pad.Shadow(shadow, Vector3.Zero, 1.6f);
        pad.Shape("Disc", Mesh.Cylinder(0.55f, 0.08f, 48), Platform, new Vector3(0, 0.04f, 0));
        pad.Shape("Glow", Mesh.Cylinder(0.45f, 0.02f, 48), Materials.Glowing(Mint, 0.8f), new Vector3(0, 0.085f, 0));
    }

    private static void Shelf(Transform room, Vector3 position)
    {
        var shelf = room.Shape("Shelf", Mesh.Box(new(1.3f, 0.05f, 0.3f)), Paper, position).Transform;
        for (int i = 0; i < Liquids.Length; i++)
        {
            var flask = shelf.Shape("Flask", Mesh.Lathe(
            [
                new(0, 0), new(0.1f, 0.01f), new(0.11f, 0.06f), new(0.09f, 0.12f), new(0.035f, 0.18f), new(0.03f, 0.26f), new(0.04f, 0.28f),
            ], 20, "flask"), new Look(FlaskGlass, Rim: 0.8f), new Vector3(-0.45f + i * 0.3f, 0.025f, 0));
            flask.Transform.Shape("Liquid", Mesh.Sphere(0.085f, 16, 8), Materials.Glowing(Liquids[i], 0.35f), new Vector3(0, 0.06f, 0), scale: new Vector3(1, 0.6f, 1));
        }
    }
}
