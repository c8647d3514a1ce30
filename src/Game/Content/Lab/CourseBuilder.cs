using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// Turns a <see cref="CourseSpec"/> into a level template: the track's pieces (solid, with edge trims), the start pad,
/// the finish gate (when the record has a finish), the obstacles, coin piles and valley props, under a
/// <see cref="CourseLevel"/> that joins the gate, the fall check and the obstacle hits.
/// The course's space is the play scene's: the start at the origin, the track's surface at y = 0, forward −z.
/// <para>Tall things stay out of the follow camera's line: the gate's banner and the logs' pivots stand higher than
/// the camera flies, crates, walls and boulders are no taller than a creature's back, and trees grow in the valley
/// beside the track.</para>
/// </summary>
public static class CourseBuilder
{
    /// <summary>Thickness of the track's pieces, metres.</summary>
    public const float TrackThickness = 0.5f;

    /// <summary>Height of the gate's banner and of the logs' pivots over the track, above the follow camera's path.</summary>
    public const float HighMetres = 3.4f;

    /// <summary>Height of a wall, metres: lower than the camera's line to the creature.</summary>
    public const float WallHeight = 0.55f;

    /// <summary>Metres the course's own valley ground reaches beyond the track each way.</summary>
    public const float ValleyMarginMetres = 40;

    /// <summary>Friction of the track: that of the meadow the creatures were tuned on.</summary>
    public const float TrackFriction = 0.2f;

    /// <summary>Builds the template of <paramref name="course"/>.</summary>
    public static CourseLevel Build(Runtime runtime, CourseSpec course, Texture shadow)
    {
        var theme = course.Theme ?? DefaultTheme;
        var root = runtime.CreateTemplate("Course " + course.Name);
        var t = root.Transform;
        var hits = root.Add(new ObstacleHits());
        var (min, max) = Track(t, course, theme);
        var fall = root.Add(new FallCheck { boundsMin = min, boundsMax = max });

        t.Shape("StartPad", Mesh.Cylinder(0.7f, 0.02f, 40), Materials.Glowing(Palette.Shade(Palette.Mint, 0.9f), 0.12f), new Vector3(0, 0.01f, 0));
        FinishGate? gate = course.Finish is { } finish ? Gate(t, finish, course, theme) : null;
        var obstacles = t.Empty("Obstacles").Transform;
        foreach (var o in course.Obstacles) Obstacle(obstacles, shadow, o, course, theme);
        var coins = t.Empty("CoinPiles").Transform;
        foreach (var pile in course.CoinPiles) CoinPile(coins, shadow, pile);
        var valley = t.Empty("Valley", new Vector3(0, -PlaySceneBuilder.ValleyMetres + 0.1f, 0)).Transform;
        // The chapter's ground over the meadow's, a little above it so the two never fight for depth; the meadow
        // below still catches what falls.
        float reach = -min.Y + ValleyMarginMetres * 2;
        valley.Shape("Ground", Mesh.Plane(ValleyMarginMetres * 2, reach), Materials.Textured(Texture.Checker(256, 40, theme.Valley, Palette.Shade(theme.Valley, 0.93f))), new Vector3(0, 0, min.Y + reach / 2 - ValleyMarginMetres));
        foreach (var prop in course.Props) Prop(valley, shadow, prop, theme);

        return root.Add(new CourseLevel
        {
            finishGate = gate,
            fallCheck = fall,
            obstacleHits = hits,
            lengthMetres = course.Finish is { } f ? -f.Z : 0,
            sunColor = theme.Sun,
            sunIntensity = theme.SunIntensity,
            ambientSky = theme.AmbientSky,
            ambientGround = theme.AmbientGround,
            skyColor = theme.Sky,
        });
    }

    private static readonly CourseTheme DefaultTheme = new("Plain", Palette.Moss, Palette.Coral, Palette.Grass, Palette.Backdrop, new Color(1f, 0.97f, 0.92f), 0.8f, new Color(0.48f, 0.53f, 0.6f), new Color(0.3f, 0.3f, 0.26f));

    // Lays the pieces from behind the start toward −z; returns the rectangle they cover (x and z).
    private static (Vector2 Min, Vector2 Max) Track(Transform course, CourseSpec design, CourseTheme theme)
    {
        var track = course.Empty("Track").Transform;
        var material = new PhysicsMaterial { Name = "Track", Friction = TrackFriction };
        float back = TrackPiece.StartBackMetres, z = back;
        var min = new Vector2(float.MaxValue, -back);
        var max = new Vector2(float.MinValue, back);
        for (int i = 0; i < design.Track.Length; i++)
        {
            var piece = design.Track[i];
            var centre = new Vector3(piece.ShiftMetres, -TrackThickness / 2, z - piece.LengthMetres / 2);
            var obj = track.Empty("Piece" + i, centre);
            obj.Add(new BoxCollider { Size = new Vector3(piece.WidthMetres, TrackThickness, piece.LengthMetres), Material = material });
            if (piece.Bridge) Planks(obj.Transform, piece, theme);
            else
            {
                obj.Transform.Shape("Top", Mesh.Box(new Vector3(piece.WidthMetres, TrackThickness, piece.LengthMetres)), design.Ground);
                obj.Transform.Shape("Stripe", Mesh.Box(new Vector3(MathF.Min(design.PathWidthMetres, piece.WidthMetres - 0.4f), 0.01f, piece.LengthMetres)), design.Path, new Vector3(0, TrackThickness / 2 + 0.004f, 0));
                foreach (float side in Shapes.BothSides)
                    obj.Transform.Shape("Edge", Mesh.Box(new Vector3(0.14f, 0.02f, piece.LengthMetres)), theme.Edge, new Vector3(side * (piece.WidthMetres / 2 - 0.07f), TrackThickness / 2 + 0.01f, 0));
            }
            min.X = MathF.Min(min.X, piece.ShiftMetres - piece.WidthMetres / 2);
            max.X = MathF.Max(max.X, piece.ShiftMetres + piece.WidthMetres / 2);
            z -= piece.LengthMetres;
        }
        min.Y = z;
        if (design.Track.Length == 0) min.X = max.X = 0;
        return (min, max);
    }

    // A bridge: planks across with gaps between, on two rails; the piece's one collider is what is walked on.
    private static void Planks(Transform piece, TrackPiece design, CourseTheme theme)
    {
        int planks = Math.Max(1, (int)(design.LengthMetres / 0.45f));
        float pitch = design.LengthMetres / planks;
        var wood = Palette.Shade(Palette.Butter, 0.72f);
        var mesh = Mesh.Box(new Vector3(design.WidthMetres, 0.12f, pitch * 0.8f));
        for (int i = 0; i < planks; i++)
            piece.Shape("Plank", mesh, wood, new Vector3(0, TrackThickness / 2 - 0.06f, design.LengthMetres / 2 - pitch * (i + 0.5f)));
        foreach (float side in Shapes.BothSides)
            piece.Shape("Rail", Mesh.Box(new Vector3(0.1f, 0.14f, design.LengthMetres)), theme.Edge, new Vector3(side * (design.WidthMetres / 2 - 0.05f), TrackThickness / 2 - 0.15f, 0));
    }

    private static FinishGate Gate(Transform course, Vector3 at, CourseSpec design, CourseTheme theme)
    {
        float width = PieceAt(design, at.Z) is { } piece ? piece.WidthMetres + 0.6f : 4;
        var gate = course.Empty("FinishGate", at);
        foreach (float side in Shapes.BothSides)
            gate.Transform.Shape("Post", Mesh.Cylinder(0.09f, HighMetres + 0.3f, 16), Palette.Paper, new Vector3(side * width / 2, (HighMetres + 0.3f) / 2, 0));
        gate.Transform.Shape("Banner", Mesh.Box(new Vector3(width, 0.45f, 0.06f)), Materials.Textured(Texture.Checker(64, 8, Palette.Ink, Palette.Paper)), new Vector3(0, HighMetres + 0.1f, 0));
        gate.Transform.Shape("Line", Mesh.Box(new Vector3(width - 0.4f, 0.012f, 0.3f)), Materials.Textured(Texture.Checker(64, 8, Palette.Ink, Palette.Paper)), new Vector3(0, 0.006f, 0));
        return gate.Add(new FinishGate { widthMetres = width });
    }

    // The piece of track under z (metres from the start), if any.
    private static TrackPiece? PieceAt(CourseSpec design, float z)
    {
        float back = TrackPiece.StartBackMetres;
        foreach (var piece in design.Track)
        {
            if (z <= back && z >= back - piece.LengthMetres) return piece;
            back -= piece.LengthMetres;
        }
        return null;
    }

    private static void Obstacle(Transform parent, Texture shadow, ObstacleSpec design, CourseSpec course, CourseTheme theme)
    {
        switch (design.Kind)
        {
            case ObstacleKind.Crate:
                {
                    var size = new Vector3(0.5f * design.Size);
                    var crate = parent.Shape("Crate", Mesh.Box(size), theme.Prop, design.At + new Vector3(0, size.Y / 2, 0), new Vector3(0, design.TurnDegrees, 0));
                    crate.Transform.Shape("Band", Mesh.Box(size * new Vector3(1.02f, 0.2f, 1.02f)), Palette.Shade(theme.Prop, 0.75f));
                    crate.Add(new BoxCollider { Size = size });
                    crate.Add(new Obstacle());
                    parent.Shadow(shadow, design.At, 1.1f * design.Size);
                    break;
                }
            case ObstacleKind.Wall:
                {
                    var size = new Vector3(design.Size, WallHeight, 0.3f);
                    var wall = parent.Shape("Wall", Mesh.Box(size), Palette.Shade(theme.Edge, 0.85f), design.At + new Vector3(0, WallHeight / 2, 0), new Vector3(0, design.TurnDegrees, 0));
                    wall.Transform.Shape("Cap", Mesh.Box(new Vector3(design.Size + 0.04f, 0.06f, 0.34f)), Palette.Paper, new Vector3(0, WallHeight / 2, 0));
                    wall.Add(new BoxCollider { Size = size });
                    wall.Add(new Obstacle());
                    break;
                }
            case ObstacleKind.Log:
                {
                    float rope = HighMetres - 0.45f;
                    var pivot = parent.Empty("LogPivot", design.At + new Vector3(0, HighMetres, 0));
                    pivot.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                    pivot.Add(new MovingObstacle { motion = ObstacleMotion.Swing, axis = Vector3.UnitZ, amplitude = design.Amplitude, periodSeconds = design.PeriodSeconds, phase = design.Phase });
                    pivot.Add(new Obstacle());
                    pivot.Transform.Shape("Rope", Mesh.Cylinder(0.025f, rope, 8), Palette.Shade(Palette.Butter, 0.5f), new Vector3(0, -rope / 2, 0));
                    var log = pivot.Transform.Shape("Log", Mesh.Cylinder(0.22f * design.Size, 0.9f * design.Size, 20), Palette.Shade(Palette.Butter, 0.6f), new Vector3(0, -rope, 0), new Vector3(90, 0, 0));
                    log.Add(new CapsuleCollider { Radius = 0.22f * design.Size, Height = 0.9f * design.Size });
                    // A thin gantry beside the track, its bar as high as the pivot: above the camera's path.
                    var under = PieceAt(course, design.At.Z);
                    float half = (under?.WidthMetres ?? 3) / 2 + 0.35f;
                    var gantry = parent.Empty("Gantry", design.At with { X = under?.ShiftMetres ?? 0 });
                    var wood = Palette.Shade(Palette.Butter, 0.5f);
                    foreach (float side in Shapes.BothSides)
                        gantry.Transform.Shape("Post", Mesh.Cylinder(0.07f, HighMetres + 0.3f, 10), wood, new Vector3(side * half, (HighMetres + 0.3f) / 2 - 0.25f, 0));
                    gantry.Transform.Shape("Bar", Mesh.Box(new Vector3(half * 2 + 0.2f, 0.1f, 0.1f)), wood, new Vector3(0, HighMetres + 0.05f, 0));
                    break;
                }
            case ObstacleKind.Boulder:
                {
                    float r = 0.36f * design.Size;
                    var boulder = parent.Shape("Boulder", Mesh.Sphere(r, 16, 10), new Look(Palette.Shade(theme.Prop, 0.8f), Rim: 0.15f), design.At + new Vector3(0, r, 0));
                    boulder.Add(new SphereCollider { Radius = r });
                    boulder.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                    boulder.Add(new MovingObstacle { motion = ObstacleMotion.Roll, axis = Vector3.UnitX, amplitude = design.Amplitude, periodSeconds = design.PeriodSeconds, phase = design.Phase, radiusMetres = r });
                    boulder.Add(new Obstacle());
                    break;
                }
            default:
                {
                    var size = new Vector3(0.9f, 0.5f, 0.5f) * design.Size;
                    var block = parent.Shape("Slider", Mesh.Box(size), new Look(theme.Prop, Rim: 0.2f), design.At + new Vector3(0, size.Y / 2, 0));
                    block.Add(new BoxCollider { Size = size });
                    block.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                    block.Add(new MovingObstacle { motion = ObstacleMotion.Slide, axis = Vector3.UnitX, amplitude = design.Amplitude, periodSeconds = design.PeriodSeconds, phase = design.Phase });
                    block.Add(new Obstacle());
                    break;
                }
        }
    }

    private static void CoinPile(Transform parent, Texture shadow, CoinPileSpec design)
    {
        var pile = parent.Empty("CoinPile", design.At);
        pile.Add(new CoinPile { coins = design.Coins });
        var coin = Mesh.Cylinder(0.12f, 0.035f, 20);
        var gold = Materials.Glowing(Palette.Butter, 0.25f);
        for (int i = 0; i < design.Coins; i++)
        {
            float a = i * 2.4f;
            pile.Transform.Shape("Coin", coin, gold, new Vector3(MathF.Cos(a) * 0.08f * (i % 3), 0.02f + i * 0.036f, MathF.Sin(a) * 0.08f * (i % 3)), new Vector3(0, i * 37, 0));
        }
        pile.Transform.Shadow(shadow, Vector3.Zero, 0.5f);
    }

    private static void Prop(Transform valley, Texture shadow, PropSpec prop, CourseTheme theme)
    {
        if (prop.Kind == PropKind.Rock)
        {
            valley.Shape("Rock", Mesh.Sphere(0.8f * prop.Size, 12, 6), Palette.Shade(theme.Prop, 0.7f), prop.At + new Vector3(0, 0.3f * prop.Size, 0), new Vector3(0, prop.Variety * 90, 0), new Vector3(1.2f, 0.6f, 0.9f + prop.Variety * 0.3f));
            return;
        }
        var tree = valley.Empty("Tree", prop.At);
        float s = prop.Size;
        tree.Transform.Shape("Trunk", Mesh.Cylinder(0.2f * s, 2.6f * s, 10), Palette.Shade(Palette.Butter, 0.55f), new Vector3(0, 1.3f * s, 0));
        tree.Transform.Shape("Crown", Mesh.Sphere(1.1f * s, 16, 8), new Look(theme.Edge, Rim: 0.2f), new Vector3(0, 3.2f * s, 0));
        tree.Transform.Shadow(shadow, Vector3.Zero, 2.6f * s);
    }
}
