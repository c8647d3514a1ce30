using System.Runtime.InteropServices;
using ChimeraLab.Desktop.Audio;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Content.Audio;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The desktop loudspeaker with no sound card (as on a server or in CI) and with a stand-in device that swallows the sound.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class AudioTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chimeralab-audio-" + Guid.NewGuid().ToString("N"));

    public AudioTests(XvfbDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Without_a_sound_card_the_game_runs_silently_and_says_so_in_one_line()
    {
        _display.RequireOrSkip();
        Skip.If(Directory.Exists("/dev/snd"), "this machine has a sound card");
        // The laboratory's first two seconds: the music is asked for and the menu's button pulses.
        var run = GameProcess.Run(_display.Display, _folder, "--frames", "120");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["ChimeraLab: no audio device could be opened; the game runs silent"], lines.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void With_a_device_every_sound_and_the_music_loop_play_through_the_window_library()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in device is an ALSA null device");
        // Only the sound library reads this, when the device is first looked for in this process.
        var config = Path.Combine(_folder, "null-device.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        Assert.Equal(0, SetEnvironment("ALSA_CONFIG_PATH", config, 1));

        var log = new List<string>();
        using var audio = DesktopAudioService.Open(SoundCatalogue.Render(), log.Add);
        Skip.IfNot(audio.Ready, $"no stand-in device could be opened: {string.Join(" ", log)}");
        Assert.Empty(log);
        foreach (var sound in SoundCatalogue.Sounds) audio.Play(sound.Name, 0.5f, 1f);
        audio.Play("no such sound", 1f, 1f);
        // More requests than voices of one sound: the oldest voice is reused, nothing fails.
        for (int i = 0; i < 2 * DesktopAudioService.VoicesPerSound; i++) audio.Play(GameSound.CoinTick, 1f, 1f + i * 0.05f);
        Assert.Equal(SoundCatalogue.Sounds.Count + 2 * DesktopAudioService.VoicesPerSound, audio.Started);

        audio.SetMusic(GameSound.MusicLoop, 0.4f);
        Assert.Equal(GameSound.MusicLoop, audio.Music);
        for (int i = 0; i < 30; i++)
        {
            audio.Pump();
            Thread.Sleep(5);
        }
        audio.SetMusic(GameSound.MusicLoop, 0.2f);
        Assert.Equal(GameSound.MusicLoop, audio.Music);
        audio.SetMusic(null, 0f);
        Assert.Null(audio.Music);
    }

    // The process's own environment, which native libraries read (.NET keeps a copy of its own).
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
