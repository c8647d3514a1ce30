using ChimeraLab.Engine.Services;

namespace ChimeraLab.Desktop.Haptics;

/// <summary>
/// The desktop's haptic motor: the rumble of the first connected gamepad, one pattern of pulses per request, and —
/// for a mouse player — a shake of the money counter of a few pixels. Both only while the saved
/// <see cref="SettingKey"/> setting is on (<see cref="Enabled"/>, which <see cref="HapticCue"/> keeps in step with
/// it): off, a request plays nothing. Pulses after the first wait in real seconds, advanced by <see cref="HapticCue"/>
/// each frame.
/// </summary>
public sealed class DesktopHapticsService : IHapticsService
{
    /// <summary>Saved-settings key of the visible cue (1 on, 0 off; on when absent).</summary>
    public const string SettingKey = Game.Flow.GameSettings.HapticsKey;

    private readonly Action<float, float, float> _rumble;
    private readonly List<HapticPulse> _pending = new();
    private float _now;
    private bool _enabled = true;

    /// <param name="rumble">Plays one pulse: low motor, high motor (0–1), seconds.</param>
    internal DesktopHapticsService(Action<float, float, float> rumble) => _rumble = rumble;

    /// <summary>
    /// Whether requests play (true until told otherwise). Switching it off also drops the pulses still waiting, so the
    /// second beat of a success does not come after the player said off.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) _pending.Clear();
        }
    }

    /// <summary>Requests played so far.</summary>
    public int Played { get; private set; }

    /// <summary>The last pattern played.</summary>
    public HapticPattern? Last { get; private set; }

    /// <summary>Raised on every request, for the visible cue; the argument is the shake in pixels.</summary>
    internal event Action<float>? Cue;

    /// <summary>The pulses of each pattern: a light tap, a firmer one, a long heavy one, and a rising double for success.</summary>
    internal static IReadOnlyList<HapticPulse> Pattern(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Light => [new(0f, 0.15f, 0.35f, 0.04f)],
        HapticPattern.Medium => [new(0f, 0.45f, 0.55f, 0.08f)],
        HapticPattern.Heavy => [new(0f, 1f, 0.8f, 0.16f)],
        _ => [new(0f, 0.3f, 0.5f, 0.06f), new(0.12f, 0.7f, 1f, 0.1f)],
    };

    /// <summary>Shake of the visible cue per pattern, in screen pixels.</summary>
    internal static float ShakePixels(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Light => 3f,
        HapticPattern.Medium => 5f,
        HapticPattern.Heavy => 8f,
        _ => 6f,
    };

    /// <inheritdoc />
    public void Play(HapticPattern pattern)
    {
        if (!_enabled) return;
        Played++;
        Last = pattern;
        foreach (var pulse in Pattern(pattern))
        {
            if (pulse.DelaySeconds <= 0f) _rumble(pulse.LowMotor, pulse.HighMotor, pulse.Seconds);
            else _pending.Add(pulse with { DelaySeconds = _now + pulse.DelaySeconds });
        }
        Cue?.Invoke(ShakePixels(pattern));
    }

    /// <summary>Moves the service's clock on by <paramref name="realSeconds"/> and plays the pulses that are due.</summary>
    internal void Advance(float realSeconds)
    {
        _now += realSeconds;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var pulse = _pending[i];
            if (pulse.DelaySeconds > _now) continue;
            _pending.RemoveAt(i);
            _rumble(pulse.LowMotor, pulse.HighMotor, pulse.Seconds);
        }
    }
}
