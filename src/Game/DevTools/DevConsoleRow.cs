using ChimeraLab.Engine;

namespace ChimeraLab.Game.DevTools;

/// <summary>A line of the developer console's overlay: its entry and label; a hold button beside it runs the entry on a click.</summary>
public sealed class DevConsoleRow : Component
{
    public DevConsoleEntry? entry;
    public Text? label;

    /// <summary>Flips the switch or runs the command.</summary>
    public void Activate() => entry?.Activate();
}
