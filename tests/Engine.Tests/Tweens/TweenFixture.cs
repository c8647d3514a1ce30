/*
 * Gives the tween tests a fresh engine harness, one object to move and comparisons with a
 * tolerance. Tests make tweens through Transform or Tweens and then call Frames, which is what
 * advances time.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Tweens;

/// <summary>A harness at 0.1 s frames and 0.05 s physics steps, with one object to tween.</summary>
internal sealed class TweenFixture
{
    public TweenFixture(float frameTime = 0.1f, float fixedStep = 0.05f, bool throwOnErrors = true)
    {
        // The harness must come first, because Runtime reads through it. With the defaults, one
        // frame holds two physics steps.
        Harness = new Harness(frameTime, throwOnErrors: throwOnErrors);
        Runtime.Time.FixedDeltaTime = fixedStep;
        Object = Runtime.CreateObject("tweened");
    }

    public Harness Harness { get; }

    public Runtime Runtime => Harness.Runtime;

    public TweenEngine Tweens => Runtime.Tweens;

    public SceneObject Object { get; }

    public Transform Transform => Object.Transform;

    public void Frames(int n) => Harness.AdvanceFrames(n);

    /// <summary>
    /// A NaN on either side fails, since comparing it with the tolerance is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
