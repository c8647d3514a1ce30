using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Keeps a stretch of drawn ground under whatever the play camera follows. The ground's collider reaches far
/// beyond what is drawn; this moves the drawing along in whole steps of <see cref="stepMetres"/>, a whole
/// number of its pattern's repeats, so the checker lands on itself and the move never shows.
/// </summary>
public sealed class GroundFollower : Component
{
    /// <summary>The camera whose target the ground stays under.</summary>
    public FollowCamera? camera;

    /// <summary>Metres per move, in x and z.</summary>
    public float stepMetres = 20;

    private Vector3 _home;

    protected override void OnCreated() => _home = Transform.LocalPosition;

    protected override void OnLateFrame()
    {
        if (camera?.Follow is not { } target || stepMetres <= 0) return;
        var parent = Transform.Parent;
        var at = (parent != null ? parent.PointToLocal(target.Position) : target.Position) - _home;
        Transform.LocalPosition = _home + new Vector3(MathF.Round(at.X / stepMetres) * stepMetres, 0, MathF.Round(at.Z / stepMetres) * stepMetres);
    }
}
