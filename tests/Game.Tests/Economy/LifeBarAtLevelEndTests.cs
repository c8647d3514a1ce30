/*
 * Plays the real game scene up to the course, ends the level by moving the creature, and checks
 * that the life bar follows the level's state. End drives the level to Win or Fail and confirms
 * the state, so each test can go on from a known point. The properties read through the scene on
 * each use.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.Tests.Content;
using ChimeraLab.Game.Tests.Flow;

namespace ChimeraLab.Game.Tests.Economy;

/// <summary>The creature's life bar in the real game scene: up while the level plays, gone behind the Win and Fail screens, back after a revive.</summary>
public sealed class LifeBarAtLevelEndTests
{
    private readonly FakeAdsService _ads = new();
    private readonly Harness _h;
    private GameScene _game = null!;

    public LifeBarAtLevelEndTests()
    {
        // The callback hands over the scene during launch, so _game is set before PlayToCourse
        // uses it.
        _h = GameHarness.Launch(_ads, g => _game = g);
        GameHarness.PlayToCourse(_h, _game);
    }

    private CreatureLife Life => _game.Economy.Life;

    private LifeFeedbackController Bar => Life.bar!;

    private int NumbersOut => Bar.damageFeedbackPoint!.ChildCount;

    private string? State => _game.Flow.StateMachine.Current?.Name;

    private void Fling(Vector3 to) => GameHarness.Fling(_game, to);

    private void End(string how)
    {
        var body = _game.Lab.Manager.SelectedChimera!.bodyRb!;
        // A win needs the creature at the finish gate; a fail is brought about by throwing it 12
        // units sideways from where it is.
        Fling(how == "Win" ? _game.Starter.Course!.finishGate!.Transform.Position + new Vector3(0, 0.4f, 0.6f) : body.Position + new Vector3(12, 0, 0));
        _h.AdvanceSeconds(3);
        Assert.Equal(how, State);
    }

    [Theory]
    [InlineData("Win")]
    [InlineData("Fail")]
    public void The_bar_and_its_numbers_go_when_the_level_ends_and_later_knocks_count_for_nothing(string how)
    {
        Assert.Equal(1f, Bar.canvasGroup!.Alpha);
        Life.Hit(3);
        Life.Hit(4);
        Assert.Equal(2, NumbersOut);

        End(how);

        Assert.Equal(0f, Bar.canvasGroup.Alpha);
        Assert.Equal(0, NumbersOut);
        // Life is read after the end, so the check concerns only the later hit: no life lost and
        // no number sent up.
        int left = Life.Life;
        Life.Hit(5);
        Assert.Equal(left, Life.Life);
        Assert.Equal(0, NumbersOut);
    }

    [Fact]
    public void A_revive_brings_the_bar_back_full()
    {
        End("Fail");
        _game.End.reviveButton!.OnClickEvent.Raise();
        // The revive waits for the rewarded ad to close, so this must come after the button press.
        _ads.RaiseRewardedClosed();
        _h.AdvanceSeconds(1.5);

        Assert.Equal("InGame", State);
        Assert.Equal(1f, Bar.canvasGroup!.Alpha);
        Life.Hit(2);
        // Losing 2 from exactly the maximum shows that the revive refilled the life, not just the
        // bar.
        Assert.Equal(Life.MaxLife - 2, Life.Life);
    }
}
