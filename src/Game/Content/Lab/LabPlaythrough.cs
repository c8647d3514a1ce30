using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// Plays the laboratory through as a player would, with pointer presses, drags and releases only: it reads the
/// scene to know where things are on screen (slots, attachment points, buttons, all projected through the
/// camera) and writes frames of pointer input into a <see cref="ScriptedInput"/> that the host uses instead of
/// the window. Call <see cref="AfterFrame"/> once after every frame; it stops with <see cref="Result"/> or
/// with <see cref="Failure"/> naming what it was waiting for.
/// <para>The route: tap to start; swipe the carousel; confirm with its Next button; in every phase drag a limb
/// onto each point of the phase, and in the first phase also release one limb away from the creature (it
/// flies back) and drop one on a point that already holds a limb (it replaces it); press the board's Next;
/// wait for the teleportation; watch the creature walk for <see cref="WalkSeconds"/>.</para>
/// </summary>
public sealed class LabPlaythrough
{
    /// <summary>Seconds the creature is watched walking in the play scene.</summary>
    public const float WalkSeconds = 5f;

    private readonly Runtime _runtime;
    private readonly IEnumerator<bool> _script;
    private string _waitingFor = "the laboratory to be built";
    private LaboManager? _manager;
    private Vector3 _walkStart;
    private readonly List<string> _phases = new();

    public LabPlaythrough(Runtime runtime, ScriptedInput? input = null)
    {
        _runtime = runtime;
        Input = input ?? new ScriptedInput();
        _script = Script();
    }

    /// <summary>The creature to choose (the carousel is swiped until it is in front), or null for whichever a first swipe brings.</summary>
    public string? Creature { get; init; }

    /// <summary>A stage at which the script stops feeding input and waits for good (benchmarks hold a scene there), or null.</summary>
    public string? PauseAt { get; init; }

    /// <summary>True once the script has reached <see cref="PauseAt"/>.</summary>
    public bool Paused { get; private set; }

    /// <summary>The pointer input the host feeds the runtime.</summary>
    public ScriptedInput Input { get; }

    /// <summary>True once the play-through has ended, well or not.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why it stopped short, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The closing line, once it ended well.</summary>
    public string? Result { get; private set; }

    /// <summary>A stage worth a screenshot was reached this frame ("menu", "carousel", …), or null.</summary>
    public string? Stage { get; private set; }

    /// <summary>Metres the creature's body walked on the ground while watched.</summary>
    public float Walked { get; private set; }

    /// <summary>Seconds the stick is held to the left once the walk has been watched.</summary>
    public const float SteerSeconds = 1f;

    /// <summary>Metres the creature's body moved sideways (to the camera's left) while the stick was held left.</summary>
    public float Steered { get; private set; }

    /// <summary>Limbs recorded on the creature when it woke.</summary>
    public int LimbCount { get; private set; }

    /// <summary>The assembling phases the board showed, in order, by kind name.</summary>
    public IReadOnlyList<string> PhasesPlayed => _phases;

    /// <summary>Where the creature's body was when the watching began, and where it was at the end.</summary>
    public (Vector3 From, Vector3 To) Walk { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Advances the script by one frame; call after each runtime frame.</summary>
    public void AfterFrame()
    {
        if (Finished || Paused) return;
        Stage = null;
        Frames++;
        try
        {
            if (!_script.MoveNext()) Finished = true;
            if (Stage != null && Stage == PauseAt) Paused = true;
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            Fail($"{e.GetType().Name} while waiting for {_waitingFor}: {e.Message}");
        }
    }

    private void Fail(string message)
    {
        Failure ??= message;
        Finished = true;
    }

    private GameStateMachine? Machine => _runtime.Scene.FindFirst<GameStateMachine>();

    private bool InState(Func<Shared.StatesBank, StateAsset?> pick)
    {
        var states = StateTransitionManager.Instance;
        var machine = Machine;
        return states != null && machine?.Current != null && machine.Current == pick(states.statesBank);
    }

    private Camera Camera => Camera.MainOf(_runtime) ?? throw new InvalidOperationException("there is no main camera");

    private Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Centre(Transform? uiObject) =>
        uiObject?.Owner.Get<RectTransform>()?.ScreenRect.Center ?? throw new InvalidOperationException("a button has no rectangle");

    // Runs the frames of one wait; the script checks Finished afterwards.
    private IEnumerable<bool> Until(string what, Func<bool> done, float seconds)
    {
        _waitingFor = what;
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) yield break;
            yield return true;
        }
        if (!done()) Fail($"gave up after {seconds.ToString(CultureInfo.InvariantCulture)} s waiting for {what}");
    }

    private static IEnumerable<bool> Pause(int count)
    {
        for (int i = 0; i < count; i++) yield return true;
    }

    private IEnumerable<bool> InputDone(string what) => Until(what, () => Input.Pending == 0, 20f);

    private IEnumerable<bool> Tap(Vector2 at, string what)
    {
        Input.MoveTo(at).Hold(2).Press(at).Hold(3).Release();
        return InputDone(what);
    }

    private IEnumerator<bool> Script()
    {
        foreach (var f in Until("the laboratory manager", () => (_manager = _runtime.Scene.FindFirst<LaboManager>(includeInactive: true)) != null, 5f)) yield return f;
        if (Finished) yield break;
        var m = _manager!;
        var screen = _runtime.Screen;
        var middle = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);

        foreach (var f in Until("the Menu state", () => InState(s => s.menuState), 5f)) yield return f;
        foreach (var f in Pause(30)) yield return f;
        Stage = "menu";
        foreach (var f in Tap(middle, "the tap on \"Tap to start\"")) yield return f;
        foreach (var f in Until("the BaseChoice state", () => InState(s => s.baseChoiceState), 3f)) yield return f;
        if (Finished) yield break;

        // A swipe to the right turns the ring; it then settles with the nearest creature in front.
        var rotator = m.laboRotator!;
        for (int swipe = 0; swipe < 8; swipe++)
        {
            Input.MoveTo(new Vector2(screen.Width * 0.2f, screen.Height * 0.55f)).Press(new Vector2(screen.Width * 0.2f, screen.Height * 0.55f))
                .DragTo(new Vector2(screen.Width * 0.7f, screen.Height * 0.56f), 18).Release();
            // Late in the first swipe, with its trail behind the finger.
            while (swipe == 0 && Input.Pending > 4) yield return true;
            if (swipe == 0) Stage = "swiping";
            foreach (var f in InputDone("the carousel swipe")) yield return f;
            foreach (var f in Until("the carousel to settle with a creature in front", () =>
                rotator._chimeraNear && MathF.Abs(rotator._closestChimeraAngle) < 1.5f && MathF.Abs(rotator.rotatorRB!.AngularVelocity.Y) < 0.05f, 8f)) yield return f;
            if (Finished) yield break;
            if (Creature == null || rotator._currentChimera?.Owner.Name == Creature) break;
        }
        if (Creature != null && rotator._currentChimera?.Owner.Name != Creature)
        {
            Fail($"eight swipes did not bring {Creature} to the front");
            yield break;
        }
        foreach (var f in Pause(20)) yield return f;
        Stage = "carousel";
        foreach (var f in Tap(Centre(rotator.nextButton), "the press on the carousel's Next")) yield return f;
        foreach (var f in Until("the Choice state after the carousel's Next", () => InState(s => s.choiceState) && m._chimeraSelected != null, 3f)) yield return f;
        if (Finished) yield break;
        var chimera = m._chimeraSelected!;
        foreach (var f in Pause(50)) yield return f;

        var board = m.selectionBoard!;
        bool first = true;
        while (m._phaseID < m.assemblingOrder.Length)
        {
            int phase = m._phaseID;
            var type = m.assemblingOrder[phase];
            _phases.Add(type.Name);
            foreach (var f in Until($"the board to show the {type.Name} slots", () => !board.elementsHolder!.IsTweening() && ActiveSlots(board).Count > 0, 3f)) yield return f;
            if (Finished) yield break;
            var slots = ActiveSlots(board);
            var points = chimera.BodyPlacements.Where(p => p.onMyPhase).ToList();
            if (points.Count == 0)
            {
                Fail($"the creature has no point for the {type.Name} phase, so nothing can be placed");
                yield break;
            }

            if (first)
            {
                // Carried off the board and let go far from every point: it flies back into its slot.
                foreach (var f in Carry(slots[0], AwayFromCreature(chimera), $"the put-back of a {type.Name} limb", snap: false, shot: "carrying")) yield return f;
                foreach (var f in Until("the limb to fly back into its slot", () => slots[0].pool!.Idle.Count == SelectionBoardBuilder.PoolCapacity, 3f)) yield return f;
                if (Finished) yield break;
            }
            for (int i = 0; i < points.Count; i++)
            {
                foreach (var f in Carry(slots[i % slots.Count], points[i], $"the drop of a {type.Name} limb on '{points[i].Owner.Name}'", snap: true, shot: null)) yield return f;
                if (Finished) yield break;
            }
            if (first && slots.Count > 1)
            {
                // A second limb on a point that holds one replaces it; the first goes back to its slot.
                foreach (var f in Carry(slots[1], points[0], $"the replacing drop on '{points[0].Owner.Name}'", snap: true, shot: null)) yield return f;
                if (Finished) yield break;
            }
            first = false;
            foreach (var f in Until("the Choice state after the drops", () => InState(s => s.choiceState), 3f)) yield return f;
            foreach (var f in Until("the board's Next button", () => board.nextButton!.Owner.ActiveInHierarchy && board.nextButton.LocalScale.X > 0.95f, 3f)) yield return f;
            if (Finished) yield break;
            if (!NextPhaseHasLimbs(m, board)) Stage = "assembled";
            foreach (var f in Pause(10)) yield return f;
            foreach (var f in Tap(Centre(board.nextButton), $"the press on the board's Next after the {type.Name} phase")) yield return f;
            foreach (var f in Until("the next phase or the teleportation", () => m._phaseID != phase, 2f)) yield return f;
            if (Finished) yield break;
        }

        // Half-way through the teleportation's effect, before the creature vanishes into it.
        foreach (var f in Pause(50)) yield return f;
        Stage = "teleport";
        foreach (var f in Until("the teleportation and the switch to InGame", () => InState(s => s.inGameState) && m.sceneGo!.ActiveInHierarchy, 6f)) yield return f;
        if (Finished) yield break;
        LimbCount = chimera.BodyParts.Count;
        foreach (var f in Pause(30)) yield return f;
        var body = chimera.bodyRb!;
        _walkStart = body.Position;
        int walkFrames = (int)(WalkSeconds * 60f);
        for (int i = 0; i < walkFrames; i++)
        {
            _waitingFor = "the creature to walk";
            if (i == walkFrames / 2) Stage = "walking";
            yield return true;
        }
        Walk = (_walkStart, body.Position);
        var moved = body.Position - _walkStart;
        Walked = new Vector2(moved.X, moved.Z).Length();
        if (!float.IsFinite(Walked))
        {
            Fail("the creature's body left the world (its position is not finite)");
            yield break;
        }
        Stage = "walked";
        foreach (var f in SteerLeft(body)) yield return f;
        if (Finished) yield break;
        Result = string.Create(CultureInfo.InvariantCulture,
            $"autoplay: creature={chimera.Owner.Name} limbs={LimbCount} state=InGame walked={Walked:0.00} steered={Steered:0.00}");
        Finished = true;
    }

    // A finger on the play scene's joystick, pulled left to the edge of its ring and held there.
    private IEnumerable<bool> SteerLeft(RigidBody body)
    {
        var joystick = _runtime.Scene.FindFirst<Game.Control.CustomJoystick>();
        foreach (var f in Until("the joystick to answer touches", () => joystick is { activated: true, Background: not null }, 2f)) yield return f;
        if (Finished) yield break;
        var ring = joystick!.Background!.ScreenRect;
        var finger = ring.Center;
        var left = finger - new Vector2(ring.Size.X, 0f);
        var sideways = Vector3.Normalize(Vector3.Cross(Camera.Transform.Forward with { Y = 0f }, Vector3.UnitY));
        var from = body.Position;
        Input.MoveTo(finger).Press(finger).DragTo(left, 6).Hold((int)(SteerSeconds * 60f) - 6);
        _waitingFor = "the stick held left";
        while (Input.Pending > 0)
        {
            if (Input.Pending == 20) Stage = "steering";
            yield return true;
        }
        Steered = Vector3.Dot(body.Position - from, sideways);
        // Up again, so that it faces along the course and walks on down it.
        Input.DragTo(finger + new Vector2(0f, ring.Size.Y), 6).Hold(24).Release();
        foreach (var f in InputDone("the stick pushed back up and released")) yield return f;
        Stage = "steered";
    }

    private static string NearestPoint(PlacementManager pm)
    {
        var nearest = pm.NearestPlacementOnScreen(pm._hitInfo.Point, out float d);
        return nearest == null ? "none" : string.Create(CultureInfo.InvariantCulture, $"'{nearest.Owner.Name}' at {d:0.###} squared");
    }

    private static bool NextPhaseHasLimbs(LaboManager m, BodyPartsSelectionBoard board)
    {
        for (int i = m._phaseID + 1; i < m.assemblingOrder.Length; i++)
            if (board.CheckSlotsCount(m.assemblingOrder[i]) > 0) return true;
        return false;
    }

    private static List<BodyPartsSlot> ActiveSlots(BodyPartsSelectionBoard board) => board.slots.Where(s => s.Owner.ActiveInHierarchy).ToList();

    private static Vector3 AwayFromCreature(Chimera chimera) => chimera.Transform.Position + new Vector3(-0.95f, 0.75f, 0.5f);

    private IEnumerable<bool> Carry(BodyPartsSlot slot, BodyPlacement point, string what, bool snap, string? shot) =>
        Carry(slot, () => point.Transform.Position, what, snap, shot, point);

    private IEnumerable<bool> Carry(BodyPartsSlot slot, Vector3 target, string what, bool snap, string? shot) =>
        Carry(slot, () => target, what, snap, shot, null);

    // Press on the slot, pull the limb up out of it, swing it over to the target and let go there.
    private IEnumerable<bool> Carry(BodyPartsSlot slot, Func<Vector3> target, string what, bool snap, string? shot, BodyPlacement? point)
    {
        var pm = _manager!.placementManager!;
        var press = OnScreen(slot.selectionCollider!.Transform.Position);
        Input.MoveTo(press).Hold(2).Press(press).Hold(4);
        foreach (var f in InputDone(what)) yield return f;
        foreach (var f in Until($"a limb in hand from the slot of {slot.BodyPartType?.Name}", () => pm._limbInHand != null, 1f)) yield return f;
        if (Finished) yield break;
        var outOfSlot = OnScreen(slot.outPoint!.Position + new Vector3(0f, 0.05f, 0f));
        Input.DragTo(outOfSlot, 12);
        var aim = OnScreen(target());
        var above = Vector2.Lerp(outOfSlot, aim, 0.5f) + new Vector2(0f, _runtime.Screen.Height * 0.06f);
        Input.DragTo(above, 16).Hold(shot != null ? 100 : 10);
        foreach (var f in InputDone(what)) yield return f;
        if (shot != null) Stage = shot;
        Input.DragTo(OnScreen(target()), 14).Hold(24);
        foreach (var f in InputDone(what)) yield return f;
        if (snap)
        {
            foreach (var f in Until($"the limb to snap to '{point?.Owner.Name}' (pointer ray hit {pm._hitInfo.Point}, nearest point {NearestPoint(pm)})", () => pm._lastBodyPlacement == point, 1f)) yield return f;
            if (Finished) yield break;
        }
        Input.Release();
        foreach (var f in InputDone(what)) yield return f;
        // The attach takes 0.4 s and the state returns to Choice 1 s after the drop.
        foreach (var f in Pause(snap ? 75 : 40)) yield return f;
    }
}
