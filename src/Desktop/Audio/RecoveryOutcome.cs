namespace ChimeraLab.Desktop.Audio;

/// <summary>Where a <see cref="DeviceRecovery"/> stands.</summary>
internal enum RecoveryOutcome
{
    Working,
    Recovered,
    GaveUp,
}
