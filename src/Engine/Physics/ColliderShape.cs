using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ChimeraLab.Engine;

/// <summary>A collider's geometry placed in its body's frame; remembers the collider so filters and queries can find it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transformation)
        : base(shape, translation, transformation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
