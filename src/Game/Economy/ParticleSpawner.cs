using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.Economy;

/// <summary>Spawns a pooled particle effect as a child of this object (bound to scene events).</summary>
public sealed class ParticleSpawner : Component
{
    [MustBeSet] public PooledParticleEffect? particleTemplate;

    /// <summary>Spawns the effect at this object's position.</summary>
    [DevConsoleCommand]
    public void Spawn() => Spawn(Transform.Position);

    /// <summary>Spawns the effect at <paramref name="position"/>, unrotated.</summary>
    public void Spawn(Vector3 position) => particleTemplate?.Spawn(position, Quaternion.Identity, Transform);
}
