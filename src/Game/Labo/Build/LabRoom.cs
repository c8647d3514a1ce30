using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// The laboratory room as a designer sets it, the entry of <c>lab-room.json</c>: a checkered floor
/// <see cref="FloorMetres"/> square (with a collider the shards land on), the sun, the back wall's shapes placed from
/// the wall's line at <see cref="WallZ"/>, shelves of flasks, a ceiling lamp over the pad and the pad itself.
/// </summary>
/// <param name="Name">The room's name in reports.</param>
/// <param name="FloorMetres">Width and depth of the floor.</param>
/// <param name="FloorTiles">Checker squares along a side of the floor.</param>
/// <param name="FloorTexturePixels">Width of the floor's checker texture.</param>
/// <param name="FloorColor">The floor's checker colour.</param>
/// <param name="FloorTileColor">The floor's other checker colour.</param>
/// <param name="FloorColliderMetres">Thickness of the collider under the floor, its top level with the floor.</param>
/// <param name="WallZ">Where the back wall's face stands along z.</param>
/// <param name="SunTurn">The sun's direction as Euler angles, degrees.</param>
/// <param name="SunIntensity">The sun's strength, 1 full.</param>
/// <param name="Wall">The wall, its trim and its window; their z is measured from <see cref="WallZ"/>.</param>
/// <param name="ShelvesAt">Where each shelf hangs, z measured from <see cref="WallZ"/>.</param>
/// <param name="Shelf">The board of a shelf.</param>
/// <param name="Flask">A flask standing on the shelf, its liquid its first child; one for each of <see cref="Liquids"/>.</param>
/// <param name="Liquids">The colour of each flask's liquid, one flask each.</param>
/// <param name="FirstFlaskAt">Where the first flask stands on its shelf; the others follow <see cref="FlaskSpacingMetres"/> apart along x.</param>
/// <param name="FlaskSpacingMetres">Distance from one flask to the next.</param>
/// <param name="Fittings">What hangs on the wall in front of the shelves (the pipe); z measured from <see cref="WallZ"/>.</param>
/// <param name="Lamp">The ceiling lamp; its z is measured from the pad's.</param>
/// <param name="Pad">The pad's shapes, on the floor under the chosen creature.</param>
/// <param name="PadShadowMetres">Across of the pad's ground shadow.</param>
public sealed record LabRoomSpec(
    string Name,
    float FloorMetres,
    int FloorTiles,
    int FloorTexturePixels,
    Color FloorColor,
    Color FloorTileColor,
    float FloorColliderMetres,
    float WallZ,
    Vector3 SunTurn,
    float SunIntensity,
    ShapeSpec[] Wall,
    Vector3[] ShelvesAt,
    ShapeSpec Shelf,
    ShapeSpec Flask,
    Color[] Liquids,
    Vector3 FirstFlaskAt,
    float FlaskSpacingMetres,
    ShapeSpec[] Fittings,
    ShapeSpec Lamp,
    ShapeSpec[] Pad,
    float PadShadowMetres);

/// <summary>
/// The laboratory room: a tiled floor (with a collider the shards land on), a back wall with a trim, shelves
/// of flasks and a pipe, a ceiling lamp, the sun through a window, and the glowing pad the chosen creature
/// floats over while it is assembled. Built from <see cref="LabRoomSpec"/>.
/// </summary>
public static class LabRoom
{
    /// <summary>The room of <c>lab-room.json</c>; null, and reported, if it does not read.</summary>
    public static LabRoomSpec? Design(ContentReader content) => content.First<LabRoomSpec>("lab-room");

    public static void Build(Transform parent, Texture shadow, Vector3 padPosition)
    {
        var room = parent.Empty("Room").Transform;
        if (Design(ContentReader.Of(parent.Owner.Runtime)) is not { } design) return;

        // From over the camera's shoulder, so the wall and the creatures' faces are lit.
        room.Empty("Sun", turn: design.SunTurn).Add(new Light { Intensity = design.SunIntensity });

        float floor = design.FloorMetres;
        var tiles = TextureSet.Of(parent.Owner.Runtime).Checker(design.FloorTexturePixels, design.FloorTiles, design.FloorColor, design.FloorTileColor);
        room.Shape("Floor", Mesh.Plane(floor, floor), Materials.Textured(tiles));
        float thickness = design.FloorColliderMetres;
        room.Empty("FloorCollider", new Vector3(0, -thickness / 2, 0)).Add(new BoxVolume { Size = new Vector3(floor, thickness, floor) });

        var fromWall = new Vector3(0, 0, design.WallZ);
        foreach (var shape in design.Wall) room.Shape(shape with { At = shape.At + fromWall });
        foreach (var at in design.ShelvesAt) Shelf(room, design, at + fromWall);
        foreach (var shape in design.Fittings) room.Shape(shape with { At = shape.At + fromWall });
        room.Shape(design.Lamp with { At = design.Lamp.At + new Vector3(0, 0, padPosition.Z) });

        // The pad glows under the chosen creature; its beam says "this is where it gets built".
        var pad = room.Empty("Pad", padPosition with { Y = 0 }).Transform;
        pad.Shadow(shadow, Vector3.Zero, design.PadShadowMetres);
        pad.AddShapes(design.Pad);
    }

    private static void Shelf(Transform room, LabRoomSpec design, Vector3 position)
    {
        var shelf = room.Shape(design.Shelf with { At = position }).Transform;
        var flask = design.Flask;
        for (int i = 0; i < design.Liquids.Length; i++)
        {
            var at = design.FirstFlaskAt with { X = design.FirstFlaskAt.X + i * design.FlaskSpacingMetres };
            var children = flask.Children.ToArray();
            if (children.Length > 0) children[0] = children[0] with { Look = children[0].Look with { Color = design.Liquids[i] } };
            shelf.Shape(flask with { At = at, Children = children });
        }
    }
}
