using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>: position in the effect's simulation space, its current size and colour.</summary>
public struct Particle
{
    /// <summary>Position (world units; world or local space as the effect simulates).</summary>
    public Vector3 Position;

    /// <summary>Velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Diameter at birth, in world units.</summary>
    public float StartSize;

    /// <summary>Current diameter in world units.</summary>
    public float Size;

    /// <summary>Current colour.</summary>
    public Color Color;
}
