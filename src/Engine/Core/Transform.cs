using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived and cached;
/// setting either form takes effect at once for the whole subtree.
/// Space: x right, y up, z forward; angles in degrees; Euler angles apply z, then x, then y.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;
    // Every scale from the root down to here is uniform: the world matrix is then scale × rotation × translation and
    // inverts without a general matrix inversion.
    private bool _uniformScaleChain;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>Parent transform, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Children in hierarchy order.</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Number of children.</summary>
    public int ChildCount => ChildList.Count;

    /// <summary>Child at <paramref name="index"/> in hierarchy order.</summary>
    public Transform ChildAt(int index) => ChildList[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalize(value); Invalidate(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.PointToLocal(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform scales in the chain).</summary>
    public Vector3 WorldScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>World direction of local +z.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Local point to world space (scale, rotation and position applied).</summary>
    public Vector3 PointToWorld(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>World point to local space.</summary>
    public Vector3 PointToLocal(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Local direction to world space (rotation only, length kept).</summary>
    public Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World direction to local space (rotation only).</summary>
    public Vector3 DirectionToLocal(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world space (scale and rotation, no position).</summary>
    public Vector3 VectorToWorld(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>World vector to local space (scale and rotation, no position).</summary>
    public Vector3 VectorToLocal(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>Turns the transform so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp ?? MathUtil.Up);
    }

    /// <summary>Rotates by Euler angles in degrees, about local axes (or world axes when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (world) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: make it a root). With
    /// <paramref name="keepWorldPose"/> the world pose stays where it is; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Path}' cannot become a child of its own descendant '{newParent!.Owner.Path}'.");
        if (newParent != null && newParent.Owner.Runtime != Owner.Runtime)
            throw new InvalidOperationException("Objects of two runtimes cannot share a hierarchy.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = WorldScale; }

        Owner.DetachForReparent();
        _parent?.ChildList.Remove(this);
        _parent = newParent;
        newParent?.ChildList.Add(this);
        Owner.Runtime.HierarchyVersion++;
        Owner.AttachAfterReparent();

        if (keepWorldPose)
        {
            _localRotation = newParent == null ? worldRot : Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            var ps = newParent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            Invalidate();
            Position = worldPos;
        }
        else Invalidate();
        Owner.RefreshActiveAfterReparent();
    }

    /// <summary>Places this transform at <paramref name="index"/> among its siblings.</summary>
    public void PlaceAmongSiblings(int index)
    {
        var list = _parent?.ChildList;
        if (list == null) { Owner.Runtime.Scene.SetRootIndex(Owner, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Index among siblings (roots count among the scene's roots).</summary>
    public int IndexAmongSiblings => _parent?.ChildList.IndexOf(this) ?? Owner.Runtime.Scene.RootIndex(Owner);

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.ChildList)
                if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True if this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsUnder(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion Normalize(Quaternion q)
    {
        float len = q.Length();
        return len > 1e-12f && float.IsFinite(len) ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
    }

    internal void Invalidate()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in ChildList) c.Invalidate();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Scale × rotation × translation, written out: the rotation's rows scaled, the translation as the last row.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.Translation = _localPosition;
        bool uniform = _localScale.X == _localScale.Y && _localScale.Y == _localScale.Z;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
            _uniformScaleChain = uniform;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
            _uniformScaleChain = uniform && _parent._uniformScaleChain;
        }
        _worldDirty = false;
    }

    internal void AttachChildDuringCopy(Transform parent)
    {
        _parent = parent;
        parent.ChildList.Add(this);
        Owner.Runtime.HierarchyVersion++;
    }

    /// <summary>
    /// Sets the world pose as <see cref="SetWorldPose"/> does, for the physics layer writing a step's poses parents
    /// first: the parent's world values are read once (already current when the parent was written just before),
    /// the world-to-parent step is a rotation and a uniform scale when the chain allows it, and nothing below is
    /// invalidated when the pose did not change.
    /// </summary>
    internal void PlaceInWorld(Vector3 position, Quaternion rotation)
    {
        Vector3 localPosition;
        Quaternion localRotation;
        var parent = _parent;
        if (parent == null)
        {
            localPosition = position;
            localRotation = Normalize(rotation);
        }
        else
        {
            parent.UpdateWorld();
            var toParent = Quaternion.Conjugate(parent._worldRotation);
            localRotation = Normalize(toParent * rotation);
            float scale = parent._lossyScale.X;
            if (parent._uniformScaleChain && MathF.Abs(scale) > 1e-12f)
            {
                localPosition = Vector3.Transform(position - parent._localToWorld.Translation, toParent) / scale;
            }
            else
            {
                Matrix4x4.Invert(parent._localToWorld, out var inverse);
                localPosition = Vector3.Transform(position, inverse);
            }
        }
        if (localPosition == _localPosition && localRotation == _localRotation) return;
        _localPosition = localPosition;
        _localRotation = localRotation;
        bool uniform = _localScale.X == _localScale.Y && _localScale.Y == _localScale.Z;
        if (!uniform || (parent != null && !parent._uniformScaleChain))
        {
            Invalidate();
            return;
        }
        // The world values are known: keep them rather than work them out again at the next read (the simulation's
        // next step reads them first). Only what lies below has to be worked out again.
        var lossy = parent == null ? _localScale : parent._lossyScale * _localScale;
        var worldRotation = parent == null ? localRotation : Normalize(parent._worldRotation * localRotation);
        var world = Matrix4x4.CreateFromQuaternion(worldRotation);
        float s = lossy.X;
        world.M11 *= s; world.M12 *= s; world.M13 *= s;
        world.M21 *= s; world.M22 *= s; world.M23 *= s;
        world.M31 *= s; world.M32 *= s; world.M33 *= s;
        world.Translation = position;
        _localToWorld = world;
        _worldRotation = worldRotation;
        _lossyScale = lossy;
        _uniformScaleChain = true;
        _worldDirty = false;
        foreach (var c in ChildList) c.Invalidate();
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        Invalidate();
    }
}
