/*
 * Tests the carousel on which a creature is chosen: its layout, the search for the creature
 * nearest the front, turning by drag or arrow key, and the break-out when Next is pressed.
 * Carousel builds a LaboRotator from templates and lets a LaboManager fill it. Tests of turning
 * first call StartChimeraBaseSelection, then feed input through the harness and let physics run.
 * After a release the ring is pulled until a creature faces the front, and OnNext then ends the
 * selection and hands that creature to the manager.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Tests.Labo;

public class LaboRotatorTests
{
    private const float Radius = 0.5f;
    private readonly LabFixture _f = new();

    private Runtime Runtime => _f.Runtime;

    private LaboCapsule CapsuleTemplate()
    {
        var t = Runtime.CreateTemplate("Capsule");
        var point = t.CreateChild("ChimeraPoint");
        point.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var intact = t.CreateChild("Glass");
        var broken = t.CreateChild("Shards");
        var shard = broken.CreateChild("Shard");
        // Kinematic at first, so the shard stays in place until the capsule breaks and frees it.
        var shardRb = shard.Add(new RigidBody { Kinematic = true, AffectedByGravity = false });
        shard.Add(new BoxVolume { Size = new Vector3(0.05f) });
        return t.Add(new LaboCapsule
        {
            chimeraPoint = point.Transform,
            parentConstraint = t.Add(new ParentConstraint()),
            glassIntactGO = intact,
            glassFracturedGO = broken,
            fracturedPiecesRbs = [shardRb],
        });
    }

    private Chimera ChimeraTemplate(string name)
    {
        var t = Runtime.CreateTemplate(name);
        var body = t.Add(new RigidBody { Kinematic = true });
        return t.Add(new Chimera { bodyRb = body, parentConstraint = t.Add(new ParentConstraint()), camPoint = t.CreateChild("Cam").Transform });
    }

    /// <summary>A carousel of <paramref name="count"/> creatures, built by its lab manager.</summary>
    private (LaboRotator Rotator, LaboManager Manager) Carousel(int count)
    {
        var root = Runtime.CreateObject("Carousel");
        root.Transform.Position = new Vector3(0f, 0f, 5f);
        var spinner = root.CreateChild("Spinner");
        // Left non-kinematic and without gravity, so torque can turn it while nothing pulls it
        // down.
        var rb = spinner.Add(new RigidBody { AffectedByGravity = false });
        spinner.Add(new SphereVolume { Radius = 0.2f });
        var rotator = root.Add(new LaboRotator
        {
            chimeraTemplates = Enumerable.Range(0, count).Select(i => ChimeraTemplate($"Base{i}")).ToArray(),
            chimerasParent = root.CreateChild("Chimeras").Transform,
            capsuleTemplate = CapsuleTemplate(),
            containersParent = root.CreateChild("Capsules").Transform,
            nextButton = root.CreateChild("Next").Transform,
            rotatorRB = rb,
        });
        var lab = Runtime.CreateObject("Lab");
        // The manager needs its rotator reference before it wakes, since waking it is what builds
        // the ring of capsules and creatures.
        lab.SetActive(false);
        var manager = lab.Add(new LaboManager { laboRotator = rotator, chimeraSelectedPoint = lab.CreateChild("Centre").Transform });
        lab.SetActive(true);
        return (rotator, manager);
    }

    /// <summary>
    /// Expected positions relative to the ring's centre. The first capsule stands at +x and the
    /// others follow in steps of 360 / count degrees toward +z, so four stand at +x, +z, -x and -z.
    /// </summary>
    public static TheoryData<int, Vector3[]> RingCases => new()
    {
        { 1, [new(Radius, 0f, 0f)] },
        { 4, [new(Radius, 0f, 0f), new(0f, 0f, Radius), new(-Radius, 0f, 0f), new(0f, 0f, -Radius)] },
    };

    [Theory]
    [MemberData(nameof(RingCases))]
    public void Capsules_stand_evenly_on_the_ring_facing_out_each_holding_its_creature(int count, Vector3[] expected)
    {
        var (rotator, _) = Carousel(count);
        Assert.Equal(count, rotator.Capsules.Count);
        Assert.Equal(count, rotator.Chimeras.Count);
        for (int i = 0; i < count; i++)
        {
            var capsule = rotator.Capsules[i];
            Assert.True(Vector3.Distance(expected[i], capsule.Transform.LocalPosition) < 1e-5f);
            // On a ring around the local origin, the direction from the centre to a capsule is
            // also its outward facing.
            Assert.True(Vector3.Distance(Vector3.Normalize(expected[i]), capsule.Transform.Forward) < 1e-5f);
            Assert.True(Vector3.Distance(capsule.chimeraPoint!.Position, rotator.Chimeras[i].Transform.Position) < 1e-5f);
        }
        Assert.False(rotator.rotatorRB!.CollisionsEnabled);
        Assert.False(rotator.nextButton!.Owner.ActiveSelf);
    }

    /// <summary>Bearings in degrees from the front (+z) toward +x, of creatures around the ring's centre.</summary>
    [Theory]
    [InlineData(new[] { 90f, 20f }, 1, -20f)]
    [InlineData(new[] { -45f, 100f }, 0, 45f)]
    [InlineData(new[] { 30f, -30f }, 0, -30f)]
    [InlineData(new[] { -30f, 30f }, 0, 30f)]
    public void The_creature_nearest_the_front_is_current_and_a_tie_keeps_the_earlier(float[] bearings, int nearest, float angle)
    {
        var (rotator, _) = Carousel(bearings.Length);
        var centre = rotator.rotatorRB!.Position;
        for (int i = 0; i < bearings.Length; i++)
        {
            float b = bearings[i] * MathUtil.DegToRad;
            // Sine gives x and cosine gives z, so a bearing of 0 is straight in front and 90 is at
            // +x. The height grows with the index to show that it plays no part in the choice.
            rotator.Chimeras[i].Transform.Position = centre + new Vector3(MathF.Sin(b), 0.3f * i, MathF.Cos(b)) * 0.5f;
        }
        rotator.FindNearestChimera();
        Assert.Same(rotator.Chimeras[nearest], rotator.CurrentChimera);
        Assert.Same(rotator.Capsules[nearest], rotator.CurrentCapsule);
        // The angle is the bearing with its sign turned, that is, the turn that would bring the
        // creature to the front: a bearing of 20 gives -20. With 30 and -30 the distances tie and
        // the first creature wins, giving -30.
        Assert.Equal(angle, rotator.ClosestChimeraAngle, 3);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(-10f, false)]
    [InlineData(9.99f, true)]
    [InlineData(-9.99f, true)]
    [InlineData(0f, true)]
    public void The_Next_control_shows_only_strictly_within_10_degrees_from_either_state(float angle, bool shown)
    {
        var (rotator, _) = Carousel(1);
        foreach (bool startShown in new[] { false, true })
        {
            // From either state: shown after a creature in front, hidden after one far round.
            rotator.UpdateNextControl(startShown ? 0f : 90f);
            // Gives the control time to finish showing or hiding, so the second call starts from a
            // settled state.
            _f.H.AdvanceSeconds(0.2);
            rotator.UpdateNextControl(angle);
            _f.H.AdvanceSeconds(0.2);
            Assert.Equal(shown, rotator.ChimeraNear);
            Assert.Equal(shown, rotator.nextButton!.Owner.ActiveSelf);
        }
    }

    /// <summary>
    /// Puts a panel of 1080 by 1920 centred on (540, 960) over the whole view, so a press at (300,
    /// 900) is sure to begin on UI.
    /// </summary>
    private void Blocker()
    {
        var canvas = Runtime.CreateObject("Ui");
        canvas.Add(new Canvas());
        var panel = canvas.CreateChild("Panel");
        panel.Add(new UiBox()).Place(AnchorPreset.BottomLeft, new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        panel.Add(new Image());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_press_that_begins_over_UI_adds_no_torque_until_released(bool overUi, bool spins)
    {
        var (rotator, manager) = Carousel(3);
        if (overUi) Blocker();
        manager.StartChimeraBaseSelection();
        _f.H.Press(new Vector2(300f, 900f));
        _f.H.DragTo(new Vector2(800f, 900f), 10);
        // The flag is decided where the press begins and holds for the whole drag; only the
        // release clears it, so a press on a button cannot spin the ring by sliding off it.
        Assert.Equal(overUi, rotator.uiTouched);
        Assert.Equal(spins, MathF.Abs(rotator.rotatorRB!.AngularVelocity.Y) > 1e-3f);
        _f.H.Release();
        Assert.False(rotator.uiTouched);
    }

    [Fact]
    public void Every_release_restarts_the_settling_ramp_from_zero()
    {
        var (rotator, manager) = Carousel(3);
        manager.StartChimeraBaseSelection();
        float dt = _f.H.FrameTime;
        // The second round matters: by then the ramp stands at 1, so reading two frame times again
        // after the release shows that it restarted instead of carrying on.
        for (int drag = 0; drag < 2; drag++)
        {
            _f.H.Press(new Vector2(300f, 900f));
            _f.H.DragTo(new Vector2(800f, 900f), 5);
            _f.H.Release();
            Assert.Equal(2f * dt, rotator.SnapRamp, 5);
            _f.H.AdvanceSeconds(1);
            // A second is enough to reach full strength, and the exact comparison shows that the
            // ramp stops at 1.
            Assert.Equal(1f, rotator.SnapRamp);
        }
    }

    [Fact]
    public void Released_near_the_front_the_ring_settles_with_that_creature_facing_it_and_shows_Next()
    {
        var (rotator, manager) = Carousel(4);
        // The pull acts on the bearing read a frame late; a gain of 10 per degree rings at 50 steps a second.
        rotator.snapSpeed = 4f;
        // Four creatures stand 90 degrees apart, so this turn leaves one of them 30 degrees off
        // the front and the others at least 60 off. The ring must settle on that nearest one
        // without any input.
        rotator.rotatorRB!.Rotation = MathUtil.FromEuler(0f, -30f, 0f);
        manager.StartChimeraBaseSelection();
        _f.H.AdvanceSeconds(4);
        Assert.InRange(MathF.Abs(rotator.ClosestChimeraAngle), 0f, 2f);
        Assert.True(rotator.ChimeraNear);
        Assert.True(rotator.nextButton!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { Key.Right }, 1)]
    [InlineData(new[] { Key.Left }, -1)]
    [InlineData(new[] { Key.Right, Key.Left }, 0)]
    [InlineData(new[] { Key.Right, Key.Right }, 2)]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Left }, 0)]
    public void The_arrow_keys_turn_the_ring_one_creature_each_way_as_a_drag_that_way_would(Key[] keys, int steps)
    {
        var (rotator, manager) = Carousel(4);
        rotator.snapSpeed = 4f;
        manager.StartChimeraBaseSelection();
        _f.H.AdvanceSeconds(3);
        var start = rotator.CurrentChimera!;
        // Round the ring in the order a drag to the right brings them: from the start, the one left of it on screen.
        var byScreen = rotator.Chimeras.OrderBy(c => _f.Screen(c.Transform.Position).X).ToList();
        var order = new List<Chimera> { start };
        while (order.Count < 4)
        {
            var last = order[^1];
            // On a ring of radius 0.5, neighbours are about 0.71 apart and opposite creatures 1.0,
            // so the limit of 0.8 keeps only neighbours. From the start there are two, and the
            // left one on screen is taken; after that only one neighbour is still unlisted, so the
            // walk goes on in the same direction.
            var left = rotator.Chimeras.Where(c => !order.Contains(c) && Vector3.Distance(c.Transform.Position, last.Transform.Position) < 0.8f)
                .OrderBy(c => _f.Screen(c.Transform.Position).X).First();
            order.Add(left);
        }

        foreach (var k in keys)
        {
            _f.H.Input.TapKey(k);
            // Two frames are far too short for a turn to finish, so the next key arrives while the
            // ring is still moving. The steps must add up all the same: Right then Left ends at
            // the start, Right twice ends two creatures on.
            _f.H.AdvanceFrames(2);
        }
        _f.H.AdvanceSeconds(5);

        // Adding 4 before the second remainder keeps the index in 0 to 3, as C# remainders keep
        // the sign: -1 becomes 3, and -4 becomes 0.
        Assert.Same(order[((steps % 4) + 4) % 4], rotator.CurrentChimera);
        Assert.InRange(MathF.Abs(rotator.ClosestChimeraAngle), 0f, 2f);
        // The target set by a key must be dropped on arrival, or it would keep holding the ring.
        Assert.Null(rotator.KeyTarget);
    }

    [Fact]
    public void Next_breaks_the_front_capsule_sends_its_creature_to_the_centre_and_lifts_the_carousel()
    {
        var (rotator, manager) = Carousel(2);
        manager.StartChimeraBaseSelection();
        // Time for the rotator to find the creature in front; CurrentChimera and CurrentCapsule
        // are read before OnNext because they name what it will act on.
        _f.H.AdvanceSeconds(0.5);
        var chosen = rotator.CurrentChimera!;
        var capsule = rotator.CurrentCapsule!;
        rotator.OnNext();
        Assert.False(capsule.glassIntactGO!.ActiveSelf);
        Assert.True(capsule.glassFracturedGO!.ActiveSelf);
        // Detached shards fall by themselves and are not carried up with the carousel. The
        // creature changes parent at once for the same reason.
        Assert.Null(capsule.fracturedPiecesRbs[0].Transform.Parent);
        Assert.False(capsule.fracturedPiecesRbs[0].Kinematic);
        Assert.Same(manager.chimeraSelectedPoint, chosen.Transform.Parent);
        Assert.False(rotator.Enabled);
        Assert.True(rotator.rotatorRB!.Kinematic);
        Assert.Equal(new[] { "Choice" }, _f.Requested);
        // A second press must change nothing, or Choice would be requested twice for one creature.
        rotator.OnNext();
        Assert.Equal(new[] { "Choice" }, _f.Requested);
        // After this wait both moves are over: the creature rests on the centre point, and the
        // carousel, which started at height 0, stands at 8.
        _f.H.AdvanceSeconds(2.1);
        Assert.True(Vector3.Distance(Vector3.Zero, chosen.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(8f, rotator.Transform.Position.Y, 3);
        Assert.Equal(Vector3.One, chosen.Transform.LocalScale);
    }

    [Fact]
    public void Broken_shards_fall_for_their_delay_then_freeze_and_shrink_away()
    {
        var (rotator, manager) = Carousel(1);
        manager.StartChimeraBaseSelection();
        _f.H.Frame();
        var shard = rotator.CurrentCapsule!.fracturedPiecesRbs[0];
        rotator.OnNext();
        _f.H.AdvanceSeconds(1.9);
        Assert.False(shard.Kinematic);
        Assert.True(shard.CollisionsEnabled);
        Assert.Equal(Vector3.One, shard.Transform.LocalScale);
        // Together with the first wait this is 4.6 s after the break. The shard must then be
        // kinematic and without collisions as well as shrunk to nothing, so it no longer takes
        // part in the physics.
        _f.H.AdvanceSeconds(2.7);
        Assert.True(shard.Kinematic);
        Assert.False(shard.CollisionsEnabled);
        Assert.Equal(Vector3.Zero, shard.Transform.LocalScale);
    }
}
