using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The three base creatures of the carousel: Blobby (a round body), Longcat (a long body on four legs) and
/// Cubert (a box with a screen face). Each has attachment points for every kind, the left ones mirrored, and
/// faces +z. Origin on the ground under the body.
/// <code>
/// Creature (Chimera, ParentConstraint)
///   Body (kinematic rigid body and colliders; meshes; attachment points)
///   CamPoint
/// </code>
/// </summary>
public static class CreatureTemplates
{
    /// <summary>The creature templates in carousel order.</summary>
    public static Chimera[] Create(Runtime runtime, LabPartTypes types, Texture shadow) =>
    [
        Blobby(runtime, types, shadow),
        Longcat(runtime, types, shadow),
        Cubert(runtime, types, shadow),
    ];

    private static Chimera Blobby(Runtime runtime, LabPartTypes types, Texture shadow)
    {
        var chimera = Start(runtime, "Blobby", shadow, 0.8f, out var body);
        body.Owner.Add(new SphereCollider { Radius = 0.3f, Center = new Vector3(0f, 0.42f, 0f), RaycastOnly = true });
        var shell = SceneShapes.Shape(body, "Shell", Mesh.Sphere(0.32f), LabPalette.Mint, new Vector3(0f, 0.42f, 0f));
        shell.Transform.LocalScale = new Vector3(1f, 0.95f, 1f);
        shell.Get<MeshRenderer>()!.Rim = 0.35f;
        SceneShapes.Shape(body, "Belly", Mesh.Sphere(0.2f), LabPalette.Paper, new Vector3(0f, 0.36f, 0.15f)).Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
        LabShapes.Eyes(body, new Vector3(0f, 0.55f, 0.26f), 0.1f, 0.07f);
        Points(body, types, legs: [new Vector3(0.15f, 0.17f, 0.02f)], legOut: new Vector3(0.25f, -1f, 0f),
            arm: new Vector3(0.3f, 0.45f, 0f), wing: new Vector3(0.16f, 0.58f, -0.24f), head: new Vector3(0f, 0.72f, 0f), tail: new Vector3(0f, 0.36f, -0.3f));
        return chimera;
    }

    private static Chimera Longcat(Runtime runtime, LabPartTypes types, Texture shadow)
    {
        var chimera = Start(runtime, "Longcat", shadow, 1.1f, out var body);
        body.Owner.Add(new CapsuleCollider { Radius = 0.2f, Height = 0.95f, Direction = CapsuleDirection.Z, Center = new Vector3(0f, 0.4f, -0.05f), RaycastOnly = true });
        var trunk = SceneShapes.Shape(body, "Trunk", Mesh.Capsule(0.2f, 0.95f), LabPalette.Coral, new Vector3(0f, 0.4f, -0.05f), new Vector3(90f, 0f, 0f));
        trunk.Get<MeshRenderer>()!.Rim = 0.3f;
        for (int i = 0; i < 3; i++)
        {
            var stripe = SceneShapes.Shape(body, "Stripe" + i, Mesh.Cylinder(0.205f, 0.05f, 32), LabPalette.Shade(LabPalette.Coral, 0.82f), new Vector3(0f, 0.4f, -0.3f + i * 0.2f), new Vector3(90f, 0f, 0f));
            stripe.Get<MeshRenderer>()!.Rim = 0.3f;
        }
        var head = SceneShapes.Shape(body, "HeadBall", Mesh.Sphere(0.2f), LabPalette.Coral, new Vector3(0f, 0.58f, 0.42f));
        head.Get<MeshRenderer>()!.Rim = 0.3f;
        SceneShapes.Shape(body, "Snout", Mesh.Sphere(0.09f, 16, 8), LabPalette.Paper, new Vector3(0f, 0.53f, 0.58f));
        SceneShapes.Shape(body, "Nose", Mesh.Sphere(0.03f, 12, 6), LabPalette.Ink, new Vector3(0f, 0.56f, 0.665f));
        LabShapes.Eyes(head.Transform, new Vector3(0f, 0.06f, 0.13f), 0.08f, 0.055f);
        Points(body, types, legs: [new Vector3(0.13f, 0.24f, 0.28f), new Vector3(0.13f, 0.24f, -0.32f)], legOut: new Vector3(0.3f, -1f, 0f),
            arm: new Vector3(0.2f, 0.42f, 0.12f), wing: new Vector3(0.15f, 0.58f, -0.1f), head: new Vector3(0f, 0.77f, 0.4f), tail: new Vector3(0f, 0.45f, -0.56f));
        return chimera;
    }

    private static Chimera Cubert(Runtime runtime, LabPartTypes types, Texture shadow)
    {
        var chimera = Start(runtime, "Cubert", shadow, 0.85f, out var body);
        body.Owner.Add(new BoxCollider { Size = new Vector3(0.5f, 0.55f, 0.42f), Center = new Vector3(0f, 0.45f, 0f), RaycastOnly = true });
        var box = SceneShapes.Shape(body, "Box", Mesh.Box(new Vector3(0.5f, 0.55f, 0.42f)), LabPalette.Lavender, new Vector3(0f, 0.45f, 0f));
        box.Get<MeshRenderer>()!.Rim = 0.3f;
        SceneShapes.Shape(body, "Screen", Mesh.Box(new Vector3(0.38f, 0.26f, 0.02f)), LabPalette.Ink, new Vector3(0f, 0.52f, 0.212f));
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = SceneShapes.Shape(body, side < 0 ? "PixelL" : "PixelR", Mesh.Box(new Vector3(0.06f, 0.08f, 0.02f)), LabPalette.Mint, new Vector3(0.08f * side, 0.54f, 0.222f));
            eye.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Mint, 0.8f);
        }
        var mouth = SceneShapes.Shape(body, "Smile", Mesh.Box(new Vector3(0.12f, 0.025f, 0.02f)), LabPalette.Mint, new Vector3(0f, 0.46f, 0.222f));
        mouth.Get<MeshRenderer>()!.Emission = LabPalette.Glow(LabPalette.Mint, 0.8f);
        SceneShapes.Shape(body, "Bolt", Mesh.Cylinder(0.04f, 0.05f, 16), LabPalette.Steel, new Vector3(0f, 0.74f, 0f));
        Points(body, types, legs: [new Vector3(0.15f, 0.17f, 0f)], legOut: new Vector3(0.15f, -1f, 0f),
            arm: new Vector3(0.25f, 0.48f, 0f), wing: new Vector3(0.15f, 0.6f, -0.21f), head: new Vector3(0.0f, 0.76f, -0.06f), tail: new Vector3(0f, 0.3f, -0.21f));
        return chimera;
    }

    private static Chimera Start(Runtime runtime, string name, Texture shadow, float shadowSize, out Transform body)
    {
        var root = runtime.CreateTemplate(name);
        var bodyObj = root.CreateChild("Body");
        // Heavy and sluggish to turn, so the limbs' pushes walk it rather than throw it about.
        var rb = bodyObj.Add(new RigidBody { Kinematic = true, Mass = 8f, Drag = 1.5f, AngularDrag = 12f });
        // The body's only solid part is a low skid that carries all its mass: hung below the hips, the body
        // rights itself like a pendulum instead of rolling over when the limbs push it. The shell (added per
        // creature) only answers rays.
        bodyObj.Add(new BoxCollider { Size = new Vector3(0.3f, 0.06f, 0.5f), Center = new Vector3(0f, 0.05f, 0f), Material = new PhysicsMaterial { Name = "Skid", Friction = 0.05f } });
        SceneShapes.Shadow(bodyObj.Transform, shadow, Vector3.Zero, shadowSize);
        var camPoint = root.CreateChild("CamPoint");
        // Each woken ragdoll limb pushes with this gain: five limbs walk it at about a metre a second against the gripping feet.
        var chimera = root.Add(new Chimera { bodyRb = rb, camPoint = camPoint.Transform, speed = 8f });
        chimera.parentConstraint = root.Add(new ParentConstraint());
        root.Add(new FaceOutOfCapsule { constraint = chimera.parentConstraint });
        body = bodyObj.Transform;
        return chimera;
    }

    // Right-side points first, each followed by its mirrored twin on the left; legs alternate their step.
    private static void Points(Transform body, LabPartTypes types, Vector3[] legs, Vector3 legOut, Vector3 arm, Vector3 wing, Vector3 head, Vector3 tail)
    {
        for (int i = 0; i < legs.Length; i++)
        {
            float offset = i * 0.25f;
            Pair(body, "Leg" + i, types.Legs, legs[i], legOut, offset, LabPalette.Butter);
        }
        Pair(body, "Arm", types.Arms, arm, new Vector3(1f, -0.25f, 0.1f), 0.5f, LabPalette.Rose);
        Pair(body, "Wing", types.Wings, wing, new Vector3(0.7f, 0.4f, -1f), 0f, LabPalette.Sky);
        Point(body, "Head", types.Head, head, MathUtil.Up, mirror: false, 0f, LabPalette.Mint);
        Point(body, "Tail", types.Tail, tail, new Vector3(0f, 0.35f, -1f), mirror: false, 0f, LabPalette.Lavender);
    }

    private static void Pair(Transform body, string name, BodyPartType type, Vector3 right, Vector3 outward, float offset, Color color)
    {
        Point(body, name + " R", type, right, outward, mirror: false, offset, color);
        Point(body, name + " L", type, right with { X = -right.X }, outward with { X = -outward.X }, mirror: true, offset + 0.5f, color);
    }

    /// <summary>
    /// One attachment point: its own transform faces <paramref name="outward"/>, its placement point (which pops
    /// and bobs along its local z) carries the marker, and a burst of sparks plays on attach.
    /// </summary>
    private static BodyPlacement Point(Transform body, string name, BodyPartType type, Vector3 position, Vector3 outward, bool mirror, float offset, Color color)
    {
        var obj = SceneShapes.Empty(body, name, position);
        var forward = Vector3.Normalize(outward);
        var hint = MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : MathUtil.Up;
        obj.Transform.LocalRotation = MathUtil.LookRotation(forward, hint);
        var point = SceneShapes.Empty(obj.Transform, "Point", Vector3.Zero);
        // Resting on the surface rather than sunk into it, so a point on the creature's outline still shows.
        var marker = SceneShapes.Shape(point.Transform, "Marker", Mesh.Sphere(0.05f, 16, 8), color, new Vector3(0f, 0f, 0.05f));
        var look = marker.Get<MeshRenderer>()!;
        look.Emission = LabPalette.Glow(color, 0.9f);
        look.Rim = 0.8f;
        var halo = SceneShapes.Shape(marker.Transform, "Halo", Mesh.Sphere(0.085f, 16, 8), color.WithAlpha(0.3f), Vector3.Zero);
        halo.Get<MeshRenderer>()!.Rim = 1f;
        marker.Add(new MarkerPulse());
        marker.SetActive(false);
        var fx = SceneShapes.Empty(obj.Transform, "AttachFx", Vector3.Zero).Add(new ParticleEffect
        {
            PlayOnEnable = false,
            Duration = 0.4f,
            EmissionRate = 0f,
            Bursts = { new ParticleBurst(0f, 18) },
            Lifetime = new FloatRange(0.35f, 0.6f),
            StartSpeed = new FloatRange(0.8f, 1.6f),
            StartSize = new FloatRange(0.04f, 0.08f),
            EndSizeFactor = 0.1f,
            SpreadAngle = 80f,
            Drag = 2f,
            StartColor = LabPalette.Butter,
            ColorOverLife = new ColorGradient(Color.White, color.WithAlpha(0f)),
        });
        return obj.Add(new BodyPlacement
        {
            partType = type,
            animOffset = offset,
            mirror = mirror,
            placementPoint = point.Transform,
            availabilitySign = marker,
            attachFx = fx,
        });
    }
}
