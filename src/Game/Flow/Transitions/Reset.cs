using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.Flow.Transitions;

/// <summary>Developer commands that wipe the saved settings or load the active scene again, with or without a transition.</summary>
public sealed class Reset : Component
{
    public SceneEvent onFadeOff = new();

    /// <summary>Deletes every saved key, then reloads the active scene at the end of the frame.</summary>
    [DevConsoleCommand]
    public void CLEAR_SAVED_SETTINGS()
    {
        Runtime.Settings.ForgetAll();
        Runtime.Scenes.ReloadActive();
    }

    /// <summary>Raises <see cref="onFadeOff"/>, then reloads the active scene at the end of the frame.</summary>
    [DevConsoleCommand]
    public void RELOAD()
    {
        onFadeOff.Raise();
        Runtime.Scenes.ReloadActive();
    }

    /// <summary>Covers the window with the transition screen, then does <see cref="RELOAD"/>; without a transition manager it reloads at once.</summary>
    [DevConsoleCommand]
    public void RELOAD_TRANSITION()
    {
        var transitions = TransitionScreenManager.Instance;
        if (transitions != null) transitions.TriggerTransition(RELOAD);
        else RELOAD();
    }
}
