namespace ChimeraLab.Engine;

/// <summary>
/// The scenes a game registers, by build index. Loading destroys every root object that is not kept alive and
/// runs the scene's builder; a load asked for during a frame happens at that frame's end. Every build is then
/// checked by <see cref="SceneValidator"/>, and each problem goes to the log as an error: a scene with a
/// missing reference still runs, and says so.
/// </summary>
public sealed class SceneList
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Action<Runtime> Build)> _scenes = new();
    private int _pending = -1;

    internal SceneList(Runtime runtime) => _runtime = runtime;

    /// <summary>Build index of the scene last loaded, or −1.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Name of the scene last loaded, or empty.</summary>
    public string ActiveName => ActiveIndex >= 0 ? _scenes[ActiveIndex].Name : "";

    /// <summary>What the check after the last build found (empty before any load).</summary>
    public ValidationReport LastReport { get; private set; } = new([]);

    /// <summary>Number of registered scenes.</summary>
    public int Count => _scenes.Count;

    /// <summary>Adds a scene; returns its build index.</summary>
    public int Register(string name, Action<Runtime> build)
    {
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    /// <summary>Build index of a scene by name, or −1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Asks for scene <paramref name="index"/> to be loaded at the end of the current frame. An unknown index is logged and ignored.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= _scenes.Count)
        {
            _runtime.Log($"scene load ignored: no scene has build index {index} ({_scenes.Count} registered)");
            return;
        }
        _pending = index;
    }

    /// <summary>Asks for the active scene to be loaded again at the end of the frame.</summary>
    public void ReloadActive() => Load(ActiveIndex);

    /// <summary>Loads scene <paramref name="index"/> at once (start-up, tests).</summary>
    public void LoadNow(int index)
    {
        _pending = -1;
        if (index < 0 || index >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene has build index {index}");
        var roots = _runtime.Scene.Roots.ToArray();
        foreach (var root in roots)
            if (!root.KeepAlive) _runtime.DestroyNow(root);
        _runtime.FlushDestroyed();
        ActiveIndex = index;
        _runtime.MakeCurrent();
        var (name, build) = _scenes[index];
        build(_runtime);
        try
        {
            LastReport = SceneValidator.Validate(_runtime);
        }
        catch (Exception e) when (!_runtime.ThrowOnErrors)
        {
            // The check only reads the scene; a fault in it must not cost the player the scene.
            LastReport = new([]);
            _runtime.ReportError($"the check of scene '{name}'", e);
        }
        foreach (var problem in LastReport.Problems) _runtime.Log($"error: scene '{name}' is incomplete: {problem}");
    }

    internal void ApplyPendingLoad()
    {
        if (_pending < 0) return;
        LoadNow(_pending);
    }
}
