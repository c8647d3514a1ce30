using System.Diagnostics;
using ChimeraLab.Desktop.Ui;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The worst frame and the hitch count that <c>--stats</c> and the overlay report, over a fake clock: they must name
/// the right frame with its simulation share, count only frames past the threshold, and start afresh at a reset.
/// </summary>
public sealed class FrameStatsTests
{
    private long _now = Stopwatch.Frequency; // not zero: a zero start means "no frame yet"

    private void Spend(double ms) => _now += (long)(ms * Stopwatch.Frequency / 1000.0);

    /// <summary>Runs frames of the given (whole, simulation) milliseconds; a null entry resets the stats as the next frame begins, as the host does.</summary>
    private FrameStats Run(params (double Frame, double Sim)?[] frames)
    {
        var stats = new FrameStats(keepAll: true, () => _now);
        bool reset = false;
        foreach (var frame in frames)
        {
            if (frame is not { } f)
            {
                reset = true;
                continue;
            }
            stats.BeginFrame();
            if (reset) stats.Reset();
            reset = false;
            stats.BeginSimulation();
            Spend(f.Sim);
            stats.EndSimulation();
            Spend(f.Frame - f.Sim);
        }
        stats.BeginFrame();
        return stats;
    }

    public static TheoryData<string, (double, double)?[], float, float, long, int> Cases => new()
    {
        // name, frames (whole ms, sim ms; null = a reset at that frame's start), worst ms, its sim ms, its number, hitches
        { "a steady run", [(16.7, 3), (16.6, 3), (16.8, 4)], 16.8f, 4f, 3, 0 },
        { "one load among steady frames", [(16.7, 3), (88, 69), (16.7, 3), (30, 2)], 88f, 69f, 2, 2 },
        { "exactly at the threshold is no hitch", [(25, 1), (25.5, 1)], 25.5f, 1f, 2, 1 },
        // The reset comes as the third frame begins: that frame is the first counted, the load before it forgotten.
        { "a reset forgets what came before", [(16.7, 3), (88, 69), null, (40, 30), (16.7, 3)], 40f, 30f, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reports_the_worst_frame_and_the_hitches(string name, (double, double)?[] frames, float worst, float worstSim, long number, int hitches)
    {
        var stats = Run(frames);

        Assert.True(Math.Abs(stats.MaxFrameMs - worst) < 0.01f, $"{name}: max {stats.MaxFrameMs}");
        Assert.True(Math.Abs(stats.MaxFrameSimMs - worstSim) < 0.01f, $"{name}: max sim {stats.MaxFrameSimMs}");
        Assert.Equal(number, stats.MaxFrameNumber);
        Assert.Equal(hitches, stats.FramesOverHitch);
        string summary = stats.Summary();
        Assert.Contains($"max_ms={worst:0.00} ", summary, StringComparison.Ordinal);
        Assert.Contains($"frames_over_25ms={hitches} ", summary, StringComparison.Ordinal);
    }
}
