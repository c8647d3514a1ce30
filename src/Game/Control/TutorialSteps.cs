using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Control;

/// <summary>The first level's three lessons, in the order the player meets them.</summary>
public enum TutorialStep
{
    /// <summary>Swipe the carousel; done once a creature is chosen.</summary>
    Swipe,

    /// <summary>Drag a limb from the shelf to a glowing socket; done once the first limb is attached.</summary>
    Drag,

    /// <summary>Steer with the stick; done once it has been held deflected for a moment.</summary>
    Stick,
}

/// <summary>
/// Shows the first level's hand for the lesson that fits the moment — the swipe while the carousel waits, the drag
/// while a chosen creature waits for its first limb, the stick once the woken creature waits for steering — and ends
/// each lesson at the player's first success, saving it so that it never comes back. On other levels it shows
/// nothing. The swipe's hand stops at the first touch and stays away for that visit; the drag's and the stick's
/// come back whenever the pointer is up again until the lesson is learnt.
/// </summary>
public sealed class TutorialSteps : Component
{
    /// <summary>Saved once the player has chosen a first creature.</summary>
    public const string SwipeDoneKey = "Tutorial_SwipeDone";

    /// <summary>Saved once the player has attached a first limb.</summary>
    public const string DragDoneKey = "Tutorial_DragDone";

    /// <summary>Saved once the player has steered with the stick.</summary>
    public const string StickDoneKey = "Tutorial_StickDone";

    /// <summary>How far the stick must be pushed (0 to 1) to count as steering.</summary>
    public const float StickDeflection = 0.5f;

    /// <summary>Seconds the stick must stay pushed to count as steering (a brush while tapping does not).</summary>
    public const float StickHoldSeconds = 0.3f;

    [MustBeSet] public GameStateMachine? machine;
    public StatesBank states;
    [MustBeSet] public ObservableValue<int>? levelID;
    [MustBeSet] public LaboManager? laboManager;
    [MustBeSet] public BodyPartsSelectionBoard? board;
    [MustBeSet] public Camera? labCamera;
    [MustBeSet] public CustomJoystick? joystick;
    public TutorialHand? swipeHand;
    public TutorialHand? dragHand;
    public TutorialHand? stickHand;

    private readonly bool[] _done = new bool[3];
    private TutorialStep? _showing;
    private float _deflectedSeconds;

    /// <summary>The lesson whose hand is up now, or null.</summary>
    public TutorialStep? Showing => _showing;

    /// <summary>Whether the player has learnt <paramref name="step"/> (saved).</summary>
    public bool IsDone(TutorialStep step) => _done[(int)step];

    /// <summary>The saved key of <paramref name="step"/>.</summary>
    public static string KeyOf(TutorialStep step) => step switch
    {
        TutorialStep.Swipe => SwipeDoneKey,
        TutorialStep.Drag => DragDoneKey,
        _ => StickDoneKey,
    };

    protected override void OnStarted()
    {
        foreach (var step in Enum.GetValues<TutorialStep>())
            _done[(int)step] = Runtime.Settings.ReadInt(KeyOf(step), 0) != 0;
        if (dragHand != null) dragHand.path = DragPath;
        if (stickHand != null) stickHand.path = StickPath;
    }

    protected override void OnFrame()
    {
        var wanted = levelID is { Value: 0 } ? Wanted() : null;
        if (wanted != _showing)
        {
            HandOf(_showing)?.Stop();
            _showing = wanted;
            HandOf(wanted)?.Play();
        }
        else if (wanted is TutorialStep.Drag or TutorialStep.Stick && HandOf(wanted) is { Playing: false } hand && !Runtime.Input.PointerHeld)
        {
            hand.Play();
        }
    }

    private TutorialStep? Wanted()
    {
        if (machine == null) return null;
        var state = machine.Current;
        if (state == null) return null;
        if (state == states.baseChoiceState) return Open(TutorialStep.Swipe);
        if (state == states.choiceState && laboManager?.SelectedChimera is { } creature)
        {
            MarkDone(TutorialStep.Swipe);
            if (creature.BodyParts.Count > 0) MarkDone(TutorialStep.Drag);
            return Open(TutorialStep.Drag);
        }
        if (state == states.inGameState && joystick is { activated: true })
        {
            if (joystick.Deflection.Length() >= StickDeflection) _deflectedSeconds += Time.FrameDeltaTime;
            else _deflectedSeconds = 0;
            if (_deflectedSeconds >= StickHoldSeconds) MarkDone(TutorialStep.Stick);
            return Open(TutorialStep.Stick);
        }
        return null;
    }

    private TutorialStep? Open(TutorialStep step) => _done[(int)step] ? null : step;

    private void MarkDone(TutorialStep step)
    {
        if (_done[(int)step]) return;
        _done[(int)step] = true;
        Runtime.Settings.WriteInt(KeyOf(step), 1);
    }

    private TutorialHand? HandOf(TutorialStep? step) => step switch
    {
        TutorialStep.Swipe => swipeHand,
        TutorialStep.Drag => dragHand,
        TutorialStep.Stick => stickHand,
        _ => null,
    };

    // From the first slot on show to the first free socket of the phase, both seen through the laboratory's camera.
    private (Vector2 From, Vector2 To)? DragPath()
    {
        if (labCamera == null || board == null || laboManager?.SelectedChimera is not { } creature) return null;
        Transform? from = null;
        foreach (var slot in board.slots)
        {
            if (slot.Owner.ActiveInHierarchy && slot.centroidPoint != null && ReferenceEquals(slot.BodyPartType, laboManager.CurrentPhase))
            {
                from = slot.centroidPoint;
                break;
            }
        }
        Transform? to = null;
        foreach (var socket in creature.BodyPlacements)
        {
            if (socket.onMyPhase && socket.AttachedPart == null && socket.placementPoint != null)
            {
                to = socket.placementPoint;
                break;
            }
        }
        if (from == null || to == null) return null;
        var a = labCamera.WorldToScreen(from.Position);
        var b = labCamera.WorldToScreen(to.Position);
        if (a.Z <= 0 || b.Z <= 0) return null;
        return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    // Round the stick's resting place.
    private (Vector2 From, Vector2 To)? StickPath()
    {
        if (joystick?.Background is not { } ring) return null;
        var centre = ring.ScreenRect.Center;
        return (centre, centre);
    }
}
