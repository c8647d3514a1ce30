/*
 * Checks what AudioMixer passes on to the audio service, using a FakeAudio that records each
 * request with the harness's time. The test class is constructed anew for each test, so saved
 * volumes and repeat timers start fresh. Settings are written between frames and their effect is
 * read from the recorded sounds or music changes.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Tests.Audio;

/// <summary>The mixer between the game and the loudspeaker: saved volumes, repeats too close together, the music.</summary>
public class AudioMixerTests
{
    private static readonly SoundCatalogue Shipped = SoundCatalogue.Read(new ContentReader());

    private readonly Harness _h;
    private readonly FakeAudio _audio;
    private readonly AudioMixer _mixer;

    public AudioMixerTests()
    {
        // The fake needs the harness's clock and the harness needs the fake among its services.
        // The lambda reads h only when a sound is played, by which time it has been assigned.
        Harness? h = null;
        _audio = new FakeAudio(() => h!.Runtime.Time.RealTime);
        _h = h = new Harness(services: new ServiceSet().Add<IAudioService>(_audio));
        _mixer = AudioContent.Build(_h.Runtime);
    }

    /// <summary>
    /// A null saved value writes no setting; a null heard value means no request at all. Volumes
    /// above 1 are capped, and NaN counts as full volume.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, null)]
    [InlineData(-1f, null)]
    [InlineData(float.NaN, 1f)]
    public void Sounds_play_at_the_saved_sound_volume_and_not_at_all_at_zero(float? saved, float? heard)
    {
        if (saved is { } v) _h.Runtime.Settings.WriteFloat(AudioMixer.SoundVolumeKey, v);
        _mixer.Play(GameSound.Hit, volume: 0.8f, pitch: 1.5f);
        if (heard == null) Assert.Empty(_audio.Played);
        else Assert.Equal((GameSound.Hit, 0.8f * heard.Value, 1.5f), (_audio.Played.Single().Sound, _audio.Played.Single().Volume, _audio.Played.Single().Pitch));
    }

    [Fact]
    public void A_sound_asked_for_every_frame_plays_only_as_often_as_its_recipe_allows_and_others_are_not_held_up()
    {
        // Both sounds are asked for in the same frame, so a shared timer would hold one back. At
        // 60 fps 0.12 s is 7.2 frames, which rounds up to a step every eighth.
        for (int i = 0; i < 60; i++)
        {
            _mixer.Play(GameSound.Footstep);
            _mixer.Play(GameSound.Attach);
            _h.Frame();
        }
        // 0.12 s apart over one second of 60 fps frames: at frames 0, 8, 16, ... 56.
        Assert.Equal(8, _audio.Played.Count(p => p.Sound == GameSound.Footstep));
        // The attach chime allows 0.05 s: every third frame.
        Assert.Equal(20, _audio.Played.Count(p => p.Sound == GameSound.Attach));
    }

    [Fact]
    public void The_music_starts_with_the_first_frame_follows_the_saved_volume_and_stops_at_zero()
    {
        _h.Frame();
        _h.Frame();
        _h.Runtime.Settings.WriteFloat(AudioMixer.MusicVolumeKey, 0.5f);
        _h.Frame();
        _h.Runtime.Settings.WriteFloat(AudioMixer.MusicVolumeKey, 0f);
        _h.Frame();
        _h.Runtime.Settings.WriteFloat(AudioMixer.MusicVolumeKey, 1f);
        _h.Frame();
        float level = _mixer.musicLevel;
        // Five frames give four entries because the second frame changed nothing. Volume zero is
        // sent as a null loop, and raising it again names the loop anew.
        Assert.Equal([(GameSound.MusicLoop, level), (GameSound.MusicLoop, 0.5f * level), (null, 0f), (GameSound.MusicLoop, level)], _audio.Music);
    }

    [Fact]
    public void The_developer_command_plays_every_sound_once_in_turn()
    {
        _mixer.PLAY_EVERY_SOUND();
        // The sounds are spread over time, so the clock must run long enough for the last one.
        _h.AdvanceSeconds(15);
        Assert.Equal(Shipped.Sounds.Select(r => r.Name), _audio.Sounds);
    }

    [Fact]
    public void Without_a_loudspeaker_the_mixer_accepts_everything_silently()
    {
        // This harness has no audio service, unlike the one the constructor builds.
        var h = new Harness();
        var mixer = AudioContent.Build(h.Runtime);
        mixer.Play(GameSound.WinFanfare);
        mixer.PLAY_EVERY_SOUND();
        h.AdvanceSeconds(1);
        Assert.Empty(h.Log);
    }
}
