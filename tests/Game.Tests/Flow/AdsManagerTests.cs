/*
 * Checks when the ads manager lets an ad through, holds it back or refuses it, and how it stops
 * the clock while one is showing. A test creates a manager with the waits it cares about, moves
 * the harness clock, asks for an ad and reads the fake service's call list. The fake shows nothing
 * by itself: tests raise shown, started and closed by hand, and those events drive the pacing and
 * the time scale. An accepted interstitial may be held until the pointer has been calm for a
 * while, so true from a request doesn't mean the ad is already on screen.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Flow.Ads;

namespace ChimeraLab.Game.Tests.Flow;

public class AdsManagerTests
{
    private readonly Harness _h = new();
    private readonly FakeAdsService _ads = new();

    /// <summary>
    /// The service has to be registered before a manager is created. The test framework builds this
    /// class anew for each case, so the clock and the call list start fresh.
    /// </summary>
    public AdsManagerTests() => _h.Runtime.SetService<IAdsService>(_ads);

    /// <summary>
    /// Waits default to zero, so a test is limited by just those it names. The manager is added to
    /// an inactive child with its fields set, then switched on; the parent gives it something to
    /// detach from.
    /// </summary>
    private AdsManager Create(float delayFromAwake = 0f, float between = 0f, float afterRewarded = 0f)
    {
        var parent = _h.Runtime.CreateObject("Managers");
        var obj = parent.CreateChild("Ads");
        obj.SetActive(false);
        var ads = obj.Add(new AdsManager
        {
            interstitialAdsDelayFromAwake = delayFromAwake,
            minTimeBetweenInterstitials = between,
            minTimeAfterRewardedToShowInterstitial = afterRewarded,
        });
        obj.SetActive(true);
        return ads;
    }

    // Real time since start-up moves with the clock; one frame lands exactly on the given time.
    private void At(double seconds) => _h.Frame(seconds - _h.Clock.Now);

    [Fact]
    public void Without_a_delay_the_first_interstitial_may_show_at_once()
    {
        // Both waits are 60 s, yet no ad has been shown, so there is nothing for them to count
        // from.
        var ads = Create(between: 60f, afterRewarded: 60f);
        Assert.True(ads.TryShowInterstitial("Start", "id1"));
        Assert.Equal(new[] { "interstitial Start|id1" }, _ads.Calls);
    }

    /// <summary>
    /// Exactly 30 s is still too early; the elapsed time must be greater than the delay.
    /// </summary>
    [Theory]
    [InlineData(30.0, false)]
    [InlineData(30.1, true)]
    public void The_delay_from_creation_must_be_strictly_exceeded(double at, bool shows)
    {
        var ads = Create(delayFromAwake: 30f, between: 60f);
        At(at);
        Assert.Equal(shows, ads.TryShowInterstitial("Level", ""));
    }

    [Theory]
    [InlineData(10.0, false)]
    [InlineData(10.1, true)]
    public void The_interval_counts_from_the_close_of_the_last_interstitial(double afterClose, bool shows)
    {
        // The ad shows at 1 and closes at 5, so the wait ends after 15. Counting from the show
        // would end it after 11 and let the refused row, asked at 15.0, through.
        var ads = Create(between: 10f);
        At(1);
        Assert.True(ads.TryShowInterstitial("A", ""));
        _ads.RaiseInterstitialShown();
        At(5);
        _ads.RaiseInterstitialClosed();
        At(5 + afterClose);
        Assert.Equal(shows, ads.TryShowInterstitial("B", ""));
    }

    [Theory]
    [InlineData(20.0, false)]
    [InlineData(20.1, true)]
    public void A_rewarded_video_blocks_interstitials_but_is_never_blocked_by_time(double afterClose, bool shows)
    {
        var ads = Create(between: 0f, afterRewarded: 20f);
        At(2);
        Assert.True(ads.TryShowRewardVideo("Bonus", "r"));
        // The second request follows in the same instant and is accepted too, because the pacing
        // limits interstitials and not rewarded videos.
        Assert.True(ads.TryShowRewardVideo("Bonus", "r"));
        _ads.RaiseRewardedStarted();
        At(3);
        _ads.RaiseRewardedClosed();
        // The video closed at 3, so an interstitial is refused at 23.0 and accepted at 23.1.
        At(3 + afterClose);
        Assert.Equal(shows, ads.TryShowInterstitial("After", ""));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void The_first_three_levels_show_no_interstitial(int levelID, bool shows)
    {
        var ads = Create();
        ads.levelID = new ObservableValue<int> { Value = levelID };
        Assert.Equal(shows, ads.TryShowInterstitial("Next", ""));
        // The second's wait makes sure that a refused request was dropped and not just held back
        // to show later.
        _h.AdvanceSeconds(1);
        Assert.Equal(shows ? 1 : 0, _ads.Calls.Count);
    }

    // What the pointer does around the request (the Win screen's Next asks in the frame of its release), the frames
    // run before asking, how long after the request the ad shows at the soonest, and whether it shows at all.
    public static TheoryData<string, Action<ScriptedInput>, int, double, bool> Taps => new()
    {
        { "no tap", _ => { }, 0, 0, true },
        { "asked in the frame of the release", i => i.Press(new(100, 100)).Hold(3).Release(), 5, AdsManager.CalmSeconds, true },
        { "asked while the pointer is down", i => i.Press(new(100, 100)).Hold(30).Release(), 4, 28 / 60.0 + AdsManager.CalmSeconds, true },
        { "a quick tap within one frame", i => i.Tap(new(100, 100)), 1, AdsManager.CalmSeconds, true },
        { "tapping on for longer than a request waits", i => { for (int k = 0; k < 30; k++) i.Press(new(100, 100)).Hold(3).Release().Hold(2); }, 5, 0, false },
    };

    /// <summary>
    /// When the request comes while the pointer is down, the calm time starts at the release: about
    /// 28 frames remain of the press, so the ad comes 28/60 s plus CalmSeconds after asking. In the
    /// last row the gaps between taps are too short for calm, and the request lapses without a
    /// call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void An_interstitial_never_swallows_a_tap(string _, Action<ScriptedInput> script, int framesBefore, double soonest, bool shows)
    {
        var ads = Create(between: 30f);
        _h.AdvanceFrames(2);
        script(_h.Input);
        _h.AdvanceFrames(framesBefore);
        double asked = _h.Clock.Now;
        // Accepted in each row, including the one whose ad doesn't show: the answer covers the
        // pacing at this moment, not the outcome.
        Assert.True(ads.TryShowInterstitial("Next", ""));
        double? shown = null;
        // Runs up to 300 frames and looks at the calls before each one, so an ad shown within the
        // request itself counts as no delay.
        for (int f = 0; f < 60 * 5 && shown == null; f++)
        {
            if (_ads.Calls.Count > 0) shown = _h.Clock.Now;
            else _h.Frame();
        }
        Assert.Equal(shows, shown != null);
        if (shown is { } at)
        {
            // The lower bound allows for rounding of the clock alone; the upper one allows two
            // frames, as the manager can act just once a frame.
            Assert.InRange(at - asked, soonest - 1e-6, soonest + 2 / 60.0);
            Assert.Equal(new[] { "interstitial Next|" }, _ads.Calls);
        }
        // Shown or lapsed, the request must be cleared, or it could still fire later.
        Assert.Null(ads.HeldPlacement);
    }

    [Fact]
    public void A_held_request_asks_the_pacing_again_when_it_is_shown()
    {
        var ads = Create(afterRewarded: 20f);
        _h.AdvanceFrames(2);
        // The release just before the request is what makes the manager hold it instead of showing
        // at once.
        _h.Input.Press(new(5, 5)).Release();
        _h.AdvanceFrames(2);
        Assert.True(ads.TryShowInterstitial("Next", ""));
        // A rewarded video chosen while the request waits blocks it, as it would have blocked it asked then.
        Assert.True(ads.TryShowRewardVideo("Bonus", ""));
        // Long enough for the calm time to pass. The held request is then checked against the 20 s
        // wait the video has started, and is dropped.
        _h.AdvanceSeconds(1);
        Assert.Equal(new[] { "rewarded Bonus|" }, _ads.Calls);
        Assert.Null(ads.HeldPlacement);
    }

    [Fact]
    public void The_interval_after_a_held_interstitial_counts_from_its_show()
    {
        var later = Create(between: 10f);
        _h.AdvanceFrames(2);
        _h.Input.Press(new(5, 5)).Release();
        _h.AdvanceFrames(2);
        Assert.True(later.TryShowInterstitial("Next", ""));
        _h.AdvanceSeconds(1);
        Assert.Single(_ads.Calls);
        double shownAt = later.LastInterstitialTime;
        // The request was made one second ago, so the show must lie about CalmSeconds after that
        // moment; the 0.1 s is slack for frames.
        Assert.True(shownAt > _h.Clock.Now - 1 + AdsManager.CalmSeconds - 0.1, "the interval counted from the request, not from the show");
        // No close is raised in this test, so the ten seconds run from the show: refused at 10.0,
        // accepted at 10.1.
        At(shownAt + 10.0);
        Assert.False(later.TryShowInterstitial("Again", ""));
        At(shownAt + 10.1);
        Assert.True(later.TryShowInterstitial("Again", ""));
    }

    [Fact]
    public void The_master_switch_refuses_every_try_and_the_banner_while_forcing_still_shows()
    {
        var ads = Create();
        ads.AdsEnabled = false;
        Assert.False(ads.TryShowInterstitial("A", ""));
        Assert.False(ads.TryShowRewardVideo("B", ""));
        Assert.False(ads.LoadBanner(new Color(1f, 1f, 1f)));
        _ads.RaiseBannerLoaded();
        Assert.Empty(_ads.Calls);
        // The switch is looked at before the service, so a disabled manager doesn't even ask
        // whether an ad is ready.
        Assert.Equal(0, _ads.AvailabilityQueries);

        // Forcing goes past the switch that has just refused the ordinary request.
        Assert.True(ads.ForceShowInterstitial("Forced", "f"));
        Assert.Equal(new[] { "interstitial Forced|f" }, _ads.Calls);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_refusal_by_time_or_switch_does_not_ask_the_service(bool blockedByTime, bool interstitialOff, bool rewardedOff)
    {
        var ads = Create(between: 100f);
        // Each row leaves one cause for the refusal. Waiting 101 s rules out the 100 s interval,
        // while the forced ad starts that interval anew.
        if (!blockedByTime) _h.AdvanceSeconds(101);
        else ads.ForceShowInterstitial("First", "");
        ads.InterstitialEnabled = !interstitialOff;
        ads.RewardedEnabled = !rewardedOff;
        if (rewardedOff) Assert.False(ads.TryShowRewardVideo("R", ""));
        else Assert.False(ads.TryShowInterstitial("I", ""));
        // Still zero in the row with the forced ad, so forcing doesn't query availability either.
        Assert.Equal(0, _ads.AvailabilityQueries);
    }

    [Fact]
    public void An_unavailable_ad_is_refused_and_changes_nothing()
    {
        var ads = Create(between: 10f);
        _ads.InterstitialAvailable = false;
        _ads.RewardedAvailable = false;
        Assert.False(ads.TryShowInterstitial("I", ""));
        Assert.False(ads.TryShowRewardVideo("R", ""));
        _ads.InterstitialAvailable = true;
        // Succeeds at once although the interval is 10 s, which proves that the refused attempt
        // didn't count as a shown ad.
        Assert.True(ads.TryShowInterstitial("I", ""));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void An_ad_freezes_time_while_it_covers_and_closing_resumes_at_one(float before)
    {
        Create();
        // The scale is written straight to the clock and not held by anyone, so closing returns to
        // 1 and not to 0.3 or 2. An effect that holds the clock gets its own scale back.
        _h.Runtime.Time.TimeScale = before;
        _ads.RaiseInterstitialShown();
        Assert.Equal(0f, _h.Runtime.Time.TimeScale);
        _ads.RaiseInterstitialClosed();
        Assert.Equal(1f, _h.Runtime.Time.TimeScale);

        _h.Runtime.Time.TimeScale = before;
        _ads.RaiseRewardedStarted();
        Assert.Equal(0f, _h.Runtime.Time.TimeScale);
        _ads.RaiseRewardedClosed();
        Assert.Equal(1f, _h.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_loaded_banner_is_shown_for_the_default_placement()
    {
        Create();
        _ads.RaiseBannerLoaded();
        Assert.Equal(new[] { "banner |" }, _ads.Calls);
    }

    [Fact]
    public void The_space_key_requests_the_debug_interstitial()
    {
        Create();
        // Space stays down for three frames but brings one request, so the press counts and not
        // the holding.
        _h.Input.Hold(1).HoldKeys(3, Key.Space);
        _h.AdvanceFrames(5);
        Assert.Equal(new[] { "interstitial Debug_Space|" }, _ads.Calls);
    }

    [Fact]
    public void The_manager_detaches_and_survives_a_scene_reload()
    {
        int scene = _h.Runtime.Scenes.Register("Empty", _ => { });
        _h.Runtime.Scenes.LoadNow(scene);
        var ads = Create();
        // Created under a parent, the manager has moved itself to the root; otherwise it would go
        // with that parent when the scene is loaded again.
        Assert.Null(ads.Transform.Parent);
        _h.Runtime.Scenes.LoadNow(scene);
        Assert.False(ads.IsDestroyed);
        Assert.Same(ads, AdsManager.Instance);
        _ads.RaiseBannerLoaded();
        // One call shows that the manager still listens after the reload and hasn't subscribed
        // twice.
        Assert.Single(_ads.Calls);
    }

    [Fact]
    public void Without_an_ads_service_requests_are_refused_and_the_gap_is_logged()
    {
        // A harness of its own, because the shared one already has the fake service registered.
        var h = new Harness();
        var ads = h.Runtime.CreateObject("Ads").Add(new AdsManager());
        Assert.False(ads.TryShowInterstitial("I", ""));
        Assert.False(ads.TryShowRewardVideo("R", ""));
        Assert.False(ads.ForceShowInterstitial("F", ""));
        // The lowest float means that no interstitial was recorded, so the refused forced request
        // left no mark on the pacing.
        Assert.Equal(float.MinValue, ads.LastInterstitialTime);
        // Three requests were refused, but the missing service is reported once.
        Assert.Single(h.Log, line => line.Contains("no ads service", StringComparison.Ordinal));
    }
}
