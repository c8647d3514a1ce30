using ChimeraLab.Engine;
using ChimeraLab.Game.Economy;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Desktop.Autoplay;

/// <summary>
/// Names the first frame of each moment of the money and feedback effects worth a screenshot during a recorded
/// autoplay: a button mid-squash, coins homing onto the counter, the counter punching, and the creature's life bar
/// after a hit (the run asks the console's hit once the creature has walked for a while).
/// </summary>
internal sealed class EconomyMoments
{
    private const float HitAfterSeconds = 2.5f;
    private readonly HashSet<string> _seen = new();
    private double _walkingSince = -1;
    private bool _hit;
    private int _homingFrames;

    /// <summary>The moment the frame just run shows for the first time, or null.</summary>
    public string? Next(Runtime runtime)
    {
        var scene = runtime.Scene;
        foreach (var button in scene.FindAll<ButtonHolding>())
        {
            // A button that squashes itself (not the title veil, whose prompt answers for it).
            if (button.IsDown && button.AnimTarget is { } t && t == button.Transform && t.LocalScale.X < button.RestScale.X * 0.975f && Once("button-squash")) return "button-squash";
        }
        int homing = 0;
        foreach (var coin in scene.FindAll<Coin3D>())
            if (coin.Homing) homing++;
        // A few frames into the homing, so the coins are on their way rather than where they lay.
        if (homing >= 3 && ++_homingFrames == 8 && Once("coins-flying")) return "coins-flying";
        if (scene.FindFirst<ItemUISetter>() is { ValueText: { } text } && text.Transform.LocalScale.X > 1.25f && Once("counter-punch")) return "counter-punch";

        if (scene.FindFirst<CreatureLife>() is { IsLive: true, MaxLife: > 0 } life)
        {
            if (_walkingSince < 0) _walkingSince = runtime.Time.RealTime;
            if (!_hit && runtime.Time.RealTime - _walkingSince > HitAfterSeconds)
            {
                _hit = true;
                life.HitTheCreature();
            }
            else if (_hit && runtime.Time.RealTime - _walkingSince > HitAfterSeconds + 0.3 && Once("life-hit")) return "life-hit";
        }
        return null;
    }

    private bool Once(string name) => _seen.Add(name);
}
