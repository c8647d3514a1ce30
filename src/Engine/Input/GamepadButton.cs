namespace ChimeraLab.Engine;

/// <summary>Gamepad buttons the game reads, named by place (South is A on one maker's pads, Cross on another's).</summary>
public enum GamepadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    South,
    East,
    West,
    North,
    Start,
    Back,
}
