/*
 * Builds the full game scene for tests, with fake ads, haptics and audio handed to the Harness
 * before the scene exists. Screen size and the beforeBuild hook come before GameScene.Create, so
 * the scene is built with them in place.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Audio;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Tests.Audio;
using ChimeraLab.Game.Tests.Economy;
using ChimeraLab.Game.Tests.Flow;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The game scene in a portrait runtime whose device services are test doubles, installed as the window installs its stand-ins.</summary>
internal static class GameHarness
{
    public static (Harness H, GameScene Game) Build(int width = 540, int height = 960, string? settingsPath = null, Action<Runtime>? beforeBuild = null)
    {
        // Declared ahead because the fakes' clocks read h when called; they must not be called
        // until the Harness is assigned.
        Harness? h = null;
        var services = new ServiceSet()
            .Add<IAdsService>(new FakeAdsService())
            .Add<IHapticsService>(new FakeHaptics(() => h!.Runtime.Time.RealTime))
            .Add<IAudioService>(new FakeAudio(() => h!.Runtime.Time.RealTime));
        h = new Harness(throwOnErrors: true, services: services, settingsPath: settingsPath);
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        beforeBuild?.Invoke(h.Runtime);
        return (h, GameScene.Create(h.Runtime));
    }
}
