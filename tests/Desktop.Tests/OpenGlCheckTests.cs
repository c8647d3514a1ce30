/*
 * Starts the game as a child process with Mesa told to report OpenGL 2.1, then judges the run by
 * its exit code, its standard error and the files left in the temporary folder.
 */
namespace ChimeraLab.Desktop.Tests;

/// <summary>A driver without OpenGL 3.3 gets one line naming what is missing and exit code 3, as a missing display does.</summary>
[Collection(WindowCollection.Name)]
public sealed class OpenGlCheckTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("gl");

    public OpenGlCheckTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void A_driver_limited_to_OpenGL_2_1_is_named_in_one_line_and_fails()
    {
        _display.RequireOrSkip();
        var run = GameProcess.RunWithDisplay(new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, _temp.Path, "--frames", "3");
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}: {run.Error}");
        // Empty entries were dropped above, so a closing newline does not count as a second line,
        // but any further message on standard error fails the test.
        Assert.True(lines.Length == 1 && lines[0].Contains("OpenGL 3.3", StringComparison.Ordinal), $"wanted one line naming OpenGL 3.3: {run.Error}");
        Assert.False(File.Exists(Path.Combine(_temp.Path, "settings.json")), "the failed start wrote a save");
    }
}
