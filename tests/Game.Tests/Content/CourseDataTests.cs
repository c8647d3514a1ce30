/*
 * Reads course content both from the game's own files and from short JSON probes, and follows it
 * from entry to finished course. ContentData.ReadList parses a list and hands each problem to a
 * callback, leaving out the entry it belongs to. CourseEntry.Course then joins an entry with the
 * kit to give the finish, track, obstacles, coins and scenery. The broken cases put one bad entry
 * through the same reading and check the name and place in its report.
 */
using System.Numerics;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Shared;
using static ChimeraLab.Game.Course.Build.CourseCatalogue;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The course files: they read whole, their short forms expand to the records, and a broken entry costs only itself.</summary>
public class CourseDataTests
{
    [Fact]
    public void The_course_files_read_without_a_problem()
    {
        // A dropped entry is a problem, so no problem means every entry read.
        var content = new ContentReader();
        // All three reads go through one reader so that their problems gather in one report, which
        // is looked at after the last of them.
        Assert.NotNull(CourseKit.Read(content));
        Assert.NotEmpty(Themes(content));
        Assert.NotEmpty(All(content));
        Assert.Empty(content.Report.Problems);
    }

    [Fact]
    public void A_course_entry_expands_its_short_forms_to_the_records()
    {
        var problems = new List<string>();
        // The list name need not be a real file: the JSON is given as text, and the name serves to
        // label problems.
        var entry = Assert.Single(ContentData.ReadList<CourseEntry>("course-probe", """
            [{
              "name": "Probe", "lengthMetres": 20, "theme": "Canyon", "ground": "Path", "stripe": "Butter", "scenerySeed": 3,
              "track": [{ "start": 16 }, { "bridge": [4, 1.5], "shift": 0.5 }, { "piece": [0, 3] }],
              "obstacles": [
                { "crate": [1.0, -13], "turn": 25, "size": 1.2 }, { "wall": [-0.8, -15], "length": 1.6 },
                { "log": -17, "amplitude": 45, "period": 3.2, "phase": 0.5 }, { "boulder": -18, "amplitude": 1.6, "period": 4 },
                { "slide": [0.3, -19] },
              ],
              "coinPiles": [{ "pile": [-0.8, -8] }, { "pile": [0, -19], "coins": 8 }],
            }]
            """, problems.Add));
        Assert.Empty(problems);
        var content = new ContentReader();
        // The kit comes from the real files, so the checks below take margins and stripe width
        // from it and hold when those numbers are tuned.
        var kit = CourseKit.Read(content)!;
        var course = entry.Course(kit);

        // A course runs towards negative Z from the origin, so a length of 20 puts the finish at Z
        // -20.
        Assert.Equal(new Vector3(0, 0, -20), course.Finish);
        Assert.Equal(Themes(content).Single(t => t.Name == "Canyon"), course.Theme);
        // A piece is given as length, then width. The start has a length alone, 16, and takes its
        // width from StartFieldMetres, while the bridge gives both as 4 and 1.5.
        Assert.Equal([new TrackPiece(16, StartFieldMetres), new TrackPiece(4, 1.5f) { Bridge = true, ShiftMetres = 0.5f }], course.Track[..2]);
        // The last piece, of length 0, runs from behind the start to past the finish.
        Assert.Equal(3, course.Track[2].WidthMetres);
        // The total is the 20 m of the course plus the kit's margins behind the start and past the
        // finish. The first two pieces take 16 + 4 = 20 m, which leaves the two margins for the
        // last piece.
        Assert.Equal(kit.Track.StartBackMetres + 20 + kit.Track.RunOnMetres, course.TrackMetres);
        // A pair places an obstacle by X and Z, and a single number is Z on the centre line: the
        // log at -17 stands at (0, 0, -17). The length of a wall lands in Size, the same field as
        // the size of a crate.
        Assert.Equal(
            [
                new ObstacleSpec(ObstacleKind.Crate, new Vector3(1, 0, -13)) { TurnDegrees = 25, Size = 1.2f },
                new ObstacleSpec(ObstacleKind.Wall, new Vector3(-0.8f, 0, -15)) { Size = 1.6f },
                new ObstacleSpec(ObstacleKind.Log, new Vector3(0, 0, -17)) { Amplitude = 45, PeriodSeconds = 3.2f, Phase = 0.5f },
                new ObstacleSpec(ObstacleKind.Boulder, new Vector3(0, 0, -18)) { Amplitude = 1.6f, PeriodSeconds = 4 },
                new ObstacleSpec(ObstacleKind.Slider, new Vector3(0.3f, 0, -19)),
            ],
            course.Obstacles);
        // The first pile names no coins and must equal a spec made with the default count.
        Assert.Equal([new CoinPileSpec(new Vector3(-0.8f, 0, -8)), new CoinPileSpec(new Vector3(0, 0, -19), 8)], course.CoinPiles);
        Assert.Equal((Palette.Path, Palette.Butter, kit.Track.StripeMetres), (course.Ground, course.Path, course.PathWidthMetres));
        // Scenery on both sides, from behind the start to past the finish, the same for the same seed.
        Assert.Contains(course.Props, p => p.At.X < 0);
        Assert.Contains(course.Props, p => p.At.X > 0);
        // Builds the course a second time from the same entry, so scenery drawn from anything but
        // the seed and the inputs would differ.
        Assert.Equal(course.Props, entry.Course(kit).Props);
    }

    [Fact]
    public void A_gap_a_slope_and_a_beam_read_with_their_side_path_and_lean()
    {
        var problems = new List<string>();
        // The signed side of the gap splits in two: -0.7 becomes a side path 0.7 m wide and a
        // SideSign of -1. The start and the closing piece make the track complete and are cut off
        // by the range 1..4 below.
        const string Track = """[{ "start": 16 }, { "gap": [1, 3.6], "side": -0.7 }, { "slope": [2, 3], "tilt": 7 }, { "beam": [1, 1.1], "shift": 0.3 }, { "piece": [0, 3] }]""";
        var entry = Assert.Single(ContentData.ReadList<CourseEntry>("course-probe", $"[{Entry("Probe", "track", Track)}]", problems.Add));
        Assert.Empty(problems);
        var course = entry.Course(CourseKit.Read(new ContentReader())!);
        Assert.Equal(
            [
                new TrackPiece(1, 3.6f) { Kind = TrackKind.Gap, SidePathMetres = 0.7f, SideSign = -1 },
                new TrackPiece(2, 3) { Kind = TrackKind.Slope, TiltDegrees = 7 },
                new TrackPiece(1, 1.1f) { Kind = TrackKind.Beam, ShiftMetres = 0.3f },
            ],
            course.Track[1..4]);
    }

    /// <summary>
    /// Writes one course entry that is valid by default, with one member swapped for the given
    /// value. Called with a name alone it gives a good entry, so whatever is wrong with a case lies
    /// in that one value.
    /// </summary>
    private static string Entry(string name, string member = "obstacles", string value = "[]")
    {
        var members = new Dictionary<string, string>
        {
            ["track"] = """[{ "start": 16 }, { "piece": [0, 3] }]""",
            ["obstacles"] = "[]",
            ["coinPiles"] = "[]",
        };
        members[member] = value;
        // The doubled dollar sign makes single braces plain JSON and double braces the places to
        // fill in. Name and values go in unescaped, so they must already be valid JSON text.
        return $$"""{ "name": "{{name}}", "lengthMetres": 20, "theme": "Frost", "ground": "Paper", "stripe": "Sky", "scenerySeed": 1, {{string.Join(", ", members.Select(m => $"\"{m.Key}\": {m.Value}"))}} }""";
    }

    // A broken entry of each short form: the report names the entry and the place, the others still read.
    public static TheoryData<string, string, string> BrokenCourses => new()
    {
        { "track", """[{ "start": 16 }, { "piece": [6, 3.4, 1] }]""", "$.track[1]" },
        { "track", """[{ "start": 16 }, { "bridge": [6, 1.5], "piece": [2, 3] }]""", "$.track[1]" },
        { "track", """[{ "start": 16 }, { "stair": [6, 1.5] }]""", "'stair'" },
        { "track", """[{ "start": 16 }, { "piece": [6, 3], "tilt": 5 }]""", "$.track[1]" },
        { "track", """[{ "start": 16 }, { "slope": [6, 3], "tilt": 60 }]""", "$.track[1]" },
        { "track", """[{ "start": 16 }, { "gap": [2, 3], "side": -3 }]""", "$.track[1]" },
        { "obstacles", """[{ "crate": [1, -13] }, { "crate": [1, -15], "spin": 3 }]""", "'spin'" },
        { "obstacles", """[{ "turn": 25 }]""", "$.obstacles[0]" },
        { "obstacles", """[{ "log": "high" }]""", "$.obstacles[0]" },
        { "coinPiles", """[{ "pile": [0, -1] }, { "pile": [0, -5], "coins": 0 }]""", "$.coinPiles[1]" },
        { "coinPiles", """[{ "pile": [0, 0, -5] }]""", "$.coinPiles[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenCourses))]
    public void A_broken_course_is_reported_by_name_and_place_and_the_others_still_read(string member, string value, string place)
    {
        var problems = new List<string>();
        // The bad entry stands in the middle, so reading has to carry on past it as well as keep
        // what came before.
        var read = ContentData.ReadList<CourseEntry>("course-probe", $"[{Entry("Fine")}, {Entry("Bad", member, value)}, {Entry("AlsoFine")}]", problems.Add);

        Assert.Equal(["Fine", "AlsoFine"], read.Select(c => c.Name));
        string problem = Assert.Single(problems);
        // Entries are counted from 1 in the report, while the JSON path counts from 0: the second
        // piece of the second entry is entry 2 with $.track[1].
        Assert.Contains("entry 2 (\"Bad\")", problem);
        Assert.Contains(place, problem);
    }

    /// <summary>
    /// One fault per kind of file: a theme name that does not exist, a colour list of two numbers,
    /// and a kit without its track. The unknown theme is reported while the list is read, before
    /// any course is built from the entry.
    /// </summary>
    [Theory]
    [InlineData("courses", """{ "name": "Bad", "lengthMetres": 20, "theme": "Jungle", "ground": "Paper", "stripe": "Sky", "scenerySeed": 1, "track": [], "obstacles": [], "coinPiles": [] }""", "'Jungle' is not a theme")]
    [InlineData("course-themes", """{ "name": "Bad", "edge": "Moss", "prop": "Coral", "valley": "Grass", "sky": "Backdrop", "sun": [1, 0.9], "sunIntensity": 0.8, "ambientSky": "Paper", "ambientGround": "Ink" }""", "$.sun")]
    [InlineData("course-kit", """{ "name": "Bad", "highMetres": 3.4 }""", "track")]
    public void A_broken_theme_kit_or_course_reference_is_reported_by_name_and_place(string kind, string broken, string place)
    {
        var problems = new List<string>();
        // ReadList needs its type at compile time, so the kind picks the call. The bad entry is
        // the sole one, hence the empty list.
        if (kind == "courses") Assert.Empty(ContentData.ReadList<CourseEntry>(kind, $"[{broken}]", problems.Add));
        else if (kind == "course-themes") Assert.Empty(ContentData.ReadList<CourseTheme>(kind, $"[{broken}]", problems.Add));
        else Assert.Empty(ContentData.ReadList<CourseKit>(kind, $"[{broken}]", problems.Add));
        string problem = Assert.Single(problems);
        Assert.StartsWith(kind + ".json", problem);
        Assert.Contains("entry 1 (\"Bad\")", problem);
        Assert.Contains(place, problem);
    }
}
