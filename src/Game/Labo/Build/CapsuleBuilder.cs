using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// Builds the glass capsule of the carousel from a <see cref="CapsuleSpec"/>: a steel base, a see-through glass
/// tube, a lid with a lamp that falls when the capsule breaks, and the tube's shards, which burst outward and
/// shrink away.
/// <code>
/// Capsule (LaboCapsule, ParentConstraint)
///   Base, ChimeraPoint
///   Glass          the intact tube
///   Shards/…       kinematic shard bodies laid over the tube, released on break
///   Lid            falls on break
/// </code>
/// </summary>
public static class CapsuleBuilder
{
    private const int LampRings = 8;
    private const int LampSegments = 16;

    public static LaboCapsule Create(Runtime runtime) => Create(runtime, CapsuleSpec.Laboratory(ContentReader.Of(runtime)));

    public static LaboCapsule Create(Runtime runtime, CapsuleSpec design)
    {
        var (b, g, l) = (design.Base, design.Glass, design.Lid);
        const int round = CapsuleSpec.RoundSegments;
        var root = runtime.CreateTemplate("Capsule");
        var constraint = root.Add(new ParentConstraint());
        root.Transform.Shape("Base", Mesh.Cylinder(g.RadiusM + b.OverhangM, b.HeightM, round), Materials.Metal(Palette.Steel), new Vector3(0, b.HeightM * 0.5f, 0));
        root.Transform.Shape("Glow Ring", Mesh.Cylinder(g.RadiusM + b.RingOverhangM, b.RingHeightM, round), Materials.Glowing(Palette.Mint, b.RingGlow), new Vector3(0, b.HeightM * b.RingAtShare, 0));
        var point = root.Transform.Empty("ChimeraPoint", new Vector3(0, b.HeightM, 0));

        var glass = root.Transform.Shape("Glass", Mesh.Cylinder(g.RadiusM, g.HeightM, round), Materials.Glass(Palette.Glass), new Vector3(0, b.HeightM + g.HeightM * 0.5f, 0));

        var shards = root.Transform.Empty("Shards");
        float width = MathF.Tau * g.RadiusM / g.ShardColumns * g.ShardFill;
        float height = g.HeightM / g.ShardRows * g.ShardFill;
        var shardMesh = Mesh.Box(new Vector3(width, height, g.ShardThicknessM));
        var shardLook = Materials.Pane(Palette.Shard, rim: g.ShardRim);
        float shardRadius = g.RadiusM - g.ShardInsetM;
        for (int row = 0; row < g.ShardRows; row++)
        {
            for (int col = 0; col < g.ShardColumns; col++)
            {
                // Every other row is shifted half a pane, like brickwork.
                float a = MathF.Tau * (col + (row % 2) * 0.5f) / g.ShardColumns;
                var shard = shards.Transform.Shape($"Shard{row}_{col}", shardMesh, shardLook,
                    new Vector3(MathF.Sin(a) * shardRadius, b.HeightM + height * (row + 0.5f) / g.ShardFill, MathF.Cos(a) * shardRadius),
                    new Vector3(0, a * MathUtil.RadToDeg, 0));
                shard.Add(new RigidBody { Kinematic = true, Mass = g.ShardMassKg, Drag = g.ShardDrag, AngularDrag = g.ShardAngularDrag });
                shard.Add(new BoxVolume { Size = new Vector3(width, height, g.ShardColliderDepthM) });
                shard.Add(new ShardBurst { centre = root.Transform });
            }
        }

        float lidRadius = g.RadiusM + l.OverhangM;
        var lid = root.Transform.Shape("Lid", Mesh.Cylinder(lidRadius, l.HeightM, round), Materials.Metal(Palette.Steel), new Vector3(0, b.HeightM + g.HeightM + l.HeightM / 2, 0));
        lid.Transform.Shape("Lamp", Mesh.Sphere(l.LampRadiusM, LampSegments, LampRings), Materials.Glowing(Palette.Butter, l.LampGlow), new Vector3(0, l.LampRadiusM, 0));
        var lidBody = lid.Add(new RigidBody { Kinematic = true, Mass = l.MassKg, AngularDrag = l.AngularDrag });
        lid.Add(new CapsuleVolume { Radius = l.HeightM / 2, Height = lidRadius * 2, Direction = CapsuleDirection.X });
        lid.Add(new ShardBurst { centre = root.Transform, speed = l.BurstSpeed, lift = l.BurstLift });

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
