using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>A made texture as plain data: a soft round dot <see cref="Pixels"/> across in <see cref="Color"/>.</summary>
public sealed record SoftDot(int Pixels, Color Color)
{
    /// <summary>A new texture of this dot.</summary>
    public Texture Build() => Texture.SoftDot(Pixels, Color);
}
