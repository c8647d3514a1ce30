/*
 * Checks what waking does to an assembled creature: it wakes the recorded parts, moves the
 * creature under the play scene, frees its body and lets drags and pushes take effect. The tests
 * hand parts over through OnPartAssembled before calling WakeUp, then step frames with the
 * fixture's harness and read the body's velocity or the camera point. One test stays on the
 * unwoken side and expects the same input to do nothing.
 */
using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Labo;
using ChimeraLab.Game.Tests.Labo;

namespace ChimeraLab.Game.Tests.BodyParts;

public class ChimeraWakeTests
{
    private sealed class RecordingPart : BodyPart
    {
        /// <summary>
        /// One list is shared by all parts of a test, so it shows the order across them. It must be
        /// set before WakeUp, which adds to it unchecked.
        /// </summary>
        public List<string> Log = null!;

        public override void WakeUp(Chimera chimera)
        {
            // The base call has to stay: the test also reads WokenBy, which this class does not
            // set itself.
            base.WakeUp(chimera);
            Log.Add(Owner.Name);
        }
    }

    private readonly LabFixture _f = new();
    private readonly BodyPartType _arm = new("Arm");

    private SceneObject PlayScene()
    {
        var scene = _f.Runtime.CreateObject("PlayScene");
        // Turned by 30 degrees so that facing against the scene's forward differs from facing
        // along a world axis.
        scene.Transform.Rotation = MathUtil.FromEuler(0f, 30f, 0f);
        return scene;
    }

    [Fact]
    public void Waking_wakes_every_recorded_limb_in_recording_order_replaced_ones_included()
    {
        var chimera = _f.Creature();
        var log = new List<string>();
        var parts = new[] { "first", "replaced", "second", "third" }
            .Select(n => _f.Runtime.CreateObject(n).Add(new RecordingPart { Log = log })).ToArray();
        foreach (var part in parts) chimera.OnPartAssembled(part);
        var scene = PlayScene();
        chimera.WakeUp(scene.Transform);
        Assert.Equal(new[] { "first", "replaced", "second", "third" }, log);
        Assert.All(parts, p => Assert.Same(chimera, p.WokenBy));
        Assert.Same(scene.Transform, chimera.Transform.Parent);
        Assert.True(Vector3.Distance(-scene.Transform.Forward, chimera.Transform.Forward) < 1e-5f);
        Assert.False(chimera.bodyRb!.Kinematic);
        Assert.True(chimera.bodyRb.Interpolate);
    }

    [Fact]
    public void Before_waking_neither_drags_nor_pushes_move_the_creature()
    {
        var chimera = _f.Creature();
        // Freed by hand, since a kinematic body would ignore a push anyway; with gravity off, any
        // velocity could only come from the pushes.
        chimera.bodyRb!.Kinematic = false;
        chimera.bodyRb.AffectedByGravity = false;
        var camStart = chimera.camPoint!.Position;
        _f.H.Press(new Vector2(100f, 500f));
        _f.H.DragTo(new Vector2(900f, 500f), 5);
        for (int i = 0; i < 5; i++)
        {
            chimera.AddForceContinuously(Vector3.UnitZ);
            chimera.AddImpulseForce(Vector3.UnitZ);
            _f.H.Frame();
        }
        Assert.Equal(camStart, chimera.camPoint.Position);
        Assert.Equal(Vector3.Zero, chimera.camPoint.LocalEulerAngles);
        Assert.Equal(Vector3.Zero, chimera.bodyRb.Velocity);
    }

    [Fact]
    public void Woken_the_camera_point_turns_with_a_rightward_drag_and_the_raw_drag_runs_down_by_the_frame_time()
    {
        var chimera = _f.Creature();
        chimera.WakeUp(PlayScene().Transform);
        chimera.bodyRb!.AffectedByGravity = false;
        _f.H.Press(new Vector2(100f, 500f));
        // A drag of 324 pixels must read as 0.3, the drag being a share of 1080 pixels.
        _f.H.DragTo(new Vector2(100f + 0.3f * 1080f, 500f), 1);
        Assert.Equal(0.3f, chimera.TurnInput.X, 4);
        _f.H.Release();
        float before = chimera.TurnInput.X;
        _f.H.Frame();
        // The input falls by the frame's length in seconds: at 60 frames per second 0.3 would
        // become about 0.283. The half second below is longer than the 0.3 s this needs, and the
        // exact 0 shows that it stops there without going negative.
        Assert.Equal(before - _f.H.FrameTime, chimera.TurnInput.X, 4);
        Assert.True(chimera.targetCamPointLocalEulerAngles.Y > 0f);
        _f.H.AdvanceSeconds(0.5);
        Assert.Equal(0f, chimera.TurnInput.X);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_woken_ragdoll_limb_pushes_the_creature_backwards_every_physics_step(int limbs)
    {
        var ragdolls = new RagdollFixture(_f, _arm);
        var chimera = _f.Creature();
        chimera.bodyRb!.AffectedByGravity = false;
        chimera.Owner.Add(new SphereVolume { Radius = 0.3f });
        for (int i = 0; i < limbs; i++)
        {
            var limb = ragdolls.Pick();
            // The expected speed below divides by the mass of the creature's body alone, so the
            // limb's chain is switched off.
            limb.Normal.Chain!.SetActive(false);
            chimera.OnPartAssembled(limb);
        }
        chimera.WakeUp(_f.Runtime.CreateObject("PlayScene").Transform);
        _f.H.AdvanceFrames(30);
        // Speed is force times time over mass, with one push per limb: two limbs must give twice
        // the speed of one.
        float expected = -chimera.speed * BP_ActiveRagdoll.PushPerStep * limbs * (float)_f.Runtime.Time.FixedTime / chimera.bodyRb.Mass;
        // The expected speed is negative, so the factor 1.2 gives the lower bound: for -1 the
        // range is -1.2 to -0.8.
        Assert.InRange(chimera.bodyRb.Velocity.Z, expected * 1.2f, expected * 0.8f);
    }
}
