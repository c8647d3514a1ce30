using ChimeraLab.Engine;
using ChimeraLab.Game.Shared;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>
/// The kinds of limb, one per assembling phase, in assembling order. A phase is played only when the shelf offers a
/// limb of its kind at the player's level (the first wing comes at the level <c>limbs.json</c> gives it; before then the
/// wings phase is skipped and the wing sockets stay empty). Adding a kind is one line in <see cref="Specs"/>, its limbs
/// in <c>limbs.json</c> and the sockets of the creatures that take it.
/// </summary>
public sealed class LabPartTypes
{
    public const string LegsName = "Legs";
    public const string ArmsName = "Arms";
    public const string WingsName = "Wings";
    public const string HeadName = "Head";
    public const string TailName = "Tail";

    /// <summary>The kinds in assembling order.</summary>
    public static readonly PartTypeSpec[] Specs =
    [
        new(LegsName, Palette.Butter),
        new(ArmsName, Palette.Rose),
        new(WingsName, Palette.Sky),
        new(HeadName, Palette.Mint),
        new(TailName, Palette.Lavender),
    ];

    private readonly BodyPartType[] _order;
    private readonly Dictionary<string, (BodyPartType Type, Color Socket)> _byName = new();

    public LabPartTypes()
    {
        _order = new BodyPartType[Specs.Length];
        for (int i = 0; i < Specs.Length; i++)
        {
            _order[i] = new BodyPartType(Specs[i].Name);
            _byName[Specs[i].Name] = (_order[i], Specs[i].SocketColor);
        }
    }

    public BodyPartType Legs => this[LegsName]!;
    public BodyPartType Arms => this[ArmsName]!;
    public BodyPartType Wings => this[WingsName]!;
    public BodyPartType Head => this[HeadName]!;
    public BodyPartType Tail => this[TailName]!;

    /// <summary>The kind called <paramref name="name"/>, or null when there is none.</summary>
    public BodyPartType? this[string? name] => name != null && _byName.TryGetValue(name, out var t) ? t.Type : null;

    /// <summary>The colour the sockets of kind <paramref name="name"/> glow in (white for an unknown kind).</summary>
    public Color SocketColor(string? name) => name != null && _byName.TryGetValue(name, out var t) ? t.Socket : Color.White;

    /// <summary>The assembling order: legs, arms, wings, head, tail.</summary>
    public BodyPartType[] AssemblingOrder => [.. _order];
}
