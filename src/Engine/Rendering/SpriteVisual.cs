using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// A textured quad in the world: <see cref="Size"/> world units wide and high, centred on its object, facing the
/// object's −z (so a sprite with an unrotated object faces a camera looking along +z), or the camera when
/// <see cref="Billboard"/> is set. Transparent pixels blend with what lies behind.
/// </summary>
public sealed class SpriteVisual : Component
{
    /// <summary>The picture; nothing is drawn while null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Colour multiplied with the picture.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Width and height in world units (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Whether the quad turns to face the camera.</summary>
    public bool Billboard { get; set; }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderRegistry.Of(Runtime).SpriteList.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderRegistry.Of(Runtime).SpriteList.Remove(this);
}
