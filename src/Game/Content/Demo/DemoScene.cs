using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.DevTools;
using ChimeraLab.Game.Content.Flow;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Demo;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Demo;

/// <summary>
/// The scene the game opens on until the laboratory is in: a lit floor, a glass capsule holding a small creature,
/// a few shapes, rising bubbles and sparkles, an orbit line, an icon of the creature on a sprite, and a UI panel
/// with a button; and, for now, the game flow over it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    // The demo's glass and flask are a little denser than the laboratory's.
    private static readonly Color DemoGlass = Palette.Glass.WithAlpha(0.2f);
    private static readonly Color DemoFlask = Palette.FlaskGlass.WithAlpha(0.25f);

    // The stand's base ring and cap are the same steel ring; the round parts use enough segments to stay smooth up close.
    private const float RingRadius = 0.7f, RingHeight = 0.16f;
    private const int RoundSegments = 48;

    public static void Build(Runtime runtime)
    {
        var camera = runtime.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 3.3f, -7.6f);
        camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        camera.Add(new Camera { FieldOfView = 42, ClearColor = Palette.Backdrop, FogStart = 9, FogEnd = 22 });

        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48, 35, 0);
        sun.Add(new Light());

        runtime.Shape("Floor", Mesh.Plane(30, 30), Palette.Paper);

        var shadow = Shapes.ShadowTexture(0.45f);
        var sparkles = BuildCapsule(runtime, shadow);
        BuildShapes(runtime, shadow);
        BuildOrbit(runtime);
        var assets = GameAssets.Of(runtime);
        DemoUi.Build(runtime, sparkles, assets.ButtonLook);
        Hud.HudContent.Build(runtime, assets);
        DemoControls.Build(runtime, shadow);
        // Until the laboratory scene hosts the game flow, it lives here: the level text, transitions, the ads
        // (Space asks for an interstitial) and the developer console (F1 or backquote).
        var flow = FlowSceneContent.Build(runtime, GameAssets.Of(runtime));
        DevToolsContent.Build(runtime, assets.ButtonLook);
        // A loaded level's floor would fight the demo's own for the same height; sunk just under it, only the
        // level's markers show.
        flow.Loader.Transform.Position = new Vector3(0, -0.02f, 0);
    }

    // The capsule's stand, drawn before the creature it holds.
    private static ShapeSpec[] StandShapes() =>
    [
        new("Platform", Mesh.Cylinder(1.25f, 0.22f, RoundSegments), Palette.Platform, new(0, 0.11f, 0)),
        new("Base Ring", Mesh.Cylinder(RingRadius, RingHeight, RoundSegments), Palette.Steel, new(0, 0.3f, 0)),
        new("Cap", Mesh.Cylinder(RingRadius, RingHeight, RoundSegments), Palette.Steel, new(0, 2.42f, 0)),
        new("Cap Light", Mesh.Sphere(0.12f, 16, 8), Materials.Glowing(Palette.Mint, 0.6f), new(0, 2.52f, 0)),
    ];

    // The small creature in the capsule and on its icon: a round body and a head with eyes and ears.
    private static ShapeSpec[] CreatureShapes() =>
    [
        new("Body", Mesh.Sphere(0.34f), Palette.Mint, new(0, 0.42f, 0)) { Scale = new(1, 1.08f, 1) },
        new("Head", Mesh.Sphere(0.25f), Palette.Mint, new(0, 0.98f, 0))
        {
            Children = [.. Shapes.BothSides.ToArray().SelectMany(side => new ShapeSpec[]
            {
                new("Eye", Mesh.Sphere(0.075f, 16, 8), Color.White, new(0.1f * side, 0.04f, -0.2f)),
                new("Pupil", Mesh.Sphere(0.038f, 12, 6), Palette.Slate, new(0.105f * side, 0.045f, -0.262f)),
                new("Ear", Mesh.Capsule(0.05f, 0.26f, 12, 4), Palette.Coral, new(0.17f * side, 0.22f, 0)) { Turn = new(0, 0, -25 * side) },
            })],
        },
    ];

    /// <summary>A shape standing on the demo's floor, with a ground shadow <paramref name="ShadowMetres"/> across under it; bobbing if <paramref name="Bob"/> is set.</summary>
    private sealed record FloorShape(ShapeSpec Shape, float ShadowMetres, DemoBob? Bob = null);

    private static FloorShape[] FloorShapes() =>
    [
        new(new("Crate", Mesh.Box(new Vector3(0.6f)), Palette.Coral, new(-1.45f, 0.3f, 0.7f)) { Turn = new(0, 25, 0) }, ShadowMetres: 1.2f),
        new(new("Drum", Mesh.Cylinder(0.3f, 0.7f), Palette.Butter, new(1.45f, 0.35f, 0.6f)), ShadowMetres: 1),
        new(new("Ball", Mesh.Sphere(0.28f), Palette.Lavender, new(-1.05f, 0.28f, -1.1f)), ShadowMetres: 0.75f, new DemoBob { amplitude = 0.04f, period = 1.7f }),
        new(new("Pill", Mesh.Capsule(0.17f, 0.75f), Palette.Sky, new(1.05f, 0.17f, -1.15f)) { Turn = new(0, -30, 90) }, ShadowMetres: 0.9f),
    ];

    private static ParticleEffect BuildCapsule(Runtime runtime, Texture shadow)
    {
        var stand = runtime.CreateObject("Capsule Stand").Transform;
        runtime.Shadow(shadow, Vector3.Zero, 3.4f);
        stand.AddShapes(StandShapes());

        var creature = BuildCreature(runtime, stand);
        creature.Transform.LocalPosition = new Vector3(0, 0.4f, 0);

        stand.Shape("Glass", Mesh.Capsule(0.64f, 2.1f, RoundSegments, 12), new Look(DemoGlass, Rim: 1), new Vector3(0, 1.36f, 0));
        stand.Empty("Bubbles", new Vector3(0, 0.45f, 0)).Add(ParticleLooks.Bubbles.Create());
        var sparkles = stand.Empty("Sparkles", new Vector3(0, 2.6f, 0)).Add(ParticleLooks.Sparkles.Create());

        // The icon shows a copy of the creature as the slots of the selection board will show limbs.
        var template = BuildCreature(runtime, null, template: true);
        var poster = runtime.CreateObject("Creature Icon");
        poster.Transform.Position = new Vector3(-1.45f, 2.55f, 0.8f);
        poster.Add(new SpriteRenderer
        {
            Texture = Texture.RenderIcon(template, 128, new Vector3(0, -0.25f, 1), Color.Clear),
            Size = new Vector2(0.8f),
            Billboard = true,
        });
        poster.Add(new DemoBob { amplitude = 0.05f, period = 3 });
        return sparkles;
    }

    private static SceneObject BuildCreature(Runtime runtime, Transform? parent, bool template = false)
    {
        var root = template ? runtime.CreateTemplate("Creature") : parent!.Owner.CreateChild("Creature");
        root.Transform.AddShapes(CreatureShapes());
        if (!template) root.Add(new DemoBob());
        return root;
    }

    private static void BuildShapes(Runtime runtime, Texture shadow)
    {
        var floorShapes = FloorShapes();
        foreach (var f in floorShapes) runtime.Shadow(shadow, f.Shape.At with { Y = 0 }, f.ShadowMetres);
        foreach (var f in floorShapes)
        {
            var obj = runtime.Shape(f.Shape.Name, f.Shape.Mesh, f.Shape.Look, f.Shape.At, f.Shape.Turn, f.Shape.Scale);
            if (f.Bob != null) obj.Add(f.Bob);
        }

        var flask = runtime.Shape("Flask", Mesh.Lathe(
        [
            new(0, 0), new(0.3f, 0.02f), new(0.34f, 0.12f), new(0.3f, 0.32f), new(0.1f, 0.5f), new(0.09f, 0.68f), new(0.11f, 0.72f),
        ], 32, "flask"), Materials.Glass(DemoFlask, rim: 0.8f), new Vector3(1.2f, 2.2f, 0.9f));
        flask.Transform.Shape("Liquid", Mesh.Sphere(0.27f, 24, 12), Materials.Glowing(Palette.Lavender, 0.35f), new Vector3(0, 0.15f, 0), scale: new Vector3(1, 0.55f, 1));
        flask.Add(new DemoBob { amplitude = 0.07f, period = 3.4f });
        flask.Add(new DemoSpinner { degreesPerSecond = new Vector3(0, 20, 0) });
    }

    private static void BuildOrbit(Runtime runtime)
    {
        var orbit = runtime.CreateObject("Orbit");
        orbit.Transform.Position = new Vector3(0, 0.02f, 0);
        var line = orbit.Add(new LineRenderer { UseWorldSpace = false, StartWidth = 0.07f, EndWidth = 0.03f });
        const int points = 72;
        var ring = new Vector3[points + 1];
        for (int i = 0; i <= points; i++)
        {
            float a = MathF.Tau * i / points * 0.85f;
            ring[i] = new Vector3(MathF.Sin(a) * 1.7f, 0, MathF.Cos(a) * 1.7f);
        }
        line.SetPositions(ring);
        line.Colors = new ColorGradient(Palette.Mint, Palette.Sky.WithAlpha(0.2f));
        orbit.Add(new DemoSpinner { degreesPerSecond = new Vector3(0, -40, 0) });
    }
}
