/*
 * Wins a level in the launched game and counts the interstitials asked of a fake ads service. The
 * game is launched twice over one settings file: the first run moves the level on, the second
 * starts from there and is the one played. The constructor makes a temporary folder for that file
 * and Dispose deletes it.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Flow;

/// <summary>The interstitial of a won level's Next, in the game as launched: none on the first levels, never under the tap.</summary>
public sealed class InterstitialAtLevelEndTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chimeralab-adpacing-" + Guid.NewGuid().ToString("N"));
    private readonly FakeAdsService _ads = new();

    public InterstitialAtLevelEndTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private int Interstitials => _ads.Calls.Count(c => c.StartsWith("interstitial", StringComparison.Ordinal));

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Next_on_the_Win_screen_shows_an_interstitial_only_after_the_first_levels_and_only_once_the_tap_is_over(int level, bool shows)
    {
        string settings = Path.Combine(_folder, "settings.json");
        GameScene game = null!;
        var h = GameHarness.Launch(_ads, g => game = g, settings, throwOnErrors: true);
        // Level numbers shown count from 1, so level 4 takes three moves and level 1 takes none.
        for (int i = 1; i < level; i++) game.Flow.Loader.NextLevel();
        h.Frame();
        // The second launch learns the level from the file, so progress must be written out before
        // it.
        h.Runtime.Settings.FlushIfChanged();
        h = GameHarness.Launch(_ads, g => game = g, settings, throwOnErrors: true);
        Assert.Equal(level, game.Assets.LevelNumber.Value);

        GameHarness.PlayToCourse(h, game);
        GameHarness.Fling(game, game.Starter.Course!.finishGate!.Transform.Position + new Vector3(0, 0.4f, 0.6f));
        h.AdvanceSeconds(3);
        Assert.Equal("Win", game.Flow.StateMachine.Current?.Name);

        // A real tap on Next: the ad must not come while the finger is still on the glass.
        var next = game.End.nextButton!.Get<UiBox>()!.ScreenRect.Center;
        h.Input.Press(next).Hold(2).Release();
        // Keeps the game just won. The callback given to Launch puts a new one in game after a
        // reload, so the two differing proves that Next reloaded.
        var won = game;
        h.AdvanceFrames(4);
        Assert.Equal(0, Interstitials);
        h.AdvanceSeconds(1);
        Assert.Equal(shows ? 1 : 0, Interstitials);
        Assert.True(h.RunUntil(() => game != won, 5), "Next did not reload the game");
    }
}
