namespace ChimeraLab.Engine;

/// <summary>
/// Parameterless callbacks a scene binds to a component, raised by that component. Copied with its owner,
/// so a copy's bindings can diverge from its template's.
/// </summary>
public sealed class SceneEvent : ICopiedWithOwner
{
    private readonly List<Action> _callbacks = new();

    /// <summary>Number of bound callbacks.</summary>
    public int Count => _callbacks.Count;

    /// <summary>Binds a callback.</summary>
    public void Bind(Action callback) => _callbacks.Add(callback);

    /// <summary>Removes a bound callback.</summary>
    public void Unbind(Action callback) => _callbacks.Remove(callback);

    /// <summary>Removes every callback.</summary>
    public void Clear() => _callbacks.Clear();

    /// <summary>Calls every callback in binding order.</summary>
    public void Raise()
    {
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i]();
    }

    object ICopiedWithOwner.CopyForOwner(Func<object, object> map)
    {
        var copy = new SceneEvent();
        copy._callbacks.AddRange(_callbacks);
        return copy;
    }
}
