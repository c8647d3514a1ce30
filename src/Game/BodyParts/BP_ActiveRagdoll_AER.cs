using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts;

/// <summary>Receives the limb animation's events that switch its end between grip and slide.</summary>
public sealed class BP_ActiveRagdoll_AER : Component
{
    internal BP_ActiveRagdoll? activeRagdoll;

    public void NoFrictionMat() => activeRagdoll?.NoFrictionMat();

    public void FrictionMat() => activeRagdoll?.FrictionMat();
}
