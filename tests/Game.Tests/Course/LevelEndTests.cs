/*
 * Plays levels to a win or a fail in the full game and checks the screens, the money and what the
 * settings file keeps. Launch starts the game on a settings file in the test's own folder, so a
 * second Launch in the same test acts as a restart of the app. A reload within a launch builds a
 * new GameScene, and the callback given to Launch then replaces _game; tests that cross a reload
 * therefore hold on to the old scene. Ads are faked, and a rewarded video ends only when the test
 * raises its closing.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Tests.Content;
using ChimeraLab.Game.Tests.Flow;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.Course;

/// <summary>A level played to its end: the win and its screen, the fail with its one revive, and the level kept across launches.</summary>
public sealed class LevelEndTests : IDisposable
{
    /// <summary>
    /// A new Guid for each test instance keeps saved levels and money from leaking between tests;
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chimeralab-levelend-" + Guid.NewGuid().ToString("N"));
    private readonly FakeAdsService _ads = new();
    private Harness _h = null!;
    /// <summary>
    /// Null until Launch has run, and a different object after each reload, so it must be read anew
    /// or kept in a local on purpose.
    /// </summary>
    private GameScene _game = null!;

    public LevelEndTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    // A launch of the game on the test's data folder, its scene registered so a reload builds it again.
    private void Launch() => _h = GameHarness.Launch(_ads, g => _game = g, SettingsPath, throwOnErrors: true);

    private void PlayToCourse() => GameHarness.PlayToCourse(_h, _game);

    private void Fling(Vector3 to) => GameHarness.Fling(_game, to);

    private string? State => _game.Flow.StateMachine.Current?.Name;

    /// <summary>
    /// A missing screen, one without a canvas and one with its canvas disabled all count as not
    /// shown.
    /// </summary>
    private static bool Shown(UIBehaviourBase? screen) => screen?.Get<Canvas>() is { Enabled: true };

    /// <summary>
    /// Moves the creature 12 m sideways from where it stands, far enough to be off the course.
    /// </summary>
    private void Fall() => Fling(_game.Lab.Manager.SelectedChimera!.bodyRb!.Position + new Vector3(12, 0, 0));

    [Fact]
    public void Crossing_the_finish_wins_grants_the_levels_coins_and_Next_reloads_into_the_next_level()
    {
        Launch();
        PlayToCourse();
        int before = _game.Hud.Money.Balance;
        var end = _game.End;
        // Puts the creature 0.6 m before the line; it walks through by itself in the seconds that
        // follow.
        Fling(_game.Starter.Course!.finishGate!.Transform.Position + new Vector3(0, 0.4f, 0.6f));
        _h.AdvanceSeconds(3);

        Assert.Equal("Win", State);
        Assert.True(Shown(end.winScreen));
        var tally = end.tally!;
        Assert.Equal(_game.Assets.Balancing.GetCoinsGain(1), tally.Reward.Level);
        int gain = tally.Reward.Grant;
        // Checked before waiting for the tally: the money is paid at the win, and the counting up
        // is only display.
        Assert.Equal(before + gain, _game.Hud.Money.Balance);
        Assert.True(_h.RunUntil(() => tally.Done, 5), "the tally did not count up");
        Assert.Equal("Level 1 complete", end.winTitle!.Value);
        Assert.Equal("+" + gain, end.winCoins!.Value);
        Assert.Equal(1f, _h.Runtime.Time.TimeScale);

        // The video's triple: twice the gain more, once.
        end.tripleButton!.OnClickEvent.Raise();
        _ads.RaiseRewardedClosed();
        end.tripleButton.OnClickEvent.Raise();
        // This second press and closing must add nothing: with a gain of 50 the balance rises by
        // 50 + 100 = 150 in all.
        _ads.RaiseRewardedClosed();
        Assert.Equal(before + 3 * gain, _game.Hud.Money.Balance);
        Assert.True(_h.RunUntil(() => tally.Done, 5), "the tally did not count the triple up");
        Assert.Equal("+" + 3 * gain, end.winCoins.Value);

        // Kept so that the reload can be recognised by _game becoming another object.
        var first = _game;
        end.nextButton!.OnClickEvent.Raise();
        Assert.True(_h.RunUntil(() => _game != first, 5), "Next did not reload the game");
        // Level ids count from 0, so 1 is the second level, while the title above calls the first
        // one "Level 1".
        Assert.Equal(1, _game.Assets.LevelID.Value);
        Assert.Equal(1, _h.Runtime.Settings.ReadInt(LevelsBank.CurrentLevelKey));
        Assert.True(_h.RunUntil(() => State == "Menu", 2), "the reloaded game did not open on the laboratory's menu");
    }

    [Fact]
    public void A_fall_fails_the_level_a_revive_puts_the_creature_back_once_and_Try_again_keeps_the_level()
    {
        Launch();
        PlayToCourse();
        var end = _game.End;
        var life = _game.Economy.Life;
        // Halves the life first, so that a revive which left it alone would fail the check for
        // full life below.
        life.Hit(life.Life / 2);
        Fall();
        _h.AdvanceSeconds(2);
        Assert.Equal("Fail", State);
        Assert.True(Shown(end.failScreen));
        Assert.True(end.reviveButton!.Owner.ActiveSelf);

        // Pressed but not yet watched: nothing happens until the video closes.
        end.reviveButton.OnClickEvent.Raise();
        Assert.Equal("Fail", State);
        // The closing of the video, not the press, brings the creature back.
        _ads.RaiseRewardedClosed();
        _h.AdvanceSeconds(1.5);
        Assert.Equal("InGame", State);
        Assert.True(end.Revived);
        Assert.Equal(life.MaxLife, life.Life);
        var course = _game.Starter.Course!;
        Assert.True(course.fallCheck!.IsOnCourse(_game.Lab.Manager.SelectedChimera!.bodyRb!.Position));
        // The revive must also clear the reported fall, or the next one could not be told from it.
        Assert.False(course.fallCheck.Fell);

        // The second fall of the level offers no revive, and asking for one shows no video.
        Fall();
        _h.AdvanceSeconds(2);
        Assert.Equal("Fail", State);
        Assert.False(end.reviveButton.Owner.ActiveSelf);
        // Counted before the press, so the comparison shows whether this press asked for another
        // video.
        int videos = _ads.Calls.Count(c => c.StartsWith("rewarded", StringComparison.Ordinal));
        end.reviveButton.OnClickEvent.Raise();
        Assert.Equal(videos, _ads.Calls.Count(c => c.StartsWith("rewarded", StringComparison.Ordinal)));

        // Try again plays the same level again, in place, with its revive on offer anew.
        var first = _game;
        end.tryAgainButton!.OnClickEvent.Raise();
        Assert.True(_h.RunUntil(() => State == "InGame" && !end.Ended, 5), "Try again did not play the level again");
        // Unlike Next, which builds a new scene, trying again keeps the same GameScene.
        Assert.Same(first, _game);
        Assert.Equal(0, _game.Assets.LevelID.Value);
        Assert.False(_game.End.Revived);
    }

    [Fact]
    public void Touching_a_coin_pile_bursts_it_into_its_coins_once()
    {
        Launch();
        PlayToCourse();
        var pile = _game.Starter.Course!.Owner.FindAllInChildren<ChimeraLab.Game.Course.CoinPile>()[0];
        int before = _game.Hud.Money.Balance;
        Fling(pile.Transform.Position + new Vector3(0, 0.3f, 0));
        _h.AdvanceSeconds(0.2);
        // Touches the same pile again; the coins must have been paid once, not twice.
        Fling(pile.Transform.Position + new Vector3(0, 0.3f, 0));
        _h.AdvanceSeconds(0.2);
        Assert.True(pile.Taken);
        Assert.Equal(before + pile.coins, _game.Hud.Money.Balance);
    }

    [Fact]
    public void A_win_after_a_fail_or_a_fail_after_a_win_changes_nothing()
    {
        Launch();
        PlayToCourse();
        Fling(_game.Starter.Course!.finishGate!.Transform.Position + new Vector3(0, 0.4f, 0.6f));
        _h.AdvanceSeconds(3);
        Assert.Equal("Win", State);
        // The win stands and the creature then falls: the state must stay at Win and the fail
        // screen hidden.
        Fall();
        _h.AdvanceSeconds(2);
        Assert.Equal("Win", State);
        Assert.False(Shown(_game.End.failScreen));
    }

    [Fact]
    public void A_win_is_saved_when_it_happens_so_a_kill_on_the_Win_screen_starts_on_the_next_level_and_Next_steps_once()
    {
        Launch();
        PlayToCourse();
        // Next replaces _game, and the screen and tally of the won level are still needed after
        // that.
        var won = _game;
        int before = won.Hud.Money.Balance;
        Fling(won.Starter.Course!.finishGate!.Transform.Position + new Vector3(0, 0.4f, 0.6f));
        _h.AdvanceSeconds(3);
        Assert.Equal("Win", State);
        // The Win screen still names the level just won.
        Assert.Equal(0, won.Assets.LevelID.Value);
        Assert.Equal("Level 1 complete", won.End.winTitle!.Value);

        // Killed now, the file is all the next launch has.
        var onDisk = SavedSettings.OpenToRead(SettingsPath, _ => { });
        // Reads the file with a separate reader and without flushing first, so the win itself must
        // have written it. The file already says 1 while the running game still says 0.
        Assert.Equal(1, onDisk.ReadInt(LevelsBank.CurrentLevelKey));
        Assert.Equal(before + won.End.tally!.Reward.Grant, onDisk.ReadInt(MoneyManager.SavedKey));
        // The level just won is also marked done under its own key.
        Assert.Equal((int)LevelState.Done, onDisk.ReadInt(won.Assets.Levels.chapters[0]!.subLevels[0]!.SavedKey));

        // Next moves on once, not twice.
        won.End.nextButton!.OnClickEvent.Raise();
        Assert.True(_h.RunUntil(() => _game != won, 5), "Next did not reload the game");
        // The saved level was moved on at the win, so Next has to load 1 and not step again to 2.
        Assert.Equal(1, _game.Assets.LevelID.Value);
        Assert.Equal(1, _h.Runtime.Settings.ReadInt(LevelsBank.CurrentLevelKey));

        // A new start from the same file must agree with what the reload gave.
        Launch();
        Assert.Equal(1, _game.Assets.LevelID.Value);
    }

    [Fact]
    public void Restart_level_from_the_pause_on_the_Win_screen_goes_on_to_the_next_level_and_grants_the_win_once()
    {
        Launch();
        PlayToCourse();
        var won = _game;
        Fling(won.Starter.Course!.finishGate!.Transform.Position + new Vector3(0, 0.4f, 0.6f));
        _h.AdvanceSeconds(3);
        Assert.Equal("Win", State);
        // Taken after the win has been paid, so an equal balance after the reload means that it
        // was not paid again.
        int balance = won.Hud.Money.Balance;

        won.Pause.PauseButton.OnClickEvent.Raise();
        won.Pause.Menu.RestartLevel();
        Assert.True(_h.RunUntil(() => _game != won, 5), "Restart level did not reload the game");

        // The win has already moved the level on, so restarting here leads to the second level and
        // not back to the first.
        Assert.Equal(1, _game.Assets.LevelID.Value);
        Assert.Equal(1, _h.Runtime.Settings.ReadInt(LevelsBank.CurrentLevelKey));
        Assert.Equal(balance, _game.Hud.Money.Balance);
    }

    [Fact]
    public void The_level_reached_and_the_money_survive_a_restart()
    {
        Launch();
        _game.Flow.Loader.NextLevel();
        _game.Flow.Loader.NextLevel();
        _game.Flow.Loader.NextLevel();
        MoneyManager.Instance!.AddMoney(230, false, true);
        _h.Frame();
        // The next launch knows only what is in the file, so changes still in memory must be
        // written out first.
        _h.Runtime.Settings.FlushIfChanged();

        Launch();
        Assert.Equal(3, _game.Assets.LevelID.Value);
        // The number shown to players is one above the id: id 3 is level 4.
        Assert.Equal(4, _game.Assets.LevelNumber.Value);
        Assert.Equal(3, _h.Runtime.Settings.ReadInt(LevelsBank.CurrentLevelKey));
        Assert.Equal(230, _game.Hud.Money.Balance);
    }

    /// <summary>
    /// Moves the game to the base choice state, gives it two frames to react and reads whether the
    /// hint's object is active. It also writes the settings out, so that a Launch after it sees
    /// what this one stored.
    /// </summary>
    private bool SwipeHintShows()
    {
        _h.AdvanceFrames(2);
        _game.Flow.StateMachine.StartTransition(_game.Assets.States.baseChoiceState!);
        _h.AdvanceFrames(2);
        // Inactive objects are included because a hidden hint would otherwise not be found, and
        // the test would fail on null instead of returning false.
        bool shown = _h.Runtime.Scene.FindFirst<ChimeraLab.Game.Control.TutorialHand>(includeInactive: true)!.Owner.ActiveSelf;
        _h.Runtime.Settings.FlushIfChanged();
        return shown;
    }

    [Fact]
    public void The_swipe_hint_shows_on_the_first_level_until_a_creature_is_chosen_even_across_launches()
    {
        Launch();
        Assert.True(SwipeHintShows());
        // Quit before choosing: it shows again.
        Launch();
        Assert.True(SwipeHintShows());
        Launch();
        // Playing to the course includes choosing a creature, which is what puts the hint away for
        // good.
        PlayToCourse();
        _h.Runtime.Settings.FlushIfChanged();
        Launch();
        Assert.False(SwipeHintShows());
    }

    /// <summary>
    /// A win leaves the second level, 1, in the settings; a fail leaves the first, 0.
    /// </summary>
    [Theory]
    [InlineData(LevelRun.Win, "Win", 1)]
    [InlineData(LevelRun.Fail, "Fail", 0)]
    public void The_play_through_plays_the_first_level_to_its_end_with_the_stick_and_the_screens_buttons(LevelRun run, string result, int levelAfter)
    {
        Launch();
        var play = new LabPlaythrough(_h.Runtime, _h.Input) { Creature = "Blobby", Run = run };
        // Up to 24000 frames, as a full level with its end screen takes longer than reaching the
        // course.
        for (int i = 0; i < 60 * 400 && !play.Finished; i++)
        {
            _h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Result != null, play.Failure);
        // The fixed fields must come in this order; after steered, further lower-case key=value
        // pairs are allowed, so new ones do not break the test.
        Assert.Matches($@"^autoplay: level=1 creature=Blobby limbs=\d+ result={result} money=\d+ state=InGame walked=\S+ steered=\S+( [a-z]+=\S+)*$", play.Result);
        Assert.Equal(levelAfter, _h.Runtime.Settings.ReadInt(LevelsBank.CurrentLevelKey));
    }

    [Fact]
    public void Two_play_throughs_in_a_row_win_level_1_then_level_2_with_the_money_rising()
    {
        var money = new List<int>();
        for (int level = 1; level <= 2; level++)
        {
            // Starts again on the same folder, so the second round takes its level and money from
            // what the first one saved.
            Launch();
            var play = new LabPlaythrough(_h.Runtime, _h.Input) { Run = LevelRun.Win };
            for (int i = 0; i < 60 * 400 && !play.Finished; i++)
            {
                _h.Frame();
                play.AfterFrame();
            }
            Assert.True(play.Result != null, $"level {level}: {play.Failure}");
            Assert.StartsWith($"autoplay: level={level} ", play.Result);
            Assert.Contains(" result=Win ", play.Result);
            money.Add(_h.Runtime.Settings.ReadInt(MoneyManager.SavedKey));
            // Must come before the next Launch, which reads the file and not this runtime's
            // memory.
            _h.Runtime.Settings.FlushIfChanged();
        }
        // The first balance must be above zero too, so that a rise in the second round alone is
        // not enough.
        Assert.True(money[1] > money[0] && money[0] > 0, string.Join(", ", money));
    }
}
