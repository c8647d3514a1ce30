using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.UI;

/// <summary>
/// The shared feel of a kind of button: its press and release scale and its idle pulse. The inspector leaves out
/// the press settings while <see cref="inputAnim"/> is off and the pulse settings while <see cref="loopAnim"/> is.
/// </summary>
public sealed class ButtonAnimations : DataAsset
{
    public enum ScaleWay
    {
        Decrease = 0,
        Increase = 1,
    }

    /// <summary>Scale factor k of the press and of the pulse.</summary>
    public float animStrength = 1.1f;

    public bool inputAnim = true;
    [ConditionalHide(nameof(inputAnim), true)]
    public float downAnimDuration = 0.1f;
    [ConditionalHide(nameof(inputAnim), true)]
    public ScaleWay scaleWay = ScaleWay.Increase;
    [ConditionalHide(nameof(inputAnim), true)]
    public Ease downEaseType = Ease.OutQuad;
    [ConditionalHide(nameof(inputAnim), true)]
    public float upAnimDuration = 0.1f;
    [ConditionalHide(nameof(inputAnim), true)]
    public Ease upEaseType = Ease.OutQuad;
    public bool loopAnim = true;

    /// <summary>One pulse: normalised time 0–1 to the factor between S ÷ k (0) and S × k (1); linear when unset.</summary>
    [ConditionalHide(nameof(loopAnim), true)]
    public Curve? loopCurve;

    /// <summary>Seconds of one pulse.</summary>
    [ConditionalHide(nameof(loopAnim), true)]
    public float duration = 1f;

    /// <summary>Seconds of rest before each pulse.</summary>
    [ConditionalHide(nameof(loopAnim), true)]
    public float interval = 1f;
}
