namespace ChimeraLab.Engine;

/// <summary>
/// Surface of a collider: friction and bounciness. Two touching bodies use the average of their values.
/// A collider reads its material when the material is assigned; assign it again after editing the values.
/// </summary>
public sealed class SurfaceMaterial : DataAsset
{
    /// <summary>Friction used where none is given.</summary>
    public const float DefaultFriction = 0.6f;

    private float _friction = DefaultFriction;
    private float _bounciness;

    /// <summary>Coefficient of friction, 0 (ice) or more; negative and non-finite values become 0.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Share of the approach speed kept after a bounce, clamped to [0, 1].</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
