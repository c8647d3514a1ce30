namespace ChimeraLab.Engine;

/// <summary>A data asset that is a parameterless event.</summary>
public class EventAsset : DataAsset
{
    private readonly List<Action> _listeners = new();

    /// <summary>Number of current subscribers.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a subscriber.</summary>
    public void Subscribe(Action listener) => _listeners.Add(listener);

    /// <summary>Removes a subscriber (its last registration).</summary>
    public void Unsubscribe(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Calls every subscriber in the order they joined; joins and leaves during the call apply from the next raise.</summary>
    public void Raise()
    {
        if (_listeners.Count == 0) return;
        var snapshot = _listeners.ToArray();
        foreach (var l in snapshot) l();
    }
}
