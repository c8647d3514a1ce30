/*
 * Checks that a ParentConstraint carries an object along with its source transforms as if it were
 * their child. Each test sets up sources and a follower, runs one frame and compares the
 * follower's pose. The constraint acts during that frame, after the components' OnFrame, and only
 * while Active.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Physics;

public class ParentConstraintTests
{
    private sealed class Spinner : Component
    {
        protected internal override void OnFrame()
        {
            // Multiplying on the left turns about the world's up axis. The turn does not affect
            // the step, which is along world x.
            Transform.Rotation = MathUtil.RotationAbout(90f, MathUtil.Up) * Transform.Rotation;
            Transform.Position += new Vector3(1, 0, 0);
        }
    }

    [Fact]
    public void The_object_follows_its_source_as_a_child_would_after_the_frame_moved_it()
    {
        var scene = new PhysicsScene();
        var source = scene.Runtime.CreateObject("Source");
        var follower = scene.Runtime.CreateObject("Follower");
        follower.Transform.Position = new Vector3(0, 0, 2);
        var constraint = follower.Add(new ParentConstraint());
        int index = constraint.AddSource(source.Transform);
        // Offsets belong to one source, by the index from AddSource, and are measured in that
        // source's space.
        constraint.SetTranslationOffset(index, new Vector3(0, 0, 2));
        constraint.SetRotationOffset(index, new Vector3(0, 45, 0));
        constraint.Active = true;
        // The source moves within the frame itself, so a constraint that ran before OnFrame would
        // use the old pose and leave the follower at z = 2.
        source.Add(new Spinner());

        scene.Frames(1);
        // Source at (1, 0, 0) turned 90° about y: its +z points along +x.
        PhysicsScene.Near(new Vector3(3, 0, 0), follower.Transform.Position, 1e-4f);
        // The source's 90° and the 45° offset add up to 135°, as both turn about the same axis.
        Assert.True(MathUtil.Angle(MathUtil.RotationAbout(135f, MathUtil.Up), follower.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(3f, 1f, 1f, 0.25f)]
    [InlineData(1f, 1f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void Sources_blend_by_weight_and_the_total_weight_blends_with_the_own_pose(float weightA, float weightB, float total, float expectedX)
    {
        var scene = new PhysicsScene();
        var a = scene.Runtime.CreateObject("A");
        var b = scene.Runtime.CreateObject("B");
        b.Transform.Position = new Vector3(1, 0, 0);
        var follower = scene.Runtime.CreateObject("Follower");
        var constraint = follower.Add(new ParentConstraint { Weight = total, Active = true });
        constraint.AddSource(a.Transform, weightA);
        constraint.AddSource(b.Transform, weightB);
        scene.Frames(1);
        // A is at x = 0 and B at 1, so weights 3 and 1 give 1 / 4 = 0.25. With equal weights and a
        // total of 0.5, the blend of 0.5 is halved towards the follower's own 0, again 0.25.
        Assert.InRange(follower.Transform.Position.X, expectedX - 1e-4f, expectedX + 1e-4f);
    }

    [Fact]
    public void An_inactive_constraint_leaves_the_object_alone()
    {
        var scene = new PhysicsScene();
        var source = scene.Runtime.CreateObject("Source");
        source.Transform.Position = new Vector3(5, 0, 0);
        var follower = scene.Runtime.CreateObject("Follower");
        // Active is left unset. The source stands at x = 5, so any influence would show in the
        // follower's position.
        follower.Add(new ParentConstraint()).AddSource(source.Transform);
        scene.Frames(1);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }
}
