using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// An object pool: copies of one template made ahead of time and handed out and taken back during play instead
/// of being created and destroyed. Idle copies are inactive children of the pool's object.
/// <para>A preloaded copy is made with <see cref="Runtime.Copy(SceneObject, Transform)"/> under the pool's object
/// and deactivated at once, so (when the pool's object is active) its components have been created before anyone
/// sees it. Spawning reuses the most recently despawned idle copy, or makes a new one while the capacity allows.
/// <see cref="Spawn(Transform)"/> throws when the capacity is used up; use <see cref="TrySpawn(Transform, out SceneObject)"/>
/// where running out is expected. Every call takes effect at once.</para>
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>The object copied: a template (<see cref="Runtime.CreateTemplate"/>) or a scene object. Copies already made keep the template they were made from.</summary>
    public SceneObject? template;

    /// <summary>Most copies the pool ever holds (idle and spawned together); 0 or less: no limit.</summary>
    public int capacity;

    /// <summary>Copies <see cref="PreloadAll"/> makes; the pool preloads them itself when it is created with a template set.</summary>
    public int preload;

    private List<SceneObject> _copies = new();
    private List<SceneObject> _idle = new();

    /// <summary>The idle copies: inactive, under the pool's object, ready to spawn.</summary>
    public IReadOnlyList<SceneObject> Idle
    {
        get
        {
            DropDestroyed();
            return _idle;
        }
    }

    /// <summary>Copies the pool holds, idle and spawned.</summary>
    public int CopyCount
    {
        get
        {
            DropDestroyed();
            return _copies.Count;
        }
    }

    /// <summary>Copies out of the pool now.</summary>
    public int SpawnedCount => CopyCount - _idle.Count;

    /// <summary>True when a spawn would succeed: an idle copy waits or the capacity allows another.</summary>
    public bool CanSpawn => Idle.Count > 0 || !AtCapacity;

    private bool AtCapacity => capacity > 0 && CopyCount >= capacity;

    /// <summary>True when <paramref name="copy"/> was made by this pool and is still alive.</summary>
    public bool Owns(SceneObject copy) => !copy.IsDestroyed && _copies.Contains(copy);

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        if (template != null && preload > 0) PreloadAll();
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // Copies inside the copied subtree were remapped to their own copies; any other entry belongs to the source pool.
        _copies.RemoveAll(c => !IsUnderOwner(c));
        _idle.RemoveAll(c => !IsUnderOwner(c));
    }

    /// <summary>Makes idle copies until the pool holds <see cref="preload"/> (never past <see cref="capacity"/>). Returns how many it made.</summary>
    public int PreloadAll() => Preload(preload);

    /// <summary>Makes idle copies until the pool holds <paramref name="count"/> (never past <see cref="capacity"/>). Returns how many it made.</summary>
    /// <exception cref="InvalidOperationException">No <see cref="template"/> is set.</exception>
    public int Preload(int count)
    {
        int made = 0;
        while (CopyCount < count && !AtCapacity)
        {
            var copy = Runtime.Copy(RequireTemplate(), Transform);
            copy.SetActive(false);
            _copies.Add(copy);
            _idle.Add(copy);
            made++;
        }
        return made;
    }

    /// <summary>
    /// Hands out a copy under <paramref name="parent"/> (null: the scene root) at the template's local position,
    /// rotation and scale, and activates it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The capacity is used up, or no <see cref="template"/> is set.</exception>
    public SceneObject Spawn(Transform? parent = null) =>
        TrySpawn(parent, out var copy) ? copy : throw Exhausted();

    /// <summary>
    /// Hands out a copy under <paramref name="parent"/> (null: the scene root) at a world
    /// <paramref name="position"/> and <paramref name="rotation"/>, with the template's local scale, and activates it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The capacity is used up, or no <see cref="template"/> is set.</exception>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TrySpawn(position, rotation, parent, out var copy) ? copy : throw Exhausted();

    /// <summary>As <see cref="Spawn(Transform)"/>, but false (and no copy) when the capacity is used up.</summary>
    /// <exception cref="InvalidOperationException">No <see cref="template"/> is set.</exception>
    public bool TrySpawn(Transform? parent, [NotNullWhen(true)] out SceneObject? copy)
    {
        var source = RequireTemplate();
        if (TakeIdle(out copy))
        {
            var pose = source.Transform;
            copy.Transform.SetParent(parent, keepWorldPose: false);
            copy.Transform.LocalPosition = pose.LocalPosition;
            copy.Transform.LocalRotation = pose.LocalRotation;
            copy.Transform.LocalScale = pose.LocalScale;
        }
        else if (!AtCapacity)
        {
            copy = Runtime.Copy(source, parent);
            _copies.Add(copy);
        }
        else
        {
            return false;
        }
        copy.SetActive(true);
        return true;
    }

    /// <summary>As <see cref="Spawn(Vector3, Quaternion, Transform)"/>, but false (and no copy) when the capacity is used up.</summary>
    /// <exception cref="InvalidOperationException">No <see cref="template"/> is set.</exception>
    public bool TrySpawn(Vector3 position, Quaternion rotation, Transform? parent, [NotNullWhen(true)] out SceneObject? copy)
    {
        var source = RequireTemplate();
        if (TakeIdle(out copy))
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
            copy.Transform.LocalScale = source.Transform.LocalScale;
            copy.Transform.SetWorldPose(position, rotation);
        }
        else if (!AtCapacity)
        {
            copy = Runtime.Copy(source, position, rotation, parent);
            _copies.Add(copy);
        }
        else
        {
            return false;
        }
        copy.SetActive(true);
        return true;
    }

    /// <summary>
    /// Takes <paramref name="copy"/> back: deactivates it and puts it, idle, under the pool's object. A copy this
    /// pool did not make, or one already idle, is left alone with a log line.
    /// </summary>
    public void Despawn(SceneObject? copy)
    {
        if (copy == null)
        {
            Runtime.Log($"object pool on '{Owner.Path}': despawn of nothing ignored");
            return;
        }
        if (copy.IsDestroyed)
        {
            // Nothing to take back; the copy's slot frees up.
            DropDestroyed();
            return;
        }
        if (!_copies.Contains(copy))
        {
            Runtime.Log($"object pool on '{Owner.Path}': '{copy.Path}' was not made by this pool; not despawned");
            return;
        }
        if (_idle.Contains(copy))
        {
            Runtime.Log($"object pool on '{Owner.Path}': '{copy.Path}' is already idle; despawn ignored");
            return;
        }
        copy.SetActive(false);
        if (IsDestroyed || Owner.IsDestroyed)
        {
            // The pool is going away; a copy handed back now would only dangle.
            _copies.Remove(copy);
            copy.Destroy();
            return;
        }
        copy.Transform.SetParent(Transform, keepWorldPose: false);
        _idle.Add(copy);
    }

    private bool TakeIdle([NotNullWhen(true)] out SceneObject? copy)
    {
        DropDestroyed();
        if (_idle.Count == 0)
        {
            copy = null;
            return false;
        }
        copy = _idle[^1];
        _idle.RemoveAt(_idle.Count - 1);
        return true;
    }

    private SceneObject RequireTemplate() =>
        template ?? throw new InvalidOperationException($"The object pool on '{Owner.Path}' has no template: set its 'template' field.");

    private InvalidOperationException Exhausted() =>
        new($"The object pool on '{Owner.Path}' is used up: all {capacity} copies are out. Use TrySpawn where running out is expected.");

    private void DropDestroyed()
    {
        if (_copies.Count == 0) return;
        _copies.RemoveAll(static c => c.IsDestroyed);
        _idle.RemoveAll(static c => c.IsDestroyed);
    }

    private bool IsUnderOwner(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
