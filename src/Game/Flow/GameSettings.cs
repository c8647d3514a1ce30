using System.Globalization;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Flow;

/// <summary>
/// The player's settings as saved: the effects' and the music's volume (0 off to 1 full, full when absent), the
/// haptic feedback (1 on, 0 off, on when absent), the render quality ("auto", "low" or "high"; read by the window
/// before it opens, so a change applies at the next launch) and full screen (1 on, 0 or absent off). Values out of range read as their nearest valid one.
/// </summary>
public static class GameSettings
{
    public const string SoundVolumeKey = "soundVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string HapticsKey = "haptics";
    public const string QualityKey = "quality";
    public const string FullscreenKey = "fullscreen";

    /// <summary>The volume steps the settings screen cycles through.</summary>
    public static readonly float[] VolumeSteps = [0f, 0.25f, 0.5f, 0.75f, 1f];

    /// <summary>The render qualities in the order the settings screen cycles through them.</summary>
    public static readonly string[] Qualities = ["auto", "low", "high"];

    /// <summary>A saved volume, 0–1; one that is no number counts as absent (full).</summary>
    public static float Volume(SavedSettings settings, string key)
    {
        float v = settings.ReadFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>The next volume step above <paramref name="volume"/>, from full back to off.</summary>
    public static float NextVolume(float volume)
    {
        foreach (var step in VolumeSteps)
            if (step > volume + 0.001f) return step;
        return VolumeSteps[0];
    }

    public static bool Haptics(SavedSettings settings) => settings.ReadInt(HapticsKey, 1) != 0;

    public static bool Fullscreen(SavedSettings settings) => settings.ReadInt(FullscreenKey, 0) == 1;

    /// <summary>The saved quality, "auto" when absent or not one of <see cref="Qualities"/>.</summary>
    public static string Quality(SavedSettings settings)
    {
        var q = settings.ReadString(QualityKey, "auto").Trim().ToLowerInvariant();
        return Array.IndexOf(Qualities, q) >= 0 ? q : "auto";
    }

    public static string NextQuality(string quality) => Qualities[(Array.IndexOf(Qualities, quality) + 1) % Qualities.Length];

    /// <summary>A volume as the screen shows it: "Off" or a percentage.</summary>
    public static string VolumeText(float volume) =>
        volume <= 0f ? "Off" : (volume * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}
