namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// What a creature's fastened limbs give it on the course. A factor (<see cref="Speed"/>, <see cref="Grip"/>,
/// <see cref="Steadiness"/>, <see cref="Balance"/>) is the mean of the limbs that set it, 1 when none does, so a
/// pair of legs walks as one of them would; <see cref="ExtraLife"/> adds up; <see cref="Glide"/> is the mean of the
/// limbs that glide, 0 without any.
/// </summary>
public sealed record CreatureStats(float Speed, float Grip, float Steadiness, int ExtraLife, float Balance, float Glide)
{
    /// <summary>A creature with no limb that changes anything.</summary>
    public static CreatureStats Plain { get; } = new(1f, 1f, 1f, 0, 1f, 0f);

    /// <summary>True when some limb carries the creature over gaps.</summary>
    public bool CanGlide => Glide > 0f;

    /// <summary>The stats of a creature wearing <paramref name="limbs"/> (null entries are limbs without stats).</summary>
    public static CreatureStats Of(IEnumerable<LimbStats?> limbs)
    {
        Mean speed = default, grip = default, steadiness = default, balance = default, glide = default;
        float life = 0f;
        foreach (var limb in limbs)
        {
            if (limb == null) continue;
            speed.Add(limb.Speed);
            grip.Add(limb.Grip);
            steadiness.Add(limb.Steadiness);
            balance.Add(limb.Balance);
            glide.Add(limb.Glide);
            life += limb.Life ?? 0f;
        }
        return new CreatureStats(speed.Or(1f), grip.Or(1f), steadiness.Or(1f), (int)MathF.Round(life), balance.Or(1f), glide.Or(0f));
    }

    private struct Mean
    {
        private float _sum;
        private int _count;

        public void Add(float? value)
        {
            if (value is not { } v) return;
            _sum += v;
            _count++;
        }

        public readonly float Or(float none) => _count == 0 ? none : _sum / _count;
    }
}
