using ChimeraLab.Engine;

namespace ChimeraLab.Game.Shared;

/// <summary>The shared asset through which the virtual joystick publishes its latest <see cref="JoystickInput"/>.</summary>
public sealed class JoystickData : ObservableValue<JoystickInput>
{
}
