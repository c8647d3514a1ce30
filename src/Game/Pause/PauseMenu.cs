using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.EndOfLevel;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Flow.TimeEffects;
using ChimeraLab.Game.Flow.Transitions;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Pause;

/// <summary>
/// The pause: Escape or the HUD's pause button stops the clock (a pause in the runtime's <see cref="TimeScaleHolds"/>,
/// so an ad or a time effect that ends meanwhile does not start it again) and shows the Pause screen (Resume, Restart
/// level, Settings); Escape again goes back one screen. Escape that an ad or the open developer console answers is
/// theirs. While the play scene runs (<see cref="PlayStarted"/> to <see cref="PlayEnded"/>) the game also pauses
/// itself when the window loses the focus or is minimised, and stays paused until the player resumes. While paused
/// the game asks the host for <see cref="PausedFrameRate"/> frames a second. The Settings screen cycles the saved
/// sound and music volumes, the haptics and the render quality, each written at once.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>Frames a second while paused: enough for the buttons' press and the screens' fades, a third of the usual cost.</summary>
    public const int PausedFrameRate = 20;

    [MustBeSet] internal UIBehaviourBase? pauseScreen;
    [MustBeSet] internal UIBehaviourBase? settingsScreen;
    [MustBeSet] internal Text? soundText;
    [MustBeSet] internal Text? musicText;
    [MustBeSet] internal Text? hapticsText;
    [MustBeSet] internal Text? qualityText;
    internal DevConsole? console;
    internal Reset? reset;

    private bool _paused, _inSettings, _inPlay, _pausedWhileAway;
    private int _frameRateBeforePause;
    private TimeScaleHolds? _holds;

    private TimeScaleHolds Holds => _holds ??= TimeScaleHolds.Of(Runtime);

    /// <summary>True while the game is paused (either screen showing).</summary>
    public bool IsPaused => _paused;

    /// <summary>True while the Settings screen shows.</summary>
    public bool InSettings => _inSettings;

    /// <summary>True while the play scene runs, when losing the focus pauses the game.</summary>
    public bool InPlay => _inPlay;

    /// <summary>Bound to entering the play state: from now on the game pauses itself when the window is left.</summary>
    public void PlayStarted() => _inPlay = true;

    /// <summary>Bound to leaving the play state (a win, a fail): nothing is at risk any more, so leaving the window pauses nothing.</summary>
    public void PlayEnded() => _inPlay = false;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        PauseWhenLeft();
        if (!Runtime.Input.KeyPressed(Key.Escape) || EscapeBelongsElsewhere()) return;
        Back();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // A menu that goes with its scene while paused must not leave the next scene stopped.
        if (_paused) GiveBackClock();
        _paused = false;
    }

    // Once per time away: a player who resumes while the window is still in the background is not paused again.
    private void PauseWhenLeft()
    {
        bool away = !Runtime.Screen.HasFocus || Runtime.Screen.Minimised;
        if (!away)
        {
            _pausedWhileAway = false;
            return;
        }
        if (!_inPlay || _pausedWhileAway) return;
        _pausedWhileAway = true;
        Pause();
    }

    private bool EscapeBelongsElsewhere()
    {
        if (console is { IsOpen: true }) return true;
        var ads = AdsManager.Instance;
        return ads != null && (ads.Covering || ads.UncoveredAtFrame == Time.FrameCount);
    }

    /// <summary>One step back: from Settings to Pause, from Pause to the game, from the game to Pause.</summary>
    public void Back()
    {
        if (_inSettings) CloseSettings();
        else if (_paused) Resume();
        else Pause();
    }

    /// <summary>Stops the clock, lowers the frame rate and shows the Pause screen; does nothing when already paused.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        Holds.Pause(this);
        _frameRateBeforePause = Time.TargetFrameRate;
        if (Time.TargetFrameRate <= 0 || Time.TargetFrameRate > PausedFrameRate) Time.TargetFrameRate = PausedFrameRate;
        pauseScreen?.Open();
    }

    /// <summary>Hides the screens and lets go of the pause's hold on the clock; does nothing unless paused.</summary>
    public void Resume()
    {
        if (!_paused) return;
        if (_inSettings) settingsScreen?.Close();
        _inSettings = false;
        pauseScreen?.Close();
        _paused = false;
        GiveBackClock();
    }

    private void GiveBackClock()
    {
        Holds.Release(this);
        // Only the rate this menu set is given back: one that someone chose meanwhile stays.
        if (Time.TargetFrameRate == PausedFrameRate) Time.TargetFrameRate = _frameRateBeforePause;
    }

    /// <summary>
    /// Resumes and starts the level again behind the transition screen: with the same creature from the start field
    /// while a course is in play and not won (<see cref="LevelReplay"/>), otherwise by loading the game again.
    /// </summary>
    public void RestartLevel()
    {
        Resume();
        if (LevelReplay.Instance?.TryReplay() == true) return;
        if (reset != null) reset.RELOAD_TRANSITION();
        else Runtime.Scenes.ReloadActive();
    }

    public void OpenSettings()
    {
        if (!_paused || _inSettings) return;
        _inSettings = true;
        pauseScreen?.Close();
        Refresh();
        settingsScreen?.Open();
    }

    public void CloseSettings()
    {
        if (!_inSettings) return;
        _inSettings = false;
        settingsScreen?.Close();
        pauseScreen?.Open();
    }

    public void CycleSound() => CycleVolume(GameSettings.SoundVolumeKey);

    public void CycleMusic() => CycleVolume(GameSettings.MusicVolumeKey);

    public void ToggleHaptics()
    {
        Runtime.Settings.WriteInt(GameSettings.HapticsKey, GameSettings.Haptics(Runtime.Settings) ? 0 : 1);
        Refresh();
    }

    public void CycleQuality()
    {
        Runtime.Settings.WriteString(GameSettings.QualityKey, GameSettings.NextQuality(GameSettings.Quality(Runtime.Settings)));
        Refresh();
    }

    private void CycleVolume(string key)
    {
        Runtime.Settings.WriteFloat(key, GameSettings.NextVolume(GameSettings.Volume(Runtime.Settings, key)));
        Refresh();
    }

    /// <summary>Shows each setting's saved value on its button.</summary>
    public void Refresh()
    {
        var s = Runtime.Settings;
        if (soundText != null) soundText.Value = "Sound: " + GameSettings.VolumeText(GameSettings.Volume(s, GameSettings.SoundVolumeKey));
        if (musicText != null) musicText.Value = "Music: " + GameSettings.VolumeText(GameSettings.Volume(s, GameSettings.MusicVolumeKey));
        if (hapticsText != null) hapticsText.Value = "Haptics: " + (GameSettings.Haptics(s) ? "On" : "Off");
        if (qualityText != null) qualityText.Value = "Quality: " + char.ToUpperInvariant(GameSettings.Quality(s)[0]) + GameSettings.Quality(s)[1..];
    }
}
