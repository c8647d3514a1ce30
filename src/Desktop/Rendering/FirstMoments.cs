using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Plays the moments whose first time costs most, in a throwaway runtime holding the game scene, so the code they
/// run is compiled and the physics engine's lists have grown before the player meets them: the capsule breaking
/// on Choose, a limb picked up off the board and carried away, the teleport into the play scene, and a knock on
/// the creature. Each moment is reached the quick way (a state set, a public call) where the player's way takes
/// seconds, and through real pointer input where the input is the point (the pick-up).
/// </summary>
internal sealed class FirstMoments
{
    /// <summary>The moments in the order they are played.</summary>
    public static readonly IReadOnlyList<string> All = ["choose", "pick-up", "teleport", "knock"];

    private const double FrameSeconds = 1.0 / 60.0;

    private readonly Runtime _runtime;
    private readonly ManualClock _clock;
    private readonly ScriptedInput _input;
    private readonly Func<bool> _outOfTime;

    /// <param name="runtime">The throwaway runtime, its game scene loaded.</param>
    /// <param name="clock">Its clock.</param>
    /// <param name="input">Its input.</param>
    /// <param name="outOfTime">Asked between moments: true stops the rehearsal there.</param>
    public FirstMoments(Runtime runtime, ManualClock clock, ScriptedInput input, Func<bool> outOfTime)
    {
        _runtime = runtime;
        _clock = clock;
        _input = input;
        _outOfTime = outOfTime;
    }

    /// <summary>Milliseconds each moment played took, by name, in order; a moment the scene could not reach is missing.</summary>
    public List<(string Moment, double Ms)> Played { get; } = new();

    /// <summary>Plays the moments in order, until one cannot be reached or time is out.</summary>
    public void Run()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        foreach (var moment in All)
        {
            if (_outOfTime()) return;
            var start = watch.Elapsed;
            bool reached = moment switch
            {
                "choose" => Choose(),
                "pick-up" => PickUp(),
                "teleport" => Teleport(),
                _ => Knock(),
            };
            if (!reached) return;
            Played.Add((moment, (watch.Elapsed - start).TotalMilliseconds));
        }
    }

    private bool Choose()
    {
        var states = _runtime.Scene.FindFirst<StateTransitionManager>();
        var rotator = _runtime.Scene.FindFirst<LaboRotator>();
        if (states == null || rotator == null) return false;
        states.SetState(States.BaseChoice);
        if (!Until(() => rotator.Enabled && rotator.ChimeraNear && rotator.CurrentChimera != null, 120)) return false;
        rotator.OnNext();
        // The shards fall and the board fills for the first phase.
        Frames(15);
        return _runtime.Scene.FindFirst<LaboManager>()?.SelectedChimera != null;
    }

    private bool PickUp()
    {
        var board = _runtime.Scene.FindFirst<BodyPartsSelectionBoard>();
        var hands = _runtime.Scene.FindFirst<PlacementManager>();
        if (board == null || hands == null) return false;
        BodyPartsSlot? slot = null;
        if (!Until(() => (slot = OpenSlot(board)) != null, 180)) return false;
        // The board settles before a press on it lands where the slot is drawn.
        Frames(15);
        var camera = Camera.MainOf(_runtime);
        if (camera == null || slot!.selectionCollider == null) return false;
        var at = camera.WorldToScreen(slot.selectionCollider.Transform.Position);
        var press = new Vector2(at.X, at.Y);
        _input.MoveTo(press).Hold(1).Press(press).Hold(3);
        if (!Until(() => hands.LimbInHand != null, 10)) return false;
        // Off the board and up: the limb turns into its ragdoll and the placement begins; let go, it flies back.
        _input.DragTo(press + new Vector2(0f, _runtime.Screen.Height * 0.25f), 8).Hold(4).Release();
        Frames(25);
        return true;
    }

    private bool Teleport()
    {
        var lab = _runtime.Scene.FindFirst<LaboManager>();
        if (lab?.SelectedChimera == null) return false;
        lab.ActivateTeleportationFX();
        Frames(5);
        // Behind the transition screen, as the teleportation does it.
        var transitions = _runtime.Scene.FindFirst<TransitionScreenManager>();
        if (transitions != null) transitions.TriggerTransition(lab.SwitchToScene);
        else lab.SwitchToScene();
        if (!Until(() => !lab.Owner.ActiveSelf, 180)) return false;
        // The creature wakes in the play scene and lands.
        Frames(25);
        return true;
    }

    private bool Knock()
    {
        var life = _runtime.Scene.FindFirst<CreatureLife>();
        if (life == null || life.MaxLife <= 0) return false;
        life.Hit(1);
        Frames(10);
        return true;
    }

    private static BodyPartsSlot? OpenSlot(BodyPartsSelectionBoard board)
    {
        foreach (var slot in board.slots)
            if (slot != null && slot.Owner.ActiveInHierarchy && !slot.IsLocked && slot.selectionCollider != null) return slot;
        return null;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    private bool Until(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    private void Frame()
    {
        _clock.Advance(FrameSeconds);
        _runtime.Tick();
    }
}
