using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>Lets templates reach the live on-screen joystick of the scene they end up in.</summary>
public sealed class JoystickRef : DataAsset
{
    /// <summary>The live control; set by the control itself when it first starts.</summary>
    public CustomJoystick? joystick;
}
