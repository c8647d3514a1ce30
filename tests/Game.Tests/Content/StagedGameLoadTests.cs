/*
 * Reloads the game scene in stages spread over frames and checks that one complete, playable scene
 * comes out. LaunchStaged starts the game, registers the scene again in its staged form and loads
 * that at once, which gives the scene to compare with. The test then reloads it frame by frame,
 * with DrawIcons filling the requested icons along the way.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Tests.Flow;

namespace ChimeraLab.Game.Tests.Content;

public class StagedGameLoadTests
{
    // What the window does before each frame: fills every icon asked for.
    private static void DrawIcons(Runtime runtime)
    {
        var registry = RenderRegistry.Of(runtime);
        foreach (var request in registry.IconRequests)
            request.Target.SetPixels(new byte[request.Target.Width * request.Target.Height * 4]);
        // Cleared once filled, so the next call handles only newer requests.
        registry.ClearIconRequests();
    }

    private static Harness LaunchStaged()
    {
        var h = GameHarness.Launch(new FakeAdsService(), _ => { }, throwOnErrors: true);
        // Registered again in stages, as the window registers it; a few components a frame, so the start takes frames.
        int staged = h.Runtime.Scenes.Register("staged " + GameScene.Name, GameScene.Stages);
        h.Runtime.Scenes.StartSlice = 50;
        h.Runtime.Scenes.LoadNow(staged);
        DrawIcons(h.Runtime);
        h.AdvanceFrames(10);
        return h;
    }

    [Fact]
    public void The_game_scene_loaded_over_frames_replaces_the_old_one_whole_shares_the_runs_icons_and_plays()
    {
        var h = LaunchStaged();
        var rt = h.Runtime;
        var firstLab = rt.Scene.FindFirst<LaboManager>()!;
        var firstIcons = firstLab.selectionBoard!.bodyPartTemplates.Select(p => p.icon).ToArray();
        // Inactive objects count and destroyed roots do not, so the number changes if the reload
        // loses an object or leaves an old one behind.
        int components = rt.Scene.Roots.Where(r => !r.IsDestroyed).Sum(r => r.FindAllInChildren<Component>(includeInactive: true).Count);

        rt.Scenes.ReloadActive();
        h.Frame();
        // Counting starts at 1 for the frame just run. The limit of 120 ends a load that never
        // finishes, which the IsLoading assertion then reports.
        int frames = 1, startingFrames = 0;
        for (; rt.Scenes.IsLoading && frames < 120; frames++)
        {
            h.Frame();
            DrawIcons(rt);
            if (rt.Scenes.IsStarting) startingFrames++;
        }
        Assert.False(rt.Scenes.IsLoading);
        // More than one starting frame shows that the start really was split by StartSlice.
        Assert.True(startingFrames > 1, $"the start took {startingFrames} frames");

        var lab = Assert.Single(rt.Scene.FindAll<LaboManager>());
        Assert.NotSame(firstLab, lab);
        Assert.Equal(components, rt.Scene.Roots.Where(r => !r.IsDestroyed).Sum(r => r.FindAllInChildren<Component>(includeInactive: true).Count));
        // The new scene has to carry the first scene's icons and not a second set.
        Assert.Equal(firstIcons, lab.selectionBoard!.bodyPartTemplates.Select(p => p.icon).ToArray());

        var play = new LabPlaythrough(rt, h.Input) { PauseAt = "carousel" };
        // Up to 30 s of play; pausing at the carousel shows that the reloaded scene answers to
        // input.
        for (int i = 0; i < 60 * 30 && !play.Paused && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Paused, play.Failure ?? play.Result);
    }
}
