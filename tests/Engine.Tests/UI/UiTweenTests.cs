/*
 * Checks the tweens that move, resize, recolour and fade UI components: that they arrive at their
 * end value, and that repeating them allocates nothing. Bar builds one object with a box, an image
 * and a group, and Kinds feeds the same list of tween names to both theories. Each theory maps the
 * name to a tween in its own switch, and simulated time is advanced past the tween's length before
 * results are read.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.UI;

public class UiTweenTests
{
    // A bar on a canvas with every part a UI tween can move.
    private static (Harness H, UiBox Rect, Image Image, UiGroup Group) Bar()
    {
        var h = UiFixture.Harness();
        var obj = UiFixture.Canvas(h.Runtime).Owner.CreateChild("bar");
        return (h, obj.Add(new UiBox()), obj.Add(new Image { Color = Color.White }), obj.Add(new UiGroup()));
    }

    /// <summary>
    /// A new name needs an arm in both switches below, because an unmatched one runs the group
    /// fade.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "anchored", "anchorMax", "size", "color", "imageFade", "groupFade" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Ui_tweens_reach_their_end_and_stop_by_their_component(string kind)
    {
        var (h, rect, image, group) = Bar();

        (Tween Tween, object Target, Func<float> Read, float End) Start() => kind switch
        {
            "anchored" => (rect.MoveAnchoredTo(new Vector2(200f, 0f), 0.5f), rect, () => rect.AnchoredPosition.X, 200f),
            "anchorMax" => (rect.AnchorMaxTo(new Vector2(0.2f, 1f), 0.5f), rect, () => rect.AnchorMax.X, 0.2f),
            "size" => (rect.SizeTo(new Vector2(10f, 300f), 0.5f), rect, () => rect.SizeOffset.Y, 300f),
            "color" => (image.ColorTo(Color.Black, 0.5f), image, () => image.Color.R, 0f),
            "imageFade" => (image.FadeTo(0f, 0.5f), image, () => image.Color.A, 0f),
            _ => (group.FadeTo(0.25f, 0.5f), group, () => group.Alpha, 0.25f),
        };

        var (_, _, read, end) = Start();
        // Outlasts the 0.5 s tween, so the value read is the final one.
        h.AdvanceSeconds(0.6);
        Assert.Equal(end, read(), 3);

        var (_, target, _, _) = Start();
        float before = read();
        h.Runtime.Tweens.StopTweensOf(target);
        h.AdvanceSeconds(0.6);
        Assert.Equal(before, read(), 5);
    }

    // A hint that fades in and out every round, all through play, must not leave garbage each time.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Ui_tweens_made_again_and_again_allocate_nothing_once_the_pool_has_grown(string kind)
    {
        var (h, rect, image, group) = Bar();

        void Round(int i)
        {
            // Even rounds go to 0 and odd rounds to 1, so each tween has a real distance to cover.
            float to = i % 2 == 0 ? 0f : 1f;
            switch (kind)
            {
                case "anchored": rect.MoveAnchoredTo(new Vector2(200f * to, 0f), 0.2f); break;
                case "anchorMax": rect.AnchorMaxTo(new Vector2(to, 1f), 0.2f); break;
                case "size": rect.SizeTo(new Vector2(10f, 300f * to), 0.2f); break;
                case "color": image.ColorTo(i % 2 == 0 ? Color.Black : Color.White, 0.2f); break;
                case "imageFade": image.FadeTo(to, 0.2f); break;
                default: group.FadeTo(to, 0.2f); break;
            }
            // The 0.2 s tween finishes within the round, so its pooled object can be reused by the
            // next.
            h.AdvanceSeconds(0.25);
        }

        // An even number of warm-up rounds ends at 1, so the first measured round, which goes to
        // 0, still moves.
        for (int i = 0; i < 4; i++) Round(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"10 rounds of {kind} allocated {allocated} bytes");
    }
}
