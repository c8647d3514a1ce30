using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>Marks a scene object (and what is under it) as an obstacle: running into it hard enough costs life.</summary>
public sealed class Obstacle : Component
{
}
