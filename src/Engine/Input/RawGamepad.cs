using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>The first plugged-in gamepad as an input source reports it once per frame.</summary>
public sealed class RawGamepad
{
    /// <summary>Whether a pad is plugged in.</summary>
    public bool Connected { get; set; }

    /// <summary>The pad's name as the system gives it, for messages.</summary>
    public string Name { get; set; } = "";

    /// <summary>The left stick, each axis in [−1, 1], up positive (as the engine's screen y).</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Buttons held now.</summary>
    public HashSet<GamepadButton> Held { get; } = new();

    /// <summary>Empties the record for the next sample.</summary>
    public void Clear()
    {
        Connected = false;
        Name = "";
        LeftStick = Vector2.Zero;
        Held.Clear();
    }
}
