using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Course;

/// <summary>
/// A pile of coins lying on a course, worth <see cref="coins"/> when it is touched: the first physics step the
/// watched body comes within <see cref="reachMetres"/>, the pile bursts into flying coins (through the scene's
/// <see cref="CoinsPool"/>) and its own coins vanish.
/// </summary>
public sealed class CoinPile : Component
{
    [Within(1, 1000)] public int coins = 5;

    /// <summary>Metres from the pile's foot within which the body takes it.</summary>
    [Within(0.05, 10)] public float reachMetres = 0.9f;

    /// <summary>The body that takes the pile (the creature's).</summary>
    public RigidBody? body;

    private bool _taken;

    /// <summary>Raised once, when the pile is taken, with its worth.</summary>
    public event Action<int>? onTaken;

    /// <summary>True once the pile has been taken.</summary>
    public bool Taken => _taken;

    /// <summary>Lies whole again, to be taken anew (another try at the course).</summary>
    public void Restore()
    {
        _taken = false;
        foreach (var child in Transform.Children) child.Owner.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_taken || body == null) return;
        if (Vector3.DistanceSquared(body.Position, Transform.Position) > reachMetres * reachMetres) return;
        _taken = true;
        foreach (var child in Transform.Children.ToArray()) child.Owner.SetActive(false);
        // Thrown up and back toward the follow camera, which sits behind the creature.
        CoinsPool.Instance?.SpawnCoinsAt(Transform.Position + new Vector3(0, 0.2f, 0), coins, Math.Min(coins, 10), Vector3.Zero, Transform, 0.3f, 0.5f);
        HapticHandler.Instance?.Light();
        onTaken?.Invoke(coins);
    }
}
