/*
 * Checks how the level bank turns one running level number into a chapter and a sub-level. Numbers
 * within the catalogue's length walk it in order; later ones go round a cycle of the looped
 * sub-levels, or round the whole catalogue if none is looped. The tests take the catalogue's bank
 * or build a small one, call Init with a settings store and, where reports matter, a callback,
 * then set CurrentLevelID and read the position. Init has to come first: it ties the bank to the
 * store, takes up the saved number and reports faults in the catalogue.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Tests.Flow;

public class LevelsBankTests
{
    private readonly List<string> _reports = new();
    /// <summary>
    /// SevenLevels hands this store to its bank, so a value written here beforehand is what that
    /// bank starts from.
    /// </summary>
    private readonly SavedSettings _store = new(null, _ => { });

    /// <summary>
    /// The numbers in the tests rest on this catalogue: chapter A has a1 to a3, B has b1 and b2, C
    /// has c1 and c2, as level numbers 0 to 6. Looped are a1, a3, c1 and c2.
    /// </summary>
    private LevelsBank SevenLevels()
    {
        var bank = LevelCatalogue.Create(new Harness().Runtime);
        bank.Init(_store, _reports.Add);
        return bank;
    }

    [Fact]
    public void The_looped_cycle_keeps_the_looped_sub_levels_of_each_chapter_and_drops_emptied_chapters()
    {
        var bank = SevenLevels();
        Assert.Equal(7, bank.GetTotalLevelsCountNoLooped());
        // No sub-level of chapter B is looped, so the cycle leaves that chapter out and C moves up
        // to index 1.
        Assert.Equal(4, bank.GetTotalLevelsCountLooped());
        Assert.Equal(new[] { "ChapterA:a1,a3", "ChapterC:c1,c2" },
            bank.LoopedChapters.Select(c => c.Name + ":" + string.Join(",", c.subLevels.Select(s => s!.Name))));
        // The copies hold the same level data, so saved states are shared with the first pass.
        Assert.Same(bank.chapters[0]!.subLevels[0], bank.LoopedChapters[0].subLevels[0]);
        Assert.NotSame(bank.chapters[0], bank.LoopedChapters[0]);
        Assert.Empty(_reports);
    }

    /// <summary>
    /// In the cycle the position is (level - 7) % 4. For 1002 that is 995 % 4 = 3, the fourth of
    /// a1, a3, c1, c2, so c2 at chapter 1, sub-level 1. Negative numbers are kept at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "a1", "ChapterA", false)]
    [InlineData(2, 0, 2, "a3", "ChapterA", false)]
    [InlineData(4, 1, 1, "b2", "ChapterB", false)]
    [InlineData(6, 2, 1, "c2", "ChapterC", false)]
    [InlineData(7, 0, 0, "a1", "ChapterA", true)]
    [InlineData(8, 0, 1, "a3", "ChapterA", true)]
    [InlineData(9, 1, 0, "c1", "ChapterC", true)]
    [InlineData(10, 1, 1, "c2", "ChapterC", true)]
    [InlineData(11, 0, 0, "a1", "ChapterA", true)]
    [InlineData(1002, 1, 1, "c2", "ChapterC", true)]
    [InlineData(-1, 0, 0, "a1", "ChapterA", false)]
    [InlineData(-9, 0, 0, "a1", "ChapterA", false)]
    [InlineData(int.MinValue, 0, 0, "a1", "ChapterA", false)]
    // Kept at the highest level number, 9999: (9999 - 7) % 4 = 0 in the cycle.
    [InlineData(int.MaxValue, 0, 0, "a1", "ChapterA", true)]
    public void A_level_number_maps_to_its_chapter_and_sub_level(int level, int chapter, int sub, string name, string chapterName, bool cycle)
    {
        var bank = SevenLevels();
        bank.CurrentLevelID = level;
        Assert.Equal((chapter, sub), (bank.CurrentChapterID, bank.CurrentSubLevelID));
        Assert.Equal(name, bank.GetCurrentSubLevel()!.Name);
        Assert.Equal(chapterName, bank.GetCurrentChapter()!.Name);
        Assert.Equal(cycle, bank.InLoopedCycle);
        // The chapter index belongs to the list being played: 1 is ChapterB in the first pass but
        // ChapterC in the cycle.
        Assert.Same(cycle ? bank.LoopedChapters[chapter] : bank.chapters[chapter], bank.GetCurrentChapter());
        // The fallback 12345 matches no expected value, so a number that was never saved fails the
        // check.
        Assert.Equal(Math.Clamp(level, 0, LevelsBank.MaxLevelID), _store.ReadInt(LevelsBank.CurrentLevelKey, 12345));
    }

    /// <summary>
    /// Number 6 ends the first pass, so its next is the start of the cycle. From 8, which is a3 in
    /// the cycle, the next chapter is C because B is not in the cycle; from 9 the chapter wraps
    /// round to A.
    /// </summary>
    [Theory]
    [InlineData(0, "a2", "ChapterB")]
    [InlineData(2, "b1", "ChapterB")]
    [InlineData(4, "c1", "ChapterC")]
    [InlineData(6, "a1", "ChapterA")]
    [InlineData(-1, "a2", "ChapterB")]
    // In the cycle the next sub-level is the cycle's own next, not a neighbour in the full catalogue.
    [InlineData(7, "a3", "ChapterC")]
    [InlineData(8, "c1", "ChapterC")]
    [InlineData(9, "c2", "ChapterA")]
    [InlineData(10, "a1", "ChapterA")]
    public void The_next_sub_level_and_chapter_follow_the_list_being_played(int level, string nextSubLevel, string nextChapter)
    {
        var bank = SevenLevels();
        bank.CurrentLevelID = level;
        Assert.Equal(nextSubLevel, bank.GetNextSubLevel()!.Name);
        Assert.Equal(nextChapter, bank.GetNextChapter()!.Name);
    }

    /// <summary>
    /// The raw ID is a position in the list now being played, not a level number. In the first pass
    /// 9 wraps to 9 % 7 = 2, which is a3, though level number 9 itself is c1. In the cycle 5 % 4 =
    /// 1 gives a3 and 6 % 4 = 2 gives c1. A negative position reads as the first.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "b2", "ChapterB")]
    [InlineData(0, 9, "a3", "ChapterA")]
    [InlineData(0, -3, "a1", "ChapterA")]
    [InlineData(8, 1, "a3", "ChapterA")]
    [InlineData(8, 3, "c2", "ChapterC")]
    // Past the cycle's length the position wraps within the cycle instead of running off its end.
    [InlineData(8, 5, "a3", "ChapterA")]
    [InlineData(8, 6, "c1", "ChapterC")]
    public void Arbitrary_levels_are_read_in_the_list_of_the_banks_own_phase(int current, int rawID, string subLevel, string chapter)
    {
        var bank = SevenLevels();
        bank.CurrentLevelID = current;
        Assert.Equal(subLevel, bank.GetSubLevel(rawID)!.Name);
        Assert.Equal(chapter, bank.GetChapter(rawID)!.Name);
    }

    [Fact]
    public void First_start_writes_level_zero_and_a_restart_restores_the_saved_number_and_states()
    {
        string folder = Path.Combine(Path.GetTempPath(), "chimeralab-bank-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "settings.json");
        try
        {
            var first = new SavedSettings(file, _ => { });
            var bank = LevelCatalogue.Create(new Harness().Runtime);
            bank.Init(first);
            Assert.True(first.Contains("CurrentLevelID"));
            // The fallback of -1 tells a stored 0 from a missing key.
            Assert.Equal(0, first.ReadInt("CurrentLevelID", -1));

            // Number 4 is b2, so the update marks b1 as done and b2 as current.
            bank.CurrentLevelID = 4;
            bank.UpdateSubLevelsState();
            // The second store below reads the file, so the values must be written out first.
            first.FlushIfChanged();

            var second = new SavedSettings(file, _ => { });
            var restarted = LevelCatalogue.Create(new Harness().Runtime);
            // The new bank's own data starts as not done, so the Done read after Init can come
            // only from the file.
            Assert.Equal(LevelState.NotDone, restarted.chapters[1]!.subLevels[0]!.currentState);
            restarted.Init(second);
            Assert.Equal((4, 1, 1), (restarted.CurrentLevelID, restarted.CurrentChapterID, restarted.CurrentSubLevelID));
            Assert.Equal(LevelState.Done, restarted.chapters[1]!.subLevels[0]!.CurrentState);
            Assert.Equal(LevelState.Current, restarted.chapters[1]!.subLevels[1]!.CurrentState);
            Assert.Equal(LevelState.NotDone, restarted.chapters[2]!.subLevels[0]!.CurrentState);
        }
        finally
        {
            // The folder is not made by the test itself, so it may be missing if a step fails
            // before the store has written anything.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Progress_states_are_written_for_the_current_chapter_only_under_the_asset_name()
    {
        var bank = SevenLevels();
        bank.CurrentLevelID = 1;
        bank.UpdateSubLevelsState();
        Assert.Equal(new[] { 2, 1, 0 }, new[] { "a1", "a2", "a3" }.Select(n => _store.ReadInt($"LevelData_{n}_CurrentState", -1)));
        // Number 1 lies in chapter A, so the states of B must not have been written.
        Assert.False(_store.Contains("LevelData_b1_CurrentState"));

        bank.CurrentLevelID = 2;
        bank.UpdateSubLevelsState();
        bank.CurrentLevelID = 3;
        bank.UpdateSubLevelsState();
        // The previous chapter's last sub-level keeps Current until that chapter is current again.
        Assert.Equal(LevelState.Current, bank.chapters[0]!.subLevels[2]!.CurrentState);
        Assert.Equal(LevelState.Current, bank.chapters[1]!.subLevels[0]!.CurrentState);
        Assert.Equal(LevelState.NotDone, bank.chapters[1]!.subLevels[1]!.CurrentState);
    }

    [Fact]
    public void A_negative_level_number_is_saved_as_0_and_plays_the_first_sub_level()
    {
        var bank = SevenLevels();
        bank.CurrentLevelID = -1;
        _store.FlushIfChanged();
        Assert.Equal(0, bank.CurrentLevelID);
        Assert.Equal("a1", bank.GetCurrentSubLevel()!.Name);
    }

    /// <summary>
    /// The highest number is itself valid and is taken without a report; the values beyond either
    /// end are clamped, saved again and reported.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, LevelsBank.MaxLevelID, true)]
    [InlineData(-3, 0, true)]
    [InlineData(LevelsBank.MaxLevelID, LevelsBank.MaxLevelID, false)]
    public void A_saved_level_number_out_of_range_is_brought_into_it_with_one_line(int saved, int used, bool said)
    {
        // SevenLevels calls Init, so the out-of-range number has to be in the store before it.
        _store.WriteInt(LevelsBank.CurrentLevelKey, saved);
        var bank = SevenLevels();

        Assert.Equal(used, bank.CurrentLevelID);
        Assert.Equal(used, _store.ReadInt(LevelsBank.CurrentLevelKey));
        Assert.Equal(said ? 1 : 0, _reports.Count(r => r.Contains("saved level number", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row gives a description, a function that builds the bank, and a piece of the expected
    /// report. Slots in the reports count from 0.
    /// </summary>
    public static TheoryData<string, Func<Runtime, LevelsBank>, string> BrokenCatalogues => new()
    {
        { "empty chapter in the middle", r => Bank(Chapter("A", ("a1", true)), Chapter("Empty"), Chapter("C", ("c1", true))), "chapter 'Empty' (slot 1) has no sub-level" },
        { "empty first chapter", r => Bank(Chapter("Empty"), Chapter("B", ("b1", true), ("b2", false))), "chapter 'Empty' (slot 0) has no sub-level" },
        { "no sub-level at all", r => Bank(Chapter("Empty")), "holds no sub-level at all" },
        { "no chapter at all", r => Bank(), "holds no sub-level at all" },
        { "no looped sub-level", r => Bank(Chapter("A", ("a1", false), ("a2", false)), Chapter("B", ("b1", false))), "has no looped sub-level" },
        { "empty chapter slot", r => Bank(Chapter("A", ("a1", true)), null), "chapter slot 1 is empty" },
        { "empty sub-level slot", r => Bank(Chapter("A", ("a1", true), (null, true))), "chapter 'A' has an empty sub-level slot 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_broken_catalogue_is_reported_once_at_init_naming_the_asset_and_no_walk_fails(string description, Func<Runtime, LevelsBank> build, string expected)
    {
        var bank = build(new Harness().Runtime);
        bank.Init(_store, _reports.Add);
        // The second Init must not repeat the report, which Single below would catch.
        bank.Init(_store, _reports.Add);

        var report = Assert.Single(_reports, r => r.Contains(expected, StringComparison.Ordinal));
        Assert.Contains("'Broken'", report, StringComparison.Ordinal);
        int total = bank.GetTotalLevelsCountNoLooped();
        // Runs from below zero to well past the catalogue's end, so both the first pass and the
        // repeats are walked: three sub-levels give -3 to 13. With none, it still tries -3 to 4.
        for (int level = -3; level < 3 * total + 5; level++)
        {
            bank.CurrentLevelID = level;
            var current = bank.GetCurrentSubLevel();
            // A missing sub-level is accepted only when the bank has none at all or when it has an
            // empty slot that the walk can land on.
            Assert.True(current != null || total == 0 || HasEmptySlot(bank), $"{description}: level {level} has no sub-level");
            // The results of these calls are dropped; what counts is that none of them throws.
            _ = bank.GetNextSubLevel();
            _ = bank.GetNextChapter();
            _ = bank.GetSubLevel(level + 2);
            _ = bank.GetChapter(level - 1);
            bank.UpdateSubLevelsState();
        }
    }

    [Fact]
    public void Without_a_looped_sub_level_the_whole_catalogue_plays_again()
    {
        var bank = Bank(Chapter("A", ("a1", false), ("a2", false)), Chapter("B", ("b1", false)));
        bank.Init(_store);
        // Three sub-levels make 4 % 3 = 1, which is a2, and the next position is b1. InLoopedCycle
        // stays false although the first pass is over.
        bank.CurrentLevelID = 4;
        Assert.Equal("a2", bank.GetCurrentSubLevel()!.Name);
        Assert.Equal("b1", bank.GetNextSubLevel()!.Name);
        Assert.False(bank.InLoopedCycle);
    }

    [Fact]
    public void Empty_chapters_hold_no_position_in_the_walk()
    {
        var bank = Bank(Chapter("Empty"), Chapter("A", ("a1", true), ("a2", true)), Chapter("Gap"), Chapter("C", ("c1", true)));
        bank.Init(_store);
        // Three sub-levels are found in four chapters, so numbers 0 to 2 play a1, a2 and c1, and 3
        // starts the cycle at a1. The number is set inside the query, as the comparison reads each
        // item.
        Assert.Equal(new[] { "a1", "a2", "c1", "a1" }, Enumerable.Range(0, 4).Select(level =>
        {
            bank.CurrentLevelID = level;
            return bank.GetCurrentSubLevel()!.Name;
        }));
        // The walk above left the bank at 3, so it is set back to a2, whose next must skip the
        // empty "Gap" chapter.
        bank.CurrentLevelID = 1;
        Assert.Equal("c1", bank.GetNextSubLevel()!.Name);
        Assert.Equal("C", bank.GetNextChapter()!.Name);
    }

    private static bool HasEmptySlot(LevelsBank bank) => bank.chapters.Any(c => c != null && c.subLevels.Contains(null));

    /// <summary>
    /// The name "Broken" is what the catalogue reports are expected to quote.
    /// </summary>
    private static LevelsBank Bank(params ChapterData?[] chapters) => new() { Name = "Broken", chapters = chapters };

    /// <summary>
    /// A null level name makes an empty slot, and its looped flag is then ignored.
    /// </summary>
    private static ChapterData Chapter(string name, params (string? Name, bool Looped)[] levels)
    {
        var chapter = new ChapterData { Name = name };
        foreach (var (levelName, looped) in levels)
            chapter.subLevels.Add(levelName == null ? null : new LevelData { Name = levelName, isLooped = looped, levelTemplate = new Level() });
        return chapter;
    }
}
