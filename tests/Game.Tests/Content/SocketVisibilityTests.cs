/*
 * Projects attachment points to the screen and casts rays at them from the laboratory camera, to
 * check that a player can see where limbs go. Chosen works the start and the carousel by pointer
 * until the named creature is selected. Unseen returns its findings as text, and the tests gather
 * these over all phases before asserting, so one run reports every hidden point. Phases are
 * entered directly in one test and by a LabPlaythrough in another, and the last test checks the
 * turn back to the front.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Services;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.Automation;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Content;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Labo.Build;
using ChimeraLab.Game.Tests.Flow;

namespace ChimeraLab.Game.Tests.Content;

/// <summary>The laboratory as configured: while a phase is current, each of its attachment points is in the camera's view and no part of the creature hides it.</summary>
public class SocketVisibilityTests
{
    /// <summary>The laboratory with <paramref name="creature"/> chosen on the carousel through its Choose button.</summary>
    private static (Harness H, LabScene Lab, Chimera Chosen) Chosen(string creature)
    {
        // The fake ads service is set before GameScene.Create, so it is already in place while the
        // scene is built.
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        h.Runtime.SetService<IAdsService>(new FakeAdsService());
        var lab = GameScene.Create(h.Runtime).Lab;
        h.AdvanceFrames(3);
        // A tap in the middle of the 540 × 960 screen leaves the opening view; the rotator being
        // enabled shows that the carousel has taken over.
        h.Press(new Vector2(270f, 480f));
        h.Release();
        Assert.True(h.RunUntil(() => lab.Rotator.Enabled, 3));
        var rotator = lab.Rotator;
        var wanted = rotator.Chimeras.First(c => c.Owner.Name == creature);
        // Turn the ring so that the wanted creature is at the front, then let it settle there.
        var d = wanted.Transform.Position - rotator.rotatorRB!.Position;
        // Height is dropped so that only the angle about the vertical counts. The result is the
        // turn that carries the creature's direction onto +z: one standing at +x needs a quarter
        // turn. It is applied in front of the ring's present rotation, so it turns about the
        // world's up axis.
        float bearing = MathUtil.SignedAngle(Vector3.Normalize(d with { Y = 0f }), Vector3.UnitZ, MathUtil.Up);
        rotator.rotatorRB.Rotation = MathUtil.RotationAbout(bearing, MathUtil.Up) * rotator.rotatorRB.Rotation;
        // Being the current creature is not enough while the ring still moves, so the button is
        // pressed only once the spin is below 0.01.
        Assert.True(h.RunUntil(() => rotator.ChimeraNear && rotator.CurrentChimera == wanted && MathF.Abs(rotator.rotatorRB.AngularVelocity.Y) < 0.01f, 8));
        var next = lab.Ui.CarouselNext.Owner.Get<UiBox>()!.ScreenRect.Center;
        h.Press(next);
        h.Release();
        Assert.True(h.RunUntil(() => lab.Manager.SelectedChimera == wanted, 2));
        return (h, lab, wanted);
    }

    /// <summary>Why each point of <paramref name="type"/> cannot be seen from the laboratory camera now; empty when all can.</summary>
    private static List<string> Unseen(LabScene lab, Chimera chimera, BodyPartType type)
    {
        var camera = lab.Camera;
        var eye = camera.Transform.Position;
        var colliders = PhaseShowcase.ShapeColliders(chimera);
        var screen = lab.Camera.Runtime.Screen;
        var problems = new List<string>();
        // The view and the cover are tested separately, so one point can add several problems, one
        // for each collider in the way.
        foreach (var point in chimera.BodyPlacements.Where(p => p.partType == type))
        {
            var marker = point.availabilitySign!.Transform.Position;
            var s = camera.WorldToScreen(marker);
            // A depth of zero or less means the point is not in front of the camera, where its X
            // and Y could still look valid. The screen's edges count as in view.
            if (s.Z <= 0f || s.X < 0f || s.Y < 0f || s.X > screen.Width || s.Y > screen.Height)
                problems.Add($"{type.Name} point '{point.Owner.Name}' is out of view at {s}");
            var toMarker = marker - eye;
            // The direction has length 1, so hit distances can be compared with the length of
            // toMarker.
            var ray = new Ray(eye, Vector3.Normalize(toMarker));
            // A hit within 0.001 of the marker is taken as the surface it sits on. For a marker 5
            // away, a hit at 4.9995 passes and one at 4.99 is reported.
            foreach (var c in colliders)
                if (c.Raycast(ray, toMarker.Length(), out var hit) && hit.Distance < toMarker.Length() - 1e-3f)
                    problems.Add($"{type.Name} point '{point.Owner.Name}' is hidden behind '{c.Owner.Path}'");
        }
        return problems;
    }

    [Theory]
    [InlineData("Blobby")]
    [InlineData("Longcat")]
    [InlineData("Cubert")]
    public void Every_point_of_the_current_phase_is_in_view_and_not_hidden_by_the_creature(string creature)
    {
        var (h, lab, chimera) = Chosen(creature);
        var showcase = lab.Manager.phaseShowcase!;
        var order = lab.Types.AssemblingOrder;
        // Choose entered the first phase; the others are entered as the manager enters them, the skipped wings included.
        Assert.Equal(0, lab.Manager.PhaseID);
        var problems = new List<string>();
        foreach (var type in order)
        {
            // Choose has already entered the first type, so only the later ones are set here. The
            // creature and the showcase must both be told, or the view would not match the phase.
            if (type != order[0])
            {
                chimera.SetCurrentPhase(type);
                showcase.Show(chimera, type);
            }
            // Points are judged only after the turn has ended, since their places on the screen
            // change while the creature turns.
            Assert.True(h.RunUntil(() => !showcase.Turning, 3));
            h.AdvanceFrames(2);
            problems.AddRange(Unseen(lab, chimera, type));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("Blobby")]
    [InlineData("Longcat")]
    [InlineData("Cubert")]
    public void Played_through_each_phase_shows_its_points_past_the_limbs_already_attached(string creature)
    {
        var h = new Harness(throwOnErrors: true);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        var lab = GameScene.Create(h.Runtime).Lab;
        var play = new LabPlaythrough(h.Runtime, h.Input) { Creature = creature };
        var problems = new List<string>();
        var phases = new List<string>();
        for (int i = 0; i < 60 * 150 && !play.Finished; i++)
        {
            h.Frame();
            play.AfterFrame();
            // Only frames on which the play-through reports a phase stage are checked. The list of
            // phases is later compared with exactly four names, so a stage must be reported on one
            // frame per phase.
            if (play.Stage is not { } stage || !stage.StartsWith("phase-", StringComparison.Ordinal)) continue;
            var m = lab.Manager;
            phases.Add(m.assemblingOrder[m.PhaseID].Name);
            problems.AddRange(Unseen(lab, m.SelectedChimera!, m.assemblingOrder[m.PhaseID]));
        }
        Assert.True(play.Result != null, play.Failure);
        // This test sets no level, and the play-through there goes from arms to head without a
        // wings phase.
        Assert.Equal(["Legs", "Arms", "Head", "Tail"], phases);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Once_assembled_the_creature_turns_back_to_face_the_camera()
    {
        var (h, lab, chimera) = Chosen("Longcat");
        var showcase = lab.Manager.phaseShowcase!;
        Assert.True(h.RunUntil(() => !showcase.Turning, 3));
        // The first phase must have turned the creature by more than 10°, otherwise finding it
        // unturned at the end would prove nothing.
        Assert.True(MathUtil.Angle(Quaternion.Identity, showcase.TargetTurn) > 10f);
        while (lab.Manager.PhaseID < lab.Types.AssemblingOrder.Length - 1) lab.Manager.NextAssemblingPhase();
        // The loop stops on the last phase, with PhaseID at Length − 1. This further call steps
        // past it and so completes the creature.
        lab.Manager.NextAssemblingPhase();
        h.AdvanceSeconds(1);
        Assert.True(MathUtil.Angle(Quaternion.Identity, showcase.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(0f, -0.4f, 0f), showcase.Transform.LocalPosition);
    }
}
