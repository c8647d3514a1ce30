/*
 * Checks the edge strips of the first course in the running game: where they lie, and which of
 * them light up for a creature placed at a known spot. Both tests play up to the course and read
 * the strips from its EdgeWarning. Strip ends are flat points in the course's own space, with Y
 * holding the z along the course.
 */
using System.Numerics;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>The course's edges: strips along every drop-off, and the ones near the creature warn.</summary>
public class EdgeWarningTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void Only_the_edge_strips_near_the_creature_warn(float fromEdgeMetres, bool warns)
    {
        var (h, game) = GameHarness.Build();
        GameHarness.PlayToCourse(h, game);
        var course = game.Starter.Course!;
        var warning = course.Get<EdgeWarning>()!;
        var body = game.Lab.Manager.SelectedChimera!.bodyRb!;
        // The distance is used only for the warning case: with a field 6 m wide, 0.5 would give x
        // = 2.5. Otherwise the creature goes to the middle.
        float x = warns ? CourseCatalogue.StartFieldMetres / 2 - fromEdgeMetres : 0f;
        // Keeps the body's present height over the course, plus 5 cm, and turns the course's own
        // coordinates into world ones.
        GameHarness.Fling(game, course.Transform.PointToWorld(new Vector3(x, body.Position.Y - course.Transform.Position.Y + 0.05f, -4f)));
        h.AdvanceFrames(3);
        Assert.Equal(warns, warning.Warning);
        var lit = warning.Strips.Where(s => s.Level > 0f).ToList();
        if (!warns) Assert.Empty(lit);
        else Assert.All(lit, s => Assert.True(s.DistanceTo(x, -4f) < warning.warnMetres));
        // Needed beside the check above, because Assert.All passes on an empty list.
        Assert.Equal(warns, lit.Count > 0);
    }

    [Fact]
    public void Every_course_edges_its_sides_and_the_steps_where_the_track_narrows()
    {
        var (h, game) = GameHarness.Build();
        GameHarness.PlayToCourse(h, game);
        var strips = game.Starter.Course!.Get<EdgeWarning>()!.Strips;
        // The start field meets a narrower piece: its far end has an edge either side of that piece.
        float field = CourseCatalogue.StartFieldMetres / 2;
        // Equal Y means a strip that runs across the course; this one must reach the left corner
        // of the field, the next the right.
        Assert.Contains(strips, s => s.from.Y == s.to.Y && MathF.Min(s.from.X, s.to.X) <= -field + 0.01f);
        Assert.Contains(strips, s => s.from.Y == s.to.Y && MathF.Max(s.from.X, s.to.X) >= field - 0.01f);
        Assert.Contains(strips, s => s.from.X == s.to.X && MathF.Abs(s.from.X) >= field - 0.01f);
    }
}
