using System.Globalization;
using System.Text;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Course;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Tests.Content;
using Xunit.Abstractions;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>
/// Not a check but a measuring tool, for tuning what knocks cost: the autoplay's run of each of the first levels, with
/// every touch of an obstacle by the creature's body and limbs noted (its closing speed), summed up per kind of
/// obstacle. It runs only when <c>KNOCK_SURVEY</c> names a file to append the figures to:
/// <c>KNOCK_SURVEY=/tmp/knocks.txt dotnet test tests/Game.Tests --filter KnockSurvey</c>.
/// </summary>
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
        if (Environment.GetEnvironmentVariable("KNOCK_SURVEY") is not { Length: > 0 } file) return;
        var (h, game) = GameHarness.Build(beforeBuild: r => r.Settings.WriteInt(LevelsBank.CurrentLevelKey, level - 1));
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby", Run = LevelRun.Win };
        var touches = new List<(string Kind, bool Limb, float Speed)>();
        int lost = 0, knocks = 0;
        bool watching = false, won = false;
        for (int i = 0; i < 60 * 300 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
            won |= play.Stage == "win";
            if (watching || game.Starter.Course is not { } course || game.Lab.Manager.SelectedChimera is not { bodyRb: { } body }) continue;
            watching = true;
            var hits = course.obstacleHits!;
            hits.onTouch += (who, touch) => touches.Add((touch.Other.FindInParents<Obstacle>()!.Owner.Name.Replace("(Copy)", "").Trim(), who != body, touch.ImpactSpeed));
            hits.onHit += (damage, _) => { lost += damage; knocks++; };
        }
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"level {level}: {(won ? "won" : "not won")}, life lost {lost} of {game.Economy.Life.MaxLife} in {knocks} knocks{(won ? "" : "; " + play.Failure)}\n");
        foreach (var g in touches.GroupBy(e => (e.Kind, e.Limb)).OrderBy(g => g.Key.Kind))
        {
            var s = g.Select(e => e.Speed).OrderBy(v => v).ToList();
            sb.Append(CultureInfo.InvariantCulture, $"  {g.Key.Kind,-10} {(g.Key.Limb ? "limb" : "body")} touches={s.Count} median={s[s.Count / 2]:0.00} p90={s[(int)(s.Count * 0.9)]:0.00} max={s[^1]:0.00} m/s\n");
        }
        output.WriteLine(sb.ToString());
        File.AppendAllText(file, sb.ToString());
    }
}
