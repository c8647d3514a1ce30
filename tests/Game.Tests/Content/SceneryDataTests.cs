/*
 * Checks how scenery JSON becomes shapes, looks and meshes, and how mistakes in it are reported.
 * Small probe shapes go through ContentData.ReadList and are compared with what the Materials and
 * Mesh makers give for the same numbers. Broken probes must produce one message that names the
 * entry while the entries around it survive. The game's own files are then read twice over: as
 * they stand, through their Design methods, and with one value spoilt in the embedded text.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Control.Build;
using ChimeraLab.Game.Demo.Build;
using ChimeraLab.Game.Economy.Build;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The scenery files (the laboratory room, the demo): meshes and looks as written, and broken shapes reported.</summary>
public class SceneryDataTests
{
    /// <summary>
    /// For valid shapes only: wraps one object in a list, and fails on any reported problem before
    /// handing back the single shape.
    /// </summary>
    private static ShapeSpec ReadShape(string json)
    {
        var problems = new List<string>();
        var read = ContentData.ReadList<ShapeSpec>("scenery-probe", $"[ {json} ]", problems.Add);
        Assert.Empty(problems);
        return Assert.Single(read);
    }

    /// <summary>
    /// Pairs the JSON of a look with the value it must equal. A bare colour name is short for a
    /// whole look, and the object forms add settings such as rim, alpha or glow.
    /// </summary>
    public static TheoryData<string, Look> Looks => new()
    {
        { "\"Paper\"", Palette.Paper },
        { "{ \"skin\": \"Mint\" }", Materials.Skin(Palette.Mint) },
        { "{ \"metal\": \"Steel\", \"rim\": 0.5 }", Materials.Metal(Palette.Steel, 0.5f) },
        { "{ \"glass\": { \"of\": \"Glass\", \"alpha\": 0.2 } }", Materials.Glass(Palette.Glass.WithAlpha(0.2f)) },
        { "{ \"glowing\": \"Sky\", \"glow\": 0.45 }", Materials.Glowing(Palette.Sky, 0.45f) },
        { "{ \"color\": \"Wall\", \"rim\": 0.05, \"doubleSided\": true }", new Look(Palette.Wall, Rim: 0.05f, DoubleSided: true) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_reads_as_the_material_it_names(string look, Look expected) =>
        Assert.Equal(expected, ReadShape($$"""{ "name": "S", "mesh": { "box": [1, 1, 1] }, "look": {{look}} }""").Look);

    /// <summary>
    /// The expected mesh is given as a function, so it is built inside the test that needs it and
    /// not while the rows are being listed.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> Meshes => new()
    {
        { "{ \"sphere\": 0.3 }", () => Mesh.Sphere(0.3f) },
        { "{ \"sphere\": 0.3, \"segments\": 16, \"rings\": 8 }", () => Mesh.Sphere(0.3f, 16, 8) },
        { "{ \"capsule\": 0.2, \"height\": 0.9, \"segments\": 12 }", () => Mesh.Capsule(0.2f, 0.9f, 12) },
        { "{ \"cylinder\": 0.5, \"height\": 0.1, \"segments\": 48 }", () => Mesh.Cylinder(0.5f, 0.1f, 48) },
        { "{ \"box\": [1, 2, 3] }", () => Mesh.Box(new(1, 2, 3)) },
        { "{ \"plane\": 4, \"depth\": 2 }", () => Mesh.Plane(4, 2) },
        { "{ \"lathe\": [[0, 0], [0.3, 0.1], [0.1, 0.5]], \"segments\": 20, \"name\": \"flask\" }", () => Mesh.Lathe([new(0, 0), new(0.3f, 0.1f), new(0.1f, 0.5f)], 20, "flask") },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_reads_as_the_one_its_maker_gives(string mesh, Func<Mesh> expected)
    {
        // Reading yields only a description of the mesh; Build turns it into geometry.
        var read = ReadShape($$"""{ "name": "S", "mesh": {{mesh}}, "look": "Ink" }""").Mesh.Build();
        var want = expected();
        Assert.Equal(want.Name, read.Name);
        // Vertices and triangles are compared element by element and in order, so a changed
        // default for segments or rings shows up here, as does a different winding.
        Assert.Equal(want.Vertices.ToArray(), read.Vertices.ToArray());
        Assert.Equal(want.Triangles.ToArray(), read.Triangles.ToArray());
    }

    /// <summary>
    /// A row gives the members after the name and a piece of the expected message. They cover an
    /// unknown kind, too few numbers, a missing or surplus member, two kinds at once and an unknown
    /// colour. The sphere with 4000 segments and 400 rings comes to about 1.6 million vertices, far
    /// over the limit of 65535.
    /// </summary>
    [Theory]
    [InlineData("\"mesh\": { \"cube\": 1 }, \"look\": \"Ink\"", "'cube'")]
    [InlineData("\"mesh\": { \"box\": [1, 2] }, \"look\": \"Ink\"", "$.mesh")]
    [InlineData("\"mesh\": { \"cylinder\": 0.5 }, \"look\": \"Ink\"", "\"height\"")]
    [InlineData("\"mesh\": { \"sphere\": 1, \"box\": [1, 1, 1] }, \"look\": \"Ink\"", "one kind")]
    [InlineData("\"mesh\": { \"sphere\": 1 }, \"look\": \"Mauve\"", "'Mauve' is not a colour")]
    [InlineData("\"mesh\": { \"sphere\": 1 }, \"look\": { \"glowing\": \"Mint\" }", "'glow'")]
    [InlineData("\"mesh\": { \"sphere\": 1 }, \"look\": { \"skin\": \"Mint\", \"glow\": 1 }", "'glow' could not be mapped")]
    [InlineData("\"look\": \"Ink\"", "mesh")]
    // Meshes are built long after reading, so what would stop their building is caught while reading.
    [InlineData("\"mesh\": { \"lathe\": [[0, 0]] }, \"look\": \"Ink\"", "at least two points")]
    [InlineData("\"mesh\": { \"sphere\": 1, \"segments\": 4000, \"rings\": 400 }, \"look\": \"Ink\"", "more than 65535 vertices")]
    [InlineData("\"mesh\": { \"sphere\": 1 }, \"look\": [1, 0.5]", "[r, g, b]")]
    public void A_broken_shape_is_reported_by_name_and_place_and_the_others_still_read(string broken, string said)
    {
        var problems = new List<string>();
        // The comma after the last entry is deliberate JSON leniency: the list still reads, and
        // the one problem reported is the broken shape's.
        var read = ContentData.ReadList<ShapeSpec>("scenery-probe", $$"""
            [
              { "name": "First", "mesh": { "sphere": 1 }, "look": "Ink" },
              { "name": "Broken", {{broken}} },
              { "name": "Last", "mesh": { "sphere": 1 }, "look": "Ink" },
            ]
            """, problems.Add);

        Assert.Equal(["First", "Last"], read.Select(s => s.Name));
        var problem = Assert.Single(problems);
        Assert.True(problem.Contains("scenery-probe.json entry 2 (\"Broken\")", StringComparison.Ordinal) && problem.Contains(said, StringComparison.Ordinal), problem);
    }

    [Fact]
    public void The_scenery_files_of_the_game_read_without_a_problem()
    {
        var content = new ContentReader();
        Assert.NotNull(LabRoom.Design(content));
        Assert.NotNull(DemoScene.Design(content));
        Assert.NotNull(SelectionBoardBuilder.Design(content));
        Assert.NotNull(CoinTemplate.Design(content));
        // A tip at exactly (0.5, 0.5), the middle, counts as a failure here, so the hand file has
        // to supply a point of its own.
        Assert.NotEqual(Vector2.One / 2, HandSprites.Tip(content));
        // Comes last, because the report has to include whatever the reads above have added to it.
        Assert.Empty(content.Report.Problems);
    }

    private static string GameFile(string name)
    {
        // The files are embedded in the game's assembly, so no path on disk is involved. A name
        // without a matching resource gives a null stream, and the StreamReader constructor then
        // throws.
        using var stream = typeof(ContentData).Assembly.GetManifestResourceStream($"ChimeraLab.Content.{name}.json")!;
        return new StreamReader(stream).ReadToEnd();
    }

    // The game's own files, each with one value spoilt: the report names the entry and the member.
    [Theory]
    [InlineData("lab-room", "\"box\": [1.6, 1.1, 0.04]", "\"box\": [1.6, 1.1]", "shape 4 (\"Window\"): at mesh: at box")]
    [InlineData("lab-room", "\"liquids\": [\"Coral\"", "\"liquids\": [\"Mauve\"", "at $.liquids[0]")]
    [InlineData("demo", "\"pixels\": 128", "\"pixels\": \"many\"", "entry 1 (\"Demo\"): at $.icon.pixels")]
    [InlineData("demo", "\"legSwingDegrees\"", "\"legSwingDegree\"", "legSwingDegree")]
    [InlineData("selection-board", "\"glow\": 0.6", "\"glow\": \"bright\"", "shape 2 (\"Rim\"): at look: at glow")]
    [InlineData("coin", "\"faceProfile\": [[0, 0.004]", "\"faceProfile\": [[0]", "entry 1 (\"Coin\"): at $.faceProfile[0]")]
    [InlineData("hand", "\"radius\": 0.07 }", "\"radius\": 0.07, \"width\": 1 }", "'width'")]
    public void A_spoilt_scenery_file_is_reported_by_entry_and_member(string file, string from, string to, string said)
    {
        string json = GameFile(file);
        // Guards the test itself: if the file has been edited and the text is gone, Replace would
        // change nothing and the later failure would be misleading.
        Assert.Contains(from, json);
        var problems = new List<string>();

        // Replace changes each occurrence in the file, so the chosen text should be specific
        // enough to spoil just the intended value.
        string spoilt = json.Replace(from, to, StringComparison.Ordinal);
        // The element type has to match the file, since it decides which members are accepted. The
        // last arm serves "selection-board" but also takes any other name, so a row for a new file
        // needs its own arm.
        int read = file switch
        {
            "demo" => ContentData.ReadList<DemoSpec>(file, spoilt, problems.Add).Length,
            "lab-room" => ContentData.ReadList<LabRoomSpec>(file, spoilt, problems.Add).Length,
            "coin" => ContentData.ReadList<CoinSpec>(file, spoilt, problems.Add).Length,
            "hand" => ContentData.ReadList<HandSpec>(file, spoilt, problems.Add).Length,
            _ => ContentData.ReadList<SelectionBoardSpec>(file, spoilt, problems.Add).Length,
        };

        // One bad value, even deep inside a nested shape, rejects the whole entry, and no other
        // entry is left to be read.
        Assert.Equal(0, read);

        var problem = Assert.Single(problems);
        // The message opens with the file's entry, and the words in said then lead to the member:
        // in "lab-room", entry 1 is the room and "shape 4" a shape within it.
        Assert.StartsWith($"{file}.json entry 1", problem);
        Assert.True(problem.Contains(said, StringComparison.Ordinal), problem);
    }
}
