using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>
/// A swipe trail: while the primary pointer is held, a follower sits just in front of the camera under the pointer
/// and the trail lays its line behind it; on release the line fades from its swipe colours to its fade colours.
/// The trail's followed object must move with <see cref="objectToMove"/> and its line must be
/// <see cref="lineRenderer"/>, in the same local space.
/// </summary>
public sealed class MouseTrailController : Component
{
    /// <summary>How far in front of the camera the follower sits, metres.</summary>
    internal float distFromCam = 1f;

    internal TrailRenderer_Local? trailRendererLocal;
    internal Transform? objectToMove;
    internal ColorGradient swipeColor = new(Color.White, Color.White.WithAlpha(0f));
    internal ColorGradient fadeColor = new(Color.White.WithAlpha(0f), Color.White.WithAlpha(0f));

    internal LineVisual? lineRenderer;
    internal Camera? mainCam;
    internal (Color Start, Color End) lineRendererColor2;
    internal (Color Start, Color End) lineRendererColorFaded2;

    private const float FadeSeconds = 0.25f;

    protected override void OnCreated()
    {
        mainCam = Camera.MainOf(Runtime);
        lineRenderer = Owner.FindInChildren<LineVisual>();
        if (trailRendererLocal != null) trailRendererLocal.emitting = false;
        lineRendererColor2 = (swipeColor.Evaluate(0f), swipeColor.Evaluate(1f));
        lineRendererColorFaded2 = (fadeColor.Evaluate(0f), fadeColor.Evaluate(1f));
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.PointerPressed)
        {
            if (lineRenderer != null)
            {
                Runtime.Tweens.StopTweensOf(lineRenderer);
                lineRenderer.Colors = swipeColor;
                lineRenderer.PositionCount = 0;
            }
            PlaceFollower(input.PointerPosition);
            if (trailRendererLocal != null) trailRendererLocal.emitting = true;
        }
        if (input.PointerHeld) PlaceFollower(input.PointerPosition);
        if (input.PointerReleased)
        {
            if (trailRendererLocal != null) trailRendererLocal.emitting = false;
            if (lineRenderer != null)
            {
                var line = lineRenderer;
                var (from, to) = (lineRendererColor2, lineRendererColorFaded2);
                Runtime.Tweens.StopTweensOf(line);
                Runtime.Tweens.Between(line, 0f, 1f, FadeSeconds, t =>
                {
                    line.StartColor = Color.Lerp(from.Start, to.Start, t);
                    line.EndColor = Color.Lerp(from.End, to.End, t);
                });
            }
        }
    }

    private void PlaceFollower(Vector2 pointer)
    {
        mainCam = CameraYaw.Live(mainCam, Runtime);
        if (objectToMove == null || mainCam == null) return;
        objectToMove.Position = mainCam.ScreenToWorld(new Vector3(pointer, distFromCam));
    }
}
