using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.Transitions;

/// <summary>
/// Owns the transition canvas and screen. A transition covers the window with the in clip, runs one action
/// while the game is hidden, then uncovers it with the out clip; every wait counts game time, so a time
/// scale of 0 holds it. Overlapping transitions are not guarded: both drive the same screen.
/// </summary>
public sealed class TransitionScreenManager : SceneSingleton<TransitionScreenManager>
{
    [MustBeSet] public GameStateMachine? stateMachine;
    public bool outOnAwake;
    public TransitionScreen? transitionScreen;
    public Canvas? canvas;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        canvas = Get<Canvas>();
        if (canvas != null) canvas.Enabled = false;
        else Runtime.Log($"{this}: no canvas on '{Owner.Path}'; the transition screen cannot show");
        transitionScreen ??= FindScreen();
        if (transitionScreen == null)
        {
            Runtime.Log($"{this}: no transition screen on '{Owner.Path}' or below; transitions run their action at once");
            return;
        }
        transitionScreen.Init();
        if (outOnAwake)
        {
            Show();
            StartRoutine(WakeUp(transitionScreen));
        }
    }

    /// <summary>Covers and uncovers the window with no action in between. Returns at once.</summary>
    public void TriggerTransition() => Trigger(null);

    /// <summary>Covers the window, calls <paramref name="optionalFunction"/> once while it is covered, then uncovers it. Returns at once.</summary>
    public void TriggerTransition(Action optionalFunction) => Trigger(optionalFunction);

    /// <summary>Covers the window, raises <paramref name="optionalEvent"/> (when given) while it is covered, then uncovers it. Returns at once.</summary>
    public void TriggerTransition(EventAsset? optionalEvent) => Trigger(optionalEvent == null ? null : optionalEvent.Raise);

    /// <summary>Covers the window, moves the state machine to <paramref name="optionalState"/> while it is covered, then uncovers it. Returns at once.</summary>
    public void TriggerTransition(StateAsset optionalState) => Trigger(() => stateMachine?.StartTransition(optionalState));

    private void Trigger(Action? action)
    {
        if (transitionScreen == null)
        {
            Run(action);
            return;
        }
        Show();
        StartRoutine(Transition(transitionScreen, action));
    }

    private void Show()
    {
        if (canvas != null) canvas.Enabled = true;
        transitionScreen!.Owner.SetActive(true);
    }

    private IEnumerator<Wait> Transition(TransitionScreen screen, Action? action)
    {
        yield return Wait.GameSeconds(screen.StartIn());
        Run(action);
        yield return Wait.GameSeconds(screen.StartOut());
        screen.Owner.SetActive(false);
    }

    private static IEnumerator<Wait> WakeUp(TransitionScreen screen)
    {
        yield return Wait.GameSeconds(screen.StartOut());
        screen.Owner.SetActive(false);
    }

    // Children are switched on after their parent's components are created, so "active" is read from the flags.
    private TransitionScreen? FindScreen()
    {
        foreach (var screen in Owner.FindAllInChildren<TransitionScreen>(includeInactive: true))
        {
            bool active = true;
            for (var t = screen.Transform; t != Transform && active; t = t.Parent!) active = t.Owner.ActiveSelf;
            if (active) return screen;
        }
        return null;
    }

    // A failing action must not leave the window covered for good.
    private void Run(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e) when (!Runtime.ThrowOnErrors)
        {
            Runtime.ReportError(this, e);
        }
    }
}
