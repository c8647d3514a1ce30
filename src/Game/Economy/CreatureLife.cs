using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// The play scene's creature's life: the bar over it, filled from the level's life, and the feedback of a hit (bar,
/// damage number, sparks at the creature, a flash of the creature, the last hit's number, a haptic knock with a small
/// shake of the main camera, a thud). Obstacle knocks on the course call <see cref="Hit"/>, and so does the developer
/// console. The bar goes when the level ends (<see cref="End"/>) and comes back with the next <see cref="Begin"/>, a
/// revive's among them; <see cref="Shield"/> makes hits free for a while (a revive's grace).
/// </summary>
public sealed class CreatureLife : Component
{
    [MustBeSet] public LifeFeedbackController? bar;
    [MustBeSet] public ScreenFollow? follow;
    public ParticleSpawner? hitFx;
    public DamageFBSetter? lastHit;

    /// <summary>Share of the full life one console hit takes.</summary>
    public float consoleHitShare = 0.15f;

    /// <summary>The glow the creature flashes with on a hit.</summary>
    public Color flashColor = new(1f, 0.35f, 0.3f);

    /// <summary>Seconds the flash takes to fade.</summary>
    [Within(0, 5)] public float flashSeconds = 0.3f;

    /// <summary>How far the main camera shakes on a hit, metres (nothing while haptics are switched off).</summary>
    [Within(0, 1)] public float shakeMetres = 0.06f;

    /// <summary>Seconds the shake takes to die away.</summary>
    [Within(0, 5)] public float shakeSeconds = 0.25f;

    private readonly List<(MeshVisual Renderer, Color Emission)> _flashed = new();
    private Transform? _creature;
    private double _shieldUntil = double.NegativeInfinity;
    private float _flashLeft;
    private float _shakeLeft;
    private Transform? _shaken;
    private Vector3 _shakeOffset;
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

    /// <summary>True while a <see cref="Shield"/> holds: hits cost nothing.</summary>
    public bool Shielded => Time.Time < _shieldUntil;

    /// <summary>Game seconds the shield still holds (0 without one).</summary>
    public float ShieldSecondsLeft => Shielded ? (float)(_shieldUntil - Time.Time) : 0f;

    /// <summary>True while the creature shows a hit's flash.</summary>
    public bool Flashing => _flashLeft > 0f;

    /// <summary>Raised once a level, when a hit takes the last of the life.</summary>
    public event Action? onLifeDepleted;

    /// <summary>Shows a full bar of <paramref name="life"/> and the <see cref="ExtraLife"/> over <paramref name="creature"/>.</summary>
    public void Begin(Transform creature, int life)
    {
        StopFlash();
        _creature = creature;
        Ended = false;
        MaxLife = Math.Max(1, life + _extraLife);
        Life = MaxLife;
        lastHit?.Clear();
        if (follow != null) follow.target = creature;
        bar?.Init(Life);
        bar?.SetLife(1f, Life);
        bar?.Show();
    }

    /// <summary>
    /// Hits cost nothing for the next <paramref name="seconds"/> of game time (from now; a shorter call does not cut a
    /// longer shield short). 0 or less, or not a number, leaves the shield as it is.
    /// </summary>
    public void Shield(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        _shieldUntil = Math.Max(_shieldUntil, Time.Time + seconds);
    }

    /// <summary>Takes <paramref name="damage"/> off the life (never below 0) and plays the hit feedback.</summary>
    public void Hit(int damage)
    {
        if (Ended || MaxLife <= 0 || damage <= 0 || Life <= 0 || Shielded) return;
        Life = Math.Max(0, Life - damage);
        bar?.SetLife(Life / (float)MaxLife, Life);
        if (_creature != null) hitFx?.Spawn(_creature.Position + (follow?.offset ?? default) * 0.5f);
        lastHit?.SetValue(-damage);
        Flash();
        Shake();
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

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The follow camera eases from where it stands: take the last shake off before it moves on.
        if (_shaken != null) _shaken.Position -= _shakeOffset;
        _shakeOffset = Vector3.Zero;
        _shaken = null;
        if (_flashLeft <= 0f) return;
        _flashLeft -= Time.DeltaTime;
        if (_flashLeft <= 0f)
        {
            StopFlash();
            return;
        }
        float k = _flashLeft / MathF.Max(flashSeconds, 1e-3f);
        foreach (var (renderer, rest) in _flashed)
            if (!renderer.IsDestroyed) renderer.Emission = Color.Lerp(rest, flashColor, k * k);
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (_shakeLeft <= 0f) return;
        _shakeLeft -= Time.DeltaTime;
        var camera = Camera.MainOf(Runtime);
        if (camera == null || _shakeLeft <= 0f) return;
        float k = _shakeLeft / MathF.Max(shakeSeconds, 1e-3f);
        float phase = _shakeLeft * 70f;
        _shakeOffset = new Vector3(MathF.Sin(phase), MathF.Cos(phase * 1.3f), 0f) * (shakeMetres * k);
        _shaken = camera.Transform;
        _shaken.Position += _shakeOffset;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        StopFlash();
        if (_shaken != null) _shaken.Position -= _shakeOffset;
        _shaken = null;
        _shakeOffset = Vector3.Zero;
        _shakeLeft = 0f;
    }

    private void Flash()
    {
        if (_creature == null || flashSeconds <= 0f) return;
        if (_flashLeft <= 0f)
        {
            _flashed.Clear();
            var root = _creature.Owner.FindInParents<Chimera>()?.Owner ?? _creature.Owner;
            foreach (var renderer in root.FindAllInChildren<MeshVisual>()) _flashed.Add((renderer, renderer.Emission));
        }
        _flashLeft = flashSeconds;
        foreach (var (renderer, _) in _flashed) renderer.Emission = flashColor;
    }

    private void StopFlash()
    {
        foreach (var (renderer, rest) in _flashed)
            if (!renderer.IsDestroyed) renderer.Emission = rest;
        _flashed.Clear();
        _flashLeft = 0f;
    }

    private void Shake()
    {
        if (shakeMetres <= 0f || !GameSettings.Haptics(Runtime.Settings)) return;
        _shakeLeft = shakeSeconds;
    }
}
