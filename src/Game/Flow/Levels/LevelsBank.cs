using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.Levels;

/// <summary>
/// The catalogue of chapters and sub-levels and the keeper of level progress. One ever-increasing level
/// number walks the catalogue once, then cycles for ever through the sub-levels marked as looped.
/// Progress lives in the saved settings under "CurrentLevelID" and each sub-level's own key.
/// <para>A catalogue with empty chapters, no sub-level at all or no looped sub-level is reported once by
/// <see cref="Init"/>; the walks then skip empty chapters, answer null when there is nothing to answer, and
/// replay the whole catalogue when there is no looped cycle, rather than fail later.</para>
/// </summary>
public sealed class LevelsBank : DataAsset
{
    public const string CurrentLevelKey = "CurrentLevelID";

    /// <summary>The highest level number (0-based; the player sees Level 10000): far beyond play, and far below where the number would wrap.</summary>
    public const int MaxLevelID = 9999;

    internal int currentLevelID;
    internal int currentChapterID;
    internal int currentSubLevelID;
    [MustBeSet] public ChapterData?[] chapters = [];
    internal readonly List<ChapterData> loopedChapters = new();

    private readonly HashSet<string> _reported = new();
    private SavedSettings? _store;

    /// <summary>The reduced catalogue of the looped cycle, built by <see cref="Init"/>.</summary>
    public IReadOnlyList<ChapterData> LoopedChapters => loopedChapters;

    /// <summary>
    /// The level number, counted from 0 and kept within 0..<see cref="MaxLevelID"/>. Reading asks the saved
    /// settings each time; assigning saves it and moves the current chapter and sub-level at once.
    /// </summary>
    public int CurrentLevelID
    {
        get => Math.Clamp(_store?.ReadInt(CurrentLevelKey, 0) ?? currentLevelID, 0, MaxLevelID);
        set => Assign(value);
    }

    /// <summary>Index of the current chapter: into the catalogue in the first pass, into <see cref="LoopedChapters"/> in the cycle.</summary>
    public int CurrentChapterID => currentChapterID;

    /// <summary>Index of the current sub-level inside its chapter.</summary>
    public int CurrentSubLevelID => currentSubLevelID;

    /// <summary>True while the last assigned level number lies past the first pass and there is a cycle to play.</summary>
    public bool InLoopedCycle => currentLevelID >= GetTotalLevelsCountNoLooped() && GetTotalLevelsCountLooped() > 0;

    /// <summary>
    /// Binds the bank to <paramref name="store"/>, builds the looped cycle and restores the saved level number.
    /// Must run before anything else. Faults of the catalogue go to <paramref name="report"/>, each once.
    /// </summary>
    public void Init(SavedSettings store, Action<string>? report = null)
    {
        _store = store;
        loopedChapters.Clear();
        foreach (var chapter in chapters)
        {
            if (chapter == null) continue;
            foreach (var level in chapter.subLevels)
                if (level != null) level.store = store;
            var copy = chapter.LoopedCopy();
            if (copy.subLevels.Count > 0) loopedChapters.Add(copy);
        }
        if (report != null) ReportContentErrors(report);
        int saved = store.ReadInt(CurrentLevelKey, 0);
        if (saved != Math.Clamp(saved, 0, MaxLevelID))
            report?.Invoke($"level bank '{Name}': the saved level number {saved} is outside 0..{MaxLevelID}; {Math.Clamp(saved, 0, MaxLevelID)} is used");
        CurrentLevelID = saved;
    }

    /// <summary>The current chapter, or null when the catalogue holds no sub-level.</summary>
    public ChapterData? GetCurrentChapter() => At(CurrentList(), currentChapterID);

    /// <summary>The current sub-level, or null when the catalogue holds no sub-level.</summary>
    public LevelData? GetCurrentSubLevel() => SubLevelAt(CurrentList(), currentChapterID, currentSubLevelID);

    /// <summary>The chapter after the current one in the list being played, wrapping to the first (empty chapters are passed over).</summary>
    public ChapterData? GetNextChapter()
    {
        var list = CurrentList();
        for (int i = 1; i <= list.Count; i++)
        {
            var next = list[(currentChapterID + i) % list.Count];
            if (next is { subLevels.Count: > 0 }) return next;
        }
        return null;
    }

    /// <summary>The sub-level that follows the current one: in the first pass the next of the catalogue (the first after the last), in the cycle the next of the cycle.</summary>
    public LevelData? GetNextSubLevel()
    {
        int n = GetTotalLevelsCountNoLooped();
        if (n == 0) return null;
        int m = GetTotalLevelsCountLooped();
        int v = CurrentLevelID;
        if (InLoopedCycle && m < n)
        {
            int cyclePosition = (int)(((long)v - n) % m);
            return SubLevelAt(loopedChapters, Walk(loopedChapters, (cyclePosition + 1) % m));
        }
        // A negative number sits on the first sub-level, so its next is the second.
        int position = Math.Max(v % n, 0);
        return SubLevelAt(chapters, Walk(chapters, (position + 1) % n));
    }

    /// <summary>The chapter of level number <paramref name="rawID"/>, read in the list of the bank's own phase.</summary>
    public ChapterData? GetChapter(int rawID)
    {
        var (list, position) = PositionOf(rawID);
        return position.Chapter < 0 ? null : At(list, position.Chapter);
    }

    /// <summary>The sub-level of level number <paramref name="rawID"/>, read in the list of the bank's own phase.</summary>
    public LevelData? GetSubLevel(int rawID)
    {
        var (list, position) = PositionOf(rawID);
        return position.Chapter < 0 ? null : SubLevelAt(list, position);
    }

    /// <summary>Saves Done before, Current at and NotDone after the current sub-level, for the current chapter only.</summary>
    public void UpdateSubLevelsState()
    {
        var chapter = GetCurrentChapter();
        if (chapter == null) return;
        for (int i = 0; i < chapter.subLevels.Count; i++)
        {
            var level = chapter.subLevels[i];
            if (level == null) continue;
            level.CurrentState = i < currentSubLevelID ? LevelState.Done : i == currentSubLevelID ? LevelState.Current : LevelState.NotDone;
        }
    }

    /// <summary>Sub-levels over the whole catalogue.</summary>
    public int GetTotalLevelsCountNoLooped() => Total(chapters);

    /// <summary>Sub-levels over the looped cycle.</summary>
    public int GetTotalLevelsCountLooped() => Total(loopedChapters);

    private void Assign(int value)
    {
        value = Math.Clamp(value, 0, MaxLevelID);
        currentLevelID = value;
        _store?.WriteInt(CurrentLevelKey, value);
        int n = GetTotalLevelsCountNoLooped();
        var position = n == 0 ? (0, 0) : Walk(chapters, value % n);
        int m = GetTotalLevelsCountLooped();
        // Without a looped sub-level there is no cycle: the whole catalogue plays again.
        if (value >= n && m > 0) position = Walk(loopedChapters, (int)(((long)value - n) % m));
        (currentChapterID, currentSubLevelID) = position;
    }

    private (IReadOnlyList<ChapterData?> List, (int Chapter, int Sub) Position) PositionOf(int rawID)
    {
        int n = GetTotalLevelsCountNoLooped();
        if (n == 0) return (chapters, (-1, -1));
        int r = rawID % n;
        if (!InLoopedCycle) return (chapters, Walk(chapters, r));
        // The cycle is shorter than the catalogue: the position wraps within it.
        return (loopedChapters, Walk(loopedChapters, r % GetTotalLevelsCountLooped()));
    }

    private IReadOnlyList<ChapterData?> CurrentList() => InLoopedCycle ? loopedChapters : chapters;

    /// <summary>
    /// Position of the <paramref name="steps"/>-th sub-level (from 0) with the chapters laid end to end; none
    /// taken for 0 or less. Empty chapters hold no position, and the count wraps at the list's total.
    /// </summary>
    private static (int Chapter, int Sub) Walk(IReadOnlyList<ChapterData?> list, int steps)
    {
        int total = Total(list);
        if (total == 0) return (0, 0);
        int remaining = Math.Max(steps, 0) % total;
        for (int c = 0; c < list.Count; c++)
        {
            int count = list[c]?.subLevels.Count ?? 0;
            if (remaining < count) return (c, remaining);
            remaining -= count;
        }
        return (0, 0);
    }

    private static int Total(IReadOnlyList<ChapterData?> list)
    {
        int total = 0;
        foreach (var chapter in list) total += chapter?.subLevels.Count ?? 0;
        return total;
    }

    private static ChapterData? At(IReadOnlyList<ChapterData?> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;

    private static LevelData? SubLevelAt(IReadOnlyList<ChapterData?> list, (int Chapter, int Sub) position) =>
        SubLevelAt(list, position.Chapter, position.Sub);

    private static LevelData? SubLevelAt(IReadOnlyList<ChapterData?> list, int chapter, int sub)
    {
        var levels = At(list, chapter)?.subLevels;
        return levels != null && sub >= 0 && sub < levels.Count ? levels[sub] : null;
    }

    private void ReportContentErrors(Action<string> report)
    {
        void Once(string message)
        {
            if (_reported.Add(message)) report(message);
        }

        for (int c = 0; c < chapters.Length; c++)
        {
            var chapter = chapters[c];
            if (chapter == null)
            {
                Once($"level bank '{Name}': chapter slot {c} is empty; it is skipped");
                continue;
            }
            if (chapter.subLevels.Count == 0)
                Once($"level bank '{Name}': chapter '{chapter.Name}' (slot {c}) has no sub-level; it is skipped");
            for (int s = 0; s < chapter.subLevels.Count; s++)
            {
                var level = chapter.subLevels[s];
                if (level == null)
                    Once($"level bank '{Name}': chapter '{chapter.Name}' has an empty sub-level slot {s}; nothing loads there");
                else if (level.levelTemplate == null)
                    Once($"level data '{level.Name}' (chapter '{chapter.Name}' of level bank '{Name}') has no level template; nothing loads there");
            }
        }
        if (GetTotalLevelsCountNoLooped() == 0)
            Once($"level bank '{Name}' holds no sub-level at all; no level can load");
        else if (GetTotalLevelsCountLooped() == 0)
            Once($"level bank '{Name}' has no looped sub-level; after its last level the whole catalogue plays again");
    }
}
