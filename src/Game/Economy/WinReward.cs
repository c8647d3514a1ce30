namespace ChimeraLab.Game.Economy;

/// <summary>
/// What a won level pays, line by line: the level's own gain, a bonus for the life left, a bonus for the finish
/// time's stars, and the coins already picked up on the course (credited when they were taken, so they count in the
/// <see cref="Total"/> but not in the <see cref="Grant"/> the win still has to pay). Watching the video triples the grant.
/// </summary>
public readonly record struct WinReward(int Level, int Life, int Time, int Stars, int Picked, bool Tripled = false)
{
    /// <summary>Share of the level's gain a full life adds.</summary>
    public const float FullLifeShare = 0.5f;

    /// <summary>Share of the level's gain each finish-time star adds.</summary>
    public const float StarShare = 1f / 6f;

    /// <summary>A finish within this many par times still earns two stars.</summary>
    public const float TwoStarPars = 1.5f;

    /// <summary>Coins the win pays on top of what was picked up: the three bonus lines, three times over once tripled.</summary>
    public int Grant => (Level + Life + Time) * (Tripled ? 3 : 1);

    /// <summary>Everything the run earned: the grant and the coins picked up.</summary>
    public int Total => Grant + Picked;

    /// <summary>
    /// The reward of a level won with <paramref name="levelGain"/> on the balancing curve, <paramref name="lifeLeft"/> of
    /// <paramref name="lifeMax"/> life left, the course finished in <paramref name="seconds"/> against <paramref name="parSeconds"/>,
    /// and <paramref name="picked"/> coins picked up. Numbers out of range (negative, not finite) count as nothing earned.
    /// </summary>
    public static WinReward Of(int levelGain, int lifeLeft, int lifeMax, float seconds, float parSeconds, int picked)
    {
        int level = Math.Max(0, levelGain);
        float lifeShare = lifeMax > 0 ? Math.Clamp(lifeLeft / (float)lifeMax, 0f, 1f) : 0f;
        int stars = StarsFor(seconds, parSeconds);
        return new WinReward(
            level,
            Round(level * FullLifeShare * lifeShare),
            Round(level * StarShare * stars),
            stars,
            Math.Max(0, picked));
    }

    /// <summary>3 stars within par, 2 within <see cref="TwoStarPars"/> pars, else 1 (also for a time or par that makes no sense).</summary>
    public static int StarsFor(float seconds, float parSeconds)
    {
        if (!float.IsFinite(seconds) || !float.IsFinite(parSeconds) || seconds < 0f || parSeconds <= 0f) return 1;
        if (seconds <= parSeconds) return 3;
        return seconds <= parSeconds * TwoStarPars ? 2 : 1;
    }

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
