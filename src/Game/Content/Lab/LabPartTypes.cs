using ChimeraLab.Game.BodyParts;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The kinds of limb, one per assembling phase, and their order. The board offers no wings: that phase is
/// always skipped, and every creature still carries wing points for a later board.
/// </summary>
public sealed class LabPartTypes
{
    public BodyPartType Legs { get; } = new("Legs");
    public BodyPartType Arms { get; } = new("Arms");
    public BodyPartType Wings { get; } = new("Wings");
    public BodyPartType Head { get; } = new("Head");
    public BodyPartType Tail { get; } = new("Tail");

    /// <summary>The assembling order: legs, arms, wings, head, tail.</summary>
    public BodyPartType[] AssemblingOrder => [Legs, Arms, Wings, Head, Tail];
}
