/*
 * Drives a LaboManager through its assembling phases and the teleportation that follows them.
 * Build makes a board, a creature with one point per phase type, a play scene and a lab, then
 * selects the creature, so each test starts just before its first NextAssemblingPhase. The tests
 * step the phases directly or through the board's Next, and advance the fixture's clock to see
 * what the timed routines have done. State requests are read back from the fixture's Requested
 * list.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Flow.Build;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Tests.Labo;

public class LaboManagerTests
{
    private readonly LabFixture _f = new();
    private readonly Dictionary<string, BodyPartType> _types = new();

    /// <summary>
    /// Hands out one BodyPartType per name, so that a letter means the same object in the order, on
    /// the board and on the creature, and comparing types works.
    /// </summary>
    private BodyPartType Type(string name)
    {
        if (!_types.TryGetValue(name, out var t)) _types[name] = t = new BodyPartType(name);
        return t;
    }

    /// <summary>A manager whose board offers one limb per letter of <paramref name="board"/>, with phases in the order of <paramref name="order"/>.</summary>
    private (LaboManager Manager, Chimera Chimera, SceneObject Scene) Build(string order, string board)
    {
        var limbs = board.Select(c => _f.LimbTemplate(Type(c.ToString()), $"Limb{c}")).ToArray();
        var selection = _f.Board(limbs);
        // A letter repeated in the order gets a single point: "ABBCD" gives four, at x = 0, 1, 2
        // and 3, while assemblingOrder below keeps all five phases.
        var chimera = _f.Creature(order.Distinct().Select((c, i) => (Type(c.ToString()), new Vector3(i, 1f, 5f), false)).ToArray());
        var scene = _f.Runtime.CreateObject("PlayScene");
        var lab = _f.Runtime.CreateObject("Lab");
        // The lab stays inactive until the manager has all its references, because activation is
        // what starts it.
        lab.SetActive(false);
        var centre = lab.CreateChild("Centre");
        chimera.Transform.SetParent(centre.Transform);
        var manager = lab.Add(new LaboManager
        {
            assemblingOrder = order.Select(c => Type(c.ToString())).ToArray(),
            selectionBoard = selection,
            chimeraSelectedPoint = centre.Transform,
            sceneGo = scene,
            teleportationFx = lab.CreateChild("Fx").Add(new ParticleEffect { PlayOnEnable = false }),
        });
        lab.SetActive(true);
        // Selecting the creature requests Choice, so Requested already holds one entry when Build
        // returns.
        manager.ChimeraSelected(chimera);
        return (manager, chimera, scene);
    }

    // The teleportation starts with its effect.
    private static bool Teleporting(LaboManager manager) => manager.teleportationFx!.IsPlaying;

    private BodyPlacement PointOf(Chimera chimera, string type) => chimera.BodyPlacements.First(p => p.partType == Type(type));

    /// <summary>
    /// In "ABBCD" with limbs for A and C, the first call enters phase 0, the second passes both B
    /// phases and stops at 3, and the last passes D and ends at 5, the length of the order, where
    /// the teleportation starts.
    /// </summary>
    [Theory]
    [InlineData("ABBCD", "AC", new[] { 0, 3 })]
    [InlineData("XYA", "A", new[] { 2 })]
    [InlineData("AB", "BA", new[] { 0, 1 })]
    public void Each_call_enters_the_next_phase_with_limbs_skipping_every_empty_one_between(string order, string board, int[] phases)
    {
        var (manager, chimera, _) = Build(order, board);
        foreach (int expected in phases)
        {
            manager.NextAssemblingPhase();
            Assert.Equal(expected, manager.PhaseID);
            var current = order[expected].ToString();
            Assert.True(PointOf(chimera, current).onMyPhase);
            // The flag must also be cleared on the points of the phase just left, or they would go
            // on taking limbs.
            Assert.All(chimera.BodyPlacements.Where(p => p.partType != Type(current)), p => Assert.False(p.onMyPhase));
        }
        Assert.False(Teleporting(manager));
        manager.NextAssemblingPhase();
        Assert.Equal(order.Length, manager.PhaseID);
        Assert.True(Teleporting(manager));
    }

    [Theory]
    [InlineData("", "A")]
    [InlineData("BC", "A")]
    public void With_no_phase_left_that_has_limbs_the_first_call_starts_the_teleportation(string order, string board)
    {
        var (manager, _, _) = Build(order, board);
        manager.NextAssemblingPhase();
        Assert.Equal(order.Length, manager.PhaseID);
        Assert.True(Teleporting(manager));
    }

    [Fact]
    public void Asking_for_the_teleportation_routine_does_not_run_it()
    {
        var (manager, chimera, _) = Build("A", "A");
        // Calling the method only creates the routine. The wait is longer than the 1.5 s after
        // which a running one hides the creature; StartRoutine then runs the first part at once,
        // so the effect plays without another frame.
        var routine = manager.Teleportation();
        _f.H.AdvanceSeconds(2.5);
        Assert.False(Teleporting(manager));
        Assert.True(chimera.Owner.ActiveSelf);
        manager.StartRoutine(routine);
        Assert.True(Teleporting(manager));
    }

    [Fact]
    public void The_phase_shows_only_its_own_slots_once_the_row_has_slid_out()
    {
        var (manager, _, _) = Build("AB", "ABA");
        var board = manager.selectionBoard!;
        manager.NextAssemblingPhase();
        Assert.All(board.slots, s => Assert.False(s.Owner.ActiveSelf));
        _f.H.AdvanceSeconds(0.35);
        // Slots 0 and 2 hold the A limbs. They were hidden too when the phase began and come back
        // only after the old row has gone.
        Assert.Equal(new[] { true, false, true }, board.slots.Select(s => s.Owner.ActiveSelf));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_teleportation_hides_the_creature_after_1_5_s_and_covers_the_view_0_5_s_later_in_game_time(float timeScale)
    {
        var transitions = TransitionScreenContent.Build(_f.Runtime, _f.Machine, outOnAwake: false);
        // No limb fits phase A, so the first call below goes straight to the teleportation.
        var (manager, chimera, scene) = Build("A", "B");
        _f.Runtime.Time.TimeScale = timeScale;
        bool Covering() => transitions.transitionScreen!.Owner.ActiveSelf;

        manager.NextAssemblingPhase();
        // The harness advances real time while the routine waits in game time. At a scale of 0.5
        // the checks fall at 2.95, 3.05, 3.95 and 4.05 real seconds, which are 1.475, 1.525, 1.975
        // and 2.025 game seconds, on either side of the 1.5 and 2 second marks.
        double real(double gameSeconds) => gameSeconds / timeScale;
        _f.H.AdvanceSeconds(real(1.5) - 0.05);
        Assert.True(chimera.Owner.ActiveSelf);
        _f.H.AdvanceSeconds(0.1);
        Assert.False(chimera.Owner.ActiveSelf);
        _f.H.AdvanceSeconds(real(0.5) - 0.1);
        Assert.False(Covering());
        _f.H.AdvanceSeconds(0.1);
        Assert.True(Covering());
        Assert.False(scene.ActiveSelf);

        Assert.True(_f.H.RunUntil(() => scene.ActiveSelf, 5));
        Assert.Equal("InGame", _f.Requested[^1]);
        Assert.False(manager.Owner.ActiveSelf);
        // The creature has to move from the lab to the play scene, since a child of the
        // deactivated lab would be inactive with it.
        Assert.Same(scene.Transform, chimera.Transform.Parent);
        Assert.True(chimera.Owner.ActiveInHierarchy);
        Assert.True(chimera.wokeUp);
        Assert.False(chimera.bodyRb!.Kinematic);
    }

    [Fact]
    public void The_board_Next_advances_one_phase_per_assembled_limb_however_often_it_is_pressed()
    {
        var (manager, chimera, _) = Build("ABC", "ABC");
        var board = manager.selectionBoard!;
        manager.NextAssemblingPhase();
        board.OnNext();
        Assert.Equal(0, manager.PhaseID);
        // Reports a limb as assembled without placing it, which is enough to let Next through
        // once. The second press must find that permission used up, so the phase is 1 and not 2.
        chimera.OnPartAssembled(board.slots[0].pool!.Idle[0].Get<BodyPart>()!);
        board.OnNext();
        board.OnNext();
        Assert.Equal(1, manager.PhaseID);
        _f.H.AdvanceSeconds(0.2);
        Assert.False(board.nextButton!.Owner.ActiveSelf);
    }

    [Fact]
    public void Creation_hides_the_play_scene_and_choosing_a_creature_requests_Choice()
    {
        var (_, _, scene) = Build("A", "A");
        Assert.False(scene.ActiveSelf);
        Assert.Equal(new[] { "Choice" }, _f.Requested);
    }
}
