using System.Numerics;
using System.Text.Json.Serialization;
using ChimeraLab.Engine;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Course.Build;

/// <summary>
/// What every course is built of, read from <c>course-kit.json</c>: the track's pieces, bridges, the start pad, the
/// finish gate, each obstacle's and prop's sizes and colours, the valley and the scenery beside the track. A size that
/// grows with a record's <c>Size</c> is given for size 1. Lengths are metres, angles degrees; a <c>Shade</c> darkens
/// the theme colour it goes with (1 keeps it).
/// <list type="bullet">
/// <item><c>HighMetres</c>: Height of the gate's banner and of the logs' pivots over the track, above the follow camera's path.</item>
/// <item><c>MeadowPathMetres</c>: Width of the sandy path through the meadow in the valley below every course.</item>
/// <item><c>PlainTheme</c>: The look of a course that has no theme of its own.</item>
/// </list>
/// </summary>
public sealed record CourseKit(
    string Name,
    float HighMetres,
    float MeadowPathMetres,
    TrackKit Track,
    BridgeKit Bridge,
    StartPadKit StartPad,
    GateKit Gate,
    CrateKit Crate,
    WallKit Wall,
    LogKit Log,
    BoulderKit Boulder,
    SliderKit Slider,
    CoinPileKit CoinPile,
    RockKit Rock,
    TreeKit Tree,
    ValleyKit Valley,
    SceneryKit Scenery,
    PreviewKit Preview,
    KnockKit Knocks,
    EdgeKit Edges,
    [property: JsonConverter(typeof(CourseThemeByName))] CourseTheme PlainTheme)
{
    /// <summary>
    /// The kit of <c>course-kit.json</c>, or null when it does not read (the reason is then among
    /// <see cref="ContentReader.Report"/>, and no course is built).
    /// </summary>
    public static CourseKit? Read(ContentReader content) => content.First<CourseKit>("course-kit");
}

/// <summary>
/// <list type="bullet">
/// <item><c>StartBackMetres</c>: How far the first piece (the start pad's) reaches behind the start.</item>
/// <item><c>RunOnMetres</c>: How far a course's last piece runs on past the finish.</item>
/// <item><c>StripeMetres</c>: Width of the stripe down the middle of a course's track.</item>
/// <item><c>StripeClearMetres</c>: Track either side of the stripe together, at least, on a narrow piece.</item>
/// <item><c>StripeLiftMetres</c>: How far the stripe floats over the track's top, so the two never fight for depth.</item>
/// </list>
/// </summary>
public sealed record TrackKit(float ThicknessMetres, float Friction, float StartBackMetres, float RunOnMetres,
    float StripeMetres, float StripeClearMetres, float StripeThicknessMetres, float StripeLiftMetres);

/// <summary>
/// <list type="bullet">
/// <item><c>PlankPitchMetres</c>: About how far apart the planks lie (a bridge fits a whole number of them).</item>
/// <item><c>PlankFill</c>: The part of each pitch a plank covers (the rest is gap).</item>
/// <item><c>Rail</c>: The rails under each side: width and height.</item>
/// <item><c>RailDropMetres</c>: How far the rails' middles hang below the track's top.</item>
/// </list>
/// </summary>
public sealed record BridgeKit(float PlankPitchMetres, float PlankThicknessMetres, float PlankFill, Color Wood, Vector2 Rail, float RailDropMetres);

public sealed record StartPadKit(float RadiusMetres, float HeightMetres, Color Color, float Glow);

/// <summary>
/// <list type="bullet">
/// <item><c>BeyondTrackMetres</c>: How much wider than the track under it the gate stands.</item>
/// <item><c>OffTrackWidthMetres</c>: The gate's width where no track is under it.</item>
/// <item><c>PostAboveMetres</c>: How far the posts rise above <see cref="CourseKit.HighMetres"/>.</item>
/// <item><c>Banner</c>: The banner across the top: height and depth.</item>
/// <item><c>BannerLiftMetres</c>: How far the banner's middle stands above <see cref="CourseKit.HighMetres"/>.</item>
/// <item><c>LineInsetMetres</c>: How much narrower than the gate the finish line on the ground is.</item>
/// <item><c>Line</c>: The finish line: thickness and depth.</item>
/// <item><c>Checks</c>: How many checks the banner and the line have across.</item>
/// </list>
/// </summary>
public sealed record GateKit(float BeyondTrackMetres, float OffTrackWidthMetres, float PostRadiusMetres, float PostAboveMetres, Color Post,
    Vector2 Banner, float BannerLiftMetres, float LineInsetMetres, Vector2 Line, Color Check, Color CheckBetween, int Checks);

/// <summary>
/// <list type="bullet">
/// <item><c>Band</c>: The band round the crate, as parts of the crate's size.</item>
/// </list>
/// </summary>
public sealed record CrateKit(float SizeMetres, Vector3 Band, float BandShade, float ShadowMetres);

/// <summary>
/// <list type="bullet">
/// <item><c>Cap</c>: The cap on top: how much longer than the wall, its height and its depth.</item>
/// </list>
/// </summary>
public sealed record WallKit(float HeightMetres, float DepthMetres, float Shade, Vector3 Cap, Color CapColor);

/// <summary>
/// <list type="bullet">
/// <item><c>AboveTrackMetres</c>: How high over the track the log's middle swings through.</item>
/// <item><c>GantryOffTrackWidthMetres</c>: The width the gantry spans where no track is under the log.</item>
/// <item><c>GantryBesideMetres</c>: How far beside the track's edge the gantry's posts stand.</item>
/// <item><c>PostSunkMetres</c>: How far the gantry's posts reach below the track's top.</item>
/// <item><c>BarOverhangMetres</c>: How much longer the gantry's bar is than the span of its posts.</item>
/// </list>
/// </summary>
public sealed record LogKit(float RadiusMetres, float LengthMetres, Color Wood, float AboveTrackMetres, float RopeRadiusMetres, Color Rope,
    float GantryOffTrackWidthMetres, float GantryBesideMetres, float PostRadiusMetres, float PostAboveMetres, float PostSunkMetres,
    float BarMetres, float BarOverhangMetres, Color Gantry);

public sealed record BoulderKit(float RadiusMetres, float Shade, float Rim);

public sealed record SliderKit(Vector3 SizeMetres, float Rim);

/// <summary>
/// <list type="bullet">
/// <item><c>SpiralRadians</c>: How far round each coin lies from the one below it.</item>
/// <item><c>SpreadMetres</c>: How far off the pile's middle a coin lies, for each step of its place in threes.</item>
/// <item><c>LiftMetres</c>: Height of the lowest coin's middle.</item>
/// <item><c>StepMetres</c>: Height from one coin to the next.</item>
/// <item><c>TurnDegrees</c>: How far each coin is turned from the one below it.</item>
/// </list>
/// </summary>
public sealed record CoinPileKit(float RadiusMetres, float ThicknessMetres, Color Color, float Glow,
    float SpiralRadians, float SpreadMetres, float LiftMetres, float StepMetres, float TurnDegrees, float ShadowMetres);

/// <summary>
/// <list type="bullet">
/// <item><c>LiftMetres</c>: How high over the ground a rock's middle sits (it is half sunk).</item>
/// <item><c>Scale</c>: A rock's stretch; its depth stretches <see cref="VarietyDepth"/> more with its variety.</item>
/// <item><c>VarietyTurnDegrees</c>: How far round a rock of variety 1 is turned.</item>
/// </list>
/// </summary>
public sealed record RockKit(float RadiusMetres, float Shade, float LiftMetres, Vector3 Scale, float VarietyDepth, float VarietyTurnDegrees);

/// <summary>
/// <list type="bullet">
/// <item><c>Trunk</c>: Radius and height.</item>
/// <item><c>CrownLiftMetres</c>: Height of the crown's middle.</item>
/// </list>
/// </summary>
public sealed record TreeKit(Vector2 Trunk, Color TrunkColor, float CrownRadiusMetres, float CrownLiftMetres, float CrownRim, float ShadowMetres);

/// <summary>
/// <list type="bullet">
/// <item><c>LiftMetres</c>: How far the course's valley ground lies over the meadow's, so the two never fight for depth.</item>
/// <item><c>MarginMetres</c>: How far the valley ground reaches beyond the track each way.</item>
/// <item><c>Checks</c>: How many checks the valley ground has across.</item>
/// <item><c>CheckShade</c>: The shade of the ground's second checker colour.</item>
/// </list>
/// </summary>
public sealed record ValleyKit(float LiftMetres, float MarginMetres, int Checks, float CheckShade);

/// <summary>
/// Trees and rocks in rows either side of the track, each row <see cref="RowMetres"/> on from the last, from
/// <see cref="FirstRowMetres"/> behind the start to <see cref="PastFinishMetres"/> past the finish.
/// <list type="bullet">
/// <item><c>NearMetres</c>: How far from the course's line the nearest props stand.</item>
/// <item><c>SpreadMetres</c>: How much further out they may stand.</item>
/// <item><c>JitterMetres</c>: How far on from its row a prop may stand.</item>
/// <item><c>RockChance</c>: The chance that a prop is a rock rather than a tree.</item>
/// <item><c>TreeSizes</c>: The smallest tree's size and how much bigger one may be.</item>
/// </list>
/// </summary>
public sealed record SceneryKit(float FirstRowMetres, float PastFinishMetres, float RowMetres, float NearMetres, float SpreadMetres,
    float JitterMetres, double RockChance, float RockSize, Vector2 TreeSizes);

/// <summary>
/// What a knock against an obstacle costs (see <see cref="Course.ObstacleHits"/>): life per metre per second of closing
/// speed above the threshold, per kind of obstacle; a limb's knock costs <c>LimbShare</c> of a body's at the same speed.
/// <list type="bullet">
/// <item><c>BodyThresholdMetresPerSecond</c>: The body's closing speed at and below which a touch is harmless.</item>
/// <item><c>LimbThresholdMetresPerSecond</c>: The same for a limb, higher: limbs swing fast on their own.</item>
/// <item><c>CooldownSeconds</c>: How long after a knock's first touch further touches are the same knock.</item>
/// <item><c>ObstacleFriction</c>: The friction of crates and walls, low so that what runs into them slides along.</item>
/// </list>
/// </summary>
public sealed record KnockKit(float BodyThresholdMetresPerSecond, float LimbThresholdMetresPerSecond, float LimbShare, float CooldownSeconds,
    float Crate, float Wall, float Log, float Boulder, float Slider, float ObstacleFriction);

/// <summary>
/// How the track's drop-offs read: glowing strips in the theme's edge colour along every side and exposed end, the
/// track's top over a darker body, lamp posts at bridges' corners, and the warning an edge gives as the creature nears it.
/// <list type="bullet">
/// <item><c>Strip</c>: An edge strip's width and height.</item>
/// <item><c>StripShade</c>: The shade of the theme's edge colour a strip has: deep, to stand out on the light track.</item>
/// <item><c>Glow</c>: How brightly a strip glows, as a share of its colour.</item>
/// <item><c>TopMetres</c>: How thick the track's top, in the course's ground colour, is over its darker body.</item>
/// <item><c>BaseShade</c>: The shade of the theme's edge colour the track's body has.</item>
/// <item><c>Post</c>, <c>PostGlow</c>: The lamp posts at a bridge's corners (beside the planks, never on them).</item>
/// <item><c>WarnMetres</c>: How near the creature's middle must come to an edge for it to warn.</item>
/// <item><c>Warn</c>, <c>WarnGlow</c>: The colour a warning strip turns, and its glow.</item>
/// </list>
/// </summary>
public sealed record EdgeKit(Vector2 Strip, float StripShade, float Glow, float TopMetres, float BaseShade,
    float PostRadiusMetres, float PostHeightMetres, Color Post, float PostGlow, float WarnMetres, Color Warn, float WarnGlow);

/// <summary>How <c>--scene Course1</c> and its like look at a course: from high behind the start, down the track.
/// <list type="bullet">
/// <item><c>DropMetres</c>: How far over the start pad the creature is let go.</item>
/// </list>
/// </summary>
public sealed record PreviewKit(float DropMetres, Vector3 Camera, Vector3 LookAt, float FogEndMetres);
