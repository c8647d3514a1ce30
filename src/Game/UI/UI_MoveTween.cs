using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.UI;

/// <summary>
/// Moves a UI element from one anchored position to another while enabled: after <see cref="delay"/> seconds, over
/// <see cref="duration"/> seconds (or at that speed), by default again and again from the start. Disabling freezes it.
/// </summary>
public sealed class UI_MoveTween : Component
{
    internal UiBox? target;
    internal Vector2 pointA_offset;
    internal Vector2 pointB_offset;
    internal Ease easeType = Ease.Linear;
    internal bool speedBased;
    [Within(0, 1e6)] internal float duration = 1f;
    [Within(0, 3_600)] internal float delay = 1f;
    internal bool isLooped = true;
    internal Tween currentTween;
    internal Vector2 targetPos;

    private Action<Vector2>? _apply;
    private Action? _restart;

    /// <summary>The running move (inert while disabled).</summary>
    public Tween CurrentTween => currentTween;

    /// <inheritdoc />
    protected override void OnCopied()
    {
        _apply = null;
        _restart = null;
        currentTween = default;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        target ??= Get<UiBox>();
        if (target == null) return;
        target.AnchoredPosition = pointA_offset;
        currentTween = Runtime.Tweens.Between(target, pointA_offset, pointB_offset, duration, _apply ??= Apply)
            .WithEase(easeType)
            .WithDelay(delay);
        if (speedBased) currentTween.SpeedBased();
        if (isLooped) currentTween.WhenDone(_restart ??= Restart);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => currentTween.Stop();

    private void Apply(Vector2 value)
    {
        targetPos = value;
        if (target != null) target.AnchoredPosition = targetPos;
    }

    // Back to A at once, then the full delay again.
    private void Restart() => currentTween.Replay(includeDelay: true);
}
