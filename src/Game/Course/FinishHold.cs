using System.Numerics;
using ChimeraLab.Engine;
using ChimeraLab.Game.Audio;
using ChimeraLab.Game.BodyParts;
using ChimeraLab.Game.Control;
using ChimeraLab.Game.Labo;

namespace ChimeraLab.Game.Course;

/// <summary>
/// Keeps a creature that has crossed the finish inside the gate: its steering and its limbs' walking push end, its
/// body is brought to rest <see cref="pastLineMetres"/> beyond the line and kept upright there, and it celebrates with
/// <see cref="hops"/> hops, each with a whole spin and a pop. <see cref="Release"/> gives the push back (another try).
/// </summary>
public sealed class FinishHold
{
    /// <summary>Metres past the finish line the creature is held at, and metres it keeps clear of the gate's posts.</summary>
    public float pastLineMetres = 0.8f, postClearMetres = 0.7f;

    /// <summary>How fast the hold closes the gap to its point (share of the gap a second), and its top speed in metres a second.</summary>
    public float rate = 5f, topSpeed = 3f;

    /// <summary>Seconds from the finish to the first hop, a hop's upward speed (metres a second), seconds between hops, and degrees of spin in each.</summary>
    public float celebrateAfterSeconds = 0.35f, hopSpeed = 3.5f, hopSeconds = 0.7f, hopSpinDegrees = 360f;

    /// <summary>Hops in the celebration.</summary>
    public int hops = 2;

    private RigidBody? _body;
    private Vector3 _at;
    private Quaternion _facing = Quaternion.Identity;
    private float _spun;
    private float _spinLeft;
    private BP_ActiveRagdoll[] _stoppedLimbs = [];

    /// <summary>True from <see cref="Begin"/> until <see cref="Release"/>.</summary>
    public bool Holding => _body != null;

    /// <summary>Where the body is held (world space).</summary>
    public Vector3 HoldPoint => _at;

    /// <summary>Takes hold of <paramref name="creature"/> where it crossed <paramref name="gate"/>: no stick and no walking push carry it on into the valley.</summary>
    public void Begin(Chimera creature, FinishGate? gate)
    {
        if (creature.bodyRb is not { } body) return;
        _body = body;
        body.Get<JoystickController>()?.DeactiveController();
        var limbs = new List<BP_ActiveRagdoll>();
        foreach (var limb in creature.Owner.FindAllInChildren<BP_ActiveRagdoll>())
        {
            if (!limb.active) continue;
            limb.active = false;
            limbs.Add(limb);
        }
        _stoppedLimbs = limbs.ToArray();
        _at = gate?.HoldPoint(body.Position, pastLineMetres, postClearMetres) ?? body.Position;
        _facing = body.Rotation;
        _spun = 0;
        _spinLeft = 0;
    }

    /// <summary>One physics step of <paramref name="seconds"/>: toward the hold point, upright, turning only while a hop spins it.</summary>
    public void Step(float seconds)
    {
        if (_body is not { IsDestroyed: false } body) return;
        var gap = _at - body.Position;
        var toward = new Vector3(gap.X, 0f, gap.Z) * rate;
        if (toward.Length() > topSpeed) toward = Vector3.Normalize(toward) * topSpeed;
        body.Velocity = new Vector3(toward.X, body.Velocity.Y, toward.Z);
        if (_spinLeft > 0f)
        {
            float turn = MathF.Min(_spinLeft, hopSpinDegrees / MathF.Max(hopSeconds, 0.05f) * seconds);
            _spinLeft -= turn;
            _spun += turn;
        }
        body.Rotation = MathUtil.RotationAbout(_spun, MathUtil.Up) * _facing;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The celebration, as a timed routine to start once held.</summary>
    public IEnumerator<Wait> Celebrate()
    {
        yield return Wait.GameSeconds(celebrateAfterSeconds);
        for (int i = 0; i < hops && _body is { IsDestroyed: false } body; i++)
        {
            body.Velocity = body.Velocity with { Y = hopSpeed };
            _spinLeft += hopSpinDegrees;
            AudioMixer.Instance?.Play(GameSound.SocketPop);
            yield return Wait.GameSeconds(hopSeconds);
        }
    }

    /// <summary>Lets go: the limbs stopped at the finish walk again (the steering is the caller's to switch back on).</summary>
    public void Release()
    {
        foreach (var limb in _stoppedLimbs)
            if (!limb.IsDestroyed) limb.active = true;
        _stoppedLimbs = [];
        _body = null;
        _spinLeft = 0;
    }
}
