/*
 * Runs the pause menu, the ads and the slow-motion effects against one another on a built game
 * scene and watches the shared time scale. The main test reads its steps as words, which Do turns
 * into calls on the menu, the ads fake or the time manager, and compares the scale after each with
 * a list of the same length. Each party places its own hold on the clock, so releasing one
 * uncovers what the others still ask for. Two further tests cover the debug key during a pause and
 * a time manager destroyed while it slows the clock.
 */
using System.Globalization;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Flow.TimeEffects;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Flow;

/// <summary>
/// The pause, the ads and the time effects in the game scene as built, each stopping or slowing the clock in every
/// order: whoever lets go last decides, and nobody's release starts a clock another still holds.
/// </summary>
public class ClockHoldsTests
{
    private readonly Harness _h;
    private readonly GameScene _game;
    private readonly FakeAdsService _ads;

    public ClockHoldsTests()
    {
        (_h, _game) = GameHarness.Build();
        // The scene is built with the fake registered as its ads service, so the test raises
        // events on the very object the manager listens to.
        _ads = (FakeAdsService)_h.Runtime.GetService<IAdsService>()!;
        _h.AdvanceFrames(3);
    }

    private GameTime Clock => _h.Runtime.Time;

    /// <summary>
    /// The words differ in how long they last: "hold" and "freeze" run for 30 s and outlive any
    /// row, while the times of "short" add up to 0.2 s and end within the quarter second after a
    /// step. An unknown word throws, so a typing error can't pass as a step without effect.
    /// </summary>
    private void Do(string step)
    {
        var time = _game.Flow.Time;
        var menu = _game.Pause.Menu;
        switch (step)
        {
            case "pause": menu.Pause(); break;
            case "resume": menu.Resume(); break;
            case "ad": _ads.RaiseInterstitialShown(); break;
            case "close": _ads.RaiseInterstitialClosed(); break;
            case "video": _ads.RaiseRewardedStarted(); break;
            case "videoEnd": _ads.RaiseRewardedClosed(); break;
            case "slow": time.SlowMotionIn(0.3f, 0.1f); break;
            case "hold": time.SlowMotionInOut(0.2f, 30f, 0.1f, 0.1f); break;
            case "short": time.SlowMotionInOut(0.2f, 0.1f, 0.05f, 0.05f); break;
            case "out": time.SlowMotionOut(0.1f); break;
            case "freeze": time.FreezeFrame(0.05f, 30f); break;
            default: throw new ArgumentException(step);
        }
    }

    // Each step is followed by a quarter of a second, long enough for the effects' eases to arrive.
    [Theory]
    [InlineData("pause ad close resume", "0 0 0 1")]
    [InlineData("ad pause close resume", "0 0 0 1")]
    [InlineData("ad pause resume close", "0 0 0 1")]
    [InlineData("video pause videoEnd resume", "0 0 0 1")]
    [InlineData("pause video ad videoEnd close resume", "0 0 0 0 0 1")]
    [InlineData("slow pause resume", "0.3 0 0.3")]
    [InlineData("slow ad close", "0.3 0 0.3")]
    [InlineData("slow pause ad resume close out", "0.3 0 0 0 0.3 1")]
    [InlineData("hold ad pause close resume", "0.2 0 0 0 0.2")]
    [InlineData("freeze pause resume", "0.05 0 0.05")]
    [InlineData("pause slow resume", "0 0 0.3")]
    // Effects count real seconds: one that runs its course under an ad is over when the ad closes.
    [InlineData("ad short close", "0 0 1")]
    public void The_time_scale_after_each_step_and_no_game_time_while_it_is_stopped(string steps, string scales)
    {
        var expected = scales.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var names = steps.Split(' ');
        // Catches a row whose steps and scales don't pair up, before the loop indexes one by the
        // other.
        Assert.Equal(names.Length, expected.Length);
        var seen = new List<string>();
        // In "slow pause resume" the scale goes to 0.3, then 0 under the pause, and back to 0.3 on
        // resuming, since the slow motion kept its hold. In "slow pause ad resume close out" it
        // stays 0 until both the pause and the ad have let go.
        for (int i = 0; i < names.Length; i++)
        {
            Do(names[i]);
            // Taken after the step and before the wait, so the comparison below covers just the
            // quarter second that follows.
            double before = Clock.Time;
            _h.AdvanceSeconds(0.25);
            seen.Add(Clock.TimeScale.ToString("0.###", CultureInfo.InvariantCulture));
            Assert.True(MathF.Abs(Clock.TimeScale - expected[i]) < 1e-3f, $"after {string.Join(' ', names[..(i + 1)])}: time scale {Clock.TimeScale}, expected {scales}, got {string.Join(' ', seen)}");
            // Compared exactly, since even one tick of game time under a stopped clock is an
            // error.
            if (expected[i] == 0f) Assert.True(Clock.Time == before, $"game time ran {Clock.Time - before:0.###} s after {names[i]}");
        }
    }

    [Fact]
    public void Space_on_the_Pause_screen_asks_for_no_ad_and_after_Resume_it_asks_again()
    {
        // Counts by the debug placement's prefix, so an interstitial asked for elsewhere in the
        // scene doesn't disturb the result.
        static int Interstitials(FakeAdsService ads) => ads.Calls.Count(c => c.StartsWith("interstitial " + AdsManager.DebugPlacement, StringComparison.Ordinal));
        _game.Pause.Menu.Pause();
        _h.Input.TapKey(Key.Space);
        _h.AdvanceFrames(3);
        Assert.Equal(0, Interstitials(_ads));
        Assert.True(_game.Pause.Menu.IsPaused);

        _game.Pause.Menu.Resume();
        // The same key now brings one request, which shows that the pause blocked the first press
        // and that it wasn't stored for later.
        _h.Input.TapKey(Key.Space);
        _h.AdvanceFrames(3);
        Assert.Equal(1, Interstitials(_ads));
    }

    [Fact]
    public void A_time_manager_that_goes_with_its_scene_leaves_no_slow_motion_behind()
    {
        _game.Flow.Time.SlowMotionIn(0.3f, 0.05f);
        _h.AdvanceSeconds(0.2);
        Assert.Equal(0.3f, Clock.TimeScale, 3);
        // Destroyed while its slow motion is in force, so nothing else is left to call
        // SlowMotionOut.
        _game.Flow.Time.Owner.Destroy();
        _h.Frame();
        Assert.Equal(1f, Clock.TimeScale);
        // The hold itself must be gone too; a leftover one would slow the clock again when the
        // holds are next weighed.
        Assert.Null(TimeScaleHolds.Of(_h.Runtime).HeldBy(_game.Flow.Time));
    }
}
