using System.Diagnostics;
using ChimeraLab.Engine;
using Raylib_cs;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Runs the hot paths once before the first frame is shown, so the player's first frames do not pay for JIT
/// compilation, uploads and shader variants: the icons the build asked for are drawn, the loaded scene is drawn once
/// into an offscreen target and into the window's back buffer unshown (every mesh and texture goes up, the driver builds its shader variants for both), and a throwaway runtime with the same scene
/// steps its physics and frames for a moment on its own clock, then plays the moments whose first time would
/// cost a felt frame (<see cref="FirstMoments"/>). Bounded in time, so launch stays quick.
/// </summary>
internal static class WarmStart
{
    private const int SimulatedFrames = 20;
    private static readonly TimeSpan Budget = TimeSpan.FromMilliseconds(250);

    // The moments are played only while launch has time for them; a slow machine skips what is left.
    private static readonly TimeSpan MomentsBudget = TimeSpan.FromMilliseconds(600);

    /// <summary>
    /// Warms drawing and simulation of <paramref name="runtime"/>'s loaded scene <paramref name="scene"/>; returns the
    /// first-time moments played and what each took.
    /// </summary>
    public static IReadOnlyList<(string Moment, double Ms)> Run(Runtime runtime, int scene, SceneRenderer renderer, Ui.UiRenderer ui, Action<Runtime> register)
    {
        // The icons the scene's build asked for (the board's limbs), which the first frame would otherwise draw.
        IconRenderer.Serve(runtime, renderer);
        var target = Raylib.LoadRenderTexture(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        Raylib.BeginTextureMode(target);
        renderer.Draw(runtime, ui.Prepare(runtime, foldVeil: renderer.CanVeil), ui.Occluders);
        ui.Draw(runtime);
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
        renderer.WarmCopy(runtime);

        // Once more into the window's own back buffer, without showing it: a software rasteriser builds its shader
        // variants per target format, and the window's first swap would otherwise pay for them (30–45 ms measured).
        // The first real frame draws over it.
        Rlgl.LoadIdentity();
        renderer.Draw(runtime, ui.Prepare(runtime, foldVeil: renderer.CanVeil), ui.Occluders);
        ui.Draw(runtime);
        renderer.WaitForDriver();

        // The same scene in a runtime of its own, so nothing of the player's game moves.
        var clock = new ManualClock();
        var input = new ScriptedInput();
        var shadow = new Runtime(new RuntimeOptions { Seed = 1, Clock = clock, Input = input, Log = static _ => { } });
        shadow.Screen.Width = runtime.Screen.Width;
        shadow.Screen.Height = runtime.Screen.Height;
        register(shadow);
        var watch = Stopwatch.StartNew();
        FirstMoments? moments = null;
        try
        {
            shadow.Scenes.LoadNow(scene);
            for (int i = 0; i < SimulatedFrames && watch.Elapsed < Budget; i++)
            {
                clock.Advance(1.0 / 60.0);
                shadow.Tick();
            }
            moments = new FirstMoments(shadow, clock, input, () => watch.Elapsed > MomentsBudget);
            moments.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Warming is a courtesy: whatever goes wrong here shows again, properly reported, in the real game.
        }
        runtime.MakeCurrent();
        return moments?.Played ?? [];
    }
}
