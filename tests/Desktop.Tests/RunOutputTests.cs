/*
 * Runs the real game where its output or its save must fail, and checks that it still exits with 0
 * and says what was lost. The standard output cases go through RunInShell, because the shell sets
 * up the redirect before the game starts; the autoplay case goes through GameProcess and reads the
 * printed result line.
 */
using System.Diagnostics;

namespace ChimeraLab.Desktop.Tests;

/// <summary>What a run prints where nothing can be printed or saved: a closed or full standard output, a data folder that takes no file.</summary>
[Collection(WindowCollection.Name)]
public sealed class RunOutputTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("output");

    public RunOutputTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// /dev/full can be opened but refuses every write, while &gt;&amp;- starts the game with no
    /// standard output at all, so the two cases expect different messages.
    /// </summary>
    [SkippableTheory]
    [InlineData(">/dev/full", "could not be written")]
    [InlineData(">&-", "standard output is closed")]
    public void A_standard_output_that_takes_nothing_is_one_line_on_stderr_not_a_crash(string redirect, string said)
    {
        _display.RequireOrSkip();
        var (exit, error) = RunInShell(redirect, "--stats", "--frames", "3", "--size", "270x480");
        Assert.True(exit == 0, $"exit {exit}:\n{error}");
        // Only lines that mention standard output are counted, so unrelated driver messages do not
        // fail the test.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("standard output", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1 && lines[0].Contains(said, StringComparison.Ordinal), $"stderr:\n{error}");
        Assert.DoesNotContain("Unhandled exception", error);
        Assert.True(File.Exists(Path.Combine(_temp.Path, "settings.json")), "the run did not save");
    }

    [SkippableFact]
    public void Autoplay_says_when_its_money_could_not_be_saved()
    {
        _display.RequireOrSkip();
        // Under a plain file no folder can be made, even for root.
        File.WriteAllText(Path.Combine(_temp.Path, "file"), "");
        var run = GameProcess.Run(_display.Display, Path.Combine(_temp.Path, "file", "ChimeraLab"), TimeSpan.FromMinutes(4), "--autoplay", "--size", "270x480");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // Without the multiline option ^ matches only at the very start, so the autoplay line must
        // be the first thing printed.
        Assert.Matches(@"^autoplay: .* result=Win money=\d+ unsaved ", run.Output.Trim());
    }

    // The game with its standard output redirected by a shell, as a player's script would.
    private (int Exit, string Error) RunInShell(string redirect, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "ChimeraLab.dll");
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add("-c");
        // After -c the shell takes the next argument as $0 and the rest as $@, so the game path
        // and options arrive intact even with spaces; only the redirect is read as shell text.
        // With exec the game replaces the shell, so the exit code is the game's own.
        start.ArgumentList.Add($"exec dotnet \"$0\" \"$@\" {redirect}");
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display.Display;
        start.Environment["CHIMERALAB_DATA_DIR"] = _temp.Path;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(start)!;
        // Reading begins before the wait, because a game that filled the error pipe would block
        // and never exit.
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit within 60 s");
        }
        return (process.ExitCode, error.Result);
    }
}
