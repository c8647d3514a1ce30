namespace ChimeraLab.Game.Collection;

/// <summary>One limb of a kept creature: which limb (by its shelf name) is fastened on which socket (by its name on the base creature).</summary>
public readonly record struct KeptLimb(string Socket, string Limb);
