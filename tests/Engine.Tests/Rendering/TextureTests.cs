/*
 * Checks textures made pixel by pixel, as a generated shape and as an icon request. The tests read
 * back pixels, the version and the ready flag. An icon starts out empty and becomes ready once
 * pixels are set on it, which the test does in the host's place.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Pixels_are_stored_bottom_row_first_and_every_change_bumps_the_version()
    {
        var t = new Texture(2, 2);
        t.SetPixel(1, 0, Color.Red);
        Assert.Equal(1, t.Version);
        // A pixel takes four bytes, red first, so (1, 0) starts at byte 4. Were the top row stored
        // first, it would start at 12.
        Assert.Equal(255, t.Pixels[4]);
        Assert.Equal(Color.Red, t.GetPixel(1, 0));
        t.SetPixel(5, 5, Color.Red); // outside: ignored
        Assert.Equal(1, t.Version);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 5000)]
    public void Impossible_sizes_are_refused_with_the_name(int w, int h)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(w, h, "badge"));
        Assert.Contains("badge", e.Message);
    }

    [Fact]
    public void Rounded_rectangle_is_solid_inside_clear_beyond_the_corners_and_soft_on_the_edge()
    {
        var t = Texture.RoundedRectangle(64, 32, 12f, Color.White);
        Assert.Equal(1f, t.GetPixel(32, 16).A, 0.01f);
        Assert.Equal(1f, t.GetPixel(0, 16).A, 0.01f); // straight edge, inside half a pixel
        Assert.Equal(0f, t.GetPixel(0, 0).A, 0.01f); // rounded-off corner
        // Row 31 is the last one, where smoothing may lower the alpha; the range accepts a soft
        // edge as well as a full one.
        float edge = t.GetPixel(32, 31).A;
        Assert.InRange(edge, 0.4f, 1f);
    }

    [Fact]
    public void Icon_request_waits_for_the_host()
    {
        var h = new Harness();
        var obj = h.Runtime.CreateObject("Limb");
        var icon = Texture.RenderIcon(obj, 64, Vector3.UnitZ, Color.Clear);
        Assert.False(icon.IsReady);
        var registry = RenderRegistry.Of(h.Runtime);
        // The request is queued in the registry of the runtime that owns the object, and its
        // target is the very texture returned.
        Assert.Same(icon, Assert.Single(registry.IconRequests).Target);
        icon.SetPixels(new byte[64 * 64 * 4]);
        Assert.True(icon.IsReady);
        // The data must be width × height × 4 bytes long.
        Assert.Throws<ArgumentException>(() => icon.SetPixels(new byte[3]));
    }
}
