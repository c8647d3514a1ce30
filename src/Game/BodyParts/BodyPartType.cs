using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// One kind of limb: one assembling phase, one kind of slot and one kind of attachment point. Kinds are
/// compared by identity only.
/// </summary>
public sealed class BodyPartType : DataAsset
{
    public BodyPartType() { }

    public BodyPartType(string name) => Name = name;
}
