using System.Globalization;
using System.Text.RegularExpressions;

namespace ChimeraLab.Desktop.Tests;

/// <summary>Reloading the laboratory again and again in a real window keeps the renderer's caches and the process's memory flat.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class ReloadMemoryTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("reload");

    public ReloadMemoryTests(XvfbDisplay display)
    {
        _display = display;
    }

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [GeneratedRegex(@"^reloads: n=(\d+) meshes=(\d+) mesh_kb=(\d+) textures=(\d+) texture_kb=(\d+) managed_mb=([\d.]+) rss_mb=([\d.]+)", RegexOptions.Multiline)]
    private static partial Regex ReportLine();

    [SkippableFact]
    public void Two_hundred_reloads_hold_what_ten_did()
    {
        _display.RequireOrSkip();
        var run = GameProcess.Run(_display.Display, _folder, TimeSpan.FromSeconds(150), "--reloads", "200");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var reports = ReportLine().Matches(run.Output).ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m => m);
        Assert.True(reports.ContainsKey(10) && reports.ContainsKey(200), $"missing reports in: {run.Output}");
        double Field(int n, int group) => double.Parse(reports[n].Groups[group].Value, CultureInfo.InvariantCulture);

        // Each reload used to leave its meshes behind: 340 held after 10 reloads grew by ~130 a reload.
        foreach (var (group, what) in new[] { (2, "meshes"), (3, "mesh kB"), (4, "textures"), (5, "texture kB"), (6, "managed MB") })
            Assert.True(Field(200, group) <= Field(10, group) * 1.10 + 1, $"{what}: {Field(10, group)} after 10 reloads, {Field(200, group)} after 200");
        // The process's resident memory: the allocator and the driver keep some slack, a leak grows by megabytes a reload.
        Assert.True(Field(200, 7) <= Field(10, 7) * 1.10 + 16, $"resident memory: {Field(10, 7)} MB after 10 reloads, {Field(200, 7)} MB after 200");
    }
}
