using System.Numerics;
using ChimeraLab.Engine;
using EngineColor = ChimeraLab.Engine.Color;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Merges the still, opaque meshes of a scene that share a look (colour, texture, emission, rim, sidedness) into
/// one mesh in world space, so a room of props is a handful of draws instead of one per prop. A group is merged
/// once its members have kept their poses, meshes and membership for a few frames, and merged again whenever one
/// of them changes; until then its members are drawn one by one. Meshes under a rigid body never join.
/// </summary>
internal sealed class StaticBatches
{
    private const int SettleFrames = 10;

    private readonly Dictionary<Look, Group> _groups = new();
    private readonly List<Look> _stale = new();

    /// <summary>What a merged mesh is drawn with.</summary>
    public readonly record struct Look(EngineColor Color, Engine.Texture? Texture, EngineColor Emission, float Rim, bool DoubleSided);

    /// <summary>A merged mesh ready to draw, with its bounds in world space.</summary>
    public readonly record struct Batch(Engine.Mesh Mesh, Look Look, Vector3 Centre, float Radius);

    /// <summary>Starts collecting a frame's still meshes.</summary>
    public void BeginFrame()
    {
        foreach (var group in _groups.Values) group.Current.Clear();
    }

    /// <summary>Offers an opaque mesh drawn at <paramref name="pose"/> this frame.</summary>
    public void Offer(MeshRenderer r, in Matrix4x4 pose)
    {
        var look = new Look(r.Color, r.Texture, r.Emission, r.Rim, r.DoubleSided);
        if (!_groups.TryGetValue(look, out var group)) _groups[look] = group = new Group();
        group.Current.Add(new Member(r, r.Mesh!, r.Mesh!.Version, pose));
    }

    /// <summary>
    /// Ends the frame's collection: merged groups go to <paramref name="batches"/>, the members of groups still
    /// settling go to <paramref name="singles"/> to be drawn on their own.
    /// </summary>
    public void EndFrame(List<Batch> batches, List<(MeshRenderer Renderer, Matrix4x4 Pose)> singles)
    {
        _stale.Clear();
        foreach (var (look, group) in _groups)
        {
            // A look nothing showed this frame goes at once: its members may belong to a scene just destroyed.
            if (group.Current.Count == 0)
            {
                _stale.Add(look);
                continue;
            }
            if (group.SameAsBefore()) group.StableFrames++;
            else
            {
                group.StableFrames = 0;
                group.Merged.Clear();
                (group.Previous, group.Current) = (group.Current, group.Previous);
                group.Current.Clear();
                group.Current.AddRange(group.Previous);
            }
            if (group.Current.Count < 2 || group.StableFrames < SettleFrames)
            {
                foreach (var m in group.Current) singles.Add((m.Renderer, m.Pose));
                continue;
            }
            if (group.Merged.Count == 0) group.Merge();
            foreach (var mesh in group.Merged)
            {
                var (lo, hi) = mesh.Bounds;
                batches.Add(new Batch(mesh, look, (lo + hi) * 0.5f, (hi - lo).Length() * 0.5f));
            }
        }
        foreach (var look in _stale) _groups.Remove(look);
    }

    /// <summary>True when <paramref name="transform"/> or one of its parents carries a live rigid body.</summary>
    public static bool UnderBody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t.Owner.Get<RigidBody>() is { IsLive: true }) return true;
        return false;
    }

    private readonly record struct Member(MeshRenderer Renderer, Engine.Mesh Mesh, int Version, Matrix4x4 Pose);

    private sealed class Group
    {
        public List<Member> Current = new();
        public List<Member> Previous = new();
        public readonly List<Engine.Mesh> Merged = new();
        public int StableFrames;

        public bool SameAsBefore()
        {
            if (Current.Count != Previous.Count) return false;
            for (int i = 0; i < Current.Count; i++)
            {
                var a = Current[i];
                var b = Previous[i];
                if (!ReferenceEquals(a.Renderer, b.Renderer) || !ReferenceEquals(a.Mesh, b.Mesh) || a.Version != b.Version || a.Pose != b.Pose) return false;
            }
            return true;
        }

        public void Merge()
        {
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var triangles = new List<int>();
            foreach (var m in Current)
            {
                if (vertices.Count + m.Mesh.VertexCount > Engine.Mesh.MaxVertices) Flush(vertices, normals, uvs, triangles);
                if (!Matrix4x4.Invert(m.Pose, out var inverse)) continue;
                var normalMatrix = Matrix4x4.Transpose(inverse);
                int first = vertices.Count;
                var mv = m.Mesh.Vertices;
                var mn = m.Mesh.Normals;
                var mu = m.Mesh.Uvs;
                for (int i = 0; i < mv.Length; i++)
                {
                    vertices.Add(Vector3.Transform(mv[i], m.Pose));
                    var n = Vector3.TransformNormal(mn[i], normalMatrix);
                    normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                    uvs.Add(mu[i]);
                }
                // Same corners in the world as a draw with the pose gives, so faces face (and cull) the same way.
                foreach (int index in m.Mesh.Triangles) triangles.Add(first + index);
            }
            Flush(vertices, normals, uvs, triangles);
        }

        private void Flush(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles)
        {
            if (vertices.Count == 0) return;
            var mesh = new Engine.Mesh("still batch");
            mesh.SetGeometry(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uvs.ToArray());
            Merged.Add(mesh);
            vertices.Clear();
            normals.Clear();
            uvs.Clear();
            triangles.Clear();
        }
    }
}
