using System.Globalization;
using ChimeraLab.Desktop.Window;
using ChimeraLab.Engine;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Collection;

namespace ChimeraLab.Desktop.Autoplay;

/// <summary>
/// Runs <c>--autoplay</c>: the window's input is replaced by the play-through's synthetic pointer, and time runs on
/// a clock advanced by one 60 Hz frame per drawn frame, so the run plays the same on a fast machine and under a
/// software renderer. Saves a PNG at each stage when given a folder, and says at the end how it went.
/// </summary>
internal sealed class AutoplayDriver : IFrameHook
{
    /// <summary>Seconds of game time per frame.</summary>
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>Frames after which the run gives up: five minutes of game time.</summary>
    public const int MaxFrames = 60 * 300;

    private readonly string? _screenshotFolder;
    private LabPlaythrough? _play;
    private int _shots;
    private long _shotFrame = -1;
    private string? _failure;
    private Runtime? _runtime;
    private readonly EconomyMoments _moments = new();

    private readonly LevelRun _run;

    /// <param name="screenshotFolder">Where stage screenshots go, or null for none.</param>
    /// <param name="run">How the level is ended.</param>
    public AutoplayDriver(string? screenshotFolder, LevelRun run = LevelRun.Win)
    {
        _screenshotFolder = screenshotFolder;
        _run = run;
    }

    /// <summary>The clock the runtime must read.</summary>
    public ManualClock Clock { get; } = new();

    /// <summary>The input the runtime must read instead of the window's.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>True once the run has ended, well or not.</summary>
    public bool Finished => _failure != null || _play is { Finished: true };

    /// <summary>Who steers down the course.</summary>
    public RunnerStyle Runner { get; init; } = RunnerStyle.Careful;

    /// <summary>Picks the creature, its limbs and the clumsy runner's fumbles.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The finished play-through keeps running, so its walking can be measured (a run with a frame count).</summary>
    public bool WalksOn { get; init; }

    public bool ShouldStop => Finished && !WalksOn;

    /// <summary>The play-through's step under way, or null before it starts and once it has ended.</summary>
    public string? CurrentStep() => Finished ? null : _play?.Steps.Current;

    /// <summary>Starts the play-through on <paramref name="runtime"/>, whose laboratory is loaded.</summary>
    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        _play = new LabPlaythrough(runtime, Input) { Run = _run, Runner = Runner, Seed = Seed, AdCloseAt = () => AdCloseAt(runtime) };
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: money at start {Balance}"));
    }

    // The stand-in ad's Close button, once its countdown lets it close.
    private static System.Numerics.Vector2? AdCloseAt(Runtime runtime)
    {
        var close = runtime.Scene.FindFirst<Ads.AdCloseButton>();
        if (close?.service is not { CanClose: true } || close.Get<UiBox>() is not { } rect) return null;
        return rect.ScreenRect.Center;
    }

    /// <summary>Moves the clock on by one frame.</summary>
    public void BeforeTick(FrameContext frame) => Clock.Advance(FrameTime);

    /// <summary>Lets the play-through read the frame just run and queue its next input.</summary>
    public void AfterTick(FrameContext frame)
    {
        if (_play == null || Finished) return;
        _play.AfterFrame();
        if (!_play.Finished && _play.Frames >= MaxFrames)
            _failure = $"the run took more than {MaxFrames / 60} s of game time";
    }

    /// <summary>Saves the frame being drawn when it shows a stage.</summary>
    public void AfterFrameDrawn(FrameContext frame)
    {
        if (_screenshotFolder == null || _play == null) return;
        var stage = _play.Stage;
        if (stage != null)
        {
            // A finished run that goes on walking keeps its last stage: shoot it once.
            if (_play.Frames == _shotFrame) return;
            _shotFrame = _play.Frames;
        }
        else if (_runtime != null)
        {
            stage = _moments.Next(_runtime);
        }
        if (stage == null) return;
        _shots++;
        string file = Path.Combine(_screenshotFolder, string.Create(CultureInfo.InvariantCulture, $"{_shots:00}-{stage}.png"));
        // A run asked for its pictures: one that cannot save them has not done its job.
        if (!Screenshot.Save(file)) _failure ??= $"the stage screenshot '{file}' could not be written";
    }

    private int Balance => _runtime?.Settings.ReadInt(Game.Economy.MoneyManager.SavedKey) ?? 0;

    // The balance, and whether the save file holds it: the figure is meant to be what the next run starts from,
    // which it is not when the file could not be written (a read-only or missing data folder, a full disk).
    private string SavedBalance()
    {
        int balance = Balance;
        var settings = _runtime?.Settings;
        settings?.FlushIfChanged();
        string figure = balance.ToString(CultureInfo.InvariantCulture);
        return settings?.Path is { } path && ReadSavedInt(path, Game.Economy.MoneyManager.SavedKey) == balance ? figure : figure + " unsaved";
    }

    // Read back through the read-only view, which sets nothing aside; a key never written reads as 0, as the game reads it.
    private static int? ReadSavedInt(string path, string key)
    {
        if (!File.Exists(path)) return null;
        var saved = SavedSettings.OpenToRead(path, static _ => { });
        return saved.Contains(key) ? saved.ReadInt(key) : saved.Count > 0 ? 0 : null;
    }

    /// <summary>The window closed before the run ended.</summary>
    public void WindowClosed() => _failure ??= "the window was closed before the run ended";

    /// <summary>Prints how the run went and returns the process's exit code: 0 when the creature walked, 1 otherwise.</summary>
    public int Report(TextWriter output, TextWriter errors)
    {
        if (_failure == null && _play?.Result != null)
        {
            _play.Report("money", SavedBalance());
            if (_runtime != null) _play.Report("collection", CreatureCollection.Of(_runtime).Count.ToString(CultureInfo.InvariantCulture));
            output.WriteLine(_play.Result);
            return 0;
        }
        errors.WriteLine($"autoplay: failed: {_failure ?? _play?.Failure ?? "the run did not start"}");
        return 1;
    }
}
