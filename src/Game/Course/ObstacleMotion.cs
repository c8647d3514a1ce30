namespace ChimeraLab.Game.Course;

/// <summary>How a moving obstacle moves: a log swinging on its pivot, a boulder rolling to and fro, a block sliding.</summary>
public enum ObstacleMotion
{
    Swing,
    Roll,
    Slide,
}
