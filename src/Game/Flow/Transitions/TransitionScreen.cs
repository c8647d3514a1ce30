using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow.Transitions;

/// <summary>The full-window cover: its clip player plays the in clip to hide the game and the out clip to reveal it.</summary>
public sealed class TransitionScreen : Component
{
    [MustBeSet] public string inAnimClip = "";
    [MustBeSet] public string outAnimClip = "";
    [MustBeSet] public ClipPlayer? anim;

    /// <summary>Takes the clip player of its own object and hides the screen.</summary>
    public void Init()
    {
        anim = Get<ClipPlayer>();
        if (anim == null) Runtime.Log($"{this}: no clip player on '{Owner.Path}'; transitions cut without animation");
        Owner.SetActive(false);
    }

    /// <summary>Starts the covering clip; returns its length in seconds.</summary>
    public float StartIn() => anim?.Play(inAnimClip) ?? 0f;

    /// <summary>Starts the uncovering clip; returns its length in seconds.</summary>
    public float StartOut() => anim?.Play(outAnimClip) ?? 0f;
}
