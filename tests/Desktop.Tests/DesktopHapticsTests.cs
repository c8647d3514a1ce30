/*
 * Checks haptic feedback as the desktop shows it: a rumble call and a small shake of the money
 * counter. Install puts the service on a harness runtime with a recording callback in place of a
 * gamepad, then builds the counter that shakes. Tests play patterns, advance the clock and compare
 * the recorded rumbles and the counter's position. The saved setting is read and written through
 * the runtime's settings, which the service and the cue share.
 */
using System.Numerics;
using ChimeraLab.Desktop.Haptics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Desktop.Tests;

public sealed class DesktopHapticsTests
{
    /// <summary>
    /// Frames of 0.02 s make the 15 frames of the shake test 0.3 s long.
    /// </summary>
    private readonly Harness _h = new(frameTime: 0.02f);
    private readonly List<(float Low, float High, float Seconds, double At)> _rumbles = new();
    private UiBox _counter = null!;

    /// <summary>
    /// A null setting writes nothing, so the service meets a missing key, which the tests expect to
    /// mean on. The counter stays inactive until its box and money setter are both attached, and
    /// the closing frame lets the scene settle before a resting position is read.
    /// </summary>
    private DesktopHapticsService Install(int? savedSetting)
    {
        if (savedSetting is { } s) _h.Runtime.Settings.WriteInt(DesktopHapticsService.SettingKey, s);
        var service = DesktopHaptics.Install(_h.Runtime, (l, hi, sec) => _rumbles.Add((l, hi, sec, _h.Runtime.Time.RealTime)));
        var money = new MoneyData();
        var hud = _h.Runtime.CreateObject("Hud");
        hud.Add(new Canvas());
        var counterObj = hud.CreateChild("Counter");
        counterObj.SetActive(false);
        _counter = counterObj.Add(new UiBox()).Place(AnchorPreset.TopRight, new Vector2(-150f, -80f), new Vector2(260f, 110f));
        counterObj.Add(new ItemUISetter { ItemData = money });
        counterObj.SetActive(true);
        _h.Frame();
        return service;
    }

    [Fact]
    public void The_four_patterns_rumble_differently_and_success_pulses_twice_in_real_time()
    {
        var patterns = Enum.GetValues<HapticPattern>();
        // Each pattern's beats are joined into one string, so two patterns with equal beats would
        // collapse in the set and the counts would differ.
        var shapes = patterns.Select(p => string.Join(";", DesktopHapticsService.Pattern(p))).ToHashSet();
        Assert.Equal(patterns.Length, shapes.Count);

        var service = Install(null);
        // With game time stopped, the second beat can arrive only if it is timed by the real
        // clock.
        _h.Runtime.Time.TimeScale = 0f;
        service.Play(HapticPattern.Success);
        Assert.Single(_rumbles);
        _h.AdvanceSeconds(0.2);
        Assert.Equal(2, _rumbles.Count);
        Assert.True(_rumbles[1].High > _rumbles[0].High);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_counter_shakes_a_few_pixels_and_settles_only_while_the_saved_setting_is_on(int? saved, bool shakes)
    {
        var service = Install(saved);
        var rest = _counter.AnchoredPosition;
        service.Play(HapticPattern.Light);
        float widest = 0f;
        for (int i = 0; i < 15; i++)
        {
            _h.Frame();
            // The offset is in canvas units, so the scale factor turns it into screen pixels
            // before it is held against the 0.5 and 4 pixel bounds.
            widest = Math.Max(widest, Vector2.Distance(_counter.AnchoredPosition, rest) * _counter.Canvas!.ScaleFactor);
        }
        Assert.Equal(shakes, widest > 0.5f);
        Assert.InRange(widest, 0f, 4f);
        // The match is exact: any leftover offset would let the counter drift over repeated
        // shakes.
        Assert.Equal(rest, _counter.AnchoredPosition);
        Assert.Equal(shakes ? 1 : 0, _rumbles.Count);
    }

    [Fact]
    public void With_the_setting_off_a_coin_tick_through_the_haptic_handler_neither_rumbles_nor_shakes()
    {
        var service = Install(0);
        var handler = _h.Runtime.CreateObject("Haptics").Add(new HapticHandler());
        var rest = _counter.AnchoredPosition;
        _h.AdvanceSeconds(0.5);
        handler.Light();
        _h.AdvanceSeconds(0.3);
        handler.Success();
        _h.AdvanceSeconds(0.3);
        Assert.Empty(_rumbles);
        Assert.Equal(0, service.Played);
        Assert.Equal(rest, _counter.AnchoredPosition);
    }

    [Fact]
    public void Switching_off_between_the_two_beats_of_a_success_drops_the_second()
    {
        var service = Install(null);
        service.Play(HapticPattern.Success);
        Assert.Single(_rumbles);
        // The first beat has already gone out, so the count stays at one only if the setting is
        // looked at again before the second.
        _h.Runtime.Settings.WriteInt(DesktopHapticsService.SettingKey, 0);
        _h.AdvanceSeconds(0.3);
        Assert.Single(_rumbles);
    }

    [Fact]
    public void The_setting_follows_both_the_console_switch_and_a_write_from_the_settings_screen()
    {
        Install(null);
        var cue = _h.Runtime.Scene.FindFirst<HapticCue>()!;
        _h.Runtime.Settings.WriteInt(DesktopHapticsService.SettingKey, 0);
        _h.AdvanceFrames(2);
        Assert.False(cue.HapticShake);
        // The fallback is the opposite of the expected value, here and in the last check, so a
        // missing key cannot pass for a stored one.
        Assert.Equal(0, _h.Runtime.Settings.ReadInt(DesktopHapticsService.SettingKey, 1));

        cue.HapticShake = true;
        _h.AdvanceFrames(2);
        Assert.Equal(1, _h.Runtime.Settings.ReadInt(DesktopHapticsService.SettingKey, 0));
    }
}
