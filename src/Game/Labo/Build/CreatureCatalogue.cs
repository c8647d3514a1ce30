using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Labo.Build;

/// <summary>
/// The base creatures of the carousel, in carousel order: Blobby (a round body), Longcat (a long body on four
/// legs) and Cubert (a box with a screen face), read from the content file <c>creatures.json</c>. Each has sockets
/// for every kind; adding a creature is one entry there.
/// </summary>
public static class CreatureCatalogue
{
    /// <summary>The content file the creatures are read from.</summary>
    public const string File = "creatures";

    public static IReadOnlyList<CreatureSpec> All(ContentReader content) => content.List<CreatureSpec>(File);
}
