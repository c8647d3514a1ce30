using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Lab;

/// <summary>
/// The limbs' animations, authored as looping curves on the bones of each limb's skeleton ("Skeleton/B0",
/// "Skeleton/B0/B1", …). Bones extend along their local +z, so a turn about x swings a limb back and forth,
/// about y sideways. Each clip is one cycle; the animator's "Offset" parameter shifts where in it a limb plays.
/// </summary>
public static class LimbClips
{
    public const string Walk = "Walk";
    public const string Wave = "Wave";
    public const string Wag = "Wag";

    /// <summary>Seconds per step cycle.</summary>
    public const float WalkCycle = 0.8f;

    /// <summary>Seconds per wave.</summary>
    public const float WaveCycle = 1.2f;

    /// <summary>Seconds per wag.</summary>
    public const float WagCycle = 0.6f;

    /// <summary>Path of bone <paramref name="index"/> of a skeleton.</summary>
    public static string BonePath(int index)
    {
        var path = "Skeleton/B0";
        for (int i = 1; i <= index; i++) path += "/B" + i;
        return path;
    }

    /// <summary>
    /// A walk cycle for a leg of <paramref name="bones"/> bones: the hip swings 28° either way, the knee bends
    /// while the foot is lifted, the foot stays level. The foot slides during the first half and grips during
    /// the second, which carries the body along its facing.
    /// </summary>
    public static AnimationClip CreateWalk(int bones)
    {
        var clip = new AnimationClip(Walk, WalkCycle, looping: true);
        clip.AnimateRotation(BonePath(0), Wave1(WalkCycle, 28, 0));
        if (bones > 1) clip.AnimateRotation(BonePath(1), Lifted(WalkCycle, 40));
        if (bones > 2) clip.AnimateRotation(BonePath(2), Wave1(WalkCycle, -16, 0.25f));
        // Measured: gripping in the first half walks a body that is held facing its course backwards (0.2 m/s
        // instead of 1 m/s); the second half is where the swing carries the body forward.
        clip.AddEvent(0, "NoFrictionMat");
        clip.AddEvent(WalkCycle * 0.5f, "FrictionMat");
        return clip;
    }

    /// <summary>A wave for an arm: the shoulder lifts and swings, the elbow and hand follow a quarter cycle late.</summary>
    public static AnimationClip CreateWave(int bones)
    {
        var clip = new AnimationClip(Wave, WaveCycle, looping: true);
        clip.AnimateRotation(BonePath(0), Wave1(WaveCycle, 20, 0, bias: -25), Wave1(WaveCycle, 30, 0.1f));
        for (int i = 1; i < bones; i++)
            clip.AnimateRotation(BonePath(i), Wave1(WaveCycle, 18, 0.25f * i), Wave1(WaveCycle, 20, 0.25f * i + 0.1f));
        return clip;
    }

    /// <summary>A wag for a tail: every bone swings sideways a little later and a little wider than the one before.</summary>
    public static AnimationClip CreateWag(int bones)
    {
        var clip = new AnimationClip(Wag, WagCycle, looping: true);
        for (int i = 0; i < bones; i++)
            clip.AnimateRotation(BonePath(i), Wave1(WagCycle, 6, 0.1f * i, bias: -8), Wave1(WagCycle, 18 + 6 * i, 0.12f * i));
        return clip;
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
