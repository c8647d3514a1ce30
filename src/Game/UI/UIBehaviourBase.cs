using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.UI;

/// <summary>
/// A panel that switches its canvas on and off, optionally fading its canvas group and firing a pair of
/// animator triggers. The object must also carry a <see cref="Canvas"/> and a <see cref="UiGroup"/>.
/// </summary>
public class UIBehaviourBase : UIBehaviour
{
    internal bool useAnim;
    internal bool useFade;
    internal float fadeSpeed = 0.2f;
    [ConditionalHide(nameof(useAnim), true)]
    internal Animator? anim;
    [ConditionalHide(nameof(useAnim), true)]
    internal string openTrigger = "Open";
    [ConditionalHide(nameof(useAnim), true)]
    internal string closeTrigger = "Close";
    internal bool enabledOnAwake;
    internal Canvas? canvas;
    internal UiGroup? canvasGroup;

    /// <summary>Fades on the real clock, for panels shown while the game is paused.</summary>
    internal bool fadeInRealTime;

    protected override void OnCreated()
    {
        canvasGroup = Get<UiGroup>();
        canvas = Get<Canvas>();
        if (canvas == null) Runtime.Log($"{this}: no canvas on '{Owner.Path}'; the panel cannot show");
        if (canvasGroup == null && useFade) Runtime.Log($"{this}: no canvas group on '{Owner.Path}'; the panel will not fade");
        if (canvas != null) canvas.Enabled = enabledOnAwake;
        if (useAnim && anim != null) anim.Enabled = false;
        if (useFade && canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    public override void Open()
    {
        if (canvas != null) canvas.Enabled = true;
        if (useFade) Fade(1f);
        if (useAnim && anim != null)
        {
            anim.Enabled = true;
            anim.ResetToDefault();
            anim.FireTrigger(openTrigger);
        }
    }

    public override void Close()
    {
        // The fades of Open and Close are left to run side by side; neither cancels the other.
        if (useFade) Fade(0f).WhenDone(DisableCanvas);
        if (useAnim && anim != null) anim.FireTrigger(closeTrigger);
        else DisableCanvas();
    }

    private Tween Fade(float alpha)
    {
        if (canvasGroup == null) return default;
        var tween = canvasGroup.FadeTo(alpha, fadeSpeed);
        return fadeInRealTime ? tween.InRealTime() : tween;
    }

    private void DisableCanvas()
    {
        if (canvas != null) canvas.Enabled = false;
    }
}
