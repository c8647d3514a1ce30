using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Course.Build;
using ChimeraLab.Game.Flow.Build;

namespace ChimeraLab.Game.Tests.Flow;

public class LevelCatalogueTests
{
    private static readonly CourseSpec Model = CourseCatalogue.All()[0];

    private static CourseSpec[] Courses(params string[] names) => [.. names.Select(n => Model with { Name = n })];

    private static ChapterEntry Chapter(string name, params (string Level, string Course)[] levels) =>
        new(name, [.. levels.Select(l => new SubLevelEntry(l.Level, l.Course, Looped: false))]);

    [Fact]
    public void The_shipped_chapters_and_courses_agree_and_every_course_is_played_once()
    {
        var courses = CourseCatalogue.All();
        Assert.Empty(LevelCatalogue.Disagreements(LevelCatalogue.Chapters(), courses));
        var played = LevelCatalogue.Resolve(LevelCatalogue.Chapters(), courses).SelectMany(c => c.Levels).Select(l => l.Course.Name);
        Assert.Equal(courses.Select(c => c.Name), played);
    }

    public static TheoryData<ChapterEntry[], string[], string[], string> Cases => new()
    {
        // A course added to courses.json alone is still played, after the last sub-level, and the report says so.
        { [Chapter("A", ("a1", "One"))], ["One", "Two"], ["A:a1=One,Two=Two"], "course 'Two': no sub-level" },
        // A sub-level naming a course that is not there is left out.
        { [Chapter("A", ("a1", "One"), ("a2", "Gone"))], ["One"], ["A:a1=One"], "no course 'Gone'" },
        // Two sub-levels of one name would share saved progress.
        { [Chapter("A", ("a1", "One")), Chapter("B", ("a1", "Two"))], ["One", "Two"], ["A:a1=One", "B:a1=Two"], "two sub-levels are named 'a1'" },
        // No chapter read at all: the courses still make a chapter of their own.
        { [], ["One"], ["ChapterExtra:One=One"], "course 'One': no sub-level" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Disagreements_are_reported_and_the_run_plays_what_it_can(ChapterEntry[] chapters, string[] courseNames, string[] expected, string report)
    {
        var courses = Courses(courseNames);
        var played = LevelCatalogue.Resolve(chapters, courses)
            .Select(c => c.Name + ":" + string.Join(",", c.Levels.Select(l => l.Level.Name + "=" + l.Course.Name)));
        Assert.Equal(expected, played);
        Assert.Contains(LevelCatalogue.Disagreements(chapters, courses), p => p.Contains(report, StringComparison.Ordinal));
    }

    [Fact]
    public void The_bank_built_from_the_files_plays_each_course_in_catalogue_order()
    {
        var bank = LevelCatalogue.Create(new Harness().Runtime);
        var templates = bank.chapters.SelectMany(c => c!.subLevels).Select(l => l!.levelTemplate!.Owner.Name);
        Assert.Equal(CourseCatalogue.All().Select(c => "Course " + c.Name), templates);
    }
}
