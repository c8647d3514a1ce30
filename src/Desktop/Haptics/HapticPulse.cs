namespace ChimeraLab.Desktop.Haptics;

/// <summary>One rumble of a gamepad's two motors: strengths 0–1 for the low and high motor, and how long, after a delay.</summary>
internal readonly record struct HapticPulse(float DelaySeconds, float LowMotor, float HighMotor, float Seconds);
