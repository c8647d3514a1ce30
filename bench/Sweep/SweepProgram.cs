/*
 * Turns the command line into a list of runs, plays them in parallel and prints the tables once
 * the last one has ended. Main builds a Job for each combination of runner, level, creature and
 * seed; Play carries one Job through a private Harness and condenses it into an Outcome. The
 * worker threads share only the bag of outcomes and the console, so a run's course depends on its
 * Job and not on its neighbours. Main then filters the bag per runner and level, and Cell
 * condenses each group into wins and a median time.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Labo.Build;

namespace ChimeraLab.Sweep;

/// <summary>
/// Plays levels headless, as the autoplay does (the laboratory with pointer input, then the course with the stick),
/// with every base creature on a run of seeds and each runner, many at once on threads (each run has its own
/// runtime), and prints a table per runner: wins out of the seeds per level and creature, the median seconds a
/// won course took, and the life the knocks on the way cost.
/// <para>Usage: <c>ChimeraLab.Sweep [--levels 1-14] [--seeds 10 | --seed S] [--runners careful,clumsy,idle] [--creatures
/// Blobby,Longcat,Cubert] [--threads N] [--losses] [--trace]</c>; <c>--losses</c> also lists where and how each lost run ended, <c>--trace</c>
/// prints the runner's view (place, velocity, stick, height, the moving obstacles near it) every 15 frames, or every
/// <c>SWEEP_TRACE_EVERY</c> frames when that is set; <c>--seed S --seeds N</c> plays N seeds from S.</para>
/// </summary>
public static class SweepProgram
{
    /// <summary>
    /// Bounds a run that neither wins nor loses: 15600 frames of 1/60 s are 260 s of game time,
    /// laboratory included.
    /// </summary>
    private const int MaxFrames = 60 * 260;
    /// <summary>
    /// Unset, unreadable, zero or negative values fall back to 15, which also keeps the modulo in
    /// Play from dividing by zero.
    /// </summary>
    private static readonly int TraceEvery = int.TryParse(Environment.GetEnvironmentVariable("SWEEP_TRACE_EVERY"), out int n) && n > 0 ? n : 15;

    public static int Main(string[] args)
    {
        int first = 1, last = 14, seeds = 10, firstSeed = 1, threads = Math.Max(1, Environment.ProcessorCount - 1);
        var runners = new List<RunnerStyle> { RunnerStyle.Careful, RunnerStyle.Clumsy, RunnerStyle.Idle };
        // The creatures a first carousel offers (those for sale join it once bought).
        var creatures = CreatureCatalogue.All(new ContentReader()).Where(c => c.PriceCoins == 0).Select(c => c.Name).ToList();
        bool losses = false, trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Null on the last argument, so an option that needs a value but ends the line fails
            // its guard and lands in the default case with exit code 2.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--levels" when value != null:
                    // "3-7" gives levels 3 to 7; a lone "5" splits into one piece that is both
                    // first and last, so just level 5 is played.
                    var range = value.Split('-');
                    first = int.Parse(range[0], CultureInfo.InvariantCulture);
                    last = int.Parse(range[^1], CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--seeds" when value != null:
                    seeds = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--seed" when value != null:
                    firstSeed = int.Parse(value, CultureInfo.InvariantCulture);
                    // Resets the count, so order matters: "--seed 7 --seeds 3" plays 7, 8 and 9,
                    // while "--seeds 3 --seed 7" plays only 7.
                    seeds = 1;
                    i++;
                    break;
                case "--threads" when value != null:
                    threads = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--runners" when value != null:
                    // An unknown runner name throws here, before any run starts.
                    runners = [.. value.Split(',').Select(r => Enum.Parse<RunnerStyle>(r, ignoreCase: true))];
                    i++;
                    break;
                case "--creatures" when value != null:
                    creatures = [.. value.Split(',')];
                    i++;
                    break;
                case "--trace":
                    trace = true;
                    break;
                case "--losses":
                    losses = true;
                    break;
                default:
                    Console.Error.WriteLine($"sweep: unknown option '{args[i]}'");
                    return 2;
            }
        }

        // The defaults of 3 runners, 14 levels and 10 seeds make 420 runs per creature.
        var jobs = new List<Job>();
        foreach (var runner in runners)
            for (int level = first; level <= last; level++)
                foreach (var creature in creatures)
                    for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
                        jobs.Add(new Job(runner, level, creature, seed));
        // The bag keeps no useful order, as runs end in any sequence; the reports below therefore
        // filter and sort by Job.
        var results = new ConcurrentBag<Outcome>();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = threads }, job => results.Add(Play(job, trace)));
        // Goes to the error stream so that redirected standard output holds the tables without it.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sweep: {jobs.Count} runs in {clock.Elapsed.TotalSeconds:0} s on {threads} threads"));

        foreach (var runner in runners)
        {
            Console.WriteLine();
            Console.WriteLine($"runner={runner.ToString().ToLowerInvariant()}: wins of {seeds} and median seconds of the won courses; life lost to knocks, mean of all runs");
            Console.WriteLine("level  course            " + string.Concat(creatures.Select(c => $"{c,-14}")) + $"{"all",-14}life lost");
            for (int level = first; level <= last; level++)
            {
                var row = results.Where(r => r.Job.Runner == runner && r.Job.Level == level).ToList();
                string course = row.FirstOrDefault()?.Course ?? "?";
                var cells = creatures.Select(c =>
                {
                    var mine = row.Where(r => r.Job.Creature == c).ToList();
                    return $"{Cell(mine),-14}";
                });
                string knocks = row.Count == 0 ? "-" : row.Average(r => r.LifeLost).ToString("0.0", CultureInfo.InvariantCulture);
                Console.WriteLine($"{level,5}  {course,-18}" + string.Concat(cells) + $"{Cell(row),-14}{knocks}");
                Console.Out.Flush();
            }
            if (!losses) continue;
            // Takes in Won null as well as false: runs that timed out, failed before a verdict or
            // threw are listed too.
            foreach (var r in results.Where(r => r.Job.Runner == runner && r.Won != true).OrderBy(r => r.Job.Level).ThenBy(r => r.Job.Creature).ThenBy(r => r.Job.Seed))
                Console.WriteLine($"  lost: level {r.Job.Level} {r.Job.Creature} seed {r.Job.Seed}: {r.Why}");
        }
        // Lost runs do not change the exit code; it tells only that the sweep was carried out.
        return 0;
    }

    // Where the moving obstacles within a few metres are across the track, and whether low enough to knock.
    private static string Near(CourseRunner r) => string.Concat(r.Map.Movers.Where(m => MathF.Abs(m.Z - r.At.Y) < 4f).Select(m =>
    {
        // The runner's place is flat: its Y is compared with the obstacle's Z, the distance along
        // the track, and x is across it at the runner's clock.
        var (x, low) = m.At(r.Clock);
        return string.Create(CultureInfo.InvariantCulture, $" {m.Obstacle.Kind.ToString().ToLowerInvariant()}@{m.Z:0} x {x:0.00}{(low ? "" : " high")}");
    }));

    /// <summary>
    /// Gives wins, runs and median, such as "4/10 12.0s" for wins of 10, 11, 12 and 14 s: index 4 /
    /// 2 = 2 picks the upper middle value, with no averaging. Without a win the median is "-".
    /// </summary>
    private static string Cell(List<Outcome> runs)
    {
        int won = runs.Count(r => r.Won == true);
        var times = runs.Where(r => r.Won == true).Select(r => r.Seconds).Order().ToList();
        string median = times.Count == 0 ? "-" : times[times.Count / 2].ToString("0.0", CultureInfo.InvariantCulture);
        return $"{won}/{runs.Count} {median}s";
    }

    private static Outcome Play(Job job, bool trace)
    {
        try
        {
            var h = new Harness(1f / 60f, seed: job.Seed, throwOnErrors: false, log: _ => { });
            h.Runtime.Screen.Width = 540;
            h.Runtime.Screen.Height = 960;
            // Stored zero-based, so level 1 is written as 0, and before the scene is created so
            // that the value is already there while it is built.
            h.Runtime.Settings.WriteInt(LevelsBank.CurrentLevelKey, job.Level - 1);
            GameScene.Create(h.Runtime);
            var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = job.Creature, Run = LevelRun.Win, Runner = job.Runner, Seed = job.Seed };
            // Stops at the first verdict, at a play-through that finished without one, or at the
            // frame limit.
            for (int i = 0; i < MaxFrames && play.Won == null && !play.Finished; i++)
            {
                h.Frame();
                play.AfterFrame();
                // Frames without a course runner print nothing, yet i counts from the start of the
                // run, so the first traced frame number is seldom 0.
                if (trace && i % TraceEvery == 0 && play.CourseRunner is { } r)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trace {job.Level} {job.Creature} {job.Seed} frame {i}: at ({r.At.X:0.00}, {r.At.Y:0.00}) v ({r.Velocity.X:0.00}, {r.Velocity.Y:0.00}) stick ({r.Stick.X:0.00}, {r.Stick.Y:0.00}) lane {r.LaneAhead:0.00} waiting {r.Waiting} passing {r.Passing} height {play.CourseHeight:0.00}{Near(r)}"));
            }
            string course = h.Runtime.Scene.FindFirst<Game.Course.CourseStarter>()?.Course?.Owner.Name.Replace("Course ", "", StringComparison.Ordinal) ?? "?";
            var life = h.Runtime.Scene.FindFirst<Game.Economy.CreatureLife>(includeInactive: true);
            // A missing life component also reads as "fell", since the pattern does not match
            // null.
            string how = life is { Life: <= 0 } ? "out of life" : "fell";
            // Won runs get a text here too, but the loss list filters them out.
            string why = play.Won == false
                ? string.Create(CultureInfo.InvariantCulture, $"{how} at ({play.CourseEnd.X:0.0}, {play.CourseEnd.Y:0.0}) after {play.CourseTime:0.0} s")
                : play.Failure ?? "ran out of time";
            return new Outcome(job, course, play.Won, play.CourseTime, why, life == null ? 0 : life.MaxLife - life.Life);
        }
        catch (Exception e)
        {
            // Catching here keeps one broken run from ending the whole parallel loop. It still
            // counts among the runs and adds 0 to the mean life lost, but never enters a median.
            return new Outcome(job, "?", null, 0, e.GetType().Name + ": " + e.Message, 0);
        }
    }

    private sealed record Job(RunnerStyle Runner, int Level, string Creature, int Seed);

    /// <summary>
    /// Won has three states: true, false for a lost course, and null when no verdict was reached.
    /// </summary>
    private sealed record Outcome(Job Job, string Course, bool? Won, float Seconds, string Why, int LifeLost);
}
