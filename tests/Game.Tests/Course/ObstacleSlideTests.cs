using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Tests.Content;
using Xunit.Abstractions;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>The creature walking into a crate or a wall is not held there: it slides off round it.</summary>
public class ObstacleSlideTests(ITestOutputHelper output)
{
    // The second level's first pair of crates, each met square on, a little off its middle, and at its middle.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 0.15f)]
    [InlineData(1, 0f)]
    [InlineData(1, -0.2f)]
    public void Walking_into_a_crate_of_the_second_level_it_is_past_or_round_it_within_2_s(int crate, float off)
    {
        var (h, game) = GameHarness.Build(beforeBuild: r => r.Settings.WriteInt(LevelsBank.CurrentLevelKey, 1));
        GameHarness.PlayToCourse(h, game);
        var course = game.Starter.Course!;
        var crates = course.Owner.FindAllInChildren<Obstacle>().Where(o => o.Owner.Name.StartsWith("Crate", StringComparison.Ordinal))
            .OrderByDescending(o => o.Transform.Position.Z).ToList();
        var box = crates[crate].Owner.Get<BoxVolume>()!;
        var centre = box.Transform.Position;
        float half = box.Size.X / 2;
        var body = game.Lab.Manager.SelectedChimera!.bodyRb!;
        GameHarness.Fling(game, new Vector3(centre.X + off, body.Position.Y + 0.05f, centre.Z + half + 0.6f));
        // Stick held forward: the creature presses on into the crate.
        double held = 0;
        for (int i = 0; i < 120; i++)
        {
            h.Frame();
            var local = box.Transform.PointToLocal(body.Position);
            bool inFront = local.Z > 0 && MathF.Abs(local.X) < half + 0.1f;
            if (inFront) held += h.Runtime.Time.DeltaTime;
        }
        var end = box.Transform.PointToLocal(body.Position);
        output.WriteLine($"crate {crate} off {off}: held {held:0.00} s, ends at {end}");
        Assert.True(end.Z < 0 || MathF.Abs(end.X) >= half + 0.1f, $"still in front of the crate after 2 s, at {end} in its space");
    }

    // A newcomer who lets go of the stick: walking down the middle into the third level's low wall, whose end is near
    // the middle line, with a bridge ahead whose edges the released line keeps to.
    [Fact]
    public void Left_alone_in_front_of_the_third_levels_low_wall_it_walks_round_it_within_3_s()
    {
        var (h, game) = GameHarness.Build(beforeBuild: r => r.Settings.WriteInt(LevelsBank.CurrentLevelKey, 2));
        GameHarness.PlayToCourse(h, game);
        var course = game.Starter.Course!;
        var wall = course.Owner.FindAllInChildren<Obstacle>().Single(o => o.Owner.Name.StartsWith("Wall", StringComparison.Ordinal));
        var box = wall.Owner.Get<BoxVolume>()!;
        var local = course.Transform.PointToLocal(box.Transform.Position);
        var body = game.Lab.Manager.SelectedChimera!.bodyRb!;
        var start = course.Transform.PointToWorld(new Vector3(course.CentreXAt(local.Z), 0f, local.Z + box.Size.Z / 2 + 1.2f));
        GameHarness.Fling(game, start with { Y = body.Position.Y + 0.05f });
        h.Frame();
        h.AdvanceSeconds(3);
        var end = course.Transform.PointToLocal(body.Position);
        output.WriteLine($"wall at {local}, creature ends at {end}");
        Assert.True(end.Z < local.Z - box.Size.Z / 2, $"still held behind the wall after 3 s, at {end} in the course's space (wall at {local})");
    }
}
