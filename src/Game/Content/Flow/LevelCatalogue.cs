using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Content.Lab;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Content.Flow;

/// <summary>
/// The game's catalogue: chapter A (a1 looped, a2 not, a3 looped), chapter B (b1, b2, neither looped) and
/// chapter C (c1, c2, both looped). Seven levels in the first pass, four in the looped cycle.
/// </summary>
public static class LevelCatalogue
{
    /// <summary>Name of the bank asset.</summary>
    public const string BankName = "LevelsBank";

    /// <summary>Builds the bank with one template per sub-level: the course of that level, in catalogue order.</summary>
    public static LevelsBank Create(Runtime runtime)
    {
        int level = 0;
        var courses = CourseCatalogue.All();
        return new LevelsBank
        {
            Name = BankName,
            chapters =
            [
                Chapter("ChapterA", () => Template(runtime, courses, level++), ("a1", true), ("a2", false), ("a3", true)),
                Chapter("ChapterB", () => Template(runtime, courses, level++), ("b1", false), ("b2", false)),
                Chapter("ChapterC", () => Template(runtime, courses, level++), ("c1", true), ("c2", true)),
            ],
        };
    }

    /// <summary>The balancing curves: life 10 → 60 over 50 levels, and a win's coins 30 → 300, easing in (a win pays well over a fastened limb from the first level on).</summary>
    public static LevelsBalancing CreateBalancing() => new()
    {
        Name = "LevelsBalancing",
        maxLevel = 50,
        lifeRange = (10, 60),
        lifeEvolution = Curve.Linear(),
        coinsGainRange = (30, 300),
        coinsGainEvolution = new Curve(new CurveKey(0, 0, 0, 0.5f), new CurveKey(1, 1, 1.5f, 0)),
    };

    private static ChapterData Chapter(string name, Func<Level?> template, params (string Name, bool Looped)[] levels)
    {
        var chapter = new ChapterData { Name = name };
        for (int i = 0; i < levels.Length; i++)
        {
            chapter.subLevels.Add(new LevelData
            {
                Name = levels[i].Name,
                isLooped = levels[i].Looped,
                levelTemplate = template(),
            });
        }
        return chapter;
    }

    // With no course to play (the course files do not read) the level has no template, which the bank reports.
    private static Level? Template(Runtime runtime, CourseSpec[] courses, int level) =>
        courses.Length > 0 ? CourseBuilder.Build(runtime, courses[level % courses.Length], Shapes.ShadowTexture()) : null;
}
