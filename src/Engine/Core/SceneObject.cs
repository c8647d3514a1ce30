namespace ChimeraLab.Engine;

/// <summary>
/// A node of the scene: a name, a transform, components and children. Created active; a child is active in
/// the hierarchy only while every ancestor is active. A template is an object outside the scene that is never
/// run, only copied (<see cref="Runtime.Copy(SceneObject, Transform)"/>).
/// </summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> ComponentList = new();
    internal bool DestroyRequested;
    internal bool Destroyed;

    /// <summary>Creates a root object of <paramref name="runtime"/>'s scene (or a template when <paramref name="template"/> is set).</summary>
    public SceneObject(Runtime runtime, string name, Transform? parent = null, bool template = false)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template || (parent?.Owner.IsTemplate ?? false);
        if (parent != null)
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }
        else if (!IsTemplate)
        {
            runtime.Scene.AddRoot(this);
        }
        ActiveInHierarchy = !IsTemplate && (parent?.Owner.ActiveInHierarchy ?? true);
    }

    /// <summary>The runtime this object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>Display and lookup name.</summary>
    public string Name { get; set; }

    /// <summary>Free-form tag for content that needs one.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>True for templates: objects outside the scene, only ever copied.</summary>
    public bool IsTemplate { get; private set; }

    /// <summary>True when kept alive across scene loads.</summary>
    public bool KeepAlive { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active (never true for templates).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once destroyed or asked to be destroyed.</summary>
    public bool IsDestroyed => Destroyed || DestroyRequested;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Slash-separated names from the root, for messages.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.Owner.Path + "/" + Name;

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name) => new(Runtime, name, Transform);

    /// <summary>Switches the object on or off. Components and routines answer at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Attaches <paramref name="component"/>; its lifecycle begins at once when the object is active.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Owner.Path}'.");
        if (Destroyed) throw new InvalidOperationException($"'{Path}' was destroyed; nothing can be added to it.");
        component.Owner = this;
        ComponentList.Add(component);
        // A template's components never run; registering them would keep every template of every scene built so
        // far alive through the dispatch lists. Their copies are registered when made.
        if (!IsTemplate) Runtime.Register(component);
        if (ActiveInHierarchy) Runtime.Activate(component);
        return component;
    }

    /// <summary>Creates and attaches a component of type <typeparamref name="T"/>.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>First component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.DestroyedFlag) return t;
        return null;
    }

    /// <summary>True and the component when the object has one assignable to <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>, in order.</summary>
    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.DestroyedFlag) list.Add(t);
        return list;
    }

    /// <summary>
    /// First component of type <typeparamref name="T"/> on this object or a descendant, depth first in hierarchy
    /// order. Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.Owner._activeSelf) continue;
            var found = child.Owner.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first in hierarchy order.</summary>
    public List<T> FindAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy || IsTemplate) Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.DestroyedFlag) list.Add(t);
        foreach (var child in Transform.ChildList)
            if (includeInactive || child.Owner._activeSelf) child.Owner.Collect(list, includeInactive);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? FindInParents<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Asks for the object and its subtree to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (DestroyRequested || Destroyed) return;
        DestroyRequested = true;
        Runtime.QueueDestroy(this);
    }

    /// <summary>Keeps this root object (and its subtree) alive when the scene is reloaded. A child is first made a root.</summary>
    public void KeepAliveAcrossLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        KeepAlive = true;
    }

    internal void DetachForReparent()
    {
        if (Transform.Parent == null && !IsTemplate) Runtime.Scene.RemoveRoot(this);
    }

    internal void AttachAfterReparent()
    {
        if (Transform.Parent == null)
        {
            if (!IsTemplate) Runtime.Scene.AddRoot(this);
        }
        else if (Transform.Parent.Owner.IsTemplate != IsTemplate)
        {
            throw new InvalidOperationException("Templates and scene objects cannot be mixed in one hierarchy; copy the template instead.");
        }
    }

    internal void RefreshActiveAfterReparent() => RefreshActive();

    private void RefreshActive()
    {
        bool parentActive = Transform.Parent?.Owner.ActiveInHierarchy ?? true;
        bool now = !IsTemplate && !Destroyed && _activeSelf && parentActive;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now)
        {
            foreach (var c in ComponentList.ToArray()) if (c.Owner == this) Runtime.Activate(c);
        }
        else
        {
            foreach (var c in ComponentList.ToArray()) Runtime.Deactivate(c);
        }
        foreach (var child in Transform.ChildList.ToArray())
        {
            if (child.Owner._activeSelf) child.Owner.RefreshActive();
        }
    }

    // Copy support: an object built detached and inactive, then placed and started in one go.
    internal static SceneObject CreateDetachedCopy(Runtime runtime, SceneObject source)
    {
        var obj = new SceneObject(runtime, source.Name, template: true)
        {
            Tag = source.Tag,
        };
        obj._activeSelf = source._activeSelf;
        return obj;
    }

    internal void FinishCopy(Transform? parent)
    {
        bool live = parent == null || !parent.Owner.IsTemplate;
        if (live) MarkLive(this);
        if (parent != null) Transform.AttachChildDuringCopy(parent);
        else Runtime.Scene.AddRoot(this);

        static void MarkLive(SceneObject o)
        {
            o.IsTemplate = false;
            foreach (var c in o.Transform.ChildList) MarkLive(c.Owner);
        }
    }

    internal void ActivateAfterCopy() => RefreshActive();

    internal void MarkDestroyed()
    {
        Destroyed = true;
        ActiveInHierarchy = false;
    }

    /// <inheritdoc />
    public override string ToString() => Path;
}
