namespace ChimeraLab.Engine.Services;

/// <summary>
/// The platform's loudspeaker: plays the made sounds by name (Raylib's audio on the desktop). Requests come on the
/// main thread; a name the service does not know, or a device that is missing, plays nothing and fails nothing.
/// </summary>
public interface IAudioService
{
    /// <summary>Plays sound <paramref name="sound"/> once now at <paramref name="volume"/> (0–1) and <paramref name="pitch"/> (1 as made, 2 an octave up).</summary>
    void Play(string sound, float volume, float pitch);

    /// <summary>
    /// Loops <paramref name="loop"/> as the music at <paramref name="volume"/> (0–1); null stops the music. Asked for
    /// the loop already playing, only its volume changes and it goes on where it was. Starts, stops and changes of
    /// volume fade over a few tens of milliseconds rather than click.
    /// </summary>
    void SetMusic(string? loop, float volume);
}
