using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Desktop.Tests;

/// <summary>Every scene the game offers, built as the window builds it, and checked with every template it reaches.</summary>
public sealed class GameScenesTests
{
    [Fact]
    public void Every_scene_builds_with_nothing_missing()
    {
        var h = new Harness();
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        Ads.DesktopAds.Install(h.Runtime);
        var names = GameScenes.Register(h.Runtime);
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            h.Runtime.Scenes.LoadNow(h.Runtime.Scenes.IndexOf(name));
            Assert.True(h.Runtime.Scenes.LastReport.IsEmpty, $"{name}: {h.Runtime.Scenes.LastReport}");
            h.AdvanceFrames(2);
            // The frames after the build check again what the scene's creation filled in.
            var after = SceneValidator.Validate(h.Runtime);
            Assert.True(after.IsEmpty, $"{name} after two frames: {after}");
        }
        Assert.DoesNotContain(h.Log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
