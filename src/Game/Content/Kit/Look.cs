using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>
/// How a mesh is drawn: its colour, a rim light (0 none, 1 a bright edge), a glow (emission as a share of its
/// own colour, 0 to 1), double-sided faces for see-through shells, and an optional texture. A plain colour
/// converts to a matte look.
/// </summary>
public readonly record struct Look(Color Color, float Rim = 0, float Glow = 0, bool DoubleSided = false, Texture? Texture = null, bool FarSide = true)
{
    public static implicit operator Look(Color color) => new(color);

    /// <summary>Puts this look on a new mesh renderer of <paramref name="mesh"/>.</summary>
    public MeshVisual Renderer(Mesh mesh) => new()
    {
        Mesh = mesh,
        Color = Color,
        Rim = Rim,
        Emission = Glow > 0 ? Palette.Glow(Color, Glow) : Engine.Color.Black,
        DoubleSided = DoubleSided,
        Texture = Texture,
        ShowFarSide = FarSide,
    };
}

/// <summary>The named materials: what skin, glass, glowing and metal parts look like across the game.</summary>
public static class Materials
{
    /// <summary>Rim light of creature and limb skin: soft, so round shapes read against the room.</summary>
    public const float SkinRim = 0.3f;

    /// <summary>Rim light of steel fittings.</summary>
    public const float MetalRim = 0.2f;

    /// <summary>Creature and limb skin.</summary>
    public static Look Skin(Color color, float rim = SkinRim) => new(color, Rim: rim);

    /// <summary>Steel fittings: bases, lids, sockets.</summary>
    public static Look Metal(Color color, float rim = MetalRim) => new(color, Rim: rim);

    /// <summary>A lamp, a pad or a marker that lights itself, at <paramref name="strength"/> of its colour.</summary>
    public static Look Glowing(Color color, float strength) => new(color, Glow: strength);

    /// <summary>See-through glass: both faces drawn, a strong rim so its outline reads.</summary>
    public static Look Glass(Color color, float rim = 1) => new(color, Rim: rim, DoubleSided: true);

    /// <summary>
    /// A thin see-through pane (a shard of glass): its near face only, so <paramref name="color"/>'s alpha is the
    /// density of both its walls together.
    /// </summary>
    public static Look Pane(Color color, float rim) => new(color, Rim: rim, FarSide: false);

    /// <summary>A ground or floor drawn with <paramref name="texture"/>.</summary>
    public static Look Textured(Texture texture) => new(Color.White, Texture: texture);
}
