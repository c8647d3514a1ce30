using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Control;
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
        float x = 0f;
        for (float t = 0; t < 4; t += 0.1f)
        {
            // Standing, it shifts across to its lane as the stick says.
            var stick = runner.Steer(new Vector2(x, -1.2f), Vector2.Zero, t, 0.1f);
            x += stick.X * runner.Cruise.AcrossMetresPerSecond * 0.1f;
            waits.Add(runner.Waiting);
        }
        Assert.Contains(true, waits);
        Assert.Contains(false, waits);
    }

    // Open track, nothing moving: the stick asks the creature's own cruise for the same brisk walk, whatever its speeds.
    [Theory]
    [InlineData(1.7f, 2.6f)]
    [InlineData(1.2f, 3.5f)]
    [InlineData(2.0f, 2.4f)]
    public void On_open_track_the_stick_asks_the_cruise_for_a_brisk_walk(float cruise, float fast)
    {
        var walk = new CruiseSpec(CruiseMetresPerSecond: cruise, FastMetresPerSecond: fast);
        var runner = new CourseRunner(Map([new TrackPiece(40, 3.4f)])) { Cruise = walk };
        var stick = runner.Steer(new Vector2(0, -2), new Vector2(0, -cruise), 0f, 1f / 60f);
        Assert.InRange(walk.AlongFor(-stick.Y), MathF.Min(2.1f, fast), MathF.Min(2.3f, fast));
        Assert.InRange(stick.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Held_back_at_its_stop_the_stick_asks_for_a_standstill_and_hurrying_past_for_the_fast_pace()
    {
        var slider = new ObstacleSpec(ObstacleKind.Slider, new Vector3(0, 0, -4)) { Amplitude = 1.1f, PeriodSeconds = 4 };
        var runner = new CourseRunner(Map([new TrackPiece(40, 3.2f)], slider));
        var walk = runner.Cruise;
        var asked = new List<(bool Waiting, bool Passing, float Speed)>();
        float x = 0f;
        for (float t = 0; t < 4; t += 0.1f)
        {
            // Already past the place it means to wait at, creeping on from the middle across as the stick says.
            var stick = runner.Steer(new Vector2(x, -2.4f), new Vector2(0, -0.5f), t, 0.1f);
            x += stick.X * walk.AcrossMetresPerSecond * 0.1f;
            asked.Add((runner.Waiting, runner.Passing, walk.AlongFor(-stick.Y)));
        }
        Assert.Contains(asked, a => a.Waiting);
        // A stop, or at most the creep that shifts it across to the lane it will pass in.
        Assert.All(asked.Where(a => a.Waiting), a => Assert.True(a.Speed < 0.4f, $"asks for {a.Speed} m/s while it waits"));
        Assert.All(asked.Where(a => a.Passing), a => Assert.True(a.Speed > walk.FastMetresPerSecond - 0.3f, $"asks for {a.Speed} m/s while it hurries past"));
        Assert.Contains(asked, a => a.Passing);
    }

    [Fact]
    public void At_the_edge_of_a_sliders_reach_a_waiting_runner_stands_instead_of_shifting_across()
    {
        var slider = new ObstacleSpec(ObstacleKind.Slider, new Vector3(0, 0, -4)) { Amplitude = 1.1f, PeriodSeconds = 4 };
        var map = Map([new TrackPiece(40, 3.2f)], slider);
        var runner = new CourseRunner(map);
        // A shift across creeps a creature on, and at the edge of the slider's reach that creep takes it in.
        float edge = -4f + map.Movers[0].HalfAlong + runner.HalfLength;
        var waits = new List<float>();
        for (float t = 0; t < 4; t += 0.1f)
        {
            var stick = runner.Steer(new Vector2(0.9f, edge + 0.2f), new Vector2(0, -0.2f), t, 0.1f);
            if (runner.Waiting) waits.Add(stick.X);
        }
        Assert.NotEmpty(waits);
        Assert.All(waits, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void The_idle_runner_never_touches_the_stick()
    {
        var slider = new ObstacleSpec(ObstacleKind.Slider, new Vector3(0, 0, -4)) { Amplitude = 1.1f, PeriodSeconds = 4 };
        var runner = new CourseRunner(Map([new TrackPiece(6, 3.2f), new TrackPiece(6, 1.2f) { Bridge = true, ShiftMetres = 0.6f }], slider), RunnerStyle.Idle);
        for (float t = 0; t < 4; t += 0.1f)
            Assert.Equal(Vector2.Zero, runner.Steer(new Vector2(-1f, -2f - t), new Vector2(0, -1.7f), t, 0.1f));
        Assert.False(runner.Waiting);
    }

    // The first two levels, played as the autoplay plays them: the laboratory, then the course with the careful runner;
    // and left to walk on its own (idle), where none of their obstacles may throw the creature off its line.
    [Theory]
    [InlineData(RunnerStyle.Careful, 1, "Blobby", 1)]
    [InlineData(RunnerStyle.Careful, 1, "Longcat", 2)]
    [InlineData(RunnerStyle.Careful, 2, "Cubert", 2)]
    [InlineData(RunnerStyle.Careful, 2, "Longcat", 7)]
    [InlineData(RunnerStyle.Idle, 1, "Blobby", 1)]
    [InlineData(RunnerStyle.Idle, 1, "Cubert", 6)]
    [InlineData(RunnerStyle.Idle, 2, "Longcat", 1)]
    [InlineData(RunnerStyle.Idle, 2, "Longcat", 5)]
    public void The_first_levels_are_won(RunnerStyle runner, int level, string creature, int seed)
    {
        var h = new Harness(seed: seed, throwOnErrors: false, log: _ => { });
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        h.Runtime.Settings.WriteInt(LevelsBank.CurrentLevelKey, level - 1);
        GameScene.Create(h.Runtime);
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = creature, Run = LevelRun.Win, Runner = runner, Seed = seed };
        for (int i = 0; i < 60 * 200 && play.Won == null && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Won == true, play.Failure ?? $"ended at {play.CourseEnd}");
    }
}
