using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Tests.Control;

/// <summary>A 1080 × 1920 screen with a main camera, a floating joystick registered in its reference asset, and free-floating bodies.</summary>
internal sealed class ControlFixture
{
    public ControlFixture(float frameTime = 1f / 60f)
    {
        H = new Harness(frameTime);
        H.Runtime.Screen.Width = 1080;
        H.Runtime.Screen.Height = 1920;
        Camera = H.Runtime.CreateObject("Camera").Add(new Camera());
        var canvas = H.Runtime.CreateObject("Canvas").Add(new Canvas());
        var area = canvas.Owner.CreateChild("Joystick");
        area.Add(new UiBox()).SetAnchors(AnchorPreset.Stretch);
        area.Add(new Image { Color = Color.Clear });
        var background = area.CreateChild("Background");
        var bgRect = background.Add(new UiBox()).Place(AnchorPreset.BottomLeft, new(0, 0), new(300, 300));
        background.Add(new Image { Shape = ImageShape.Circle });
        var handle = background.CreateChild("Handle");
        var handleRect = handle.Add(new UiBox()).Place(AnchorPreset.BottomLeft, Vector2.Zero, new(120, 120));
        handle.Add(new Image { Shape = ImageShape.Circle });
        Joystick = area.Add(new CustomJoystick { Background = bgRect, Handle = handleRect, joysticRef = Ref, inactivePos = RestPos });
    }

    public static readonly Vector2 RestPos = new(0f, -600f);

    public Harness H { get; }

    public Runtime Runtime => H.Runtime;

    public Camera Camera { get; }

    public JoystickRef Ref { get; } = new();

    public CustomJoystick Joystick { get; }

    /// <summary>Turns the main camera about the vertical axis, degrees.</summary>
    public float CameraYaw
    {
        set => Camera.Transform.EulerAngles = new Vector3(0f, value, 0f);
    }

    /// <summary>A weightless body with no drag, turned to <paramref name="yaw"/> degrees, carrying <paramref name="controller"/>.</summary>
    public (RigidBody Body, T Controller) Body<T>(T controller, float yaw = 0f) where T : Component
    {
        var obj = Runtime.CreateObject("Body");
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var rb = obj.Add(new RigidBody { AffectedByGravity = false, Drag = 0f, AngularDrag = 0f });
        obj.Add(new SphereVolume { Radius = 0.3f });
        return (rb, obj.Add(controller));
    }

    /// <summary>The yaw, degrees in (−180, 180], that a rotation faces (its forward projected on the ground).</summary>
    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
