using System.Runtime.InteropServices;
using ChimeraLab.Desktop.Audio;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Desktop.Tests;

/// <summary>The desktop loudspeaker with no sound card (as on a server or in CI) and with a stand-in device that swallows the sound.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class AudioTests : IDisposable
{
    private static readonly SoundCatalogue Shipped = SoundCatalogue.Read(new ContentReader());

    private readonly XvfbDisplay _display;
    private readonly TempFolder _temp = new("audio");

    public AudioTests(XvfbDisplay display)
    {
        _display = display;
    }

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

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
    public async Task A_sound_server_that_dies_during_the_run_leaves_the_game_silent_with_one_line_and_its_quit_prompt()
    {
        _display.RequireOrSkip();
        using var server = SoundServer.StartOrSkip(_folder);
        var environment = new Dictionary<string, string?>(server.ClientEnvironment) { ["DISPLAY"] = _display.Display };
        // Long enough for the game to notice the loss and give up on the device before its last frame.
        var run = Task.Run(() => GameProcess.RunWithDisplay(environment, _folder, "--frames", "900"));
        Assert.True(server.WaitForStream(TimeSpan.FromSeconds(30)), "the game never played on the sound server");
        // Once its stream runs (a device that dies before it ever starts is given longer to start).
        await Task.Delay(TimeSpan.FromSeconds(2));
        server.Kill();

        // Before, the library's close waited for ever on its audio thread and the game never quit.
        var result = await run;
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["ChimeraLab: sound device lost; running silent"], lines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase)));
    }

    [SkippableFact]
    public void With_a_device_every_sound_and_the_music_loop_play_through_the_window_library()
    {
        var log = new List<string>();
        using var audio = OpenOnNullDevice(log);
        Assert.Empty(log);
        foreach (var sound in Shipped.Sounds) audio.Play(sound.Name, 0.5f, 1f);
        audio.Play("no such sound", 1f, 1f);
        // More requests than voices of one sound: the oldest voice is reused, nothing fails.
        for (int i = 0; i < 2 * DesktopAudioService.VoicesPerSound; i++) audio.Play(GameSound.CoinTick, 1f, 1f + i * 0.05f);
        Assert.Equal(Shipped.Sounds.Count + 2 * DesktopAudioService.VoicesPerSound, audio.Started);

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

    [SkippableFact]
    public unsafe void What_the_device_is_given_is_the_made_sound_at_the_asked_volume_and_the_music_loop()
    {
        using var audio = OpenOnNullDevice([]);
        Raylib_cs.Raylib.AttachAudioMixedProcessor(&Capture);
        try
        {
            float Loudest(Action start, int milliseconds = 400)
            {
                Thread.Sleep(200);
                // The audio thread starts its next peak from zero (a write from here could be lost under its own).
                Volatile.Write(ref _restart, 1);
                for (int i = 0; i < 1000 && Volatile.Read(ref _restart) == 1; i++) Thread.Sleep(1);
                start();
                for (int i = 0; i < milliseconds / 10; i++)
                {
                    audio.Pump();
                    Thread.Sleep(10);
                }
                return Volatile.Read(ref _peak);
            }
            for (int i = 0; i < 100 && Volatile.Read(ref _frames) == 0; i++) Thread.Sleep(10);
            Skip.If(Volatile.Read(ref _frames) == 0, "the stand-in device does not run");

            // A centred mono sound reaches each of two channels at 0.6875 of its level (the library's pan law).
            const float centre = 0.6875f;
            float attach = centre * Shipped.Sounds.Single(r => r.Name == GameSound.Attach).Peak;
            Assert.Equal(0f, Loudest(() => { }));
            Assert.InRange(Loudest(() => audio.Play(GameSound.Attach, 1f, 1f)), 0.9f * attach, 1.05f * attach);
            Assert.InRange(Loudest(() => audio.Play(GameSound.Attach, 0.5f, 1f)), 0.45f * attach, 0.525f * attach);
            // An octave up the sound is over in half the time and as loud.
            Assert.InRange(Loudest(() => audio.Play(GameSound.Attach, 1f, 2f)), 0.9f * attach, 1.05f * attach);
            float music = centre * Shipped.Music!.Peak;
            Assert.InRange(Loudest(() => audio.SetMusic(GameSound.MusicLoop, 1f), 1500), 0.5f * music, 1.05f * music);
        }
        finally
        {
            Raylib_cs.Raylib.DetachAudioMixedProcessor(&Capture);
        }
    }

    [SkippableFact]
    public unsafe void The_music_changes_level_stops_and_starts_again_without_a_step_in_what_the_device_is_given()
    {
        using var audio = OpenOnNullDevice([]);
        void Hold(int phase, int milliseconds)
        {
            Volatile.Write(ref _phase, phase);
            for (int i = 0; i < milliseconds / 10; i++)
            {
                audio.Pump();
                Thread.Sleep(10);
            }
        }
        Raylib_cs.Raylib.AttachAudioMixedProcessor(&Steps);
        try
        {
            Hold(-1, 100);
            audio.SetMusic(GameSound.MusicLoop, 1f);
            Hold(-1, 500);
            // Playing on: this device pulls far faster than the game tops anything up, as a stalled or minimised game would.
            Hold(0, 1500);
            audio.SetMusic(GameSound.MusicLoop, 0.2f);
            Hold(1, 400);
            audio.SetMusic(null, 0f);
            Hold(2, 400);
            audio.SetMusic(GameSound.MusicLoop, 1f);
            Hold(3, 400);
            Volatile.Write(ref _phase, -1);
        }
        finally
        {
            Raylib_cs.Raylib.DetachAudioMixedProcessor(&Steps);
        }
        Skip.If(LargestStep[0] == 0f, "the stand-in device does not run");
        // The loop's own largest step at full level, as it reaches a channel (the library's pan law, 0.6875); resampled
        // to the device's rate, steps only get smaller. A ramp adds to it no more than a few thousandths.
        var loop = Shipped.Render().Single(c => c.Name == GameSound.MusicLoop).Samples;
        float own = 0f;
        for (int i = 1; i < loop.Length; i++) own = MathF.Max(own, MathF.Abs(loop[i] - loop[i - 1]));
        float bound = 0.6875f * own + 0.002f;
        // Before, a refill that came late cut the music to silence and back (0.10 here); a change of level or a stop stepped at once.
        Assert.All(new[] { ("playing", LargestStep[0]), ("softer", LargestStep[1]), ("off", LargestStep[2]), ("on", LargestStep[3]) }, change =>
            Assert.True(change.Item2 <= bound, $"music {change.Item1}: a step of {change.Item2:0.0000} where the loop's own are at most {bound:0.0000}"));
    }

    private static int _phase = -1;
    private static float _previous;
    private static readonly float[] LargestStep = new float[4];

    // Runs on the audio thread: the largest step between two samples of the left channel in each phase of the test.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void Steps(void* buffer, uint frames)
    {
        var samples = (float*)buffer;
        int phase = Volatile.Read(ref _phase);
        for (uint i = 0; i < frames; i++)
        {
            float step = MathF.Abs(samples[2 * i] - _previous);
            _previous = samples[2 * i];
            if (phase >= 0) LargestStep[phase] = MathF.Max(LargestStep[phase], step);
        }
    }

    // A device that takes the sound as fast as it is mixed and plays it nowhere.
    private DesktopAudioService OpenOnNullDevice(List<string> log)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in device is an ALSA null device");
        // Only the sound library reads this, when the device is looked for.
        var config = Path.Combine(_folder, "null-device.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        Assert.Equal(0, SetEnvironment("ALSA_CONFIG_PATH", config, 1));
        var audio = DesktopAudioService.Open(Shipped.Render(), log.Add);
        if (!audio.Ready) audio.Dispose();
        Skip.IfNot(audio.Ready, $"no stand-in device could be opened: {string.Join(" ", log)}");
        return audio;
    }

    private static float _peak;
    private static long _frames;
    private static int _restart;

    // Runs on the audio thread with the mix the device is about to play (interleaved channels).
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void Capture(void* buffer, uint frames)
    {
        var samples = (float*)buffer;
        float peak = Interlocked.Exchange(ref _restart, 0) == 1 ? 0f : Volatile.Read(ref _peak);
        for (uint i = 0; i < frames * 2; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        Volatile.Write(ref _peak, peak);
        Interlocked.Add(ref _frames, frames);
    }

    // The process's own environment, which native libraries read (.NET keeps a copy of its own).
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
