/*
 * Follows coins from the pool to the money counter and checks two amounts that move at different
 * times. Money.Value and the saved balance rise as soon as a burst is spawned, while
 * Money.VisualValue rises as the coins land. Spawn starts a burst, Flying finds the coins still on
 * their way, and the tests step the harness until none are left. The constructor records the size
 * of each visual step, so a test can match steps to the shares the coins carried.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Game.Tests.Economy;

public class CoinsTests
{
    private static readonly Vector3 SpawnPoint = new(0f, 1f, 0f);
    private readonly MoneyFixture _f = new(savedBalance: 100);
    private readonly ItemUISetter _counter;
    private readonly Camera _camera;
    private readonly List<float> _visualSteps = new();

    public CoinsTests()
    {
        _f.WithManager();
        var cam = _f.Runtime.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 1.5f, -6f);
        _camera = cam.Add(new Camera());
        _f.Runtime.CreateObject("Haptics").Add(new HapticHandler());
        _counter = _f.Counter();
        // A new haptic handler drops requests for a short while after its creation; this wait gets
        // past that before any coin arrives.
        _f.H.AdvanceSeconds(0.5);
        // Read before subscribing, so the first recorded step is measured from the starting
        // balance of 100 and not from zero.
        float last = _f.Money.VisualValue;
        _f.Money.onVisualValueChanged += v =>
        {
            _visualSteps.Add(v - last);
            last = v;
        };
    }

    private CoinsPool Pool(int count = 20)
    {
        var template = _f.Runtime.CreateTemplate("Coin");
        template.Add(new SphereVolume { Radius = 0.1f });
        template.Add(new RigidBody { Kinematic = true });
        template.Add(new Coin3D { moneyData = _f.Money });
        var holder = _f.Runtime.CreateObject("Coins");
        // Activated again only after the pool is attached, so whatever the pool does on waking
        // finds its template, holder and count in place.
        holder.SetActive(false);
        var pool = holder.Add(new CoinsPool { coinTemplate = template.Get<Coin3D>(), coinsHolder = holder.Transform, poolCount = count });
        holder.SetActive(true);
        return pool;
    }

    /// <summary>
    /// Searches the whole scene because a flying coin can be without a parent. ToList takes a
    /// snapshot, so a list kept by a test still holds its coins after they land.
    /// </summary>
    private List<Coin3D> Flying(CoinsPool pool) => _f.Runtime.Scene.FindAll<Coin3D>().Where(c => c.InFlight).ToList();

    private void Spawn(CoinsPool pool, int amount, int count) =>
        pool.SpawnCoinsAt(SpawnPoint, amount, count, Vector3.Zero, _camera.Transform, 1f, 2f);

    [Fact]
    public void A_burst_credits_the_balance_at_once_and_the_counter_coin_by_coin()
    {
        var pool = Pool();
        Spawn(pool, 10, 3);
        Assert.Equal(110, _f.Money.Value);
        Assert.Equal(110, _f.Saved);
        Assert.Equal(100f, _f.Money.VisualValue);

        var coins = Flying(pool);
        Assert.Equal(3, coins.Count);
        // 10 over 3 coins is 3 each after truncation, and the last one takes 10 - 2 × 3 = 4.
        Assert.Equal([3, 3, 4], coins.Select(c => c.MoneyAmount).Order());
        var last = coins.Single(c => c.MoneyAmount == 4);
        // The coin with the remainder starts exactly on the spawn point; the others may be
        // scattered up to half a unit around it.
        Assert.Equal(SpawnPoint, last.Transform.Position);
        Assert.All(coins.Where(c => c != last), c => Assert.InRange(Vector3.Distance(c.Transform.Position, SpawnPoint), 0f, 0.5f));
        Assert.Equal(17, pool.availableCoins.Count);

        Assert.True(_f.H.RunUntil(() => Flying(pool).Count == 0, 5));
        Assert.Equal(110f, _f.Money.VisualValue);
        // Sorted because the order in which the coins land is not part of the rule; each landing
        // must add just that coin's share.
        Assert.Equal([3f, 3f, 4f], _visualSteps.Order());
        Assert.Equal(20, pool.availableCoins.Count);
        Assert.Equal("110", _counter.ValueText!.Value);
    }

    [Fact]
    public void A_homing_coin_ends_on_the_counter_icon_facing_the_camera_small()
    {
        var pool = Pool();
        Spawn(pool, 5, 1);
        var coin = Flying(pool).Single();
        Assert.True(_f.H.RunUntil(() => coin.Homing, 3));
        // Taken when homing starts. Camera and window stay as they are here, so the icon's world
        // point still holds at the landing.
        Vector3 target = _counter.iconRect!.ToWorldPoint(_camera);
        Vector3 before = coin.Transform.Position;
        _f.H.RunUntil(() => !coin.Homing, 1);
        Assert.False(coin.Owner.ActiveSelf);
        // The coin was put on the target at scale 0.2 on its last homing frame.
        Assert.True(Vector3.Distance(before, target) > 0.1f);
        Assert.Equal(0.2f, coin.Transform.LocalScale.X, 3);
        Assert.Equal(target.X, coin.Transform.Position.X, 3);
        Assert.Equal(target.Y, coin.Transform.Position.Y, 3);
        // A dot product above 0.99 keeps the coin's up axis within about 8 degrees of the camera's
        // view direction.
        Assert.True(Vector3.Dot(coin.Transform.Up, _camera.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void A_homing_coin_follows_the_icon_when_the_window_is_resized()
    {
        var pool = Pool();
        Spawn(pool, 5, 1);
        var coin = Flying(pool).Single();
        Assert.True(_f.H.RunUntil(() => coin.Homing, 3));
        var before = _counter.iconRect!.ToWorldPoint(_camera);
        _f.Runtime.Screen.Width = 1600;
        _f.Runtime.Screen.Height = 900;
        var after = _counter.iconRect.ToWorldPoint(_camera);
        // Guards the test itself: if the resize hardly moved the icon, a coin that ignored it
        // would pass the checks below.
        Assert.True(Vector3.Distance(before, after) > 0.2f);
        var last = coin.Transform.Position;
        while (coin.Homing)
        {
            // Stored before each frame, so after the loop it holds the coin's last pose while
            // still homing, not the one after landing.
            last = coin.Transform.Position;
            _f.H.Frame();
        }
        Assert.Equal(after.X, last.X, 2);
        Assert.Equal(after.Y, last.Y, 2);
    }

    [Theory]
    [InlineData(2, 5, new[] { 0, 0, 0, 0, 2 })]
    [InlineData(7, 1, new[] { 7 })]
    public void Shares_are_truncated_and_the_last_coin_carries_the_rest(int amount, int count, int[] shares)
    {
        var pool = Pool();
        Spawn(pool, amount, count);
        Assert.Equal(shares, Flying(pool).Select(c => c.MoneyAmount).Order());
        Assert.True(_f.H.RunUntil(() => Flying(pool).Count == 0, 5));
        Assert.Equal(100f + amount, _f.Money.VisualValue);
        // Coins arriving close together give few ticks, never one per coin.
        Assert.InRange(_f.Haptics.Played.Count, 1, count);
    }

    [Fact]
    public void Coins_missing_from_the_queue_bring_their_share_to_the_counter_at_once()
    {
        // With two coins for three shares, the shares of 3 fly and the 4 is shown at once: 100 + 4
        // = 104. The landings add the other 6, and the balance, paid in full at the spawn, must
        // not rise again.
        var pool = Pool(count: 2);
        Spawn(pool, 10, 3);
        Assert.Equal(110, _f.Money.Value);
        // The third coin (carrying 4) has no coin to fly with.
        Assert.Equal(104f, _f.Money.VisualValue);
        Assert.Equal(2, Flying(pool).Count);
        Assert.True(_f.H.RunUntil(() => Flying(pool).Count == 0, 5));
        Assert.Equal(110f, _f.Money.VisualValue);
        Assert.Equal(110, _f.Money.Value);
    }

    [Fact]
    public void At_time_scale_zero_coins_hang_in_mid_flight_with_the_balance_already_saved()
    {
        var pool = Pool();
        Spawn(pool, 10, 3);
        // Long enough to be under way but too short for a landing, as the visual value of 100
        // shows further down.
        _f.H.AdvanceSeconds(0.3);
        _f.Runtime.Time.TimeScale = 0f;
        var coins = Flying(pool);
        var poses = coins.Select(c => c.Transform.Position).ToList();
        _f.H.AdvanceSeconds(5);
        Assert.Equal(poses, coins.Select(c => c.Transform.Position));
        Assert.All(coins, c => Assert.True(c.InFlight));
        Assert.Equal(110, _f.Saved);
        Assert.Equal(100f, _f.Money.VisualValue);
        _f.Runtime.Time.TimeScale = 1f;
        Assert.True(_f.H.RunUntil(() => Flying(pool).Count == 0, 5));
    }

    [Fact]
    public void A_single_coin_spawn_uses_exactly_the_given_pose()
    {
        var pool = Pool();
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        pool.SpawnCoinAt(SpawnPoint, rotation, 9, MathUtil.Up, 1f, _counter.Transform);
        var coin = Flying(pool).Single();
        Assert.Equal(SpawnPoint, coin.Transform.Position);
        // The coin flies outside the pool's holder, so its pose does not depend on that object.
        Assert.Null(coin.Transform.Parent);
        Assert.Equal(9, coin.MoneyAmount);
        Assert.Equal(109, _f.Money.Value);
    }
}
