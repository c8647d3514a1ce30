using System.Diagnostics;
using System.Globalization;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The close button: a window manager's WM_DELETE_WINDOW message, sent once a few frames after start, must end the
/// game cleanly every time at any frame rate, with exit code 0 and the save as it was. The window library keeps a
/// close request only until its next poll, and the host polls about once a millisecond while it paces frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowCloseTests : IDisposable
{
    private const int Launches = 4;
    private static readonly TimeSpan CloseWithin = TimeSpan.FromSeconds(2);

    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("close");

    public WindowCloseTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _temp.Dispose();

    [SkippableTheory]
    [InlineData(60)]
    [InlineData(20)]
    public void One_close_request_ends_every_launch_cleanly(int fps)
    {
        _display.RequireOrSkip();
        Skip.If(Xdotool.Path == null, "xdotool is not installed (apt-get install -y xdotool), so the game's window cannot be found");
        var script = Path.Combine(_temp.Path, "report.txt");
        File.WriteAllText(script, "frame 10 report\n");
        var failures = new List<string>();
        for (int launch = 1; launch <= Launches; launch++)
        {
            var folder = Path.Combine(_temp.Path, $"run{launch}");
            Directory.CreateDirectory(folder);
            var save = Path.Combine(folder, "settings.json");
            // A save from an earlier session, at level 7.
            File.WriteAllText(save, """{ "format": 1, "values": { "CurrentLevelID": { "int": 6 } } }""");
            if (CloseOnce(folder, script, fps) is { } problem) failures.Add($"launch {launch}: {problem}");
            else if (!File.ReadAllText(save).Contains("\"int\": 6", StringComparison.Ordinal)) failures.Add($"launch {launch}: the save changed: {File.ReadAllText(save)}");
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {Launches} launches at {fps} fps: " + string.Join("\n", failures));
    }

    /// <summary>Starts the game, waits for its tenth frame, asks its window to close once; null when it closed cleanly.</summary>
    private string? CloseOnce(string folder, string script, int fps)
    {
        var drawn = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = _display.Display }, folder,
            line =>
            {
                if (line.StartsWith("frame=10 ", StringComparison.Ordinal)) drawn.Set();
            },
            line =>
            {
                lock (errors) errors.AppendLine(line);
            },
            "--script", script, "--fps", fps.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (!drawn.Wait(TimeSpan.FromSeconds(30))) return $"no tenth frame within 30 s (exit {(game.HasExited ? game.ExitCode : 0)}): {errors}";
            string? window = Xdotool.Run(_display.Display!, "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window == null) return "no visible window";
            var watch = Stopwatch.StartNew();
            TestX11.RequestClose(_display.Display!, ulong.Parse(window, CultureInfo.InvariantCulture));
            if (!game.WaitForExit(CloseWithin)) return $"still running {CloseWithin.TotalSeconds:0} s after the close request";
            game.WaitForExit();
            return game.ExitCode == 0 ? null : $"exit {game.ExitCode} after {watch.ElapsedMilliseconds} ms: {errors}";
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
                game.WaitForExit(10_000);
            }
        }
    }
}
