using System.Globalization;
using System.Text;
using ChimeraLab.Engine;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Tests.Content;
using Xunit.Abstractions;

namespace ChimeraLab.Game.Tests.Course;

public class KnockSurvey(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Survey(int level)
    {
        if (Environment.GetEnvironmentVariable("KNOCK_SURVEY") == null) return;
        var (h, game) = GameHarness.Build(beforeBuild: r => r.Settings.WriteInt(LevelsBank.CurrentLevelKey, level - 1));
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby", Run = LevelRun.Win };
        var log = new List<(string Kind, bool Limb, float Speed, double T)>();
        bool hooked = false;
        float maxSpeed = 0;
        for (int i = 0; i < 60 * 300 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
            if (hooked && game.Lab.Manager.SelectedChimera?.bodyRb is { } b) maxSpeed = MathF.Max(maxSpeed, new System.Numerics.Vector2(b.Velocity.X, b.Velocity.Z).Length());
            if (!hooked && game.Starter.Course != null && game.Lab.Manager.SelectedChimera is { } c && c.bodyRb != null)
            {
                hooked = true;
                foreach (var rb in c.Owner.FindAllInChildren<RigidBody>())
                {
                    bool limb = rb != c.bodyRb;
                    rb.ContactStarted += (_, k) =>
                    {
                        var o = k.Other.FindInParents<Obstacle>();
                        if (o != null) log.Add((o.Owner.Name.Replace("(Copy)", "").Trim(), limb, k.ImpactSpeed, h.Runtime.Time.Time));
                        if (o != null) File.AppendAllText("/tmp/knock-events.csv", string.Create(CultureInfo.InvariantCulture, $"{level},{o.Owner.Name},{(limb ? 1 : 0)},{k.ImpactSpeed:0.00},{h.Runtime.Time.Time:0.00},{rb.Owner.Name}\n"));
                    };
                }
            }
        }
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"level {level}: result={play.Result != null} failure={play.Failure} life={game.Economy.Life.Life}/{game.Economy.Life.MaxLife} walk max {maxSpeed:0.00} t={h.Runtime.Time.Time:0}\n");
        foreach (var g in log.GroupBy(e => (e.Kind, e.Limb)))
        {
            var s = g.Select(e => e.Speed).OrderBy(v => v).ToList();
            sb.Append(CultureInfo.InvariantCulture, $"  {g.Key.Kind,-10} {(g.Key.Limb ? "limb" : "body")} n={s.Count} max={s[^1]:0.00} p90={s[(int)(s.Count * 0.9)]:0.00} median={s[s.Count / 2]:0.00}\n");
        }
        output.WriteLine(sb.ToString());
        File.AppendAllText("/tmp/knock-survey.txt", sb.ToString());
    }
}
