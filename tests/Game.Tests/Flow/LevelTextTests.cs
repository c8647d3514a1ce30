/*
 * Follows the flow scene's level text through scene loads and level commands. The constructor
 * registers a builder that puts the objects it makes in _flow, and Load runs it, so Loader and
 * Shown refer to the scene loaded last. The assets are made once per test and outlive the scenes,
 * which carries the shared level number over a reload.
 */
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Flow.Levels;

namespace ChimeraLab.Game.Tests.Flow;

/// <summary>The flow scene's "Level N" text, bound to the number the level loader publishes.</summary>
public class LevelTextTests
{
    private readonly Harness _h = new();
    private readonly GameAssets _assets;
    private readonly int _scene;
    /// <summary>
    /// Null until the first Load, so Loader and Shown cannot be used before it.
    /// </summary>
    private FlowObjects _flow = null!;

    public LevelTextTests()
    {
        _h.Runtime.SetService<IAdsService>(new FakeAdsService());
        _assets = GameAssets.Create(_h.Runtime);
        _scene = _h.Runtime.Scenes.Register("Flow", r => _flow = FlowSceneContent.Build(r, _assets));
    }

    /// <summary>
    /// A saved number has to be written before the scene loads, since the loader deals with it at
    /// start-up.
    /// </summary>
    private void Load(int? saved = null)
    {
        if (saved is { } s) _h.Runtime.Settings.WriteInt("CurrentLevelID", s);
        _h.Runtime.Scenes.LoadNow(_scene);
        _h.Frame();
    }

    private LevelLoader Loader => _flow.Loader;

    private string Shown => _flow.LevelText.Value;

    [Fact]
    public void A_fresh_run_shows_level_1_and_every_level_command_shows_its_number_at_once()
    {
        Load();
        Assert.Equal("Level 1", Shown);
        // The loader holds no texts of its own here, so the text can change only through the
        // published number.
        Assert.Empty(Loader.CurrentLevelTexts);

        Loader.NextLevel();
        Assert.Equal("Level 2", Shown);
        Loader.NextLevel();
        Assert.Equal("Level 3", Shown);
        Loader.PreviousLevel();
        Assert.Equal("Level 2", Shown);
        Loader.SetLevel();
        Assert.Equal("Level 2", Shown);
        Assert.Equal("a2", Loader.lastLevelData!.Name);
        Assert.Equal(1, _h.Runtime.Settings.ReadInt("CurrentLevelID", -1));
    }

    [Fact]
    public void A_reload_shows_the_number_the_run_reached_and_the_old_scene_no_longer_listens()
    {
        Load();
        Loader.NextLevel();
        Loader.NextLevel();
        // Kept to show that the old text stays at "Level 3" while the new scene's text moves on to
        // "Level 4".
        var oldText = _flow.LevelText;
        Load();
        Assert.NotSame(oldText, _flow.LevelText);
        Assert.Equal("Level 3", Shown);
        Assert.Equal(2, _h.Runtime.Settings.ReadInt("CurrentLevelID", -1));

        Loader.NextLevel();
        Assert.Equal("Level 4", Shown);
        Assert.Equal("Level 3", oldText.Value);
    }

    [Fact]
    public void A_restart_over_a_saved_level_shows_the_shared_number_which_is_saved_over_it()
    {
        // The shared number is the authority at start-up; a new run starts it at 0.
        Load(saved: 4);
        Assert.Equal("Level 1", Shown);
        Assert.Equal(0, _h.Runtime.Settings.ReadInt("CurrentLevelID", -1));
    }

    [Fact]
    public void In_the_game_scene_the_text_wakes_with_the_play_scene_showing_level_1()
    {
        var game = GameScene.Create(_h.Runtime);
        // The text is part of the play scene, so its root is switched on and a frame is run before
        // the text is read.
        game.Play.Root.SetActive(true);
        _h.Frame();
        Assert.Equal("Level 1", game.Flow.LevelText.Value);
        game.Flow.Loader.NextLevel();
        Assert.Equal("Level 2", game.Flow.LevelText.Value);
    }
}
