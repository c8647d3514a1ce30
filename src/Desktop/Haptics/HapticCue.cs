using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.DevTools;
using ChimeraLab.Game.Economy;

namespace ChimeraLab.Desktop.Haptics;

/// <summary>
/// Keeps the desktop haptics going: advances the delayed pulses in real time, keeps the service's switch in step with
/// the saved setting (off: no rumble and no shake) and shakes the money counter by a few pixels on each tick so a
/// mouse player feels it too. The developer console switches the setting.
/// </summary>
internal sealed class HapticCue : Component
{
    private const float ShakeSeconds = 0.18f;

    public DesktopHapticsService? service;

    /// <summary>Haptics on: the rumble and the visible cue; mirrors the saved setting.</summary>
    [DevConsoleField] public bool HapticShake = true;

    private Action<float>? _onCue;
    private bool _lastShake;
    private Tween _shake;
    private UiBox? _shaken;
    private Vector2 _rest;

    protected override void OnCreated()
    {
        HapticShake = Runtime.Settings.ReadInt(DesktopHapticsService.SettingKey, 1) != 0;
        _lastShake = HapticShake;
        if (service == null) return;
        service.Enabled = HapticShake;
        service.Cue += _onCue = Shake;
    }

    protected override void OnDestroyed()
    {
        if (service != null && _onCue != null) service.Cue -= _onCue;
    }

    protected override void OnFrame()
    {
        service?.Advance(Time.RealDeltaTime);
        bool saved = Runtime.Settings.ReadInt(DesktopHapticsService.SettingKey, 1) != 0;
        // The console's switch and the settings screen both change it: whichever moved last wins, and neither undoes the other.
        if (HapticShake != _lastShake) Runtime.Settings.WriteInt(DesktopHapticsService.SettingKey, HapticShake ? 1 : 0);
        else if (saved != HapticShake) HapticShake = saved;
        _lastShake = HapticShake;
        if (service != null) service.Enabled = HapticShake;
    }

    private void Shake(float pixels)
    {
        if (!HapticShake) return;
        var counter = PrincipalCounter();
        if (counter == null) return;
        // A shake on top of a shake starts from the rest position, not from wherever the last one had got to.
        if (_shake.IsActive && _shaken != null)
        {
            _shake.Stop();
            _shaken.AnchoredPosition = _rest;
        }
        _shaken = counter;
        _rest = counter.AnchoredPosition;
        float units = pixels / Math.Max(1e-3f, counter.Canvas?.ScaleFactor ?? 1f);
        var rect = counter;
        _shake = Runtime.Tweens.Punch(rect, () => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(units, units * 0.5f, 0f), ShakeSeconds, 4, 0.8f)
            .InRealTime();
    }

    private UiBox? PrincipalCounter()
    {
        foreach (var setter in Runtime.Scene.FindAll<ItemUISetter>())
            if (setter.IsLive && setter.ItemData?.ItemUISetter == setter) return setter.Get<UiBox>();
        return null;
    }
}
