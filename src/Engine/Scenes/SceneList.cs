namespace ChimeraLab.Engine;

/// <summary>
/// The scenes a game registers, by build index. Loading destroys every root object that is not kept alive and
/// runs the scene's builder; a load asked for during a frame happens at that frame's end. Every build is then
/// checked by <see cref="SceneValidator"/>, and each problem goes to the log as an error: a scene with a
/// missing reference still runs, and says so.
/// <para>A scene registered in stages (<see cref="Register(string, Func{Runtime, IEnumerable{string}})"/>) is
/// loaded over several frames when asked for with <see cref="Load"/>: one stage at the end of each frame, inside
/// one scene build (<see cref="Runtime.BeginSceneBuild"/>), while the old scene goes on running and drawing (the
/// new one draws nothing before its components start); at the end of the frame after the last stage the old scene
/// is destroyed and the new one's creation and enable code runs, <see cref="StartSlice"/> components a frame, while the
/// runtime keeps the half-made scene inert and the host keeps it unseen (<see cref="IsStarting"/>); the frame after the
/// last slice it starts, and the check runs then, the first time that scene loads in the run only. So no single frame
/// pays for the whole build. <see cref="LoadNow"/> runs every stage, the start and the check at once.</para>
/// </summary>
public sealed class SceneList
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Func<Runtime, IEnumerable<string>> Build)> _scenes = new();
    private int _pending = -1;
    private StagedLoad? _staged;
    // A load whose old scene is gone and whose new one runs its creation code a slice a frame.
    private StagedLoad? _starting;
    private int _checkPending = -1;
    // Scenes checked in this run: a scene loaded over frames is checked the first time only, since its builder makes the
    // same objects every time and the check walks every one of them (a frame's worth of work).
    private readonly HashSet<int> _checked = new();

    internal SceneList(Runtime runtime) => _runtime = runtime;

    /// <summary>Build index of the scene last loaded, or −1.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Name of the scene last loaded, or empty.</summary>
    public string ActiveName => ActiveIndex >= 0 ? _scenes[ActiveIndex].Name : "";

    /// <summary>What the check after the last build found (empty before any load).</summary>
    public ValidationReport LastReport { get; private set; } = new([]);

    /// <summary>Number of registered scenes.</summary>
    public int Count => _scenes.Count;

    /// <summary>True while a scene is being loaded over several frames.</summary>
    public bool IsLoading => _staged != null || _starting != null;

    /// <summary>
    /// True while a scene loaded over frames runs its components' creation code a slice a frame: the old scene is gone
    /// and the new one is half made, so the runtime keeps it from running and a host does not show it.
    /// </summary>
    public bool IsStarting => _starting != null;

    /// <summary>Components whose creation code one frame runs while a scene loaded over frames starts.</summary>
    public int StartSlice { get; set; } = 200;

    /// <summary>The stage of the load in progress that ran last (its name as the builder gave it), or null.</summary>
    public string? LoadingStage => _staged?.Stage;

    /// <summary>Adds a scene built in one go; returns its build index.</summary>
    public int Register(string name, Action<Runtime> build) => Register(name, rt => OneStage(rt, build));

    /// <summary>
    /// Adds a scene built in stages: <paramref name="stages"/> builds a part of the scene and yields the part's
    /// name, once per stage. Returns its build index.
    /// </summary>
    public int Register(string name, Func<Runtime, IEnumerable<string>> stages)
    {
        _scenes.Add((name, stages));
        return _scenes.Count - 1;
    }

    /// <summary>Build index of a scene by name, or −1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>
    /// Asks for scene <paramref name="index"/> to be loaded, starting at the end of the current frame (over several
    /// frames when it was registered in stages). An unknown index is logged and ignored.
    /// </summary>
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

    /// <summary>Loads scene <paramref name="index"/> at once, every stage in this call (start-up, tests).</summary>
    public void LoadNow(int index)
    {
        _pending = -1;
        if (index < 0 || index >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene has build index {index}");
        // A load over frames still in progress is finished first, so its half-built scene is not left standing.
        if (_staged != null) FinishStaged();
        if (_starting != null) FinishStarting(sliced: false);
        var load = Begin(index);
        while (load.Step()) { }
        Start(load);
        Check(load.Index);
    }

    internal void ApplyPendingLoad()
    {
        if (_checkPending >= 0)
        {
            int scene = _checkPending;
            _checkPending = -1;
            Check(scene);
        }
        if (_starting != null)
        {
            FinishStarting(sliced: true);
            return;
        }
        if (_staged != null)
        {
            if (!_staged.Step()) FinishStaged();
            return;
        }
        if (_pending < 0) return;
        int index = _pending;
        _pending = -1;
        var load = Begin(index);
        if (load.Step())
        {
            _staged = load;
            return;
        }
        Start(load);
        Check(load.Index);
    }

    // The old scene goes, then the new one's creation code runs a slice a frame while it stays inert; it starts
    // (its components' first calls) in the first frame after the last slice.
    private void FinishStaged()
    {
        var load = _staged!;
        _staged = null;
        while (load.Step()) { }
        RemoveOld(load);
        _starting = load;
        FinishStarting(sliced: true);
    }

    private void FinishStarting(bool sliced)
    {
        var load = _starting!;
        _runtime.MakeCurrent();
        if (sliced && load.Build.StartSome(StartSlice)) return;
        _starting = null;
        load.Build.Dispose();
        if (!_checked.Contains(load.Index)) _checkPending = load.Index;
    }

    private StagedLoad Begin(int index)
    {
        _runtime.MakeCurrent();
        var (name, build) = _scenes[index];
        var oldRoots = _runtime.Scene.Roots.Where(r => !r.KeepAlive).ToArray();
        return new StagedLoad(this, index, name, oldRoots, _runtime.BeginSceneBuild(), build(_runtime).GetEnumerator());
    }

    // The old scene goes and the new one starts in one go, so no two of a scene's singletons meet.
    private void Start(StagedLoad load)
    {
        RemoveOld(load);
        _runtime.MakeCurrent();
        load.Build.Dispose();
    }

    private void RemoveOld(StagedLoad load)
    {
        foreach (var root in load.OldRoots) _runtime.DestroyNow(root);
        _runtime.FlushDestroyed();
        ActiveIndex = load.Index;
    }

    private void Check(int index)
    {
        _checked.Add(index);
        string name = _scenes[index].Name;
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

    // Built and started at the end of the one frame, as a scene with no stages always was.
    private static IEnumerable<string> OneStage(Runtime runtime, Action<Runtime> build)
    {
        build(runtime);
        yield break;
    }

    private sealed class StagedLoad(SceneList list, int index, string name, SceneObject[] oldRoots, SceneBuild build, IEnumerator<string> stages)
    {
        public int Index { get; } = index;
        public string Name { get; } = name;
        public SceneObject[] OldRoots { get; } = oldRoots;
        public SceneBuild Build { get; } = build;
        public string? Stage { get; private set; }

        /// <summary>Runs the next stage; false once there is none left.</summary>
        public bool Step()
        {
            list._runtime.MakeCurrent();
            bool more;
            try
            {
                more = stages.MoveNext();
            }
            catch
            {
                stages.Dispose();
                throw;
            }
            if (!more)
            {
                stages.Dispose();
                return false;
            }
            Stage = stages.Current;
            return true;
        }
    }
}
