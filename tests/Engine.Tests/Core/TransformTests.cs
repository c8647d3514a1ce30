/*
 * Fixes the conventions of the engine's rotations and transforms by comparing results with
 * hand-worked vectors. The MathUtil tests cover the Euler order, the round trip and look
 * rotations; the Harness tests build small hierarchies and cover reparenting, inherited motion,
 * point and direction conversions and the ban on cycles. The last test builds two identical rigs
 * and moves one with PlaceInWorld and the other with SetWorldPose, so that either method serves as
 * the check on the other. Vectors are compared with Near, since floating-point results rarely
 * match exactly.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not one axis at a time. A
    /// NaN in either vector makes the comparison false and fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows with two angles settle the order. For (0, 90, 90) the roll first takes X to up,
    /// which the yaw leaves alone; yaw first would end at -Z. For (90, 90, 0) the pitch first takes
    /// Z to down, which the yaw leaves alone; yaw first would end at X.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // euler degrees, local vector, expected world vector
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },     // a yaw of +90 turns forward to the right
        { new Vector3(90, 0, 0), Vector3.UnitZ, -MathUtil.Up },    // a pitch of +90 points forward down
        { new Vector3(0, 0, 90), Vector3.UnitX, MathUtil.Up },     // a roll of +90 turns right to up
        { new Vector3(90, 90, 0), Vector3.UnitZ, -MathUtil.Up },
        { new Vector3(0, 90, 90), Vector3.UnitX, MathUtil.Up },    // z applies before y
        { new Vector3(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },    // z applies before x
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_apply_z_then_x_then_y(Vector3 euler, Vector3 local, Vector3 expected)
    {
        var q = MathUtil.FromEuler(euler);
        Near(expected, Vector3.Transform(local, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(89, 0, 0)]
    [InlineData(0, 359, 181)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares rotations and not angles, because different Euler triples can describe the same
        // rotation: a yaw of 359 may equally come back as -1.
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_pose()
    {
        var h = new Harness();
        var a = h.Runtime.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = h.Runtime.CreateObject("child");
        child.Transform.Position = new Vector3(1, 1, 1);

        child.Transform.SetParent(a.Transform, keepWorldPose: true);
        Near(new Vector3(1, 1, 1), child.Transform.Position);
        // The parent is scaled by 2, so keeping a world scale of 1 means the child's local scale
        // has to become 0.5.
        Near(Vector3.One, child.Transform.WorldScale);
        // An object with a parent must leave the scene's list of roots.
        Assert.DoesNotContain(child, h.Runtime.Scene.Roots);

        var other = h.Runtime.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(a.Transform, keepWorldPose: false);
        // Local (0,0,1) under a parent yawed 90° and scaled 2 lands 2 m to its right.
        Near(new Vector3(7, 0, 0), other.Transform.Position);
        // With keepWorldPose false the local rotation stays as it was, so the parent's yaw of 90
        // turns the object's forward to X.
        Near(Vector3.UnitX, other.Transform.Forward);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_conversions_invert()
    {
        var h = new Harness();
        var parent = h.Runtime.CreateObject("p");
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        parent.Transform.Position = new Vector3(0, 0, 3);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 0, 90);
        // The child's offset (0, 1, 0) is turned by the roll of 90 to (-1, 0, 0), and the parent's
        // position (0, 0, 3) is then added.
        Near(new Vector3(-1, 0, 3), child.Transform.Position);

        var p = new Vector3(0.3f, -2f, 7f);
        Near(p, parent.Transform.PointToLocal(parent.Transform.PointToWorld(p)));
        var d = new Vector3(1, 2, 3);
        // The direction is not of unit length, so the round trip must preserve its length as well
        // as its heading.
        Near(d, parent.Transform.DirectionToLocal(parent.Transform.DirectionToWorld(d)));
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var h = new Harness();
        var a = h.Runtime.CreateObject("a");
        var b = a.CreateChild("b");
        // b is already a child of a, so this would close a loop in the hierarchy, and the call
        // must throw instead.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]      // straight up: up hint is parallel and must not break
    [InlineData(-0.3, -0.9, 0.2)]
    public void Look_rotation_points_forward_along_the_direction(float x, float y, float z)
    {
        // Normalised because the rotated unit Z it is compared with has length 1.
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathUtil.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(float.IsFinite(q.W));
    }

    /// <summary>
    /// The rows cover plain scale, two scales that cancel (2 times 0.5), a mirrored parent, an
    /// uneven parent and an uneven own scale under an even parent.
    /// </summary>
    public static TheoryData<Vector3, Vector3> PlacementScales => new()
    {
        // parent scale, own scale
        { Vector3.One, Vector3.One },
        { new Vector3(2f), new Vector3(0.5f) },
        { new Vector3(-1.5f), Vector3.One },
        { new Vector3(1f, 2f, 0.5f), Vector3.One },
        { new Vector3(2f), new Vector3(1f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(PlacementScales))]
    public void Placing_in_the_world_in_one_pass_matches_setting_the_world_pose(Vector3 parentScale, Vector3 ownScale)
    {
        var h = new Harness();
        // Builds a root, a body and a mesh with the same values whatever the name, so that
        // differences between two rigs come from how the body is placed afterwards. Returns the
        // body and hands the mesh out.
        Transform Rig(string name, out Transform grandchild)
        {
            var root = h.Runtime.CreateObject(name).Transform;
            root.Position = new Vector3(1f, -2f, 3f);
            root.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, -0.2f, 0.9f);
            root.LocalScale = parentScale;
            var t = root.Owner.CreateChild("body").Transform;
            t.LocalScale = ownScale;
            grandchild = t.Owner.CreateChild("mesh").Transform;
            grandchild.LocalPosition = new Vector3(0.3f, 0.1f, -0.4f);
            // Reads the world position before the body moves, so that if transforms cache world
            // values, a stale one would show up in the later mesh comparison.
            _ = grandchild.Position;
            return t;
        }
        var placed = Rig("placed", out var placedMesh);
        var set = Rig("set", out var setMesh);
        var position = new Vector3(4f, 5f, -6f);
        var rotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.4f, 0.3f);
        placed.PlaceInWorld(position, rotation);
        set.SetWorldPose(position, rotation);

        Near(set.LocalPosition, placed.LocalPosition);
        Assert.True(MathUtil.Angle(set.LocalRotation, placed.LocalRotation) < 0.05f);
        Near(position, placed.Position);
        Assert.True(MathUtil.Angle(rotation, placed.Rotation) < 0.05f);
        Near(setMesh.Position, placedMesh.Position);
        // A point away from the origin brings scale into the comparison, which the position alone
        // would not show.
        Near(set.PointToWorld(Vector3.One), placed.PointToWorld(Vector3.One));
    }
}
