using System.Numerics;
using ChimeraLab.Engine;
using EngineColor = ChimeraLab.Engine.Color;

namespace ChimeraLab.Desktop.Rendering;

/// <summary>
/// Merges the still meshes of a scene that share a look (texture, emission, rim, sidedness, and colour unless
/// colours are merged) into one mesh in world space, so a room of props is a handful of draws instead of one per
/// prop. Each mesh joins its look's batch once it has kept its pose, mesh and colour for a few frames and leaves it
/// as soon as one changes, so a prop that keeps moving is drawn on its own without unsettling the rest; a batch
/// is merged again whenever its members change. Meshes under a rigid body never join.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a mesh keeps its pose, mesh and colour before it joins a batch.</summary>
    public const int SettleFrames = 10;

    private readonly Dictionary<Look, Group> _groups = new();
    private readonly Dictionary<MeshVisual, Track> _tracks = new();
    private readonly List<Look> _stale = new();
    private readonly List<(MeshVisual Renderer, Matrix4x4 Pose)> _unsettled = new();
    private readonly bool _mergeColours;
    private readonly bool _onGpu;
    private readonly List<(MeshVisual Renderer, Matrix4x4 Pose)> _scratch = new();
    private long _frame;

    /// <param name="mergeColours">
    /// Let members of different colours share a batch, each member's colour carried by its vertices. Right for
    /// opaque meshes; see-through ones keep a batch per colour, since a batch is sorted among the glass as one.
    /// </param>
    /// <param name="onGpu">
    /// Write a merged batch straight into a GPU buffer kept from merge to merge, so merging again (a course piece
    /// moved) allocates nothing; needs a window. Otherwise a batch is an engine mesh (which see-through batches
    /// need for their two-faced shells).
    /// </param>
    public StaticBatches(bool mergeColours = false, bool onGpu = false) => (_mergeColours, _onGpu) = (mergeColours, onGpu);

    /// <summary>What a merged mesh is drawn with.</summary>
    public readonly record struct Look(EngineColor Color, Engine.Texture? Texture, EngineColor Emission, float Rim, bool DoubleSided, bool FarSide = true);

    /// <summary>A merged mesh ready to draw, with its bounds in world space: a box (centre and half size) and the sphere round it.</summary>
    public readonly record struct Batch(Engine.Mesh? Mesh, Raylib_cs.Mesh Gpu, Look Look, Vector3 Centre, float Radius, Vector3 HalfSize);

    /// <summary>Starts collecting a frame's still meshes.</summary>
    public void BeginFrame()
    {
        _frame++;
        _unsettled.Clear();
        foreach (var group in _groups.Values) group.Current.Clear();
    }

    /// <summary>Offers a mesh drawn at <paramref name="pose"/> this frame.</summary>
    public void Offer(MeshVisual r, in Matrix4x4 pose)
    {
        // With colours merged, the batch is drawn in white and its vertices carry the members' colours.
        var look = new Look(_mergeColours ? EngineColor.White : r.Color, r.Texture, r.Emission, r.Rim, r.DoubleSided, r.ShowFarSide);
        var member = new Member(r, r.Mesh!, r.Mesh!.Version, pose, r.Color, look);
        if (!_tracks.TryGetValue(r, out var track)) _tracks[r] = track = new Track { Member = member };
        else if (track.Member != member) (track.Member, track.StillFrames) = (member, 0);
        else track.StillFrames++;
        track.Seen = _frame;
        if (track.StillFrames < SettleFrames)
        {
            _unsettled.Add((r, pose));
            return;
        }
        if (!_groups.TryGetValue(look, out var group)) _groups[look] = group = new Group(_mergeColours);
        group.Current.Add(member);
    }

    /// <summary>
    /// Ends the frame's collection: merged groups go to <paramref name="batches"/>, meshes still settling (and
    /// lone members of a look) go to <paramref name="singles"/> to be drawn on their own.
    /// </summary>
    public void EndFrame(List<Batch> batches, List<(MeshVisual Renderer, Matrix4x4 Pose)> singles)
    {
        // A mesh not offered this frame is forgotten at once: it may belong to a scene just destroyed.
        foreach (var (renderer, track) in _tracks)
            if (track.Seen != _frame) _tracks.Remove(renderer);
        singles.AddRange(_unsettled);
        _stale.Clear();
        foreach (var (look, group) in _groups)
        {
            if (group.Current.Count == 0)
            {
                _stale.Add(look);
                continue;
            }
            if (!group.SameAsBefore())
            {
                group.Merged.Clear();
                group.Filled = false;
                (group.Previous, group.Current) = (group.Current, group.Previous);
                group.Current.Clear();
                group.Current.AddRange(group.Previous);
            }
            if (group.Current.Count < 2)
            {
                foreach (var m in group.Current) singles.Add((m.Renderer, m.Pose));
                continue;
            }
            if (_onGpu && group.Merged.Count == 0)
            {
                if (!group.Filled)
                {
                    _scratch.Clear();
                    foreach (var m in group.Current) _scratch.Add((m.Renderer, m.Pose));
                    group.Buffer ??= new MovingBatches.Group();
                    group.Filled = group.Buffer.Fill(_scratch, out group.Centre, out group.Radius);
                    _scratch.Clear();
                }
                if (group.Filled)
                {
                    batches.Add(new Batch(null, group.Buffer!.Gpu, look, group.Centre, group.Radius, group.Buffer.HalfSize));
                    continue;
                }
            }
            // Too big for one buffer, or no window: engine meshes, split where they must be.
            if (group.Merged.Count == 0) group.Merge();
            foreach (var mesh in group.Merged)
            {
                var (lo, hi) = mesh.Bounds;
                batches.Add(new Batch(mesh, default, look, (lo + hi) * 0.5f, (hi - lo).Length() * 0.5f, (hi - lo) * 0.5f));
            }
        }
        foreach (var look in _stale)
        {
            _groups[look].Buffer?.Dispose();
            _groups.Remove(look);
        }
    }

    /// <summary>Frees the GPU buffers of the batches.</summary>
    public void Dispose()
    {
        foreach (var group in _groups.Values) group.Buffer?.Dispose();
        _groups.Clear();
    }

    /// <summary>True when <paramref name="transform"/> or one of its parents carries a live rigid body.</summary>
    public static bool UnderBody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t.Owner.Get<RigidBody>() is { IsLive: true }) return true;
        return false;
    }

    private readonly record struct Member(MeshVisual Renderer, Engine.Mesh Mesh, int Version, Matrix4x4 Pose, EngineColor Color, Look Look);

    private sealed class Track
    {
        public Member Member;
        public int StillFrames;
        public long Seen;
    }

    private sealed class Group(bool colored)
    {
        public List<Member> Current = new();
        public List<Member> Previous = new();
        public readonly List<Engine.Mesh> Merged = new();
        public MovingBatches.Group? Buffer;
        public bool Filled;
        public Vector3 Centre;
        public float Radius;

        public bool SameAsBefore()
        {
            if (Current.Count != Previous.Count) return false;
            for (int i = 0; i < Current.Count; i++)
            {
                var a = Current[i];
                var b = Previous[i];
                if (a != b) return false;
            }
            return true;
        }

        public void Merge()
        {
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<EngineColor>();
            var triangles = new List<int>();
            foreach (var m in Current)
            {
                if (vertices.Count + m.Mesh.VertexCount > Engine.Mesh.MaxVertices) Flush(vertices, normals, uvs, colors, triangles);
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
                    normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : new Vector3(0, 1, 0));
                    uvs.Add(mu[i]);
                    if (colored) colors.Add(m.Color);
                }
                // Same corners in the world as a draw with the pose gives, so faces face (and cull) the same way.
                foreach (int index in m.Mesh.Triangles) triangles.Add(first + index);
            }
            Flush(vertices, normals, uvs, colors, triangles);
        }

        private void Flush(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<EngineColor> colors, List<int> triangles)
        {
            if (vertices.Count == 0) return;
            var mesh = new Engine.Mesh("still batch");
            mesh.SetGeometry(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uvs.ToArray(), colored ? colors.ToArray() : null);
            colors.Clear();
            Merged.Add(mesh);
            vertices.Clear();
            normals.Clear();
            uvs.Clear();
            triangles.Clear();
        }
    }
}
