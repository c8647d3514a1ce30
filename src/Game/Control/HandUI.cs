using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>A hand icon under the primary pointer that closes from a press until the release.</summary>
public sealed class HandUI : Component
{
    internal Texture? openedHand;
    internal Texture? closedHand;

    /// <summary>Added to the pointer position, in screen pixels.</summary>
    internal Vector3 offSet;

    internal Image? _image;

    /// <summary>The sprite showing now.</summary>
    public Texture? Shown => _image?.Sprite;

    protected override void OnCreated()
    {
        _image = Get<Image>();
        if (_image != null) _image.Sprite = openedHand;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        Get<UiBox>()?.SetScreenPosition(input.PointerPosition + new Vector2(offSet.X, offSet.Y));
        ShowPointer(input.PointerPressed, input.PointerReleased);
    }

    /// <summary>The hand for this frame's pointer edges: a tap that lands and lifts within one frame ends open.</summary>
    internal void ShowPointer(bool pressed, bool released)
    {
        if (_image == null) return;
        if (pressed) _image.Sprite = closedHand;
        if (released) _image.Sprite = openedHand;
    }
}
