/*
 * Follows the laboratory's swipe hint through its rounds by checking position and sprite at chosen
 * moments. The constructor builds the whole game scene and takes the hint from it, and each test
 * starts it with Play. Expected places come from Anchored, which turns the hint's screen fractions
 * into the box's own coordinates.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Tests.Control;

/// <summary>The laboratory's swipe hint: its rounds of rise, press, drag and release, moved by its two move tweens.</summary>
public class TutorialHandTests
{
    /// <summary>
    /// Frames of a hundredth of a second make each wait a whole number of frames: 0.55 s is 55.
    /// </summary>
    private readonly Harness _h = new(frameTime: 0.01f);
    private readonly TutorialHand _hand;
    private readonly UiBox _rect;
    private readonly Image _image;

    public TutorialHandTests()
    {
        _h.Runtime.Screen.Width = 540;
        _h.Runtime.Screen.Height = 960;
        _hand = GameScene.Create(_h.Runtime).Lab.PointerEffects.Tutorial!;
        _rect = _hand.Get<UiBox>()!;
        _image = _hand.Get<Image>()!;
    }

    /// <summary>
    /// Reads the screen size at each call, so expectations follow a resize: a fraction of 0.25 is
    /// 135 pixels on a width of 540 and 200 on 800. Below lowers the point by that many screen
    /// pixels.
    /// </summary>
    private Vector2 Anchored(Vector2 fraction, float below = 0) =>
        _rect.ScreenToAnchoredPosition(fraction * new Vector2(_h.Runtime.Screen.Width, _h.Runtime.Screen.Height) + new Vector2(0, -below));

    private void AssertAt(Vector2 expected, Texture? sprite, string when)
    {
        Assert.True(Vector2.Distance(expected, _rect.AnchoredPosition) < 0.5f, $"{when}: at {_rect.AnchoredPosition}, expected {expected}");
        Assert.Same(sprite, _image.Sprite);
    }

    [Fact]
    public void Each_round_rises_to_the_start_presses_drags_across_and_lets_go_with_the_ends_of_the_screen_it_starts_on()
    {
        _hand.Play();
        AssertAt(Anchored(_hand.from, TutorialHand.ApproachPixels), _hand.openedHand, "at the start");
        _h.AdvanceSeconds(0.5);
        AssertAt(Anchored(_hand.from), _hand.closedHand, "pressed");
        _h.AdvanceSeconds(0.55);
        float x = _rect.AnchoredPosition.X;
        // Asks only that the hand be well between the two ends, which leaves the pace of the drag
        // free.
        Assert.InRange(x, Anchored(_hand.from).X + 20, Anchored(_hand.to).X - 20);
        _h.AdvanceSeconds(0.5);
        AssertAt(Anchored(_hand.to), _hand.openedHand, "released");
        Assert.True(_hand.Playing);

        // A window resized during a round: the next round swipes across the new width.
        _h.Runtime.Screen.Width = 800;
        // The waits add up to 1.55 s at the first release, 2.95 s here and 4.05 s at the second
        // release.
        _h.AdvanceSeconds(1.4);
        AssertAt(Anchored(_hand.from), _hand.closedHand, "pressed in the next round");
        _h.AdvanceSeconds(1.1);
        AssertAt(Anchored(_hand.to), _hand.openedHand, "released in the next round");
    }

    [Fact]
    public void A_touch_mid_drag_hides_it_and_a_new_start_begins_with_the_rise()
    {
        _hand.Play();
        // One second falls between the press and the release of the first round, so the drag is
        // under way.
        _h.AdvanceSeconds(1.0);
        _h.Input.Press(new Vector2(10, 10));
        _h.Frame();
        Assert.False(_hand.Playing);
        Assert.False(_hand.Owner.ActiveSelf);
        Assert.False(_hand.approach!.Enabled || _hand.swipe!.Enabled);

        // The finger is lifted and a frame run first, so the new start does not meet the old
        // touch.
        _h.Input.Release();
        _h.Frame();
        _hand.Play();
        _h.Frame();
        Assert.True(_hand.Playing);
        Assert.True(_rect.AnchoredPosition.Y < Anchored(_hand.from).Y, "the new round starts below the swipe's start");
        Assert.False(_hand.swipe!.Enabled);
    }
}
