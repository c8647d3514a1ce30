namespace ChimeraLab.Engine;

/// <summary>
/// What a pad's buttons mean to the game: each stands for a key, so every screen and control that answers the
/// keyboard answers the pad alike. The d-pad is the arrows, South (A) is Enter, East (B) backs out as Escape
/// does, and Start pauses, which Escape does in play.
/// </summary>
public static class GamepadKeys
{
    /// <summary>The key <paramref name="button"/> stands for, or <see cref="Key.None"/>.</summary>
    public static Key For(GamepadButton button) => button switch
    {
        GamepadButton.DPadUp => Key.Up,
        GamepadButton.DPadDown => Key.Down,
        GamepadButton.DPadLeft => Key.Left,
        GamepadButton.DPadRight => Key.Right,
        GamepadButton.South => Key.Enter,
        GamepadButton.East => Key.Escape,
        GamepadButton.Start => Key.Escape,
        _ => Key.None,
    };

    /// <summary>Adds the keys that the held buttons of <paramref name="pad"/> stand for to <paramref name="keys"/>.</summary>
    public static void AddHeld(RawGamepad pad, HashSet<Key> keys)
    {
        if (!pad.Connected) return;
        foreach (var b in pad.Held)
            if (For(b) is var k and not Key.None) keys.Add(k);
    }
}
