using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.BodyParts;

/// <summary>A limb of one body and one joint; its jiggle comes from a secondary-motion component on the template.</summary>
public sealed class BP_SimpleSpringBoned : BodyPart
{
    [MustBeSet] internal RigidBody? jointRb;
    [MustBeSet] internal ConfigurableJoint? joint;

    public override void ActiveRagdoll() => _slot?.Close();

    /// <summary>Hands the limb to the physics engine, held on the creature's body.</summary>
    public override void WakeUp(Chimera chimera)
    {
        _chimera = chimera;
        if (jointRb != null)
        {
            jointRb.Kinematic = false;
            jointRb.Interpolate = true;
        }
        if (joint != null) joint.ConnectedBody = chimera.bodyRb;
    }
}
