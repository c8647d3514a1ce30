using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Shared;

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

    // Each shard covers this share of its cell of the tube, so the cracks between them show.
    private const float ShardFill = 0.96f;
    private const float ShardThickness = 0.015f;

    public static LaboCapsule Create(Runtime runtime)
    {
        var root = runtime.CreateTemplate("Capsule");
        var constraint = root.Add(new ParentConstraint());
        root.Transform.Shape("Base", Mesh.Cylinder(Radius + 0.06f, BaseHeight, 48), Materials.Metal(Palette.Steel), new Vector3(0, BaseHeight * 0.5f, 0));
        root.Transform.Shape("Glow Ring", Mesh.Cylinder(Radius + 0.065f, 0.025f, 48), Materials.Glowing(Palette.Mint, 0.7f), new Vector3(0, BaseHeight * 0.75f, 0));
        var point = root.Transform.Empty("ChimeraPoint", new Vector3(0, BaseHeight, 0));

        var glass = root.Transform.Shape("Glass", Mesh.Cylinder(Radius, TubeHeight, 48), Materials.Glass(Palette.Glass), new Vector3(0, BaseHeight + TubeHeight * 0.5f, 0));

        var shards = root.Transform.Empty("Shards");
        float width = MathF.Tau * Radius / Columns * ShardFill;
        float height = TubeHeight / Rows * ShardFill;
        var shardMesh = Mesh.Box(new Vector3(width, height, ShardThickness));
        var shardLook = Materials.Glass(Palette.Shard, rim: 0.6f);
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                float a = MathF.Tau * (col + (row % 2) * 0.5f) / Columns;
                var shard = shards.Transform.Shape($"Shard{row}_{col}", shardMesh, shardLook,
                    new Vector3(MathF.Sin(a) * (Radius - 0.01f), BaseHeight + height * (row + 0.5f) / ShardFill, MathF.Cos(a) * (Radius - 0.01f)),
                    new Vector3(0, a * MathUtil.RadToDeg, 0));
                shard.Add(new RigidBody { Kinematic = true, Mass = 0.05f, Drag = 0.3f, AngularDrag = 0.5f });
                shard.Add(new BoxCollider { Size = new Vector3(width, height, 0.02f) });
                shard.Add(new ShardBurst { centre = root.Transform });
            }
        }

        var lid = root.Transform.Shape("Lid", Mesh.Cylinder(Radius + 0.04f, 0.1f, 48), Materials.Metal(Palette.Steel), new Vector3(0, BaseHeight + TubeHeight + 0.05f, 0));
        lid.Transform.Shape("Lamp", Mesh.Sphere(0.08f, 16, 8), Materials.Glowing(Palette.Butter, 0.8f), new Vector3(0, 0.08f, 0));
        var lidBody = lid.Add(new RigidBody { Kinematic = true, Mass = 0.6f, AngularDrag = 0.5f });
        lid.Add(new CapsuleCollider { Radius = 0.05f, Height = (Radius + 0.04f) * 2, Direction = CapsuleDirection.X });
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
