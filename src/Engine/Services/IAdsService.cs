namespace ChimeraLab.Engine.Services;

/// <summary>
/// The platform's ads: full-window interstitials, rewarded videos and a banner. The service loads them by
/// itself; an empty placement id means its default placement. Events are raised on the main thread.
/// </summary>
public interface IAdsService
{
    /// <summary>An interstitial has closed and the game shows again.</summary>
    event Action? InterstitialClosed;

    /// <summary>A rewarded video has closed (argument: its placement).</summary>
    event Action<string>? RewardedClosed;

    /// <summary>An interstitial was shown and covers the game (argument: its placement).</summary>
    event Action<string>? InterstitialShown;

    /// <summary>A rewarded video started and covers the game (argument: its placement).</summary>
    event Action<string>? RewardedStarted;

    /// <summary>A banner finished loading (argument: its placement).</summary>
    event Action<string>? BannerLoaded;

    /// <summary>Shows one interstitial if it can; raises <see cref="InterstitialShown"/> when it covers the game and <see cref="InterstitialClosed"/> when it leaves.</summary>
    void ShowInterstitial(string placementName, string placementId);

    /// <summary>Whether an interstitial is ready for <paramref name="placementId"/>, answered at once.</summary>
    bool IsInterstitialAvailable(string placementId);

    /// <summary>Shows a rewarded video; raises <see cref="RewardedStarted"/> when it covers the game and <see cref="RewardedClosed"/> when it leaves.</summary>
    void ShowRewardedVideo(string placementName, string placementId);

    /// <summary>Whether a rewarded video is ready for <paramref name="placementId"/>, answered at once.</summary>
    bool IsRewardedVideoAvailable(string placementId);

    /// <summary>Shows the loaded banner of <paramref name="placementId"/>.</summary>
    void ShowBanner(string placementId);
}
