using System.Numerics;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Tests.Control;

/// <summary>Steering in the laboratory's play scene, driven through the pointer as a player would.</summary>
public class PlaySteeringTests
{
    [Theory]
    [InlineData("Blobby")]
    [InlineData("Longcat")]
    [InlineData("Cubert")]
    public void The_joystick_waits_hidden_in_the_laboratory_and_steers_the_woken_creature_to_the_cameras_left(string creature)
    {
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        var game = GameScene.Create(h.Runtime);
        var lab = game.Lab;
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = creature };
        var joystick = game.Play.Root.FindInChildren<CustomJoystick>(includeInactive: true)!;
        bool checkedLab = false;
        float? camYawBefore = null;
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
            if (play.Stage == "carrying")
            {
                Assert.False(joystick.activated);
                Assert.False(joystick.Background!.Owner.ActiveInHierarchy);
                var controller = lab.Manager.SelectedChimera!.bodyRb!.Get<JoystickController>()!;
                Assert.False(controller.active);
                checkedLab = true;
            }
            if (play.Stage == "walked") camYawBefore = lab.Manager.SelectedChimera!.camPoint!.LocalEulerAngles.Y;
            if (play.Stage == "steering")
            {
                Assert.True(joystick.FingerDown);
                Assert.Equal(game.Controls.joystick!.backgroundActiveColor, joystick.BackgroundTint!.Color);
                Assert.True(joystick.Deflection.X < -0.9f, $"stick at {joystick.Deflection}");
            }
        }
        Assert.True(play.Result != null, play.Failure ?? "the play-through did not end");
        Assert.True(checkedLab);
        // A second's push, ten seconds down the first course, where the creature may already lean on an obstacle:
        // 0.46–0.5 m across there, 0.64 m on the open start field (the desktop autoplay's figure).
        Assert.True(play.Steered > 0.4f, play.Result);
        Assert.EndsWith(FormattableString.Invariant($"steered={play.Steered:0.00}"), play.Result);
        Assert.False(joystick.FingerDown);
        // The drag steered; it did not turn the camera point.
        Assert.Equal(camYawBefore!.Value, lab.Manager.SelectedChimera!.camPoint!.LocalEulerAngles.Y, 3);
        Assert.Equal(PlayControlBuilderRest, joystick.Background!.AnchoredPosition);
    }

    private static Vector2 PlayControlBuilderRest => ChimeraLab.Game.Control.Build.PlayControlBuilder.RestPosition;
}
