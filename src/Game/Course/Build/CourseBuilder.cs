using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Play.Build;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Course.Build;

/// <summary>
/// Turns a <see cref="CourseSpec"/> into a level template: the track's pieces (solid, with edge trims), the start pad,
/// the finish gate (when the record has a finish), the obstacles, coin piles and valley props, under a
/// <see cref="CourseLevel"/> that joins the gate, the fall check and the obstacle hits. Their sizes and colours are the
/// <see cref="CourseKit"/>'s.
/// The course's space is the play scene's: the start at the origin, the track's surface at y = 0, forward −z.
/// <para>Tall things stay out of the follow camera's line: the gate's banner and the logs' pivots stand higher than
/// the camera flies, crates, walls and boulders are no taller than a creature's back, and trees grow in the valley
/// beside the track.</para>
/// </summary>
public static class CourseBuilder
{
    /// <summary>Builds the template of <paramref name="course"/> of the kit of <c>course-kit.json</c>.</summary>
    /// <exception cref="ContentMissingException">The kit does not read (its message says why).</exception>
    public static CourseLevel Build(Runtime runtime, CourseSpec course, Texture shadow) =>
        Build(runtime, course, shadow, ContentReader.Of(runtime).Required<CourseKit>("course-kit"));

    /// <summary>Builds the template of <paramref name="course"/> of <paramref name="kit"/>.</summary>
    public static CourseLevel Build(Runtime runtime, CourseSpec course, Texture shadow, CourseKit kit)
    {
        var theme = course.Theme ?? kit.PlainTheme;
        var root = runtime.CreateTemplate("Course " + course.Name);
        var t = root.Transform;
        var k = kit.Knocks;
        var hits = root.Add(new ObstacleHits
        {
            thresholdMetresPerSecond = k.BodyThresholdMetresPerSecond,
            limbThresholdMetresPerSecond = k.LimbThresholdMetresPerSecond,
            limbShare = k.LimbShare,
            cooldownSeconds = k.CooldownSeconds,
        });
        var stretches = new List<TrackStretch>();
        var (min, max) = Track(t, course, theme, kit, stretches);
        var fall = root.Add(new FallCheck { boundsMin = min, boundsMax = max });
        root.Add(new ObstacleSlide { stretches = stretches.ToArray() });
        root.Add(new KnockBrace());
        root.Add(new EdgeWarning { warnMetres = kit.Edges.WarnMetres, warnColor = kit.Edges.Warn, warnGlow = kit.Edges.WarnGlow });

        var pad = kit.StartPad;
        t.Shape("StartPad", Mesh.Cylinder(pad.RadiusMetres, pad.HeightMetres, 40), Materials.Glowing(pad.Color, pad.Glow), new Vector3(0, pad.HeightMetres / 2, 0));
        FinishGate? gate = course.Finish is { } finish ? Gate(t, finish, course, kit) : null;
        var obstacles = t.Empty("Obstacles").Transform;
        foreach (var o in course.Obstacles) Obstacle(obstacles, shadow, o, course, theme, kit);
        var coins = t.Empty("CoinPiles").Transform;
        foreach (var pile in course.CoinPiles) CoinPile(coins, shadow, pile, kit.CoinPile);
        var valley = t.Empty("Valley", new Vector3(0, -PlaySceneBuilder.ValleyMetres + kit.Valley.LiftMetres, 0)).Transform;
        // The chapter's ground over the meadow's, a little above it so the two never fight for depth; the meadow
        // below still catches what falls.
        float margin = kit.Valley.MarginMetres;
        float reach = -min.Y + margin * 2;
        valley.Shape("Ground", Mesh.Plane(margin * 2, reach), Materials.Textured(Texture.Checker(256, kit.Valley.Checks, theme.Valley, Palette.Shade(theme.Valley, kit.Valley.CheckShade))), new Vector3(0, 0, min.Y + reach / 2 - margin));
        foreach (var prop in course.Props) Prop(valley, shadow, prop, theme, kit);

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

    // Lays the pieces from behind the start toward −z; returns the rectangle they cover (x and z). Every drop-off is
    // edged with a glowing strip (the sides, and the ends of a piece wider than the next), bridges with low rails too.
    private static (Vector2 Min, Vector2 Max) Track(Transform course, CourseSpec design, CourseTheme theme, CourseKit kit, List<TrackStretch> stretches)
    {
        var track = course.Empty("Track").Transform;
        var trackKit = kit.Track;
        var edges = kit.Edges;
        float thickness = trackKit.ThicknessMetres;
        float top = MathF.Min(edges.TopMetres, thickness);
        var material = new SurfaceMaterial { Name = "Track", Friction = trackKit.Friction };
        var strip = Materials.Glowing(Palette.Shade(theme.Edge, edges.StripShade), edges.Glow);
        var side = Palette.Shade(theme.Edge, edges.BaseShade);
        float back = trackKit.StartBackMetres, z = back;
        var min = new Vector2(float.MaxValue, -back);
        var max = new Vector2(float.MinValue, back);
        for (int i = 0; i < design.Track.Length; i++)
        {
            var piece = design.Track[i];
            var centre = new Vector3(piece.ShiftMetres, -thickness / 2, z - piece.LengthMetres / 2);
            var obj = track.Empty("Piece" + i, centre);
            obj.Add(new TrackFooting { kind = piece.Kind, lengthMetres = piece.LengthMetres, widthMetres = piece.WidthMetres, bridge = piece.Bridge, tiltDegrees = piece.TiltDegrees });
            // A gap has nothing to stand on but its side path; the valley shows through.
            if (piece.Kind == TrackKind.Gap) SidePath(obj.Transform, piece, material, kit);
            else obj.Add(new BoxVolume { Size = new Vector3(piece.WidthMetres, thickness, piece.LengthMetres), Material = material });
            if (piece.Kind == TrackKind.Slope) obj.Transform.LocalEulerAngles = new Vector3(0, 0, piece.TiltDegrees);
            float left = piece.ShiftMetres - piece.WidthMetres / 2, right = piece.ShiftMetres + piece.WidthMetres / 2;
            if (piece.Kind == TrackKind.Beam) obj.Transform.Shape("Beam", Mesh.Box(new Vector3(piece.WidthMetres, thickness, piece.LengthMetres)), kit.Bridge.Wood);
            else if (piece.Bridge) Planks(obj.Transform, piece, theme, kit);
            else if (piece.Kind != TrackKind.Gap)
            {
                // A thin top of the course's ground over a darker body, so the track's sides read against the valley.
                obj.Transform.Shape("Top", Mesh.Box(new Vector3(piece.WidthMetres, top, piece.LengthMetres)), design.Ground, new Vector3(0, thickness / 2 - top / 2, 0));
                if (thickness - top > 1e-3f)
                    obj.Transform.Shape("Side", Mesh.Box(new Vector3(piece.WidthMetres, thickness - top, piece.LengthMetres)), side, new Vector3(0, -top / 2, 0));
                obj.Transform.Shape("Stripe", Mesh.Box(new Vector3(MathF.Min(design.PathWidthMetres, piece.WidthMetres - trackKit.StripeClearMetres), trackKit.StripeThicknessMetres, piece.LengthMetres)), design.Path, new Vector3(0, thickness / 2 + trackKit.StripeLiftMetres, 0));
            }
            // A gap's edges are the valley's: nothing glows over the drop.
            if (piece.LengthMetres > 0 && piece.Kind != TrackKind.Gap)
                foreach (float s in Shapes.BothSides)
                {
                    float x = s < 0 ? left + edges.Strip.X / 2 : right - edges.Strip.X / 2;
                    Strip(obj.Transform, centre, new Vector3(x, 0, centre.Z), new Vector3(edges.Strip.X, edges.Strip.Y, piece.LengthMetres), strip, thickness,
                        new Vector2(s < 0 ? left : right, z), new Vector2(s < 0 ? left : right, z - piece.LengthMetres));
                }
            stretches.Add(new TrackStretch(z, z - piece.LengthMetres, left, right, piece.Bridge));
            min.X = MathF.Min(min.X, left);
            max.X = MathF.Max(max.X, right);
            z -= piece.LengthMetres;
        }
        min.Y = z;
        if (design.Track.Length == 0) min.X = max.X = 0;
        Ends(track, stretches, strip, kit);
        return (min, max);
    }

    // Across the ends of each piece, where the piece before or after does not go on: the steps from a wide field to a
    // narrow track, and the very start and end.
    private static void Ends(Transform track, List<TrackStretch> stretches, Look strip, CourseKit kit)
    {
        var edges = kit.Edges;
        float thickness = kit.Track.ThicknessMetres;
        for (int i = 0; i < stretches.Count; i++)
        {
            var piece = stretches[i];
            if (piece.NearZ - piece.FarZ <= 0) continue;
            TrackStretch? before = i > 0 ? stretches[i - 1] : null, after = i + 1 < stretches.Count ? stretches[i + 1] : null;
            foreach (var (endZ, next, inward) in new[] { (piece.NearZ, before, -1f), (piece.FarZ, after, 1f) })
            {
                foreach (var (a, b) in Uncovered(piece.MinX, piece.MaxX, next))
                {
                    if (b - a < 0.05f) continue;
                    float zc = endZ + inward * edges.Strip.X / 2;
                    var centre = new Vector3((a + b) / 2, -thickness / 2, zc);
                    var obj = track.Empty("End", centre);
                    Strip(obj.Transform, centre, centre, new Vector3(b - a, edges.Strip.Y, edges.Strip.X), strip, thickness, new Vector2(a, endZ), new Vector2(b, endZ));
                }
            }
        }
    }

    // The parts of [a, b] that the neighbouring piece does not cover (all of it without one; a piece of no length covers nothing).
    private static IEnumerable<(float A, float B)> Uncovered(float a, float b, TrackStretch? next)
    {
        if (next is not { } n || n.NearZ - n.FarZ <= 0)
        {
            yield return (a, b);
            yield break;
        }
        if (n.MinX > a) yield return (a, MathF.Min(b, n.MinX));
        if (n.MaxX < b) yield return (MathF.Max(a, n.MaxX), b);
    }

    // One glowing strip on the track's top, its middle at world-course x/z of <paramref name="at"/> (the piece at <paramref name="pieceCentre"/>).
    private static void Strip(Transform piece, Vector3 pieceCentre, Vector3 at, Vector3 size, Look look, float thickness, Vector2 from, Vector2 to)
    {
        var local = new Vector3(at.X - pieceCentre.X, thickness / 2 + size.Y / 2, at.Z - pieceCentre.Z);
        var obj = piece.Shape("Edge", Mesh.Box(size), look, local);
        obj.Add(new EdgeStrip { from = from, to = to });
    }

    // A gap's way round: one narrow plank along its edge, as solid as the track.
    private static void SidePath(Transform piece, TrackPiece design, SurfaceMaterial material, CourseKit kit)
    {
        if (design.SidePathMetres <= 0) return;
        float thickness = kit.Track.ThicknessMetres;
        var size = new Vector3(design.SidePathMetres, thickness, design.LengthMetres);
        var path = piece.Shape("SidePath", Mesh.Box(size), kit.Bridge.Wood, new Vector3(design.SideSign * (design.WidthMetres - design.SidePathMetres) / 2, 0, 0));
        path.Add(new BoxVolume { Size = size, Material = material });
    }

    // A bridge: planks across with gaps between, on two beams, a lamp post at each corner to mark its mouth; its glowing
    // edges are laid with the track's. The piece's one collider is what is walked on: no rails, the drop is the danger.
    private static void Planks(Transform piece, TrackPiece design, CourseTheme theme, CourseKit kit)
    {
        var bridge = kit.Bridge;
        var edges = kit.Edges;
        float top = kit.Track.ThicknessMetres / 2;
        int planks = Math.Max(1, (int)(design.LengthMetres / bridge.PlankPitchMetres));
        float pitch = design.LengthMetres / planks;
        var mesh = Mesh.Box(new Vector3(design.WidthMetres, bridge.PlankThicknessMetres, pitch * bridge.PlankFill));
        for (int i = 0; i < planks; i++)
            piece.Shape("Plank", mesh, bridge.Wood, new Vector3(0, top - bridge.PlankThicknessMetres / 2, design.LengthMetres / 2 - pitch * (i + 0.5f)));
        var lamp = Materials.Glowing(edges.Post, edges.PostGlow);
        var post = Mesh.Cylinder(edges.PostRadiusMetres, edges.PostHeightMetres, 10);
        foreach (float side in Shapes.BothSides)
        {
            float x = side * (design.WidthMetres / 2 - bridge.Rail.X / 2);
            piece.Shape("Beam", Mesh.Box(new Vector3(bridge.Rail.X, bridge.Rail.Y, design.LengthMetres)), theme.Edge, new Vector3(x, top - bridge.RailDropMetres, 0));
            // Just outside the planks, so nothing walking the bridge meets them.
            float px = side * (design.WidthMetres / 2 + edges.PostRadiusMetres);
            foreach (float end in Shapes.BothSides)
                piece.Shape("Lamp", post, lamp, new Vector3(px, top + edges.PostHeightMetres / 2, end * design.LengthMetres / 2));
        }
    }

    // Crates and walls: what runs into them slides along rather than sticks.
    private static SurfaceMaterial Slick(CourseKit kit) => new() { Name = "Obstacle", Friction = kit.Knocks.ObstacleFriction };

    private static FinishGate Gate(Transform course, Vector3 at, CourseSpec design, CourseKit kit)
    {
        var g = kit.Gate;
        float high = kit.HighMetres;
        float width = PieceAt(design, at.Z, kit) is { } piece ? piece.WidthMetres + g.BeyondTrackMetres : g.OffTrackWidthMetres;
        var check = Materials.Textured(Texture.Checker(64, g.Checks, g.Check, g.CheckBetween));
        var gate = course.Empty("FinishGate", at);
        foreach (float side in Shapes.BothSides)
            gate.Transform.Shape("Post", Mesh.Cylinder(g.PostRadiusMetres, high + g.PostAboveMetres, 16), g.Post, new Vector3(side * width / 2, (high + g.PostAboveMetres) / 2, 0));
        gate.Transform.Shape("Banner", Mesh.Box(new Vector3(width, g.Banner.X, g.Banner.Y)), check, new Vector3(0, high + g.BannerLiftMetres, 0));
        gate.Transform.Shape("Line", Mesh.Box(new Vector3(width - g.LineInsetMetres, g.Line.X, g.Line.Y)), check, new Vector3(0, g.Line.X / 2, 0));
        return gate.Add(new FinishGate { widthMetres = width });
    }

    // The piece of track under z (metres from the start), if any.
    private static TrackPiece? PieceAt(CourseSpec design, float z, CourseKit kit)
    {
        float back = kit.Track.StartBackMetres;
        foreach (var piece in design.Track)
        {
            if (z <= back && z >= back - piece.LengthMetres) return piece;
            back -= piece.LengthMetres;
        }
        return null;
    }

    private static void Obstacle(Transform parent, Texture shadow, ObstacleSpec design, CourseSpec course, CourseTheme theme, CourseKit kit)
    {
        switch (design.Kind)
        {
            case ObstacleKind.Crate:
                {
                    var c = kit.Crate;
                    var size = new Vector3(c.SizeMetres * design.Size);
                    var crate = parent.Shape("Crate", Mesh.Box(size), theme.Prop, design.At + new Vector3(0, size.Y / 2, 0), new Vector3(0, design.TurnDegrees, 0));
                    crate.Transform.Shape("Band", Mesh.Box(size * c.Band), Palette.Shade(theme.Prop, c.BandShade));
                    crate.Add(new BoxVolume { Size = size, Material = Slick(kit) });
                    crate.Add(new Obstacle { lifePerMetrePerSecond = kit.Knocks.Crate });
                    parent.Shadow(shadow, design.At, c.ShadowMetres * design.Size);
                    break;
                }
            case ObstacleKind.Wall:
                {
                    var w = kit.Wall;
                    var size = new Vector3(design.Size, w.HeightMetres, w.DepthMetres);
                    var wall = parent.Shape("Wall", Mesh.Box(size), Palette.Shade(theme.Edge, w.Shade), design.At + new Vector3(0, w.HeightMetres / 2, 0), new Vector3(0, design.TurnDegrees, 0));
                    wall.Transform.Shape("Cap", Mesh.Box(new Vector3(design.Size + w.Cap.X, w.Cap.Y, w.Cap.Z)), w.CapColor, new Vector3(0, w.HeightMetres / 2, 0));
                    wall.Add(new BoxVolume { Size = size, Material = Slick(kit) });
                    wall.Add(new Obstacle { lifePerMetrePerSecond = kit.Knocks.Wall });
                    break;
                }
            case ObstacleKind.Log:
                {
                    var l = kit.Log;
                    float high = kit.HighMetres;
                    float rope = high - l.AboveTrackMetres;
                    var pivot = parent.Empty("LogPivot", design.At + new Vector3(0, high, 0));
                    pivot.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                    pivot.Add(new MovingObstacle { motion = ObstacleMotion.Swing, axis = Vector3.UnitZ, amplitude = design.Amplitude, periodSeconds = design.PeriodSeconds, phase = design.Phase });
                    pivot.Add(new Obstacle { lifePerMetrePerSecond = kit.Knocks.Log });
                    pivot.Transform.Shape("Rope", Mesh.Cylinder(l.RopeRadiusMetres, rope, 8), l.Rope, new Vector3(0, -rope / 2, 0));
                    var log = pivot.Transform.Shape("Log", Mesh.Cylinder(l.RadiusMetres * design.Size, l.LengthMetres * design.Size, 20), l.Wood, new Vector3(0, -rope, 0), new Vector3(90, 0, 0));
                    log.Add(new CapsuleVolume { Radius = l.RadiusMetres * design.Size, Height = l.LengthMetres * design.Size });
                    // A thin gantry beside the track, its bar as high as the pivot: above the camera's path.
                    var under = PieceAt(course, design.At.Z, kit);
                    float half = (under?.WidthMetres ?? l.GantryOffTrackWidthMetres) / 2 + l.GantryBesideMetres;
                    var gantry = parent.Empty("Gantry", design.At with { X = under?.ShiftMetres ?? 0 });
                    foreach (float side in Shapes.BothSides)
                        gantry.Transform.Shape("Post", Mesh.Cylinder(l.PostRadiusMetres, high + l.PostAboveMetres, 10), l.Gantry, new Vector3(side * half, (high + l.PostAboveMetres) / 2 - l.PostSunkMetres, 0));
                    gantry.Transform.Shape("Bar", Mesh.Box(new Vector3(half * 2 + l.BarOverhangMetres, l.BarMetres, l.BarMetres)), l.Gantry, new Vector3(0, high + l.BarMetres / 2, 0));
                    break;
                }
            case ObstacleKind.Boulder:
                {
                    var b = kit.Boulder;
                    float r = b.RadiusMetres * design.Size;
                    var boulder = parent.Shape("Boulder", Mesh.Sphere(r, 16, 10), new Look(Palette.Shade(theme.Prop, b.Shade), Rim: b.Rim), design.At + new Vector3(0, r, 0));
                    boulder.Add(new SphereVolume { Radius = r });
                    boulder.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                    boulder.Add(new MovingObstacle { motion = ObstacleMotion.Roll, axis = Vector3.UnitX, amplitude = design.Amplitude, periodSeconds = design.PeriodSeconds, phase = design.Phase, radiusMetres = r });
                    boulder.Add(new Obstacle { lifePerMetrePerSecond = kit.Knocks.Boulder });
                    break;
                }
            default:
                {
                    var size = kit.Slider.SizeMetres * design.Size;
                    var block = parent.Shape("Slider", Mesh.Box(size), new Look(theme.Prop, Rim: kit.Slider.Rim), design.At + new Vector3(0, size.Y / 2, 0));
                    block.Add(new BoxVolume { Size = size });
                    block.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
                    block.Add(new MovingObstacle { motion = ObstacleMotion.Slide, axis = Vector3.UnitX, amplitude = design.Amplitude, periodSeconds = design.PeriodSeconds, phase = design.Phase });
                    block.Add(new Obstacle { lifePerMetrePerSecond = kit.Knocks.Slider });
                    break;
                }
        }
    }

    private static void CoinPile(Transform parent, Texture shadow, CoinPileSpec design, CoinPileKit kit)
    {
        var pile = parent.Empty("CoinPile", design.At);
        pile.Add(new CoinPile { coins = design.Coins });
        var coin = Mesh.Cylinder(kit.RadiusMetres, kit.ThicknessMetres, 20);
        var gold = Materials.Glowing(kit.Color, kit.Glow);
        // A loose spiral: each coin a little round from the one below and off the middle by its place in threes.
        for (int i = 0; i < design.Coins; i++)
        {
            float a = i * kit.SpiralRadians;
            pile.Transform.Shape("Coin", coin, gold, new Vector3(MathF.Cos(a) * kit.SpreadMetres * (i % 3), kit.LiftMetres + i * kit.StepMetres, MathF.Sin(a) * kit.SpreadMetres * (i % 3)), new Vector3(0, i * kit.TurnDegrees, 0));
        }
        pile.Transform.Shadow(shadow, Vector3.Zero, kit.ShadowMetres);
    }

    private static void Prop(Transform valley, Texture shadow, PropSpec prop, CourseTheme theme, CourseKit kit)
    {
        if (prop.Kind == PropKind.Rock)
        {
            var r = kit.Rock;
            valley.Shape("Rock", Mesh.Sphere(r.RadiusMetres * prop.Size, 12, 6), Palette.Shade(theme.Prop, r.Shade), prop.At + new Vector3(0, r.LiftMetres * prop.Size, 0),
                new Vector3(0, prop.Variety * r.VarietyTurnDegrees, 0), new Vector3(r.Scale.X, r.Scale.Y, r.Scale.Z + prop.Variety * r.VarietyDepth));
            return;
        }
        var t = kit.Tree;
        var tree = valley.Empty("Tree", prop.At);
        float s = prop.Size;
        tree.Transform.Shape("Trunk", Mesh.Cylinder(t.Trunk.X * s, t.Trunk.Y * s, 10), t.TrunkColor, new Vector3(0, t.Trunk.Y * s / 2, 0));
        tree.Transform.Shape("Crown", Mesh.Sphere(t.CrownRadiusMetres * s, 16, 8), new Look(theme.Edge, Rim: t.CrownRim), new Vector3(0, t.CrownLiftMetres * s, 0));
        tree.Transform.Shadow(shadow, Vector3.Zero, t.ShadowMetres * s);
    }
}
