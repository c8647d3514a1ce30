using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The glass capsule of the carousel: a steel base, a see-through glass tube, a lid with a lamp that falls
/// when the capsule breaks, and the tube's shards, which burst outward and shrink away.
/// <code>
/// Capsule (LaboCapsule, ParentConstraint)
///   Base, ChimeraPoint
///   Glass          the intact tube
///   Shards/…       kinematic shard bodies laid over the tube, released on break
///   Lid            falls on break
/// </code>
/// </summary>
public static class CapsuleTemplate
{
    public const float Radius = 0.46f;
    public const float TubeHeight = 1.25f;
    public const float BaseHeight = 0.12f;
    private const int Columns = 8;
    private const int Rows = 3;

    public static LaboCapsule Create(Runtime runtime)
    {
        var root = runtime.CreateTemplate("Capsule");
        var constraint = root.Add(new ParentConstraint());
        var baseObj = SceneShapes.Shape(root.Transform, "Base", Mesh.Cylinder(Radius + 0.06f, BaseHeight, 48), LabPalette.Steel, new Vector3(0f, BaseHeight * 0.5f, 0f));
        baseObj.Get<MeshRenderer>()!.Rim = 0.2f;
        var ring = SceneShapes.Shape(root.Transform, "Glow Ring", Mesh.Cylinder(Radius + 0.065f, 0.025f, 48), LabPalette.Mint, new Vector3(0f, BaseHeight * 0.75f, 0f));
        ring.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Mint, 0.7f);
        var point = SceneShapes.Empty(root.Transform, "ChimeraPoint", new Vector3(0f, BaseHeight, 0f));

        var glass = SceneShapes.Shape(root.Transform, "Glass", Mesh.Cylinder(Radius, TubeHeight, 48), LabPalette.Glass, new Vector3(0f, BaseHeight + TubeHeight * 0.5f, 0f));
        var glassLook = glass.Get<MeshRenderer>()!;
        glassLook.Rim = 1f;
        glassLook.DoubleSided = true;

        var shards = SceneShapes.Empty(root.Transform, "Shards", Vector3.Zero);
        float width = MathF.Tau * Radius / Columns * 0.96f;
        float height = TubeHeight / Rows * 0.96f;
        var shardMesh = Mesh.Box(new Vector3(width, height, 0.015f));
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                float a = MathF.Tau * (col + (row % 2) * 0.5f) / Columns;
                var shard = SceneShapes.Shape(shards.Transform, $"Shard{row}_{col}", shardMesh, LabPalette.Shard,
                    new Vector3(MathF.Sin(a) * (Radius - 0.01f), BaseHeight + height * (row + 0.5f) / 0.96f, MathF.Cos(a) * (Radius - 0.01f)),
                    new Vector3(0f, a * MathUtil.RadToDeg, 0f));
                shard.Get<MeshRenderer>()!.Rim = 0.6f;
                shard.Get<MeshRenderer>()!.DoubleSided = true;
                shard.Add(new RigidBody { Kinematic = true, Mass = 0.05f, Drag = 0.3f, AngularDrag = 0.5f });
                shard.Add(new BoxCollider { Size = new Vector3(width, height, 0.02f) });
                shard.Add(new ShardBurst { centre = root.Transform });
            }
        }

        var lid = SceneShapes.Shape(root.Transform, "Lid", Mesh.Cylinder(Radius + 0.04f, 0.1f, 48), LabPalette.Steel, new Vector3(0f, BaseHeight + TubeHeight + 0.05f, 0f));
        lid.Get<MeshRenderer>()!.Rim = 0.2f;
        var lamp = SceneShapes.Shape(lid.Transform, "Lamp", Mesh.Sphere(0.08f, 16, 8), LabPalette.Butter, new Vector3(0f, 0.08f, 0f));
        lamp.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Butter, 0.8f);
        var lidBody = lid.Add(new RigidBody { Kinematic = true, Mass = 0.6f, AngularDrag = 0.5f });
        lid.Add(new CapsuleCollider { Radius = 0.05f, Height = (Radius + 0.04f) * 2f, Direction = CapsuleDirection.X });
        lid.Add(new ShardBurst { centre = root.Transform, speed = 0.6f, lift = 2.2f });

        return root.Add(new LaboCapsule
        {
            chimeraPoint = point.Transform,
            parentConstraint = constraint,
            glassIntactGO = glass,
            glassFracturedGO = shards,
            piecesToDrop = [lidBody],
        });
    }
}
