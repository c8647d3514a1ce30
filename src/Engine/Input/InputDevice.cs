namespace ChimeraLab.Engine;

/// <summary>What the player last played with, so that prompts can name the right controls.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger.</summary>
    Touch,

    /// <summary>The keyboard.</summary>
    Keyboard,

    /// <summary>A gamepad's buttons or stick.</summary>
    Gamepad,
}
