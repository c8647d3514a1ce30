using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>
/// The game's named particle looks, the entries of <c>particles.json</c>; a scene adds one with
/// <c>obj.Add(ParticleLooks.X.Create())</c>.
/// </summary>
public static class ParticleLooks
{
    private static readonly Dictionary<string, ParticleLook> Read = ReadAll();

    /// <summary>The sparkling column a creature leaves the laboratory in: a burst, a stream, a closing burst.</summary>
    public static ParticleLook Teleport => Named("Teleport");

    /// <summary>The pop of sparks where a limb attaches, fading to <paramref name="tint"/>.</summary>
    public static ParticleLook AttachSparks(Color tint) => Named("AttachSparks").FadingTo(tint);

    /// <summary>The spray of sparks where a knock hits the creature, fading from cream to <paramref name="tint"/>.</summary>
    public static ParticleLook HitSparks(Color tint) => Named("HitSparks").FadingTo(tint);

    /// <summary>Bubbles rising slowly through a capsule's liquid, for ever.</summary>
    public static ParticleLook Bubbles => Named("Bubbles");

    /// <summary>Warm sparks that spray up and fall, for ever, with a burst at each cycle's start.</summary>
    public static ParticleLook Sparkles => Named("Sparkles");

    /// <summary>Confetti thrown up over the creature at the finish, falling in the palette's colours.</summary>
    public static ParticleLook Confetti => Named("Confetti");

    /// <summary>
    /// The look named <paramref name="name"/> in <c>particles.json</c>. One that is missing (its entry did not read,
    /// and is reported) is an effect that emits nothing, so the scene still builds.
    /// </summary>
    public static ParticleLook Named(string name) =>
        Read.TryGetValue(name, out var look) ? look : new ParticleLook(1, 0, new(1), new(0), new(0)) { Name = name, PlayOnEnable = false };

    private static Dictionary<string, ParticleLook> ReadAll()
    {
        var looks = new Dictionary<string, ParticleLook>(StringComparer.Ordinal);
        foreach (var look in ContentData.ReadList<ParticleLook>("particles")) looks.TryAdd(look.Name, look);
        return looks;
    }
}
