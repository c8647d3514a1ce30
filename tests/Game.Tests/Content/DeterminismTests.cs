/*
 * Plays one creature through the game in two runtimes, a frame of one and then a frame of the
 * other, and compares them as they go. Side bundles a harness, its scene and the LabPlaythrough
 * that steers it. Any state the runtimes share by accident would show up as a different step, pose
 * or result. Steps are compared after each pair of frames, poses at intervals and at the end, and
 * the outcome once both have finished.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Flow;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Tests.Flow;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>Two runtimes side by side in one thread, ticked in turn frame by frame, play the same game bit for bit.</summary>
public class DeterminismTests
{
    /// <summary>
    /// Build has to be called before Frame or Poses are of use: Play and Lab are null until then.
    /// </summary>
    private sealed class Side
    {
        public readonly Harness H = new(throwOnErrors: true);
        public LabPlaythrough Play = null!;
        public LabScene Lab = null!;

        public void Build(string creature)
        {
            // Screen size and ads service are set before the scene is created, so the scene is
            // built with them in place.
            H.Runtime.Screen.Width = 540;
            H.Runtime.Screen.Height = 960;
            H.Runtime.SetService<IAdsService>(new FakeAdsService());
            Lab = GameScene.Create(H.Runtime).Lab;
            Play = new LabPlaythrough(H.Runtime, H.Input) { Creature = creature };
        }

        public void Frame()
        {
            // The frame runs first and the play-through reacts to its outcome, so both sides keep
            // the same order of play and input.
            H.Frame();
            // Between its own frames each side's flow answers for its own runtime.
            Assert.Same(H.Runtime.Scene.FindFirst<StateTransitionManager>(), StateTransitionManager.Instance);
            Play.AfterFrame();
        }

        /// <summary>
        /// Inactive bodies are included, so a difference in a hidden object counts too.
        /// </summary>
        public List<(string Path, Vector3 Position, Quaternion Rotation)> Poses() =>
            H.Runtime.Scene.FindAll<RigidBody>(includeInactive: true).Select(b => (b.Owner.Path, b.Position, b.Rotation)).ToList();
    }

    private static void AssertSame(List<(string Path, Vector3 Position, Quaternion Rotation)> a, List<(string Path, Vector3 Position, Quaternion Rotation)> b, int frame)
    {
        // Bodies are matched by position in the list, so the two scenes must also list them in the
        // same order.
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].Path, b[i].Path);
            Assert.True(Bits(a[i].Position) == Bits(b[i].Position) && Bits(a[i].Rotation) == Bits(b[i].Rotation),
                $"frame {frame}: '{a[i].Path}' is at {a[i].Position} {a[i].Rotation} in one runtime and {b[i].Position} {b[i].Rotation} in the other");
        }
    }

    /// <summary>
    /// Compares raw bits because float equality takes 0 and -0 as equal and NaN as unequal to
    /// itself.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    [Theory]
    [InlineData("Blobby")]
    [InlineData("Longcat")]
    public void Two_runtimes_ticked_in_turn_play_the_same_creature_bit_for_bit(string creature)
    {
        // Both runtimes exist before either scene is built, so each build runs while the other runtime was made last.
        var a = new Side();
        var b = new Side();
        a.Build(creature);
        b.Build(creature);

        int frame = 0;
        while (!a.Play.Finished || !b.Play.Finished)
        {
            // 60 frames a second for 150 s gives 9000 frames, a limit that stops a stuck
            // play-through from looping for ever.
            Assert.True(frame < 60 * 150, "the play-throughs did not end within 150 s of game time");
            a.Frame();
            b.Frame();
            frame++;
            Assert.Equal(a.Play.Steps.Current, b.Play.Steps.Current);
            // Every 30th frame is half a second of game time. The check after the loop covers an
            // end that falls between two of these.
            if (frame % 30 == 0) AssertSame(a.Poses(), b.Poses(), frame);
        }
        AssertSame(a.Poses(), b.Poses(), frame);
        // Two failed runs could agree with each other, so a result is required before the two are
        // compared.
        Assert.True(a.Play.Result != null, a.Play.Failure);
        Assert.Equal(a.Play.Result, b.Play.Result);
        Assert.Equal(a.Play.Walk, b.Play.Walk);
        Assert.Equal(a.Play.Frames, b.Play.Frames);
        Assert.True(a.H.Log.Count == 0 && b.H.Log.Count == 0, string.Join("\n", a.H.Log.Concat(b.H.Log)));
    }
}
