using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Audio;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Bench;

/// <summary>
/// What the sounds cost: making every effect and the music loop at start-up (once per run; kept well under 100 ms),
/// and one request through the mixer to the loudspeaker during play (no allocation).
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmark
{
    private AudioMixer _mixer = null!;
    private Harness _harness = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _harness = new Harness(1f / 60f, throwOnErrors: false, log: _ => { }, services: new ServiceSet().Add<IAudioService>(SilentAudio.Instance));
        _mixer = AudioContent.Build(_harness.Runtime);
        _harness.Frame();
    }

    [Benchmark]
    public int MakeEverySound() => SoundCatalogue.Read(new ContentReader()).Render().Count;

    [Benchmark]
    public int MakeMusicLoop() => Synthesizer.Render(SoundCatalogue.Read(new ContentReader()).Music!).Samples.Length;

    /// <summary>A frame's worth of requests: a footstep, a coin tick, a button tap (most dropped by their intervals).</summary>
    [Benchmark]
    public void PlayThroughTheMixer()
    {
        _mixer.PlayVaried(GameSound.Footstep);
        _mixer.PlayVaried(GameSound.CoinTick);
        _mixer.Play(GameSound.ButtonTap);
    }
}
