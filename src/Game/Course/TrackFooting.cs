using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Course.Build;

namespace ChimeraLab.Game.Course;

/// <summary>
/// What one stretch of a course's track is like underfoot, on the stretch's object (its middle, turned as the stretch
/// is): its kind, its size and, for a slope, its lean. A creature's limbs ask it where they stand.
/// </summary>
public sealed class TrackFooting : Component
{
    public TrackKind kind;

    /// <summary>Metres along the course.</summary>
    public float lengthMetres;

    /// <summary>Metres across the course.</summary>
    public float widthMetres;

    /// <summary>True for planks over the valley (narrow, like a beam, though they do not sway).</summary>
    public bool bridge;

    /// <summary>Degrees a slope leans across.</summary>
    public float tiltDegrees;

    /// <summary>
    /// True while <paramref name="world"/> is over this stretch: within its length, within its width and
    /// <paramref name="besideMetres"/> more either side, at any height.
    /// </summary>
    public bool IsOver(Vector3 world, float besideMetres = 0.3f)
    {
        var at = Transform.PointToLocal(world);
        return MathF.Abs(at.Z) <= lengthMetres / 2 && MathF.Abs(at.X) <= widthMetres / 2 + besideMetres;
    }

    /// <summary>True for a stretch a creature has to keep its balance on: a beam, a bridge or a slope.</summary>
    public bool AsksForBalance => kind is TrackKind.Beam or TrackKind.Slope || bridge;
}
