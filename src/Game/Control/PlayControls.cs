using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Control;

/// <summary>
/// The play scene's switch-on of steering, bound to the play scene's root: when the scene comes on with the woken
/// creature under it, the creature's joystick controller starts from its facing, the joystick pops in, and the
/// camera point stops turning with drags (they steer now). Switched off, it hides the joystick again.
/// </summary>
public sealed class PlayControls : Component
{
    public JoystickRef? joystickRef;
    public CustomJoystick? joystick;

    private Chimera? _creature;
    private float _camRotationSpeed;

    /// <summary>The woken creature being steered, once the play scene is on.</summary>
    public Chimera? Creature => _creature;

    protected override void OnEnabled()
    {
        _creature = Owner.FindInChildren<Chimera>(includeInactive: true);
        if (_creature is not { wokeUp: true }) return;
        var controller = _creature.bodyRb?.Get<JoystickController>();
        controller?.ActiveController();
        joystick?.Show();
        _camRotationSpeed = _creature.camRotationSpeed;
        _creature.camRotationSpeed = 0;
    }

    protected override void OnDisabled()
    {
        joystick?.Hide();
        if (_creature == null) return;
        _creature.bodyRb?.Get<JoystickController>()?.DeactiveController();
        _creature.camRotationSpeed = _camRotationSpeed;
    }
}
