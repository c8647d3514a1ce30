/*
 * Checks the spring that makes a body part trail behind its carrier. The constructor hangs one
 * bone on a carrier object; the tests move the carrier, run frames and read Lean, the angle
 * between the bone and its rest direction. xUnit makes a new instance for each test, so no motion
 * carries over.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.BodyParts;

namespace ChimeraLab.Game.Tests.Content;

public class SecondaryMotionTests
{
    private readonly Harness _h = new();
    private readonly SceneObject _carrier;
    private readonly SecondaryMotion _bone;

    public SecondaryMotionTests()
    {
        _carrier = _h.Runtime.CreateObject("Carrier");
        var bone = _carrier.CreateChild("Antenna");
        // RestDirection repeats this turn; change both together, or Lean will not be zero at rest.
        bone.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        _bone = bone.Add(new SecondaryMotion { length = 0.3f, maxAngle = 40f });
    }

    /// <summary>
    /// Worked out from the carrier's present rotation, so turning the carrier does not count as
    /// leaning.
    /// </summary>
    private Vector3 RestDirection => Vector3.Transform(Vector3.UnitZ, _carrier.Transform.Rotation * MathUtil.FromEuler(-90f, 0f, 0f));

    private float Lean => MathUtil.Angle(_bone.Transform.Forward, RestDirection);

    [Fact]
    public void A_still_carrier_leaves_the_bone_at_rest()
    {
        _h.AdvanceSeconds(1);
        Assert.True(Lean < 0.01f, $"leaning {Lean}°");
    }

    [Theory]
    [InlineData(1f / 60f, 1.5f, true)]
    [InlineData(1f / 20f, 1.5f, true)]
    // A third of a second is long enough for the spring to swing past rest within the one frame.
    [InlineData(1f / 3f, 4f, false)]
    public void A_sudden_move_leans_the_bone_back_then_it_springs_to_rest(float frameTime, float settleSeconds, bool trailsAtFirst)
    {
        _h.FrameTime = frameTime;
        // A frame before the move lets the bone take up its place, so that the jump is seen as
        // motion.
        _h.Frame();
        _carrier.Transform.Position += new Vector3(0.4f, 0f, 0f);
        _h.Frame();
        Assert.True(Lean > 5f, $"leaning only {Lean}° right after the jerk");
        if (trailsAtFirst) Assert.True(_bone.Transform.Forward.X < 0f, "the tip should trail behind the move");
        // The limit is the bone's maxAngle, with a little room for rounding.
        Assert.True(Lean <= 40f + 1e-3f, $"leaning {Lean}°, past the limit");
        _h.AdvanceSeconds(settleSeconds);
        Assert.True(Lean < 2f, $"still leaning {Lean}° after {settleSeconds} s");
        // One NaN or infinity among the three makes the sum non-finite, so a single check covers
        // them all.
        Assert.True(float.IsFinite(_bone.Tip.X + _bone.Tip.Y + _bone.Tip.Z));
    }

    [Fact]
    public void A_bone_switched_back_on_starts_at_rest_where_it_is_now()
    {
        _h.Frame();
        _carrier.SetActive(false);
        // A move made while switched off must not be taken for a jerk: the bone restarts from
        // where it is now.
        _carrier.Transform.Position += new Vector3(5f, 0f, 0f);
        _carrier.SetActive(true);
        _h.Frame();
        Assert.True(Lean < 0.01f, $"leaning {Lean}° after coming back");
    }
}
