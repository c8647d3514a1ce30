/*
 * Checks how a LaboCanvas shows and hides itself for each mix of fade and animator. Screen builds
 * one on a LabFixture runtime, and the tests open or close it, then read the canvas, the group's
 * alpha and the animator after set times.
 */
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Tests.Labo;

public class LaboCanvasTests
{
    private readonly LabFixture _f = new();

    private LaboCanvas Screen(bool useFade, bool useAnim, bool enabledOnAwake = false)
    {
        var obj = _f.Runtime.CreateObject("LaboCanvas");
        // Inactive until every component and field is in place, so activation finds the finished
        // screen.
        obj.SetActive(false);
        obj.Add(new Canvas());
        obj.Add(new UiGroup());
        var anim = LabFixture.OpenCloseAnimator(obj);
        var screen = obj.Add(new LaboCanvas { useFade = useFade, useAnim = useAnim, anim = anim, enabledOnAwake = enabledOnAwake });
        obj.SetActive(true);
        return screen;
    }

    [Theory]
    [InlineData(false, false, false, 1f)]
    [InlineData(true, false, false, 0f)]
    [InlineData(false, true, true, 1f)]
    [InlineData(true, true, true, 0f)]
    public void Close_hides_at_once_unless_an_animator_hides_it_and_a_fade_ends_it(bool useFade, bool useAnim, bool enabledRightAfterClose, float alphaAfter)
    {
        var screen = Screen(useFade, useAnim);
        Assert.False(screen.canvas!.Enabled);
        Assert.Equal(useAnim, !screen.anim!.Enabled);
        screen.Open();
        Assert.True(screen.canvas.Enabled);
        _f.H.AdvanceSeconds(0.25);
        Assert.Equal(1f, screen.canvasGroup!.Alpha, 3);
        Assert.Equal(useAnim, screen.anim.IsTriggerSet("Open") || screen.anim.CurrentState?.Name == "Opened");

        screen.Close();
        Assert.Equal(enabledRightAfterClose, screen.canvas.Enabled);
        _f.H.AdvanceSeconds(0.25);
        Assert.Equal(alphaAfter, screen.canvasGroup.Alpha, 3);
        // A quarter of a second after Close the fade has ended and the canvas is off; with the
        // animator alone it is still on.
        Assert.Equal(useAnim && !useFade, screen.canvas.Enabled);
    }

    [Fact]
    public void A_fading_screen_enabled_from_the_start_stays_transparent_until_opened()
    {
        var screen = Screen(useFade: true, useAnim: false, enabledOnAwake: true);
        Assert.True(screen.canvas!.Enabled);
        Assert.Equal(0f, screen.canvasGroup!.Alpha);
        screen.Open();
        _f.H.AdvanceSeconds(0.1);
        // A tenth of a second falls inside the fade, so the range rules out both a jump to 1 and
        // no change from 0.
        Assert.InRange(screen.canvasGroup.Alpha, 0.05f, 0.95f);
    }
}
