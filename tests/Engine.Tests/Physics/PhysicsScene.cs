using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Physics;

/// <summary>A headless runtime stepping physics once per frame at 60 Hz, with builders for the usual bodies.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 1f / 60f;

    public PhysicsScene(float frameTime = Step)
    {
        Harness = new Harness(frameTime);
        Runtime.Time.FixedDeltaTime = Step;
    }

    public Harness Harness { get; }

    public Runtime Runtime => Harness.Runtime;

    public void Frames(int n) => Harness.AdvanceFrames(n);

    public void Seconds(float s) => Harness.AdvanceFrames((int)MathF.Round(s / Harness.FrameTime));

    public BoxVolume Floor(float top = 0f)
    {
        var floor = Runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        return floor.Add(new BoxVolume { Size = new Vector3(40, 1, 40) });
    }

    public RigidBody Box(string name, Vector3 position, float mass = 1f, Transform? parent = null)
    {
        var obj = parent == null ? Runtime.CreateObject(name) : parent.Owner.CreateChild(name);
        obj.Transform.Position = position;
        obj.Add(new BoxVolume());
        return obj.Add(new RigidBody { Mass = mass });
    }

    /// <summary>A capsule of <paramref name="length"/> lying from its origin along local +x (its joint end at the origin).</summary>
    public RigidBody Limb(string name, Vector3 origin, float length = 1f, float mass = 1f, Transform? parent = null)
    {
        var obj = parent == null ? Runtime.CreateObject(name) : parent.Owner.CreateChild(name);
        obj.Transform.Position = origin;
        obj.Add(new CapsuleVolume { Radius = 0.1f, Height = length, Direction = CapsuleDirection.X, Center = new Vector3(length / 2f, 0, 0) });
        return obj.Add(new RigidBody { Mass = mass, AngularDrag = 0f });
    }

    /// <summary>Angle in degrees of a limb's +x above the horizontal, in the x-y plane.</summary>
    public static float Elevation(RigidBody limb)
    {
        var x = Vector3.Transform(Vector3.UnitX, limb.Rotation);
        return MathF.Atan2(x.Y, x.X) * MathUtil.RadToDeg;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }
}
