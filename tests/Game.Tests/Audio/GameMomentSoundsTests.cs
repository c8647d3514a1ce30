using ChimeraLab.Engine.Services;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.Audio.Build;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Tests.Content;

namespace ChimeraLab.Game.Tests.Audio;

/// <summary>What the laboratory asks the loudspeaker for while it is played through, creature choice to walking off.</summary>
public class GameMomentSoundsTests
{
    private static readonly SoundCatalogue Shipped = SoundCatalogue.Read(new ContentReader());

    [Fact]
    public void A_play_through_sounds_each_moment_of_the_laboratory_in_order()
    {
        var (h, game) = GameHarness.Build();
        var audio = (FakeAudio)h.Runtime.GetService<IAudioService>()!;
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = "Blobby" };
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
        }
        Assert.True(play.Result != null, play.Failure);

        var sounds = audio.Sounds.ToList();
        Assert.Single(sounds, GameSound.CapsuleBreak);
        Assert.Single(sounds, GameSound.Teleport);
        // Every limb on the creature popped its socket and clicked in; one more was carried away and let go.
        int attached = play.LimbCount;
        Assert.Equal(attached, sounds.Count(s => s == GameSound.SocketPop));
        Assert.Equal(attached, sounds.Count(s => s == GameSound.Attach));
        Assert.Equal(attached + 1, sounds.Count(s => s == GameSound.LimbPickUp));
        Assert.Contains(GameSound.ButtonTap, sounds);
        // Each fastened limb's reward flies to the counter and ticks as it lands.
        Assert.Contains(GameSound.CoinTick, sounds);

        // Start button, capsule, limbs, teleportation, then the walk.
        int capsule = sounds.IndexOf(GameSound.CapsuleBreak);
        Assert.True(sounds.IndexOf(GameSound.ButtonTap) < capsule);
        Assert.True(capsule < sounds.IndexOf(GameSound.LimbPickUp));
        Assert.True(sounds.LastIndexOf(GameSound.Attach) < sounds.IndexOf(GameSound.Teleport));
        Assert.True(sounds.IndexOf(GameSound.Teleport) < sounds.IndexOf(GameSound.Footstep));

        // Several legs land every walk cycle; steps are heard no closer together than the recipe allows.
        var steps = audio.Played.Where(p => p.Sound == GameSound.Footstep).ToList();
        float gap = Shipped.Sounds.Single(r => r.Name == GameSound.Footstep).MinIntervalSeconds;
        Assert.True(steps.Count >= 10, $"{steps.Count} footsteps over the walk");
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i].At - steps[i - 1].At >= gap - 1e-3, $"steps {steps[i].At - steps[i - 1].At:0.000} s apart");
        Assert.Contains(steps, s => s.Pitch != 1f);

        // A knock on the walking creature thuds.
        game.Economy.Life.HitTheCreature();
        Assert.Equal(GameSound.Hit, audio.Sounds.Last());

        // The music started once, at the mixer's level, and was not touched again.
        Assert.Equal([(GameSound.MusicLoop, game.Audio.musicLevel)], audio.Music);
        Assert.All(audio.Played, p => Assert.Equal(1f, p.Volume));
    }
}
