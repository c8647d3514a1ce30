namespace ChimeraLab.Engine;

/// <summary>How a tween turns its eased progress into a value.</summary>
internal enum TweenShape
{
    /// <summary>From the start value to the end value.</summary>
    Lerp,

    /// <summary>Out from the rest value and back, swinging; ends at rest.</summary>
    Punch,

    /// <summary>Along a Catmull-Rom spline from the start value through way points.</summary>
    Path,
}
