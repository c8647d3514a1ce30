using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// What a UI element is told about a pointer: its touch id (0 is the mouse or first finger), where it is now,
/// how far it moved since the last frame and where it went down, all in screen pixels (origin bottom-left).
/// </summary>
public readonly record struct PointerEvent(int TouchId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
