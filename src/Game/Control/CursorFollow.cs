using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>Keeps a UI element under the primary pointer.</summary>
public sealed class CursorFollow : Component
{
    public UiBox? rt;

    protected override void OnFrame() => rt?.SetScreenPosition(Runtime.Input.PointerPosition);
}
