using ChimeraLab.Engine.Services;
using ChimeraLab.Game.Flow;

namespace ChimeraLab.Game.Economy;

/// <summary>
/// The one gate to the haptic motor: a request less than <see cref="Cooldown"/> real seconds after the last one that
/// played is dropped, so a shower of coins gives one tick rather than a buzz, and every request is dropped while the
/// player has switched haptics off in the settings. The motor is the runtime's <see cref="IHapticsService"/>;
/// without one requests still count against the cooldown and nothing plays.
/// </summary>
public sealed class HapticHandler : Engine.SceneSingleton<HapticHandler>
{
    /// <summary>Real seconds that must pass between two patterns that play.</summary>
    public const float Cooldown = 0.2f;

    // Real frame times summed in a float fall a hair short of round figures; a gap of 0.2 s must pass.
    private const float Slack = 1e-4f;

#pragma warning disable IDE1006 // the designers' name for it
    private float timeSinceLastHaptic;
#pragma warning restore IDE1006
    private IHapticsService? _service;

    /// <summary>Real seconds since the last pattern that played (or since creation).</summary>
    public float TimeSinceLastHaptic => timeSinceLastHaptic;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        _service = Runtime.GetService<IHapticsService>();
    }

    public void Light() => Play(HapticPattern.Light);

    public void Medium() => Play(HapticPattern.Medium);

    public void Heavy() => Play(HapticPattern.Heavy);

    public void Success() => Play(HapticPattern.Success);

    /// <inheritdoc />
    protected override void OnFrame() => timeSinceLastHaptic += Time.RealDeltaTime;

    private void Play(HapticPattern pattern)
    {
        if (timeSinceLastHaptic < Cooldown - Slack) return;
        // Off is read at each request, so the switch on the settings screen holds from the next tick on.
        if (!GameSettings.Haptics(Runtime.Settings)) return;
        _service?.Play(pattern);
        timeSinceLastHaptic = 0f;
    }
}
