using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Marks a particle-effect template that is spawned through an object pool. <see cref="Spawn"/> on the template's
/// component hands out a copy from the template's own pool (a root object made on the first spawn, with
/// <see cref="preload"/> copies); a copy goes back to that pool by itself once every particle effect in it has
/// finished. A looping effect never finishes: it stays out until it is despawned or destroyed with its parent.
/// </summary>
public sealed class PooledParticleEffect : Component
{
    /// <summary>Copies the pool makes when it is created on the first spawn.</summary>
    public int preload;

    /// <summary>Most copies alive at once; 0 or less: no limit.</summary>
    public int capacity;

    // On the template: the pool it made. On a copy: the same reference, cloned with the template.
    private ObjectPool? _pool;
    private ParticleEffect[] _effects = Array.Empty<ParticleEffect>();

    /// <summary>The pool this effect's copies come from; null until the first spawn.</summary>
    public ObjectPool? Pool => _pool is { IsDestroyed: false } ? _pool : null;

    /// <summary>
    /// Hands out a copy of this effect's object at a world <paramref name="position"/> and
    /// <paramref name="rotation"/> under <paramref name="parent"/> (null: the scene root) and activates it, which
    /// plays effects that play when enabled. Null when the pool's <see cref="capacity"/> is used up: a missing
    /// effect is better than a stall.
    /// </summary>
    public SceneObject? Spawn(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolOrCreate().TrySpawn(position, rotation, parent, out var copy) ? copy : null;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        _effects = Owner.FindAllInChildren<ParticleEffect>().ToArray();
        foreach (var effect in _effects) effect.Finished += OnEffectFinished;
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        foreach (var effect in _effects) effect.Finished -= OnEffectFinished;
        _effects = Array.Empty<ParticleEffect>();
    }

    private void OnEffectFinished(ParticleEffect _)
    {
        foreach (var effect in _effects)
            if (effect.IsAlive) return;
        var pool = Pool;
        if (pool != null && pool.Owns(Owner)) pool.Despawn(Owner);
    }

    private ObjectPool PoolOrCreate()
    {
        if (Pool is { } pool) return pool;
        var holder = Runtime.CreateObject($"{Owner.Name} pool");
        _pool = holder.Add(new ObjectPool { capacity = capacity, preload = preload });
        // The template is set only now, so copies made by the preload already carry the pool reference.
        _pool.template = Owner;
        _pool.PreloadAll();
        return _pool;
    }
}
