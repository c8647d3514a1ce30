using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;

namespace ChimeraLab.Desktop.Ads;

/// <summary>The hook through which the desktop host puts the ads stand-in into a runtime.</summary>
public static class DesktopAds
{
    /// <summary>Draw order of the stand-in's canvas: above the game and its transitions, below the developer console.</summary>
    public const int CanvasSortOrder = 950;

    /// <summary>
    /// Registers a <see cref="DesktopAdsService"/> as the runtime's <see cref="IAdsService"/> and creates the
    /// kept-alive object that draws it. Call once, after creating the runtime and before the first scene loads
    /// (the ads manager looks the service up when it is created); the host passes the service in the runtime's
    /// options instead and adds only the stand-in.
    /// </summary>
    public static DesktopAdsService Install(Runtime runtime)
    {
        var service = new DesktopAdsService();
        runtime.SetService<IAdsService>(service);
        AddStandIn(runtime, service);
        return service;
    }

    /// <summary>Creates the kept-alive object that draws <paramref name="service"/>'s ads.</summary>
    public static void AddStandIn(Runtime runtime, DesktopAdsService service)
    {
        var obj = runtime.CreateObject("AdsStandIn");
        obj.KeepAliveAcrossLoads();
        obj.SetActive(false);
        obj.Add(new Canvas { SortOrder = CanvasSortOrder });
        obj.Add(new AdStandInScreen { service = service });
        obj.SetActive(true);
    }
}
