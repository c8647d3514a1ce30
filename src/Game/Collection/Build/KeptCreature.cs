namespace ChimeraLab.Game.Collection;

/// <summary>
/// A finished creature the collection keeps: the base creature it was built on, its limbs, the levels it has won
/// and its picture (a PNG, empty while none was taken).
/// </summary>
public sealed class KeptCreature
{
    private readonly SortedSet<int> _levelsWon = new();

    /// <summary>Its number in the collection, from 1, never given twice; 0 until the collection takes it.</summary>
    public int Number { get; internal set; }

    /// <summary>What the card calls it.</summary>
    public required string Name { get; set; }

    /// <summary>The name of the base creature of the carousel it was built on.</summary>
    public required string BaseName { get; init; }

    /// <summary>Its limbs, one per socket used.</summary>
    public required IReadOnlyList<KeptLimb> Limbs { get; init; }

    /// <summary>The levels (1-based) it has won, lowest first.</summary>
    public IReadOnlyCollection<int> LevelsWon => _levelsWon;

    /// <summary>Its picture as PNG bytes; empty while none was taken.</summary>
    public byte[] Picture { get; internal set; } = [];

    /// <summary>Notes a win of <paramref name="level"/> (1-based); false when it was noted already or the list is full.</summary>
    public bool AddWin(int level)
    {
        if (level < 1 || level > CreatureJson.MaxLevel || _levelsWon.Count >= CreatureJson.MaxLevelsWon) return false;
        return _levelsWon.Add(level);
    }

    /// <summary>True when <paramref name="other"/> has the same base, the same limbs on the same sockets and the same name.</summary>
    public bool SameCreature(KeptCreature other) =>
        BaseName == other.BaseName && Name == other.Name
        && Limbs.OrderBy(l => l.Socket, StringComparer.Ordinal).SequenceEqual(other.Limbs.OrderBy(l => l.Socket, StringComparer.Ordinal));

    /// <inheritdoc />
    public override string ToString() => $"'{Name}' ({BaseName}, {Limbs.Count} limbs)";
}
