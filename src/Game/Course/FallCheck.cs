using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Tells when the watched body has left the course: once it is <see cref="marginMetres"/> below the course's surface
/// (this object's height) or <see cref="boundsMarginMetres"/> outside the course's rectangle (in this object's x and
/// z), <see cref="onFell"/> is raised, once.
/// </summary>
public sealed class FallCheck : Component
{
    /// <summary>The body watched (the creature's).</summary>
    public RigidBody? body;

    /// <summary>Metres below the surface that count as fallen.</summary>
    public float marginMetres = 1.5f;

    /// <summary>The course's rectangle: smallest x and z, in this object's space, metres.</summary>
    public Vector2 boundsMin = new(-5, -40);

    /// <summary>Largest x and z of the rectangle.</summary>
    public Vector2 boundsMax = new(5, 5);

    /// <summary>Metres beyond the rectangle that count as off the course.</summary>
    public float boundsMarginMetres = 3f;

    private bool _fell;

    /// <summary>Raised once, when the body has left the course.</summary>
    public event Action? onFell;

    /// <summary>True once the body has left the course.</summary>
    public bool Fell => _fell;

    /// <summary>True while <paramref name="world"/> is on the course by this check's rules.</summary>
    public bool IsOnCourse(Vector3 world)
    {
        var at = Transform.PointToLocal(world);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z)) return false;
        if (at.Y < -marginMetres) return false;
        return at.X >= boundsMin.X - boundsMarginMetres && at.X <= boundsMax.X + boundsMarginMetres
            && at.Z >= boundsMin.Y - boundsMarginMetres && at.Z <= boundsMax.Y + boundsMarginMetres;
    }

    /// <summary>Watches again after a fall was forgiven (the body is back on the course).</summary>
    public void Rearm() => _fell = false;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_fell || body == null || IsOnCourse(body.Position)) return;
        _fell = true;
        onFell?.Invoke();
    }
}
