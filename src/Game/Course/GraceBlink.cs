using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course;

/// <summary>Blinks a creature by switching its drawn meshes off and on (its bodies and colliders stay), and shows it whole again at the end.</summary>
public sealed class GraceBlink
{
    private readonly List<MeshVisual> _renderers = new();

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public bool Blinking => _renderers.Count > 0;

    /// <summary>Starts blinking the meshes drawn under <paramref name="creature"/> now (those hidden already stay so).</summary>
    public void Begin(SceneObject creature)
    {
        if (Blinking) return;
        foreach (var renderer in creature.FindAllInChildren<MeshVisual>())
            if (renderer.Enabled) _renderers.Add(renderer);
    }

    /// <summary>Shows or hides the blinking meshes.</summary>
    public void Show(bool shown)
    {
        foreach (var renderer in _renderers)
            if (!renderer.IsDestroyed) renderer.Enabled = shown;
    }

    /// <summary>Shows the creature whole and stops blinking.</summary>
    public void End()
    {
        Show(true);
        _renderers.Clear();
    }
}
