/*
 * Checks that releasing a drag zeroes a woken creature's raw turn input at once, while the
 * smoothed input stays negative and keeps lowering the camera yaw in the following frame.
 */
using System.Numerics;

namespace ChimeraLab.Game.Tests.Labo;

public class ChimeraTests
{
    private readonly LabFixture _f = new();

    [Fact]
    public void After_a_leftward_drag_the_raw_drag_is_zero_in_the_first_frame_after_release_while_the_yaw_eases_out()
    {
        var chimera = _f.Creature();
        chimera.WakeUp(_f.Runtime.CreateObject("PlayScene").Transform);
        chimera.bodyRb!.AffectedByGravity = false;
        _f.H.Press(new Vector2(800f, 500f));
        // The drag covers 324 of the 1080 pixels of screen width, so the input reads -324 / 1080 =
        // -0.3.
        _f.H.DragTo(new Vector2(800f - 0.3f * 1080f, 500f), 1);
        Assert.Equal(-0.3f, chimera.TurnInput.X, 4);
        _f.H.Release();
        Assert.Equal(0f, chimera.TurnInput.X);
        float yaw = chimera.targetCamPointLocalEulerAngles.Y;
        _f.H.Frame();
        Assert.True(chimera.SmoothedTurnInput.X < 0f);
        Assert.True(chimera.targetCamPointLocalEulerAngles.Y < yaw);
    }
}
