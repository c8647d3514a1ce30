/*
 * Draws long runs from seeded RandomSource objects and checks that they repeat, stay inside their
 * bounds and reach what they should. Fixed seeds make each run repeatable, so a failure can be
 * replayed. Range checks alone would pass for a source stuck on one value, so several tests also
 * collect what was seen and require full coverage.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Mathematics;

public class RandomSourceTests
{
    /// <summary>
    /// Large enough that the small integer ranges below show each of their values.
    /// </summary>
    private const int Draws = 20_000;

    // One of every kind of draw, so a sequence covers them all.
    private static string DrawAll(RandomSource r) =>
        string.Join(";", r.Value, r.Range(-3f, 8f), r.Range(-5, 5), r.Bool(), r.Sign(),
            r.PointInUnitDisc(), r.PointInUnitBall(), r.PointOnSphere(), r.UniformRotation());

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // ToList draws at once and keeps the results; a lazy sequence would draw again from a on
        // each reading and give other values.
        var first = Enumerable.Range(0, 50).Select(_ => DrawAll(a)).ToList();

        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => DrawAll(b)).ToList());
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => DrawAll(new RandomSource(43))).ToList());
        // By now a has made 50 rounds of draws, so matching the first one proves a restart.
        a.Reseed(42);
        Assert.Equal(first[0], DrawAll(a));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(5f, -5f)] // reversed bounds still stay between them
    [InlineData(3f, 3f)]
    public void Float_ranges_stay_inside_both_ends(float min, float max)
    {
        var r = new RandomSource(7);
        // Sorted here because a case may give its bounds reversed. Both ends are allowed as
        // results, which also covers equal bounds.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < Draws; i++)
        {
            float v = r.Range(min, max);
            Assert.InRange(v, lo, hi);
        }
    }

    /// <summary>
    /// The last two cases sit at the ends of the int type, where careless arithmetic on the bounds
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 2)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Int_ranges_exclude_the_maximum_and_reach_every_other_value(int min, int max)
    {
        var r = new RandomSource(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // For -3 to 2 the values are -3, -2, -1, 0 and 1, which is 2 - (-3) = 5. With the range
        // check above, an equal count means that none was missed.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// The first argument is returned even when it is the larger one: (9, 2) gives 9.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void An_empty_int_range_gives_its_minimum(int min, int max) =>
        Assert.Equal(min, new RandomSource(1).Range(min, max));

    [Fact]
    public void The_full_int_range_is_allowed()
    {
        var r = new RandomSource(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 100; i++)
        {
            // The width of this range is 4294967295, which does not fit an int; plain int
            // subtraction would wrap to -1.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void Values_signs_points_and_rotations_stay_in_their_domains()
    {
        var r = new RandomSource(5);
        bool sawTrue = false, sawFalse = false;
        for (int i = 0; i < Draws; i++)
        {
            Assert.InRange(r.Value, 0f, 1f);
            bool flag = r.Bool();
            sawTrue |= flag;
            sawFalse |= !flag;
            Assert.Equal(1f, MathF.Abs(r.Sign()));
            Assert.InRange(r.PointInUnitDisc().Length(), 0f, 1f);
            Assert.InRange(r.PointInUnitBall().Length(), 0f, 1f);
            // Unit length is reached through rounded arithmetic, so a small margin is allowed on
            // both sides.
            Assert.InRange(r.PointOnSphere().Length(), 1f - 1e-5f, 1f + 1e-5f);
            Assert.InRange(r.UniformRotation().Length(), 1f - 1e-5f, 1f + 1e-5f);
        }
        Assert.True(sawTrue && sawFalse);
    }

    [Fact]
    public void Points_and_rotations_reach_every_direction()
    {
        // Each octant is hit: a method stuck on one axis or sign fails, whatever the exact numbers.
        var r = new RandomSource(9);
        var inside = new HashSet<int>();
        var on = new HashSet<int>();
        var turned = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            inside.Add(Octant(r.PointInUnitBall()));
            on.Add(Octant(r.PointOnSphere()));
            // A rotation has no octant of its own, so it is judged by where it sends the forward
            // axis.
            turned.Add(Octant(Vector3.Transform(Vector3.UnitZ, r.UniformRotation())));
        }
        Assert.Equal(8, inside.Count);
        Assert.Equal(8, on.Count);
        Assert.Equal(8, turned.Count);

        // One bit per negative component gives a number from 0 to 7: (-1, 2, -3) is 1 + 4 = 5.
        // Zero counts as positive.
        static int Octant(Vector3 v) => (v.X < 0 ? 1 : 0) | (v.Y < 0 ? 2 : 0) | (v.Z < 0 ? 4 : 0);
    }
}
