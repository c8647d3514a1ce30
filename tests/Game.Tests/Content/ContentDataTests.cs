/*
 * Checks how content lists in JSON become typed entries, and that the game's own content passes.
 * The first tests feed short texts to ContentData.ReadList and collect its problems through a
 * callback; a broken entry costs itself and a broken file yields an empty list. The later ones
 * look at the game's assembly, its embedded files and converters, and at a built scene with its
 * report and log. A new content type or converter is therefore covered here without a test of its
 * own.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Tests.Content;

public class ContentDataTests
{
    /// <summary>
    /// Size has a default and may be left out of an entry; the name may not, as one of the broken
    /// entries below shows.
    /// </summary>
    public sealed record Probe(string Name, Vector3 At, Color Tint, float Size = 1);

    [Fact]
    public void Entries_read_with_vectors_and_colours_as_written()
    {
        var problems = new List<string>();
        var read = ContentData.ReadList<Probe>("probe-good", """
            [
              // a comment, and a trailing comma below
              { "name": "A", "at": [0.1, 0.42, -3], "tint": "Mint", "size": 0.35 },
              { "name": "B", "at": [0, 0, 0], "tint": { "of": "Coral", "shade": 0.82, "alpha": 0.5 } },
              { "name": "C", "at": [1, 2, 3], "tint": "#F0937F" },
            ]
            """, problems.Add);

        Assert.Empty(problems);
        Assert.Equal(3, read.Length);
        Assert.Equal(new Vector3(0.1f, 0.42f, -3f), read[0].At);
        Assert.Equal(0.35f, read[0].Size);
        Assert.Equal(Palette.Mint, read[0].Tint);
        // The object form starts from a named colour, then applies shade and alpha, so the
        // expected value is put together in the same order.
        Assert.Equal(Palette.Shade(Palette.Coral, 0.82f).WithAlpha(0.5f), read[1].Tint);
        Assert.Equal(1f, read[1].Size);
        Assert.Equal(Palette.Coral, read[2].Tint);
    }

    /// <summary>
    /// Each row breaks one thing: too few numbers, an unknown colour, a misspelt member, a wrong
    /// type, a missing name. The two texts after it must both appear in the report. An entry
    /// without a name can be found only by its position, hence "entry 2".
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Bad", "at": [1, 2], "tint": "Mint" }""", "\"Bad\"", "$.at")]
    [InlineData("""{ "name": "Bad", "at": [1, 2, 3], "tint": "Mauve" }""", "'Mauve' is not a colour", "$.tint")]
    [InlineData("""{ "name": "Bad", "at": [1, 2, 3], "tint": "Mint", "sise": 2 }""", "sise", "entry 2")]
    [InlineData("""{ "name": "Bad", "tint": "Mint", "at": [1, 2, 3], "size": "big" }""", "$.size", "entry 2")]
    [InlineData("""{ "at": [1, 2, 3], "tint": "Mint" }""", "name", "entry 2")]
    public void A_broken_entry_is_reported_by_file_entry_and_place_and_the_rest_still_read(string broken, string named, string place)
    {
        var problems = new List<string>();
        // The broken entry stands between two good ones, so reading must go on after it. With two
        // dollar signs, single braces are plain JSON and only the doubled ones insert the row's
        // text.
        var read = ContentData.ReadList<Probe>("probe", $$"""[ { "name": "Fine", "at": [0, 0, 0], "tint": "Ink" }, {{broken}}, { "name": "AlsoFine", "at": [0, 0, 0], "tint": "Ink" } ]""", problems.Add);

        Assert.Equal(["Fine", "AlsoFine"], read.Select(p => p.Name));
        var problem = Assert.Single(problems);
        Assert.StartsWith("probe.json", problem);
        Assert.Contains(named, problem);
        Assert.Contains(place, problem);
    }

    /// <summary>
    /// The first text is valid JSON of the wrong kind; the second stops halfway, so its report has
    /// to point to a line.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"x\" }", "is not a list")]
    [InlineData("[ { \"name\": ", "line")]
    public void A_file_that_is_not_a_list_is_reported_and_reads_as_empty(string json, string said)
    {
        var problems = new List<string>();
        Assert.Empty(ContentData.ReadList<Probe>("probe", json, problems.Add));
        Assert.Contains(said, Assert.Single(problems));
    }

    [Fact]
    public void Every_content_file_of_the_game_reads_without_a_problem()
    {
        var game = typeof(ContentData).Assembly;
        Assert.All(game.GetManifestResourceNames().Where(n => n.StartsWith("ChimeraLab.Content.", StringComparison.Ordinal)), resource =>
        {
            using var stream = game.GetManifestResourceStream(resource)!;
            var problems = new List<string>();
            // Reading entries as JsonElement accepts any shape, so this checks that the files
            // parse and are lists. Whether the entries fit their types is left to the scene test
            // below.
            ContentData.ReadList<System.Text.Json.JsonElement>(resource, new StreamReader(stream).ReadToEnd(), problems.Add);
            Assert.Empty(problems);
        });
    }

    // One way to teach content a type: a converter left unmarked would silently never be used.
    [Fact]
    public void Every_converter_of_the_game_is_marked_so_content_reads_with_it()
    {
        // The mark is looked for on the type itself, not on its base types, so a converter derived
        // from a marked one still needs its own.
        var unmarked = typeof(ContentData).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(System.Text.Json.Serialization.JsonConverter).IsAssignableFrom(t) && !t.IsDefined(typeof(ContentConverterAttribute), false))
            .Select(t => t.Name);
        // A theme named in a course is a reference to another file, put on the members that name one.
        Assert.Equal(["CourseThemeByName"], unmarked);
    }

    [Fact]
    public void The_game_scene_reads_every_file_it_builds_from_without_a_problem()
    {
        var (_, game) = GameHarness.Build();
        Assert.Empty(game.Assets.Content.Report.Problems);
    }

    [Fact]
    public void The_game_scene_logs_the_problems_of_its_own_run_only()
    {
        // The run with the missing file is built first, so a problem kept in shared state would
        // turn up in the log of the clean run after it.
        var (spoilt, _) = GameHarness.Build(beforeBuild: runtime => ContentReader.Of(runtime).List<Probe>("lost-file"));
        var (clean, _) = GameHarness.Build();

        Assert.Contains("content: lost-file.json: no such content file in the game", spoilt.Log);
        Assert.DoesNotContain(clean.Log, line => line.StartsWith("content:", StringComparison.Ordinal));
    }
}
