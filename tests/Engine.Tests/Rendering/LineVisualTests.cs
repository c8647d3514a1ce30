/*
 * Checks a line component and the colour gradient it carries. The line tests build a fresh
 * harness, add a LineVisual to a new object and read back points, world positions or end colours
 * without advancing a frame, so setters have to take effect at once. Two tests guard ownership:
 * neither an assigned gradient nor a copied object may share state with its source. The last test
 * evaluates a gradient by itself.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Rendering;

public sealed class LineVisualTests
{
    [Fact]
    public void Point_count_grows_with_zeros_and_shrinks_dropping_the_newest()
    {
        var line = new Harness().Runtime.CreateObject("Line").Add<LineVisual>();
        line.SetPositions(new[] { Vector3.One, Vector3.UnitX, MathUtil.Up });
        // Dropping to 2 discards the Up point. Growing to 20 must then give zero at index 2, not
        // bring the old point back.
        line.PositionCount = 2;
        line.PositionCount = 20;
        Assert.Equal(20, line.PositionCount);
        Assert.Equal(Vector3.UnitX, line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(20, Vector3.One));
    }

    [Fact]
    public void Local_points_follow_the_object_world_points_do_not()
    {
        var line = new Harness().Runtime.CreateObject("Line").Add<LineVisual>();
        line.Transform.Position = new Vector3(0, 5, 0);
        line.SetPositions(new[] { Vector3.UnitX });
        Assert.Equal(Vector3.UnitX, line.GetWorldPosition(0));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 5, 0), line.GetWorldPosition(0));
    }

    [Fact]
    public void Assigned_gradient_is_copied_so_tweening_the_end_colours_leaves_the_source_alone()
    {
        var swipe = new ColorGradient(Color.White, new Color(0, 0, 1)).Add(0.5f, Color.Red);
        var line = new Harness().Runtime.CreateObject("Line").Add<LineVisual>();
        line.Colors = swipe;
        line.StartColor = Color.Black;
        line.EndColor = Color.Clear;
        Assert.Equal(Color.Black, line.StartColor);
        Assert.Equal(Color.Clear, line.EndColor);
        // The middle key survives: setting the end colours replaces just the keys at the two ends.
        Assert.Equal(Color.Red, line.Colors.Evaluate(0.5f));
        Assert.Equal(Color.White, swipe.Evaluate(0f));
    }

    [Fact]
    public void Copies_own_their_points()
    {
        var h = new Harness();
        var line = h.Runtime.CreateObject("Line").Add<LineVisual>();
        line.SetPositions(new[] { Vector3.One, Vector3.One });
        var copy = h.Runtime.Copy(line.Owner).Get<LineVisual>()!;
        copy.SetPosition(0, Vector3.Zero);
        copy.StartColor = Color.Red;
        Assert.Equal(Vector3.One, line.GetPosition(0));
        Assert.Equal(Color.White, line.StartColor);
    }

    /// <summary>
    /// At 0.75 the time is halfway between green at 0.5 and blue at 1, giving (0, 0.5, 0.5).
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    public void Gradient_blends_between_keys_and_holds_outside(float t, float r, float g, float b)
    {
        // Keys are added in the order 1, 0, 0.5, so the gradient has to order them by time itself.
        var gradient = new ColorGradient().Add(1f, new Color(0, 0, 1)).Add(0f, new Color(1, 0, 0)).Add(0.5f, new Color(0, 1, 0));
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.R, 1e-5f);
        Assert.Equal(g, c.G, 1e-5f);
        Assert.Equal(b, c.B, 1e-5f);
    }
}
