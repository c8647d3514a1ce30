using ChimeraLab.Engine;

namespace ChimeraLab.Game.Demo;

/// <summary>What the demo's button does on a click: counts, relabels itself and sets off the sparkles.</summary>
public sealed class DemoButton : Component
{
    public Text? label;
    public ParticleEffect? sparkles;

    /// <summary>Clicks so far.</summary>
    public int Clicks { get; private set; }

    public void Clicked()
    {
        Clicks++;
        if (label != null) label.Value = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
        sparkles?.Emit(24);
    }
}
