using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Labo;

/// <summary>Breathes an attachment marker's scale so a free point catches the eye.</summary>
public sealed class MarkerPulse : Component
{
    /// <summary>Seconds per breath.</summary>
    public float period = 0.9f;

    /// <summary>Share of the rest scale added at the top of a breath.</summary>
    public float amount = 0.3f;

    private Vector3 _rest = Vector3.One;

    protected override void OnCreated() => _rest = Transform.LocalScale;

    protected override void OnFrame()
    {
        float s = 1 + amount * 0.5f * (1 + MathF.Sin((float)Time.Time * MathF.Tau / period));
        Transform.LocalScale = _rest * s;
    }
}
