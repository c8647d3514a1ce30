/*
 * Checks when a haptic request reaches the motor, using a fake that records each pattern played.
 * All patterns share one cooldown measured in real time, and a setting can silence them. Each test
 * sends requests through the handler, steps the clock between them and reads the record.
 */
using ChimeraLab.Engine.Services;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow;

namespace ChimeraLab.Game.Tests.Economy;

public class HapticHandlerTests
{
    /// <summary>
    /// Frames of 0.05 s make the gaps used below whole numbers of frames.
    /// </summary>
    private readonly MoneyFixture _f = new(frameTime: 0.05f);
    private readonly HapticHandler _handler;

    public HapticHandlerTests()
    {
        _handler = _f.Runtime.CreateObject("Haptics").Add(new HapticHandler());
        // A new handler starts inside its cooldown, so without this wait the first request of each
        // test would be lost.
        _f.H.AdvanceSeconds(0.5);
    }

    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.15, 1)]
    [InlineData(0.2, 2)]
    [InlineData(0.3, 2)]
    public void A_request_within_the_cooldown_of_the_last_tick_is_dropped(double gap, int ticks)
    {
        _handler.Light();
        _f.H.AdvanceSeconds(gap);
        _handler.Light();
        Assert.Equal(ticks, _f.Haptics.Played.Count);
    }

    [Fact]
    public void The_cooldown_is_shared_by_every_pattern_and_dropped_requests_do_not_extend_it()
    {
        _handler.Light();
        _f.H.AdvanceSeconds(0.05);
        _handler.Success();
        _f.H.AdvanceSeconds(0.15);
        // Now 0.2 s after Light but only 0.15 s after the dropped Success; it plays because only a
        // played tick starts the cooldown.
        _handler.Heavy();
        _f.H.AdvanceSeconds(0.2);
        _handler.Medium();
        Assert.Equal([HapticPattern.Light, HapticPattern.Heavy, HapticPattern.Medium], _f.Haptics.Played.Select(p => p.Pattern));
    }

    [Fact]
    public void The_cooldown_runs_on_real_time_also_when_the_game_is_frozen()
    {
        _handler.Light();
        _f.Runtime.Time.TimeScale = 0f;
        _f.H.AdvanceSeconds(0.2);
        _handler.Light();
        Assert.Equal(2, _f.Haptics.Played.Count);
    }

    [Fact]
    public void A_request_right_after_creation_is_dropped()
    {
        var fresh = _f.Runtime.CreateObject("Haptics2").Add(new HapticHandler());
        _f.H.Frame();
        fresh.Light();
        Assert.Empty(_f.Haptics.Played);
    }

    [Fact]
    public void With_haptics_switched_off_in_the_settings_no_request_reaches_the_motor_and_on_again_the_next_one_plays()
    {
        _f.Runtime.Settings.WriteInt(GameSettings.HapticsKey, 0);
        foreach (var request in new Action[] { _handler.Light, _handler.Medium, _handler.Heavy, _handler.Success })
        {
            request();
            // Longer than the cooldown, so the setting alone can explain the silence.
            _f.H.AdvanceSeconds(0.3);
        }
        Assert.Empty(_f.Haptics.Played);

        _f.Runtime.Settings.WriteInt(GameSettings.HapticsKey, 1);
        _handler.Light();
        Assert.Equal([HapticPattern.Light], _f.Haptics.Played.Select(p => p.Pattern));
    }
}
