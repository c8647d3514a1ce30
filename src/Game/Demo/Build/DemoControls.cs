using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Demo.Build;

/// <summary>
/// The demo's hands-on corner as a designer sets it (in <c>demo.json</c>): the ground's collider, the crate's body and
/// push, and the walker.
/// </summary>
public sealed record DemoControlsSpec(Vector3 GroundAt, Vector3 GroundSize, float CrateMassKg, float CrateDrag, Vector3 CrateSize, float CratePush, DemoWalkerSpec Walker);

/// <summary>
/// The walker: its body at <paramref name="At"/> and its capsule collider; <paramref name="Body"/> and, at each of
/// <paramref name="Hips"/>, a <paramref name="Leg"/>; how fast it walks and animates. The idle bobs the body by
/// <paramref name="IdleBobMetres"/> over <paramref name="IdleSeconds"/>; the walk swings the legs
/// <paramref name="LegSwingDegrees"/> either way, each <paramref name="LegPhaseStep"/> of a stride after the one before,
/// and bobs the body <paramref name="WalkBobMetres"/> about <paramref name="WalkBodyHeightMetres"/> twice a stride.
/// </summary>
public sealed record DemoWalkerSpec(
    Vector3 At,
    float MassKg,
    float Drag,
    float AngularDrag,
    float ColliderRadiusMetres,
    float ColliderHeightMetres,
    Vector3 ColliderCenter,
    float ShadowMetres,
    ShapeSpec Body,
    DemoHipSpec[] Hips,
    ShapeSpec Leg,
    float Speed,
    float AnimVelocityFactor,
    float StrideSeconds,
    float WalkFromSpeed,
    float IdleSeconds,
    float IdleBobMetres,
    float LegSwingDegrees,
    float LegPhaseStep,
    float WalkBodyHeightMetres,
    float WalkBobMetres);

/// <summary>A hip the walker's leg hangs from.</summary>
public sealed record DemoHipSpec(string Name, Vector3 At);

/// <summary>
/// The demo's hands-on corner: a capsule walker steered through the virtual joystick record (arrows or WASD), a
/// crate that the up and down arrows push, and a probe that marks where the demo panel's button lies in the world.
/// <code>
/// Walker (RigidBody, CapsuleVolume, PlayerController, Player, Animator)
///   Body, LegL, LegR   (the walk swings the legs and bobs the body; its speed follows "Velocity")
///   Steering           (JoystickController without a body: the switch the walker's animation follows)
/// </code>
/// </summary>
public static class DemoControls
{
    public static Player Build(Runtime runtime, DemoControlsSpec design, Texture shadow)
    {
        var ground = runtime.CreateObject("Ground Collider");
        ground.Transform.Position = design.GroundAt;
        ground.Add(new BoxVolume { Size = design.GroundSize });

        if (runtime.Scene.FindRoot("Crate") is { } crate)
        {
            var crateBody = crate.Add(new RigidBody { Mass = design.CrateMassKg, Drag = design.CrateDrag });
            crate.Add(new BoxVolume { Size = design.CrateSize });
            crate.Add(new Test { rb = crateBody, speed = design.CratePush });
        }

        // Off until a developer switches it on in the console: at the canvas's plane the sphere would sit over the button.
        runtime.Scene.FindFirst<DemoButton>()?.Owner.Add(new UiToWorldTest { showProbe = false });

        var joystickData = new JoystickData { Name = "Demo JoystickData" };
        runtime.CreateObject("Demo Keys").Add(new VirtualJoystickInput { joystickData = joystickData });
        return Walker(runtime, design.Walker, shadow, joystickData);
    }

    private static Player Walker(Runtime runtime, DemoWalkerSpec design, Texture shadow, JoystickData joystickData)
    {
        var walker = runtime.CreateObject("Walker");
        walker.Transform.Position = design.At;
        var rb = walker.Add(new RigidBody { Mass = design.MassKg, Drag = design.Drag, AngularDrag = design.AngularDrag });
        // Slick feet: the drag, not the ground, sets its top speed and how soon it stops.
        walker.Add(new CapsuleVolume { Radius = design.ColliderRadiusMetres, Height = design.ColliderHeightMetres, Center = design.ColliderCenter, Material = new SurfaceMaterial { Name = "Walker", Friction = 0 } });
        walker.Transform.Shadow(shadow, Vector3.Zero, design.ShadowMetres);
        walker.Transform.Shape(design.Body);
        foreach (var hip in design.Hips) walker.Transform.Empty(hip.Name, hip.At).Transform.Shape(design.Leg);
        var animator = walker.Add(new Animator());
        animator.AddParameter("Velocity");
        var idle = animator.AddState("Idle", IdleClip(design));
        var walk = animator.AddState("Walk", WalkClip(design));
        walk.SpeedParameter = "Velocity";
        animator.AddTransitionWhen(idle, walk, "Velocity", above: true, threshold: design.WalkFromSpeed);
        animator.AddTransitionWhen(walk, idle, "Velocity", above: false, threshold: design.WalkFromSpeed);

        var steering = walker.CreateChild("Steering").Add(new JoystickController { joystickRef = new JoystickRef { Name = "Demo JoystickRef" } });
        walker.Add(new PlayerController { joystickData = joystickData, playerPosition = new ObservableValue<Vector3> { Name = "PlayerPosition" }, animator = animator, speed = design.Speed });
        return walker.Add(new Player { playerRef = new PlayerRef { Name = "PlayerRef" }, joystickController = steering, animator = animator, animVelocityFactor = design.AnimVelocityFactor });
    }

    // The idle bobs the body about where it stands.
    private static AnimationClip IdleClip(DemoWalkerSpec design)
    {
        var clip = new AnimationClip("Idle", design.IdleSeconds, looping: true);
        clip.AnimatePosition(design.Body.Name, null, Wave(design.IdleSeconds, design.Body.At.Y, design.IdleBobMetres, 0));
        return clip;
    }

    private static AnimationClip WalkClip(DemoWalkerSpec design)
    {
        float stride = design.StrideSeconds;
        var clip = new AnimationClip("Walk", stride, looping: true);
        for (int i = 0; i < design.Hips.Length; i++) clip.AnimateRotation(design.Hips[i].Name, Wave(stride, 0, design.LegSwingDegrees, i * design.LegPhaseStep));
        clip.AnimatePosition(design.Body.Name, null, Wave(stride / 2, design.WalkBodyHeightMetres, design.WalkBobMetres, 0, cycles: 2));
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
