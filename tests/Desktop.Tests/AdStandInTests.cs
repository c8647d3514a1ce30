using ChimeraLab.Desktop.Ads;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;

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

    // The banner along the bottom edge must not hide the laboratory's shelf, which stands in the middle of it.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void The_banner_stays_clear_of_the_shelf_and_spans_the_bottom_only_in_portrait(int width, int height)
    {
        var h = new Harness(1f / 60f);
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        var ads = DesktopAds.Install(h.Runtime);
        var game = GameScene.Create(h.Runtime);
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        var board = game.Lab.Board;
        for (int i = 0; i < 60 * 30 && game.Lab.Manager.CurrentPhase == null; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        // The shelf rises and its row slides in, then stands.
        h.AdvanceSeconds(1.5);
        Assert.True(ads.BannerVisible, "the banner never showed");
        var banner = h.Runtime.Scene.FindFirst<AdStandInScreen>()!.Owner.Transform.Find("Banner")!.Owner.Get<UiBox>()!.ScreenRect;
        Assert.Equal(0f, banner.Y, 1);
        Assert.Equal(width <= height, banner.Width >= width - 1f);
        var camera = Camera.MainOf(h.Runtime)!;
        foreach (var slot in board.slots.Where(s => s.Owner.ActiveInHierarchy))
        {
            // The socket's front edge, the lowest part of the slot the camera sees.
            var front = camera.WorldToScreen(slot.Transform.PointToWorld(new System.Numerics.Vector3(0f, 0f, 0.2f)));
            bool under = front.X >= banner.X && front.X <= banner.Max.X && front.Y <= banner.Max.Y;
            Assert.False(under && width > height, $"the banner {banner} hides {slot.LimbName}'s slot at {front}");
        }
    }
}
