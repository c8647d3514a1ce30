/*
 * Loads the demo scene into a test harness and checks it through the runtime's registries and
 * simulated pointer input, with no window. Each test calls Load for its own harness, so clicks and
 * particles from one never reach the other. Time moves only when a test advances frames or
 * seconds, which is how animations and particles get to run.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Demo;
using ChimeraLab.Game.Demo.Build;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The demo scene headless: what the game shows on start, built and clicked through the real event path.</summary>
public sealed class DemoSceneTests
{
    /// <summary>
    /// The screen size is set before the scene loads, and one frame runs afterwards so callers find
    /// a scene that has already ticked once. The press at (5, 900) relies on the default height of
    /// 960.
    /// </summary>
    private static Harness Load(int width = 540, int height = 960)
    {
        var h = new Harness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        GameScenes.Register(h.Runtime);
        h.Runtime.Scenes.LoadNow(h.Runtime.Scenes.IndexOf(DemoScene.Name));
        h.Frame();
        return h;
    }

    [Fact]
    public void Builds_a_world_to_draw_and_is_the_first_scene()
    {
        var h = Load();
        Assert.Equal(DemoScene.Name, h.Runtime.Scenes.ActiveName);
        Assert.Equal(0, h.Runtime.Scenes.ActiveIndex);
        var registry = RenderRegistry.Of(h.Runtime);
        Assert.NotNull(Camera.MainOf(h.Runtime));
        Assert.NotNull(Light.MainOf(h.Runtime));
        Assert.Contains(registry.Meshes, m => m.IsTransparent);
        Assert.NotEmpty(registry.Lines);
        Assert.NotEmpty(registry.Sprites);
        // The demo's own icon and the money counter's coin.
        Assert.Equal(2, registry.IconRequests.Count);
        // Particles are checked only after a simulated second, as emitters need time to run.
        h.AdvanceSeconds(1);
        Assert.Contains(registry.Particles, p => p.ParticleCount > 0);
    }

    [Fact]
    public void The_button_squashes_while_held_and_counts_clicks()
    {
        var h = Load();
        var button = h.Runtime.Scene.FindFirst<DemoButton>()!;
        var centre = button.Get<UiBox>()!.ScreenRect.Center;
        h.Press(centre);
        h.AdvanceSeconds(0.1);
        // Held for 0.1 s, the scale must be under 0.96; 0.2 s after release it is back to 1 within
        // three decimals.
        Assert.True(button.Transform.LocalScale.X < 0.96f);
        h.Release();
        h.AdvanceSeconds(0.2);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(1, button.Clicks);
        Assert.Equal("Clicked once", button.label!.Value);
        Assert.True(button.sparkles!.ParticleCount >= 24);

        // Pressing beside the panel reaches no button.
        h.Press(new Vector2(5f, 900f));
        h.Release();
        Assert.Equal(1, button.Clicks);
    }
}
