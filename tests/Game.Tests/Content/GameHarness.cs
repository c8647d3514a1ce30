using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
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

    /// <summary>
    /// The game scene registered and loaded as a launch does, so a reload builds it again: <paramref name="built"/>
    /// hears of each build. The ads and haptics are test doubles, <paramref name="ads"/> the one given.
    /// </summary>
    public static Harness Launch(FakeAdsService ads, Action<GameScene> built, string? settingsPath = null, bool throwOnErrors = false)
    {
        Harness? h = null;
        var services = new ServiceSet()
            .Add<IAdsService>(ads)
            .Add<IHapticsService>(new FakeHaptics(() => h!.Runtime.Time.RealTime));
        h = new Harness(settingsPath: settingsPath, throwOnErrors: throwOnErrors, services: services);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        int index = h.Runtime.Scenes.Register(GameScene.Name, r => built(GameScene.Create(r)));
        h.Runtime.Scenes.LoadNow(index);
        return h;
    }

    /// <summary>Plays the laboratory through with pointer input until the creature has limbs and is on its course.</summary>
    public static void PlayToCourse(Harness h, GameScene game)
    {
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        for (int i = 0; i < 60 * 150 && !play.Finished && play.LimbCount == 0; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        h.AdvanceSeconds(0.5);
        Assert.NotNull(game.Starter.Course);
    }

    /// <summary>Moves the chosen creature, every body of it, to <paramref name="to"/> at rest (off an edge, into the finish).</summary>
    public static void Fling(GameScene game, Vector3 to)
    {
        var creature = game.Lab.Manager.SelectedChimera!;
        var offset = to - creature.bodyRb!.Position;
        foreach (var rb in creature.Owner.FindAllInChildren<RigidBody>())
        {
            rb.Position += offset;
            rb.Velocity = Vector3.Zero;
        }
    }
}
