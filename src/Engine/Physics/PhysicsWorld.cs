using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChimeraLab.Engine;

/// <summary>
/// The physics world of one runtime, on Jitter2: single-threaded and deterministic (the same scene stepped from the
/// same start gives the same poses, in any process). The runtime steps it once per fixed step, after the per-step
/// callbacks and step-driven tweens. Each step: joints rebuilt where their set-up changed, drives mapped for the step
/// length, bodies prepared (kinematic targets, physics moves, gathered forces), static colliders moved to their
/// transforms, the Jitter2 step, then dynamic bodies' poses written to their transforms (parents first).
/// <para>Bodies never sleep: a scene this small does not need it, and every body answers every step.</para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Substeps per physics step: one tore ragdoll chains apart; four keep joints within millimetres.</summary>
    public const int Substeps = 4;

    /// <summary>Solver iterations per substep.</summary>
    public const int SolverIterations = 8;

    /// <summary>Velocity relaxation iterations per substep.</summary>
    public const int RelaxationIterations = 2;

    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<ConfigurableJoint> _joints = new();
    private readonly Dictionary<(ulong, ulong), int> _ignoredPairs = new();
    private readonly Action<Arbiter> _combineMaterials;
    private readonly CollisionFilter _filter;
    private Jitter2.World? _world;
    private readonly Runtime _runtime;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _orderDirty;
    private int _sortedHierarchy = -1;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _filter = new CollisionFilter(this);
        _combineMaterials = static arbiter =>
        {
            ref var data = ref arbiter.Handle.Data;
            data.Friction = CombineFriction(arbiter.Body1, arbiter.Body2);
            data.Restitution = CombineRestitution(arbiter.Body1, arbiter.Body2);
        };
    }

    /// <summary>Gravity in metres per second². Default (0, −9.81, 0). Takes effect at the next step.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _gravity = value;
            if (_world != null) _world.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Rigid bodies in the simulation now.</summary>
    public int BodyCount => _bodies.Count;

    // Made on first use: a runtime without physics content pays nothing for it.
    internal Jitter2.World World => _world ??= CreateWorld();

    private Jitter2.World CreateWorld()
    {
        var world = new Jitter2.World
        {
            SubstepCount = Substeps,
            SolverIterations = (SolverIterations, RelaxationIterations),
            AllowDeactivation = false,
            Gravity = JitterMath.ToJ(_gravity),
            BroadPhaseFilter = _filter,
            // The regular solver takes contacts in an order that follows the arbiters' hash codes, which .NET seeds
            // per process: the same play-through walked a different distance in every run.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        return world;
    }

    internal static float CombineFriction(JBody a, JBody b) => 0.5f * (a.Friction + b.Friction);

    internal static float CombineRestitution(JBody a, JBody b) => 0.5f * (a.Restitution + b.Restitution);

    internal void AddBody(RigidBody body)
    {
        if (body.Body != null) return;
        body.CreateBody(World, _combineMaterials);
        _bodies.Add(body);
        _orderDirty = true;
        foreach (var joint in _joints)
            if (joint.Involves(body)) joint.BodyArrived();
    }

    internal void RemoveBody(RigidBody body)
    {
        if (body.Body == null) return;
        foreach (var joint in _joints)
            if (joint.Involves(body)) joint.BodyLeft();
        var orphans = body.DestroyBody(World);
        _bodies.Remove(body);
        // Colliders left behind by a disabled body on a live object stand still from now on.
        if (body.Owner.ActiveInHierarchy)
        {
            foreach (var c in orphans)
                if (c.IsLive) AddCollider(c);
        }
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Body != null || collider.IsStatic) return;
        var body = collider.FindOwningBody();
        if (body != null)
        {
            // A body enabled but not yet in the simulation picks its colliders up when it enters.
            if (body.Body != null) body.AttachCollider(collider);
            return;
        }
        collider.CreateStaticBody(World);
        _staticColliders.Add(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Body != null)
        {
            collider.Body.DetachCollider(collider);
        }
        else if (collider.IsStatic)
        {
            collider.DestroyStaticBody(World);
            _staticColliders.Remove(collider);
        }
    }

    internal void AddJoint(ConfigurableJoint joint)
    {
        if (_joints.Contains(joint)) return;
        _joints.Add(joint);
        joint.BodyArrived();
    }

    internal void RemoveJoint(ConfigurableJoint joint)
    {
        joint.Teardown();
        _joints.Remove(joint);
    }

    internal void IgnorePair(JBody a, JBody b)
    {
        var key = PairKey(a, b);
        _ignoredPairs[key] = _ignoredPairs.TryGetValue(key, out int n) ? n + 1 : 1;
        a.ClearContactCache();
        b.ClearContactCache();
    }

    internal void UnignorePair(JBody a, JBody b)
    {
        var key = PairKey(a, b);
        if (!_ignoredPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) _ignoredPairs.Remove(key);
        else _ignoredPairs[key] = n - 1;
    }

    internal bool IsIgnoredPair(JBody a, JBody b) => _ignoredPairs.Count > 0 && _ignoredPairs.ContainsKey(PairKey(a, b));

    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal void Step(float dt)
    {
        if (_world == null || !(dt > 0f) || !float.IsFinite(dt)) return;
        var world = _world;

        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.NeedsRebuild) joint.Rebuild(this);
            joint.UpdateDrives(dt);
            if (joint.NeedsRebuild)
            {
                joint.Rebuild(this);
                joint.UpdateDrives(dt);
            }
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PreStep(dt);
        for (int i = 0; i < _staticColliders.Count; i++) _staticColliders[i].FollowTransform();

        world.Step(dt, multiThread: false);

        SortByDepth();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PostStep();
        // A handler may add or remove bodies; the list is walked by index against its count now.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ReportContacts();
    }

    /// <summary>Keeps parents ahead of their descendants, so a child's world pose is written after its parent moved.</summary>
    private void SortByDepth()
    {
        // Depths change only with the hierarchy: no walk up the parent chains while nothing was reparented.
        if (!_orderDirty && _sortedHierarchy == _runtime.HierarchyVersion) return;
        _sortedHierarchy = _runtime.HierarchyVersion;
        bool sorted = !_orderDirty;
        for (int i = 0; i < _bodies.Count; i++)
        {
            int depth = 0;
            for (var t = _bodies[i].Transform.Parent; t != null; t = t.Parent) depth++;
            if (depth != _bodies[i].Depth) { _bodies[i].Depth = depth; sorted = false; }
        }
        _orderDirty = false;
        if (sorted) return;
        // Insertion sort: stable, allocation-free and linear on an already ordered list.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > item.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = item;
        }
    }

    private sealed class CollisionFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _physics;

        public CollisionFilter(PhysicsWorld physics) => _physics = physics;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            if (a.Collider.RaycastOnly || b.Collider.RaycastOnly) return false;
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA == null || bodyB == null) return true;
            if (bodyA.Tag is RigidBody ra && !ra.CollisionsEnabled) return false;
            if (bodyB.Tag is RigidBody rb && !rb.CollisionsEnabled) return false;
            return !_physics.IsIgnoredPair(bodyA, bodyB);
        }
    }
}
