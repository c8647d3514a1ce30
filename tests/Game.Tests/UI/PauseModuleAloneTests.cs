/*
 * Builds the pause module inside a scene build with null for feel, console and reset, then drives
 * it through a real state machine: the transition to the play state puts the menu in play, and
 * Back then pauses it and brings the time scale to zero.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Pause.Build;

namespace ChimeraLab.Game.Tests.UI;

/// <summary>A module of the game scene built on its own, against stand-in handles, inside a scene build.</summary>
public class PauseModuleAloneTests
{
    [Fact]
    public void The_pause_builds_alone_with_a_stand_in_state_machine_and_starts_only_when_the_build_ends()
    {
        var h = new Harness();
        var play = new StateAsset("InGame");
        GameStateMachine machine;
        PauseObjects pause;
        using (h.Runtime.BeginSceneBuild())
        {
            machine = h.Runtime.CreateObject("States").Add(new GameStateMachine());
            pause = PauseContent.Build(h.Runtime, feel: null, console: null, reset: null, machine, play);
        }
        // Requested only after the using block has ended the scene build in which both objects
        // were created.
        machine.StartTransition(play);
        h.AdvanceFrames(2);
        Assert.True(pause.Menu.InPlay);
        pause.Menu.Back();
        h.AdvanceFrames(2);
        Assert.True(pause.Menu.IsPaused);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
    }
}
