using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Control.Build;

/// <summary>
/// Steering for the play scene: a <see cref="JoystickController"/> on each creature template's body (off in the
/// laboratory), and under the play scene's root a floating joystick over the lower two thirds of the screen, the
/// keyboard feed and the switch that turns steering on when the woken creature arrives.
/// </summary>
public static class PlayControlBuilder
{
    /// <summary>Canvas units (reference 1080 × 1920) across the joystick's ring.</summary>
    public const float RingSize = 300;

    /// <summary>Where the ring rests, relative to the middle of the touch area, in canvas units.</summary>
    public static readonly Vector2 RestPosition = new(0, -330);

    /// <summary>
    /// Equips the creature templates and builds the play scene's steering with its own reference and record assets.
    /// </summary>
    public static PlayControls Build(SceneObject playRoot, IEnumerable<Chimera> creatureTemplates, ControlSpec design)
    {
        var joystickRef = new JoystickRef { Name = "JoystickRef" };
        Equip(creatureTemplates, joystickRef, design);
        return Build(playRoot, joystickRef, new JoystickData { Name = "JoystickData" }, design);
    }

    /// <summary>Gives every creature template's body a joystick controller that waits, off, for the play scene.</summary>
    public static void Equip(IEnumerable<Chimera> templates, JoystickRef joystickRef, ControlSpec design)
    {
        foreach (var chimera in templates)
        {
            if (chimera.bodyRb == null) continue;
            chimera.bodyRb.Owner.Add(new JoystickController { joystickRef = joystickRef, speed = design.SteeringAcceleration, cruise = design.Cruise, active = false });
        }
    }

    /// <summary>Builds the joystick, its keyboard feed and the switch-on under <paramref name="playRoot"/>.</summary>
    public static PlayControls Build(SceneObject playRoot, JoystickRef joystickRef, JoystickData joystickData, ControlSpec design)
    {
        var canvasObj = playRoot.CreateChild("Play Controls");
        canvasObj.Add(new Canvas { SortOrder = 10 });
        var area = canvasObj.CreateChild("Joystick");
        var areaRect = area.Add(new UiBox());
        areaRect.AnchorMin = Vector2.Zero;
        areaRect.AnchorMax = new Vector2(1, 2f / 3);
        areaRect.SizeOffset = Vector2.Zero;
        area.Add(new Image { Color = Color.Clear });
        var ring = area.CreateChild("Background");
        var ringRect = ring.Add(new UiBox()).Place(AnchorPreset.MiddleCenter, RestPosition, new Vector2(RingSize, RingSize));
        ring.Add(new Image { Shape = ImageShape.Circle, Color = Color.White, RaycastTarget = false });
        var inner = ring.CreateChild("Inner");
        inner.Add(new UiBox()).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(RingSize - 24, RingSize - 24));
        inner.Add(new Image { Shape = ImageShape.Circle, Color = Palette.Slate.WithAlpha(0.25f), RaycastTarget = false });
        var handle = ring.CreateChild("Handle");
        var handleRect = handle.Add(new UiBox()).Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(130, 130));
        handle.Add(new Image { Shape = ImageShape.Circle, Color = Color.White, RaycastTarget = false });
        var joystick = area.Add(new CustomJoystick
        {
            Background = ringRect,
            Handle = handleRect,
            HandleRange = 0.6f,
            DeadZone = 0.05f,
            joysticRef = joystickRef,
            inactivePos = RestPosition,
            backgroundInactiveColor = Color.White.WithAlpha(0.3f),
            backgroundActiveColor = Palette.Mint.WithAlpha(0.7f),
            handleInactiveColor = Color.White.WithAlpha(0.6f),
            handleActiveColor = Color.White,
        });
        // Off until the creature arrives.
        ring.SetActive(false);
        canvasObj.Add(new VirtualJoystickInput { joystickRef = joystickRef, joystickData = joystickData, keys = design.KeyboardSteering });
        return playRoot.Add(new PlayControls { joystickRef = joystickRef, joystick = joystick });
    }
}
