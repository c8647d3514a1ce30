using System.Numerics;
using BenchmarkDotNet.Attributes;
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using DriveSpring = ChimeraLab.Engine.DriveSpring;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChimeraLab.Bench;

/// <summary>
/// One fixed step of 10 hanging chains of 4 driven capsules over a floor, through our physics layer and through
/// Jitter2 alone with the same bodies and constraints. The ratio is what the layer costs.
/// <para><see cref="ChainKind.Flat"/>: every link a root object, equal drives and limits (one angular servo, a round
/// cone). <see cref="ChainKind.GameNested"/>: as the game's limbs are built, each link nested under the one before
/// it below a creature, a socket and a mount, with two drawn children per link, a Y-Z drive weaker than the X drive
/// (so a twist servo joins the angular servo) and unequal swing limits (an elliptical cone), both of which the
/// targets reach.</para>
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    public enum ChainKind { Flat, GameNested }

    private const int Chains = 10;
    private const int Links = 4;
    private const float LinkLength = 0.3f;
    private const float Radius = 0.05f;
    private const float Step = 1f / 60f;
    private static readonly DriveSpring Drive = new(300f, 10f, 1000f);

    private readonly List<ConfigurableJoint> _joints = new();
    private readonly List<AngularServo> _servos = new();
    private readonly List<TwistServo> _twistServos = new();
    private readonly NeighbourFilter _neighbours = new();
    private Harness _harness = null!;
    private World _raw = null!;
    private int _engineStep;
    private int _rawStep;

    [ParamsAllValues]
    public ChainKind Kind { get; set; }

    private bool Game => Kind == ChainKind.GameNested;

    // The game's limbs: Y-Z drive at 0.8 of the X drive, swing ±70°, side 25°, twist 10°.
    private DriveSpring YZDrive => Game ? Drive with { PositionSpring = Drive.PositionSpring * 0.8f, PositionDamper = Drive.PositionDamper * 0.8f } : Drive;

    private float XLimit => Game ? 70f : 30f;

    private float YLimit => Game ? 25f : 60f;

    private float ZLimit => Game ? 10f : 60f;

    [GlobalCleanup]
    public void Cleanup() => _raw.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        SetupEngine();
        SetupRaw();
        for (int i = 0; i < 120; i++)
        {
            EngineLayer();
            RawJitter();
        }
    }

    [Benchmark(Baseline = true)]
    public void RawJitter()
    {
        float t = ++_rawStep * Step;
        for (int i = 0; i < _servos.Count; i++)
        {
            // Identity joint frames and rest pose: the servo target is the inverse of the joint target.
            var wanted = Quaternion.Conjugate(Target(t, i));
            _servos[i].TargetRelativeOrientation = new JQuaternion(wanted.X, wanted.Y, wanted.Z, wanted.W);
            if (Game) _twistServos[i].TargetAngle = JAngle.FromRadian(2f * MathF.Atan2(wanted.X, wanted.W));
        }
        _raw.Step(Step, multiThread: false);
    }

    [Benchmark]
    public void EngineLayer()
    {
        float t = ++_engineStep * Step;
        for (int i = 0; i < _joints.Count; i++) _joints[i].TargetRotation = Target(t, i);
        _harness.Runtime.Physics.Step(Step);
    }

    // A swing about Z; the game's chains also twist about X, past their 10° twist and side limits.
    private Quaternion Target(float t, int index)
    {
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f * MathF.Sin(2f * t + 0.7f * index));
        if (!Game) return swing;
        return swing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f * MathF.Sin(3f * t + 0.3f * index));
    }

    private void SetupEngine()
    {
        _harness = new Harness(Step);
        var runtime = _harness.Runtime;
        runtime.Time.FixedDeltaTime = Step;
        var floor = runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add(new BoxVolume { Size = new Vector3(20, 1, 20) });
        for (int c = 0; c < Chains; c++)
        {
            var top = new Vector3(c * 0.5f, Links * LinkLength - 0.02f, 0);
            SceneObject anchor;
            Transform? parent = null;
            if (Game)
            {
                var creature = runtime.CreateObject($"Creature{c}");
                var socket = creature.CreateChild("Socket");
                anchor = socket.CreateChild("Mount");
                anchor.Transform.Position = top;
                parent = anchor.CreateChild("Chain").Transform;
            }
            else
            {
                anchor = runtime.CreateObject($"Anchor{c}");
                anchor.Transform.Position = top;
            }
            var previous = anchor.Add(new Engine.RigidBody { Kinematic = true });
            for (int l = 0; l < Links; l++)
            {
                var link = parent == null ? runtime.CreateObject($"Link{c}.{l}") : parent.Owner.CreateChild($"Bone{l}");
                link.Transform.Position = top - new Vector3(0, l * LinkLength, 0);
                if (Game)
                {
                    // What the game draws on each bone: a segment and a knuckle.
                    link.CreateChild("Segment").Transform.LocalPosition = new Vector3(0, -LinkLength / 2f, 0);
                    link.CreateChild("Knuckle");
                    parent = link.Transform;
                }
                link.Add(new CapsuleVolume { Radius = Radius, Height = LinkLength, Center = new Vector3(0, -LinkLength / 2f, 0) });
                var body = link.Add(new Engine.RigidBody { Mass = 1f });
                _joints.Add(link.Add(new ConfigurableJoint
                {
                    ConnectedBody = previous,
                    AngularXMotion = JointMotion.Limited,
                    AngularYMotion = JointMotion.Limited,
                    AngularZMotion = JointMotion.Limited,
                    XLimitLow = -XLimit,
                    XLimitHigh = XLimit,
                    YLimit = YLimit,
                    ZLimit = ZLimit,
                    AngularXDrive = Drive,
                    AngularYZDrive = YZDrive,
                }));
                previous = body;
            }
        }
    }

    private void SetupRaw()
    {
        _raw = new World
        {
            SubstepCount = PhysicsWorld.Substeps,
            SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxationIterations),
            AllowDeactivation = false,
            BroadPhaseFilter = _neighbours,
            // The same solver our layer runs, so the ratio measures the layer and nothing else.
            SolveMode = SolveMode.Deterministic,
        };
        var floor = _raw.CreateRigidBody();
        floor.AddShape(new BoxShape(20, 1, 20));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        // The layer's mapping of a spring and damper onto Jitter2's soft constraints (see the joint's drives).
        float h = Step / PhysicsWorld.Substeps;
        var yz = YZDrive;
        float softness = 1f / (yz.PositionDamper + yz.PositionSpring * h);
        float twistK = Drive.PositionSpring - yz.PositionSpring;
        float twistSoftness = 1f / (Drive.PositionDamper - yz.PositionDamper + twistK * h);
        for (int c = 0; c < Chains; c++)
        {
            var top = new JVector(c * 0.5f, Links * LinkLength - 0.02f, 0);
            JBody previous = _raw.CreateRigidBody();
            previous.Position = top;
            previous.MotionType = MotionType.Kinematic;
            for (int l = 0; l < Links; l++)
            {
                var jointPoint = top - new JVector(0, l * LinkLength, 0);
                var body = _raw.CreateRigidBody();
                body.AddShape(new CapsuleShape(Radius, LinkLength - 2f * Radius));
                body.Position = jointPoint - new JVector(0, LinkLength / 2f, 0);
                body.SetMassInertia(1f);
                body.Damping = (0f, 1f - MathF.Exp(-0.05f * Step));
                var x = new JVector(1, 0, 0);
                var y = new JVector(0, 1, 0);
                _raw.CreateConstraint<BallSocket>(previous, body).Initialize(jointPoint);
                _raw.CreateConstraint<TwistAngle>(previous, body).Initialize(x, x, AngularLimit.FromDegree(-XLimit, XLimit));
                if (Game)
                    _raw.CreateConstraint<EllipticalConeLimit>(previous, body).Initialize(x, y, AngularLimit.FromDegree(0f, ZLimit), AngularLimit.FromDegree(0f, YLimit));
                else
                    _raw.CreateConstraint<ConeLimit>(previous, body).Initialize(x, AngularLimit.FromDegree(0f, YLimit));
                _neighbours.Add(previous, body);
                var servo = _raw.CreateConstraint<AngularServo>(previous, body);
                servo.Initialize(JQuaternion.Identity);
                servo.Softness = softness;
                servo.Bias = 2f * yz.PositionSpring * Step * softness;
                servo.MaximumTorque = yz.MaximumForce;
                _servos.Add(servo);
                if (Game)
                {
                    var twist = _raw.CreateConstraint<TwistServo>(previous, body);
                    twist.Initialize(x, x, JAngle.FromRadian(0f));
                    twist.Softness = twistSoftness;
                    twist.Bias = twistK * Step * twistSoftness;
                    twist.MaximumTorque = Drive.MaximumForce;
                    _twistServos.Add(twist);
                }
                previous = body;
            }
        }
    }

    /// <summary>Jointed neighbours do not collide, as in the layer.</summary>
    private sealed class NeighbourFilter : Jitter2.Collision.IBroadPhaseFilter
    {
        private readonly HashSet<(ulong, ulong)> _pairs = new();

        public void Add(JBody a, JBody b) => _pairs.Add(Key(a, b));

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody == null || b.RigidBody == null) return true;
            return !_pairs.Contains(Key(a.RigidBody, b.RigidBody));
        }

        private static (ulong, ulong) Key(JBody a, JBody b) =>
            a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
    }
}
