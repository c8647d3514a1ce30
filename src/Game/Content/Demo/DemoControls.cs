using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Demo;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Demo;

/// <summary>
/// The demo's hands-on corner: a capsule walker steered through the virtual joystick record (arrows or WASD), a
/// crate that the up and down arrows push, and a probe that marks where the demo panel's button lies in the world.
/// <code>
/// Walker (RigidBody, CapsuleCollider, PlayerController, Player, Animator)
///   Body, LegL, LegR   (the walk swings the legs and bobs the body; its speed follows "Velocity")
///   Steering           (JoystickController without a body: the switch the walker's animation follows)
/// </code>
/// </summary>
public static class DemoControls
{
    /// <summary>Seconds per stride at an animation speed of 1.</summary>
    public const float StrideSeconds = 0.6f;

    // The animator's Velocity above which the walker walks and below which it idles.
    private const float WalkFromSpeed = 0.05f;

    public static Player Build(Runtime runtime, Texture shadow)
    {
        var ground = runtime.CreateObject("Ground Collider");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add(new BoxCollider { Size = new Vector3(30, 1, 30) });

        if (runtime.Scene.FindRoot("Crate") is { } crate)
        {
            var crateBody = crate.Add(new RigidBody { Mass = 2, Drag = 1 });
            crate.Add(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) });
            crate.Add(new Test { rb = crateBody, speed = 10 });
        }

        // Off until a developer switches it on in the console: at the canvas's plane the sphere would sit over the button.
        runtime.Scene.FindFirst<DemoButton>()?.Owner.Add(new UiToWorldTest { showProbe = false });

        var joystickData = new JoystickData { Name = "Demo JoystickData" };
        runtime.CreateObject("Demo Keys").Add(new VirtualJoystickInput { joystickData = joystickData });
        return Walker(runtime, shadow, joystickData, new Vector3(1.05f, 0, 2.1f));
    }

    private static Player Walker(Runtime runtime, Texture shadow, JoystickData joystickData, Vector3 at)
    {
        var walker = runtime.CreateObject("Walker");
        walker.Transform.Position = at;
        var rb = walker.Add(new RigidBody { Mass = 1, Drag = 4, AngularDrag = 4 });
        // Slick feet: the drag, not the ground, sets its top speed and how soon it stops.
        walker.Add(new CapsuleCollider { Radius = 0.22f, Height = 0.9f, Center = new Vector3(0, 0.45f, 0), Material = new PhysicsMaterial { Name = "Walker", Friction = 0 } });
        walker.Transform.Shadow(shadow, Vector3.Zero, 0.8f);
        var body = walker.Transform.Shape("Body", Mesh.Capsule(0.22f, 0.62f), new Look(Palette.Sky, Rim: 0.3f), new Vector3(0, 0.52f, 0));
        body.Transform.Shape("Visor", Mesh.Box(new Vector3(0.26f, 0.1f, 0.06f)), Palette.Slate, new Vector3(0, 0.12f, 0.19f));
        foreach (var (name, x) in new[] { ("LegL", -0.1f), ("LegR", 0.1f) })
        {
            var hip = walker.Transform.Empty(name, new Vector3(x, 0.26f, 0));
            hip.Transform.Shape("Leg", Mesh.Capsule(0.06f, 0.28f), Palette.Slate, new Vector3(0, -0.12f, 0));
        }
        var animator = walker.Add(new Animator());
        animator.AddParameter("Velocity");
        var idle = animator.AddState("Idle", IdleClip());
        var walk = animator.AddState("Walk", WalkClip());
        walk.SpeedParameter = "Velocity";
        animator.AddTransitionWhen(idle, walk, "Velocity", above: true, threshold: WalkFromSpeed);
        animator.AddTransitionWhen(walk, idle, "Velocity", above: false, threshold: WalkFromSpeed);

        var steering = walker.CreateChild("Steering").Add(new JoystickController { joystickRef = new JoystickRef { Name = "Demo JoystickRef" } });
        walker.Add(new PlayerController { joystickData = joystickData, playerPosition = new ObservableValue<Vector3> { Name = "PlayerPosition" }, animator = animator, speed = 30 });
        return walker.Add(new Player { playerRef = new PlayerRef { Name = "PlayerRef" }, joystickController = steering, animator = animator, animVelocityFactor = 2 });
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("Idle", 2, looping: true);
        clip.AnimatePosition("Body", null, Wave(2, 0.52f, 0.012f, 0));
        return clip;
    }

    private static AnimationClip WalkClip()
    {
        var clip = new AnimationClip("Walk", StrideSeconds, looping: true);
        clip.AnimateRotation("LegL", Wave(StrideSeconds, 0, 30, 0));
        clip.AnimateRotation("LegR", Wave(StrideSeconds, 0, 30, 0.5f));
        clip.AnimatePosition("Body", null, Wave(StrideSeconds / 2, 0.54f, 0.025f, 0, cycles: 2));
        return clip;
    }

    // A sine of the given amplitude about bias, one cycle per period (or several within the clip), keyed every eighth.
    private static Curve Wave(float period, float bias, float amplitude, float phase, int cycles = 1)
    {
        var curve = new Curve();
        int keys = 8 * cycles;
        float length = period * cycles;
        for (int i = 0; i <= keys; i++)
        {
            float t = length * i / keys;
            float a = MathF.Tau * (t / period + phase);
            float slope = amplitude * MathF.Tau / period * MathF.Cos(a);
            curve.AddKey(new CurveKey(t, bias + amplitude * MathF.Sin(a), slope, slope));
        }
        return curve;
    }
}
