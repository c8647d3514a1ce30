/*
 * Checks which device InputState.LastDevice names after a scripted run of input. A case starts
 * from a keyboard press, runs its own script and compares the device left at the end. Presses,
 * taps and a pushed stick change the answer, while a moving pointer or a stick at rest does not.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Input;

public class LastDeviceTests
{
    // Each script runs after a key press has set the keyboard as the last device.
    public static TheoryData<string, Action<ScriptedInput>, InputDevice> Scripts => new()
    {
        { "nothing more", _ => { }, InputDevice.Keyboard },
        { "a press of the pointer", i => i.Press(new(10, 10)).Release(), InputDevice.Touch },
        { "a tap between two frames", i => i.Tap(new(10, 10)), InputDevice.Touch },
        { "the pointer only moving", i => i.MoveTo(new(50, 50)).MoveTo(new(90, 70)), InputDevice.Keyboard },
        { "a pad's button, which also presses a key", i => i.HoldPad(2, Vector2.Zero, GamepadButton.South), InputDevice.Gamepad },
        { "a pad's stick pushed", i => i.HoldPad(2, new(0.9f, 0f)), InputDevice.Gamepad },
        { "a pad's stick at rest", i => i.HoldPad(2, new(0.1f, 0f)), InputDevice.Keyboard },
        { "a pointer press, then a key", i => i.Press(new(10, 10)).Release().HoldKeys(1, Key.Right), InputDevice.Keyboard },
    };

    /// <summary>
    /// The unused string names the row in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_last_device_is_the_one_last_pressed_or_pushed(string _, Action<ScriptedInput> script, InputDevice expected)
    {
        var h = new Harness();
        // Before any input the answer is Touch, so the key press below is a real change.
        Assert.Equal(InputDevice.Touch, h.Runtime.Input.LastDevice);
        // The idle frame lets the key's release pass before the script starts.
        h.Input.HoldKeys(1, Key.Left).Hold(1);
        script(h.Input);
        // Pending is read after the script has queued its steps, so all of them are played.
        h.AdvanceFrames(h.Input.Pending);
        Assert.Equal(expected, h.Runtime.Input.LastDevice);
    }
}
