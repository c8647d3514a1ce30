using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(Harness h, Vector3 position, Vector3 euler, int width = 540, int height = 960, float fov = 60f)
    {
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        var obj = h.Runtime.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.Add(new Camera { FieldOfView = fov });
    }

    public static TheoryData<Vector3, Vector3, Vector3> ScreenPoints => new()
    {
        // camera position, camera euler angles, (pixel x, pixel y, distance)
        { Vector3.Zero, Vector3.Zero, new Vector3(270, 480, 5) },
        { new Vector3(1, 2, -3), new Vector3(20, 0, 0), new Vector3(10, 20, 1) },
        { new Vector3(0, 5, 0), new Vector3(30, 90, 0), new Vector3(500, 900, 12.5f) },
        { new Vector3(-4, 1, 7), new Vector3(-10, 215, 5), new Vector3(0, 960, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_to_world_and_back_round_trips(Vector3 position, Vector3 euler, Vector3 screen)
    {
        var cam = MakeCamera(new Harness(), position, euler);
        var world = cam.ScreenToWorld(screen);
        var back = cam.WorldToScreen(world);
        Assert.Equal(screen.X, back.X, 0.01f);
        Assert.Equal(screen.Y, back.Y, 0.01f);
        Assert.Equal(screen.Z, back.Z, 0.001f);
    }

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Ray_through_a_screen_point_passes_through_its_world_points(Vector3 position, Vector3 euler, Vector3 screen)
    {
        var cam = MakeCamera(new Harness(), position, euler);
        var ray = cam.RayThroughScreen(new Vector2(screen.X, screen.Y));
        var world = cam.ScreenToWorld(screen);
        var toPoint = world - ray.Origin;
        // The world point lies on the ray, ahead of its origin.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0f);
        Assert.True(Vector3.Cross(Vector3.Normalize(toPoint), ray.Direction).Length() < 1e-3f);
        Assert.Equal(cam.NearClip, cam.WorldToView(ray.Origin).Z, 1e-4f);
    }

    [Theory]
    [InlineData(500, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1000, 500)]
    [InlineData(1920, 1080)]
    public void Screen_edges_follow_field_of_view_and_aspect(int width, int height)
    {
        var cam = MakeCamera(new Harness(), Vector3.Zero, Vector3.Zero, width, height, fov: 90f);
        float aspect = width / (float)height;
        // With a 90° vertical view the top edge at depth 1 is 1 unit up on a portrait or square screen; a landscape
        // screen zooms in by aspect^power, so its wider view does not shrink a scene composed for portrait.
        float top = aspect > 1f ? 1f / MathF.Pow(aspect, Camera.LandscapeZoomPower) : 1f;
        var topRight = cam.ScreenToWorld(new Vector3(width, height, 1));
        Assert.Equal(top * aspect, topRight.X, 1e-4f);
        Assert.Equal(top, topRight.Y, 1e-4f);
        Assert.Equal(MathF.Atan(top) * 2f * MathUtil.RadToDeg, cam.DrawnFieldOfView, 1e-3f);
        // What is drawn and what is picked agree: the drawn corner projects back onto the corner.
        var back = cam.WorldToScreen(topRight);
        Assert.Equal(width, back.X, 0.01f);
        Assert.Equal(height, back.Y, 0.01f);
        // Bottom-left origin: a point below the camera lands in the lower half of the screen.
        Assert.True(cam.WorldToScreen(new Vector3(0, -1, 5)).Y < height / 2f);
    }

    [Fact]
    public void Yawed_camera_looks_along_its_forward_axis()
    {
        // Yaw +90° turns forward from +z to +x in our left-handed space.
        var cam = MakeCamera(new Harness(), Vector3.Zero, new Vector3(0, 90, 0));
        var ray = cam.RayThroughScreen(new Vector2(270, 480));
        Assert.Equal(1f, ray.Direction.X, 1e-4f);
        Assert.True(cam.WorldToScreen(new Vector3(5, 0, 0)).Z > 0f);
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, -5)).X > 270f, "with the camera yawed 90°, right is −z");
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_marked_main_in_the_current_runtime()
    {
        var a = new Harness();
        var first = a.Runtime.CreateObject("A").Add(new Camera { IsMain = false });
        var second = a.Runtime.CreateObject("B").Add<Camera>();
        var third = a.Runtime.CreateObject("C").Add<Camera>();
        Assert.Same(second, Camera.MainOf(a.Runtime));

        second.Owner.SetActive(false);
        Assert.Same(third, Camera.MainOf(a.Runtime));

        var b = new Harness();
        Assert.Null(Camera.MainOf(b.Runtime));
        a.Runtime.MakeCurrent();
        Assert.Same(third, Camera.Main);
        b.Runtime.MakeCurrent();
        Assert.Null(Camera.Main);
        _ = first;
    }
}
