using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.UI;

/// <summary>
/// The game's button: reports press, release and click as three scene events and gives the element its feel from a
/// shared <see cref="ButtonAnimations"/> (an idle pulse, a quick scale on press and back on release). In a scrolling
/// list (<see cref="onScrollRect"/>) a finger that travels more than 50 pixels cancels the press without a click;
/// with <see cref="blockRaycastingAfterClick"/> the button ignores touches for a moment after each release.
/// </summary>
public sealed class ButtonHolding : Component, IClickReceiver, IPressReceiver, IExitReceiver, IReleaseReceiver
{
    /// <summary>Pixels a finger may travel from the press point before a scrolling list takes over.</summary>
    public const float DragCancelDistance = 50f;

    internal ButtonAnimations? data;
    internal SceneEvent onDownEvent = new();
    internal SceneEvent onUpEvent = new();
    internal SceneEvent onClickEvent = new();
    internal bool overrideAnimTarget;
    [ConditionalHide(nameof(overrideAnimTarget), true)]
    internal Transform? animTarget;
    internal bool onScrollRect;
    internal bool blockRaycastingAfterClick;
    [ConditionalHide(nameof(blockRaycastingAfterClick), true)]
    [Within(0, 3_600)] internal float blockingDelay = 1f;

    /// <summary>Plays the feel on the real clock, for buttons used while the game is paused.</summary>
    internal bool inRealTime;
    internal Transform? t;
    internal Image? image;
    internal bool alreadyDown;
    internal Vector3 startTouchPos;
    internal Tween currentTween;
    internal Transform? target;
    internal Vector3 initialScale;

    private Routine? _dragWatch;
    private Routine? _blocking;
    private Action<Vector3>? _setScale;
    private Action? _startPulse;

    /// <summary>Raised on every press.</summary>
    public SceneEvent OnDownEvent => onDownEvent;

    /// <summary>Raised on every release.</summary>
    public SceneEvent OnUpEvent => onUpEvent;

    /// <summary>Raised on a click: press and release on the element.</summary>
    public SceneEvent OnClickEvent => onClickEvent;

    /// <summary>Whether the button is pressed.</summary>
    public bool IsDown => alreadyDown;

    /// <summary>The transform that is scaled.</summary>
    public Transform? AnimTarget => target;

    /// <summary>The rest scale S of <see cref="AnimTarget"/>.</summary>
    public Vector3 RestScale => initialScale;

    /// <summary>The scale tween running now (pulse, press or release).</summary>
    public Tween CurrentTween => currentTween;

    /// <inheritdoc />
    protected override void OnCopied()
    {
        _dragWatch = null;
        _blocking = null;
        _setScale = null;
        _startPulse = null;
        currentTween = default;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        t = Transform;
        image = Get<Image>();
        target = overrideAnimTarget && animTarget != null ? animTarget : t;
        initialScale = target.LocalScale;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => StartPulse();

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (data != null)
        {
            currentTween.Stop();
            if (target != null) target.LocalScale = initialScale;
        }
        alreadyDown = false;
        // Switched off in the middle of a pause or a cancelled press, the image would never take hits again.
        StopRoutine(_dragWatch);
        StopRoutine(_blocking);
        if (image != null) image.RaycastTarget = true;
    }

    public void OnClick(PointerEvent e) => onClickEvent.Raise();

    public void OnPress(PointerEvent e) => Press(new Vector3(e.Position, 0f));

    public void OnPointerLeft(PointerEvent e)
    {
        if (alreadyDown) Release();
    }

    public void OnRelease(PointerEvent e)
    {
        if (alreadyDown) Release();
    }

    private void Press(Vector3 pointer)
    {
        AudioMixer.Instance?.Play(GameSound.ButtonTap);
        onDownEvent.Raise();
        if (onScrollRect)
        {
            if (image != null) image.RaycastTarget = true;
            startTouchPos = pointer;
            StopRoutine(_dragWatch);
            _dragWatch = StartRoutine(DragWatch());
        }
        if (alreadyDown) return;
        if (data is { inputAnim: true } && target != null)
        {
            currentTween.Stop();
            float k = data.animStrength;
            var scale = data.scaleWay == ButtonAnimations.ScaleWay.Increase ? initialScale * k : initialScale / k;
            currentTween = Clocked(target.ScaleTo(scale, data.downAnimDuration).WithEase(data.downEaseType));
        }
        alreadyDown = true;
    }

    private void Release()
    {
        onUpEvent.Raise();
        if (blockRaycastingAfterClick)
        {
            StopRoutine(_blocking);
            _blocking = StartRoutine(BlockingPause());
        }
        if (data is { inputAnim: true } && target != null)
        {
            currentTween.Stop();
            currentTween = Clocked(target.ScaleTo(initialScale, data.upAnimDuration).WithEase(data.upEaseType)).WhenDone(_startPulse ??= StartPulse);
        }
        alreadyDown = false;
    }

    private void StartPulse()
    {
        if (data is not { loopAnim: true } || target == null) return;
        currentTween.Stop();
        float k = data.animStrength;
        currentTween = Clocked(Runtime.Tweens.Between(target, initialScale / k, initialScale * k, data.duration, _setScale ??= SetScale)
            .WithDelay(data.interval));
        if (data.loopCurve != null) currentTween.WithEase(data.loopCurve);
        else currentTween.WithEase(Ease.Linear);
        // A fresh pulse rather than a replay: the element rests where the last pulse left it until the next one.
        currentTween.WhenDone(_startPulse ??= StartPulse);
    }

    private Tween Clocked(Tween tween) => inRealTime ? tween.InRealTime() : tween;

    private void SetScale(Vector3 scale)
    {
        if (target != null) target.LocalScale = scale;
    }

    private IEnumerator<Wait> DragWatch()
    {
        var input = Runtime.Input;
        while (true)
        {
            // The watch belongs to one press: it ends when the finger lifts.
            if (!input.PointerHeld && !input.PointerPressed) yield break;
            var pointer = new Vector3(input.PointerPosition, 0f);
            if (Vector3.Distance(pointer, startTouchPos) > DragCancelDistance) break;
            yield return Wait.NextFrame;
        }
        if (image != null) image.RaycastTarget = false;
        if (alreadyDown) Release();
        // The list has the finger now; once it lifts (its release has found no button) the button takes touches again,
        // unless a blocking pause owns that.
        while (input.PointerHeld || input.PointerPressed) yield return Wait.NextFrame;
        if (image != null && _blocking is not { IsRunning: true }) image.RaycastTarget = true;
    }

    private IEnumerator<Wait> BlockingPause()
    {
        if (image != null) image.RaycastTarget = false;
        yield return Wait.GameSeconds(blockingDelay);
        if (image != null) image.RaycastTarget = true;
    }
}
