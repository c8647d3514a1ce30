using ChimeraLab.Engine;

namespace ChimeraLab.Game.BodyParts.Build;

/// <summary>
/// The limb icons a run has had drawn, by limb name: a limb looks the same in every load of the laboratory, so its
/// icon is drawn once per run and not again each level (drawing the shelf's icons costs the renderer a frame).
/// </summary>
public sealed class LimbIcons
{
    private readonly Dictionary<string, Texture> _drawn = [];

    /// <summary>
    /// The run's icon of the limb named <paramref name="name"/>, drawn by <paramref name="draw"/> when there is none yet or
    /// the one asked for earlier was never drawn (its template went before the host could draw it).
    /// </summary>
    public Texture For(string name, Func<Texture> draw)
    {
        if (!_drawn.TryGetValue(name, out var icon) || !icon.IsReady) _drawn[name] = icon = draw();
        return icon;
    }

    /// <summary>The icons of <paramref name="runtime"/>'s run, made on first use.</summary>
    public static LimbIcons Of(Runtime runtime)
    {
        var icons = runtime.GetService<LimbIcons>();
        if (icons == null) runtime.SetService(icons = new LimbIcons());
        return icons;
    }
}
