using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Economy;

/// <summary>Keeps a UI element over a point of the world as the main camera sees it; hidden while the point is behind the camera.</summary>
public sealed class ScreenFollow : Component
{
    public Transform? target;

    /// <summary>World offset from the target (metres).</summary>
    public Vector3 offset = new(0f, 0.9f, 0f);

    private UiBox? _rect;
    private UiGroup? _group;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _rect = Get<UiBox>();
        _group = Get<UiGroup>();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var camera = Camera.MainOf(Runtime);
        if (_rect == null || target == null || camera == null || target.Owner.IsDestroyed) return;
        var screen = camera.WorldToScreen(target.Position + offset);
        if (_group != null) _group.BlocksPointer = false;
        if (screen.Z <= 0) return;
        _rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
    }
}
