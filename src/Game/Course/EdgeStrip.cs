using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// A glowing strip along a drop-off of the track, from <see cref="from"/> to <see cref="to"/> (x and z in the course's
/// space). <see cref="EdgeWarning"/> brightens it toward its warning colour as the creature nears it.
/// </summary>
public sealed class EdgeStrip : Component
{
    public Vector2 from;
    public Vector2 to;

    private MeshVisual? _renderer;
    private Color _restColor;
    private Color _restEmission;
    private float _level;

    /// <summary>How strongly it warns, 0 (at rest) to 1.</summary>
    public float Level => _level;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _renderer = Get<MeshVisual>();
        if (_renderer == null) return;
        _restColor = _renderer.Color;
        _restEmission = _renderer.Emission;
    }

    /// <summary>Metres from (<paramref name="x"/>, <paramref name="z"/>) to the strip, in the course's space.</summary>
    public float DistanceTo(float x, float z)
    {
        var p = new Vector2(x, z);
        var along = to - from;
        float lengthSquared = along.LengthSquared();
        float t = lengthSquared > 1e-8f ? Math.Clamp(Vector2.Dot(p - from, along) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, from + along * t);
    }

    /// <summary>Shows the strip <paramref name="level"/> (0 to 1) of the way from its rest look to <paramref name="warn"/>, glowing.</summary>
    public void Show(float level, Color warn, float glow)
    {
        level = Math.Clamp(float.IsFinite(level) ? level : 0f, 0f, 1f);
        if (_renderer == null || level == _level) return;
        _level = level;
        _renderer.Color = Color.Lerp(_restColor, warn, level);
        _renderer.Emission = Color.Lerp(_restEmission, new Color(warn.R * glow, warn.G * glow, warn.B * glow), level);
    }
}
