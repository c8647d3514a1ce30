using ChimeraLab.Game.Content.Data;
using ChimeraLab.Game.Course.Build;

namespace ChimeraLab.Game.Automation;

/// <summary>
/// A course as a runner reads it off its record: where the track is (pieces along −z, their widths and shifts, which
/// are bridges), the footprints of what stands still on it, and where each moving obstacle is at any time. All in the
/// course's space: x across, z along (negative ahead), metres; times in seconds since the course was built.
/// </summary>
public sealed class CourseMap
{
    private readonly List<Stretch> _stretches = new();
    private readonly List<Footprint> _still = new();
    private readonly List<Mover> _movers = new();

    /// <param name="course">The course's record.</param>
    /// <param name="kit">What it is built of (the track's start behind the start line, the obstacles' sizes).</param>
    public CourseMap(CourseSpec course, CourseKit kit)
    {
        Name = course.Name;
        FinishZ = course.Finish?.Z ?? 0f;
        float z = kit.Track.StartBackMetres;
        foreach (var piece in course.Track)
        {
            // Over a gap only its side path is walked: a narrow way along one edge, kept to as a bridge is.
            if (piece.Kind == TrackKind.Gap && piece.SidePathMetres > 0)
                _stretches.Add(new Stretch(z, z - piece.LengthMetres, piece.ShiftMetres + piece.SideSign * (piece.WidthMetres - piece.SidePathMetres) / 2f, piece.SidePathMetres / 2f, Bridge: true));
            else _stretches.Add(new Stretch(z, z - piece.LengthMetres, piece.ShiftMetres, piece.WidthMetres / 2f, piece.Bridge));
            z -= piece.LengthMetres;
        }
        foreach (var o in course.Obstacles)
        {
            switch (o.Kind)
            {
                case ObstacleKind.Crate:
                    {
                        float half = kit.Crate.SizeMetres * o.Size / 2f;
                        float turn = o.TurnDegrees * MathF.PI / 180f;
                        float reach = half * (MathF.Abs(MathF.Cos(turn)) + MathF.Abs(MathF.Sin(turn)));
                        _still.Add(new Footprint(o.At.X - reach, o.At.X + reach, o.At.Z - reach, o.At.Z + reach));
                        break;
                    }
                case ObstacleKind.Wall:
                    {
                        float turn = o.TurnDegrees * MathF.PI / 180f;
                        float c = MathF.Abs(MathF.Cos(turn)), s = MathF.Abs(MathF.Sin(turn));
                        float halfX = o.Size / 2f * c + kit.Wall.DepthMetres / 2f * s;
                        float halfZ = o.Size / 2f * s + kit.Wall.DepthMetres / 2f * c;
                        _still.Add(new Footprint(o.At.X - halfX, o.At.X + halfX, o.At.Z - halfZ, o.At.Z + halfZ));
                        break;
                    }
                case ObstacleKind.Log:
                    {
                        float rope = kit.HighMetres - kit.Log.AboveTrackMetres;
                        _movers.Add(new Mover(o, o.At.X, o.At.Z, kit.Log.RadiusMetres * o.Size, kit.Log.LengthMetres * o.Size / 2f, rope, kit.HighMetres));
                        break;
                    }
                case ObstacleKind.Boulder:
                    {
                        float r = kit.Boulder.RadiusMetres * o.Size;
                        _movers.Add(new Mover(o, o.At.X, o.At.Z, r, r, 0f, 0f));
                        break;
                    }
                default:
                    {
                        var size = kit.Slider.SizeMetres * o.Size;
                        _movers.Add(new Mover(o, o.At.X, o.At.Z, size.X / 2f, size.Z / 2f, 0f, 0f));
                        break;
                    }
            }
        }
    }

    /// <summary>The course's name, as its record gives it.</summary>
    public string Name { get; }

    /// <summary>Where the finish line is along the course (negative).</summary>
    public float FinishZ { get; }

    /// <summary>The stretches of track from the back of the start field on.</summary>
    public IReadOnlyList<Stretch> Stretches => _stretches;

    /// <summary>What stands still on the track.</summary>
    public IReadOnlyList<Footprint> Still => _still;

    /// <summary>What moves across the track.</summary>
    public IReadOnlyList<Mover> Movers => _movers;

    /// <summary>The stretch of track under <paramref name="z"/>, or null past either end.</summary>
    public Stretch? StretchAt(float z)
    {
        foreach (var s in _stretches)
            if (z <= s.BackZ && z >= s.FrontZ) return s;
        return null;
    }

    /// <summary>The map of the course named <paramref name="name"/> of the catalogue, or null when no course has that name.</summary>
    public static CourseMap? Of(string name)
    {
        var content = new ContentReader();
        if (CourseKit.Read(content) is not { } kit) return null;
        foreach (var course in CourseCatalogue.All(content))
            if (course.Name == name) return new CourseMap(course, kit);
        return null;
    }

    /// <summary>A stretch of track from <see cref="BackZ"/> to <see cref="FrontZ"/>, its middle at <see cref="MiddleX"/>.</summary>
    public readonly record struct Stretch(float BackZ, float FrontZ, float MiddleX, float HalfWidth, bool Bridge);

    /// <summary>A still obstacle's rectangle on the ground.</summary>
    public readonly record struct Footprint(float MinX, float MaxX, float MinZ, float MaxZ);

    /// <summary>
    /// A moving obstacle: its home, its half-size across and along, and for a swinging log its rope and pivot height,
    /// so it knows when the log hangs low enough to knock a creature.
    /// </summary>
    public sealed record Mover(ObstacleSpec Obstacle, float HomeX, float Z, float HalfAcross, float HalfAlong, float RopeMetres, float PivotMetres)
    {
        /// <summary>Metres above the track below which a log's underside meets a creature.</summary>
        public const float CreatureBackMetres = 0.75f;

        /// <summary>The sine of its motion at <paramref name="seconds"/>, −1 to 1.</summary>
        public float Wave(float seconds) => MathF.Sin(MathF.Tau * (seconds / MathF.Max(Obstacle.PeriodSeconds, 0.1f) + Obstacle.Phase));

        /// <summary>Where it is across the track at <paramref name="seconds"/>, and whether it is low enough there to knock a creature.</summary>
        public (float X, bool Low) At(float seconds)
        {
            float s = Wave(seconds);
            if (Obstacle.Kind != ObstacleKind.Log) return (HomeX + Obstacle.Amplitude * s, true);
            float angle = Obstacle.Amplitude * s * MathF.PI / 180f;
            float underside = PivotMetres - RopeMetres * MathF.Cos(angle) - HalfAcross;
            return (HomeX + RopeMetres * MathF.Sin(angle), underside < CreatureBackMetres);
        }

        /// <summary>Whether it is in the way of a creature <paramref name="halfWidth"/> either side of <paramref name="x"/> at <paramref name="seconds"/>.</summary>
        public bool Blocks(float x, float halfWidth, float seconds, float margin)
        {
            var (at, low) = At(seconds);
            return low && MathF.Abs(at - x) < HalfAcross + halfWidth + margin;
        }
    }
}
