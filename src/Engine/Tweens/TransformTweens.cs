using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Tweens of a transform's pose, run by its runtime's <see cref="TweenEngine"/>. The transform is the tween's
/// target, so <see cref="StopTweens"/> (or <see cref="TweenEngine.StopTweensOf"/> with the transform) stops them
/// where they are, and destroying the transform's object stops them silently. Start values are read when a
/// tween starts playing (after its delay); durations are seconds, angles degrees.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="position"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Vector(transform, TweenBinding.Position, position, duration);

    /// <summary>Moves the local position to <paramref name="localPosition"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 localPosition, float duration) =>
        Vector(transform, TweenBinding.LocalPosition, localPosition, duration);

    /// <summary>Moves the world x to <paramref name="x"/> over <paramref name="duration"/> seconds; y and z are left to others.</summary>
    public static Tween MoveXTo(this Transform transform, float x, float duration) => Axis(transform, TweenBinding.PositionAxis, 0, x, duration);

    /// <summary>Moves the world y to <paramref name="y"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveYTo(this Transform transform, float y, float duration) => Axis(transform, TweenBinding.PositionAxis, 1, y, duration);

    /// <summary>Moves the world z to <paramref name="z"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveZTo(this Transform transform, float z, float duration) => Axis(transform, TweenBinding.PositionAxis, 2, z, duration);

    /// <summary>Moves the local x to <paramref name="x"/> over <paramref name="duration"/> seconds; y and z are left to others.</summary>
    public static Tween MoveLocalXTo(this Transform transform, float x, float duration) => Axis(transform, TweenBinding.LocalPositionAxis, 0, x, duration);

    /// <summary>Moves the local y to <paramref name="y"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveLocalYTo(this Transform transform, float y, float duration) => Axis(transform, TweenBinding.LocalPositionAxis, 1, y, duration);

    /// <summary>Moves the local z to <paramref name="z"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveLocalZTo(this Transform transform, float z, float duration) => Axis(transform, TweenBinding.LocalPositionAxis, 2, z, duration);

    /// <summary>Turns the local rotation to Euler angles in degrees (z, then x, then y), the shortest way, over <paramref name="duration"/> seconds.</summary>
    public static Tween RotateLocalTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        RotateLocalTo(transform, MathUtil.FromEuler(eulerDegrees), duration);

    /// <summary>Turns the local rotation to <paramref name="localRotation"/>, the shortest way, over <paramref name="duration"/> seconds.</summary>
    public static Tween RotateLocalTo(this Transform transform, Quaternion localRotation, float duration)
    {
        var t = Create(transform, TweenBinding.LocalRotation, TweenShape.Lerp, duration);
        t.EndRotation = localRotation;
        return new Tween(t);
    }

    /// <summary>Scales the local scale to <paramref name="scale"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Vector(transform, TweenBinding.LocalScale, scale, duration);

    /// <summary>Scales the local scale uniformly to <paramref name="scale"/> on every axis over <paramref name="duration"/> seconds.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        Vector(transform, TweenBinding.LocalScale, new Vector3(scale), duration);

    /// <summary>
    /// Punches the local scale: from its rest value (read when the punch starts playing) towards rest +
    /// <paramref name="punch"/> and back, <paramref name="vibrato"/> swings over <paramref name="duration"/>
    /// seconds, swinging past rest by <paramref name="elasticity"/> (0 to 1); it always ends exactly at rest.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Create(transform, TweenBinding.LocalScale, TweenShape.Punch, duration);
        TweenEngine.SetPunch(t, punch, vibrato, elasticity);
        return new Tween(t);
    }

    /// <summary>Punches the local position like <see cref="PunchScale"/>; it always ends exactly at rest.</summary>
    public static Tween PunchLocalPosition(this Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Create(transform, TweenBinding.LocalPosition, TweenShape.Punch, duration);
        TweenEngine.SetPunch(t, punch, vibrato, elasticity);
        return new Tween(t);
    }

    /// <summary>
    /// Moves along a Catmull-Rom spline from where the transform is when the tween starts playing, through
    /// <paramref name="wayPoints"/> (world positions, or local ones when <paramref name="local"/>), at an even pace
    /// over <paramref name="duration"/> seconds. <paramref name="resolution"/> is the number of samples per span
    /// used to measure the path (at least 1). With <paramref name="orientToPath"/> the transform also turns,
    /// in full 3D, to face a little ahead along the path (world up kept as up). The way points are copied.
    /// </summary>
    public static Tween MoveAlongPath(this Transform transform, ReadOnlySpan<Vector3> wayPoints, float duration,
        bool local = false, bool orientToPath = false, int resolution = 10)
    {
        var t = Create(transform, local ? TweenBinding.LocalPosition : TweenBinding.Position, TweenShape.Path, duration);
        t.SetWayPoints(wayPoints);
        t.Resolution = Math.Max(1, resolution);
        t.OrientToPath = orientToPath;
        return new Tween(t);
    }

    /// <summary>Stops every tween of this transform where it is, without completing any; returns how many were stopped.</summary>
    public static int StopTweens(this Transform transform) => transform.Owner.Runtime.Tweens.StopTweensOf(transform);

    /// <summary>True while a tween of this transform is delayed, playing or paused.</summary>
    public static bool IsTweening(this Transform transform) => transform.Owner.Runtime.Tweens.IsTweening(transform);

    private static TweenInstance Create(Transform transform, TweenBinding binding, TweenShape shape, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = transform.Owner.Runtime.Tweens.Create(transform, binding, shape, duration);
        t.Transform = transform;
        return t;
    }

    private static Tween Vector(Transform transform, TweenBinding binding, Vector3 end, float duration)
    {
        var t = Create(transform, binding, TweenShape.Lerp, duration);
        t.EndValue = new Vector4(end, 0f);
        return new Tween(t);
    }

    private static Tween Axis(Transform transform, TweenBinding binding, int axis, float end, float duration)
    {
        var t = Create(transform, binding, TweenShape.Lerp, duration);
        t.Axis = axis;
        t.EndValue = new Vector4(end, 0f, 0f, 0f);
        return new Tween(t);
    }
}
