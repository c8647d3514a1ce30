using ChimeraLab.Desktop.Rendering;
using ChimeraLab.Desktop.Window;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Audio;
using ChimeraLab.Game;
using ChimeraLab.Game.Content.Audio;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Ads;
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
    private readonly WindowEvents _events = new();

    public DesktopHost(HostOptions options) => _options = options;

    public int Run()
    {
        // Made beside the window's opening rather than before the first frame: some 30 ms of launch saved.
        _sounds = Task.Run(() => SoundCatalogue.Render());
        // Before the driver is first loaded, by the check below: the software renderer reads it then.
        RenderQualities.LimitSoftwareThreads();
        // Asking the driver for a context takes tens of milliseconds: done while the rest is read.
        var gl = Task.Run(GlCheck.Run);
        if (_options.Autoplay) _autoplay = new Autoplay.AutoplayDriver(_options.ScreenshotPath, _options.AutoplayRun);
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
        _ = Task.Run(Game.Content.ContentWarmUp.Run);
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
        // Device stand-ins are in place before anything is built: the ads manager and the haptic handler look
        // their services up when they are created.
        var ads = new Ads.DesktopAdsService();
        var haptics = Haptics.DesktopHaptics.CreateService();
        // The sounds are made once per run; without an audio device the service says so once and stays silent.
        using var audio = Audio.DesktopAudioService.Open(_sounds?.Result ?? SoundCatalogue.Render(), Console.Error.WriteLine);
        var runtime = new Runtime(new RuntimeOptions
        {
            Services = new ServiceSet().Add<IAdsService>(ads).Add<IHapticsService>(haptics).Add<IAudioService>(audio),
            Seed = _options.Seed,
            DeveloperMode = _options.DeveloperMode,
            SettingsPath = SettingsPath(),
            Clock = _autoplay?.Clock,
            Input = window == null ? _autoplay!.Input : _script == null ? window : new Automation.ScriptedWindowInput(window, _script, Raylib.GetScreenHeight),
        });
        Ads.DesktopAds.AddStandIn(runtime, ads);
        Haptics.DesktopHaptics.AddCue(runtime, haptics);
        var names = GameScenes.Register(runtime);
        int scene = runtime.Scenes.IndexOf(_autoplay != null ? GameScenes.StartScene : _options.Scene ?? GameScenes.StartScene);
        if (scene < 0)
        {
            Console.Error.WriteLine($"ChimeraLab: no scene is called '{_options.Scene}' (scenes: {string.Join(", ", names)})");
            return 2;
        }

        using var renderer = new SceneRenderer(runtime.Log);
        using var ui = new Ui.UiRenderer(runtime.Log, renderer.Textures);
        UpdateScreen(runtime);
        // Before the scene is built: the game starts on the saved level.
        if (_options.Level is { } level) runtime.Settings.WriteInt(Game.Flow.Levels.LevelsBank.CurrentLevelKey, level - 1);
        try
        {
            runtime.Scenes.LoadNow(scene);
            WarmStart.Run(runtime, scene, renderer, ui, static warm =>
            {
                Ads.DesktopAds.Install(warm);
                Haptics.DesktopHaptics.Install(warm);
                GameScenes.Register(warm);
            });
        }
        catch (Game.Content.Data.ContentMissingException e)
        {
            // Only a damaged install gets here (the content files travel inside the game): say which file, and
            // leave the saved data as it is.
            Console.Error.WriteLine($"ChimeraLab: the game's content is damaged and it cannot start: {e.Message}");
            return 4;
        }
        _autoplay?.Attach(runtime);

        // The host paces frames itself so that it can poll input while it waits (see WaitForNextFrame).
        Raylib.SetTargetFPS(0);
        var pace = System.Diagnostics.Stopwatch.StartNew();
        double nextFrame = 0;
        long frames = 0;
        bool shotFailed = false;
        var stats = new Ui.FrameStats(keepAll: _options.Stats);
        var overlay = new Ui.StatsOverlay();
        var soak = _options.Reloads > 0 ? new ReloadSoak(_options.Reloads, Console.Out) : null;
        var fullscreen = new FullscreenToggle();
        try
        {
            while (!_events.CloseRequested)
            {
                stats.BeginFrame();
                if (frames + 1 == _options.StatsFrom) stats.Reset();
                UpdateScreen(runtime);
                _autoplay?.BeforeFrame();
                soak?.BeforeTick(runtime);
                stats.BeginSimulation();
                runtime.Tick();
                stats.EndSimulation();
                audio.Pump();
                fullscreen.Update(runtime);
                if (runtime.Input.KeyPressed(Key.F3)) overlay.Visible = !overlay.Visible;
                _autoplay?.AfterFrame();

                stats.BeginDraw();
                IconRenderer.Serve(runtime, renderer);
                Raylib.BeginDrawing();
                renderer.Draw(runtime, ui.Prepare(runtime, foldVeil: renderer.CanVeil), ui.Occluders);
                ui.Draw(runtime);
                stats.EndDraw(renderer.DrawCalls + ui.DrawCalls, renderer.Triangles + ui.Triangles, renderer.DriverTicks);
                overlay.Draw(stats);
                renderer.EndFrame();
                soak?.AfterFrame(renderer);
                frames++;
                if (_script?.OnFrameDrawn(frames, runtime, Console.Out) == false) shotFailed = true;
                _autoplay?.OnFrameDrawn();
                bool last = _options.Frames > 0 && frames >= _options.Frames;
                if (last && _options.ScreenshotPath != null && _autoplay == null && !Screenshot.Save(_options.ScreenshotPath)) shotFailed = true;
                stats.BeginPresent();
                Raylib.EndDrawing();
                stats.EndPresent();
                window?.AfterPoll();
                _events.AfterPoll();
                // With a frame count the finished play-through keeps running, so its walking can be measured.
                if (last || (_autoplay?.Finished == true && _options.Frames == 0) || soak?.Finished == true) break;
                nextFrame = WaitForNextFrame(pace, nextFrame, FrameRate(runtime.Time.TargetFrameRate), window, _events);
            }
        }
        finally
        {
            runtime.Settings.FlushIfChanged();
        }
        if (_options.Stats)
        {
            stats.BeginFrame();
            Console.Out.WriteLine(stats.Summary());
        }
        // The run was asked for a picture it could not save (said when it happened): not a success.
        if (_autoplay == null) return shotFailed ? 1 : 0;
        if (!_autoplay.Finished) _autoplay.WindowClosed();
        return _autoplay.Report(Console.Out, Console.Error);
    }

    private int FrameRate(int gameTarget)
    {
        // --fps 0 measures headroom: neither the game's target nor a cap holds the frames back.
        if (_options.Uncapped) gameTarget = 0;
        // A play-through with synthetic input keeps its pace whether or not anyone looks at the window.
        return _autoplay != null
            ? FramePacing.FrameRate(_options.MaxFps, gameTarget, focused: true, minimised: false)
            : FramePacing.FrameRate(_options.MaxFps, gameTarget, _events.Focused, _events.Minimised);
    }

    /// <summary>
    /// Waits until the next frame is due at <paramref name="fps"/> frames a second (0: no wait), polling the
    /// window's events about once a millisecond meanwhile: the window library keeps only its latest state
    /// between polls, so a press and release inside one long wait would otherwise never show. A close request, or
    /// a change of focus or of being minimised, ends the wait at once. Returns when the frame after that is due.
    /// </summary>
    private static double WaitForNextFrame(System.Diagnostics.Stopwatch pace, double due, int fps, WindowInput? window, WindowEvents events)
    {
        double now = pace.Elapsed.TotalSeconds;
        if (fps <= 0) return now;
        double period = 1.0 / fps;
        due += period;
        // Running behind (a slow frame, a stall): start counting afresh instead of rushing to catch up.
        if (due < now - period) due = now;
        while ((now = pace.Elapsed.TotalSeconds) < due)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            window?.AfterPoll();
            events.AfterPoll();
            if (events.CloseRequested || events.Changed) return pace.Elapsed.TotalSeconds;
        }
        return due;
    }

    private void UpdateScreen(Runtime runtime)
    {
        runtime.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        runtime.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        runtime.Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        // A play-through with synthetic input plays on whether or not anyone looks at the window.
        runtime.Screen.HasFocus = _autoplay != null || _events.Focused;
        runtime.Screen.Minimised = _autoplay == null && _events.Minimised;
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
