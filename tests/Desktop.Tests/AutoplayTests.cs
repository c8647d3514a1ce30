/*
 * Checks the autoplay switches in two ways: theories hand argument arrays straight to
 * HostOptions.Parse, and one long test starts the built game as a child process and reads what it
 * prints. That test plays three runs in a row, win, win, fail, against a single data folder, so
 * each run depends on the progress the previous one saved and their order matters. Run starts the
 * process and collects its exit code and both output streams, ResultLine reduces them to the one
 * autoplay line, and Figure picks a number out of that line.
 */
using System.Diagnostics;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The laboratory played through by <c>--autoplay</c> in a real window, through the real input path.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayTests : IDisposable
{
    // A software renderer draws a phone-sized window slowly; a whole level is about 70 s of game time.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    private readonly XvfbDisplay _display;
    /// <summary>
    /// The game's data folder for the runs a test starts. xUnit builds a new instance of the class
    /// for each test case, so saved progress is shared between runs inside one test only.
    /// </summary>
    private readonly TempFolder _temp = new("autoplay");

    public AutoplayTests(XvfbDisplay display)
    {
        _display = display;
    }

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(new[] { "--autoplay" }, true, null)]
    [InlineData(new[] { "--autoplay", "--screenshot", "shots" }, true, "shots")]
    [InlineData(new[] { "--screenshot", "shots", "--autoplay", "--size", "270x480" }, true, "shots")]
    [InlineData(new[] { "--frames", "5" }, false, null)]
    [InlineData(new[] { "--autoplay", "fail", "--screenshot", "shots" }, true, "shots")]
    public void The_command_line_takes_autoplay_as_a_flag(string[] args, bool autoplay, string? screenshots)
    {
        var options = HostOptions.Parse(args, out var error);
        Assert.True(options != null, error);
        Assert.Equal(autoplay, options.Autoplay);
        Assert.Equal(screenshots, options.ScreenshotPath);
        // The run kind follows the word after the flag: "--autoplay fail" gives Fail, while a bare
        // "--autoplay", or no flag at all as in the "--frames 5" row, leaves Win.
        Assert.Equal(args.Contains("fail") ? Game.Automation.LevelRun.Fail : Game.Automation.LevelRun.Win, options.AutoplayRun);
    }

    [Theory]
    [InlineData(new[] { "--level", "4" }, 4, null)]
    [InlineData(new[] { "--level", "0" }, null, "--level")]
    [InlineData(new[] { "--level", "x" }, null, "--level")]
    [InlineData(new[] { "--level" }, null, "--level")]
    public void The_command_line_takes_a_starting_level_from_1(string[] args, int? level, string? error)
    {
        var options = HostOptions.Parse(args, out var message);
        // A rejected command line yields null options, so the null level expected for "0", "x" or
        // a missing value matches through the null-conditional. The message must then name the
        // switch at fault.
        Assert.Equal(level, options?.Level);
        if (error != null) Assert.Contains(error, message);
    }

    [Theory]
    [InlineData(new[] { "--autoplay" }, Game.Automation.RunnerStyle.Careful, null)]
    [InlineData(new[] { "--autoplay", "--runner", "clumsy" }, Game.Automation.RunnerStyle.Clumsy, null)]
    [InlineData(new[] { "--autoplay", "--runner", "careful" }, Game.Automation.RunnerStyle.Careful, null)]
    [InlineData(new[] { "--autoplay", "--runner", "idle" }, Game.Automation.RunnerStyle.Idle, null)]
    [InlineData(new[] { "--autoplay", "--runner", "wild" }, null, "--runner")]
    [InlineData(new[] { "--autoplay", "--runner" }, null, "--runner")]
    public void The_command_line_names_who_steers_the_autoplay(string[] args, Game.Automation.RunnerStyle? runner, string? error)
    {
        var options = HostOptions.Parse(args, out var message);
        // Without "--runner" the style is Careful. An unknown name, or the switch as last argument
        // with no value, gives null options, which compares equal to the expected null.
        Assert.Equal(runner, options?.AutoplayRunner);
        if (error != null) Assert.Contains(error, message);
    }

    [SkippableFact]
    public void Autoplay_builds_a_creature_and_plays_its_level_to_the_Win_screen_then_the_next_run_plays_the_next_level()
    {
        _display.RequireOrSkip();
        var shots = Path.Combine(_folder, "shots");
        var (exit, output, errors) = Run("--autoplay", "--screenshot", shots, "--size", "270x480");
        var line = ResultLine(exit, output, errors);

        // The fields every run reports come first, in this order; later fields (steered=, …) follow.
        Assert.Matches(@"^autoplay: level=1 creature=(Blobby|Longcat|Cubert) limbs=\d+ result=Win money=\d+ state=InGame walked=\d+\.\d\d( [a-z]+=\S+)*$", line);
        Assert.True(Figure(line, "walked") > 0.5f, line);
        // Held left for a second through the window's input path, the stick moved the creature sideways: visibly, and
        // smoothly (the across speed is at most 1.4 m/s, so never the old dash of 2 m).
        Assert.InRange(Figure(line, "steered"), 0.3f, 1.5f);
        // A fresh data folder starts at 0; every limb fastened and the win brought coins.
        Assert.True(Figure(line, "money") > 0, line);
        // Exactly one picture per stage is required, so a stage that is captured twice fails just
        // as a missing one does.
        foreach (var stage in new[] { "menu", "carousel", "carrying", "assembled", "teleport", "walking", "steering", "win" })
            Assert.True(Directory.GetFiles(shots, $"*-{stage}.png").Length == 1, $"no screenshot of the {stage} stage");
        var walking = PngImage.Read(Directory.GetFiles(shots, "*-walking.png")[0]);
        Assert.Equal((270, 480), (walking.Width, walking.Height));

        // The same data folder: the next level, and more money.
        var (exit2, output2, errors2) = Run("--autoplay", "--size", "270x480");
        var second = ResultLine(exit2, output2, errors2);
        Assert.Matches(@"^autoplay: level=2 \S+ limbs=\d+ result=Win ", second);
        // Money carries over in the data folder, so the second total must exceed the first, not
        // merely be above zero.
        Assert.True(Figure(second, "money") > Figure(line, "money"), $"{line}\n{second}");

        // Off the edge: the Fail screen's Try again, and the level stays.
        var (exit3, output3, errors3) = Run("--autoplay", "fail", "--size", "270x480");
        Assert.Matches(@"^autoplay: level=3 \S+ limbs=\d+ result=Fail ", ResultLine(exit3, output3, errors3));
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "settings.json")));
        // The saved id is one less than the printed level: after two wins the run prints level=3
        // while 2 is stored. A failed run must leave that 2 unchanged.
        Assert.Equal(2, saved.RootElement.GetProperty("values").GetProperty("CurrentLevelID").GetProperty("int").GetInt32());
    }

    private static string ResultLine(int exit, string output, string errors)
    {
        Assert.True(exit == 0, $"exit {exit}: {errors}");
        // SingleOrDefault gives null when no line matches and throws when several do, so a run
        // that printed two results fails here too.
        var line = output.Split('\n').Select(l => l.Trim()).SingleOrDefault(l => l.StartsWith("autoplay:", StringComparison.Ordinal));
        Assert.True(line != null, $"no result line in: {output}");
        // Standard output is for results alone: the window library's log lines go to standard error.
        var others = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith("autoplay:", StringComparison.Ordinal)).ToList();
        Assert.True(others.Count == 0, $"standard output holds more than results:\n{string.Join('\n', others)}");
        return line;
    }

    private static float Figure(string line, string key)
    {
        // Matching the key together with its "=" keeps a longer key with the same beginning from
        // being taken. For "walked=3.25" the slice starts at index 7 and leaves "3.25", parsed
        // with a point whatever the machine's culture.
        var field = line.Split(' ').SingleOrDefault(f => f.StartsWith(key + "=", StringComparison.Ordinal));
        Assert.True(field != null, $"no {key}= in {line}");
        return float.Parse(field[(key.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    private (int Exit, string Output, string Errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ChimeraLab.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display.Display;
        start.Environment["CHIMERALAB_DATA_DIR"] = _folder;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs. Waiting for the exit first could hang,
        // because a child blocks once a redirected pipe is full and nobody empties it.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // Killing the whole tree also ends processes the game's host started. Assert.Fail
            // throws, so a run over the limit never reaches the return below.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the autoplay did not end within {Limit.TotalMinutes} minutes");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
