using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Economy;

/// <summary>Grants a few coins, bursting from the socket, each time a limb is fastened on the watched creature.</summary>
public sealed class LimbReward : Component
{
    [MustBeSet] public CoinsPool? coins;

    /// <summary>The coins are thrown along this transform's forward (up and toward the camera).</summary>
    [MustBeSet] public Transform? launch;

    public int moneyPerLimb = 10;
    public int coinsPerLimb = 5;
    public float minStrength = 0.35f;
    public float maxStrength = 0.6f;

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
        if (creature != null) creature.onPhaseValidated += _onFastened ??= Fastened;
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Watch(null);

    private void Fastened()
    {
        var parts = _watched?.BodyParts;
        if (coins == null || launch == null || parts == null || parts.Count == 0) return;
        var at = parts[^1].Transform.Position + new Vector3(0f, 0.05f, 0f);
        coins.SpawnCoinsAt(at, moneyPerLimb, coinsPerLimb, Vector3.Zero, launch, minStrength, maxStrength);
        Granted += moneyPerLimb;
    }
}
