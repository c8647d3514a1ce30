using System.Reflection;

namespace ChimeraLab.Engine;

/// <summary>Settings a runtime is created with.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Real-time source; a <see cref="SystemClock"/> when null.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Seed of the runtime's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where saved settings live; null keeps them in memory only (tests).</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Where input comes from; none gives an idle pointer and no keys.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Receives log lines; standard error when null.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Rethrow exceptions from components instead of logging them (tests want faults loud).</summary>
    public bool ThrowOnErrors { get; init; }

    /// <summary>Device services (ads, haptics, audio) in place before any scene is built.</summary>
    public ServiceSet? Services { get; init; }

    /// <summary>Whether the developer tools answer their keys (a player's run leaves them closed).</summary>
    public bool DeveloperMode { get; init; }
}

/// <summary>
/// One world: its scene objects, clock, input, physics, tweens, random source, saved settings and services.
/// <para>A frame (<see cref="Tick"/>) runs, in order: input sampled and handed to the UI; components that have
/// not started yet start; the physics steps that scaled time allows (each: the animators advanced in physics steps,
/// per-step callbacks, step-driven tweens, the physics step, routines waiting for the step); components added
/// meanwhile start; per-frame callbacks; routines waiting for a frame or for seconds; the animators advanced by the
/// frame; late per-frame callbacks; frame-driven tweens; saved settings flushed if changed; destroyed objects
/// removed; a requested scene load. The host draws after <see cref="Tick"/> returns. While a scene loaded over frames
/// runs its creation code in slices (<see cref="SceneList.IsStarting"/>), a frame only samples input and runs the next
/// slice: no game time passes and no component runs.</para>
/// </summary>
public sealed class Runtime
{
    /// <summary>Most physics steps one frame may run; a slower machine slows the game rather than spiralling.</summary>
    public const int MaxStepsPerFrame = 16;

    [ThreadStatic] private static Runtime? _current;

    private readonly List<Component> _frameList = new();
    private readonly List<Component> _stepList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    // While a scene is being put together, activations wait here in the order they were asked for.
    private List<Component>? _heldActivations;
    private int _buildDepth;
    private readonly Dictionary<Type, object> _services = new();
    private readonly Action<string> _log;
    private long _nextOrder;

    /// <summary>Counts changes of parent anywhere in the runtime, so the physics layer re-sorts its bodies only then.</summary>
    internal int HierarchyVersion;
    private int _deadComponents;
    private double _lastClock;
    private double _stepAccumulator;

    /// <summary>Creates a runtime and makes it the current one on this thread.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = options.Clock ?? new SystemClock();
        _lastClock = Clock.Now;
        _log = options.Log ?? (line => Console.Error.WriteLine(line));
        ThrowOnErrors = options.ThrowOnErrors;
        DeveloperMode = options.DeveloperMode;
        Routines = new RoutineScheduler(this);
        Input = new InputState(options.Input);
        Random = new RandomSource(options.Seed);
        Settings = new SavedSettings(options.SettingsPath, _log);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Scenes = new SceneList(this);
        if (options.Services != null)
            foreach (var (type, service) in options.Services.All) _services[type] = service;
        _current = this;
    }

    /// <summary>
    /// The runtime ticking on this thread; during a component's lifecycle call (creation, enabling, start,
    /// disabling, destruction) made from outside a frame, that component's runtime; otherwise the one last
    /// created, entered or ticked.
    /// </summary>
    public static Runtime? Current => _current;

    /// <summary>Makes this the current runtime of the thread (done by <see cref="Tick"/> itself).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Real-time source.</summary>
    public IClock Clock { get; }

    /// <summary>Time values of the current frame.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The window's size and pixel density.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Input sampled at the start of the frame.</summary>
    public InputState Input { get; }

    /// <summary>Root objects.</summary>
    public Scene Scene { get; } = new();

    /// <summary>Registered scenes and loading.</summary>
    public SceneList Scenes { get; }

    /// <summary>Timed routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The tween scheduler.</summary>
    public TweenEngine Tweens { get; }

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Canvases and pointer events.</summary>
    public UiSystem Ui { get; }

    /// <summary>Animators.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>The seeded random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The saved-settings store.</summary>
    public SavedSettings Settings { get; }

    /// <summary>When set, exceptions thrown by components propagate out of <see cref="Tick"/>.</summary>
    public bool ThrowOnErrors { get; set; }

    /// <summary>Whether the developer tools answer their keys; set from <see cref="RuntimeOptions.DeveloperMode"/>, takes effect at the next frame.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>Component fields whose collection a template copy found shared with its source, each reported once.</summary>
    internal readonly HashSet<(Type Component, string Field)> SharedCollectionsReported = new();

    /// <summary>Writes one line to the runtime's log.</summary>
    public void Log(string line) => _log(line);

    /// <summary>Registers a service (ads, haptics, …) by its type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>A registered service, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    private readonly Dictionary<Type, Component> _singletons = new();

    internal T? GetSingleton<T>() where T : Component =>
        _singletons.TryGetValue(typeof(T), out var c) && !c.DestroyedFlag ? (T)c : null;

    internal void SetSingleton<T>(T instance) where T : Component
    {
        if (_singletons.TryGetValue(typeof(T), out var existing) && existing != instance && !existing.DestroyedFlag)
            Log($"a second {typeof(T).Name} was created on '{instance.Owner.Path}'; the one on '{existing.Owner.Path}' stays the instance");
        else
            _singletons[typeof(T)] = instance;
    }

    internal void ClearSingleton<T>(T instance) where T : Component
    {
        if (_singletons.TryGetValue(typeof(T), out var existing) && existing == instance) _singletons.Remove(typeof(T));
    }

    /// <summary>Creates a root scene object.</summary>
    public SceneObject CreateObject(string name) => new(this, name);

    /// <summary>Creates a template: an object outside the scene that is only ever copied.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, template: true);

    /// <summary>
    /// Runs one frame with the time elapsed on the clock since the previous one.
    /// </summary>
    public void Tick()
    {
        double now = Clock.Now;
        double elapsed = now - _lastClock;
        _lastClock = now;
        RunFrame(elapsed, now);
    }

    private void RunFrame(double elapsed, double now)
    {
        _current = this;
        var time = Time;
        // A wild frame time (negative, NaN, a long pause) must not blow up the simulation.
        float raw = double.IsFinite(elapsed) ? (float)Math.Clamp(elapsed, 0.0, GameTime.MaxFrameTime) : 0f;
        time.RealDeltaTime = raw;
        // No game time passes while a half-made scene waits (see below).
        time.FrameDeltaTime = Scenes.IsStarting ? 0f : raw * time.TimeScale;
        time.RealTime = now;
        time.Time += time.FrameDeltaTime;

        Input.Sample(this);
        if (Scenes.IsStarting)
        {
            // A scene running its creation code a slice a frame is half made: nothing runs, starts or moves until it is whole.
            FlushDestroyed();
            Scenes.ApplyPendingLoad();
            time.FrameCount++;
            return;
        }
        // UI elements see the pointer before any component does, so "is this touch over UI" is current.
        Ui.ProcessInput();

        RunPendingStarts();
        RunPhysicsSteps();

        RunPendingStarts();
        Dispatch(_frameList, Phase.Frame);
        Routines.ResumeAfterFrame();
        Animation.AdvanceFrame(time.FrameDeltaTime, raw);
        Dispatch(_lateList, Phase.Late);
        Tweens.AdvanceFrame(time.FrameDeltaTime, raw);
        Settings.FlushIfChanged();
        FlushDestroyed();
        CompactLists();
        Scenes.ApplyPendingLoad();
        time.FrameCount++;
    }

    private void RunPhysicsSteps()
    {
        var time = Time;
        if (time.TimeScale <= 0f)
        {
            time.PhysicsAlpha = (float)Math.Clamp(_stepAccumulator / time.FixedDeltaTime, 0.0, 1.0);
            return;
        }
        _stepAccumulator += time.FrameDeltaTime;
        int steps = 0;
        // A small tolerance keeps float noise from dropping a step that is due.
        while (_stepAccumulator >= time.FixedDeltaTime - 1e-7 && steps < MaxStepsPerFrame)
        {
            _stepAccumulator -= time.FixedDeltaTime;
            steps++;
            time.InPhysicsStep = true;
            try
            {
                Animation.AdvanceStep(time.FixedDeltaTime);
                Dispatch(_stepList, Phase.Step);
                Tweens.AdvanceStep(time.FixedDeltaTime);
                Physics.Step(time.FixedDeltaTime);
                time.FixedTime += time.FixedDeltaTime;
                Routines.ResumeAfterPhysicsStep();
            }
            finally
            {
                time.InPhysicsStep = false;
            }
        }
        if (steps == MaxStepsPerFrame) _stepAccumulator = Math.Min(_stepAccumulator, time.FixedDeltaTime);
        if (_stepAccumulator < 0) _stepAccumulator = 0;
        time.PhysicsAlpha = (float)Math.Clamp(_stepAccumulator / time.FixedDeltaTime, 0.0, 1.0);
    }

    private enum Phase { Frame, Step, Late }

    private void Dispatch(List<Component> list, Phase phase)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || c.DestroyedFlag || !c.Enabled || !c.Owner.ActiveInHierarchy) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Frame: c.OnFrame(); break;
                    case Phase.Step: c.OnPhysicsStep(); break;
                    default: c.OnLateFrame(); break;
                }
            }
            catch (Exception e) when (!ThrowOnErrors)
            {
                ReportError(c, e);
            }
        }
    }

    /// <summary>
    /// Logs an exception thrown by a component, a routine, a tween or a listener; the frame goes on. The entry
    /// starts with one line naming the source and the exception and goes on with the stack trace (and any inner
    /// exception), so the fault can be found from the log alone.
    /// </summary>
    public void ReportError(object source, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var text = new System.Text.StringBuilder();
        text.Append("error in ").Append(source).Append(": ").Append(e.GetType().Name).Append(": ").Append(e.Message);
        if (e.StackTrace is { } trace) text.AppendLine().Append(trace);
        if (e.InnerException is { } inner) text.AppendLine().Append(" ---> ").Append(inner);
        _log(text.ToString());
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may enable more components; those start in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.DestroyedFlag || !c.IsLive) continue;
            c.Started = true;
            c.PendingStart = false;
            Invoke(c, static x => x.OnStarted());
        }
        // Components switched off before they started leave the list; enabling them again re-queues them.
        _pendingStart.RemoveAll(static c =>
        {
            bool drop = c.Started || c.DestroyedFlag || !c.IsLive;
            if (drop) c.PendingStart = false;
            return drop;
        });
    }

    // Lifecycle calls also come from outside a frame (a scene built or switched on by a test, a host, another
    // runtime's code): for their length this runtime is the thread's, so singletons resolve to its own.
    private void Invoke(Component c, Action<Component> call)
    {
        var previous = _current;
        _current = this;
        try
        {
            call(c);
        }
        catch (Exception e) when (!ThrowOnErrors)
        {
            ReportError(c, e);
        }
        finally
        {
            _current = previous;
        }
    }

    internal void Register(Component c)
    {
        c.Order = _nextOrder++;
        var hooks = HookCache.For(c.GetType());
        if (hooks.Frame) _frameList.Add(c);
        if (hooks.Step) _stepList.Add(c);
        if (hooks.Late) _lateList.Add(c);
    }

    /// <summary>
    /// Opens a scene build: until it is finished, no component's creation or enable code runs, however objects are
    /// added, activated or copied; finishing it runs them all, in the order they were asked for, on the objects still
    /// active then. So builders can wire one part's components to another's in any order and no creation code ever
    /// sees a half-wired scene. Builds nest; only the outermost one's end runs the held code.
    /// </summary>
    public SceneBuild BeginSceneBuild()
    {
        _buildDepth++;
        _heldActivations ??= new List<Component>();
        return new SceneBuild(this);
    }

    /// <summary>True while a scene build is open (see <see cref="BeginSceneBuild"/>).</summary>
    public bool IsBuildingScene => _buildDepth > 0;

    // Closes one level of build; the outermost hands back what it held, for the build to activate.
    internal List<Component>? EndSceneBuild()
    {
        if (_buildDepth == 0 || --_buildDepth > 0) return null;
        var held = _heldActivations!;
        _heldActivations = null;
        return held;
    }

    internal void ActivateHeld(Component c)
    {
        if (!c.DestroyedFlag && c.Owner is { ActiveInHierarchy: true }) Activate(c);
    }

    internal void Activate(Component c)
    {
        if (c.DestroyedFlag) return;
        if (_heldActivations != null)
        {
            _heldActivations.Add(c);
            return;
        }
        if (!c.Created)
        {
            c.Created = true;
            Invoke(c, static x => x.OnCreated());
            if (c.DestroyedFlag || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Invoke(c, static x => x.OnEnabled());
            if (!c.Started && !c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
        }
    }

    internal void Deactivate(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.OnDisabled());
        }
        c.StopAllRoutines();
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.DestroyedFlag || c.Owner == null || !c.Owner.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            Activate(c);
        }
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.OnDisabled());
        }
    }

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    /// <summary>Removes every object whose destruction was asked for (normally at the end of the frame).</summary>
    public void FlushDestroyed()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.Destroyed) return;
        if (obj.ActiveSelf) obj.SetActive(false);
        DestroySubtree(obj);
        obj.Transform.SetParent(null, keepWorldPose: false);
        if (!obj.IsTemplate) Scene.RemoveRoot(obj);
    }

    private void DestroySubtree(SceneObject obj)
    {
        foreach (var child in obj.Transform.ChildList.ToArray()) DestroySubtree(child.Owner);
        foreach (var c in obj.ComponentList)
        {
            Deactivate(c);
            if (c.Created) Invoke(c, static x => x.OnDestroyed());
            c.DestroyedFlag = true;
            _deadComponents++;
        }
        obj.MarkDestroyed();
    }

    private void CompactLists()
    {
        if (_deadComponents < 64) return;
        _frameList.RemoveAll(static c => c.DestroyedFlag);
        _stepList.RemoveAll(static c => c.DestroyedFlag);
        _lateList.RemoveAll(static c => c.DestroyedFlag);
        _deadComponents = 0;
    }

    /// <summary>
    /// Copies <paramref name="source"/> (a template or a live object) with its subtree. References the copied
    /// components hold to objects and components inside the source point to their copies; other references
    /// (data assets, outside objects) are shared. The copy takes the source's local pose under
    /// <paramref name="parent"/> and starts its lifecycle at once when active.
    /// </summary>
    public SceneObject Copy(SceneObject source, Transform? parent = null) => TemplateCopier.Copy(this, source, parent);

    /// <summary>Copies <paramref name="source"/> and places the copy at a world pose.</summary>
    public SceneObject Copy(SceneObject source, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCopier.Copy(this, source, parent, activateAfter: false);
        copy.Transform.SetWorldPose(position, rotation);
        TemplateCopier.Activate(copy);
        return copy;
    }

    private sealed class HookCache
    {
        private static readonly Dictionary<Type, HookCache> Cache = new();
        private static readonly object Gate = new();

        public bool Frame;
        public bool Step;
        public bool Late;

        public static HookCache For(Type type)
        {
            lock (Gate)
            {
                if (Cache.TryGetValue(type, out var hooks)) return hooks;
                hooks = new HookCache
                {
                    Frame = Overrides(type, nameof(Component.OnFrame)),
                    Step = Overrides(type, nameof(Component.OnPhysicsStep)),
                    Late = Overrides(type, nameof(Component.OnLateFrame)),
                };
                Cache[type] = hooks;
                return hooks;
            }
        }

        private static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
