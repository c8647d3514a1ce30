using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Flow.Build;

/// <summary>
/// The game's catalogue of chapters and sub-levels, read from <c>chapters.json</c>, each sub-level playing a course of
/// <c>courses.json</c> by name. Where the two files disagree the run still plays every course it can: a sub-level whose
/// course is missing is left out, and a course no sub-level names is played after the last one, looped; each such
/// disagreement is said once in the run's log (<see cref="Disagreements"/>).
/// </summary>
public static class LevelCatalogue
{
    /// <summary>Name of the bank asset.</summary>
    public const string BankName = "LevelsBank";

    /// <summary>The chapter that takes the courses no sub-level names, when no chapter reads.</summary>
    private const string ExtraChapterName = "ChapterExtra";

    /// <summary>The chapters as <c>chapters.json</c> lists them, read by <paramref name="content"/>.</summary>
    public static ChapterEntry[] Chapters(ContentReader content) => [.. content.List<ChapterEntry>("chapters")];

    /// <summary>The chapters as <c>chapters.json</c> lists them (a reading of its own).</summary>
    public static ChapterEntry[] Chapters() => Chapters(new ContentReader());

    /// <summary>Builds the bank from the run's reading of the files (see <see cref="Create(Runtime, ContentReader)"/>).</summary>
    public static LevelsBank Create(Runtime runtime) => Create(runtime, ContentReader.Of(runtime));

    /// <summary>Builds the bank with one template per sub-level: the course it names, in catalogue order.</summary>
    public static LevelsBank Create(Runtime runtime, ContentReader content)
    {
        var courses = CourseCatalogue.All(content);
        var entries = Chapters(content);
        foreach (var problem in Disagreements(entries, courses)) runtime.Log("content: " + problem);
        var chapters = Resolve(entries, courses);
        return new LevelsBank
        {
            Name = BankName,
            chapters = [.. chapters.Select(c => Chapter(runtime, c))],
        };
    }

    /// <summary>
    /// The chapters to play: those of <paramref name="chapters"/> with each sub-level's course found in
    /// <paramref name="courses"/> (a sub-level whose course is missing is left out), then every course no sub-level
    /// names, looped, in the last chapter.
    /// </summary>
    public static IReadOnlyList<(string Name, IReadOnlyList<(SubLevelEntry Level, CourseSpec Course)> Levels)> Resolve(ChapterEntry[] chapters, CourseSpec[] courses)
    {
        var byName = new Dictionary<string, CourseSpec>(StringComparer.Ordinal);
        foreach (var course in courses) byName.TryAdd(course.Name, course);
        var named = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<(string, IReadOnlyList<(SubLevelEntry, CourseSpec)>)>();
        foreach (var chapter in chapters)
        {
            var levels = new List<(SubLevelEntry, CourseSpec)>();
            foreach (var level in chapter.Levels ?? [])
            {
                named.Add(level.Course);
                if (byName.TryGetValue(level.Course, out var course)) levels.Add((level, course));
            }
            result.Add((chapter.Name, levels));
        }
        var unnamed = courses.Where(c => !named.Contains(c.Name)).Select(c => (new SubLevelEntry(c.Name, c.Name, Looped: true), c)).ToList();
        if (unnamed.Count > 0)
        {
            if (result.Count == 0) result.Add((ExtraChapterName, unnamed));
            else result[^1] = (result[^1].Item1, [.. result[^1].Item2, .. unnamed]);
        }
        return result;
    }

    /// <summary>
    /// Where <paramref name="chapters"/> and <paramref name="courses"/> disagree: a sub-level naming a course that is
    /// not there, a course no sub-level names, two sub-levels of one name (they would share saved progress).
    /// </summary>
    public static IReadOnlyList<string> Disagreements(ChapterEntry[] chapters, CourseSpec[] courses)
    {
        var problems = new List<string>();
        var known = courses.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        var named = new HashSet<string>(StringComparer.Ordinal);
        var levelNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var chapter in chapters)
        {
            foreach (var level in chapter.Levels ?? [])
            {
                named.Add(level.Course);
                if (!known.Contains(level.Course)) problems.Add($"chapters.json {chapter.Name} sub-level '{level.Name}': no course '{level.Course}' in courses.json; the sub-level is left out");
                if (!levelNames.Add(level.Name)) problems.Add($"chapters.json {chapter.Name}: two sub-levels are named '{level.Name}' and would share their saved progress");
            }
        }
        foreach (var course in courses.Where(c => !named.Contains(c.Name)))
            problems.Add($"courses.json course '{course.Name}': no sub-level of chapters.json plays it; it is played after the last level");
        return problems;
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

    private static ChapterData Chapter(Runtime runtime, (string Name, IReadOnlyList<(SubLevelEntry Level, CourseSpec Course)> Levels) chapter)
    {
        var data = new ChapterData { Name = chapter.Name };
        foreach (var (level, course) in chapter.Levels)
        {
            data.subLevels.Add(new LevelData
            {
                Name = level.Name,
                isLooped = level.Looped,
                levelTemplate = CourseBuilder.Build(runtime, course, Shapes.ShadowTexture()),
            });
        }
        return data;
    }
}
