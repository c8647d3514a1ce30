using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Control.Build;

/// <summary>
/// The first level's tutorial: the drag's and the stick's hands on a canvas of their own over both scenes (the
/// laboratory's swipe hand is already among its pointer effects), and the <see cref="TutorialSteps"/> that shows them in turn.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Screen pixels of the circle the stick's hand stirs.</summary>
    public const float StickCirclePixels = 70;

    public static TutorialSteps Build(Runtime runtime, LabScene lab, PlayControls controls, GameStateMachine machine, GameAssets assets)
    {
        var root = runtime.CreateObject("Tutorial");
        // With the laboratory's pointer hands: under the pause screens and the ads.
        root.Add(new Canvas { SortOrder = 900 });
        var (opened, closed) = HandSprites.Create(assets.Content);
        var drag = PointerFeedbackBuilder.Hint(root, "Drag Hand", opened, closed, Vector2.Zero, Vector2.Zero);
        var stick = PointerFeedbackBuilder.Hint(root, "Stick Hand", opened, closed, Vector2.Zero, Vector2.Zero);
        stick.circleRadius = StickCirclePixels;
        return root.Add(new TutorialSteps
        {
            machine = machine,
            states = assets.States,
            levelID = assets.LevelID,
            laboManager = lab.Manager,
            board = lab.Board,
            labCamera = lab.Camera,
            joystick = controls.joystick,
            swipeHand = lab.PointerEffects.Tutorial,
            dragHand = drag,
            stickHand = stick,
        });
    }
}
