using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Warns of a drop-off before the creature walks over it: every <see cref="EdgeStrip"/> of the course within
/// <see cref="warnMetres"/> of the creature's body turns toward <see cref="warnColor"/>, the nearer the stronger, and
/// pulses. The body is the one the course's <see cref="ObstacleHits"/> watches.
/// </summary>
public sealed class EdgeWarning : Component
{
    /// <summary>How near, metres, the body's middle must come to an edge for it to warn.</summary>
    [Within(0, 10)] public float warnMetres = 1.1f;

    public Color warnColor = new(1f, 0.2f, 0.15f);

    /// <summary>The warning's glow, as a share of <see cref="warnColor"/>.</summary>
    [Within(0, 2)] public float warnGlow = 0.8f;

    /// <summary>Pulses per second of a warning strip.</summary>
    [Within(0, 20)] public float pulsesPerSecond = 3f;

    private readonly List<EdgeStrip> _strips = new();
    private ObstacleHits? _hits;

    /// <summary>Metres from the body to the nearest edge, or infinity without a body.</summary>
    public float NearestMetres { get; private set; } = float.PositiveInfinity;

    /// <summary>True while an edge warns.</summary>
    public bool Warning => NearestMetres < warnMetres;

    /// <summary>The course's edge strips.</summary>
    public IReadOnlyList<EdgeStrip> Strips => _strips;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        _hits = Get<ObstacleHits>();
        _strips.AddRange(Owner.FindAllInChildren<EdgeStrip>());
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        NearestMetres = float.PositiveInfinity;
        var body = _hits?.Body;
        var at = body != null ? Transform.PointToLocal(body.Position) : default;
        // Once it is below the track it has gone over already; nothing to warn of.
        bool watching = body != null && at.Y > -1f && float.IsFinite(at.X) && float.IsFinite(at.Z);
        float pulse = 0.7f + 0.3f * MathF.Sin((float)Time.Time * MathF.Tau * pulsesPerSecond);
        foreach (var strip in _strips)
        {
            float d = watching ? strip.DistanceTo(at.X, at.Z) : float.PositiveInfinity;
            NearestMetres = MathF.Min(NearestMetres, d);
            float level = d < warnMetres ? (1f - d / warnMetres) : 0f;
            strip.Show(level > 0f ? MathF.Min(1f, level * 1.6f) * pulse : 0f, warnColor, warnGlow);
        }
    }
}
