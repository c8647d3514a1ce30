/*
 * Tests the game's command line at two levels. Some tests call HostOptions.Parse directly, which
 * returns the options, or null with an error text. The others start the built game through
 * GameProcess and read its exit code and both output streams: 0 for an answered question, 2 for a
 * bad option, 3 for a display that cannot be reached. Most of those runs remove the display
 * variables, so the exit code also shows which check came first. Several look for traces of saved
 * settings to prove the game stopped before reaching them.
 */
using System.Reflection;

namespace ChimeraLab.Desktop.Tests;

public sealed class HostCommandLineTests
{
    [Fact]
    public void Options_are_read_with_defaults_for_what_is_left_out()
    {
        // The seed's value starts with a dash and must still be read as a value, not as the next
        // option.
        var o = HostOptions.Parse(new[] { "--frames", "60", "--screenshot", "x.png", "--seed", "-4", "--size", "720x1280", "--scene", "Demo" }, out _)!;
        Assert.Equal((60, "x.png", -4, 720, 1280, "Demo"), (o.Frames, o.ScreenshotPath, o.Seed, o.Width, o.Height, o.Scene));
        var capped = HostOptions.Parse(new[] { "--fps", "20", "--polled-input" }, out _)!;
        Assert.Equal((20, true, false), (capped.MaxFps, capped.PolledInput, capped.Uncapped));
        var uncapped = HostOptions.Parse(new[] { "--fps", "0" }, out _)!;
        // MaxFps is 0 both here and when --fps is left out, so only Uncapped tells an explicit 0
        // from no choice.
        Assert.Equal((0, true), (uncapped.MaxFps, uncapped.Uncapped));
        var d = HostOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((0, null, 1, 540, 960, null), (d.Frames, d.ScreenshotPath, d.Seed, d.Width, d.Height, d.Scene));
        Assert.Equal((0, false, false), (d.MaxFps, d.PolledInput, d.Uncapped));
        Assert.Equal((false, 1), (d.Stats, d.StatsFrom));
        Assert.False(d.DeveloperMode);
        Assert.True(HostOptions.Parse(new[] { "--dev", "--frames", "2" }, out _)!.DeveloperMode);
    }

    /// <summary>
    /// --stats alone counts from frame 1, while --stats-from turns statistics on by itself, as the
    /// second case shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--stats" }, true, 1)]
    [InlineData(new[] { "--stats-from", "300", "--frames", "900" }, true, 300)]
    [InlineData(new[] { "--autoplay", "--stats", "--stats-from", "2" }, true, 2)]
    public void Statistics_are_asked_for_with_a_flag_or_a_first_frame(string[] args, bool stats, int from)
    {
        var o = HostOptions.Parse(args, out var error);
        // The parser's error is the failure message, so a refused line says why.
        Assert.True(o != null, error);
        Assert.Equal((stats, from), (o.Stats, o.StatsFrom));
    }

    /// <summary>
    /// The cases cover numbers out of range, malformed values, a missing value, unknown words, and
    /// an option lacking its partner: --screenshot without --frames. 10x10 is well formed and
    /// refused all the same.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--stats-from", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--seed", "1.5")]
    [InlineData("--speed", "2")]
    [InlineData("--frames")]
    [InlineData("frames", "2")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "5000")]
    [InlineData("--bogus")]
    [InlineData("--screenshot", "x.png")]
    public void Mistakes_are_named_not_thrown(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        // The message has to quote the first argument, so the player can see which option was
        // wrong.
        Assert.Contains(args[0], error);
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_in_one_line_and_fails()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 and Wayland");
        // Only a unique name: the test does not create this folder.
        var folder = Path.Combine(Path.GetTempPath(), "chimeralab-nodisplay-" + Guid.NewGuid().ToString("N"));
        // A null display removes both DISPLAY and WAYLAND_DISPLAY from the game's environment.
        var run = GameProcess.Run(null, folder, "--frames", "1");
        Assert.NotEqual(0, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A stack trace or a library's own warning would add lines and fail here.
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
    }

    /// <summary>
    /// Each case sets one variable and removes the other, and the message must name the one that
    /// was set.
    /// </summary>
    [SkippableTheory]
    [InlineData(":77", null, "DISPLAY=:77")]
    [InlineData("garbage", null, "DISPLAY=garbage")]
    [InlineData(null, "wayland-0", "WAYLAND_DISPLAY")]
    public void An_unreachable_display_is_named_in_one_line_and_fails(string? display, string? wayland, string named)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 and Wayland");
        // The socket file shows that display 77 exists on this machine, in which case the game
        // could open it and the test would prove nothing.
        Skip.If(display == ":77" && File.Exists("/tmp/.X11-unix/X77"), "an X server runs on :77 here");
        var folder = Path.Combine(Path.GetTempPath(), "chimeralab-baddisplay-" + Guid.NewGuid().ToString("N"));
        var run = GameProcess.RunWithDisplay(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, folder, "--frames", "1");
        Assert.Equal(3, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"stderr:\n{run.Error}");
        Assert.Contains(named, lines[0]);
        // The folder was passed as the data folder but never created here, so finding it would
        // mean the game had made it.
        Assert.False(Directory.Exists(folder), "the game got as far as its saved settings");
    }

    [Fact]
    public void A_bad_option_stops_the_game_before_any_window_with_usage()
    {
        // There is no display either, so exit 2 rather than 3 shows that options are checked
        // first.
        var run = GameProcess.Run(null, Path.GetTempPath(), "--size", "huge");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size", run.Error);
        Assert.Contains("usage:", run.Error);
    }

    /// <summary>
    /// What the command line answers before any window: the help and the version on standard output with exit 0, a
    /// mistake named on standard error with exit 2. Run without a display, so a check made only after the display
    /// check would show as exit 3. {temp} is a fresh folder holding a plain file called "file".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0, "usage:", "")]
    [InlineData(new[] { "-h" }, 0, "--version", "")]
    [InlineData(new[] { "--version" }, 0, "ChimeraLab ", "")]
    [InlineData(new[] { "--bogus" }, 2, "", "unknown option --bogus")]
    [InlineData(new[] { "--bogus", "3" }, 2, "", "unknown option --bogus")]
    [InlineData(new[] { "--frames" }, 2, "", "--frames needs a value")]
    [InlineData(new[] { "--screenshot", "{temp}/shot.png" }, 2, "", "--screenshot needs --frames")]
    [InlineData(new[] { "--frames", "2", "--screenshot", "{temp}/missing/shot.png" }, 2, "", "does not exist")]
    [InlineData(new[] { "--frames", "2", "--screenshot", "{temp}/file/shot.png" }, 2, "", "does not exist")]
    [InlineData(new[] { "--frames", "2", "--screenshot", "{temp}" }, 2, "", "is a folder")]
    [InlineData(new[] { "--frames", "2", "--screenshot", "/proc/shot.png" }, 2, "", "takes no new file")]
    [InlineData(new[] { "--autoplay", "--screenshot", "{temp}/file" }, 2, "", "is a file")]
    [InlineData(new[] { "--autoplay", "--screenshot", "{temp}/file/shots" }, 2, "", "folder could not be made")]
    public void The_command_line_answers_before_any_window(string[] args, int exit, string output, string error)
    {
        using var temp = new TempFolder("options");
        // The plain file serves twice: as a path that already exists, and as a parent that cannot
        // hold a folder.
        File.WriteAllText(Path.Combine(temp.Path, "file"), "");
        var run = GameProcess.Run(null, temp.Path, args.Select(a => a.Replace("{temp}", temp.Path, StringComparison.Ordinal)).ToArray());
        // Checked first, with both streams in the message, because a wrong exit code is best
        // explained by what the game printed.
        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}\nstdout:\n{run.Output}\nstderr:\n{run.Error}");
        // An empty expected text is contained in any output, so those cases rely on the check of
        // the silent stream below.
        Assert.Contains(output, run.Output);
        Assert.Contains(error, run.Error);
        // Each answer uses one stream only: nothing on standard error after success, nothing on
        // standard output after a mistake.
        if (exit == 0) Assert.Equal("", run.Error);
        else Assert.Equal("", run.Output);
        // temp.Path is also the data folder, so settings saved by the game would appear here.
        Assert.False(File.Exists(Path.Combine(temp.Path, "settings.json")), "the game got as far as its saved settings");
    }

    [Fact]
    public void The_version_is_the_builds_own()
    {
        var run = GameProcess.Run(null, Path.GetTempPath(), "--version");
        // Build metadata may follow a plus sign and is not shown to players: 1.2.3+abc becomes
        // 1.2.3.
        string built = typeof(HostOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        Assert.Matches(@"^\d+\.\d+\.\d+", built);
        // Equality, not containment: apart from surrounding white space the version line is the
        // whole output.
        Assert.Equal($"ChimeraLab {built}", run.Output.Trim());
    }
}
