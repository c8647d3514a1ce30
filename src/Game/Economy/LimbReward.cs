using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// Grants a few coins, bursting from the socket, the first time each socket of the watched creature gets a limb: a
/// limb swapped for another on a socket already paid for pays nothing, and neither does a kept creature's limbs put
/// back on (<see cref="Chimera.PaysForLimbs"/>).
/// </summary>
public sealed class LimbReward : Component
{
    [MustBeSet] public CoinsPool? coins;

    /// <summary>The coins are thrown along this transform's forward (up and toward the camera).</summary>
    [MustBeSet] public Transform? launch;

    public int moneyPerLimb = 10;
    public int coinsPerLimb = 5;
    public float minStrength = 0.35f;
    public float maxStrength = 0.6f;

    private readonly HashSet<BodyPlacement> _paid = new();
    private Chimera? _watched;
    private Action? _onFastened;

    /// <summary>Money granted so far by this component.</summary>
    public int Granted { get; private set; }

    /// <summary>Starts watching <paramref name="creature"/> (once; watching another leaves the first).</summary>
    public void Watch(Chimera? creature)
    {
        if (creature == _watched) return;
        if (_watched != null && _onFastened != null) _watched.onPhaseValidated -= _onFastened;
        _watched = creature;
        _paid.Clear();
        if (creature != null) creature.onPhaseValidated += _onFastened ??= Fastened;
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Watch(null);

    private void Fastened()
    {
        var parts = _watched?.BodyParts;
        if (coins == null || launch == null || parts == null || parts.Count == 0 || _watched is { PaysForLimbs: false }) return;
        if (parts[^1].CurrentPlacement is { } socket && !_paid.Add(socket)) return;
        var at = parts[^1].Transform.Position + new Vector3(0f, 0.05f, 0f);
        coins.SpawnCoinsAt(at, moneyPerLimb, coinsPerLimb, Vector3.Zero, launch, minStrength, maxStrength);
        Granted += moneyPerLimb;
    }
}
