/*
 * Recomputes the height each frame from game time and the position saved at start, so errors never
 * accumulate.
 */
using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Demo;

/// <summary>Floats its object up and down about where it started.</summary>
public sealed class DemoBob : Component
{
    public float amplitude = 0.06f;
    public float period = 2.4f;
    private Vector3 _rest;

    protected override void OnStarted() => _rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        // The 0.01 floor keeps a zero period from dividing by zero; at 2.4, time 0.6 gives the
        // peak.
        float phase = (float)(Time.Time * MathF.Tau / Math.Max(0.01f, period));
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(phase) * amplitude, 0);
    }
}
