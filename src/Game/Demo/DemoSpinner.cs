using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Demo;

/// <summary>Turns its object steadily, in degrees per second of game time about each local axis.</summary>
public sealed class DemoSpinner : Component
{
    public Vector3 degreesPerSecond = new(0, 30, 0);

    protected override void OnFrame() => Transform.Rotate(degreesPerSecond * Time.DeltaTime);
}
