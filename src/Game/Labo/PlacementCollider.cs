using ChimeraLab.Engine;

namespace ChimeraLab.Game.Labo;

/// <summary>The colliders around the creature that a carried limb's pointer ray is cast against.</summary>
public sealed class PlacementCollider : Component
{
    [MustBeSet] public Collider[] colliders = [];
}
