/*
 * Drives a clip player through a harness with a fixed frame time and checks the length it reports,
 * the pose it writes and how it treats names it has no clip for.
 */
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Animation;

public class ClipPlayerTests
{
    [Fact]
    public void Play_reports_the_length_writes_the_first_pose_at_once_and_ends_on_the_last()
    {
        var h = new Harness(frameTime: 0.05f);
        var screen = h.Runtime.CreateObject("cover");
        var player = screen.Add(new ClipPlayer());
        // This clip is given no length, so the 0.4 that Play returns has to come from the curve's
        // last key; the "out" clip states its 0.6 itself.
        player.AddClip(new AnimationClip("in").AnimatePosition("", Curve.Linear(0f, -100f, 0.4f, 0f)));
        player.AddClip(new AnimationClip("out", 0.6f).AnimatePosition("", Curve.Linear(0f, 0f, 0.6f, 100f)));

        float length = player.Play("in");
        Assert.Equal(0.4f, length);
        Assert.Equal(-100f, screen.Transform.LocalPosition.X);
        Assert.True(player.IsPlaying);

        // Eight frames of 0.05 s add up to 0.4 s, the clip's full length.
        h.AdvanceFrames(8);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, screen.Transform.LocalPosition.X, 3);
        Assert.Equal(0.6f, player.LengthOf("out"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("missing")]
    public void An_unknown_clip_is_reported_and_lasts_nothing(string name)
    {
        var h = new Harness();
        var player = h.Runtime.CreateObject("cover").Add(new ClipPlayer());

        Assert.Equal(0f, player.Play(name));
        Assert.False(player.IsPlaying);
        Assert.Single(h.Log, l => l.Contains("has no clip"));
    }
}
