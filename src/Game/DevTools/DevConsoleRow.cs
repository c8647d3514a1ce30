using ChimeraLab.Engine;

namespace ChimeraLab.Game.DevTools;

/// <summary>A clickable line of the developer console's overlay.</summary>
public sealed class DevConsoleRow : Component, IClickReceiver
{
    public DevConsoleEntry? entry;
    public Text? label;

    /// <inheritdoc />
    public void OnClick(PointerEvent e) => entry?.Activate();
}
