/*
 * Drives a single hold button on a bare canvas with simulated touches, and checks its events, its
 * scale animation and the times when it refuses touches. Button builds the element and binds its
 * three events to _events, so a test compares the whole sequence of down, up and click in order.
 * Time moves only when a test steps the harness, which makes the checks on pulse and blocking
 * delays repeatable. Tests that care only about later touches clear the list first.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.UI;

public class ButtonHoldingTests
{
    /// <summary>
    /// Lies inside the button, which is 400 by 200 around the middle of the canvas. Sideways drags
    /// of up to 120 stay on it, while a drag of 400 along Y leaves it.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);
    /// <summary>
    /// At 0.02 seconds a frame, 50 frames make one second.
    /// </summary>
    private readonly Harness _h = new(frameTime: 0.02f);
    private readonly List<string> _events = new();

    private ButtonHolding Button(ButtonAnimations? data, bool scroll = false, bool block = false)
    {
        var canvas = _h.Runtime.CreateObject("Canvas");
        canvas.Add(new Canvas());
        var obj = canvas.CreateChild("Button");
        // Kept inactive until the components, their settings and the listeners are in place, so
        // the button never runs half set up.
        obj.SetActive(false);
        obj.Add(new UiBox()).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(400f, 200f));
        obj.Add(new Image());
        var button = obj.Add(new ButtonHolding { data = data, onScrollRect = scroll, blockRaycastingAfterClick = block });
        button.OnDownEvent.Bind(() => _events.Add("down"));
        button.OnUpEvent.Bind(() => _events.Add("up"));
        button.OnClickEvent.Bind(() => _events.Add("click"));
        obj.SetActive(true);
        return button;
    }

    /// <summary>
    /// Reads X alone as the measure of the whole scale.
    /// </summary>
    private static float Scale(ButtonHolding b) => b.AnimTarget!.LocalScale.X;

    private void Tap(Vector2? at = null)
    {
        _h.Press(at ?? Centre);
        _h.Release();
    }

    [Fact]
    public void Untouched_it_rests_one_second_then_pulses_between_S_over_k_and_S_times_k()
    {
        var button = Button(new ButtonAnimations());
        // Just short of the one-second rest, so the scale must still be exactly 1. The 60 frames
        // that follow cover 1.2 seconds, enough to meet both ends of the pulse, about 0.91 and
        // 1.1.
        _h.AdvanceSeconds(0.9);
        Assert.Equal(1f, Scale(button));
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _h.Frame();
            seen.Add(Scale(button));
        }
        Assert.Equal(1f / 1.1f, seen.Min(), 2);
        Assert.Equal(1.1f, seen.Max(), 2);
    }

    [Theory]
    [InlineData(ButtonAnimations.ScaleWay.Increase, 1.1f)]
    [InlineData(ButtonAnimations.ScaleWay.Decrease, 1f / 1.1f)]
    public void A_press_scales_in_a_tenth_and_the_release_returns_to_rest_then_the_pulse_waits_again(ButtonAnimations.ScaleWay way, float pressed)
    {
        var button = Button(new ButtonAnimations { scaleWay = way });
        _h.Press(Centre);
        Assert.True(button.IsDown);
        _h.AdvanceSeconds(0.1);
        Assert.Equal(pressed, Scale(button), 4);
        _h.Release();
        Assert.Equal(["down", "up", "click"], _events);
        _h.AdvanceSeconds(0.1);
        Assert.Equal(1f, Scale(button), 4);
        // Now 1.05 seconds after the release and still at rest; after 0.3 more the pulse must have
        // moved the scale.
        _h.AdvanceSeconds(0.95);
        Assert.Equal(1f, Scale(button), 4);
        _h.AdvanceSeconds(0.3);
        Assert.NotEqual(1f, Scale(button));
    }

    [Fact]
    public void Leaving_the_element_while_pressed_releases_at_once_and_the_later_lift_raises_nothing()
    {
        var button = Button(new ButtonAnimations());
        _h.Press(Centre);
        // Half the button's height is 100, so this drag ends well outside. Leaving gives an up
        // without a click.
        _h.DragTo(Centre + new Vector2(0f, 400f), 4);
        Assert.Equal(["down", "up"], _events);
        Assert.False(button.IsDown);
        _h.Release();
        Assert.Equal(["down", "up"], _events);
    }

    [Fact]
    public void Without_input_animation_the_pulse_runs_through_presses()
    {
        var button = Button(new ButtonAnimations { inputAnim = false });
        _h.AdvanceSeconds(1.2);
        // Past the first second, so the pulse is already running. The same tween must still be
        // current after the tap, which rules out a restart as well as a stop.
        var pulse = button.CurrentTween;
        Tap();
        Assert.Equal(["down", "up", "click"], _events);
        Assert.Equal(pulse, button.CurrentTween);
        Assert.True(pulse.IsPlaying);
    }

    [Fact]
    public void Without_data_only_events_happen_and_disabling_leaves_the_scale_alone()
    {
        var button = Button(null);
        // A scale other than 1 shows that the button, having no data, neither animates nor resets
        // it.
        button.AnimTarget!.LocalScale = new Vector3(2f);
        _h.AdvanceSeconds(2);
        Tap();
        Assert.Equal(["down", "up", "click"], _events);
        button.Enabled = false;
        Assert.Equal(2f, Scale(button));
    }

    [Fact]
    public void Disabling_puts_the_rest_scale_back_and_releases()
    {
        var button = Button(new ButtonAnimations());
        _h.Press(Centre);
        // Halfway through the tenth of a second the press takes, so the scale is between rest and
        // pressed when the button is disabled.
        _h.AdvanceSeconds(0.05);
        button.Enabled = false;
        Assert.False(button.IsDown);
        Assert.Equal(1f, Scale(button));
    }

    [Fact]
    public void After_a_release_the_blocking_pause_lets_no_tap_through_for_its_delay()
    {
        var button = Button(new ButtonAnimations(), block: true);
        Tap();
        // Half a second after the first release the tap is ignored and adds no event. At 1.1
        // seconds the next one is taken, and it starts a new pause of its own.
        _h.AdvanceSeconds(0.5);
        Tap();
        Assert.Equal(["down", "up", "click"], _events);
        _h.AdvanceSeconds(0.6);
        Tap();
        Assert.Equal(["down", "up", "click", "down", "up", "click"], _events);
        Assert.False(button.image!.RaycastTarget);
        _h.AdvanceSeconds(1.05);
        Assert.True(button.image.RaycastTarget);
    }

    [Theory]
    [InlineData(51f, false)]
    [InlineData(40f, true)]
    public void In_a_scrolling_list_a_drag_beyond_fifty_pixels_cancels_the_press_without_a_click(float travel, bool clicked)
    {
        var button = Button(new ButtonAnimations(), scroll: true);
        _h.Press(Centre);
        _h.DragTo(Centre + new Vector2(travel, 0f), 3);
        // A cancelled press is already up before the finger lifts: 51 pixels cancel it, 40 leave
        // it down. The lift then adds a click only in the second case.
        Assert.Equal(clicked, button.IsDown);
        _h.Release();
        Assert.Equal(clicked ? ["down", "up", "click"] : ["down", "up"], _events);
    }

    [Fact]
    public void A_button_whose_press_a_drag_cancelled_takes_the_next_tap()
    {
        var button = Button(new ButtonAnimations(), scroll: true);
        _h.Press(Centre);
        _h.DragTo(Centre + new Vector2(120f, 0f), 3);
        // Cancelling also turns the image's raycast target off, and it comes back within a frame
        // of the release. Without that the button would stay deaf to later taps.
        Assert.False(button.image!.RaycastTarget);
        _h.Release();
        _h.Frame();
        Assert.True(button.image.RaycastTarget);
        _events.Clear();
        Tap();
        Assert.Equal(["down", "up", "click"], _events);
    }

    [Fact]
    public void The_drag_watch_ends_with_the_release_so_a_later_far_touch_changes_nothing()
    {
        var button = Button(new ButtonAnimations(), scroll: true);
        Tap();
        // Far from where the tap began, so a drag watch still running would measure more than
        // fifty pixels and turn the raycast target off.
        _h.Press(new Vector2(50f, 50f));
        _h.DragTo(new Vector2(60f, 80f), 3);
        _h.Release();
        Assert.Equal(["down", "up", "click"], _events);
        Assert.True(button.image!.RaycastTarget);
    }

    [Fact]
    public void Switched_off_during_a_blocking_pause_the_button_takes_touches_when_it_comes_back()
    {
        var button = Button(new ButtonAnimations(), block: true);
        Tap();
        Assert.False(button.image!.RaycastTarget);
        // No time passes between the two calls, so the pause cannot have run out: switching the
        // object off and on must itself restore the touches.
        button.Owner.SetActive(false);
        button.Owner.SetActive(true);
        _events.Clear();
        Tap();
        Assert.Equal(["down", "up", "click"], _events);
    }
}
