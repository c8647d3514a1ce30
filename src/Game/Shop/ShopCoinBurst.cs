using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Shop;

/// <summary>
/// A purchase's burst: its gold coins (the UI images under it, made once) spring out of a point on the screen,
/// spin off up and outward and fade, on the real clock so a slowed game does not drag them.
/// </summary>
public sealed class ShopCoinBurst : Component
{
    public Image[] coins = [];

    /// <summary>Canvas units the coins fly out, at least and at most, and seconds they take.</summary>
    public float minReach = 120f, maxReach = 320f, seconds = 0.7f;

    private UiBox? _rect;

    /// <summary>True while some coin of the last burst still flies.</summary>
    public bool Flying { get; private set; }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _rect = Get<UiBox>();
        foreach (var coin in coins) coin.Owner.SetActive(false);
    }

    /// <summary>Bursts every coin out of <paramref name="from"/>'s centre.</summary>
    public void Burst(UiBox from)
    {
        if (_rect == null) return;
        _rect.SetScreenPosition(from.ScreenRect.Center);
        var random = Runtime.Random;
        Flying = coins.Length > 0;
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = coins[i];
            var rect = coin.Get<UiBox>();
            if (rect == null) continue;
            // Fanned over the upper half, each a little off its share of the fan.
            float angle = MathF.PI * ((i + random.Value * 0.8f + 0.1f) / coins.Length);
            float reach = random.Range(minReach, maxReach);
            var end = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 1.2f) * reach;
            Runtime.Tweens.StopTweensOf(rect);
            Runtime.Tweens.StopTweensOf(coin);
            coin.Owner.SetActive(true);
            rect.AnchoredPosition = Vector2.Zero;
            coin.Color = coin.Color.WithAlpha(1f);
            coin.Transform.LocalScale = Vector3.One;
            bool last = i == coins.Length - 1;
            Runtime.Tweens.Between(rect, Vector2.Zero, end, seconds, p => rect.AnchoredPosition = p).WithEase(Ease.OutCirc).InRealTime();
            Runtime.Tweens.Between(coin, 1f, 0f, seconds * 0.6f, a => coin.Color = coin.Color.WithAlpha(a))
                .WithDelay(seconds * 0.4f).InRealTime()
                .WhenDone(() =>
                {
                    coin.Owner.SetActive(false);
                    if (last) Flying = false;
                });
        }
    }
}
