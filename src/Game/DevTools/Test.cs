using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.DevTools;

/// <summary>A keyboard push for trying out a rigid body: up arrow forward, down arrow back (both at once cancel).</summary>
public sealed class Test : Component
{
    internal RigidBody? rb;

    /// <summary>Acceleration, metres per second squared.</summary>
    internal float speed = 10f;

    protected override void OnFrame()
    {
        if (rb == null) return;
        var input = Runtime.Input;
        if (input.KeyHeld(Key.Up)) rb.AddForce(Vector3.UnitZ * speed, ForceKind.Acceleration);
        if (input.KeyHeld(Key.Down)) rb.AddForce(Vector3.UnitZ * -speed, ForceKind.Acceleration);
    }
}
