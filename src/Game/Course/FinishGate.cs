using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// The line across a course that ends it: raises <see cref="onCrossed"/> once, the first physics step after the
/// watched body has gone from in front of the gate (its local +z side) to past it (−z), between its posts.
/// </summary>
public sealed class FinishGate : Component
{
    /// <summary>The body whose crossing counts (the creature's).</summary>
    public RigidBody? body;

    /// <summary>Metres between the posts, centred on the gate.</summary>
    public float widthMetres = 4f;

    private bool _inFront;
    private bool _crossed;

    /// <summary>Raised once, when the body crosses.</summary>
    public event Action? onCrossed;

    /// <summary>True once the body has crossed.</summary>
    public bool Crossed => _crossed;

    /// <summary>Watches <paramref name="target"/> from now on; a body already past the gate has to come round and cross it.</summary>
    public void Watch(RigidBody? target)
    {
        body = target;
        _inFront = target != null && Local(target).Z > 0f;
    }

    /// <summary>Counts a crossing again, of the body watched (another try at the course).</summary>
    public void Rearm()
    {
        _crossed = false;
        Watch(body);
    }

    /// <summary>Where a body that has crossed is held, in world space: <paramref name="pastMetres"/> beyond the line, between the posts, as close to <paramref name="world"/> as that allows.</summary>
    public Vector3 HoldPoint(Vector3 world, float pastMetres, float postClearMetres)
    {
        var at = Transform.PointToLocal(world);
        float half = MathF.Max(0f, widthMetres * 0.5f - postClearMetres);
        return Transform.PointToWorld(new Vector3(Math.Clamp(at.X, -half, half), 0f, -pastMetres));
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_crossed || body == null) return;
        var at = Local(body);
        if (at.Z > 0f)
        {
            _inFront = true;
            return;
        }
        if (!_inFront || MathF.Abs(at.X) > widthMetres * 0.5f) return;
        _crossed = true;
        onCrossed?.Invoke();
    }

    private Vector3 Local(RigidBody target) => Transform.PointToLocal(target.Position);
}
