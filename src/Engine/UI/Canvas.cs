using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// A screen-space UI canvas: the root of a tree of UI elements drawn over the 3D view. Its area is the whole
/// window, measured in canvas units: the reference resolution (1080 × 1920 by default) is scaled uniformly by the
/// largest factor that still fits it inside the window (<see cref="ScaleFactor"/>), so the reference area is
/// always fully on screen and the canvas extends along the window's longer side. Canvases draw in ascending
/// <see cref="SortOrder"/> (equal orders in the order they were enabled) and the last drawn takes pointer hits
/// first. Disabling the component hides the canvas and stops its hits at once. A canvas below another canvas is
/// laid out, drawn and hit with its parent's; disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);

    /// <summary>The size in canvas units the layout is designed for (width, height; each at least 1).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(Positive(value.X, 1080f), Positive(value.Y, 1920f));
    }

    /// <summary>Draw and hit order among root canvases: higher is on top. Takes effect at the next frame.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Depth in world units in front of the camera given to UI positions converted to the world
    /// (<see cref="UiBox.ScreenPoint"/>), so that objects flying to a UI element end up in front of the scene.
    /// </summary>
    public float PlaneDistance { get; set; } = 2f;

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.Screen;
            float fit = MathF.Min(Math.Max(1, screen.Width) / _referenceResolution.X, Math.Max(1, screen.Height) / _referenceResolution.Y);
            return fit > 1e-6f ? fit : 1e-6f;
        }
    }

    /// <summary>The canvas's area in canvas units (the window size divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Runtime.Screen;
            float k = ScaleFactor;
            return new Vector2(Math.Max(1, screen.Width) / k, Math.Max(1, screen.Height) / k);
        }
    }

    /// <summary>True when no ancestor carries a canvas: this canvas is sorted and drawn on its own.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Owner.Get<Canvas>() != null) return false;
            return true;
        }
    }

    internal long EnableSerial;

    internal UiMapping RootMapping => new(new Vector2(ScaleFactor), Vector2.Zero);

    internal Rect RootRect
    {
        get
        {
            var size = Size;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Runtime.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Runtime.Ui.RemoveCanvas(this);

    private static float Positive(float v, float fallback) => float.IsFinite(v) && v >= 1f ? v : fallback;
}
