using System.Numerics;
using ChimeraLab.Engine;

namespace ChimeraLab.Game.Course.Build;

/// <summary>What stands on a course: a tree, a rock or a crate (crates are solid, trees have trunks to bump into).</summary>
public enum PropKind
{
    Tree,
    Rock,
    Crate,
}

/// <summary>
/// One prop of a course, standing on the ground at <see cref="At"/> (metres from the course's start), grown by
/// <see cref="Size"/>, turned <see cref="TurnDegrees"/> about its up axis; a rock's <see cref="Variety"/> (0 to 1)
/// turns and stretches it so no two look alike.
/// </summary>
public readonly record struct PropSpec(PropKind Kind, Vector3 At)
{
    public float Size { get; init; } = 1;
    public float TurnDegrees { get; init; }
    public float Variety { get; init; }
}

/// <summary>
/// A level course, as data: its ground colour, a path of <see cref="PathWidthMetres"/> along −z from the start to
/// <see cref="Finish"/> (metres from the start; every course must have one), and its props.
/// </summary>
/// <para>A level's course also has a <see cref="Track"/> of pieces laid one after another along −z from
/// <see cref="TrackKit.StartBackMetres"/> behind the start (the first piece is the start pad), with nothing under it
/// but the valley far below; its <see cref="Obstacles"/> and <see cref="CoinPiles"/> stand on the track, its props in
/// the valley, and its <see cref="Theme"/> gives the track's edges, the light and the sky.</para>
public sealed record CourseSpec(string Name, Color Ground, Color Path, float PathWidthMetres, [field: MustBeSet] Vector3? Finish, PropSpec[] Props)
{
    public TrackPiece[] Track { get; init; } = [];
    public ObstacleSpec[] Obstacles { get; init; } = [];
    public CoinPileSpec[] CoinPiles { get; init; } = [];
    public CourseTheme? Theme { get; init; }

    /// <summary>Metres of track from its back end to its front end.</summary>
    public float TrackMetres => Track.Sum(p => p.LengthMetres);
}

/// <summary>
/// A stretch of track <see cref="LengthMetres"/> long and <see cref="WidthMetres"/> wide, its middle
/// <see cref="ShiftMetres"/> to the side of the course's line; a bridge is drawn as planks. <see cref="Kind"/> says
/// what else the stretch asks of a creature.
/// </summary>
public readonly record struct TrackPiece(float LengthMetres, float WidthMetres)
{
    public float ShiftMetres { get; init; }
    public bool Bridge { get; init; }
    public TrackKind Kind { get; init; }

    /// <summary>How far a slope leans across the track, degrees about the course's line (either sign).</summary>
    public float TiltDegrees { get; init; }

    /// <summary>How wide the plank along one side of a gap is, metres (0 for none); its <see cref="SideSign"/> says which side.</summary>
    public float SidePathMetres { get; init; }

    /// <summary>+1 for a side path along the gap's +x edge, −1 for its −x edge.</summary>
    public float SideSign { get; init; } = 1;
}

/// <summary>What a stretch of track asks of a creature beyond walking it.</summary>
public enum TrackKind
{
    /// <summary>Plain track (or a bridge).</summary>
    Ground,

    /// <summary>Nothing to walk on across the track's width: wings glide over, speed may carry over, or a narrow side path goes round.</summary>
    Gap,

    /// <summary>Track leaning across, so a creature slips toward its low side.</summary>
    Slope,

    /// <summary>A narrow beam that sways a creature walking it.</summary>
    Beam,
}

/// <summary>What stands in the creature's way.</summary>
public enum ObstacleKind
{
    /// <summary>A crate standing still.</summary>
    Crate,

    /// <summary>A low wall across part of the track, <see cref="ObstacleSpec.Size"/> metres long.</summary>
    Wall,

    /// <summary>A log hanging from a high pivot, swinging across the track.</summary>
    Log,

    /// <summary>A boulder rolling across the track and back.</summary>
    Boulder,

    /// <summary>A block sliding across the track and back.</summary>
    Slider,
}

/// <summary>
/// An obstacle on the track at <see cref="At"/> (metres from the start, on the track's surface). Moving ones travel
/// <see cref="Amplitude"/> (metres; degrees for a log) either side of where they stand, once to and fro every
/// <see cref="PeriodSeconds"/>, starting <see cref="Phase"/> (0 to 1) into their period.
/// </summary>
public readonly record struct ObstacleSpec(ObstacleKind Kind, Vector3 At)
{
    public float Size { get; init; } = 1;
    public float TurnDegrees { get; init; }
    public float Amplitude { get; init; } = 1.5f;
    public float PeriodSeconds { get; init; } = 3;
    public float Phase { get; init; }
}

/// <summary>A pile of <see cref="Coins"/> coins lying on the track at <see cref="At"/>.</summary>
public readonly record struct CoinPileSpec(Vector3 At, int Coins = 5);

/// <summary>A chapter's look: the track's edges, the props' colour, the valley's ground, the sky, and the sun's colour, strength and ambient light.</summary>
/// <para>The light's colours may be written as red, green and blue levels, <c>[1, 0.97, 0.92]</c>.</para>
public sealed record CourseTheme(string Name, Color Edge, Color Prop, Color Valley, Color Sky,
    Color Sun, float SunIntensity,
    Color AmbientSky,
    Color AmbientGround);
