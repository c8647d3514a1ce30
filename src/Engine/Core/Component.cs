
namespace ChimeraLab.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
/// <para>Lifecycle, in the order the runtime calls it:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time the object is active in the hierarchy (at once when it is added to an active object);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="OnStarted"/> once, before the first <see cref="OnPhysicsStep"/> or <see cref="OnFrame"/> call;</item>
/// <item><see cref="OnPhysicsStep"/> every physics step, <see cref="OnFrame"/> every frame, <see cref="OnLateFrame"/> every frame after the routines;</item>
/// <item><see cref="OnDisabled"/> when the component or its object is switched off;</item>
/// <item><see cref="OnDestroyed"/> when its object is destroyed (at the end of the frame that asked).</item>
/// </list>
/// Components of one runtime are called in creation order. Deactivating the object stops the routines the
/// component owns; disabling only the component does not.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool PendingStart;
    internal bool EnabledCalled;
    internal bool DestroyedFlag;
    internal long Order;
    internal List<Routine>? Routines;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Shortcut to the owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The runtime the owner belongs to.</summary>
    public Runtime Runtime => Owner.Runtime;

    /// <summary>The runtime's clock view.</summary>
    public GameTime Time => Owner.Runtime.Time;

    /// <summary>True once the owner has been destroyed (or its runtime torn down).</summary>
    public bool IsDestroyed => DestroyedFlag;

    /// <summary>Whether the runtime calls this component. Switching it takes effect at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.Runtime.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsLive => _enabled && Owner is { ActiveInHierarchy: true } && !DestroyedFlag;

    /// <summary>Called once when the component first lives in an active hierarchy.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called once before the component's first step or frame call.</summary>
    protected internal virtual void OnStarted() { }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called every physics step while enabled and active.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Called every frame after routines resume, for work that follows what the frame moved.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once when the owner is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a timed routine owned by this component. The routine runs at once up to its first wait.
    /// It ends with the component's object being deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Owner.Runtime.Routines.Start(this, body);

    /// <summary>Stops one routine of this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>First component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? Get<T>() where T : class => Owner.Get<T>();

    /// <summary>Shallow copy used by template copies; the runtime remaps references afterwards.</summary>
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.Created = false;
        copy.Started = false;
        copy.PendingStart = false;
        copy.EnabledCalled = false;
        copy.DestroyedFlag = false;
        copy.Routines = null;
        copy.Owner = null!;
        return copy;
    }

    /// <summary>Called on a fresh copy (before its lifecycle begins) so a component can rebuild state that must not be shared with its source.</summary>
    protected internal virtual void OnCopied() { }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {Owner?.Path ?? "(detached)"}";

}
