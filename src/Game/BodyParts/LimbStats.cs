using System.Globalization;

namespace ChimeraLab.Game.BodyParts;

/// <summary>
/// What one limb does for its creature on the course, as the limb list sets it. Every member is optional: a limb
/// only sets what its kind is about. <see cref="Speed"/>, <see cref="Grip"/>, <see cref="Steadiness"/> and
/// <see cref="Balance"/> are factors around 1 (1.2 is a fifth better than a plain limb); <see cref="Life"/> is extra
/// life points; <see cref="Glide"/> is how well the limb carries the creature over a gap (0 none, 1 a plain wing).
/// </summary>
public sealed record LimbStats
{
    /// <summary>The largest factor or life a limb may give; beyond it an entry is a typing mistake.</summary>
    public const float Most = 10f;

    private readonly float? _speed, _grip, _steadiness, _life, _balance, _glide;

    /// <summary>A limb that changes nothing.</summary>
    public static LimbStats None { get; } = new();

    /// <summary>Walking speed factor (legs).</summary>
    public float? Speed { get => _speed; init => _speed = Checked(value, nameof(Speed)); }

    /// <summary>Grip factor on the ground (legs).</summary>
    public float? Grip { get => _grip; init => _grip = Checked(value, nameof(Grip)); }

    /// <summary>How well the limb steadies the body against knocks (arms).</summary>
    public float? Steadiness { get => _steadiness; init => _steadiness = Checked(value, nameof(Steadiness)); }

    /// <summary>Extra life points (head).</summary>
    public float? Life { get => _life; init => _life = Checked(value, nameof(Life)); }

    /// <summary>Balance factor on bridges and slopes (tail).</summary>
    public float? Balance { get => _balance; init => _balance = Checked(value, nameof(Balance)); }

    /// <summary>Glide over gaps (wings).</summary>
    public float? Glide { get => _glide; init => _glide = Checked(value, nameof(Glide)); }

    /// <summary>
    /// The card under the limb's icon on the shelf: its first <paramref name="most"/> stats as a player reads them, one a
    /// line ("Speed +20%", "Life +1", "Glide"); a factor that rounds to no change is left off. Empty for a plain limb.
    /// </summary>
    public string CardText(int most = 2)
    {
        var lines = new List<string>(most);
        void Factor(string label, float? value)
        {
            if (value is not { } v || lines.Count >= most) return;
            int percent = (int)MathF.Round((v - 1f) * 100f);
            if (percent != 0) lines.Add(label + (percent > 0 ? " +" : " -") + Math.Abs(percent).ToString(CultureInfo.InvariantCulture) + "%");
        }
        Factor("Speed", Speed);
        Factor("Grip", Grip);
        Factor("Steady", Steadiness);
        if (Life is { } life && (int)MathF.Round(life) is > 0 and var points && lines.Count < most)
            lines.Add("Life +" + points.ToString(CultureInfo.InvariantCulture));
        Factor("Balance", Balance);
        if (Glide is { } glide && lines.Count < most)
        {
            int percent = (int)MathF.Round((glide - 1f) * 100f);
            // A plain wing just glides; a better or worse one says by how much.
            if (glide > 0f) lines.Add(percent == 0 ? "Glide" : "Glide " + (percent > 0 ? "+" : "-") + Math.Abs(percent).ToString(CultureInfo.InvariantCulture) + "%");
        }
        return string.Join('\n', lines);
    }

    // A damaged entry is refused as it is read, so the reader reports the limb and the member.
    private static float? Checked(float? value, string member) =>
        value is { } v && !(v >= 0f && v <= Most)
            ? throw new ArgumentException($"stats.{char.ToLowerInvariant(member[0])}{member[1..]}: {v} is not a number from 0 to {Most}")
            : value;
}
