/*
 * Checks the game state machine and the input state, both driven through the Harness. State
 * handlers write to a log, so the order of exits, entries and nested requests can be compared. The
 * input tests feed scripted pointer and key actions and read the runtime's Input after each step,
 * because pressed and released are true for a single frame only.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Core;

public class StatesAndInputTests
{
    [Fact]
    public void State_moves_run_exit_then_enter_and_nested_requests_follow_in_order()
    {
        var h = new Harness();
        var menu = new StateAsset("Menu");
        var play = new StateAsset("Play");
        var done = new StateAsset("Done");
        var machine = h.Runtime.CreateObject("states").Add(new GameStateMachine { startState = menu });
        var log = new List<string>();
        machine.OnExit(menu, () => log.Add("exit menu"));
        // Asks for another move from inside an enter handler. "asked done" is logged before "exit
        // play", so the request waits until the running handler has returned.
        machine.OnEnter(play, () => { log.Add("enter play"); machine.StartTransition(done); log.Add("asked done"); });
        machine.OnExit(play, () => log.Add("exit play"));
        machine.OnEnter(done, () => log.Add("enter done"));

        // The first frame puts the machine into startState; before it, there would be no menu
        // state to leave.
        h.Frame();
        Assert.Same(menu, machine.Current);
        machine.StartTransition(play);
        Assert.Equal(new[] { "exit menu", "enter play", "asked done", "exit play", "enter done" }, log);
        Assert.Same(done, machine.Current);
        // A request for null is ignored and the current state stays.
        machine.StartTransition(null);
        Assert.Same(done, machine.Current);
    }

    [Fact]
    public void Scripted_pointer_reports_press_drag_and_release_frames()
    {
        var h = new Harness();
        var input = h.Runtime.Input;
        h.Press(new Vector2(100, 200));
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerHeld);
        Assert.Equal(TouchPhase.Began, input.TouchAt(0).Phase);

        h.DragTo(new Vector2(200, 200), frames: 4);
        Assert.False(input.PointerPressed);
        // 100 units over 4 frames is 25 a frame, and the "Mouse X" axis below reads a tenth of
        // that, 2.5.
        Assert.Equal(new Vector2(25, 0), input.PointerDelta);
        Assert.Equal(TouchPhase.Moved, input.TouchAt(0).Phase);
        Assert.Equal(2.5f, input.Axis("Mouse X"));

        h.Release();
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
        Assert.Equal(TouchPhase.Ended, input.TouchAt(0).Phase);

        h.Frame();
        Assert.False(input.PointerReleased);
        // The ended touch is reported for one frame and then dropped from the count.
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Keys_report_down_held_and_up_and_drive_the_axes()
    {
        var h = new Harness();
        // Held for two frames: the first reports pressed, the second only held, and the third
        // released. Up drives "Vertical" to +1 and A drives "Horizontal" to -1.
        h.Input.HoldKeys(2, Key.Up, Key.A);
        h.Frame();
        Assert.True(h.Runtime.Input.KeyPressed(Key.Up));
        Assert.Equal(1f, h.Runtime.Input.Axis("Vertical"));
        Assert.Equal(-1f, h.Runtime.Input.Axis("Horizontal"));
        h.Frame();
        Assert.False(h.Runtime.Input.KeyPressed(Key.Up));
        Assert.True(h.Runtime.Input.KeyHeld(Key.Up));
        h.Frame();
        Assert.True(h.Runtime.Input.KeyReleased(Key.Up));
        Assert.Equal(0f, h.Runtime.Input.Axis("Vertical"));
        // An unknown axis name reads as zero and does not throw.
        Assert.Equal(0f, h.Runtime.Input.Axis("no such axis"));
    }
}
