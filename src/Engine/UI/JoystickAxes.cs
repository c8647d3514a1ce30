namespace ChimeraLab.Engine;

/// <summary>Which directions an <see cref="OnScreenJoystick"/> reports.</summary>
public enum JoystickAxes
{
    /// <summary>Both axes.</summary>
    Both,

    /// <summary>Left-right only (y stays 0).</summary>
    Horizontal,

    /// <summary>Up-down only (x stays 0).</summary>
    Vertical,
}
