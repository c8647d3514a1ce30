using ChimeraLab.Engine;

namespace ChimeraLab.Game.UI;

/// <summary>The shared feel of a kind of button: its press and release scale and its idle pulse.</summary>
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
    public float downAnimDuration = 0.1f;
    public ScaleWay scaleWay = ScaleWay.Increase;
    public Ease downEaseType = Ease.OutQuad;
    public float upAnimDuration = 0.1f;
    public Ease upEaseType = Ease.OutQuad;
    public bool loopAnim = true;

    /// <summary>One pulse: normalised time 0–1 to the factor between S ÷ k (0) and S × k (1); linear when unset.</summary>
    public Curve? loopCurve;

    /// <summary>Seconds of one pulse.</summary>
    public float duration = 1f;

    /// <summary>Seconds of rest before each pulse.</summary>
    public float interval = 1f;
}
