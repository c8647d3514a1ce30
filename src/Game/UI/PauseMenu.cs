using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Flow.Ads;
using ChimeraLab.Game.Flow.TimeEffects;
using ChimeraLab.Game.Flow.Transitions;

namespace ChimeraLab.Game.UI;

/// <summary>
/// The pause: Escape or the HUD's pause button stops the clock through the time manager and shows the Pause screen
/// (Resume, Restart level, Settings); Escape again goes back one screen. Escape that an ad or the open developer
/// console answers is theirs. The Settings screen cycles the saved sound and music volumes, the haptics and the
/// render quality, each written at once.
/// </summary>
public sealed class PauseMenu : Component
{
    [MustBeSet] internal UIBehaviourBase? pauseScreen;
    [MustBeSet] internal UIBehaviourBase? settingsScreen;
    [MustBeSet] internal Text? soundText;
    [MustBeSet] internal Text? musicText;
    [MustBeSet] internal Text? hapticsText;
    [MustBeSet] internal Text? qualityText;
    internal DevConsole? console;
    internal Reset? reset;

    private bool _paused, _inSettings;
    private float _scaleWithoutManager = 1f;

    /// <summary>True while the game is paused (either screen showing).</summary>
    public bool IsPaused => _paused;

    /// <summary>True while the Settings screen shows.</summary>
    public bool InSettings => _inSettings;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!Runtime.Input.KeyPressed(Key.Escape) || EscapeBelongsElsewhere()) return;
        Back();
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

    /// <summary>Stops the clock and shows the Pause screen; does nothing when already paused.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        var time = MyTimeManager.Instance;
        if (time != null)
        {
            time.Pause();
        }
        else
        {
            _scaleWithoutManager = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        pauseScreen?.Open();
    }

    /// <summary>Hides the screens and gives the clock back as it was; does nothing unless paused.</summary>
    public void Resume()
    {
        if (!_paused) return;
        if (_inSettings) settingsScreen?.Close();
        _inSettings = false;
        pauseScreen?.Close();
        _paused = false;
        var time = MyTimeManager.Instance;
        if (time != null) time.Resume();
        else Time.TimeScale = _scaleWithoutManager;
    }

    /// <summary>Resumes and loads the level again from the laboratory, behind the transition screen.</summary>
    public void RestartLevel()
    {
        Resume();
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
