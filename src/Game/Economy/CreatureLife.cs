using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.DevTools;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// The play scene's creature's life: the bar over it, filled from the level's life, and the feedback of a hit (bar,
/// damage number, sparks at the creature, the last hit's number, a haptic knock, a thud). Obstacle knocks on the
/// course call <see cref="Hit"/>, and so does the developer console. The bar goes when the level ends
/// (<see cref="End"/>) and comes back with the next <see cref="Begin"/>, a revive's among them.
/// </summary>
public sealed class CreatureLife : Component
{
    [MustBeSet] public LifeFeedbackController? bar;
    [MustBeSet] public ScreenFollow? follow;
    public ParticleSpawner? hitFx;
    public DamageFBSetter? lastHit;

    /// <summary>Share of the full life one console hit takes.</summary>
    public float consoleHitShare = 0.15f;

    private Transform? _creature;
    private int _extraLife;

    /// <summary>
    /// Life the creature's limbs add on top of the level's (a head's), from every <see cref="Begin"/> on; set on a full
    /// bar, it fills the bar to the new top at once.
    /// </summary>
    public int ExtraLife
    {
        get => _extraLife;
        set
        {
            int before = _extraLife;
            _extraLife = Math.Max(0, value);
            if (_creature != null && !Ended && Life == MaxLife && _extraLife != before) Begin(_creature, MaxLife - before);
        }
    }

    /// <summary>Life at the start of the level.</summary>
    public int MaxLife { get; private set; }

    /// <summary>Life left.</summary>
    public int Life { get; private set; }

    /// <summary>True from the level's end until the next <see cref="Begin"/>: hits no longer count.</summary>
    public bool Ended { get; private set; }

    /// <summary>Raised once a level, when a hit takes the last of the life.</summary>
    public event Action? onLifeDepleted;

    /// <summary>Shows a full bar of <paramref name="life"/> and the <see cref="ExtraLife"/> over <paramref name="creature"/>.</summary>
    public void Begin(Transform creature, int life)
    {
        _creature = creature;
        Ended = false;
        MaxLife = Math.Max(1, life + _extraLife);
        Life = MaxLife;
        if (follow != null) follow.target = creature;
        bar?.Init(Life);
        bar?.SetLife(1f, Life);
        bar?.Show();
    }

    /// <summary>Takes <paramref name="damage"/> off the life (never below 0) and plays the hit feedback.</summary>
    public void Hit(int damage)
    {
        if (Ended || MaxLife <= 0 || damage <= 0 || Life <= 0) return;
        Life = Math.Max(0, Life - damage);
        bar?.SetLife(Life / (float)MaxLife, Life);
        if (_creature != null) hitFx?.Spawn(_creature.Position + (follow?.offset ?? default) * 0.5f);
        lastHit?.SetValue(damage);
        HapticHandler.Instance?.Heavy();
        AudioMixer.Instance?.Play(GameSound.Hit);
        if (Life == 0) onLifeDepleted?.Invoke();
    }

    /// <summary>The level is won or lost: the bar fades out (its damage numbers go back to their pool) and later hits are ignored.</summary>
    public void End()
    {
        Ended = true;
        bar?.Hide(0f);
    }

    /// <summary>Developer command: a hit of a share of the full life.</summary>
    [DevConsoleCommand]
    public void HitTheCreature() => Hit(Math.Max(1, (int)MathF.Round(MaxLife * consoleHitShare)));
}
