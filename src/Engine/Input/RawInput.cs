using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>One pointer as an input source reports it: an id (0 is the mouse or first finger), a position in pixels from the bottom-left, and whether it is down.</summary>
public readonly record struct RawPointer(int Id, Vector2 Position, bool Down);

/// <summary>What an input source fills in once per frame: the current physical state, before transitions are worked out.</summary>
public sealed class RawInput
{
    /// <summary>Pointers currently known (down or hovering). The mouse is id 0.</summary>
    public List<RawPointer> Pointers { get; } = new();

    /// <summary>Keys held this frame.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Scroll wheel movement this frame.</summary>
    public float Scroll { get; set; }

    /// <summary>Empties the record for the next sample.</summary>
    public void Clear()
    {
        Pointers.Clear();
        KeysHeld.Clear();
        Scroll = 0f;
    }
}

/// <summary>Where a runtime reads its input: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="raw"/> with the state at the start of frame <paramref name="frame"/>.</summary>
    void Sample(RawInput raw, long frame);
}
