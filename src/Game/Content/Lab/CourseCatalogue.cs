using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The courses a woken creature walks: the meadow it lands in below every track, and one course per sub-level of the
/// level catalogue, in level order, 30 m from start to finish at the first and longer at each one after. Each
/// chapter has its theme. Every course starts on a wide field whose first 10 m are clear, so a creature finds its feet.
/// </summary>
public static class CourseCatalogue
{
    /// <summary>Width of the field every course starts on, metres.</summary>
    public const float StartFieldMetres = 12;

    /// <summary>Course lengths, start to finish, in level order.</summary>
    public static readonly float[] LengthsMetres = [30, 34, 38, 42, 46, 50, 55];

    public static readonly CourseTheme Meadowland = new("Meadowland", Palette.Moss, Palette.Coral, Palette.Grass, Palette.Backdrop,
        new Color(1f, 0.97f, 0.92f), 0.8f, new Color(0.48f, 0.53f, 0.6f), new Color(0.3f, 0.3f, 0.26f));

    public static readonly CourseTheme Canyon = new("Canyon", Palette.Coral, Palette.Butter, Palette.Shade(Palette.Coral, 0.85f), Color.FromHex("F2E1CC"),
        new Color(1f, 0.9f, 0.78f), 0.85f, new Color(0.56f, 0.5f, 0.46f), new Color(0.36f, 0.28f, 0.22f));

    public static readonly CourseTheme Frost = new("Frost", Palette.Lavender, Palette.Sky, Palette.Wall, Color.FromHex("DDE0F2"),
        new Color(0.88f, 0.92f, 1f), 0.75f, new Color(0.5f, 0.55f, 0.7f), new Color(0.3f, 0.32f, 0.4f));

    /// <summary>
    /// The meadow of the play scene, in the valley below every course: grass and a sandy path, bare, since each course
    /// brings its own valley ground and props over it; it catches a creature that falls off a track.
    /// </summary>
    public static CourseSpec Meadow() => new("Meadow", Palette.Grass, Palette.Path, PathWidthMetres: 1.6f, Finish: null, []);

    /// <summary>Every level course, in level order.</summary>
    public static CourseSpec[] All() => [MeadowRun(), CrateAlley(), LogSwing(), BoulderPass(), CanyonBridges(), IceSteps(), FrostGauntlet()];

    /// <summary>A wide straight track, two crates and a slow sliding block.</summary>
    public static CourseSpec MeadowRun() => Course("Meadow Run", 0, Meadowland, Palette.Path, Palette.Grass,
        [Start(16), Piece(12, 3.2f), Piece(0, 3.6f)],
        [
            Crate(1.0f, -13), Crate(-1.1f, -17, turn: 25),
            Slide(-22, amplitude: 1.1f, period: 4),
        ],
        [Coins(-0.8f, -8), Coins(0.9f, -20), Coins(0, -27, 8)]);

    /// <summary>Crates to weave through, a narrow bridge and a first swinging log.</summary>
    public static CourseSpec CrateAlley() => Course("Crate Alley", 1, Meadowland, Palette.Path, Palette.Grass,
        [Start(16), Piece(6, 3.4f), Bridge(6, 1.5f), Piece(0, 3.4f)],
        [
            Crate(-1.1f, -13), Crate(0.9f, -15.5f, turn: 15), Crate(-0.9f, -11, size: 1.2f),
            Log(-28, amplitude: 45, period: 3.2f),
        ],
        [Coins(0, -11), Coins(0, -24), Coins(-1, -31, 8)]);

    /// <summary>Two logs out of step, a low wall and a bridge between them.</summary>
    public static CourseSpec LogSwing() => Course("Log Swing", 2, Meadowland, Palette.Path, Palette.Grass,
        [Start(16), Piece(8, 3.2f), Bridge(5, 1.4f), Piece(0, 3.4f)],
        [
            Log(-14, amplitude: 45, period: 3), Wall(0.8f, -18, length: 1.6f),
            Log(-30, amplitude: 50, period: 2.8f, phase: 0.5f), Crate(1.1f, -34),
        ],
        [Coins(-1.1f, -16), Coins(0, -26), Coins(0.8f, -36, 8)]);

    /// <summary>Canyon walls to go round and boulders rolling across the track.</summary>
    public static CourseSpec BoulderPass() => Course("Boulder Pass", 3, Canyon, Palette.Path, Palette.Butter,
        [Start(16), Piece(10, 3.6f) with { ShiftMetres = 0.4f }, Piece(10, 3.2f) with { ShiftMetres = -0.3f }, Piece(0, 3.6f)],
        [
            Wall(-1, -13, length: 1.8f), Boulder(-18, period: 4.2f), Wall(1.2f, -23, length: 1.6f),
            Boulder(-29, period: 3.6f, phase: 0.5f), Crate(-1.2f, -34), Slide(-38, amplitude: 1.2f, period: 3.5f),
        ],
        [Coins(1, -15), Coins(-1, -25), Coins(0, -32), Coins(0, -40, 8)]);

    /// <summary>Two narrow bridges over the canyon, sliding blocks and a log.</summary>
    public static CourseSpec CanyonBridges() => Course("Canyon Bridges", 4, Canyon, Palette.Path, Palette.Butter,
        [Start(16), Bridge(7, 1.3f), Piece(8, 3.4f), Bridge(6, 1.2f) with { ShiftMetres = 0.5f }, Piece(0, 3.6f)],
        [
            Slide(-23, amplitude: 1.1f, period: 3.2f), Crate(-1.1f, -25),
            Log(-38, amplitude: 45, period: 3), Boulder(-42, period: 4, phase: 0.25f),
        ],
        [Coins(0, -16), Coins(1, -26), Coins(0.5f, -32), Coins(0, -44, 8)]);

    /// <summary>Icy steps that shift to and fro under sliding blocks and boulders.</summary>
    public static CourseSpec IceSteps() => Course("Ice Steps", 5, Frost, Palette.Paper, Palette.Sky,
        [Start(16), Piece(7, 3), Piece(7, 3) with { ShiftMetres = 0.8f }, Bridge(5, 1.4f) with { ShiftMetres = 0.8f }, Piece(7, 3.2f), Piece(0, 3.6f)],
        [
            Slide(-15, amplitude: 1, period: 2.8f), Crate(-1, -18), Boulder(-24, period: 3.6f),
            Wall(-0.2f, -35, length: 1.4f), Slide(-40, amplitude: 1.1f, period: 3, phase: 0.5f), Log(-46, amplitude: 50, period: 3.2f),
        ],
        [Coins(0.8f, -21), Coins(0.8f, -30), Coins(-1, -38), Coins(0, -48, 8)]);

    /// <summary>Everything at once: walls, crates, two bridges, logs, boulders and sliders, on the longest track.</summary>
    public static CourseSpec FrostGauntlet() => Course("Frost Gauntlet", 6, Frost, Palette.Paper, Palette.Sky,
        [Start(16), Piece(8, 3.2f), Bridge(5, 1.3f), Piece(9, 3.4f) with { ShiftMetres = -0.5f }, Bridge(5, 1.2f) with { ShiftMetres = -0.5f }, Piece(0, 3.6f)],
        [
            Wall(1, -13, length: 1.6f), Crate(-1.2f, -16), Log(-19, amplitude: 45, period: 2.8f),
            Boulder(-29, period: 3.4f), Slide(-33, amplitude: 1.2f, period: 3, phase: 0.5f), Wall(0.4f, -36, length: 1.4f),
            Log(-46, amplitude: 50, period: 3, phase: 0.3f), Boulder(-50, period: 3.8f, phase: 0.6f),
        ],
        [Coins(0, -10), Coins(-0.5f, -24), Coins(-1.3f, -31), Coins(-0.5f, -41), Coins(0, -53, 8)]);

    // A course of the given pieces; a last piece of length 0 runs on to 3 m past the finish.
    private static CourseSpec Course(string name, int level, CourseTheme theme, Color ground, Color stripe, TrackPiece[] pieces, ObstacleSpec[] obstacles, CoinPileSpec[] coins)
    {
        float length = LengthsMetres[level];
        float laid = pieces[..^1].Sum(p => p.LengthMetres);
        var track = pieces.ToArray();
        track[^1] = track[^1] with { LengthMetres = TrackPiece.StartBackMetres + length + 3 - laid };
        return new CourseSpec(name, ground, stripe, PathWidthMetres: 0.5f, Finish: new Vector3(0, 0, -length), [.. Scenery(level, length)])
        {
            Track = track,
            Obstacles = obstacles,
            CoinPiles = coins,
            Theme = theme,
        };
    }

    private static TrackPiece Piece(float length, float width) => new(length, width);

    // The start field: wide enough that a creature steered hard to one side in its first seconds stays on it.
    private static TrackPiece Start(float length) => new(length, StartFieldMetres);

    private static TrackPiece Bridge(float length, float width) => new(length, width) { Bridge = true };

    private static ObstacleSpec Crate(float x, float z, float size = 1, float turn = 0) => new(ObstacleKind.Crate, new Vector3(x, 0, z)) { Size = size, TurnDegrees = turn };

    private static ObstacleSpec Wall(float x, float z, float length) => new(ObstacleKind.Wall, new Vector3(x, 0, z)) { Size = length };

    private static ObstacleSpec Log(float z, float amplitude, float period, float phase = 0) => new(ObstacleKind.Log, new Vector3(0, 0, z)) { Amplitude = amplitude, PeriodSeconds = period, Phase = phase };

    private static ObstacleSpec Boulder(float z, float period, float phase = 0) => new(ObstacleKind.Boulder, new Vector3(0, 0, z)) { Amplitude = 1.6f, PeriodSeconds = period, Phase = phase };

    private static ObstacleSpec Slide(float z, float amplitude, float period, float phase = 0) => new(ObstacleKind.Slider, new Vector3(0, 0, z)) { Amplitude = amplitude, PeriodSeconds = period, Phase = phase };

    private static CoinPileSpec Coins(float x, float z, int coins = 5) => new(new Vector3(x, 0, z), coins);

    // Trees and rocks in the valley either side of the track, well clear of it, placed by a seed per course.
    private static IEnumerable<PropSpec> Scenery(int level, float length)
    {
        var random = new Random(11 + level);
        for (float z = 4; z > -length - 6; z -= 4.5f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (5.5f + (float)random.NextDouble() * 4), 0, z - (float)random.NextDouble() * 2);
                yield return random.NextDouble() < 0.3
                    ? new PropSpec(PropKind.Rock, at) { Variety = (float)random.NextDouble(), Size = 1.2f }
                    : new PropSpec(PropKind.Tree, at) { Size = 0.8f + (float)random.NextDouble() * 0.5f };
            }
        }
    }
}
