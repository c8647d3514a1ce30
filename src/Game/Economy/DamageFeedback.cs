using System.Globalization;
using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Economy;

/// <summary>A floating damage number: pops, rises and fades, then waits, invisible, until its bar hides.</summary>
public sealed class DamageFeedback : Component
{
    [MustBeSet] public Text? numberText;
    [MustBeSet] public UiGroup? canvasGroup;

    /// <summary>How far the number rises, in its parent's units (canvas units when it lives on a canvas).</summary>
    public float rise = 0.2f;

    /// <summary>Written before the number: a minus makes a loss read as one.</summary>
    public string prefix = "";

    /// <summary>Shows <paramref name="value"/> and plays the rise and fade from the spawn point.</summary>
    public void Spawn(int value)
    {
        if (numberText != null) numberText.Value = prefix + value.ToString(CultureInfo.InvariantCulture);
        Transform.StopTweens();
        var rect = Get<UiBox>();
        if (rect != null)
        {
            Runtime.Tweens.StopTweensOf(rect);
            rect.AnchoredPosition = Vector2.Zero;
        }
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.PunchScale(new Vector3(0.2f), 0.2f, 1, 1f);
        // A UI element is placed by its anchored position; anything else by its local position.
        if (rect != null) rect.MoveAnchoredTo(new Vector2(0f, rise), 0.8f).Relative().WithEase(Ease.OutExpo);
        else Transform.MoveLocalYTo(rise, 0.8f).Relative().WithEase(Ease.OutExpo);
        if (canvasGroup != null)
        {
            Runtime.Tweens.StopTweensOf(canvasGroup);
            canvasGroup.Alpha = 1f;
            canvasGroup.FadeTo(0f, 0.3f).WithDelay(0.5f);
        }
    }
}
