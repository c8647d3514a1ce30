/*
 * Sets pairs of content readers, or runtimes from separate harnesses, the same work and compares
 * what each ends up holding. Problem lists must stay apart between runs, yet a problem in a file
 * both runs read must reach both. Reference checks with Same and NotSame then show that records
 * and meshes are shared inside one run and made afresh for the next.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>What a run reads belongs to it: its problems, its records and the meshes built from them.</summary>
public class ContentRunTests
{
    [Fact]
    public void Two_runs_side_by_side_keep_their_problems_apart()
    {
        var a = ContentReader.Of(new Harness().Runtime);
        var b = ContentReader.Of(new Harness().Runtime);

        Assert.Null(a.First<CreatureSpec>("no-such-file"));
        Assert.Equal(["no-such-file.json: no such content file in the game"], a.Report.Problems);
        Assert.Empty(b.Report.Problems);
    }

    [Fact]
    public void A_problem_met_once_per_process_is_still_told_to_every_run_that_reads_the_file()
    {
        // The file is parsed once per process; the second run must hear of its problem all the same.
        var first = new ContentReader();
        var second = new ContentReader();
        // No other test here uses this file name, so this call meets the missing file first and
        // the next one relies on what was kept.
        first.List<CreatureSpec>("missing-twice");
        second.List<CreatureSpec>("missing-twice");
        Assert.Equal(first.Report.Problems, second.Report.Problems);
        // Two empty lists would also be equal, so the count proves that the problem was told at
        // all.
        Assert.Single(second.Report.Problems);
    }

    [Fact]
    public void A_file_missing_the_game_cannot_do_without_says_why()
    {
        var content = new ContentReader();
        var e = Assert.Throws<ContentMissingException>(() => content.Required<LabKit>("no-kit"));
        Assert.Equal("no-kit", e.File);
        Assert.Contains("no such content file", e.Message);
    }

    [Fact]
    public void A_run_reads_each_file_once_and_shares_its_records()
    {
        var content = new ContentReader();
        // Same compares references: an equal copy read a second time would fail.
        Assert.Same(LabKit.Read(content), LabKit.Read(content));
        Assert.NotSame(LabKit.Read(content), LabKit.Read(new ContentReader()));
    }

    [Fact]
    public void Alike_shapes_of_a_run_draw_one_mesh_and_runs_do_not_share_meshes()
    {
        static Mesh[] EyeMeshes(Runtime runtime)
        {
            var root = runtime.CreateObject("Eyes").Transform;
            root.AddShapes(ShapeSpec.Eyes(default, 0.1f, 0.05f));
            return [.. root.Owner.FindAllInChildren<MeshVisual>().Select(r => r.Mesh!)];
        }

        var run = new Harness().Runtime;
        var eyes = EyeMeshes(run);
        // Two eyes of two meshes each, an outer shape and its child, make four. They come eye by
        // eye, so 0 and 2 are the same piece of either eye.
        Assert.Equal(4, eyes.Length);
        Assert.Same(eyes[0], eyes[2]);
        Assert.Same(eyes[1], eyes[3]);
        Assert.NotSame(eyes[0], eyes[1]);
        Assert.NotSame(eyes[0], EyeMeshes(new Harness().Runtime)[0]);
    }
}
