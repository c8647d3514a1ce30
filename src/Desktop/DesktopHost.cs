using ChimeraLab.Desktop.Rendering;
using ChimeraLab.Desktop.Window;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Audio;
using ChimeraLab.Engine.Services;
using ChimeraLab.Game;
using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.Content.Data;
using Raylib_cs;

namespace ChimeraLab.Desktop;

/// <summary>
/// The desktop game: opens the window, runs the runtime on the system clock, feeds it the window's input and
/// size, draws the world and then the UI each frame, and closes cleanly with saved settings written.
/// </summary>
internal sealed class DesktopHost
{
    private readonly HostOptions _options;
    private Automation.AutomationScript? _script;
    private Autoplay.AutoplayDriver? _autoplay;
    private Task<IReadOnlyList<AudioClip>>? _sounds;
    // The run's reading of the content, begun while the window opens and handed to the runtime.
    private readonly ContentReader _content = new();
    private readonly WindowEvents _events = new();

    public DesktopHost(HostOptions options) => _options = options;

    public int Run()
    {
        // Made beside the window's opening rather than before the first frame: some 30 ms of launch saved.
        _sounds = Task.Run(() => SoundCatalogue.Read(_content).Render());
        // Before the driver is first loaded, by the check below: the software renderer reads it then.
        RenderQualities.LimitSoftwareThreads();
        // Asking the driver for a context takes tens of milliseconds: done while the rest is read.
        var gl = Task.Run(GlCheck.Run);
        // With a frame count the finished play-through keeps running, so its walking can be measured.
        if (_options.Autoplay) _autoplay = new Autoplay.AutoplayDriver(_options.ScreenshotPath, _options.AutoplayRun) { WalksOn = _options.Frames > 0, Runner = _options.AutoplayRunner, Seed = _options.Seed };
        if (_options.ScriptPath != null)
        {
            // A broken script is a mistake on the command line: said before any window opens.
            _script = Automation.AutomationScript.Load(_options.ScriptPath, out var problem);
            if (_script == null)
            {
                Console.Error.WriteLine($"ChimeraLab: {problem}");
                return 2;
            }
        }
        RaylibLog.ToStandardError(TraceLogLevel.Warning);
        // The content files are read while the window opens, so the scene's build finds them read.
        _ = Task.Run(() => Game.Content.ContentWarmUp.Run(_content));
        var quality = _options.Quality ?? RenderQualities.Parse(SavedQuality()) ?? RenderQuality.Auto;
        bool multisample = quality == RenderQuality.High || (quality == RenderQuality.Auto && !RenderQualities.LikelySoftware());
        using (gl.Result.Held)
        {
            if (!gl.Result.Available)
            {
                Console.Error.WriteLine($"ChimeraLab: {gl.Result.Problem}");
                return 3;
            }
            // A frame buffer the driver does not offer would fail the window as surely as a missing GL version.
            multisample &= gl.Result.Multisample;
            if (!OpenWindow(multisample)) return 3;
        }
        if (quality == RenderQuality.Auto)
        {
            // The guess was made before GL could be asked; when the driver says otherwise, open the window again.
            string renderer = RenderQualities.RendererName();
            bool software = renderer.Length > 0 && RenderQualities.IsSoftware(renderer);
            if (renderer.Length > 0 && software == multisample)
            {
                Raylib.CloseWindow();
                multisample = !software && gl.Result.Multisample;
                if (!OpenWindow(multisample)) return 3;
            }
        }
        Multisampled = multisample;
        try
        {
            return RunOpen();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>True when the window was opened with 4× multisampling.</summary>
    public bool Multisampled { get; private set; }

    private bool OpenWindow(bool multisample)
    {
        // Without --size the window stays hidden until the window library can say which monitor and scale it is on.
        bool fit = !_options.SizeGiven;
        // Always running: minimised, the window library would otherwise block in its poll until the next event, and
        // the game could neither pause itself nor fade its sound; the host slows its frames down instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (multisample ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetConfigFlags(flags | (fit ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(_options.Width, _options.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ChimeraLab: the window could not be opened (no OpenGL 3.3 capable display?)");
            return false;
        }
        WindowIcon.Apply();
        if (fit) FitToScreen();
        return true;
    }

    /// <summary>Sizes the hidden window to its monitor's work area and content scale, centres it there and shows it.</summary>
    private void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        float scale = Raylib.GetWindowScaleDPI().Y;
        var area = WorkArea.Read((int)origin.X, (int)origin.Y, monitorWidth, monitorHeight);
        int frameHeight = area == null ? WindowSize.FrameAndPanelsHeight : WindowSize.FrameHeight;
        var (x, y, areaWidth, areaHeight) = area ?? ((int)origin.X, (int)origin.Y, monitorWidth, monitorHeight);
        var (width, height) = WindowSize.Choose(areaWidth, areaHeight, scale, WindowSize.FrameWidth, frameHeight);
        Raylib.SetWindowSize(width, height);
        // The title bar sits above the window's own area: keep its room at the top, centre the rest.
        int titleRoom = (int)MathF.Ceiling(frameHeight * scale * 0.75f);
        Raylib.SetWindowPosition(x + Math.Max(0, (areaWidth - width) / 2), y + titleRoom + Math.Max(0, (areaHeight - titleRoom - height) / 2));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The window library takes the new size into its frame buffer and viewport at a poll; what is made next (the
        // renderer, the first frame) must see it. A window manager may have its own idea of the size: not for ever.
        for (int i = 0; i < 50 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            if (i > 0) Thread.Sleep(2);
            Raylib.PollInputEvents();
            _events.AfterPoll();
        }
    }

    private static string? SavedQuality()
    {
        var path = SettingsPath();
        if (path == null || !File.Exists(path)) return null;
        // Read before the window opens, since multisampling is chosen then. Only a look: the runtime's own store
        // reads the file again, reports what is wrong with it and sets it aside, once.
        return SavedSettings.OpenToRead(path, static _ => { }).ReadString(RenderQualities.SettingKey, "");
    }

    private int RunOpen()
    {
        // Escape belongs to the game (back, close a screen), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);

        using var window = _autoplay == null ? new WindowInput(rawEvents: !_options.PolledInput) : null;
        // The sounds are made once per run; without an audio device the service says so once and stays silent.
        using var audio = Audio.DesktopAudioService.Open(_sounds?.Result ?? SoundCatalogue.Read(_content).Render(), Console.Error.WriteLine);
        var runtime = CreateRuntime(window, audio, out var sceneNames);
        int scene = runtime.Scenes.IndexOf(_autoplay != null ? GameScenes.StartScene : _options.Scene ?? GameScenes.StartScene);
        if (scene < 0)
        {
            Console.Error.WriteLine($"ChimeraLab: no scene is called '{_options.Scene}' (scenes: {string.Join(", ", sceneNames)})");
            return 2;
        }

        using var renderer = new SceneRenderer(runtime.Log);
        using var ui = new Ui.UiRenderer(runtime.Log, renderer.Textures);
        var pacer = new FramePacer(new FrameContext(runtime, renderer, ui), window, _events)
        {
            MaxFps = _options.MaxFps,
            Uncapped = _options.Uncapped,
            Unwatched = _autoplay != null,
        };
        pacer.UpdateScreen();
        if (!LoadFirstScene(runtime, scene, renderer, ui)) return 4;
        _autoplay?.Attach(runtime);

        // Listed so that they nest around each step of the frame (see FrameHooks): the stats closest to the work.
        var limit = new FrameLimit(_options.Frames, _autoplay == null ? _options.ScreenshotPath : null);
        var script = _script == null ? null : new Automation.ScriptHook(_script, Console.Out);
        var soak = _options.Reloads > 0 ? new ReloadSoak(_options.Reloads, Console.Out) : null;
        var stats = new Ui.FrameStatsHook(keepAll: _options.Stats, from: _options.StatsFrom) { StepOf = _autoplay == null || !_options.Stats ? null : _autoplay.CurrentStep };
        try
        {
            pacer.Run(new FrameHooks([limit, _autoplay, script, soak, new FrameUpkeep(audio), new Cards.CardDrops(_options.CardPath, Console.Out), stats]));
        }
        finally
        {
            runtime.Settings.FlushIfChanged();
        }
        if (_options.Stats)
        {
            stats.WriteSummary(Console.Out);
            if (_warmReport != null) Console.Out.WriteLine(_warmReport);
        }
        // The run was asked for a picture it could not save (said when it happened): not a success.
        if (_autoplay == null) return limit.ShotFailed || script?.ShotFailed == true ? 1 : 0;
        if (!_autoplay.Finished) _autoplay.WindowClosed();
        return _autoplay.Report(Console.Out, Console.Error);
    }

    private Runtime CreateRuntime(WindowInput? window, Audio.DesktopAudioService audio, out IReadOnlyList<string> sceneNames)
    {
        // Device stand-ins are in place before anything is built: the ads manager and the haptic handler look
        // their services up when they are created.
        var ads = new Ads.DesktopAdsService();
        var haptics = Haptics.DesktopHaptics.CreateService();
        var runtime = new Runtime(new RuntimeOptions
        {
            Services = new ServiceSet().Add<IAdsService>(ads).Add<IHapticsService>(haptics).Add<IAudioService>(audio)
                .Add<Game.Collection.ICreaturePortraits>(new Cards.DesktopPortraits()),
            Seed = _options.Seed,
            DeveloperMode = _options.DeveloperMode,
            SettingsPath = SettingsPath(),
            Clock = _autoplay?.Clock,
            Input = window == null ? _autoplay!.Input : _script == null ? window : new Automation.ScriptedWindowInput(window, _script, Raylib.GetScreenHeight),
        });
        runtime.SetService(_content);
        Ads.DesktopAds.AddStandIn(runtime, ads);
        Haptics.DesktopHaptics.AddCue(runtime, haptics);
        sceneNames = GameScenes.Register(runtime);
        return runtime;
    }

    // What the warm start took before the first frame, in all and per first-time moment; said with --stats.
    private string? _warmReport;

    /// <summary>Builds the first scene and warms the renderers on it; false (said) when the content is damaged.</summary>
    private bool LoadFirstScene(Runtime runtime, int scene, SceneRenderer renderer, Ui.UiRenderer ui)
    {
        // Before the scene is built: the game starts on the saved level.
        if (_options.Level is { } level) runtime.Settings.WriteInt(Game.Flow.Levels.LevelsBank.CurrentLevelKey, level - 1);
        try
        {
            runtime.Scenes.LoadNow(scene);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var moments = WarmStart.Run(runtime, scene, renderer, ui, static warm =>
            {
                Ads.DesktopAds.Install(warm);
                Haptics.DesktopHaptics.Install(warm);
                GameScenes.Register(warm);
            });
            _warmReport = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"stats-warm: total_ms={watch.Elapsed.TotalMilliseconds:0.0}{string.Concat(moments.Select(m => string.Create(System.Globalization.CultureInfo.InvariantCulture, $" {m.Moment}_ms={m.Ms:0.0}")))}");
            return true;
        }
        catch (Game.Content.Data.ContentMissingException e)
        {
            // Only a damaged install gets here (the content files travel inside the game): say which file, and
            // leave the saved data as it is.
            Console.Error.WriteLine($"ChimeraLab: the game's content is damaged and it cannot start: {e.Message}");
            return false;
        }
    }

    private static string? SettingsPath()
    {
        try
        {
            return SavedSettings.DefaultPath(GameInfo.Title);
        }
        catch (Exception e) when (e is ArgumentException or PlatformNotSupportedException or System.Security.SecurityException)
        {
            Console.Error.WriteLine($"ChimeraLab: no place for saved settings ({e.Message}); progress is kept for this session only");
            return null;
        }
    }
}
