using System.Globalization;

namespace ChimeraLab.Desktop;

/// <summary>The command line of the desktop game, for automation and testing.</summary>
internal sealed class HostOptions
{
    public const string Usage =
        "usage: ChimeraLab [--frames N] [--screenshot PATH] [--seed N] [--size WxH] [--scene NAME] [--script FILE] [--autoplay [win|fail]] [--runner careful|clumsy|idle] [--level N] [--stats] [--stats-from N] [--reloads N] [--quality low|high|auto] [--fps N] [--polled-input] [--dev] [--card PNG] [--help] [--version]\n"
        + "  --frames N     quits after N drawn frames (without it the game runs until its window is closed)\n"
        + "  --screenshot PATH  writes the frame that --frames N ends on as a PNG to PATH, whose folder must exist; with\n"
        + "                 --autoplay, PATH is a folder. Refused without --frames or --autoplay, and checked for writing\n"
        + "                 before the window opens\n"
        + "  --script FILE  runs a play-through: lines 'frame N key NAME', 'frame N press X Y', 'frame N move X Y',\n"
        + "                 'frame N release', 'frame N screenshot PATH', 'frame N report' (X Y: window pixels from the top left)\n"
        + "  --autoplay     plays one level through with synthetic pointer input: builds a creature, steers it along the course\n"
        + "                 to the finish and presses Next on the Win screen (with 'fail': off the edge, then Try again), and exits 0;\n"
        + "                 with --screenshot DIR it saves a PNG of each stage in DIR; --seed picks its creature, limbs and fumbles\n"
        + "  --runner R     who steers the autoplay down the course: careful (the default), clumsy (a newcomer's late,\n"
        + "                 wobbly hand) or idle (hands off: the creature cruises down its line by itself)\n"
        + "  --level N      starts at level N (1 is the first), saved as the player's level\n"
        + "  --stats        prints one line of frame statistics when the run ends (F3 shows them in the window);\n"
        + "                 --stats-from N counts from drawn frame N on\n"
        + "  --quality Q    low: no multisampling; high: 4x; auto (default, or the saved 'quality' setting): low on a software GL\n"
        + "  --reloads N    reloads the scene every frame N times, printing what the renderer holds every 10, then quits\n"
        + "  --fps N        holds the frame rate at N frames a second or below (1 to 1000); 0 draws as fast as it can\n"
        + "  --polled-input reads the mouse buttons from the window's state only, not from the X server's raw events\n"
        + "  --dev          the developer console's keys (F1, `) open it\n"
        + "  --card PNG     adds the creature of a creature card to the collection (dropping a card on the window does too)\n"
        + "  --help         prints this and quits; --version prints the game's version and quits\n"
        + "Progress is saved in $CHIMERALAB_DATA_DIR when set, else in $XDG_DATA_HOME/ChimeraLab, else in\n"
        + "~/.local/share/ChimeraLab (settings.json).";

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; private init; }

    /// <summary>Where the last frame is written as PNG before quitting, or null.</summary>
    public string? ScreenshotPath { get; private init; }

    /// <summary>Seed of the runtime's random source.</summary>
    public int Seed { get; private init; } = 1;

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private init; } = 540;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private init; } = 960;

    /// <summary>True when --size chose the window size; otherwise the host fits it to the screen.</summary>
    public bool SizeGiven { get; private init; }

    /// <summary>The registered scene to start in, or null for the first one.</summary>
    public string? Scene { get; private init; }

    /// <summary>An automation script to play through (see Automation.AutomationScript), or null.</summary>
    public string? ScriptPath { get; private init; }

    /// <summary>Play the laboratory through on its own (see Autoplay.AutoplayDriver); --screenshot then names a folder.</summary>
    public bool Autoplay { get; private init; }

    /// <summary>How the autoplay ends its level: at the finish (the default) or off the edge.</summary>
    public Game.Automation.LevelRun AutoplayRun { get; private init; } = Game.Automation.LevelRun.Win;

    /// <summary>Who steers the autoplay down the course.</summary>
    public Game.Automation.RunnerStyle AutoplayRunner { get; private init; } = Game.Automation.RunnerStyle.Careful;

    /// <summary>The level to start at (1-based), or null for the saved one.</summary>
    public int? Level { get; private init; }

    /// <summary>A creature card to add to the collection once the game stands, or null.</summary>
    public string? CardPath { get; private init; }

    /// <summary>Frame rate cap in frames a second below the game's own target; 0 leaves the game's.</summary>
    public int MaxFps { get; private init; }

    /// <summary>Draw as fast as the machine allows, above the game's own target (<c>--fps 0</c>).</summary>
    public bool Uncapped { get; private init; }

    /// <summary>Print the usage and quit.</summary>
    public bool Help { get; private init; }

    /// <summary>Print the game's version and quit.</summary>
    public bool Version { get; private init; }

    /// <summary>Leave the X server's raw button events alone and read the window's polled state instead.</summary>
    public bool PolledInput { get; private init; }

    /// <summary>The developer console's keys open it (a player's run keeps them closed).</summary>
    public bool DeveloperMode { get; private init; }

    /// <summary>Print a line of frame statistics when the run ends.</summary>
    public bool Stats { get; private init; }

    /// <summary>The first drawn frame (from 1) the statistics count.</summary>
    public int StatsFrom { get; private init; } = 1;

    /// <summary>Reload the scene this many times and report the renderer's memory (a leak check); 0 for none.</summary>
    public int Reloads { get; private init; }

    /// <summary>The quality tier asked for on the command line, or null for the saved setting or the automatic choice.</summary>
    public Rendering.RenderQuality? Quality { get; private init; }

    /// <summary>Reads <paramref name="args"/>; on a mistake returns null and a message naming it.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        int frames = 0, seed = 1, width = 540, height = 960, fps = 0;
        bool autoplay = false, stats = false, polled = false, uncapped = false, help = false, version = false, dev = false, sizeGiven = false;
        var run = Game.Automation.LevelRun.Win;
        var runner = Game.Automation.RunnerStyle.Careful;
        int? level = null;
        int statsFrom = 1, reloads = 0;
        string? screenshot = null, scene = null, script = null, card = null;
        Rendering.RenderQuality? quality = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name == "--autoplay")
            {
                autoplay = true;
                if (i + 1 < args.Count && args[i + 1] is "win" or "fail")
                    run = args[++i] == "fail" ? Game.Automation.LevelRun.Fail : Game.Automation.LevelRun.Win;
                continue;
            }
            if (name == "--stats")
            {
                stats = true;
                continue;
            }
            if (name == "--polled-input")
            {
                polled = true;
                continue;
            }
            if (name == "--dev")
            {
                dev = true;
                continue;
            }
            if (name is "--help" or "-h")
            {
                help = true;
                continue;
            }
            if (name == "--version")
            {
                version = true;
                continue;
            }
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unknown argument '{name}'";
                return null;
            }
            if (!ValueOptions.Contains(name))
            {
                error = $"unknown option {name}";
                return null;
            }
            if (i + 1 >= args.Count)
            {
                error = $"option {name} needs a value";
                return null;
            }
            string value = args[++i];
            switch (name)
            {
                case "--runner":
                    if (value is not ("careful" or "clumsy" or "idle"))
                    {
                        error = $"--runner is careful, clumsy or idle, not '{value}'";
                        return null;
                    }
                    runner = value switch { "clumsy" => Game.Automation.RunnerStyle.Clumsy, "idle" => Game.Automation.RunnerStyle.Idle, _ => Game.Automation.RunnerStyle.Careful };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 10000)
                    {
                        error = $"--level needs a level number from 1 to 10000, not '{value}'";
                        return null;
                    }
                    level = n;
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)
                    {
                        error = $"--frames wants a whole number above 0, not '{value}'";
                        return null;
                    }
                    break;
                case "--screenshot":
                    screenshot = value;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                    {
                        error = $"--seed wants a whole number, not '{value}'";
                        return null;
                    }
                    break;
                case "--size":
                    if (!TryParseSize(value, out width, out height))
                    {
                        error = $"--size wants WIDTHxHEIGHT in pixels (each 64 to 8192), not '{value}'";
                        return null;
                    }
                    sizeGiven = true;
                    break;
                case "--fps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out fps) || fps > 1000)
                    {
                        error = $"--fps wants a whole number from 0 (as fast as it can) to 1000, not '{value}'";
                        return null;
                    }
                    uncapped = fps == 0;
                    break;
                case "--scene":
                    scene = value;
                    break;
                case "--script":
                    script = value;
                    break;
                case "--card":
                    card = value;
                    break;
                case "--quality":
                    quality = Rendering.RenderQualities.Parse(value);
                    if (quality == null)
                    {
                        error = $"--quality wants low, high or auto, not '{value}'";
                        return null;
                    }
                    break;
                case "--reloads":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out reloads) || reloads < 1)
                    {
                        error = $"--reloads wants a whole number above 0, not '{value}'";
                        return null;
                    }
                    break;
                case "--stats-from":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out statsFrom) || statsFrom < 1)
                    {
                        error = $"--stats-from wants a whole number above 0, not '{value}'";
                        return null;
                    }
                    stats = true;
                    break;
            }
        }
        if (screenshot != null && frames == 0 && !autoplay && !help && !version)
        {
            error = "--screenshot needs --frames N (the frame to write) or --autoplay";
            return null;
        }
        return new HostOptions { Frames = frames, ScreenshotPath = screenshot, Seed = seed, Width = width, Height = height, Scene = scene, ScriptPath = script, Autoplay = autoplay, AutoplayRun = run, AutoplayRunner = runner, Level = level, Stats = stats, StatsFrom = statsFrom, Reloads = reloads, Quality = quality, MaxFps = fps, Uncapped = uncapped, PolledInput = polled, Help = help, Version = version, DeveloperMode = dev, SizeGiven = sizeGiven, CardPath = card };
    }

    // The options that take a value, each a case of Parse's switch: any other name is unknown, not short of a value.
    private static readonly HashSet<string> ValueOptions =
        ["--level", "--runner", "--frames", "--screenshot", "--seed", "--size", "--fps", "--scene", "--script", "--quality", "--reloads", "--stats-from", "--card"];

    /// <summary>
    /// Why the screenshot cannot be written where <see cref="ScreenshotPath"/> says, or null when it can: checked
    /// before the run, so a long run does not end by losing its picture. A folder for --autoplay's pictures is
    /// made as the run would make it.
    /// </summary>
    public string? ScreenshotProblem()
    {
        if (ScreenshotPath == null) return null;
        string full;
        try
        {
            full = Path.GetFullPath(ScreenshotPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot '{ScreenshotPath}' could not be written: not a usable path ({e.Message})";
        }
        string folder;
        if (Autoplay)
        {
            folder = full;
            if (File.Exists(folder)) return $"--screenshot '{ScreenshotPath}' could not be written: it is a file, and --autoplay writes its pictures into a folder";
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"--screenshot '{ScreenshotPath}' could not be written: the folder could not be made ({e.Message})";
            }
        }
        else
        {
            if (Directory.Exists(full)) return $"--screenshot '{ScreenshotPath}' could not be written: it is a folder; give a file name such as {Path.Combine(ScreenshotPath, "shot.png")}";
            folder = Path.GetDirectoryName(full) ?? full;
            if (!Directory.Exists(folder)) return $"--screenshot '{ScreenshotPath}' could not be written: the folder '{folder}' does not exist";
        }
        // Only writing shows whether a folder takes a file (permissions, a read-only mount, a full disk).
        string probe = Path.Combine(folder, $".chimeralab-{Environment.ProcessId}.tmp");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot '{ScreenshotPath}' could not be written: the folder '{folder}' takes no new file ({e.Message})";
        }
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
