/*
 * Checks contact reports by dropping a box on a floor and by driving a kinematic box into a
 * resting one. ContactStarted handlers collect the reports in lists while the scene steps, so a
 * handler sees only contacts that begin after it is attached.
 */
using System.Numerics;

namespace ChimeraLab.Engine.Tests.Physics;

public class ContactTests
{
    // A box dropped from a height meets the floor at v = sqrt(2 g h); the report names the floor and that speed.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.25f)]
    [InlineData(3.2f)]
    public void A_landing_is_reported_once_with_the_floor_and_the_closing_speed(float dropMetres)
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var box = s.Box("Box", new Vector3(0, 0.5f + dropMetres, 0));
        var starts = new List<ContactStart>();
        box.ContactStarted += (_, c) => starts.Add(c);
        s.Seconds(2f);

        var landing = Assert.Single(starts);
        Assert.Same(floor.Owner, landing.Other);
        // For a drop of 1.25 m this is about 4.95 m/s, accepted from about 4.2 to 5.7.
        float expected = MathF.Sqrt(2 * 9.81f * dropMetres);
        Assert.InRange(landing.ImpactSpeed, expected * 0.85f, expected * 1.15f);
        // The absolute value leaves open which of the two bodies the normal points to.
        Assert.True(MathF.Abs(landing.Normal.Y) > 0.99f, $"normal {landing.Normal}");
        Assert.InRange(landing.Point.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_moving_kinematic_body_that_runs_into_a_resting_one_is_reported_on_both_at_its_speed()
    {
        var s = new PhysicsScene();
        s.Floor();
        var resting = s.Box("Resting", new Vector3(0, 0.5f, 0));
        var ram = s.Box("Ram", new Vector3(3, 0.6f, 0));
        ram.Kinematic = true;
        var onResting = new List<ContactStart>();
        var onRam = new List<ContactStart>();
        // Lets the box settle before the handlers are attached, which keeps its floor contact out
        // of the lists.
        s.Frames(30);
        resting.ContactStarted += (_, c) => onResting.Add(c);
        ram.ContactStarted += (_, c) => onRam.Add(c);
        for (int i = 0; i < 60; i++)
        {
            // 4/60 m per frame is 4 m/s at 60 frames a second, the speed expected below within
            // 15%.
            ram.Transform.Position -= new Vector3(4f / 60f, 0, 0);
            s.Frames(1);
        }

        var hit = Assert.Single(onResting, c => c.Other == ram.Owner);
        Assert.InRange(hit.ImpactSpeed, 3.4f, 4.6f);
        Assert.Contains(onRam, c => c.Other == resting.Owner);
    }
}
