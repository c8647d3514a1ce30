namespace ChimeraLab.Engine;

/// <summary>Where a tween reads its start value and writes its current one.</summary>
internal enum TweenBinding
{
    None,
    Float,
    Vector2,
    Vector3,
    Quaternion,
    Color,
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    LocalRotation,
    LocalScale,
}
