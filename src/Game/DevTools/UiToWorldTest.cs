using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.DevTools;

/// <summary>
/// Shows where a UI element lies in the world: every frame the main camera turns the element's screen point (z as
/// distance in front of the camera) into <see cref="WorldPos"/>, marked by a red debug sphere while the developer
/// console's switch is on.
/// </summary>
public sealed class UiToWorldTest : Component
{
    private const float SphereRadius = 0.3f;

    internal Vector3 worldPos;
    internal UiBox? rectTransform;

    /// <summary>Draws the red sphere at the probed point.</summary>
    [DevConsoleField]
    internal bool showProbe = true;

    private SceneObject? _sphere;

    /// <summary>The last probed world point.</summary>
    public Vector3 WorldPos => worldPos;

    protected override void OnCreated()
    {
        rectTransform = Get<UiBox>();
        _sphere = Runtime.CreateObject("UiToWorldTest probe");
        _sphere.Transform.LocalScale = new Vector3(SphereRadius * 2f);
        _sphere.Add(new MeshVisual { Mesh = Mesh.Sphere(0.5f), Color = new Color(1f, 0.1f, 0.1f), Emission = new Color(0.8f, 0f, 0f) });
        _sphere.SetActive(false);
    }

    protected override void OnFrame()
    {
        var camera = Camera.MainOf(Runtime);
        if (rectTransform == null || camera == null) return;
        worldPos = rectTransform.ToWorldPoint(camera);
        if (_sphere == null) return;
        _sphere.Transform.Position = worldPos;
        if (_sphere.ActiveSelf != showProbe) _sphere.SetActive(showProbe);
    }

    protected override void OnDisabled() => _sphere?.SetActive(false);

    protected override void OnDestroyed() => _sphere?.Destroy();
}
