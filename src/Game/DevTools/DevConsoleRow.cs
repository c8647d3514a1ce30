using ChimeraLab.Engine;

namespace ChimeraLab.Game.DevTools;

/// <summary>
/// A line of the developer console's overlay: its entry and label; a hold button beside it runs the entry on a click.
/// A command that asks for a second press only arms on the first click and runs on a second one within
/// <see cref="SecondPressSeconds"/> of real time (a paused game must not keep it armed for ever).
/// </summary>
public sealed class DevConsoleRow : Component
{
    /// <summary>Real seconds a first click on a command that asks twice waits for the second.</summary>
    public const float SecondPressSeconds = 3f;

    public DevConsoleEntry? entry;
    public Text? label;

    private double _armedUntil = double.NegativeInfinity;

    /// <summary>Whether a first click has armed the command and the next one runs it.</summary>
    public bool AwaitsSecondPress => entry?.SecondPress != null && Runtime.Time.RealTime < _armedUntil;

    /// <summary>Flips the switch or runs the command (a command that asks twice: arms it, or runs it when armed).</summary>
    public void Activate()
    {
        if (entry == null) return;
        if (entry.SecondPress != null && !AwaitsSecondPress)
        {
            _armedUntil = Runtime.Time.RealTime + SecondPressSeconds;
            return;
        }
        _armedUntil = double.NegativeInfinity;
        entry.Activate();
    }
}
