using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Flow.TimeEffects;

namespace ChimeraLab.Game.Flow.Ads;

/// <summary>
/// Stands between the game and the ads service: paces interstitials, checks the enable switches, freezes
/// game time while an ad covers the game (a hold of 0 in the runtime's <see cref="TimeScaleHolds"/>) and lets go
/// when the ad closes, which is normal time unless someone else still holds the clock (the pause, a slow
/// motion), and shows the banner once loaded. Kept alive across scene loads. Times are real seconds since start-up.
/// The service is the runtime's <see cref="IAdsService"/>; without one every request is refused.
/// <para>Interstitials also wait for the player: none while the level played is below
/// <see cref="firstLevelWithInterstitials"/>, and none that would swallow a tap. A request made while a pointer is down or
/// within <see cref="CalmSeconds"/> of a press or release is held and shown once the pointer has been still that long (the
/// pacing asked again then), or dropped after <see cref="HeldRequestSeconds"/>.</para>
/// </summary>
public sealed class AdsManager : SceneSingleton<AdsManager>
{
    public const string DebugPlacement = "Debug_Space";

    [DevConsoleField] public bool InterstitialEnabled = true;
    [DevConsoleField] public bool RewardedEnabled = true;
    [DevConsoleField] public bool BannersEnabled = true;
    [DevConsoleField] public bool AdsEnabled = true;
    private float _lastInterstitialTime = float.MinValue;
    internal float _lastRewardedTime = float.MinValue;
    public float minTimeBetweenInterstitials;
    public float minTimeAfterRewardedToShowInterstitial;
    public float interstitialAdsDelayFromAwake;

    /// <summary>Real seconds a pointer must stay up, after its last press or release, before an interstitial covers the game.</summary>
    public const float CalmSeconds = 0.5f;

    /// <summary>Real seconds a held interstitial request waits for calm before it is dropped: later it would land on another screen.</summary>
    public const float HeldRequestSeconds = 3f;

    /// <summary>The first level (1-based) at whose end an interstitial may show; the levels before are the player's to learn in peace.</summary>
    public int firstLevelWithInterstitials = 4;

    /// <summary>The shared 0-based level number; without it the level played is the level loader's, and without both no level rule applies.</summary>
    public ObservableValue<int>? levelID;

    private double _lastPointerEdgeTime = double.NegativeInfinity;
    private (string Name, string Id, double At)? _held;

    private IAdsService? _service;
    private TimeScaleHolds? _holds;

    private TimeScaleHolds Holds => _holds ??= TimeScaleHolds.Of(Runtime);

    /// <summary>The service this manager talks to (null when the runtime has none).</summary>
    public IAdsService? Service => _service;

    /// <summary>When the last interstitial was shown, in real seconds; float.MinValue before the first.</summary>
    public float LastInterstitialTime => _lastInterstitialTime;

    /// <summary>True while an interstitial or a rewarded video covers the game.</summary>
    public bool Covering { get; private set; }

    /// <summary>The frame in which the last ad left the game (−1 before any): a key that closed it belongs to it.</summary>
    public long UncoveredAtFrame { get; private set; } = -1;

    /// <summary>Whether an interstitial may show now: both pacing intervals strictly passed, both switches on, one available.</summary>
    public bool CanDisplayInterstitial
    {
        get
        {
            if (!(Now - _lastInterstitialTime > minTimeBetweenInterstitials)) return false;
            if (!(Now - _lastRewardedTime > minTimeAfterRewardedToShowInterstitial)) return false;
            if (!InterstitialEnabled || !AdsEnabled) return false;
            return _service?.IsInterstitialAvailable("") ?? false;
        }
    }

    /// <summary>The interstitial request waiting for the pointer to be still, or null.</summary>
    public string? HeldPlacement => _held?.Name;

    /// <summary>The 1-based level being played, or null when nothing says.</summary>
    public int? LevelPlayed => (levelID ?? LevelLoader.Instance?.levelID)?.Value + 1;

    /// <summary>True while the level played is one of the first, which show no interstitial.</summary>
    public bool InFirstLevels => LevelPlayed is { } level && level < firstLevelWithInterstitials;

    /// <summary>True when no pointer is down and none went down or up for <see cref="CalmSeconds"/>: an ad now swallows no tap.</summary>
    public bool PointerCalm
    {
        get
        {
            NotePointer();
            return Now - _lastPointerEdgeTime >= CalmSeconds;
        }
    }

    /// <summary>Whether a rewarded video may show now: both switches on and one available. No time rule applies.</summary>
    public bool CanDisplayRewarded => RewardedEnabled && AdsEnabled && (_service?.IsRewardedVideoAvailable("") ?? false);

    /// <summary>Whether the banner may show.</summary>
    public bool CanDisplayBanner => BannersEnabled && AdsEnabled;

    private double Now => Time.RealTime;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        if (interstitialAdsDelayFromAwake > 0f)
            _lastInterstitialTime = (float)(Now - minTimeBetweenInterstitials + interstitialAdsDelayFromAwake);
        _service = Runtime.GetService<IAdsService>();
        if (_service == null)
        {
            Runtime.Log($"{this}: the runtime has no ads service; every ad request is refused");
        }
        else
        {
            _service.InterstitialClosed += OnInterstitialAdClosed;
            _service.RewardedClosed += OnRewardedVideoAdClosed;
            _service.InterstitialShown += OnInterstitialAdOpened;
            _service.RewardedStarted += OnRewardedVideoAdStarted;
            _service.BannerLoaded += OnBannerAdLoadedEvent;
        }
        Owner.KeepAliveAcrossLoads();
        LoadBanner(new Color(0f, 0f, 0f, 0f));
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Covering) Holds.Release(this);
        if (_service == null) return;
        _service.InterstitialClosed -= OnInterstitialAdClosed;
        _service.RewardedClosed -= OnRewardedVideoAdClosed;
        _service.InterstitialShown -= OnInterstitialAdOpened;
        _service.RewardedStarted -= OnRewardedVideoAdStarted;
        _service.BannerLoaded -= OnBannerAdLoadedEvent;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        NotePointer();
        if (_held is { } held)
        {
            if (Now - held.At > HeldRequestSeconds || InFirstLevels)
            {
                _held = null;
            }
            else if (PointerCalm && !Holds.IsPaused)
            {
                _held = null;
                if (CanDisplayInterstitial) ForceShowInterstitial(held.Name, held.Id);
            }
        }
        // The Pause screen asks for no ads: a player who paused is not in an ad moment.
        // The developer's key tests the ad itself: the pacing and the switches hold, the player's first levels and taps do not.
        if (Runtime.Input.KeyPressed(Key.Space) && !Holds.IsPaused && CanDisplayInterstitial) ForceShowInterstitial(DebugPlacement, "");
    }

    /// <summary>
    /// Shows an interstitial if <see cref="CanDisplayInterstitial"/> and the first levels are over; returns whether one was
    /// requested. While the pointer is not calm the request is held and shown (the pacing asked again) once it is.
    /// </summary>
    public bool TryShowInterstitial(string placementName, string placementId)
    {
        if (InFirstLevels || !CanDisplayInterstitial) return false;
        if (!PointerCalm)
        {
            _held = (placementName, placementId, Now);
            return true;
        }
        return ForceShowInterstitial(placementName, placementId);
    }

    /// <summary>Shows an interstitial whatever the rules and switches say; true unless the runtime has no ads service.</summary>
    public bool ForceShowInterstitial(string placementName, string placementId)
    {
        // Nothing can show without a service, so the caller must not be told one did.
        if (_service == null) return false;
        _lastInterstitialTime = (float)Now;
        _service.ShowInterstitial(placementName, placementId);
        return true;
    }

    /// <summary>Shows a rewarded video if <see cref="CanDisplayRewarded"/>; returns whether one was requested. No reward is granted here.</summary>
    public bool TryShowRewardVideo(string placementName, string placementId)
    {
        if (!CanDisplayRewarded) return false;
        _lastRewardedTime = (float)Now;
        _service?.ShowRewardedVideo(placementName, placementId);
        return true;
    }

    /// <summary>Whether the banner may show; it requests nothing (the banner shows when the service reports it loaded). The colour has no effect.</summary>
    public bool LoadBanner(Color backgroundColor)
    {
        _ = backgroundColor;
        return CanDisplayBanner;
    }

    // Every finger counts (Touches lists those down or lifted this frame): a second one lifting as the ad opens is swallowed too.
    private void NotePointer()
    {
        var input = Runtime.Input;
        if (input.PointerHeld || input.PointerPressed || input.PointerReleased || input.TouchCount > 0) _lastPointerEdgeTime = Now;
    }

    private void OnInterstitialAdClosed()
    {
        _lastInterstitialTime = (float)Now;
        Uncover();
    }

    private void OnRewardedVideoAdClosed(string placement)
    {
        _lastRewardedTime = (float)Now;
        Uncover();
    }

    private void Uncover()
    {
        Covering = false;
        UncoveredAtFrame = Time.FrameCount;
        Holds.Release(this);
    }

    private void Cover()
    {
        Covering = true;
        Holds.Set(this, 0f);
    }

    private void OnInterstitialAdOpened(string placement) => Cover();

    private void OnRewardedVideoAdStarted(string placement) => Cover();

    private void OnBannerAdLoadedEvent(string placement)
    {
        if (BannersEnabled && AdsEnabled) _service?.ShowBanner("");
    }
}
