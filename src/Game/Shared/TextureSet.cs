using ChimeraLab.Engine;

namespace ChimeraLab.Game.Shared;

/// <summary>
/// The generated textures a run has painted, one per alike recipe: the floors' checkerboards are the same in every
/// load, and painting and uploading a large one again each level costs a frame. Sharing is safe because nothing
/// paints a texture of the set once it is made.
/// </summary>
public sealed class TextureSet
{
    private readonly Dictionary<(int Size, int Cells, Color A, Color B), Texture> _checkers = [];

    /// <summary>Textures painted so far.</summary>
    public int Count => _checkers.Count;

    /// <summary>The run's checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares (see <see cref="Texture.Checker"/>).</summary>
    public Texture Checker(int size, int cells, Color a, Color b)
    {
        var key = (size, cells, a, b);
        if (!_checkers.TryGetValue(key, out var texture)) _checkers[key] = texture = Texture.Checker(size, cells, a, b);
        return texture;
    }

    /// <summary>The set of <paramref name="runtime"/>'s run, made on first use.</summary>
    public static TextureSet Of(Runtime runtime)
    {
        var set = runtime.GetService<TextureSet>();
        if (set == null) runtime.SetService(set = new TextureSet());
        return set;
    }
}
