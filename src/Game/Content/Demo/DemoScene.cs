using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Flow;

namespace ChimeraLab.Game.Content.Demo;

/// <summary>
/// The scene the game opens on until the laboratory is in: a lit floor, a glass capsule holding a small creature,
/// a few shapes, rising bubbles and sparkles, an orbit line, an icon of the creature on a sprite, and a UI panel
/// with a button; and, for now, the game flow over it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Runtime runtime)
    {
        var camera = runtime.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 3.3f, -7.6f);
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
        camera.Add(new Camera { FieldOfView = 42f, ClearColor = DemoPalette.Backdrop, FogStart = 9f, FogEnd = 22f });

        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);
        sun.Add(new Light());

        var floor = runtime.CreateObject("Floor");
        floor.Add(new MeshRenderer { Mesh = Mesh.Plane(30f, 30f), Color = DemoPalette.Floor });

        var shadow = Texture.SoftDot(64, DemoPalette.Slate.WithAlpha(0.45f));
        var sparkles = BuildCapsule(runtime, shadow);
        BuildShapes(runtime, shadow);
        BuildOrbit(runtime);
        var economy = Economy.EconomyAssets.Shared(runtime);
        DemoUi.Build(runtime, sparkles, economy.ButtonLook);
        Economy.Hud.Build(runtime, economy);
        // Until the laboratory scene hosts the game flow, it lives here: the level text, transitions, the ads
        // (Space asks for an interstitial) and the developer console (F1 or backquote).
        var flow = FlowSceneContent.Build(runtime, FlowAssets.Shared(runtime));
        // A loaded level's floor would fight the demo's own for the same height; sunk just under it, only the
        // level's markers show.
        flow.Loader.Transform.Position = new Vector3(0f, -0.02f, 0f);
    }

    private static SceneObject Shape(Runtime runtime, string name, Mesh mesh, Color color, Vector3 position, Transform? parent = null) =>
        parent == null ? SceneShapes.Shape(runtime, name, mesh, color, position) : SceneShapes.Shape(parent, name, mesh, color, position);

    private static ParticleEffect BuildCapsule(Runtime runtime, Texture shadow)
    {
        var stand = runtime.CreateObject("Capsule Stand");
        SceneShapes.Shadow(runtime, shadow, Vector3.Zero, 3.4f);
        Shape(runtime, "Platform", Mesh.Cylinder(1.25f, 0.22f, 48), DemoPalette.Platform, new Vector3(0f, 0.11f, 0f), stand.Transform);
        Shape(runtime, "Base Ring", Mesh.Cylinder(0.7f, 0.16f, 48), DemoPalette.Steel, new Vector3(0f, 0.3f, 0f), stand.Transform);
        Shape(runtime, "Cap", Mesh.Cylinder(0.7f, 0.16f, 48), DemoPalette.Steel, new Vector3(0f, 2.42f, 0f), stand.Transform);
        Shape(runtime, "Cap Light", Mesh.Sphere(0.12f, 16, 8), DemoPalette.Mint, new Vector3(0f, 2.52f, 0f), stand.Transform)
            .Get<MeshRenderer>()!.Emission = DemoPalette.Mint * new Color(0.6f, 0.6f, 0.6f);

        var creature = BuildCreature(runtime, stand.Transform);
        creature.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);

        var glass = Shape(runtime, "Glass", Mesh.Capsule(0.64f, 2.1f, 48, 12), DemoPalette.Glass, new Vector3(0f, 1.36f, 0f), stand.Transform);
        glass.Get<MeshRenderer>()!.Rim = 1f;

        var bubbles = stand.CreateChild("Bubbles");
        bubbles.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        bubbles.Add(new ParticleEffect
        {
            Looping = true,
            Duration = 4f,
            EmissionRate = 7f,
            Lifetime = new FloatRange(2.2f, 3f),
            StartSpeed = new FloatRange(0.25f, 0.5f),
            StartSize = new FloatRange(0.05f, 0.11f),
            SpreadAngle = 10f,
            ShapeRadius = 0.4f,
            Gravity = new Vector3(0f, 0.12f, 0f),
            StartColor = Color.White.WithAlpha(0.85f),
            ColorOverLife = new ColorGradient(Color.White.WithAlpha(0f), Color.White.WithAlpha(0f)).Add(0.15f, Color.White).Add(0.8f, Color.White),
        });

        var sparkles = stand.CreateChild("Sparkles");
        sparkles.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var sparkleEffect = sparkles.Add(new ParticleEffect
        {
            Looping = true,
            Duration = 1.5f,
            EmissionRate = 4f,
            Bursts = { new ParticleBurst(0f, 10) },
            Lifetime = new FloatRange(0.8f, 1.4f),
            StartSpeed = new FloatRange(0.6f, 1.2f),
            StartSize = new FloatRange(0.08f, 0.16f),
            EndSizeFactor = 0.2f,
            SpreadAngle = 70f,
            Gravity = new Vector3(0f, -1.2f, 0f),
            Drag = 0.8f,
            StartColor = DemoPalette.Butter,
            ColorOverLife = new ColorGradient(Color.White, DemoPalette.Coral.WithAlpha(0f)),
        });

        // The icon shows a copy of the creature as the slots of the selection board will show limbs.
        var template = BuildCreature(runtime, null, template: true);
        var poster = runtime.CreateObject("Creature Icon");
        poster.Transform.Position = new Vector3(-1.45f, 2.55f, 0.8f);
        poster.Add(new SpriteRenderer
        {
            Texture = Texture.RenderIcon(template, 128, new Vector3(0f, -0.25f, 1f), Color.Clear),
            Size = new Vector2(0.8f, 0.8f),
            Billboard = true,
        });
        poster.Add(new DemoBob { amplitude = 0.05f, period = 3f });
        return sparkleEffect;
    }

    private static SceneObject BuildCreature(Runtime runtime, Transform? parent, bool template = false)
    {
        var root = template ? runtime.CreateTemplate("Creature") : parent!.Owner.CreateChild("Creature");
        var body = Shape(runtime, "Body", Mesh.Sphere(0.34f), DemoPalette.Mint, new Vector3(0f, 0.42f, 0f), root.Transform);
        body.Transform.LocalScale = new Vector3(1f, 1.08f, 1f);
        var head = Shape(runtime, "Head", Mesh.Sphere(0.25f), DemoPalette.Mint, new Vector3(0f, 0.98f, 0f), root.Transform);
        foreach (float side in new[] { -1f, 1f })
        {
            Shape(runtime, "Eye", Mesh.Sphere(0.075f, 16, 8), Color.White, new Vector3(0.1f * side, 0.04f, -0.2f), head.Transform);
            Shape(runtime, "Pupil", Mesh.Sphere(0.038f, 12, 6), DemoPalette.Slate, new Vector3(0.105f * side, 0.045f, -0.262f), head.Transform);
            var ear = Shape(runtime, "Ear", Mesh.Capsule(0.05f, 0.26f, 12, 4), DemoPalette.Coral, new Vector3(0.17f * side, 0.22f, 0f), head.Transform);
            ear.Transform.LocalEulerAngles = new Vector3(0f, 0f, -25f * side);
        }
        if (!template) root.Add(new DemoBob());
        return root;
    }

    private static void BuildShapes(Runtime runtime, Texture shadow)
    {
        SceneShapes.Shadow(runtime, shadow, new Vector3(-1.45f, 0f, 0.7f), 1.2f);
        SceneShapes.Shadow(runtime, shadow, new Vector3(1.45f, 0f, 0.6f), 1f);
        SceneShapes.Shadow(runtime, shadow, new Vector3(-1.05f, 0f, -1.1f), 0.75f);
        SceneShapes.Shadow(runtime, shadow, new Vector3(1.05f, 0f, -1.15f), 0.9f);
        var crate = Shape(runtime, "Crate", Mesh.Box(new Vector3(0.6f, 0.6f, 0.6f)), DemoPalette.Coral, new Vector3(-1.45f, 0.3f, 0.7f));
        crate.Transform.EulerAngles = new Vector3(0f, 25f, 0f);

        Shape(runtime, "Drum", Mesh.Cylinder(0.3f, 0.7f), DemoPalette.Butter, new Vector3(1.45f, 0.35f, 0.6f));

        var ball = Shape(runtime, "Ball", Mesh.Sphere(0.28f), DemoPalette.Lavender, new Vector3(-1.05f, 0.28f, -1.1f));
        ball.Add(new DemoBob { amplitude = 0.04f, period = 1.7f });

        var pill = Shape(runtime, "Pill", Mesh.Capsule(0.17f, 0.75f), DemoPalette.Sky, new Vector3(1.05f, 0.17f, -1.15f));
        pill.Transform.EulerAngles = new Vector3(0f, -30f, 90f);

        var flask = Shape(runtime, "Flask", Mesh.Lathe(new[]
        {
            new Vector2(0f, 0f), new Vector2(0.3f, 0.02f), new Vector2(0.34f, 0.12f), new Vector2(0.3f, 0.32f),
            new Vector2(0.1f, 0.5f), new Vector2(0.09f, 0.68f), new Vector2(0.11f, 0.72f),
        }, 32, "flask"), new Color(0.85f, 0.95f, 1f, 0.25f), new Vector3(1.2f, 2.2f, 0.9f));
        flask.Get<MeshRenderer>()!.Rim = 0.8f;
        flask.Get<MeshRenderer>()!.DoubleSided = true;
        var liquid = Shape(runtime, "Liquid", Mesh.Sphere(0.27f, 24, 12), DemoPalette.Lavender, new Vector3(0f, 0.15f, 0f), flask.Transform);
        liquid.Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
        liquid.Get<MeshRenderer>()!.Emission = DemoPalette.Lavender * new Color(0.35f, 0.35f, 0.35f);
        flask.Add(new DemoBob { amplitude = 0.07f, period = 3.4f });
        flask.Add(new DemoSpinner { degreesPerSecond = new Vector3(0f, 20f, 0f) });
    }

    private static void BuildOrbit(Runtime runtime)
    {
        var orbit = runtime.CreateObject("Orbit");
        orbit.Transform.Position = new Vector3(0f, 0.02f, 0f);
        var line = orbit.Add(new LineRenderer { UseWorldSpace = false, StartWidth = 0.07f, EndWidth = 0.03f });
        const int points = 72;
        var ring = new Vector3[points + 1];
        for (int i = 0; i <= points; i++)
        {
            float a = MathF.Tau * i / points * 0.85f;
            ring[i] = new Vector3(MathF.Sin(a) * 1.7f, 0f, MathF.Cos(a) * 1.7f);
        }
        line.SetPositions(ring);
        line.Colors = new ColorGradient(DemoPalette.Mint, DemoPalette.Sky.WithAlpha(0.2f));
        orbit.Add(new DemoSpinner { degreesPerSecond = new Vector3(0f, -40f, 0f) });
    }
}
