using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Control;

/// <summary>
/// A trail in local coordinates: while <see cref="emitting"/>, its line grows by one point each time the followed
/// object has moved more than <see cref="distIncrement"/> past the last point, optionally keeping only the newest.
/// </summary>
public sealed class TrailRenderer_Local : Component
{
    public Transform? objToFollow;
    internal LineVisual? myLine;
    public float distIncrement = 0.1f;
    internal Vector3 lastPosition;
    public bool limitTrailLength;
    public int maxPositions = 10;
    public bool emitting;

    /// <summary>The last point added (for tests and bindings).</summary>
    public Vector3 LastPosition => lastPosition;

    protected override void OnStarted()
    {
        myLine = Get<LineVisual>();
        if (myLine == null)
        {
            Runtime.Log($"{this}: no line renderer on '{Owner.Path}'; the trail draws nothing");
            return;
        }
        myLine.UseWorldSpace = false;
        Reset();
    }

    private void Reset()
    {
        if (myLine == null) return;
        myLine.PositionCount = 0;
        if (objToFollow != null) AddPoint(objToFollow.LocalPosition);
    }

    private void AddPoint(Vector3 newPoint)
    {
        var line = myLine!;
        line.PositionCount++;
        line.SetPosition(line.PositionCount - 1, newPoint);
        if (limitTrailLength && line.PositionCount > maxPositions) TruncatePositions(maxPositions);
        lastPosition = newPoint;
    }

    private void TruncatePositions(int newLength)
    {
        var line = myLine!;
        newLength = Math.Clamp(newLength, 0, line.PositionCount);
        var kept = line.Positions[(line.PositionCount - newLength)..].ToArray();
        line.PositionCount = newLength;
        line.SetPositions(kept);
    }

    protected override void OnFrame()
    {
        if (!emitting || myLine == null || objToFollow == null) return;
        var p = objToFollow.LocalPosition;
        if (Vector3.Distance(p, lastPosition) > distIncrement) AddPoint(p);
    }
}
