/*
 * Checks how pausing and the settings behind it act on the built game: the clock, the screens
 * shown, the frame rate and the saved values. Most tests get a fresh scene from Game, act through
 * Escape or a tap, and then read the pause menu's state together with the runtime's time scale. A
 * pause must give back what it found, slow motion included, so several tests record a value before
 * pausing and compare it after resuming. The restart test registers the scene itself, because it
 * has to see the scene built a second time.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Content.Kit;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.TimeEffects;
using ChimeraLab.Game.Pause;
using ChimeraLab.Game.Tests.Content;
using ChimeraLab.Game.Tests.Flow;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.UI;

/// <summary>The pause and its settings in the game scene as built, driven by Escape and taps.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// The beforeBuild action lets a test put objects into the runtime ahead of the game's own.
    /// Without a settings path the caller has no file to read back, so only the settings test
    /// passes one.
    /// </summary>
    private static (Harness H, GameScene Game) Game(string? settingsPath = null, Action<Runtime>? beforeBuild = null)
    {
        var (h, game) = GameHarness.Build(settingsPath: settingsPath, beforeBuild: beforeBuild);
        h.AdvanceFrames(3);
        return (h, game);
    }

    private static void Escape(Harness h)
    {
        // The key is queued on the input and the frame after it lets the game act, so callers can
        // check the result straight away.
        h.Input.TapKey(Key.Escape);
        h.Frame();
    }

    private static void Tap(Harness h, SceneObject screen, string path)
    {
        // The path starts below the screen's own object. A wrong path fails here with a null
        // reference instead of tapping the wrong place.
        var rect = screen.Transform.Find(path)!.Owner.Get<UiBox>()!;
        h.Input.Tap(rect.ScreenRect.Center);
        // The release of a tap reaches the game a frame after its press.
        h.AdvanceFrames(2);
    }

    private static void TapButton(Harness h, ButtonHolding button)
    {
        h.Input.Tap(button.Owner.Get<UiBox>()!.ScreenRect.Center);
        h.AdvanceFrames(2);
    }

    /// <summary>
    /// Visibility is read from the canvas being enabled; the screen's object itself is not asked.
    /// </summary>
    private static bool Shows(UIBehaviourBase screen) => screen.Get<Canvas>()!.Enabled;

    /// <summary>
    /// Each row holds a name for the test list, the effect to start, and the time scale expected
    /// 0.6 seconds later. By then the easing of both slow motions is over, so the scales are steady
    /// at 0.3 and 0.2.
    /// </summary>
    public static TheoryData<string, Action<GameScene>, float> TimeBeforePause => new()
    {
        { "running", _ => { }, 1f },
        { "easing into slow motion", g => g.Flow.Time.SlowMotionIn(0.3f, 0.5f), 0.3f },
        { "holding slow motion", g => g.Flow.Time.SlowMotionInOut(0.2f, 1f, 0.2f, 0.2f), 0.2f },
    };

    [Theory]
    [MemberData(nameof(TimeBeforePause))]
    public void Escape_stops_the_clock_and_Escape_again_gives_back_the_time_scale_and_step_of_before(string _, Action<GameScene> effect, float scale)
    {
        var (h, game) = Game();
        var time = h.Runtime.Time;
        effect(game);
        h.AdvanceSeconds(0.6);
        Assert.Equal(scale, time.TimeScale, 3);
        // The physics step is recorded along with the scale, since a resume that restored only one
        // of them would leave the simulation stepping at the wrong size.
        float step = time.FixedDeltaTime;

        Escape(h);
        Assert.True(game.Pause.Menu.IsPaused);
        Assert.True(Shows(game.Pause.PauseScreen));
        double gameTime = time.Time;
        // Longer than the slow motion's hold: a paused effect does not run out behind the Pause screen.
        h.AdvanceSeconds(2);
        Assert.Equal(0f, time.TimeScale);
        // Two seconds of frames have passed, yet game time must not have moved.
        Assert.Equal(gameTime, time.Time, 6);

        Escape(h);
        Assert.False(game.Pause.Menu.IsPaused);
        Assert.False(Shows(game.Pause.PauseScreen));
        Assert.Equal(scale, time.TimeScale, 3);
        Assert.Equal(step, time.FixedDeltaTime, 6);
        // The held slow motion ends as it would have without the pause, and the clock is whole again.
        if (game.Flow.Time.slowmo && scale < 0.25f)
        {
            h.AdvanceSeconds(0.2);
            Assert.Equal(scale, time.TimeScale, 3);
            Assert.True(h.RunUntil(() => time.TimeScale == 1f, 2), $"the slow motion stayed at {time.TimeScale}");
        }
    }

    [Fact]
    public void The_HUD_button_pauses_Resume_resumes_and_Settings_goes_there_and_Back_returns_to_Pause()
    {
        var (h, game) = Game();
        var p = game.Pause;
        TapButton(h, p.PauseButton);
        Assert.True(p.Menu.IsPaused);
        // Settings opens over a pause that goes on, and its screen takes the place of the Pause
        // screen. Back undoes just that step.
        Tap(h, p.PauseScreen.Owner, "Veil/Card/Settings");
        Assert.True(p.Menu.InSettings);
        Assert.True(Shows(p.SettingsScreen));
        Assert.False(Shows(p.PauseScreen));
        Tap(h, p.SettingsRoot, "Veil/Card/Back");
        Assert.False(p.Menu.InSettings);
        Assert.True(Shows(p.PauseScreen));
        Escape(h);
        Assert.False(p.Menu.IsPaused);
        // Pauses a second time, because the Escape above has already ended the first pause and
        // Resume needs one to end.
        TapButton(h, p.PauseButton);
        Tap(h, p.PauseScreen.Owner, "Veil/Card/Resume");
        Assert.False(p.Menu.IsPaused);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }

    // Stands in for the window's ad screen: Escape closes a showing ad.
    private sealed class EscapeClosesAd : Component
    {
        public FakeAdsService? ads;
        public bool showing;

        protected override void OnFrame()
        {
            // Cleared before the event is raised, so one ad is closed once however many frames see
            // the key.
            if (!showing || !Runtime.Input.KeyPressed(Key.Escape)) return;
            showing = false;
            ads!.RaiseInterstitialClosed();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_that_closes_an_ad_or_comes_with_the_console_open_does_not_pause(bool closerBeforeTheGame)
    {
        EscapeClosesAd? closer = null;
        // The closer is created either before or after the game's objects, to try both orders in
        // which the two may see the same key press. Created first, it may have closed the ad
        // before the pause looks at Escape, and that press must still not pause.
        var (h, game) = Game(beforeBuild: r => { if (closerBeforeTheGame) closer = r.CreateObject("AdScreen").Add(new EscapeClosesAd()); });
        closer ??= h.Runtime.CreateObject("AdScreen").Add(new EscapeClosesAd());
        var ads = (FakeAdsService)h.Runtime.GetService<IAdsService>()!;
        closer.ads = ads;
        closer.showing = true;
        // The game has to be told that the ad is showing; the closer's own flag only decides when
        // it raises the closed event.
        ads.RaiseInterstitialShown();
        Escape(h);
        Assert.False(closer.showing);
        Assert.False(game.Pause.Menu.IsPaused);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);

        game.Console.Open();
        Escape(h);
        Assert.False(game.Pause.Menu.IsPaused);
        // With the ad gone and the console closed, the same key pauses. This shows that the
        // refusals above came from those two and not from an Escape that never arrived.
        game.Console.Close();
        Escape(h);
        Assert.True(game.Pause.Menu.IsPaused);
    }

    /// <summary>
    /// Each row pairs a way of leaving with its undoing, because focus and minimising are separate
    /// flags on the screen.
    /// </summary>
    public static TheoryData<string, Action<ScreenInfo>, Action<ScreenInfo>> WaysToLeaveTheWindow => new()
    {
        { "focus lost", s => s.HasFocus = false, s => s.HasFocus = true },
        { "minimised", s => s.Minimised = true, s => s.Minimised = false },
    };

    private static void Enter(Harness h, GameScene game, StateAsset? state)
    {
        // The two frames let the transition take effect before a caller looks at the state.
        game.Flow.StateMachine.StartTransition(state);
        h.AdvanceFrames(2);
    }

    [Theory]
    [MemberData(nameof(WaysToLeaveTheWindow))]
    public void In_play_leaving_the_window_pauses_at_a_low_frame_rate_until_the_player_resumes(string _, Action<ScreenInfo> leave, Action<ScreenInfo> comeBack)
    {
        var (h, game) = Game();
        var menu = game.Pause.Menu;
        var time = h.Runtime.Time;
        Enter(h, game, game.Assets.States.inGameState);
        Assert.True(menu.InPlay);
        // Taken before leaving, to be compared after the resume: the lowered rate must last only
        // as long as the pause.
        int rate = time.TargetFrameRate;

        leave(h.Runtime.Screen);
        h.Frame();
        Assert.True(menu.IsPaused);
        Assert.True(Shows(game.Pause.PauseScreen));
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(PauseMenu.PausedFrameRate, time.TargetFrameRate);

        // Coming back is no resume: the player may not be ready.
        comeBack(h.Runtime.Screen);
        h.AdvanceFrames(5);
        Assert.True(menu.IsPaused);
        Escape(h);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(rate, time.TargetFrameRate);

        // Resumed while still away (a click into a window in the background): once per time away, not again each frame.
        leave(h.Runtime.Screen);
        h.Frame();
        // Still away at this point. The five frames that follow would pause again if the game
        // looked only at the flag and not at the moment it changed.
        menu.Resume();
        h.AdvanceFrames(5);
        Assert.False(menu.IsPaused);
        comeBack(h.Runtime.Screen);
        h.Frame();
        // A new departure after a return counts afresh and pauses again.
        leave(h.Runtime.Screen);
        h.Frame();
        Assert.True(menu.IsPaused);
    }

    /// <summary>
    /// The title row gives null, which means no transition at all: the game is already there once
    /// it is built.
    /// </summary>
    public static TheoryData<string, Func<GameScene, StateAsset?>> WhereNothingIsAtRisk => new()
    {
        { "title", _ => null },
        { "laboratory", g => g.Assets.States.baseChoiceState },
        { "won", g => g.Assets.States.winState },
        { "failed", g => g.Assets.States.failState },
    };

    [Theory]
    [MemberData(nameof(WhereNothingIsAtRisk))]
    public void Outside_play_leaving_the_window_pauses_nothing(string _, Func<GameScene, StateAsset?> state)
    {
        var (h, game) = Game();
        if (state(game) is { } end)
        {
            // Won and failed are reached by way of play, as in a real run, so this also checks
            // that leaving play ends the pausing that goes with it.
            if (end == game.Assets.States.winState || end == game.Assets.States.failState) Enter(h, game, game.Assets.States.inGameState);
            Enter(h, game, end);
        }
        Assert.False(game.Pause.Menu.InPlay);
        // Both ways of leaving are applied together, so neither may pause the game here.
        h.Runtime.Screen.HasFocus = false;
        h.Runtime.Screen.Minimised = true;
        h.AdvanceFrames(3);
        Assert.False(game.Pause.Menu.IsPaused);
        // The level's end may slow the clock for effect, but nobody stops it.
        Assert.False(TimeScaleHolds.Of(h.Runtime).IsPaused);
        Assert.True(h.Runtime.Time.TimeScale > 0f);
    }

    /// <summary>
    /// Each row gives the button's name, its label before and after one press, how to read the
    /// saved value, and the value expected. That value is written in the type its reader returns,
    /// 0f for a volume and 0 for the haptics switch. The haptics reader falls back to 1, so a
    /// setting that was never saved reads as on.
    /// </summary>
    public static TheoryData<string, string, string, Func<SavedSettings, object>, object> EachSetting => new()
    {
        { "Sound", "Sound: 100%", "Sound: Off", s => GameSettings.Volume(s, GameSettings.SoundVolumeKey), 0f },
        { "Music", "Music: 100%", "Music: Off", s => GameSettings.Volume(s, GameSettings.MusicVolumeKey), 0f },
        { "Haptics", "Haptics: On", "Haptics: Off", s => s.ReadInt(GameSettings.HapticsKey, 1), 0 },
        { "Quality", "Quality: Auto", "Quality: Low", s => s.ReadString(GameSettings.QualityKey), "low" },
    };

    [Theory]
    [MemberData(nameof(EachSetting))]
    public void Each_setting_is_changed_on_its_button_saved_and_read_back_at_the_next_launch(string button, string before, string after, Func<SavedSettings, object> saved, object expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "chimeralab-pause-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            // The test does not create the folder itself, which is why the clean-up asks whether
            // it exists before deleting.
            var (h, game) = Game(path);
            var settings = game.Pause.SettingsRoot;
            Escape(h);
            game.Pause.Menu.OpenSettings();
            h.Frame();
            var label = settings.Find<Text>($"Veil/Card/{button}/Face/Label");
            Assert.Equal(before, label.Value);
            // Volumes start full, so one press wraps round to off.
            Tap(h, settings, $"Veil/Card/{button}");
            Assert.Equal(after, label.Value);
            Assert.Equal(expected, saved(h.Runtime.Settings));
            h.Frame();

            // The second game shares only the path with the first, so the value and label it shows
            // must have come from the file.
            var (h2, again) = Game(path);
            Assert.Equal(expected, saved(h2.Runtime.Settings));
            Assert.Equal(after, again.Pause.SettingsRoot.Find<Text>($"Veil/Card/{button}/Face/Label").Value);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The step goes to the next quarter above and does not add a quarter: 0.3 becomes 0.5, not
    /// 0.55. Full volume has none above it and wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(1f, 0f)]
    public void A_volume_press_steps_to_the_next_quarter_and_from_full_back_to_off(float volume, float next) =>
        Assert.Equal(next, GameSettings.NextVolume(volume));

    [Fact]
    public void Restart_level_gives_the_clock_back_and_builds_the_game_scene_again_behind_the_transition()
    {
        int builds = 0;
        GameScene? game = null;
        var h = new Harness(throwOnErrors: true, services: new ServiceSet().Add<IAdsService>(new FakeAdsService()));
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        // The restart loads the scene by its registration, so the build must be registered here.
        // The count and the captured variable then show that it ran again and which scene is
        // current.
        int scene = h.Runtime.Scenes.Register(GameScene.Name, run =>
        {
            builds++;
            game = GameScene.Create(run);
        });
        h.Runtime.Scenes.LoadNow(scene);
        h.AdvanceFrames(3);
        int before = builds;
        var first = game!;
        // Slow motion is under way when the pause begins, so the clock has two reasons not to run
        // at 1. The final check requires that neither survives the restart.
        first.Flow.Time.SlowMotionIn(0.5f, 0.1f);
        h.AdvanceSeconds(0.3);
        first.Pause.Menu.Pause();
        Tap(h, first.Pause.PauseScreen.Owner, "Veil/Card/Restart");
        // The pause ends as soon as Restart is tapped, before the new scene exists; a clock left
        // stopped could hold up the transition.
        Assert.False(first.Pause.Menu.IsPaused);
        Assert.True(h.RunUntil(() => builds > before, 5), "the scene was not built again");
        Assert.NotSame(first, game);
        Assert.False(game!.Pause.Menu.IsPaused);
        h.AdvanceFrames(2);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }
}
