/*
 * Checks how UI boxes are laid out from anchors, pivot, offset and scale, and how their positions
 * convert between canvas, screen and world. Each test makes a harness with a chosen window size,
 * places boxes on a canvas with a reference size of 1080 × 1920 and compares the resulting
 * rectangles or points. No test advances a frame, so layout has to be worked out when it is read.
 * Expected screen values are in pixels with y pointing up.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// In the first row the anchor (540, 960) plus (100, −50) puts the pivot at (640, 910); less
    /// half the size, the corner is (540, 860). For Stretch the size is added to the parent's, so
    /// −40 leaves a margin of 20 on each side. In landscape the scale is 1080 / 1920 = 0.5625: 200
    /// units become 112.5 px, starting at 960 − 56.25 = 903.75.
    /// </summary>
    public static TheoryData<int, int, AnchorPreset, Vector2, Vector2, Vector2, Rect> Presets => new()
    {
        // Reference-sized window: one canvas unit per pixel.
        { 1080, 1920, AnchorPreset.MiddleCenter, new(0.5f, 0.5f), new(100, -50), new(200, 100), new Rect(540, 860, 200, 100) },
        { 1080, 1920, AnchorPreset.BottomLeft, Vector2.Zero, new(20, 30), new(200, 100), new Rect(20, 30, 200, 100) },
        { 1080, 1920, AnchorPreset.Stretch, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new Rect(20, 20, 1040, 1880) },
        // Half-size window: everything halves.
        { 540, 960, AnchorPreset.MiddleCenter, new(0.5f, 0.5f), new(100, -50), new(200, 100), new Rect(270, 430, 100, 50) },
        { 540, 960, AnchorPreset.BottomLeft, Vector2.Zero, new(20, 30), new(200, 100), new Rect(10, 15, 100, 50) },
        { 540, 960, AnchorPreset.Stretch, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new Rect(10, 10, 520, 940) },
        // Landscape window: the reference height fits (0.5625 px per unit) and the canvas widens.
        { 1920, 1080, AnchorPreset.MiddleCenter, new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(903.75f, 511.875f, 112.5f, 56.25f) },
        { 1920, 1080, AnchorPreset.Stretch, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1920, 1080) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_place_the_element_where_the_anchors_say(int width, int height, AnchorPreset preset, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var h = UiFixture.Harness(width, height);
        var canvas = UiFixture.Canvas(h.Runtime);
        var rt = canvas.Owner.CreateChild("panel").Add(new UiBox()).Place(preset, position, sizeDelta, pivot);

        AssertRect(expected, rt.ScreenRect);
        // ScreenPosition is where the pivot lands, not the corner or the centre, so it is compared
        // with the pivot's point in the expected rectangle.
        Assert.Equal(expected.PointAt(pivot).X, rt.ScreenPosition.X, 2);
        Assert.Equal(expected.PointAt(pivot).Y, rt.ScreenPosition.Y, 2);
    }

    [Fact]
    public void Local_scale_grows_the_element_and_its_children_around_the_pivot()
    {
        var h = UiFixture.Harness(540, 960);
        var canvas = UiFixture.Canvas(h.Runtime);
        // The zero pivot makes the bottom-left corner the fixed point of the scaling.
        var button = canvas.Owner.CreateChild("button").Add(new UiBox()).Place(AnchorPreset.BottomLeft, new(200, 300), new(200, 100), pivot: Vector2.Zero);
        // The margin is 10 units a side, which is 5 px in this window and 10 px once the button is
        // doubled.
        var icon = button.Owner.CreateChild("icon").Add(new UiBox()).Place(AnchorPreset.Stretch, Vector2.Zero, new(-20, -20));
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // Pivot at the bottom-left corner (100, 150 px) stays put; the 100 × 50 px button doubles.
        AssertRect(new Rect(100, 150, 200, 100), button.ScreenRect);
        AssertRect(new Rect(110, 160, 180, 80), icon.ScreenRect);
        // The canvas rectangle includes the local scale too, but is in canvas units: 200 × 100
        // becomes 400 × 200.
        AssertRect(new Rect(200, 300, 400, 200), button.CanvasRect);
    }

    [Fact]
    public void Screen_points_convert_to_anchored_positions_that_land_the_pivot_there()
    {
        var h = UiFixture.Harness(540, 960);
        var canvas = UiFixture.Canvas(h.Runtime);
        var area = canvas.Owner.CreateChild("area").Add(new UiBox()).Place(AnchorPreset.MiddleCenter, new(50, 80), new(600, 600));
        // With the window's factor of 0.5 this makes 0.75 px per unit inside the area, and the
        // conversion has to undo both factors.
        area.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var knob = area.Owner.CreateChild("knob").Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, new(100, 100));

        var target = new Vector2(123f, 456f);
        knob.SetScreenPosition(target);

        Assert.Equal(target.X, knob.ScreenPosition.X, 3);
        Assert.Equal(target.Y, knob.ScreenPosition.Y, 3);
        Assert.Equal(Vector2.Zero, knob.ScreenToLocalPoint(target), new Vector2Comparer(1e-3f));
        // The knob is 100 × 0.75 = 75 px wide around a centred pivot, so it reaches 37.5 px: an
        // offset of 30 is inside and 80 is outside.
        Assert.True(knob.ContainsScreenPoint(target + new Vector2(30f, 30f)));
        Assert.False(knob.ContainsScreenPoint(target + new Vector2(80f, 0f)));
    }

    [Fact]
    public void World_point_of_an_element_lies_on_the_camera_ray_through_it_at_the_plane_distance()
    {
        var h = UiFixture.Harness(540, 960);
        var camera = h.Runtime.CreateObject("camera").Add(new Camera());
        // Away from the origin, so a conversion that ignored the camera's position would fail.
        camera.Transform.Position = new Vector3(1f, 2f, -5f);
        var canvas = UiFixture.Canvas(h.Runtime);
        canvas.PlaneDistance = 3f;
        var icon = canvas.Owner.CreateChild("icon").Add(new UiBox()).Place(AnchorPreset.TopRight, new(-100, -100), new(80, 80));

        var world = icon.ToWorldPoint(camera);
        var back = camera.WorldToScreen(world);

        Assert.Equal(icon.ScreenPosition.X, back.X, 2);
        Assert.Equal(icon.ScreenPosition.Y, back.Y, 2);
        // The z of a screen point is its depth in front of the camera, which must equal the plane
        // distance.
        Assert.Equal(3f, back.Z, 3);
    }

    /// <summary>
    /// Compares each part to two decimals, so that rounding in the scale factors does not fail a
    /// test.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie within a given distance of each other.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so one constant hash keeps equal
        /// values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
