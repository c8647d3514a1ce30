using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.DevTools.Build;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Hud.Build;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Demo.Build;

/// <summary>
/// The demo scene as a designer sets it, the entry of <c>demo.json</c>: its camera and sun, the capsule on its stand with
/// the small creature, the props on the floor, the flask, the orbit line, the creature's icon, the walker and crate of
/// <see cref="DemoControls"/> and the panel of <see cref="DemoUi"/>. Metres, degrees and seconds.
/// </summary>
public sealed record DemoSpec(
    string Name,
    Vector3 CameraAt,
    Vector3 CameraLooksAt,
    float FieldOfViewDegrees,
    float FogStartMetres,
    float FogEndMetres,
    Vector3 SunTurn,
    float FloorMetres,
    float ShadowAlpha,
    ShapeSpec[] Stand,
    float StandShadowMetres,
    ShapeSpec[] Creature,
    Vector3 CreatureAt,
    ShapeSpec Glass,
    Vector3 BubblesAt,
    Vector3 SparklesAt,
    DemoIconSpec Icon,
    DemoPropSpec[] Props,
    DemoPropSpec Flask,
    Vector3 FlaskSpinDegreesPerSecond,
    DemoOrbitSpec Orbit,
    Vector3 LevelAt,
    DemoControlsSpec Controls,
    DemoPanelSpec Panel);

/// <summary>A float up and down of <paramref name="AmplitudeMetres"/> once every <paramref name="PeriodSeconds"/>.</summary>
public sealed record DemoBobSpec(float AmplitudeMetres, float PeriodSeconds)
{
    public DemoBob Create() => new() { amplitude = AmplitudeMetres, period = PeriodSeconds };
}

/// <summary>A shape standing on the demo's floor, with a ground shadow <paramref name="ShadowMetres"/> across under it (none if 0); bobbing if <paramref name="Bob"/> is set.</summary>
public sealed record DemoPropSpec(ShapeSpec Shape, float ShadowMetres = 0, DemoBobSpec? Bob = null);

/// <summary>The creature's icon: a sprite <paramref name="SizeMetres"/> across at <paramref name="At"/>, drawn <paramref name="Pixels"/> wide looking along <paramref name="ViewDirection"/>.</summary>
public sealed record DemoIconSpec(Vector3 At, int Pixels, Vector3 ViewDirection, float SizeMetres, DemoBobSpec Bob);

/// <summary>
/// The orbit line at <paramref name="At"/>: <paramref name="Points"/> steps round <paramref name="ShareOfCircle"/> of a circle
/// <paramref name="RadiusMetres"/> wide, narrowing from start to end and fading between the two colours, turning steadily.
/// </summary>
public sealed record DemoOrbitSpec(Vector3 At, float RadiusMetres, int Points, float ShareOfCircle, float StartWidthMetres, float EndWidthMetres, Color StartColor, Color EndColor, Vector3 SpinDegreesPerSecond);

/// <summary>
/// The scene the game opens on until the laboratory is in: a lit floor, a glass capsule holding a small creature,
/// a few shapes, rising bubbles and sparkles, an orbit line, an icon of the creature on a sprite, and a UI panel
/// with a button; and, for now, the game flow over it. Built from <see cref="DemoSpec"/>.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The demo of <c>demo.json</c>; null, and reported, if it does not read.</summary>
    public static DemoSpec? Design(ContentReader content) => content.First<DemoSpec>("demo");

    public static void Build(Runtime runtime)
    {
        var content = ContentReader.Of(runtime);
        if (Design(content) is not { } design)
        {
            foreach (var problem in content.Report.Problems) runtime.Log("content: " + problem);
            return;
        }

        var camera = runtime.CreateObject("Main Camera");
        camera.Transform.Position = design.CameraAt;
        camera.Transform.LookAt(design.CameraLooksAt);
        camera.Add(new Camera { FieldOfView = design.FieldOfViewDegrees, ClearColor = Palette.Backdrop, FogStart = design.FogStartMetres, FogEnd = design.FogEndMetres });

        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = design.SunTurn;
        sun.Add(new Light());

        runtime.Shape("Floor", Mesh.Plane(design.FloorMetres, design.FloorMetres), Palette.Paper);

        var shadow = Shapes.ShadowTexture(design.ShadowAlpha);
        var sparkles = BuildCapsule(runtime, design, shadow);
        BuildProps(runtime, design, shadow);
        BuildOrbit(runtime, design.Orbit);
        var assets = GameAssets.Of(runtime);
        DemoUi.Build(runtime, design.Panel, sparkles, assets.ButtonLook);
        HudContent.Build(runtime, assets);
        DemoControls.Build(runtime, design.Controls, shadow);
        // Until the laboratory scene hosts the game flow, it lives here: the level text, transitions, the ads
        // (Space asks for an interstitial) and the developer console (F1 or backquote).
        var flow = FlowSceneContent.Build(runtime, GameAssets.Of(runtime));
        DevToolsContent.Build(runtime, assets.ButtonLook);
        // A loaded level's floor would fight the demo's own for the same height; sunk just under it, only the
        // level's markers show.
        flow.Loader.Transform.Position = design.LevelAt;
    }

    private static ParticleEffect BuildCapsule(Runtime runtime, DemoSpec design, Texture shadow)
    {
        var stand = runtime.CreateObject("Capsule Stand").Transform;
        runtime.Shadow(shadow, Vector3.Zero, design.StandShadowMetres);
        // The stand is drawn before the creature it holds.
        stand.AddShapes(design.Stand);

        var creature = BuildCreature(runtime, design, stand);
        creature.Transform.LocalPosition = design.CreatureAt;

        stand.Shape(design.Glass);
        var content = ContentReader.Of(runtime);
        stand.Empty("Bubbles", design.BubblesAt).Add(ParticleLooks.Bubbles(content).Create());
        var sparkles = stand.Empty("Sparkles", design.SparklesAt).Add(ParticleLooks.Sparkles(content).Create());

        // The icon shows a copy of the creature as the slots of the selection board will show limbs.
        var template = BuildCreature(runtime, design, null, template: true);
        var icon = design.Icon;
        var poster = runtime.CreateObject("Creature Icon");
        poster.Transform.Position = icon.At;
        poster.Add(new SpriteVisual
        {
            Texture = Texture.RenderIcon(template, icon.Pixels, icon.ViewDirection, Color.Clear),
            Size = new Vector2(icon.SizeMetres),
            Billboard = true,
        });
        poster.Add(icon.Bob.Create());
        return sparkles;
    }

    private static SceneObject BuildCreature(Runtime runtime, DemoSpec design, Transform? parent, bool template = false)
    {
        var root = template ? runtime.CreateTemplate("Creature") : parent!.Owner.CreateChild("Creature");
        root.Transform.AddShapes(design.Creature);
        if (!template) root.Add(new DemoBob());
        return root;
    }

    private static void BuildProps(Runtime runtime, DemoSpec design, Texture shadow)
    {
        foreach (var p in design.Props) runtime.Shadow(shadow, p.Shape.At with { Y = 0 }, p.ShadowMetres);
        foreach (var p in design.Props) Prop(runtime, p);

        var flask = Prop(runtime, design.Flask);
        flask.Add(new DemoSpinner { degreesPerSecond = design.FlaskSpinDegreesPerSecond });
    }

    private static SceneObject Prop(Runtime runtime, DemoPropSpec prop)
    {
        var s = prop.Shape;
        var obj = runtime.Shape(s.Name, s.Mesh, s.Look, s.At, s.Turn, s.Scale);
        obj.Transform.AddShapes(s.Children);
        if (prop.Bob != null) obj.Add(prop.Bob.Create());
        return obj;
    }

    private static void BuildOrbit(Runtime runtime, DemoOrbitSpec design)
    {
        var orbit = runtime.CreateObject("Orbit");
        orbit.Transform.Position = design.At;
        var line = orbit.Add(new LineVisual { UseWorldSpace = false, StartWidth = design.StartWidthMetres, EndWidth = design.EndWidthMetres });
        int points = design.Points;
        var ring = new Vector3[points + 1];
        for (int i = 0; i <= points; i++)
        {
            float a = MathF.Tau * i / points * design.ShareOfCircle;
            ring[i] = new Vector3(MathF.Sin(a) * design.RadiusMetres, 0, MathF.Cos(a) * design.RadiusMetres);
        }
        line.SetPositions(ring);
        line.Colors = new ColorGradient(design.StartColor, design.EndColor);
        orbit.Add(new DemoSpinner { degreesPerSecond = design.SpinDegreesPerSecond });
    }
}
