/*
 * Checks that a follow camera settles at an offset held in its target's own space, faces the
 * target and copes with losing it. Each test gets a harness, camera and target from one builder,
 * moves the target and advances frames, after which the camera's transform is compared with a goal
 * worked out by hand. Damping values of zero make the camera reach its goal within the frame,
 * which the exact comparisons need.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Rendering;

public sealed class FollowCameraTests
{
    private static (Harness, FollowCamera, Transform) Make(float positionDamping, float rotationDamping)
    {
        var h = new Harness();
        var target = h.Runtime.CreateObject("Target").Transform;
        var cam = h.Runtime.CreateObject("Camera").Add(new FollowCamera
        {
            Offset = new Vector3(0, 2, -5),
            PositionDamping = positionDamping,
            RotationDamping = rotationDamping,
        });
        cam.SetTarget(target);
        return (h, cam, target);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(1f, 0.5f)]
    public void Converges_behind_the_moved_and_turned_target_and_looks_at_it(float positionDamping, float rotationDamping)
    {
        var (h, cam, target) = Make(positionDamping, rotationDamping);
        // The offset (0, 2, -5) turned by a yaw of 90° becomes (-5, 2, 0), so the goal is (10 - 5,
        // 2, 3).
        target.Position = new Vector3(10, 0, 3);
        target.EulerAngles = new Vector3(0, 90, 0);
        h.AdvanceSeconds(8);
        // Yawed 90°, "behind" is −x.
        var expected = new Vector3(5, 2, 3);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 0.01f, $"camera at {cam.Transform.Position}");
        var toTarget = Vector3.Normalize(target.Position - cam.Transform.Position);
        // The camera must aim at the target itself rather than copy its heading, so from 2 up and
        // 5 back it looks down by about 22°.
        Assert.True(MathUtil.Angle(cam.Transform.Forward, toTarget) < 0.5f);
    }

    [Fact]
    public void Damping_eases_without_overshooting_and_snap_jumps()
    {
        var (h, cam, target) = Make(0.3f, 0.1f);
        h.Frame();
        target.Position = new Vector3(0, 0, 20);
        float last = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            h.Frame();
            float gap = Vector3.Distance(cam.Transform.Position, new Vector3(0, 2, 15));
            Assert.True(gap <= last + 1e-4f, "the gap never grows");
            Assert.True(cam.Transform.Position.Z <= 15f + 1e-3f, "never passes the goal");
            last = gap;
        }
        target.Position = new Vector3(0, 0, -40);
        // No frame runs between the snap and the check, so the snap must write the pose at once: z
        // = -40 - 5 = -45.
        cam.SnapToTarget();
        Assert.Equal(new Vector3(0, 2, -45), cam.Transform.Position);
    }

    [Fact]
    public void Follows_in_the_late_pass_after_the_frame_moved_the_target()
    {
        var (h, cam, target) = Make(0f, 0f);
        target.Owner.Add(new Mover());
        h.Frame();
        // A camera that followed before the target's move would end one unit behind in x.
        Assert.Equal(target.Position + new Vector3(0, 2, -5), cam.Transform.Position);
    }

    [Fact]
    public void Missing_or_destroyed_targets_leave_the_camera_where_it_is()
    {
        var (h, cam, target) = Make(0f, 0f);
        h.Frame();
        var pose = cam.Transform.Position;
        target.Owner.Destroy();
        h.AdvanceFrames(3);
        cam.SetTarget(null);
        h.Frame();
        Assert.Equal(pose, cam.Transform.Position);
    }

    private sealed class Mover : Component
    {
        protected internal override void OnFrame() => Transform.Position += new Vector3(1, 0, 0);
    }
}
