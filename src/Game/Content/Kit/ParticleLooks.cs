using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>The game's named particle looks; a scene adds one with <c>obj.Add(ParticleLooks.X.Create())</c>.</summary>
public static class ParticleLooks
{
    /// <summary>The sparkling column a creature leaves the laboratory in: a burst, a stream, a closing burst.</summary>
    public static readonly ParticleLook Teleport = new(1.5f, 110, new(0.6f, 1.2f), new(0.6f, 1.6f), new(0.08f, 0.2f))
    {
        PlayOnEnable = false,
        Bursts = [new ParticleBurst(0, 60), new ParticleBurst(1.4f, 90)],
        EndSizeFactor = 0.2f,
        SpreadDegrees = 35,
        ShapeRadiusMetres = 0.45f,
        GravityMetresPerSecond2 = new Vector3(0, 1.5f, 0),
        DragPerSecond = 0.6f,
        Texture = () => Texture.SoftDot(32, Color.White),
        ColorOverLife = () => new ColorGradient(Palette.Mint, Palette.Lavender.WithAlpha(0)).Add(0.5f, Palette.Sky),
    };

    /// <summary>The pop of sparks where a limb attaches, fading to <paramref name="tint"/>.</summary>
    public static ParticleLook AttachSparks(Color tint) => new(0.4f, 0, new(0.35f, 0.6f), new(0.8f, 1.6f), new(0.04f, 0.08f))
    {
        PlayOnEnable = false,
        Bursts = [new ParticleBurst(0, 18)],
        EndSizeFactor = 0.1f,
        SpreadDegrees = 80,
        DragPerSecond = 2,
        StartColor = Palette.Butter,
        ColorOverLife = () => new ColorGradient(Color.White, tint.WithAlpha(0)),
    };

    /// <summary>The spray of sparks where a knock hits the creature, fading from cream to <paramref name="tint"/>.</summary>
    public static ParticleLook HitSparks(Color tint) => new(0.3f, 0, new(0.3f, 0.6f), new(1.5f, 3), new(0.05f, 0.12f))
    {
        Bursts = [new ParticleBurst(0, 28)],
        EndSizeFactor = 0.2f,
        SpreadDegrees = 180,
        GravityMetresPerSecond2 = new Vector3(0, -4, 0),
        DragPerSecond = 1,
        Texture = () => Texture.SoftDot(32, Color.White),
        ColorOverLife = () => new ColorGradient(Palette.Cream, tint.WithAlpha(0)),
    };

    /// <summary>Bubbles rising slowly through a capsule's liquid, for ever.</summary>
    public static readonly ParticleLook Bubbles = new(4, 7, new(2.2f, 3), new(0.25f, 0.5f), new(0.05f, 0.11f))
    {
        Looping = true,
        SpreadDegrees = 10,
        ShapeRadiusMetres = 0.4f,
        GravityMetresPerSecond2 = new Vector3(0, 0.12f, 0),
        StartColor = Color.White.WithAlpha(0.85f),
        ColorOverLife = () => new ColorGradient(Color.White.WithAlpha(0), Color.White.WithAlpha(0)).Add(0.15f, Color.White).Add(0.8f, Color.White),
    };

    /// <summary>Warm sparks that spray up and fall, for ever, with a burst at each cycle's start.</summary>
    public static readonly ParticleLook Sparkles = new(1.5f, 4, new(0.8f, 1.4f), new(0.6f, 1.2f), new(0.08f, 0.16f))
    {
        Looping = true,
        Bursts = [new ParticleBurst(0, 10)],
        EndSizeFactor = 0.2f,
        SpreadDegrees = 70,
        GravityMetresPerSecond2 = new Vector3(0, -1.2f, 0),
        DragPerSecond = 0.8f,
        StartColor = Palette.Butter,
        ColorOverLife = () => new ColorGradient(Color.White, Palette.Coral.WithAlpha(0)),
    };
}
