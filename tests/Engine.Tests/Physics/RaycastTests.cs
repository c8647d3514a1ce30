/*
 * Exercises ray queries put to one collider at a time, checking distance, hit point, normal and
 * reported collider. Each test builds its own scene and casts along +z from the origin without
 * stepping a frame, so the answers must come from the colliders' present transforms and flags.
 * Expected distances are front-face positions worked out by hand.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The boxes are one unit wide, so their front faces lie at z = 4.5 and z = 9.5. Only the far
    /// one carries a rigid body, so both kinds of collider are covered.
    /// </summary>
    private static (PhysicsScene scene, Collider near, Collider far) TwoBoxesInLine()
    {
        var scene = new PhysicsScene();
        var near = scene.Runtime.CreateObject("Near");
        near.Transform.Position = new Vector3(0, 0, 5);
        var far = scene.Box("Far", new Vector3(0, 0, 10));
        far.AffectedByGravity = false;
        return (scene, near.Add(new BoxVolume()), far.Get<BoxVolume>()!);
    }

    /// <summary>
    /// Asking the far box must ignore the near one standing in the way. Its face at 9.5 is met with
    /// a limit of 9.6 and missed with 9.4.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, true, 4.5f)]
    [InlineData(false, 100f, true, 9.5f)]
    [InlineData(false, 9.6f, true, 9.5f)]
    [InlineData(false, 9.4f, false, 0f)]
    [InlineData(true, 4.4f, false, 0f)]
    public void A_ray_meets_only_the_collider_asked_and_only_within_the_maximum_distance(bool askNear, float maxDistance, bool hits, float distance)
    {
        var (_, near, far) = TwoBoxesInLine();
        var target = askNear ? near : far;
        bool hit = target.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), maxDistance, out var info);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.InRange(info.Distance, distance - 1e-3f, distance + 1e-3f);
        PhysicsScene.Near(new Vector3(0, 0, distance), info.Point, 1e-3f);
        PhysicsScene.Near(-Vector3.UnitZ, info.Normal, 1e-3f);
        Assert.Same(target, info.Collider);
    }

    [Fact]
    public void A_deactivated_collider_is_never_hit_and_a_moved_one_is_hit_where_it_now_is()
    {
        var (_, near, _) = TwoBoxesInLine();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        near.Owner.SetActive(false);
        Assert.False(near.Raycast(ray, 100f, out _));
        near.Owner.SetActive(true);
        // No frame runs after the move, yet the front face must already be found at 3 - 0.5 = 2.5.
        near.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(near.Raycast(ray, 100f, out var hit));
        Assert.InRange(hit.Distance, 2.499f, 2.501f);
        near.Enabled = false;
        Assert.False(near.Raycast(ray, 100f, out _));
    }

    /// <summary>
    /// The scale of 2 applies to size and centre alike. The sphere's radius becomes 1, giving 10 -
    /// 1 = 9; the capsule's height includes its caps, giving 10 - 2 = 8; the box spans 0 to 2
    /// locally, so it starts right at 10.
    /// </summary>
    public static TheoryData<Collider, Vector3, float> ShapeCases => new()
    {
        // collider on an object at (0, 0, 10) scaled by 2; expected distance along +z from the origin
        { new SphereVolume { Radius = 0.5f }, Vector3.Zero, 9f },
        { new CapsuleVolume { Radius = 0.25f, Height = 2f, Direction = CapsuleDirection.Z }, Vector3.Zero, 8f },
        { new BoxVolume { Size = new Vector3(1, 1, 2), Center = new Vector3(0, 0, 1) }, Vector3.Zero, 10f },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Shapes_are_sized_and_centred_in_the_scaled_local_space(Collider collider, Vector3 origin, float distance)
    {
        var scene = new PhysicsScene();
        var obj = scene.Runtime.CreateObject("Shape");
        obj.Transform.Position = new Vector3(0, 0, 10);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        obj.Add(collider);
        Assert.True(collider.Raycast(new Ray(origin, Vector3.UnitZ), 100f, out var hit));
        Assert.InRange(hit.Distance, distance - 1e-3f, distance + 1e-3f);
    }
}
