namespace ChimeraLab.Engine;

/// <summary>One graphic as the current layout places it: its rectangle in screen pixels, its opacity after canvas groups, and pixels per canvas unit (scale included).</summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Rect ScreenRect, float Alpha, float PixelsPerUnit, bool TakesHits);
