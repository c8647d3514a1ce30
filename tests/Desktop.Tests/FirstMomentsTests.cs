using ChimeraLab.Desktop.Rendering;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Desktop.Tests;

/// <summary>
/// The start-up rehearsal of the costly first moments, headless on the scenes the window can open: on the game scene
/// every moment must really be played (a rehearsal that silently stops early warms nothing), with no error in the log;
/// on a scene without the laboratory it plays nothing and does not throw.
/// </summary>
public sealed class FirstMomentsTests
{
    public static TheoryData<string, string[]> Cases => new()
    {
        { GameScene.Name, [.. FirstMoments.All] },
        { Game.Demo.Build.DemoScene.Name, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Plays_every_moment_the_scene_has(string scene, string[] expected)
    {
        var h = new Harness(throwOnErrors: false);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        Ads.DesktopAds.Install(h.Runtime);
        GameScenes.Register(h.Runtime);
        h.Runtime.Scenes.LoadNow(h.Runtime.Scenes.IndexOf(scene));
        h.AdvanceFrames(20);

        var moments = new FirstMoments(h.Runtime, h.Clock, h.Input, () => false);
        moments.Run();

        Assert.Equal(expected, moments.Played.Select(m => m.Moment));
        if (expected.Length > 0)
        {
            var life = h.Runtime.Scene.FindFirst<CreatureLife>();
            Assert.True(life != null && life.Life < life.MaxLife, "the creature was never knocked");
        }
        Assert.DoesNotContain(h.Log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Stops_when_time_is_out()
    {
        var h = new Harness(throwOnErrors: false);
        GameScenes.Register(h.Runtime);
        h.Runtime.Scenes.LoadNow(h.Runtime.Scenes.IndexOf(GameScene.Name));
        int asked = 0;

        var moments = new FirstMoments(h.Runtime, h.Clock, h.Input, () => ++asked > 1);
        moments.Run();

        Assert.Equal(["choose"], moments.Played.Select(m => m.Moment));
    }
}
