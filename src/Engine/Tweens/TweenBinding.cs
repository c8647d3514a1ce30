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
    // The getter and setter are handed the tween's target, so one static lambda serves every target: no closure per tween.
    FloatOfTarget,
    Vector2OfTarget,
    ColorOfTarget,
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    LocalRotation,
    LocalScale,
}
