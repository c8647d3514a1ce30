using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// A fixed set of pre-made coins in a first-in, first-out queue, launched in bursts that grant money. The whole
/// amount is credited to the balance at the burst; each coin adds its share to the displayed money on arrival.
/// </summary>
public sealed class CoinsPool : SceneSingleton<CoinsPool>
{
    [MustBeSet] public Coin3D? coinTemplate;
    public Transform? coinsHolder;
    [Within(1, int.MaxValue)] public int poolCount = 20;

    /// <summary>Coins at rest, ready to launch.</summary>
    public Queue<Coin3D> availableCoins = new();

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        if (coinTemplate == null) return;
        for (int i = 0; i < poolCount; i++)
        {
            var copy = Runtime.Copy(coinTemplate.Owner, coinsHolder);
            if (copy.Get<Coin3D>() is { } coin) availableCoins.Enqueue(coin);
        }
    }

    /// <inheritdoc />
    protected override void OnCopied()
    {
        availableCoins = new Queue<Coin3D>();
    }

    /// <summary>
    /// Credits <paramref name="moneyAmount"/> and launches <paramref name="coinsCountTarget"/> coins (at least 1) that
    /// share it, thrown along <paramref name="playerTransform"/>'s forward with a little sideways spread, each with a
    /// strength between <paramref name="minStrength"/> and <paramref name="maxStrength"/>. The last coin starts exactly
    /// at <paramref name="spawnPos"/> and carries the remainder. <paramref name="force"/> is not used. When the queue
    /// runs dry, the shares of the coins that cannot fly reach the displayed money at once.
    /// </summary>
    public void SpawnCoinsAt(Vector3 spawnPos, int moneyAmount, int coinsCountTarget, Vector3 force, Transform playerTransform, float minStrength, float maxStrength)
    {
        MoneyManager.Instance?.AddMoney(moneyAmount, false, false);
        int share = moneyAmount / coinsCountTarget;
        var random = Runtime.Random;
        var forward = playerTransform.Forward;
        var right = playerTransform.Right;
        int missing = 0;
        for (int i = 0; i < coinsCountTarget; i++)
        {
            bool last = i == coinsCountTarget - 1;
            int amount = last ? share + (moneyAmount - share * coinsCountTarget) : share;
            if (!availableCoins.TryDequeue(out var coin))
            {
                missing += amount;
                continue;
            }
            var position = last ? spawnPos : spawnPos + random.PointInUnitBall() * 0.5f;
            var rotation = random.UniformRotation();
            float spread = (random.Value * 2f - 1f) * 0.15f;
            float strength = random.Range(minStrength, maxStrength);
            coin.SpawnedWithForce(position, rotation, amount, forward + right * spread, strength, null);
        }
        if (missing != 0 && MoneyData is { } money) money.VisualValue += missing;
    }

    /// <summary>Credits <paramref name="moneyAmount"/> and launches one coin with exactly this pose and force; <paramref name="parent"/> is not used.</summary>
    public void SpawnCoinAt(Vector3 spawnPos, Quaternion spawnRot, int moneyAmount, Vector3 force, float strength, Transform? parent)
    {
        MoneyManager.Instance?.AddMoney(moneyAmount, false, false);
        if (availableCoins.TryDequeue(out var coin))
            coin.SpawnedWithForce(spawnPos, spawnRot, moneyAmount, force, strength, null);
        else if (MoneyData is { } money)
            money.VisualValue += moneyAmount;
    }

    /// <summary>Puts a coin that has landed back at the tail of the queue.</summary>
    public void EnqueueCoin(Coin3D coin) => availableCoins.Enqueue(coin);

    private ItemData? MoneyData => coinTemplate?.moneyData ?? MoneyManager.Instance?.moneyData;
}
