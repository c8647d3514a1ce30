/*
 * Checks the ways a scene gets reloaded: after wiping the saved settings, directly, and behind a
 * transition. The constructor registers a scene whose build callback counts its runs in _builds,
 * then loads it at once, so each test starts with a count of 1. Tests call the Reset in the live
 * scene and step time to see when the rebuild lands.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Flow.Levels;
using ChimeraLab.Game.Flow.Transitions;

namespace ChimeraLab.Game.Tests.Flow;

public class ResetTests
{
    private readonly Harness _h = new();
    private readonly LevelsBank _bank;
    private readonly List<string> _log = new();
    private int _builds;

    public ResetTests()
    {
        _bank = LevelCatalogue.Create(_h.Runtime);
        int scene = _h.Runtime.Scenes.Register("Flow", r =>
        {
            _builds++;
            TransitionScreenContent.Build(r, null);
            var reset = r.CreateObject("Reset").Add(new Reset());
            reset.onFadeOff.Bind(() => _log.Add("fade off"));
            r.CreateObject("Loader").Add(new LevelLoader { levelsBank = _bank, levelID = new ObservableValue<int>() });
        });
        _h.Runtime.Scenes.LoadNow(scene);
    }

    /// <summary>
    /// Looked up on each use, because every rebuild creates a new Reset and a kept reference would
    /// point into the previous scene.
    /// </summary>
    private Reset Reset => _h.Runtime.Scene.FindFirst<Reset>()!;

    [Fact]
    public void Clearing_saved_settings_deletes_every_key_before_the_scene_reloads()
    {
        _bank.CurrentLevelID = 4;
        _bank.UpdateSubLevelsState();
        _h.Runtime.Settings.WriteInt("MoneyData_Value", 120);
        int keysBefore = _h.Runtime.Settings.Count;
        Reset.CLEAR_SAVED_SETTINGS();
        Assert.Equal(0, _h.Runtime.Settings.Count);
        _h.Frame();
        // Without this, the zero count above would also hold for settings that were empty from the
        // start.
        Assert.True(keysBefore > 3);
        Assert.Equal(2, _builds);
        // The new scene's loader starts from nothing: only the level number is written back.
        Assert.Equal(new[] { "CurrentLevelID" }, _h.Runtime.Settings.Keys);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _h.Runtime.Settings.ReadInt("CurrentLevelID", -1));
    }

    [Fact]
    public void Reload_raises_the_fade_off_event_and_rebuilds_the_scene_at_the_end_of_the_frame()
    {
        Reset.RELOAD();
        Assert.Equal(new[] { "fade off" }, _log);
        Assert.Equal(1, _builds);
        _h.Frame();
        Assert.Equal(2, _builds);
    }

    [Fact]
    public void Reload_with_a_transition_reloads_once_the_screen_has_covered()
    {
        Reset.RELOAD_TRANSITION();
        // Stops 0.05 s short of the clip's end; the next 0.1 s crosses it, which pins the reload
        // to that moment.
        _h.AdvanceSeconds(TransitionScreenContent.ClipLength - 0.05);
        Assert.Equal((1, 0), (_builds, _log.Count));
        _h.AdvanceSeconds(0.1);
        Assert.Equal((2, 1), (_builds, _log.Count));
        // The new scene's manager does not start covered.
        Assert.False(TransitionScreenManager.Instance!.transitionScreen!.Owner.ActiveSelf);
    }
}
