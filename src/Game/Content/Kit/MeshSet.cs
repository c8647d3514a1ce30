using ChimeraLab.Engine;

namespace ChimeraLab.Game.Content.Kit;

/// <summary>
/// The meshes a run has built from shapes, one per alike shape: every eye of every creature draws the same sphere.
/// Sharing is safe because nothing changes a mesh once it is built (renderers of template copies already share theirs).
/// </summary>
public sealed class MeshSet
{
    private readonly Dictionary<MeshShape, Mesh> _built = [];

    /// <summary>Meshes built so far.</summary>
    public int Count => _built.Count;

    /// <summary>The run's mesh of <paramref name="shape"/>, built on first use.</summary>
    public Mesh Of(MeshShape shape)
    {
        if (!_built.TryGetValue(shape, out var mesh)) _built[shape] = mesh = shape.Build();
        return mesh;
    }

    /// <summary>The set of <paramref name="runtime"/>'s run, made on first use.</summary>
    public static MeshSet Of(Runtime runtime)
    {
        var set = runtime.GetService<MeshSet>();
        if (set == null) runtime.SetService(set = new MeshSet());
        return set;
    }
}
