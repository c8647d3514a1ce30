using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// A life bar: the fill drains (or rises) to the new fraction, a trailing fill follows after a pause, the fill
/// flashes and the bar punches, the life number updates, and each drop of life sends up a damage number from the
/// pool behind <see cref="damageFeedbackPoolRef"/>. The whole bar fades in and out; it starts hidden. The numbers
/// stay, spent, under <see cref="damageFeedbackPoint"/> until a hide clears them; at most
/// <see cref="maxDamageNumbers"/> are out at once, so a long fight recycles the oldest instead of draining the pool.
/// </summary>
public sealed class LifeFeedbackController : Component
{
    [MustBeSet] public PoolRef? damageFeedbackPoolRef;
    [MustBeSet] public Transform? damageFeedbackPoint;
    [MustBeSet] public Transform? barBG;
    [MustBeSet] public UiBox? fillImageRect;
    [MustBeSet] public Image? fillImage;
    [MustBeSet] public UiBox? delayedFillImageRect;
    [MustBeSet] public UiGroup? canvasGroup;
    [MustBeSet] public Text? lifeText;
    public Color lifeBarColor = Color.White;
    public Color blinkColor = Color.White;
    [Within(0, 60)] public float blinkDuration = 0.3f;

    /// <summary>Speed of both fills, in anchor units per second.</summary>
    [Within(0, 1_000)] public float decrementSpeed = 5f;

    [Within(0, 60)] public float delayedFillDelay = 0.5f;

    /// <summary>Most damage numbers out at once; a further drop recycles the oldest.</summary>
    [Within(1, 1_000)] public int maxDamageNumbers = DefaultMaxDamageNumbers;

    /// <summary>The default of <see cref="maxDamageNumbers"/>: more than can rise at once, a spent one is long invisible.</summary>
    public const int DefaultMaxDamageNumbers = 8;

    private int _lastCurrentLife;
    private Action? _despawn;

    /// <summary>The life shown last.</summary>
    public int LastCurrentLife => _lastCurrentLife;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    /// <inheritdoc />
    protected override void OnCopied() => _despawn = null;

    /// <summary>Shows <paramref name="currentLife"/> without any animation.</summary>
    public void Init(int currentLife)
    {
        _lastCurrentLife = currentLife;
        if (lifeText != null) lifeText.Value = currentLife.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the bar to <paramref name="percentage"/> (0 empty, 1 full) and shows <paramref name="currentLife"/>; a drop sends up a damage number.</summary>
    public void SetLife(float percentage, int currentLife)
    {
        if (fillImageRect != null)
        {
            Runtime.Tweens.StopTweensOf(fillImageRect);
            fillImageRect.AnchorMaxTo(new Vector2(percentage, fillImageRect.AnchorMax.Y), decrementSpeed).SpeedBased();
        }
        if (fillImage != null)
        {
            Runtime.Tweens.StopTweensOf(fillImage);
            fillImage.Color = blinkColor;
            fillImage.ColorTo(lifeBarColor, blinkDuration);
        }
        if (delayedFillImageRect != null)
        {
            Runtime.Tweens.StopTweensOf(delayedFillImageRect);
            delayedFillImageRect.AnchorMaxTo(new Vector2(percentage, delayedFillImageRect.AnchorMax.Y), decrementSpeed).SpeedBased().WithDelay(delayedFillDelay);
        }
        if (lifeText != null) lifeText.Value = currentLife.ToString(CultureInfo.InvariantCulture);
        if (barBG != null)
        {
            barBG.StopTweens();
            barBG.LocalScale = Vector3.One;
            barBG.PunchScale(new Vector3(0.2f), 0.3f, 1, 1f);
        }
        if (currentLife < _lastCurrentLife) SpawnDamageNumber(_lastCurrentLife - currentLife);
        _lastCurrentLife = currentLife;
    }

    /// <summary>Fades the bar in over 0.2 s, cancelling a fade (and its clean-up) in progress.</summary>
    public void Show()
    {
        if (canvasGroup == null) return;
        Runtime.Tweens.StopTweensOf(canvasGroup);
        canvasGroup.FadeTo(1f, 0.2f);
    }

    /// <summary>Fades the bar out over 0.2 s after <paramref name="delay"/> seconds, then returns its damage numbers to their pool.</summary>
    public void Hide(float delay)
    {
        if (canvasGroup == null) return;
        Runtime.Tweens.StopTweensOf(canvasGroup);
        canvasGroup.FadeTo(0f, 0.2f).WithDelay(delay).WhenDone(_despawn ??= DeSpawnDamageFB);
    }

    /// <summary>Developer shortcut: a full bar that takes a hit of 20.</summary>
    [DevConsoleCommand]
    public void Debugg()
    {
        Init(100);
        SetLife(80, 80);
    }

    private void SpawnDamageNumber(int damage)
    {
        var pool = damageFeedbackPoolRef?.pool;
        if (pool == null || damageFeedbackPoint == null || pool.IsDestroyed) return;
        int live = 0;
        SceneObject? oldest = null;
        // Spawned copies are appended under the point, so the first one the pool owns is the oldest.
        for (int i = 0; i < damageFeedbackPoint.ChildCount; i++)
        {
            var child = damageFeedbackPoint.ChildAt(i).Owner;
            if (!pool.Owns(child)) continue;
            oldest ??= child;
            live++;
        }
        if (live >= Math.Max(1, maxDamageNumbers) && oldest != null)
        {
            pool.Despawn(oldest);
            oldest = null;
        }
        if (!pool.TrySpawn(damageFeedbackPoint.Position, damageFeedbackPoint.Rotation, damageFeedbackPoint, out var number))
        {
            // A pool smaller than the cap: the oldest number makes room.
            if (oldest == null) return;
            pool.Despawn(oldest);
            if (!pool.TrySpawn(damageFeedbackPoint.Position, damageFeedbackPoint.Rotation, damageFeedbackPoint, out number)) return;
        }
        number.Get<DamageFeedback>()?.Spawn(damage);
    }

    private void DeSpawnDamageFB()
    {
        var pool = damageFeedbackPoolRef?.pool;
        if (pool == null || damageFeedbackPoint == null || pool.IsDestroyed) return;
        for (int i = damageFeedbackPoint.ChildCount - 1; i >= 0; i--)
        {
            var child = damageFeedbackPoint.ChildAt(i).Owner;
            if (pool.Owns(child)) pool.Despawn(child);
        }
    }
}
