namespace ChimeraLab.Engine.Services;

/// <summary>The haptic patterns the game asks for.</summary>
public enum HapticPattern
{
    Light,
    Medium,
    Heavy,
    Success,
}

/// <summary>The platform's haptic motor (a gamepad's rumble on the desktop). Requests come on the main thread.</summary>
public interface IHapticsService
{
    /// <summary>Plays <paramref name="pattern"/> now.</summary>
    void Play(HapticPattern pattern);
}
