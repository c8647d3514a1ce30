using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Collection;

/// <summary>
/// What the laboratory can build: each base creature's sockets with the kind of limb each takes, and each limb of
/// the shelf with its kind. A kept creature, above all one read from a card, is checked against it before the game
/// takes it.
/// </summary>
public sealed class CreatureRules
{
    private readonly Dictionary<string, Dictionary<string, string>> _sockets;
    private readonly Dictionary<string, string> _limbs;

    /// <param name="sockets">Base creature name → socket name → kind of limb it takes.</param>
    /// <param name="limbs">Limb name → its kind.</param>
    public CreatureRules(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> sockets, IReadOnlyDictionary<string, string> limbs)
    {
        _sockets = sockets.ToDictionary(p => p.Key, p => p.Value.ToDictionary(s => s.Key, s => s.Value, StringComparer.Ordinal), StringComparer.Ordinal);
        _limbs = limbs.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
    }

    /// <summary>The rules of a laboratory whose carousel holds <paramref name="creatures"/> and whose shelf holds <paramref name="limbs"/>.</summary>
    public static CreatureRules Of(IEnumerable<Chimera> creatures, IEnumerable<BodyPart> limbs)
    {
        var sockets = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var creature in creatures)
        {
            var points = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in creature.Owner.FindAllInChildren<BodyPlacement>(includeInactive: true))
                if (p.partType != null) points[p.Owner.Name] = p.partType.Name;
            sockets[creature.Owner.Name] = points;
        }
        var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var limb in limbs)
            if (limb.bodyPartType != null) kinds[limb.Owner.Name] = limb.bodyPartType.Name;
        return new CreatureRules(sockets, kinds);
    }

    /// <summary>True when the laboratory can build <paramref name="creature"/>; otherwise <paramref name="problem"/> says what it cannot.</summary>
    public bool Check(KeptCreature creature, out string problem)
    {
        problem = "";
        if (!_sockets.TryGetValue(creature.BaseName, out var sockets))
        {
            problem = $"the base creature '{creature.BaseName}' is not in this game";
            return false;
        }
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (socket, limb) in creature.Limbs)
        {
            if (!sockets.TryGetValue(socket, out var socketKind))
            {
                problem = $"'{creature.BaseName}' has no socket '{socket}'";
                return false;
            }
            if (!used.Add(socket))
            {
                problem = $"the socket '{socket}' holds two limbs";
                return false;
            }
            if (!_limbs.TryGetValue(limb, out var limbKind))
            {
                problem = $"the limb '{limb}' is not in this game";
                return false;
            }
            if (limbKind != socketKind)
            {
                problem = $"the limb '{limb}' ({limbKind}) does not fit the socket '{socket}' ({socketKind})";
                return false;
            }
        }
        return true;
    }
}
