/*
 * Steps a simulated interstitial card frame by frame and checks that frames leaving its texts
 * unchanged allocate no managed memory.
 */
using ChimeraLab.Desktop.Ads;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Desktop.Tests;

public sealed class AdStandInTests
{
    // The card stays up for seconds between levels: its texts are made when they change, not every frame.
    [Fact]
    public void The_card_counting_down_allocates_nothing_between_the_changes_of_its_texts()
    {
        var h = new Harness(1f / 60f);
        var ads = DesktopAds.Install(h.Runtime);
        ads.InterstitialCountdown = 3f;
        ads.ShowInterstitial("level end", "interstitial");
        // Showing the card may allocate, so these frames run before the measurement.
        h.AdvanceFrames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ends at frame 50, about 0.83 s in, before the countdown's first whole second.
        h.AdvanceFrames(45);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        h.AdvanceFrames(20);

        // At frame 70, about 1.17 s, "Close in 2" proves the countdown ran.
        var texts = h.Runtime.Scene.FindAll<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Interstitial - level end", texts);
        Assert.Contains("Close in 2", texts);
        Assert.True(allocated == 0, $"45 frames of the card allocated {allocated} bytes");
    }
}
