using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent element (or its canvas). The anchors are fractions of the
/// parent's rectangle (0,0 bottom-left, 1,1 top-right); when both anchors coincide the element has a fixed size
/// <see cref="SizeOffset"/>, otherwise its size is the anchored area plus <see cref="SizeOffset"/>. The
/// <see cref="Pivot"/> (a fraction of the element's own rectangle) sits <see cref="AnchoredPosition"/> canvas units
/// from the anchors' reference point. The owner's local scale (x, y) scales the element and its children around
/// the pivot. Every value takes effect at once; layouts are computed when asked for, never cached.
/// Screen values are pixels with the origin at the bottom-left.
/// </summary>
public sealed class UiBox : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that is placed and scaled about, as a fraction of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in canvas units added to the anchored area (the whole size when the anchors coincide).</summary>
    public Vector2 SizeOffset { get; set; } = new(100f, 100f);

    /// <summary>The canvas this element belongs to (the nearest one above it), or null.</summary>
    public Canvas? Canvas => Owner.FindInParents<Canvas>();

    /// <summary>The element's rectangle in its own space: canvas units, origin at the pivot, before scaling.</summary>
    public Rect Rect => UiLayout.SpaceOf(Owner).Rect;

    /// <summary>Width and height in canvas units, before scaling.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle on screen in pixels, scale included.</summary>
    public Rect ScreenRect
    {
        get
        {
            var space = UiLayout.SpaceOf(Owner);
            return space.Mapping.ToScreen(space.Rect);
        }
    }

    /// <summary>The rectangle in canvas units measured from the canvas's bottom-left corner, scale included.</summary>
    public Rect CanvasRect
    {
        get
        {
            var r = ScreenRect;
            float k = RootScale();
            return new Rect(r.X / k, r.Y / k, r.Width / k, r.Height / k);
        }
    }

    /// <summary>Where the pivot is on screen, in pixels.</summary>
    public Vector2 ScreenPosition => UiLayout.SpaceOf(Owner).Mapping.Offset;

    /// <summary>
    /// The pivot as a screen point for world conversions: x and y in pixels, z the canvas's
    /// <see cref="Canvas.PlaneDistance"/> in world units.
    /// </summary>
    public Vector3 ScreenPoint
    {
        get
        {
            var p = ScreenPosition;
            return new Vector3(p.X, p.Y, Canvas?.PlaneDistance ?? 2f);
        }
    }

    /// <summary>The world point under the pivot, <see cref="Canvas.PlaneDistance"/> in front of <paramref name="camera"/>.</summary>
    public Vector3 ToWorldPoint(Camera camera) => camera.ScreenToWorld(ScreenPoint);

    /// <summary>Moves the element (through <see cref="AnchoredPosition"/>) so that its pivot lands on <paramref name="pixels"/>.</summary>
    public void SetScreenPosition(Vector2 pixels) => AnchoredPosition = ScreenToAnchoredPosition(pixels);

    /// <summary>The <see cref="AnchoredPosition"/> that would put the pivot on the screen point <paramref name="pixels"/>.</summary>
    public Vector2 ScreenToAnchoredPosition(Vector2 pixels)
    {
        var parent = UiLayout.ParentSpaceOf(Owner);
        var inParent = parent.Mapping.ToLocal(pixels);
        return inParent - AnchorReference(parent.Rect);
    }

    /// <summary>The screen point <paramref name="pixels"/> in the element's own space (canvas units, origin at the pivot, before scaling).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 pixels) => UiLayout.SpaceOf(Owner).Mapping.ToLocal(pixels);

    /// <summary>True when the screen point <paramref name="pixels"/> lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 pixels) => ScreenRect.Contains(pixels);

    /// <summary>
    /// Sets the anchors to <paramref name="preset"/> and puts the pivot on the anchors' reference point
    /// (<see cref="AnchoredPosition"/> = 0). Point presets keep the element's current size; <see cref="AnchorPreset.Stretch"/>
    /// makes it fill its parent. The pivot is left as it is.
    /// </summary>
    public void SetAnchors(AnchorPreset preset)
    {
        var size = Size;
        var (min, max) = preset switch
        {
            AnchorPreset.MiddleCenter => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            AnchorPreset.BottomLeft => (Vector2.Zero, Vector2.Zero),
            AnchorPreset.BottomCenter => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
            AnchorPreset.BottomRight => (new Vector2(1f, 0f), new Vector2(1f, 0f)),
            AnchorPreset.MiddleLeft => (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)),
            AnchorPreset.MiddleRight => (new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)),
            AnchorPreset.TopLeft => (new Vector2(0f, 1f), new Vector2(0f, 1f)),
            AnchorPreset.TopCenter => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
            AnchorPreset.TopRight => (Vector2.One, Vector2.One),
            _ => (Vector2.Zero, Vector2.One),
        };
        AnchorMin = min;
        AnchorMax = max;
        AnchoredPosition = Vector2.Zero;
        SizeOffset = preset == AnchorPreset.Stretch ? Vector2.Zero : size;
    }

    /// <summary>
    /// Sets anchors, pivot (when given), anchored position and <see cref="SizeOffset"/> in one go: for a point preset
    /// <paramref name="sizeDelta"/> is the size, for <see cref="AnchorPreset.Stretch"/> what is added to the parent's size.
    /// </summary>
    public UiBox Place(AnchorPreset preset, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        if (pivot is { } p) Pivot = p;
        SetAnchors(preset);
        AnchoredPosition = anchoredPosition;
        SizeOffset = sizeDelta;
        return this;
    }

    // Where the pivot would sit with a zero anchored position, in the parent's space.
    internal Vector2 AnchorReference(Rect parentRect)
    {
        var lo = parentRect.PointAt(AnchorMin);
        var hi = parentRect.PointAt(AnchorMax);
        return Vector2.Lerp(lo, hi, Pivot);
    }

    // The element's size and pivot position inside its parent's rectangle.
    internal (Vector2 PivotInParent, Vector2 Size) LayoutIn(Rect parentRect)
    {
        var lo = parentRect.PointAt(AnchorMin);
        var hi = parentRect.PointAt(AnchorMax);
        var size = hi - lo + SizeOffset;
        return (AnchorReference(parentRect) + AnchoredPosition, size);
    }

    private float RootScale()
    {
        Canvas? root = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.Owner.Get<Canvas>() is { } c) root = c;
        return root?.ScaleFactor ?? 1f;
    }
}
