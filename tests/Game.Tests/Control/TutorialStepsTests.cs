using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Tests.Control;

/// <summary>The first level's tutorial over whole play-throughs on one data folder: its steps, their ends, and their saving.</summary>
public sealed class TutorialStepsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chimeralab-tutorial-" + Guid.NewGuid().ToString("N"));

    public TutorialStepsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed record Run(List<TutorialStep> Shown, TutorialSteps Steps, string? Result, string? Failure);

    // One launch on the test's folder, played through to the steered creature; every step shown is listed once, in order.
    private Run PlayThrough(int level)
    {
        var h = new Harness(settingsPath: Path.Combine(_folder, "settings.json"), throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        var game = GameScene.Create(h.Runtime);
        game.Assets.LevelID.Value = level;
        var steps = h.Runtime.Scene.FindFirst<TutorialSteps>()!;
        var play = new LabPlaythrough(h.Runtime, h.Input);
        var shown = new List<TutorialStep>();
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
            if (steps.Showing is { } step)
            {
                if (shown.Count == 0 || shown[^1] != step) shown.Add(step);
                // The step before the one showing has been learnt.
                for (var earlier = TutorialStep.Swipe; earlier < step; earlier++) Assert.True(steps.IsDone(earlier), $"{earlier} is not done while {step} shows");
            }
        }
        h.Runtime.Settings.FlushIfChanged();
        return new Run(shown, steps, play.Result, play.Failure);
    }

    [Fact]
    public void On_the_first_level_the_steps_come_in_order_each_ends_at_its_first_success_and_none_comes_back_after_a_restart()
    {
        var first = PlayThrough(level: 0);
        Assert.True(first.Result != null, first.Failure ?? "the play-through did not end");
        Assert.Equal([TutorialStep.Swipe, TutorialStep.Drag, TutorialStep.Stick], first.Shown);
        Assert.All(Enum.GetValues<TutorialStep>(), s => Assert.True(first.Steps.IsDone(s), $"{s} is not done"));
        // Steered: the stick's hand is gone while the creature is still in play.
        Assert.Null(first.Steps.Showing);

        var again = PlayThrough(level: 0);
        Assert.True(again.Result != null, again.Failure ?? "the play-through did not end");
        Assert.Empty(again.Shown);
    }

    [Fact]
    public void Nothing_shows_beyond_the_first_level_and_nothing_is_saved_as_learnt()
    {
        var run = PlayThrough(level: 1);
        Assert.True(run.Result != null, run.Failure ?? "the play-through did not end");
        Assert.Empty(run.Shown);
        Assert.All(Enum.GetValues<TutorialStep>(), s => Assert.False(run.Steps.IsDone(s)));
    }
}
