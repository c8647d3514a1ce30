using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.Levels;

/// <summary>Turns a level number (from 1) into a life value and a coin gain along designer-drawn curves.</summary>
public sealed class LevelsBalancing : DataAsset
{
    [Within(1, double.MaxValue)] public int maxLevel = 50;
    public (int x, int y) lifeRange;
    public Curve lifeEvolution = Curve.Linear();
    public (int x, int y) coinsGainRange;
    public Curve coinsGainEvolution = Curve.Linear();

    /// <summary>Life at level <paramref name="levelNumber"/>: level 1 gives the range's start, <see cref="maxLevel"/> and beyond its end.</summary>
    public int GetLife(int levelNumber) => Evaluate(levelNumber, lifeRange, lifeEvolution);

    /// <summary>Coin gain at level <paramref name="levelNumber"/>, on the same rule as <see cref="GetLife"/>.</summary>
    public int GetCoinsGain(int levelNumber) => Evaluate(levelNumber, coinsGainRange, coinsGainEvolution);

    private int Evaluate(int levelNumber, (int x, int y) range, Curve? curve)
    {
        float t = maxLevel == 1 ? 0f : Math.Clamp((levelNumber - 1f) / (maxLevel - 1f), 0f, 1f);
        if (!float.IsFinite(t)) t = 0f;
        float f = curve?.Evaluate(t) ?? t;
        float x = range.x, y = range.y;
        float value = x + (y - x) * Math.Clamp(float.IsFinite(f) ? f : 0f, 0f, 1f);
        return (int)MathF.Round(value, MidpointRounding.ToEven);
    }
}
