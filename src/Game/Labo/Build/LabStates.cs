using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// The state machine's configuration for the laboratory: it starts in <c>Menu</c> ("Tap to start"), a tap
/// moves it to <c>BaseChoice</c>, whose entry opens the laboratory canvas and lets the carousel turn. In
/// <c>Choice</c> and <c>Placement</c> the creature shows the markers of the points that can take a limb of the
/// phase; the hint line tells the player what to do in each state.
/// </summary>
public static class LabStates
{
    public const string BaseChoiceHint = LabHints.PickByTouch;
    public const string ChoiceHint = LabHints.TakeByTouch;
    public const string PhaseFullHint = LabHints.FullByTouch;
    public const string PlacementHint = LabHints.DropByTouch;
    public const string TeleportHint = LabHints.Teleport;

    public static void Bind(GameStateMachine machine, StatesBank states, LaboManager manager, LabUi ui)
    {
        machine.startState = states.menuState;
        var menu = states.menuState!;
        var baseChoice = states.baseChoiceState!;
        var choice = states.choiceState!;
        var placement = states.placementState!;
        var inGame = states.inGameState!;

        machine.OnEnter(menu, ui.Menu.Open);
        machine.OnExit(menu, ui.Menu.Close);
        ui.Start.OnClickEvent.Bind(() => machine.StartTransition(baseChoice));

        machine.OnEnter(baseChoice, ui.Canvas.Open);
        machine.OnEnter(baseChoice, manager.StartChimeraBaseSelection);
        machine.OnEnter(baseChoice, () => ui.Hint.Value = BaseChoiceHint);
        // The shelf stays down out of the way until a creature is chosen.
        if (manager.selectionBoard is { } board)
        {
            machine.OnEnter(menu, () => board.ToggleVisibility(false));
            machine.OnEnter(baseChoice, () => board.ToggleVisibility(false));
            machine.OnEnter(choice, () => board.ToggleVisibility(true));
        }

        machine.OnEnter(choice, () => ShowMarkers(manager));
        machine.OnEnter(choice, () => ui.Hint.Value = ChoiceHintFor(manager));
        machine.OnEnter(placement, () => ShowMarkers(manager));
        machine.OnEnter(placement, () => ui.Hint.Value = PlacementHint);
        machine.OnEnter(inGame, () => manager.SelectedChimera?.FinishPlacementPhase());
        machine.OnEnter(inGame, ui.Canvas.Close);
        // From here on the hint follows what the player does and which controls they use.
        ui.Canvas.Owner.Add(new LabGuide { machine = machine, states = states, manager = manager, hint = ui.Hint, phaseTitle = ui.PhaseTitle, announcement = ui.Announcement });
    }

    /// <summary>What the hint says while the player chooses: drag a limb while a point of the phase is free, else press Next.</summary>
    public static string ChoiceHintFor(LaboManager manager) =>
        manager.SelectedChimera is { PhaseFilled: true } ? PhaseFullHint : ChoiceHint;

    /// <summary>Shows the markers of the chosen creature's free points of the current phase.</summary>
    public static void ShowMarkers(LaboManager manager) => manager.SelectedChimera?.StartPlacementPhase();
}
