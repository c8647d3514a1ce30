namespace ChimeraLab.Engine;

/// <summary>Common anchor set-ups of a <see cref="UiBox"/> within its parent.</summary>
public enum AnchorPreset
{
    /// <summary>A point at the parent's centre.</summary>
    MiddleCenter,

    /// <summary>A point at the parent's bottom-left corner.</summary>
    BottomLeft,

    /// <summary>A point at the middle of the parent's bottom edge.</summary>
    BottomCenter,

    /// <summary>A point at the parent's bottom-right corner.</summary>
    BottomRight,

    /// <summary>A point at the middle of the parent's left edge.</summary>
    MiddleLeft,

    /// <summary>A point at the middle of the parent's right edge.</summary>
    MiddleRight,

    /// <summary>A point at the parent's top-left corner.</summary>
    TopLeft,

    /// <summary>A point at the middle of the parent's top edge.</summary>
    TopCenter,

    /// <summary>A point at the parent's top-right corner.</summary>
    TopRight,

    /// <summary>The whole parent: the element fills it (less <see cref="UiBox.SizeOffset"/>).</summary>
    Stretch,
}
