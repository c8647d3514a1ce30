using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>Marks a scene object (and what is under it) as an obstacle: running into it hard enough costs life.</summary>
public sealed class Obstacle : Component
{
    /// <summary>Life a knock costs for every metre per second of closing speed above the threshold (see <see cref="ObstacleHits"/>).</summary>
    [Within(0, 100)] public float lifePerMetrePerSecond = 1f;
}
