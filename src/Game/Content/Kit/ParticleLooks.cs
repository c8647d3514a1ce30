using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>
/// The game's named particle looks, the entries of <c>particles.json</c> as the run reads them; a scene adds one with
/// <c>obj.Add(ParticleLooks.X(content).Create())</c>.
/// </summary>
public static class ParticleLooks
{
    /// <summary>The content file the looks are read from.</summary>
    public const string File = "particles";

    /// <summary>The sparkling column a creature leaves the laboratory in: a burst, a stream, a closing burst.</summary>
    public static ParticleLook Teleport(ContentReader content) => Named(content, "Teleport");

    /// <summary>The pop of sparks where a limb attaches, fading to <paramref name="tint"/>.</summary>
    public static ParticleLook AttachSparks(ContentReader content, Color tint) => Named(content, "AttachSparks").FadingTo(tint);

    /// <summary>The spray of sparks where a knock hits the creature, fading from cream to <paramref name="tint"/>.</summary>
    public static ParticleLook HitSparks(ContentReader content, Color tint) => Named(content, "HitSparks").FadingTo(tint);

    /// <summary>Bubbles rising slowly through a capsule's liquid, for ever.</summary>
    public static ParticleLook Bubbles(ContentReader content) => Named(content, "Bubbles");

    /// <summary>Warm sparks that spray up and fall, for ever, with a burst at each cycle's start.</summary>
    public static ParticleLook Sparkles(ContentReader content) => Named(content, "Sparkles");

    /// <summary>Confetti thrown up over the creature at the finish, falling in the palette's colours.</summary>
    public static ParticleLook Confetti(ContentReader content) => Named(content, "Confetti");

    /// <summary>
    /// The look named <paramref name="name"/> in <c>particles.json</c>. One that is missing (its entry did not read,
    /// and is reported) is an effect that emits nothing, so the scene still builds.
    /// </summary>
    public static ParticleLook Named(ContentReader content, string name) =>
        content.List<ParticleLook>(File).FirstOrDefault(l => l.Name == name) ?? new ParticleLook(1, 0, new(1), new(0), new(0)) { Name = name, PlayOnEnable = false };
}
