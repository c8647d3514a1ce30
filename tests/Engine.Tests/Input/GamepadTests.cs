/*
 * Plays scripted gamepad input through a Harness and checks what InputState reports frame by
 * frame. Pad buttons are seen both as themselves and as the keyboard keys they map to, with the
 * same pressed, held and released steps as a real key. The stick shaping is tested directly
 * through the static ShapeStick, without a runtime. Frame counts matter in the other tests: the
 * script is queued first, and each Frame call then plays the next step.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Input;

public class GamepadTests
{
    /// <summary>
    /// East and Start both map to Escape, so the mapping cannot be inverted from key to button.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.DPadUp, Key.Up)]
    [InlineData(GamepadButton.DPadDown, Key.Down)]
    [InlineData(GamepadButton.DPadLeft, Key.Left)]
    [InlineData(GamepadButton.DPadRight, Key.Right)]
    [InlineData(GamepadButton.South, Key.Enter)]
    [InlineData(GamepadButton.East, Key.Escape)]
    [InlineData(GamepadButton.Start, Key.Escape)]
    public void A_pad_button_presses_holds_and_lets_go_of_the_key_it_stands_for(GamepadButton button, Key key)
    {
        var h = new Harness();
        h.Input.HoldPad(3, Vector2.Zero, button);

        h.Frame();
        Assert.True(h.Runtime.Input.KeyPressed(key));
        Assert.True(h.Runtime.Input.GamepadPressed(button));
        h.Frame();
        Assert.True(h.Runtime.Input.KeyHeld(key));
        Assert.False(h.Runtime.Input.KeyPressed(key));
        // The script holds the button for three frames. These two are the third held frame and the
        // first one without the button, where the release shows.
        h.AdvanceFrames(2);
        Assert.True(h.Runtime.Input.KeyReleased(key));
    }

    [Fact]
    public void Buttons_without_a_key_stand_for_none()
    {
        var h = new Harness();
        h.Input.HoldPad(1, Vector2.Zero, GamepadButton.West, GamepadButton.North, GamepadButton.Back);

        h.Frame();

        Assert.True(h.Runtime.Input.GamepadHeld(GamepadButton.West));
        // Goes through the whole Key enum, so a mapping added for one of these three buttons makes
        // the test fail.
        Assert.DoesNotContain(Enum.GetValues<Key>(), k => h.Runtime.Input.KeyHeld(k));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to full range: (0.6 - 0.2) / (1 -
    /// 0.2) = 0.5. The diagonal (1, 1) is cut back to length 1, and a NaN on one axis zeroes both.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void The_stick_rests_inside_its_dead_zone_and_reaches_full_deflection_beyond(float x, float y, float ex, float ey)
    {
        var shaped = InputState.ShapeStick(new Vector2(x, y));

        Assert.Equal(ex, shaped.X, 4);
        Assert.Equal(ey, shaped.Y, 4);
    }

    [Fact]
    public void Plugging_in_and_pulling_out_are_noticed_and_a_pulled_pad_lets_go_of_its_keys()
    {
        var h = new Harness();
        var input = h.Runtime.Input;
        // One frame without a pad, two with it, then one after it is pulled; the Frame calls below
        // follow these steps.
        h.Input.Hold(1).HoldPad(2, new Vector2(0.9f, 0f), GamepadButton.DPadRight).UnplugPad().Hold(1);

        h.Frame();
        Assert.False(input.GamepadConnected);
        h.Frame();
        Assert.True(input.GamepadConnected && input.GamepadConnectionChanged);
        Assert.Equal("Scripted pad", input.GamepadName);
        h.Frame();
        Assert.False(input.GamepadConnectionChanged);
        // A raw 0.9 is shaped to (0.9 - 0.2) / 0.8 = 0.875, hence the bound of 0.8.
        Assert.True(input.GamepadLeftStick.X > 0.8f);
        h.Frame();
        Assert.True(!input.GamepadConnected && input.GamepadConnectionChanged);
        // The script never lets go of the button: losing the pad is what releases the key.
        Assert.True(input.KeyReleased(Key.Right));
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
        Assert.False(input.GamepadHeld(GamepadButton.DPadRight));
    }
}
