using ChimeraLab.Desktop.Rendering;
using ChimeraLab.Engine;
using ChimeraLab.Game;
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

    public DesktopHost(HostOptions options) => _options = options;

    public int Run()
    {
        if (_options.Autoplay) _autoplay = new Autoplay.AutoplayDriver(_options.ScreenshotPath);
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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ChimeraLab: the window could not be opened (no OpenGL 3.3 capable display?)");
            return 3;
        }
        try
        {
            return RunOpen();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunOpen()
    {
        // Escape belongs to the game (back, close a screen), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);

        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = _options.Seed,
            SettingsPath = SettingsPath(),
            Clock = _autoplay?.Clock,
            Input = _autoplay != null ? _autoplay.Input : _script == null ? new WindowInput() : new Automation.ScriptedWindowInput(new WindowInput(), _script, Raylib.GetScreenHeight),
        });
        // The ads manager looks its service up when it is created, so the stand-in goes in before any scene.
        Ads.DesktopAds.Install(runtime);
        Haptics.DesktopHaptics.Install(runtime);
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
        runtime.Scenes.LoadNow(scene);
        _autoplay?.Attach(runtime);

        int targetFps = -1;
        long frames = 0;
        var stats = new Ui.FrameStats(keepAll: _options.Stats);
        var overlay = new Ui.StatsOverlay();
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                stats.BeginFrame();
                if (frames + 1 == _options.StatsFrom) stats.Reset();
                if (runtime.Time.TargetFrameRate != targetFps)
                {
                    targetFps = runtime.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, targetFps));
                }
                UpdateScreen(runtime);
                _autoplay?.BeforeFrame();
                stats.BeginSimulation();
                runtime.Tick();
                stats.EndSimulation();
                if (runtime.Input.KeyPressed(Key.F3)) overlay.Visible = !overlay.Visible;
                _autoplay?.AfterFrame();

                stats.BeginDraw();
                IconRenderer.Serve(runtime, renderer);
                Raylib.BeginDrawing();
                renderer.Draw(runtime);
                ui.Draw(runtime);
                stats.EndDraw(renderer.DrawCalls + ui.DrawCalls, renderer.Triangles + ui.Triangles);
                overlay.Draw(stats);
                frames++;
                _script?.OnFrameDrawn(frames, runtime, Console.Out);
                _autoplay?.OnFrameDrawn();
                bool last = _options.Frames > 0 && frames >= _options.Frames;
                if (last && _options.ScreenshotPath != null && _autoplay == null) Screenshot.Save(_options.ScreenshotPath);
                Raylib.EndDrawing();
                // With a frame count the finished play-through keeps running, so its walking can be measured.
                if (last || (_autoplay?.Finished == true && _options.Frames == 0)) break;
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
        if (_autoplay == null) return 0;
        if (!_autoplay.Finished) _autoplay.WindowClosed();
        return _autoplay.Report(Console.Out, Console.Error);
    }

    private static void UpdateScreen(Runtime runtime)
    {
        runtime.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        runtime.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        runtime.Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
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
