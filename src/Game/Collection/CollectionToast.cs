using ChimeraLab.Engine;

namespace ChimeraLab.Game.Collection;

/// <summary>A one-line message that shows for a few seconds of real time (a paused game still hears of a dropped card), then fades.</summary>
public sealed class CollectionToast : Component
{
    public const float ShowSeconds = 4f;
    private const float FadeSeconds = 0.4f;

    [MustBeSet] internal CanvasGroup? group;
    [MustBeSet] internal Text? text;
    private float _left;

    /// <summary>The line shown last.</summary>
    public string Shown => text?.Value ?? "";

    /// <summary>True while the line shows.</summary>
    public bool Showing => _left > 0f;

    protected override void OnCreated()
    {
        if (group != null) group.Alpha = 0f;
    }

    public void Show(string line)
    {
        if (text != null) text.Value = line;
        _left = ShowSeconds;
        if (group != null) group.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.RealDeltaTime;
        if (group != null) group.Alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
    }
}
