using ChimeraLab.Engine.Audio;

namespace ChimeraLab.Engine.Tests.Audio;

/// <summary>
/// The music as the device pulls it: every start, stop and change of level is a ramp, measured on loops of a constant
/// level, where any step of the gain shows whole as a step between two samples (a click).
/// </summary>
public class MusicFeedTests
{
    private const int Rate = 22050;

    // The largest step a ramp makes between two samples of a full-scale loop.
    private const float RampStep = 1f / (MusicFeed.RampSeconds * Rate);

    private static readonly AudioClip Up = Constant("up", 1f);
    private static readonly AudioClip Down = Constant("down", -1f);

    private static AudioClip Constant(string name, float level) => new(name, Enumerable.Repeat(level, Rate / 10).ToArray(), Rate, loops: true);

    // Pulls in uneven pieces, as a device does, so that a ramp has to carry over from one request to the next.
    private static float[] Pull(MusicFeed feed, float seconds)
    {
        var all = new float[(int)(seconds * Rate)];
        for (int at = 0, piece = 37; at < all.Length; at += piece, piece = piece * 7 % 512 + 1) feed.Fill(all.AsSpan(at, Math.Min(piece, all.Length - at)));
        return all;
    }

    public static TheoryData<string> Changes => new() { "start", "louder", "softer", "stop", "stop and start again", "another loop", "back before the switch" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_the_music_is_a_ramp_without_a_step(string change)
    {
        var feed = new MusicFeed();
        var heard = new List<float> { 0f };
        if (change != "start")
        {
            feed.Play(Up, 0.5f);
            heard.AddRange(Pull(feed, 0.1f));
        }
        switch (change)
        {
            case "start": feed.Play(Up, 1f); break;
            case "louder": feed.Play(Up, 1f); break;
            case "softer": feed.Play(Up, 0.1f); break;
            case "stop": feed.Stop(); break;
            case "stop and start again":
                feed.Stop();
                heard.AddRange(Pull(feed, MusicFeed.RampSeconds / 4));
                feed.Play(Up, 1f);
                break;
            case "another loop": feed.Play(Down, 1f); break;
            case "back before the switch":
                feed.Play(Down, 1f);
                heard.AddRange(Pull(feed, MusicFeed.RampSeconds / 4));
                feed.Play(Up, 0.8f);
                break;
        }
        heard.AddRange(Pull(feed, 0.2f));

        float worst = 0f;
        for (int i = 1; i < heard.Count; i++) worst = MathF.Max(worst, MathF.Abs(heard[i] - heard[i - 1]));
        Assert.InRange(worst, 0f, RampStep * 1.001f);
        // Each change is over within one ramp.
        float expected = change switch { "start" or "louder" => 1f, "softer" => 0.1f, "stop" => 0f, "stop and start again" => 1f, "another loop" => -1f, _ => 0.8f };
        Assert.Equal(expected, heard[^1], 1e-5f);
    }

    [Fact]
    public void A_stopped_loop_is_let_go_once_silent_and_a_new_loop_starts_from_its_start()
    {
        var feed = new MusicFeed();
        Assert.True(feed.IsSilent);
        Assert.All(Pull(feed, 0.01f), s => Assert.Equal(0f, s));

        // A loop that counts its own samples, to see where it is read.
        var count = new AudioClip("count", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), Rate, loops: true);
        feed.Play(count, 1f);
        var first = Pull(feed, 2000f / Rate);
        Assert.Same(count, feed.Loop);
        // After the rise the loop reads its own samples, wrapping at its end.
        Assert.Equal(0.5f, first[1500], 1e-6f);
        Assert.Equal(0.999f, first[999], 1e-6f);

        feed.Play(Up, 1f);
        Assert.Same(Up, feed.Loop);
        Pull(feed, 0.2f);
        Assert.False(feed.IsSilent);

        feed.Stop();
        Assert.Null(feed.Loop);
        Assert.False(feed.IsSilent);
        var fall = Pull(feed, MusicFeed.RampSeconds * 1.1f);
        Assert.True(feed.IsSilent);
        Assert.Equal(0f, fall[^1]);
        Assert.Equal(0f, feed.Gain);

        feed.Play(count, 1f);
        var again = Pull(feed, 0.01f);
        Assert.Equal(0f, again[0]);
        // From the loop's start, rising: sample i is i/1000 at a gain of (i + 1) ramp steps.
        Assert.Equal(100 / 1000f * 101 * RampStep, again[100], 1e-5f);
    }

    [Fact]
    public void Hushed_for_a_device_that_went_away_the_music_rises_from_silence_when_pulled_again()
    {
        var feed = new MusicFeed();
        feed.Play(Up, 0.7f);
        Pull(feed, 0.1f);
        feed.Hush();
        Assert.Equal(0f, feed.Gain);
        var heard = Pull(feed, 0.1f);
        Assert.InRange(heard[0], 0f, RampStep * 1.001f);
        Assert.Equal(0.7f, heard[^1], 1e-5f);

        // Hushed while fading out, the music is let go at once.
        feed.Stop();
        feed.Hush();
        Assert.True(feed.IsSilent);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(7f)]
    public void A_wild_volume_is_held_to_silence_or_full(float volume)
    {
        var feed = new MusicFeed();
        feed.Play(Up, volume);
        var heard = Pull(feed, 0.1f);
        Assert.Equal(volume > 1f ? 1f : 0f, heard[^1]);
    }
}
