namespace ChimeraLab.Game.Labo;

/// <summary>What the laboratory waits for the player to do now.</summary>
public enum LabMoment
{
    /// <summary>Turn the carousel and choose a creature.</summary>
    PickCreature,

    /// <summary>Take a limb from the shelf.</summary>
    TakeLimb,

    /// <summary>Drop the carried limb on a glowing socket.</summary>
    DropLimb,

    /// <summary>Every socket of the phase holds a limb: press Next.</summary>
    PhaseFull,

    /// <summary>The creature is on its way to the course; nothing to do.</summary>
    Teleport,
}
