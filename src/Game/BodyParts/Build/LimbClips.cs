using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>
/// One rotation curve of a limb bone, in degrees: a sine <see cref="Wave"/> of that amplitude about
/// <see cref="Bias"/>, starting <see cref="Phase"/> cycles in, or a <see cref="Lift"/>, a bend of that many degrees
/// only in the half of the cycle when the foot is off the ground. Bone <c>i</c> adds <see cref="WavePerBone"/>
/// × i to the amplitude and <see cref="PhasePerBone"/> × i to the phase, so a chain can swing in a travelling wave.
/// </summary>
public sealed record BoneCurveSpec(float? Wave = null, float? Lift = null, float Phase = 0, float Bias = 0, float WavePerBone = 0, float PhasePerBone = 0);

/// <summary>
/// How bone <see cref="Bone"/> (or every bone from <see cref="FromBone"/> on) turns: <see cref="Swing"/> about
/// its x (back and forth) and <see cref="Side"/> about its y (sideways). A limb with fewer bones skips the rule.
/// </summary>
public sealed record BoneMotionSpec(int? Bone = null, int? FromBone = null, BoneCurveSpec? Swing = null, BoneCurveSpec? Side = null);

/// <summary>A call the clip makes on the limb, <see cref="AtCycle"/> of the way through each cycle.</summary>
public sealed record ClipCallSpec(float AtCycle, string Call);

/// <summary>The cycle a ragdoll limb plays, as data: its length in seconds, what its bones do and the calls it makes.</summary>
public sealed record LimbMotionSpec(LimbMotion Name, float CycleSeconds, BoneMotionSpec[] Bones)
{
    public ClipCallSpec[] Calls { get; init; } = [];
}

/// <summary>
/// The limbs' animations, read from <c>limb-motions.json</c> and made into looping curves on the bones of each
/// limb's skeleton ("Skeleton/B0", "Skeleton/B0/B1", …). Bones extend along their local +z, so a turn about x
/// swings a limb back and forth, about y sideways. Each clip is one cycle; the animator's "Offset" parameter
/// shifts where in it a limb plays.
/// </summary>
public static class LimbClips
{
    public const string Walk = "Walk";
    public const string Wave = "Wave";
    public const string Wag = "Wag";

    /// <summary>The content file the motions are read from.</summary>
    public const string File = "limb-motions";

    /// <summary>Path of bone <paramref name="index"/> of a skeleton.</summary>
    public static string BonePath(int index)
    {
        var path = "Skeleton/B0";
        for (int i = 1; i <= index; i++) path += "/B" + i;
        return path;
    }

    /// <summary>A walk cycle for a leg of <paramref name="bones"/> bones.</summary>
    public static AnimationClip CreateWalk(ContentReader content, int bones) => Create(content, LimbMotion.Walk, bones);

    /// <summary>A wave for an arm of <paramref name="bones"/> bones.</summary>
    public static AnimationClip CreateWave(ContentReader content, int bones) => Create(content, LimbMotion.Wave, bones);

    /// <summary>A wag for a tail of <paramref name="bones"/> bones.</summary>
    public static AnimationClip CreateWag(ContentReader content, int bones) => Create(content, LimbMotion.Wag, bones);

    /// <summary>
    /// The clip of <paramref name="motion"/> for a limb of <paramref name="bones"/> bones. A motion the file does
    /// not hold (its entry was reported) gives a still clip, so the limb keeps its rest pose instead of failing.
    /// </summary>
    public static AnimationClip Create(ContentReader content, LimbMotion motion, int bones) =>
        content.List<LimbMotionSpec>(File).FirstOrDefault(m => m.Name == motion) is { } design
            ? Create(design, bones)
            : new AnimationClip(motion.ToString(), 1, looping: true);

    /// <summary>The clip of <paramref name="design"/> for a limb of <paramref name="bones"/> bones.</summary>
    public static AnimationClip Create(LimbMotionSpec design, int bones)
    {
        float period = design.CycleSeconds;
        var clip = new AnimationClip(design.Name.ToString(), period, looping: true);
        for (int i = 0; i < bones; i++)
        {
            var rule = design.Bones.FirstOrDefault(r => r.Bone == i) ?? design.Bones.LastOrDefault(r => r.FromBone <= i);
            if (rule is null || (rule.Swing is null && rule.Side is null)) continue;
            clip.AnimateRotation(BonePath(i), Curve(rule.Swing, period, i), Curve(rule.Side, period, i));
        }
        foreach (var call in design.Calls) clip.AddEvent(period * call.AtCycle, call.Call);
        return clip;
    }

    private static Curve? Curve(BoneCurveSpec? design, float period, int bone)
    {
        if (design is null) return null;
        if (design.Lift is { } bend) return Lifted(period, bend);
        float amplitude = (design.Wave ?? 0) + design.WavePerBone * bone;
        return Wave1(period, amplitude, design.Phase + design.PhasePerBone * bone, design.Bias);
    }

    /// <summary>
    /// One sine cycle over <paramref name="period"/> seconds of <paramref name="amplitude"/> degrees about
    /// <paramref name="bias"/>, starting <paramref name="phase"/> cycles in; keys every eighth of a cycle with
    /// the sine's own slopes, so it loops without a kink.
    /// </summary>
    public static Curve Wave1(float period, float amplitude, float phase, float bias = 0)
    {
        var curve = new Curve();
        const int keys = 8;
        for (int k = 0; k <= keys; k++)
        {
            float t = period * k / keys;
            float a = MathF.Tau * (k / (float)keys + phase);
            float slope = amplitude * MathF.Tau / period * MathF.Cos(a);
            curve.AddKey(new CurveKey(t, bias + amplitude * MathF.Sin(a), slope, slope));
        }
        return curve;
    }

    // The knee bends only in the swing half of the cycle, when the foot is off the ground.
    private static Curve Lifted(float period, float bend)
    {
        var curve = new Curve();
        const int keys = 8;
        for (int k = 0; k <= keys; k++)
        {
            float t = period * k / keys;
            float s = MathF.Sin(MathF.Tau * k / keys);
            curve.AddKey(new CurveKey(t, s < 0 ? -s * bend : 0));
        }
        return curve;
    }
}
