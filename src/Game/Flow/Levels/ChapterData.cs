using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.Levels;

/// <summary>A chapter of the catalogue: its sub-levels in play order.</summary>
public sealed class ChapterData : DataAsset
{
    [MustBeSet] public List<LevelData?> subLevels = new();

    /// <summary>A new chapter of the same name holding only the looped sub-levels (the same assets, not copies).</summary>
    internal ChapterData LoopedCopy() => new()
    {
        Name = Name,
        subLevels = subLevels.Where(s => s is { isLooped: true }).ToList(),
    };
}
