/*
 * Covers how the drawing quality is chosen: recognising a software renderer from the driver's
 * name, and reading a tier from text. RenderQualities.Parse returns null for text it does not
 * know, and HostOptions.Parse turns that into an error naming the option.
 */
using ChimeraLab.Desktop.Rendering;

namespace ChimeraLab.Desktop.Tests;

public sealed class RenderQualityTests
{
    /// <summary>
    /// The Radeon name contains LLVM as well, so that word alone must not mark a renderer as
    /// software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Microsoft Basic Render Driver (software)", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 17.0.6, DRM 3.54)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Software_renderers_are_told_by_name(string renderer, bool software) =>
        Assert.Equal(software, RenderQualities.IsSoftware(renderer));

    /// <summary>
    /// Case and surrounding spaces are ignored; unknown, empty and null text give null instead of
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("low", "Low")]
    [InlineData(" HIGH ", "High")]
    [InlineData("auto", "Auto")]
    [InlineData("ultra", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_tier_is_read_from_the_command_line_or_the_saved_setting(string? value, string? expected) =>
        Assert.Equal(expected, RenderQualities.Parse(value)?.ToString());

    [Fact]
    public void The_command_line_names_a_bad_tier()
    {
        Assert.Null(HostOptions.Parse(new[] { "--quality", "ultra" }, out var error));
        Assert.Contains("--quality", error);
        Assert.Equal(RenderQuality.Low, HostOptions.Parse(new[] { "--quality", "low" }, out _)!.Quality);
    }
}
