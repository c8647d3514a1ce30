using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// One chain of an active-ragdoll limb: the normal one, or its mirror image for a point on the creature's other
/// side. Its bodies, joints and gripping end go together, so the two sides cannot drift apart entry by entry.
/// </summary>
public sealed class RagdollSide : ICopiedWithOwner
{
    /// <summary>The chain's top object, shown while this side is the one in use.</summary>
    [MustBeSet] internal SceneObject? chain;

    /// <summary>The chain's bodies, root first.</summary>
    [MustBeSet] internal RigidBody[] parts = [];

    /// <summary>The end segment's collider, whose material the walk switches between grip and slide.</summary>
    [MustBeSet] internal Collider? limbEnd;

    private ConfigurableJoint?[] _joints = [];

    /// <summary>The chain's top object.</summary>
    public SceneObject? Chain => chain;

    /// <summary>The chain's bodies, root first.</summary>
    public IReadOnlyList<RigidBody> Parts => parts;

    /// <summary>The end segment's collider.</summary>
    public Collider? LimbEnd => limbEnd;

    /// <summary>The joints of the chain, root first, as found by <see cref="FindJoints"/>; null where a body has none.</summary>
    public IReadOnlyList<ConfigurableJoint?> Joints => _joints;

    public RigidBody? RootRb => parts.Length > 0 ? parts[0] : null;

    public ConfigurableJoint? RootJoint => _joints.Length > 0 ? _joints[0] : null;

    /// <summary>Body <paramref name="i"/>, or null past the end of a chain shorter than the other side's.</summary>
    public RigidBody? Part(int i) => i < parts.Length ? parts[i] : null;

    /// <summary>Joint <paramref name="i"/>, or null where there is none.</summary>
    public ConfigurableJoint? Joint(int i) => i < _joints.Length ? _joints[i] : null;

    /// <summary>Looks up the joints of the first <paramref name="count"/> bodies.</summary>
    internal void FindJoints(int count)
    {
        _joints = new ConfigurableJoint?[count];
        for (int i = 0; i < count; i++) _joints[i] = Part(i)?.Get<ConfigurableJoint>();
    }

    object ICopiedWithOwner.CopyForOwner(Func<object, object> map) => new RagdollSide
    {
        chain = chain == null ? null : (SceneObject)map(chain),
        parts = (RigidBody[])map(parts),
        limbEnd = limbEnd == null ? null : (Collider)map(limbEnd),
        _joints = (ConfigurableJoint?[])map(_joints),
    };
}
