/*
 * Builds a life bar, a particle spawner and the developer console in one runtime, then presses two
 * console rows with simulated pointer input and checks the effect each press leaves on its
 * component.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Tests.DevTools;

/// <summary>The developer buttons of the life bar and the particle spawner, offered by the console like the level loader's.</summary>
public class DevButtonsTests
{
    private readonly Harness _h = new();

    [Fact]
    public void The_console_offers_the_life_bars_test_hit_and_the_spawners_spawn_and_runs_them()
    {
        _h.Runtime.Screen.Width = 1080;
        _h.Runtime.Screen.Height = 1920;
        var bar = _h.Runtime.CreateObject("Bar").Add(new LifeFeedbackController());
        var effect = _h.Runtime.CreateTemplate("Sparks");
        var pooled = effect.Add(new PooledParticleEffect { preload = 1 });
        effect.Add(new ParticleEffect { Duration = 0.2f, PlayOnEnable = true, Looping = false });
        var spawner = _h.Runtime.CreateObject("Spawner").Add(new ParticleSpawner { particleTemplate = pooled });
        var console = DevConsole.Create(_h.Runtime);
        _h.Frame();

        console.Open();
        _h.Frame();

        // Labels join the component's type name and the method name, whereas the rows below are
        // found by the method name alone.
        var labels = console.Entries.Select(e => e.Label).ToArray();
        Assert.Contains("LifeFeedbackController.Debugg", labels);
        Assert.Contains("ParticleSpawner.Spawn", labels);
        foreach (var name in new[] { "Debugg", "Spawn" })
        {
            // Single throws unless exactly one row carries the name. The centre is read anew for
            // each button, after the frames that followed the earlier press.
            var centre = console.Owner.FindAllInChildren<DevConsoleRow>().Single(r => r.entry!.Name == name).Get<UiBox>()!.ScreenRect.Center;
            _h.Input.MoveTo(centre).Press(centre).Release();
            _h.AdvanceFrames(3);
        }
        // One press spawns one child, so a button run twice would show as a second one.
        Assert.Equal(80, bar.LastCurrentLife);
        Assert.Equal(1, spawner.Transform.ChildCount);
    }
}
