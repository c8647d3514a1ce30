/*
 * Plays the laboratory automatically up to the carrying stage and checks on the way which pointer
 * effects are active. LabPlaythrough works the input and names its stage; the loop runs a frame,
 * lets the play-through react to it, then asserts whatever belongs to the stage now reported. The
 * checks after the loop prove that the stages were really reached and that the hint played only
 * where the level calls for it.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;

namespace ChimeraLab.Game.Tests.Control;

/// <summary>The laboratory's pointer effects over a play-through: each shows only in its own part of the assembly.</summary>
public class LabPointerFeedbackTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void Trail_glow_and_hands_show_where_they_belong(int level, bool tutorial)
    {
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        var game = GameScene.Create(h.Runtime);
        var lab = game.Lab;
        game.Assets.LevelID.Value = level;
        var effects = lab.PointerEffects;
        var play = new LabPlaythrough(h.Runtime, h.Input) { PauseAt = "carrying" };
        var seen = new HashSet<string>();
        bool hintPlayed = false;
        // At most 3600 frames, so a play-through that stalls ends the loop and fails on the stage
        // count below.
        for (int i = 0; i < 60 * 60 && !play.Paused && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
            // Gathered over the frames, because the hint has already stopped by the time the loop
            // ends.
            hintPlayed |= effects.Tutorial!.Playing;
            switch (play.Stage)
            {
                case "menu":
                    Assert.False(effects.Trail!.Owner.ActiveInHierarchy);
                    Assert.False(effects.CarryGlow!.Owner.ActiveInHierarchy);
                    seen.Add(play.Stage);
                    break;
                case "swiping":
                    Assert.True(effects.Trail!.Owner.ActiveInHierarchy);
                    Assert.True(effects.Trail.Owner.Get<LineVisual>()!.PositionCount > 3);
                    Assert.False(effects.Tutorial!.Playing, "the hint stops at the player's first touch");
                    Assert.Same(effects.Hand!.closedHand, effects.Hand.Shown);
                    seen.Add(play.Stage);
                    break;
                case "carrying":
                    Assert.False(effects.Trail!.Owner.ActiveInHierarchy);
                    Assert.True(effects.CarryGlow!.Owner.ActiveInHierarchy);
                    var glow = effects.CarryGlow.rt!.ScreenRect.Center;
                    Assert.True(System.Numerics.Vector2.Distance(h.Runtime.Input.PointerPosition, glow) < 1f, $"glow at {glow}, pointer at {h.Runtime.Input.PointerPosition}");
                    seen.Add(play.Stage);
                    break;
            }
        }
        // A set counts a stage once however many frames it lasts. Without this check, a stage that
        // never came up would skip its asserts unnoticed.
        Assert.Equal(3, seen.Count);
        Assert.Equal(tutorial, hintPlayed);
    }
}
