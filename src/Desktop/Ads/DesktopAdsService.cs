using ChimeraLab.Engine.Services;

namespace ChimeraLab.Desktop.Ads;

/// <summary>
/// The desktop's ads: no network, a card a player can see instead. An interstitial or rewarded video covers the
/// window with an "Advertisement" card that counts down before it may be closed; the banner "loads" after a short
/// delay and then shows as a strip along the bottom. Availability is switchable so a session can refuse ads.
/// Timers run in real seconds through <see cref="Advance"/>, since the game's clock stops while an ad covers it.
/// </summary>
public sealed class DesktopAdsService : IAdsService
{
    private bool _bannerLoadRaised;

    /// <summary>Whether interstitials are offered.</summary>
    public bool InterstitialAvailable { get; set; } = true;

    /// <summary>Whether rewarded videos are offered.</summary>
    public bool RewardedAvailable { get; set; } = true;

    /// <summary>Real seconds an interstitial counts down before it may be closed.</summary>
    public float InterstitialCountdown { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video plays before it may be closed.</summary>
    public float RewardedCountdown { get; set; } = 5f;

    /// <summary>Real seconds after start-up before the banner reports itself loaded.</summary>
    public float BannerLoadDelay { get; set; } = 1.5f;

    /// <summary>What covers the game now.</summary>
    public AdKind Showing { get; private set; }

    /// <summary>Placement name of the ad showing.</summary>
    public string Placement { get; private set; } = "";

    /// <summary>Real seconds left before the card may be closed.</summary>
    public float Remaining { get; private set; }

    /// <summary>Real seconds since the service was created, as advanced.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once the banner has loaded.</summary>
    public bool BannerIsLoaded { get; private set; }

    /// <summary>True once the banner was asked to show after loading; it then stays.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>True when the close control answers.</summary>
    public bool CanClose => Showing != AdKind.None && Remaining <= 0f;

    /// <inheritdoc />
    public event Action? InterstitialClosed;

    /// <inheritdoc />
    public event Action<string>? RewardedClosed;

    /// <inheritdoc />
    public event Action<string>? InterstitialShown;

    /// <inheritdoc />
    public event Action<string>? RewardedStarted;

    /// <inheritdoc />
    public event Action<string>? BannerLoaded;

    /// <inheritdoc />
    public bool IsInterstitialAvailable(string placementId) => InterstitialAvailable && Showing == AdKind.None;

    /// <inheritdoc />
    public bool IsRewardedVideoAvailable(string placementId) => RewardedAvailable && Showing == AdKind.None;

    /// <inheritdoc />
    public void ShowInterstitial(string placementName, string placementId)
    {
        if (!IsInterstitialAvailable(placementId)) return;
        Cover(AdKind.Interstitial, placementName, InterstitialCountdown);
        InterstitialShown?.Invoke(placementName);
    }

    /// <inheritdoc />
    public void ShowRewardedVideo(string placementName, string placementId)
    {
        if (!IsRewardedVideoAvailable(placementId)) return;
        Cover(AdKind.Rewarded, placementName, RewardedCountdown);
        RewardedStarted?.Invoke(placementName);
    }

    /// <inheritdoc />
    public void ShowBanner(string placementId)
    {
        if (BannerIsLoaded) BannerVisible = true;
    }

    /// <summary>Runs the countdown and the banner's loading by <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) return;
        Elapsed += realSeconds;
        if (Showing != AdKind.None) Remaining = MathF.Max(0f, Remaining - realSeconds);
        if (!_bannerLoadRaised && Elapsed >= BannerLoadDelay)
        {
            _bannerLoadRaised = true;
            BannerIsLoaded = true;
            BannerLoaded?.Invoke("");
        }
    }

    /// <summary>Closes the card once its countdown is over and raises the matching closed event; false when it cannot close yet.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        var kind = Showing;
        string placement = Placement;
        Showing = AdKind.None;
        Placement = "";
        if (kind == AdKind.Interstitial) InterstitialClosed?.Invoke();
        else RewardedClosed?.Invoke(placement);
        return true;
    }

    private void Cover(AdKind kind, string placement, float countdown)
    {
        Showing = kind;
        Placement = placement;
        Remaining = MathF.Max(0f, countdown);
    }
}
