using System.Globalization;
using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.Flow.Levels;

/// <summary>
/// Owns the level bank while its scene lives: prepares the level number on creation, replaces the live
/// level with a fresh copy of the current sub-level on request, and shows "Level " + the 1-based number. Besides its
/// own texts it publishes the 1-based number in <see cref="levelNumber"/> for text binders: that value follows the
/// shared number at once (a developer step shows straight away) and is published again at every display refresh,
/// so a binder of a freshly built scene shows it too.
/// </summary>
public sealed class LevelLoader : SceneSingleton<LevelLoader>
{
    [MustBeSet] public LevelsBank? levelsBank;
    [MustBeSet] public ObservableValue<int>? levelID;
    internal Text?[] _currentLevelTexts = [];

    /// <summary>The texts that show the level's number now.</summary>
    public IReadOnlyList<Text?> CurrentLevelTexts => _currentLevelTexts;
    public LevelData? lastLevelData;

    /// <summary>The level number as the player sees it (shared number + 1); optional.</summary>
    public ObservableValue<int>? levelNumber;

    private bool _running;
    private bool _winSaved;
    private Action<int>? _onLevelID;

    /// <summary>The 0-based level number the texts show (the observable's value, 0 without one).</summary>
    public int DisplayedLevel => levelID?.Value ?? 0;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        Time.TargetFrameRate = 60;
        if (levelsBank == null)
        {
            Runtime.Log($"{this}: no level bank is set; levels cannot load");
            return;
        }
        if (levelID == null) Runtime.Log($"{this}: no level number asset is set; the loader starts at level 0 and shows Level 1");
        levelsBank.Init(Runtime.Settings, Runtime.Log);
        // The shared number is the authority at start-up and is saved over the restored one; it follows the bank
        // where the bank kept it within its range.
        levelsBank.CurrentLevelID = DisplayedLevel;
        if (levelID != null && levelID.Value != levelsBank.CurrentLevelID) levelID.Value = levelsBank.CurrentLevelID;
        if (levelID != null && levelNumber != null) levelID.OnValueChange += _onLevelID = PublishNumber;
        UpdateLevelDisplay();
        _running = true;
    }

    /// <inheritdoc />
    protected override void OnCopied() => _onLevelID = null;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A reload other than Next (Restart level from the pause on the Win screen, a developer reload) still
        // starts after the level won, or the win could be collected again.
        if (_winSaved) ShareSavedNumber();
        if (levelID != null && _onLevelID != null) levelID.OnValueChange -= _onLevelID;
        _onLevelID = null;
    }

    /// <summary>Destroys the live level (at the end of the frame) and creates a copy of the bank's current sub-level under the loader.</summary>
    public void LoadLevel()
    {
        if (levelsBank == null) return;
        if (lastLevelData?.levelInstance != null) lastLevelData.levelInstance.Owner.Destroy();
        UpdateLevelDisplay();
        lastLevelData = levelsBank.GetCurrentSubLevel();
        // A missing sub-level or template was reported when the bank was initialised.
        if (lastLevelData?.levelTemplate == null) return;
        var copy = Runtime.Copy(lastLevelData.levelTemplate.Owner, Transform);
        var level = copy.Get<Level>();
        lastLevelData.levelInstance = level;
        levelsBank.UpdateSubLevelsState();
        var chapter = levelsBank.GetCurrentChapter();
        if (level != null && chapter != null) level.Init(lastLevelData, chapter);
    }

    /// <summary>Moves the bank to level number <paramref name="levelNumber"/> and loads it; the shared number and the texts keep their value.</summary>
    public void LoadLevel(int levelNumber)
    {
        if (levelsBank == null) return;
        levelsBank.CurrentLevelID = levelNumber;
        LoadLevel();
    }

    /// <summary>Writes "Level " + (shared number + 1) to every level text and publishes that number.</summary>
    public void UpdateLevelDisplay()
    {
        string text = "Level " + (DisplayedLevel + 1).ToString(CultureInfo.InvariantCulture);
        foreach (var t in _currentLevelTexts)
            if (t != null) t.Value = text;
        PublishNumber(DisplayedLevel);
    }

    private void PublishNumber(int sharedNumber)
    {
        if (levelNumber != null) levelNumber.Value = sharedNumber + 1;
    }

    /// <summary>
    /// Saves the win of the level being played, at once: the saved level number moves to the next level and the
    /// sub-level is marked done, so a game closed or killed on the Win screen starts on the next level (and a win
    /// cannot be collected twice). The shared number and the texts stay on the won level until
    /// <see cref="AdvanceAfterWin"/> or the loader's scene goes. Once per loader, which lives for one level.
    /// </summary>
    public void SaveWin()
    {
        if (!_running || levelsBank == null || _winSaved) return;
        _winSaved = true;
        if (lastLevelData != null) lastLevelData.CurrentState = LevelState.Done;
        levelsBank.CurrentLevelID = DisplayedLevel < LevelsBank.MaxLevelID ? DisplayedLevel + 1 : LevelsBank.MaxLevelID;
    }

    /// <summary>Next after a win: shares the level number the win saved (saving the win first if it was not), without stepping it again.</summary>
    public void AdvanceAfterWin()
    {
        if (!_running || levelsBank == null) return;
        SaveWin();
        ShareSavedNumber();
    }

    private void ShareSavedNumber()
    {
        if (levelID != null && levelsBank != null) levelID.Value = levelsBank.CurrentLevelID;
    }

    /// <summary>Developer command: loads the level of the shared number.</summary>
    [DevConsoleCommand]
    public void SetLevel()
    {
        if (_running) LoadLevel(DisplayedLevel);
    }

    /// <summary>Developer command: steps the saved level number forward and shares it; nothing is loaded or shown.</summary>
    [DevConsoleCommand]
    public void NextLevel() => Step(1, refreshTexts: false);

    /// <summary>Developer command: steps the saved level number back, shares it and shows it; nothing is loaded.</summary>
    [DevConsoleCommand]
    public void PreviousLevel() => Step(-1, refreshTexts: true);

    private void Step(int by, bool refreshTexts)
    {
        if (!_running || levelsBank == null) return;
        levelsBank.CurrentLevelID = levelsBank.CurrentLevelID + by;
        if (levelID != null) levelID.Value = levelsBank.CurrentLevelID;
        if (refreshTexts) UpdateLevelDisplay();
    }
}
