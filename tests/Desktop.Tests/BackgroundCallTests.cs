using ChimeraLab.Desktop.Audio;

namespace ChimeraLab.Desktop.Tests;

/// <summary>A call that may never return, run where it cannot hold the game, with a stand-in for a native call that hangs.</summary>
public sealed class BackgroundCallTests
{
    [Fact]
    public void A_call_that_never_returns_is_given_up_and_does_not_keep_the_process_alive()
    {
        using var never = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        bool background = false;
        try
        {
            bool done = BackgroundCall.Run("hangs", () =>
            {
                background = Thread.CurrentThread.IsBackground;
                started.Set();
                never.Wait();
            }, TimeSpan.FromMilliseconds(50));
            Assert.False(done);
            Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
            // A background thread: the process ends when the main thread returns, whatever it waits for.
            Assert.True(background);
        }
        finally
        {
            never.Set();
        }
    }

    [Fact]
    public async Task A_call_that_returns_or_fails_says_so()
    {
        Assert.True(BackgroundCall.Run("returns", () => { }, TimeSpan.FromSeconds(10)));
        Assert.False(BackgroundCall.Run("fails", () => throw new InvalidOperationException("no device"), TimeSpan.FromSeconds(10)));
        await Assert.ThrowsAsync<InvalidOperationException>(() => BackgroundCall.Start<bool>("fails", () => throw new InvalidOperationException("no device")));
        Assert.Equal(7, await BackgroundCall.Start("answers", () => 7));
    }
}
