/*
 * Checks how the level loader keeps the shared level number, the saved one, the bank's position
 * and the texts in step. The constructor builds a bank from the catalogue, points its level
 * templates at one event to count generated levels, and creates two texts. Most tests get their
 * loader from CreateLoader, which sets the numbers first because the loader acts on them as soon
 * as it is added. Level numbers count from 0, and the texts show one more.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Tests.Flow;

public class LevelLoaderTests
{
    private readonly Harness _h = new();
    private readonly LevelsBank _bank;
    private readonly ObservableValue<int> _levelID = new() { Name = "LevelID" };
    private readonly EventAsset _generated = new() { Name = "OnLevelGenerated" };
    private readonly Text _title = new();
    private readonly Text _badge = new();
    private int _generatedCount;

    public LevelLoaderTests()
    {
        _bank = LevelCatalogue.Create(_h.Runtime);
        // With one event on all the templates, _generatedCount goes up whichever level is loaded.
        foreach (var level in _bank.chapters.SelectMany(c => c!.subLevels)) level!.levelTemplate!.onLevelGenerated = _generated;
        _generated.Subscribe(() => _generatedCount++);
        var texts = _h.Runtime.CreateObject("Texts");
        texts.Add(_title);
        texts.Add(_badge);
    }

    /// <summary>
    /// Without a saved number the settings key is left as it is. The frame rate is zeroed so that a
    /// test can see the loader set it, and the null among the texts makes the loader cope with an
    /// empty slot.
    /// </summary>
    private LevelLoader CreateLoader(int shared, int? saved = null)
    {
        if (saved is { } s) _h.Runtime.Settings.WriteInt("CurrentLevelID", s);
        _levelID.Value = shared;
        _h.Runtime.Time.TargetFrameRate = 0;
        return _h.Runtime.CreateObject("Loader").Add(new LevelLoader { levelsBank = _bank, levelID = _levelID, _currentLevelTexts = [_title, null, _badge] });
    }

    /// <summary>
    /// The fallback lies outside the range of kept level numbers, so a missing key cannot pass for
    /// a saved level.
    /// </summary>
    private int Saved => _h.Runtime.Settings.ReadInt("CurrentLevelID", int.MinValue);

    [Fact]
    public void On_creation_the_shared_number_replaces_the_saved_one_and_is_shown_without_loading()
    {
        var loader = CreateLoader(shared: 3, saved: 5);
        Assert.Equal(3, Saved);
        // The first chapter holds numbers 0 to 2, so 3 is the first sub-level of the second
        // chapter.
        Assert.Equal((1, 0), (_bank.CurrentChapterID, _bank.CurrentSubLevelID));
        Assert.Equal("Level 4", _title.Value);
        Assert.Equal("Level 4", _badge.Value);
        Assert.Equal(60, _h.Runtime.Time.TargetFrameRate);
        Assert.Null(loader.lastLevelData);
        Assert.Empty(loader.Owner.Transform.Children);
    }

    [Fact]
    public void Loading_twice_replaces_the_first_copy_and_writes_the_states_again()
    {
        var loader = CreateLoader(shared: 1);
        loader.LoadLevel();
        var first = loader.lastLevelData!.levelInstance!;
        Assert.Equal("a2", loader.lastLevelData.Name);
        Assert.Same(loader.Transform, first.Transform.Parent);
        Assert.Equal(1, _generatedCount);

        // Wipes the states written by the first load, so those read below must come from the
        // second.
        _h.Runtime.Settings.ForgetAll();
        loader.LoadLevel();
        _h.Frame();
        var second = loader.lastLevelData!.levelInstance!;
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.Single(loader.Owner.Transform.Children);
        Assert.Equal(2, _generatedCount);
        // Number 1 is a2, so a1 before it is stored as done (2), a2 as current (1) and a3 as not
        // done (0).
        Assert.Equal(new[] { 2, 1, 0 }, new[] { "a1", "a2", "a3" }.Select(n => _h.Runtime.Settings.ReadInt($"LevelData_{n}_CurrentState", -1)));
    }

    [Fact]
    public void Loading_a_number_moves_the_bank_but_not_the_shared_number_or_the_texts()
    {
        var loader = CreateLoader(shared: 3);
        // Three sub-levels in the first chapter and two in the second come before number 5, which
        // is therefore c1.
        loader.LoadLevel(5);
        Assert.Equal("c1", loader.lastLevelData!.Name);
        Assert.Equal(5, Saved);
        Assert.Equal(3, _levelID.Value);
        Assert.Equal("Level 4", _title.Value);
    }

    [Fact]
    public void Previous_level_from_zero_stays_on_the_first_level()
    {
        var loader = CreateLoader(shared: 0);
        loader.PreviousLevel();
        Assert.Equal(0, Saved);
        Assert.Equal(0, _levelID.Value);
        Assert.Equal("a1", _bank.GetCurrentSubLevel()!.Name);
        Assert.Equal("Level 1", _title.Value);
        Assert.Empty(loader.Owner.Transform.Children);
    }

    [Theory]
    [InlineData(int.MaxValue, LevelsBank.MaxLevelID, "Level 10000")]
    [InlineData(LevelsBank.MaxLevelID, LevelsBank.MaxLevelID, "Level 10000")]
    [InlineData(-5, 0, "Level 1")]
    public void A_shared_number_out_of_range_is_brought_into_it_and_the_last_level_has_no_next(int shared, int kept, string shown)
    {
        var loader = CreateLoader(shared: shared);
        Assert.Equal(kept, _levelID.Value);
        Assert.Equal(kept, Saved);
        Assert.Equal(shown, _title.Value);

        loader.NextLevel();
        // From the last number there is nowhere to go, so it stays; from 0 it goes to 1.
        Assert.Equal(Math.Min(kept + 1, LevelsBank.MaxLevelID), _levelID.Value);
        loader.LoadLevel();
        Assert.NotNull(loader.lastLevelData?.levelInstance);
    }

    /// <summary>
    /// SaveWin saves 3 at once but leaves the shared number at 2. Next or the loader's destruction
    /// brings the shared number up to 3, and doing both still moves it once. In the "kill" case
    /// neither happens, so it stays at 2 although the saved number is already 3.
    /// </summary>
    [Theory]
    [InlineData("Next", 3)]
    [InlineData("Next twice", 3)]
    [InlineData("reload", 3)]
    [InlineData("Next then reload", 3)]
    [InlineData("kill", 2)]
    public void A_saved_win_moves_the_level_on_once_whatever_leaves_the_Win_screen(string leave, int sharedAfter)
    {
        var loader = CreateLoader(shared: 2);
        loader.LoadLevel();
        loader.SaveWin();
        loader.SaveWin();
        Assert.Equal(3, Saved);
        Assert.Equal(LevelState.Done, loader.lastLevelData!.CurrentState);
        // The Win screen still shows the level won.
        Assert.Equal(2, _levelID.Value);
        Assert.Equal("Level 3", _title.Value);

        // "Next then reload" meets both this condition and the "reload" one below, so it takes
        // both steps; "kill" meets none.
        if (leave.StartsWith("Next", StringComparison.Ordinal)) loader.AdvanceAfterWin();
        if (leave == "Next twice") loader.AdvanceAfterWin();
        if (leave.EndsWith("reload", StringComparison.Ordinal))
        {
            loader.Owner.Destroy();
            _h.Frame();
        }

        Assert.Equal(sharedAfter, _levelID.Value);
        Assert.Equal(3, Saved);
    }

    [Fact]
    public void Next_level_shares_the_new_number_without_refreshing_the_texts_and_set_level_loads_it()
    {
        // Number 6 is the last of the seven sub-levels, so the next one, 7, enters the looped
        // cycle, which begins at a1 again.
        var loader = CreateLoader(shared: 6);
        loader.NextLevel();
        Assert.Equal((7, 7), (Saved, _levelID.Value));
        Assert.Equal("Level 7", _title.Value);
        Assert.True(_bank.InLoopedCycle);

        loader.SetLevel();
        Assert.Equal("a1", loader.lastLevelData!.Name);
        Assert.Equal("Level 8", _title.Value);
    }

    [Fact]
    public void The_published_number_follows_the_shared_number_at_once_until_the_loader_goes()
    {
        var number = new ObservableValue<int> { Name = "LevelNumber" };
        _levelID.Value = 6;
        // Built by hand because CreateLoader sets no levelNumber. The published number is the
        // shared one plus one, here 7, and is there as soon as the loader is added.
        var loader = _h.Runtime.CreateObject("Loader").Add(new LevelLoader { levelsBank = _bank, levelID = _levelID, levelNumber = number, _currentLevelTexts = [_title] });
        Assert.Equal(7, number.Value);
        loader.NextLevel();
        // The loader's own texts wait for the next refresh; the published number does not.
        Assert.Equal((8, "Level 7"), (number.Value, _title.Value));
        loader.PreviousLevel();
        Assert.Equal((7, "Level 7"), (number.Value, _title.Value));

        loader.Owner.Destroy();
        _h.Frame();
        // Changed after the loader is gone: the published number must keep its 7, which shows that
        // nothing still listens to the shared one.
        _levelID.Value = 20;
        Assert.Equal(7, number.Value);
    }

    [Fact]
    public void A_loader_without_a_bank_says_so_once_and_its_commands_do_nothing()
    {
        // Only the bank is left out. Three commands follow, yet the log may hold one complaint and
        // the shared number must not move.
        var loader = _h.Runtime.CreateObject("Loader").Add(new LevelLoader { levelID = _levelID });
        loader.LoadLevel();
        loader.NextLevel();
        loader.SetLevel();
        Assert.Single(_h.Log, l => l.Contains("no level bank", StringComparison.Ordinal));
        Assert.Equal(0, _levelID.Value);
    }
}
