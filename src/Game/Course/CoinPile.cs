using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>A pile of coins lying on a course, worth <see cref="coins"/> when it is touched.</summary>
public sealed class CoinPile : Component
{
    [Within(1, 1000)] public int coins = 5;
}
