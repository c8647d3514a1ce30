namespace ChimeraLab.Engine;

/// <summary>
/// Marks a designer number (or every number of a designer list) that must lie between <see cref="Min"/> and
/// <see cref="Max"/>, both included; a value that is not a number is out of bounds too.
/// <see cref="SceneValidator"/> reports the field by object path and name when it is not.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class WithinAttribute(double min, double max) : Attribute
{
    /// <summary>The smallest value allowed.</summary>
    public double Min { get; } = min;

    /// <summary>The largest value allowed.</summary>
    public double Max { get; } = max;
}
