using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Labo;

/// <summary>The show and hide animation shared by the laboratory's Next controls.</summary>
internal static class PopUpDisplay
{
    /// <summary>
    /// Shows or hides <paramref name="button"/>: at once when <paramref name="instant"/>, otherwise popping in
    /// over 0.5 s (elastic) or shrinking away over 0.1 s and then switching off.
    /// </summary>
    public static void Toggle(Transform? button, bool state, bool instant)
    {
        if (button == null) return;
        if (instant)
        {
            button.LocalScale = Vector3.One;
            button.Owner.SetActive(state);
            return;
        }
        if (state)
        {
            button.Owner.SetActive(true);
            button.LocalScale = Vector3.Zero;
            button.StopTweens();
            button.ScaleTo(1f, 0.5f).WithEase(Ease.OutElastic, 1f);
        }
        else
        {
            button.StopTweens();
            var owner = button.Owner;
            button.ScaleTo(0f, 0.1f).WithEase(Ease.OutQuad).WhenDone(() => owner.SetActive(false));
        }
    }
}
