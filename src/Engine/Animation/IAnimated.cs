namespace ChimeraLab.Engine;

/// <summary>Something the animation pass advances once a frame (animators and clip players).</summary>
internal interface IAnimated
{
    void Advance(float scaledDelta, float unscaledDelta);
}
