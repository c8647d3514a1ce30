using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using Raylib_cs;

namespace ChimeraLab.Desktop.Haptics;

/// <summary>The hook through which the desktop host puts the haptic motor into a runtime.</summary>
public static class DesktopHaptics
{
    /// <summary>
    /// Registers a <see cref="DesktopHapticsService"/> that rumbles the first connected gamepad as the runtime's
    /// <see cref="IHapticsService"/>, with the kept-alive object that runs its cue. Call before the first scene loads;
    /// the host passes <see cref="CreateService"/>'s service in the runtime's options instead and adds only the cue.
    /// </summary>
    public static DesktopHapticsService Install(Runtime runtime) => Install(runtime, Rumble);

    internal static DesktopHapticsService Install(Runtime runtime, Action<float, float, float> rumble)
    {
        var service = new DesktopHapticsService(rumble);
        runtime.SetService<IHapticsService>(service);
        AddCue(runtime, service);
        return service;
    }

    /// <summary>A service that rumbles the first connected gamepad.</summary>
    public static DesktopHapticsService CreateService() => new(Rumble);

    /// <summary>Creates the kept-alive object that runs <paramref name="service"/>'s visible cue.</summary>
    public static void AddCue(Runtime runtime, DesktopHapticsService service)
    {
        var obj = runtime.CreateObject("HapticsCue");
        obj.KeepAliveAcrossLoads();
        obj.Add(new HapticCue { service = service });
    }

    private static void Rumble(float low, float high, float seconds)
    {
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            Raylib.SetGamepadVibration(pad, low, high, seconds);
            return;
        }
    }
}
