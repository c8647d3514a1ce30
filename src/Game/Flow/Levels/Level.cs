using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.Levels;

/// <summary>The component at the root of every level template; the loader calls <see cref="Init"/> once on each copy.</summary>
public class Level : Component
{
    public EventAsset? onLevelGenerated;

    /// <summary>Raises <see cref="onLevelGenerated"/> when one is set. Derived levels use the two arguments.</summary>
    public virtual void Init(LevelData levelData, ChapterData chapterData) => onLevelGenerated?.Raise();
}
