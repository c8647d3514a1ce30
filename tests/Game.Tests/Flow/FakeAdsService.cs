/*
 * Stands in for the ad provider in tests. Show calls only add a line to Calls and raise no event,
 * so a test decides when an ad seems to start or close by calling the Raise methods.
 */
using ChimeraLab.Engine.Services;

namespace ChimeraLab.Game.Tests.Flow;

/// <summary>An ads service that records what it is asked and raises its events when told to.</summary>
internal sealed class FakeAdsService : IAdsService
{
    /// <summary>
    /// These two flags are the answers to the availability queries; the Show methods do not look at
    /// them.
    /// </summary>
    public bool InterstitialAvailable = true;
    public bool RewardedAvailable = true;
    /// <summary>
    /// Each line starts with the kind of ad, then "name|id", so a test can count one kind by its
    /// prefix.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// One count for both kinds of query.
    /// </summary>
    public int AvailabilityQueries;

    public event Action? InterstitialClosed;
    public event Action<string>? RewardedClosed;
    public event Action<string>? InterstitialShown;
    public event Action<string>? RewardedStarted;
    public event Action<string>? BannerLoaded;

    public void ShowInterstitial(string placementName, string placementId) => Calls.Add($"interstitial {placementName}|{placementId}");

    public bool IsInterstitialAvailable(string placementId)
    {
        AvailabilityQueries++;
        return InterstitialAvailable;
    }

    public void ShowRewardedVideo(string placementName, string placementId) => Calls.Add($"rewarded {placementName}|{placementId}");

    public bool IsRewardedVideoAvailable(string placementId)
    {
        AvailabilityQueries++;
        return RewardedAvailable;
    }

    public void ShowBanner(string placementId) => Calls.Add($"banner |{placementId}");

    /// <summary>
    /// Raising an event without a subscriber does nothing, because of the null check.
    /// </summary>
    public void RaiseInterstitialShown() => InterstitialShown?.Invoke("p");

    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();

    public void RaiseRewardedStarted() => RewardedStarted?.Invoke("p");

    public void RaiseRewardedClosed() => RewardedClosed?.Invoke("p");

    public void RaiseBannerLoaded() => BannerLoaded?.Invoke("p");
}
