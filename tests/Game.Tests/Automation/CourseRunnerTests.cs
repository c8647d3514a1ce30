using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Tests.Automation;

public class CourseRunnerTests
{
    private static readonly CourseKit Kit = CourseKit.Read(new ContentReader())!;

    private static CourseMap Map(TrackPiece[] track, params ObstacleSpec[] obstacles) =>
        new(new CourseSpec("Fixture", Color.White, Color.White, 0.5f, new Vector3(0, 0, -30), []) { Track = track, Obstacles = obstacles }, Kit);

    // Where the line crosses z, from a creature at `at`.
    private static float LineAt(CourseRunner runner, Vector2 at, float z) => runner.LineFrom(at)[(int)MathF.Round((at.Y - z) / CourseRunner.SliceMetres)];

    [Theory]
    // A crate right of the middle, a wall across the left: the line takes the free side, clear by the creature's width.
    [InlineData(ObstacleKind.Crate, 0.5f, 0f, -1f)]
    [InlineData(ObstacleKind.Wall, -0.6f, 0f, 1f)]
    public void The_line_passes_a_still_obstacle_on_its_free_side(ObstacleKind kind, float x, float startX, float side)
    {
        var obstacle = new ObstacleSpec(kind, new Vector3(x, 0, -8)) { Size = kind == ObstacleKind.Wall ? 1.6f : 1f };
        var map = Map([new TrackPiece(40, 3.4f)], obstacle);
        var runner = new CourseRunner(map);
        var footprint = map.Still[0];
        float passing = LineAt(runner, new Vector2(startX, -4), -8);
        Assert.True(side < 0 ? passing < footprint.MinX - runner.HalfWidth : passing > footprint.MaxX + runner.HalfWidth, $"passes at {passing}, the obstacle spans {footprint.MinX}..{footprint.MaxX}");
        Assert.InRange(passing, -1.7f + runner.HalfWidth, 1.7f - runner.HalfWidth);
    }

    [Fact]
    public void The_line_lines_up_with_a_shifted_bridge_before_it_and_keeps_to_its_middle()
    {
        var map = Map([new TrackPiece(6, 3.4f), new TrackPiece(8, 1.2f) { Bridge = true, ShiftMetres = 0.6f }, new TrackPiece(20, 3.4f)]);
        var runner = new CourseRunner(map);
        var from = new Vector2(-1f, 0f);
        foreach (float z in new[] { -3.6f, -5f, -7f })
            Assert.InRange(LineAt(runner, from, z), 0.45f, 0.75f);
    }

    [Fact]
    public void Before_a_slider_the_careful_runner_holds_back_for_its_window_and_then_goes()
    {
        var slider = new ObstacleSpec(ObstacleKind.Slider, new Vector3(0, 0, -4)) { Amplitude = 1.1f, PeriodSeconds = 4 };
        var runner = new CourseRunner(Map([new TrackPiece(40, 3.2f)], slider));
        var waits = new List<bool>();
        for (float t = 0; t < 4; t += 0.1f)
        {
            runner.Steer(new Vector2(0, -1.2f), Vector2.Zero, t, 0.1f);
            waits.Add(runner.Waiting);
        }
        Assert.Contains(true, waits);
        Assert.Contains(false, waits);
    }

    // The first two levels, played as the autoplay plays them: the laboratory, then the course with the careful runner.
    [Theory]
    [InlineData(1, "Blobby", 1)]
    [InlineData(1, "Longcat", 2)]
    [InlineData(2, "Cubert", 2)]
    [InlineData(2, "Longcat", 7)]
    public void The_careful_runner_wins_the_first_levels(int level, string creature, int seed)
    {
        var h = new Harness(seed: seed, throwOnErrors: false, log: _ => { });
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        h.Runtime.Settings.WriteInt(LevelsBank.CurrentLevelKey, level - 1);
        GameScene.Create(h.Runtime);
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = creature, Run = LevelRun.Win, Runner = RunnerStyle.Careful, Seed = seed };
        for (int i = 0; i < 60 * 200 && play.Won == null && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Won == true, play.Failure ?? $"ended at {play.CourseEnd}");
    }
}
