using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>One pointer as an input source reports it: an id (0 is the mouse or first finger), a position in pixels from the bottom-left, and whether it is down.</summary>
public readonly record struct RawPointer(int Id, Vector2 Position, bool Down);

/// <summary>A pointer going down (<paramref name="Down"/> true) or up at <paramref name="Position"/> (pixels from the bottom-left).</summary>
public readonly record struct PointerEdge(int Id, Vector2 Position, bool Down);

/// <summary>A key going down (<paramref name="Down"/> true) or up.</summary>
public readonly record struct KeyEdge(Key Key, bool Down);

/// <summary>
/// What an input source fills in once per frame: the current physical state, and, from a source that can see
/// them, every press and release since the last sample in the order they happened. A press and release that
/// both fall between two samples leave the state as it was, so only the edges tell the game about them.
/// </summary>
public sealed class RawInput
{
    /// <summary>Pointers currently known (down or hovering). The mouse is id 0.</summary>
    public List<RawPointer> Pointers { get; } = new();

    /// <summary>Keys held this frame.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>
    /// Pointer presses and releases since the last sample, oldest first. A source that fills these reports in
    /// <see cref="Pointers"/> the state after the last of them.
    /// </summary>
    public List<PointerEdge> PointerEdges { get; } = new();

    /// <summary>Key presses and releases since the last sample, oldest first; <see cref="KeysHeld"/> is the state after the last of them.</summary>
    public List<KeyEdge> KeyEdges { get; } = new();

    /// <summary>Scroll wheel movement this frame.</summary>
    public float Scroll { get; set; }

    /// <summary>The first plugged-in gamepad; left unconnected by a source that reads none.</summary>
    public RawGamepad Gamepad { get; } = new();

    /// <summary>Empties the record for the next sample.</summary>
    public void Clear()
    {
        Pointers.Clear();
        KeysHeld.Clear();
        PointerEdges.Clear();
        KeyEdges.Clear();
        Scroll = 0f;
        Gamepad.Clear();
    }
}

/// <summary>Where a runtime reads its input: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="raw"/> with the state at the start of frame <paramref name="frame"/>.</summary>
    void Sample(RawInput raw, long frame);
}
