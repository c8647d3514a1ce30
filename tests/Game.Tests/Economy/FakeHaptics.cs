using ChimeraLab.Engine.Services;

namespace ChimeraLab.Game.Tests.Economy;

/// <summary>A haptic motor that records what it is asked to play, with the real time of each request.</summary>
internal sealed class FakeHaptics : IHapticsService
{
    private readonly Func<double> _now;

    public FakeHaptics(Func<double> now) => _now = now;

    public readonly List<(HapticPattern Pattern, double At)> Played = new();

    public void Play(HapticPattern pattern) => Played.Add((pattern, _now()));
}
