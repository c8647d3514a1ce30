using ChimeraLab.Desktop.Audio;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The sound device's watchdog, looked at once a frame on a made-up clock with a made-up request count.</summary>
public sealed class DeviceWatchdogTests
{
    // Looks at the watchdog every frame for a while, the device requesting or not; true when it ends up taken for lost.
    private static bool Watch(DeviceWatchdog watchdog, ref double now, ref long requests, double fps, double seconds, bool requesting)
    {
        bool lost = false;
        for (int frame = 0; frame < (int)Math.Round(seconds * fps); frame++)
        {
            now += 1 / fps;
            if (requesting) requests += 3;
            lost = watchdog.IsLost(requests, now);
        }
        return lost;
    }

    [Theory]
    [InlineData(60, 5.0, 0.0, false)]
    [InlineData(60, 1.0, 0.9, false)]
    [InlineData(60, 1.0, 1.05, true)]
    [InlineData(20, 1.0, 1.1, true)]
    // Four frames a second (a game idling while unfocused): each gap counts whole, the silence adds up the same.
    [InlineData(4, 1.0, 1.0, true)]
    [InlineData(4, 1.0, 0.75, false)]
    public void A_device_is_taken_for_lost_after_a_second_of_frames_without_a_request(double fps, double requesting, double silent, bool lost)
    {
        var watchdog = new DeviceWatchdog();
        double now = 10;
        long requests = 500;
        Assert.False(Watch(watchdog, ref now, ref requests, fps, requesting, requesting: true));
        Assert.Equal(lost, Watch(watchdog, ref now, ref requests, fps, silent, requesting: false));
    }

    [Fact]
    public void A_long_pause_of_the_game_or_a_device_still_starting_is_no_loss()
    {
        var watchdog = new DeviceWatchdog();
        double now = 0;
        long requests = 0;
        // A sound server may take over a second to start its stream: a device just opened has longer for its first request.
        Assert.False(Watch(watchdog, ref now, ref requests, 60, DeviceWatchdog.StartSeconds * 0.95, requesting: false));
        Assert.False(Watch(watchdog, ref now, ref requests, 60, 1, requesting: true));

        // One long frame (a load, a suspended machine) counts for a quarter of a second at most.
        now += 30;
        Assert.False(watchdog.IsLost(requests, now));
        Assert.Equal(DeviceWatchdog.LongestGapSeconds, watchdog.SilentSeconds, 9);
        Assert.False(Watch(watchdog, ref now, ref requests, 60, 0.5, requesting: false));
        Assert.True(Watch(watchdog, ref now, ref requests, 60, 0.3, requesting: false));

        // A device opened again starts afresh; one that never starts is lost too.
        watchdog.Reset();
        Assert.False(Watch(watchdog, ref now, ref requests, 60, 3, requesting: false));
        Assert.True(Watch(watchdog, ref now, ref requests, 60, DeviceWatchdog.StartSeconds - 2.9, requesting: false));
    }
}
