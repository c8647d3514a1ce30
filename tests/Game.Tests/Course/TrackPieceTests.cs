/*
 * Builds a short probe track with each kind of piece and checks its footing and the places where a
 * revive may land. Built gives both tests the level and Back, the z at which the first piece
 * begins. The track runs toward falling z from there, so expected positions are Back less the
 * lengths already passed, such as Back - 6 for the edge of the gap.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>The stretches of track that ask for a kind of limb, as built: what can be stood on, and where a revive lands.</summary>
public class TrackPieceTests
{
    // Start piece 6 m, gap 2 m with a 0.6 m plank along its −x edge, a slope 4 m leaning 8°, a beam 4 m, a last piece.
    private static (Harness H, CourseLevel Course, float Back) Built()
    {
        var h = new Harness();
        var design = new CourseSpec("Probe", Color.White, Color.White, 1f, new Vector3(0, 0, -14), [])
        {
            Track =
            [
                new TrackPiece(6, 3), new TrackPiece(2, 3) { Kind = TrackKind.Gap, SidePathMetres = 0.6f, SideSign = -1 },
                new TrackPiece(4, 3) { Kind = TrackKind.Slope, TiltDegrees = 8 }, new TrackPiece(4, 1) { Kind = TrackKind.Beam }, new TrackPiece(6, 3),
            ],
        };
        var course = h.Runtime.Copy(CourseBuilder.Build(h.Runtime, design, Texture.SoftDot(8, Color.White)).Owner).Get<CourseLevel>()!;
        h.Frame();
        // Read from the course kit and not written as a number, so the expected positions follow
        // the content if it changes.
        return (h, course, ContentReader.Of(h.Runtime).Required<CourseKit>("course-kit").Track.StartBackMetres);
    }

    [Fact]
    public void A_gap_holds_only_its_side_path_a_slope_leans_and_each_stretch_says_what_it_is()
    {
        var (_, course, back) = Built();
        // The indexes below rely on the children being in track order, which the comparison of
        // kinds confirms first.
        var pieces = course.Transform.Find("Track")!.Children.Where(p => p.Owner.Get<TrackFooting>() != null).ToList();
        Assert.Equal([TrackKind.Ground, TrackKind.Gap, TrackKind.Slope, TrackKind.Beam, TrackKind.Ground], pieces.Select(p => p.Owner.Get<TrackFooting>()!.kind));

        var gap = pieces[1];
        Assert.Null(gap.Owner.Get<Collider>());
        var path = Assert.Single(gap.Owner.FindAllInChildren<BoxVolume>());
        // The piece is 3 m wide, so its edge is at -1.5, and half of the 0.6 m plank brings the
        // centre to -1.2.
        Assert.Equal(-1.2f, path.Transform.Position.X, 3);
        Assert.Equal(0.6f, path.Size.X, 3);

        Assert.Equal(8f, pieces[2].EulerAngles.Z, 2);
        Assert.True(pieces[3].Owner.Get<TrackFooting>()!.AsksForBalance);
        // The gap spans back - 6 to back - 8. A point 3 m below it still counts as over it, while
        // back - 5 belongs to the first piece.
        Assert.True(pieces[1].Owner.Get<TrackFooting>()!.IsOver(new Vector3(0, -3, back - 7)));
        Assert.False(pieces[1].Owner.Get<TrackFooting>()!.IsOver(new Vector3(0, 0, back - 5)));
    }

    [Fact]
    public void A_revive_over_a_gap_lands_behind_it_on_the_track()
    {
        var (_, course, back) = Built();
        float lip = back - 6f;
        // One metre into the gap is moved back to about the lip, while a spot 3 m before the lip
        // is already clear and stays put.
        Assert.Equal(lip, course.ClearZAtOrBehind(lip - 1f), 0.3f);
        Assert.Equal(lip - 3f, course.ClearZAtOrBehind(lip - 3f), 3);
    }
}
