using System.Numerics;
using ChimeraLab.Game.Control;

namespace ChimeraLab.Game.Automation;

/// <summary>
/// How a runner plays a course: as a careful player, as a newcomer who reacts late and overdoes it, or hands off (the
/// stick never touched: the creature cruises down its line by itself).
/// </summary>
public enum RunnerStyle
{
    Careful,
    Clumsy,
    Idle,
}

/// <summary>
/// Steers a creature down a course it reads off a <see cref="CourseMap"/>, as a player would with the stick: it plans a
/// line a few metres ahead that keeps clear of what stands still, off the edges and to the middle of bridges, and
/// before a log, boulder or sliding block it holds back until the obstacle will be out of its line while it passes.
/// <para>The clumsy style shares the reading but plays like a newcomer: it looks less far ahead, judges a moving
/// obstacle by where it is rather than where it will be, answers late (its stick lags what it sees), corrects too
/// hard and wobbles, all from its seed.</para>
/// Works in course space: x across, z along (negative ahead), metres; what it returns is the stick as a direction on
/// the ground in that space, at most 1 long.
/// </summary>
public sealed class CourseRunner
{
    /// <summary>Metres between the slices the line is planned on.</summary>
    public const float SliceMetres = 0.4f;

    /// <summary>Metres between the places across the track a line may pass.</summary>
    public const float LaneStepMetres = 0.1f;

    private const float HalfAcrossRange = 7f;
    // Metres per second across for each metre off the line.
    private const float AcrossGain = 2.5f;
    // Metres before a bridge the line is already on it.
    private const float BridgeLeadMetres = 0.8f;
    // The careful pace on open track, metres per second.
    private const float OpenPace = 2.2f;
    // How hard the runner plans to brake before a stop, metres per second squared: the legs keep pushing a while
    // after the stick is pulled down, so a creature slows at about 2 (measured with the sweep's trace).
    private const float BrakeMetresPerSecondSquared = 1.5f;
    // The braking it can count on when deciding whether it can still pull up before a moving obstacle's path.
    private const float MeasuredBrakeMetresPerSecondSquared = 2f;
    // How fast the creature shifts across to a pass lane while it waits, metres per second.
    private const float LaneShiftMetresPerSecond = 0.8f;
    // Metres short of a moving obstacle's reach it comes to rest: it creeps on a little after the stick is down.
    private const float StopShortMetres = 1.5f;
    // How far into a moving obstacle's reach the creature must be before it carries on through whatever comes.
    private const float InsideReachMetres = 0.3f;
    // Seconds sooner another lane must clear before the runner gives up the one it chose for an obstacle: a choice
    // that flips as the obstacle moves has the creature wiggle, and every wiggle creeps it on into the obstacle's reach.
    private const float LaneKeepSeconds = 1.5f;
    // Metres short of a moving obstacle's reach inside which a waiting creature stands and shifts across no more.
    private const float StandStillMetres = 0.5f;
    // How far across a creature caught in a moving obstacle's reach looks for the lane to go through in.
    private const float ThroughShiftMetres = 0.6f;
    // The slowest a waiting creature comes up to its stop, metres per second.
    private const float MinApproachMetresPerSecond = 0.5f;
    // How fast a creature gathers speed when the stick is pushed up, metres per second squared (measured, from 0.5
    // to 2.3 m/s in about 0.35 s; a little less is assumed).
    private const float SetOffMetresPerSecondSquared = 3.5f;
    private readonly CourseMap _map;
    private readonly Random _random;
    private readonly Queue<Vector2> _late = new();
    private readonly float[] _lanes;
    private float _wobble;
    private float _wobbleTarget;
    private float _wobbleSeconds;
    private readonly int _lagFrames;
    private readonly float _overdo;
    // The lane the line must pass the next moving obstacle in, and the lane chosen for it.
    private float? _pin;
    private float _passLane;
    private float _pinZ;
    private CourseMap.Mover? _laneFor;
    // The moving obstacle the runner has set off to pass, until it is through or its lane closes.
    private CourseMap.Mover? _goingFor;
    // True while the runner waits at the edge of a moving obstacle's reach, where it no longer shifts across.
    private bool _standStill;
    // Seconds until the lane chosen for the obstacle waited for clears, as last judged.
    private float _clearIn;
    // How long the creature has made no headway, and how long it is still backing off.
    private float _stuckSeconds;
    private float _backOffSeconds;

    public CourseRunner(CourseMap map, RunnerStyle style = RunnerStyle.Careful, int seed = 1)
    {
        _map = map;
        Style = style;
        _random = new Random(seed);
        int count = (int)(HalfAcrossRange * 2 / LaneStepMetres) + 1;
        _lanes = new float[count];
        for (int i = 0; i < count; i++) _lanes[i] = -HalfAcrossRange + i * LaneStepMetres;
        // A newcomer's own pace: how late they answer and how hard they turn.
        _lagFrames = style == RunnerStyle.Clumsy ? 8 + _random.Next(9) : 0;
        _overdo = style == RunnerStyle.Clumsy ? 1.2f + (float)_random.NextDouble() * 0.5f : 1f;
    }

    public RunnerStyle Style { get; }

    /// <summary>The walk the creature's controller gives it: what the stick's settings mean in speeds.</summary>
    public CruiseSpec Cruise { get; init; } = CruiseSpec.Default;

    /// <summary>Half the creature's width, metres: how far from its middle the line keeps things.</summary>
    public float HalfWidth { get; init; } = 0.42f;

    /// <summary>Half the creature's length, metres.</summary>
    public float HalfLength { get; init; } = 0.5f;

    /// <summary>Metres ahead the line is planned.</summary>
    public float LookAheadMetres => Style == RunnerStyle.Careful ? 8f : 4f;

    /// <summary>True while the runner holds back for a moving obstacle.</summary>
    public bool Waiting { get; private set; }

    /// <summary>True while the runner hurries past a moving obstacle.</summary>
    public bool Passing { get; private set; }

    /// <summary>Where across the track the line passes the slice <see cref="SliceMetres"/>·3 ahead, as last planned.</summary>
    public float LaneAhead { get; private set; }

    /// <summary>
    /// The stick for a creature at <paramref name="at"/> (x, z) moving at <paramref name="velocity"/> (metres per
    /// second, x and z), <paramref name="seconds"/> after the course was built; called once a frame of
    /// <paramref name="frameSeconds"/>.
    /// </summary>
    public Vector2 Steer(Vector2 at, Vector2 velocity, float seconds, float frameSeconds)
    {
        At = at;
        Clock = seconds;
        Velocity = velocity;
        if (Style == RunnerStyle.Idle)
        {
            LaneAhead = at.X;
            return Stick = Vector2.Zero;
        }
        var stick = SteerNow(at, velocity, seconds, frameSeconds);
        // Caught on something (a nose against a crate): back off toward the line for a moment, then try again.
        _stuckSeconds = !Waiting && MathF.Abs(velocity.Y) < 0.3f ? _stuckSeconds + frameSeconds : 0f;
        if (_stuckSeconds > 1.5f) _backOffSeconds = 0.8f;
        if (_backOffSeconds > 0)
        {
            _backOffSeconds -= frameSeconds;
            _stuckSeconds = 0;
            // Slowed, so the slide along whatever holds it up takes it round.
            stick = new Vector2(Math.Sign(LaneAhead - at.X) * 0.8f, 0.5f);
        }
        Stick = stick;
        return stick;
    }

    /// <summary>Where the creature was at the last <see cref="Steer"/>, course space (x, z).</summary>
    public Vector2 At { get; private set; }

    /// <summary>The course's clock at the last <see cref="Steer"/>, seconds.</summary>
    public float Clock { get; private set; }

    /// <summary>The creature's velocity at the last <see cref="Steer"/>, course space (x, z), metres per second.</summary>
    public Vector2 Velocity { get; private set; }

    /// <summary>The course the runner reads.</summary>
    public CourseMap Map => _map;

    /// <summary>The stick the last <see cref="Steer"/> returned.</summary>
    public Vector2 Stick { get; private set; }

    private Vector2 SteerNow(Vector2 at, Vector2 velocity, float seconds, float frameSeconds)
    {
        float forwardSpeed = -velocity.Y;
        Waiting = false;
        var stop = HoldBackFor(at, forwardSpeed, seconds);
        var line = Plan(at);
        LaneAhead = line[Math.Min(3, line.Length - 1)];

        // Across: a speed toward the line a little ahead, as the stick sets one (a newcomer overdoes it and answers late).
        float aim = line[Math.Min(Style == RunnerStyle.Careful ? 2 : 1, line.Length - 1)];
        float acrossWant = (aim - at.X) * AcrossGain * _overdo;
        float across = Math.Clamp(acrossWant / MathF.Max(Cruise.AcrossMetresPerSecond, 0.1f), -1f, 1f);
        // Close enough: a released stick holds the line, steadier than nudging at it.
        if (Style == RunnerStyle.Careful && MathF.Abs(aim - at.X) < 0.04f) across = 0f;

        // Along: the pace wanted (a released stick's cruise on a bridge, a little brisker on open track, the stick up
        // to hurry past a moving obstacle), or braking to rest before one that will be in the line.
        bool bridge = _map.StretchAt(at.Y - 1f) is { Bridge: true } || _map.StretchAt(at.Y) is { Bridge: true };
        float pace = Style == RunnerStyle.Careful ? (bridge ? Cruise.CruiseMetresPerSecond : OpenPace) : Cruise.FastMetresPerSecond;
        if (Passing) pace = Cruise.FastMetresPerSecond;
        if (stop is { } stopZ)
        {
            Waiting = true;
            float toStop = at.Y - stopZ;
            pace = toStop <= 0f ? 0f : MathF.Min(pace, MathF.Sqrt(2f * BrakeMetresPerSecondSquared * toStop));
            // A careful player comes up to the stop as the window opens rather than early: a creature held at a stop
            // creeps on into the obstacle's reach.
            if (Style == RunnerStyle.Careful && toStop > 0f && _clearIn is > 0.3f and < float.PositiveInfinity)
                pace = MathF.Min(pace, MathF.Max(MinApproachMetresPerSecond, toStop / _clearIn));
        }
        float along = StickFor(pace);
        if (Waiting && _standStill) across = 0f;

        // The stick is a disc: braking and hurrying past keep all of its say along, otherwise the steer across comes first.
        // Waiting while the pass lane is still to reach, a little creep is the price of getting there.
        if (Waiting && MathF.Abs(across) > 0.2f) along = MathF.Max(along, -0.8f);
        // Hurrying past, the pass lane still has to be held.
        if (Passing && MathF.Abs(across) > 0.1f) along = MathF.Min(along, 0.8f);
        if (Waiting || Passing) across = Math.Clamp(across, -MathF.Sqrt(1f - along * along), MathF.Sqrt(1f - along * along));
        else along = Math.Clamp(along, -MathF.Sqrt(1f - across * across), MathF.Sqrt(1f - across * across));

        var stick = new Vector2(across, -along);
        if (Style == RunnerStyle.Clumsy) stick = Fumble(stick, frameSeconds);
        return stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
    }

    // The stick's up-down that asks the cruise for `speed` along the course: released at its cruise, up to its fast
    // pace, down to a stop.
    private float StickFor(float speed)
    {
        float cruise = MathF.Max(Cruise.CruiseMetresPerSecond, 0.1f);
        if (speed >= cruise) return Math.Clamp((speed - cruise) / MathF.Max(Cruise.FastMetresPerSecond - cruise, 0.1f), 0f, 1f);
        return Math.Clamp(speed / cruise - 1f, -1f, 0f);
    }

    // Seconds to cover `metres` from `speedNow` with the stick pushed up: gathering speed to the fast pace, then on at it.
    private float SecondsToCover(float metres, float speedNow)
    {
        if (metres <= 0f) return 0f;
        float fast = MathF.Max(Cruise.FastMetresPerSecond, 0.1f);
        float v0 = Math.Clamp(speedNow, 0f, fast);
        const float a = SetOffMetresPerSecondSquared;
        float gathering = (fast * fast - v0 * v0) / (2f * a);
        if (metres >= gathering) return (fast - v0) / a + (metres - gathering) / fast;
        return (MathF.Sqrt(v0 * v0 + 2f * a * metres) - v0) / a;
    }

    // The z to stop at before the first moving obstacle ahead that would be in the way, or null to go on; it also
    // picks the lane to pass it in (the one clear soonest), which the line is then drawn through.
    private float? HoldBackFor(Vector2 at, float speed, float seconds)
    {
        Passing = false;
        _standStill = false;
        _pin = null;
        foreach (var m in _map.Movers)
        {
            float ahead = at.Y - m.Z;
            float reach = m.HalfAlong + HalfLength;
            // Behind it already, or too far ahead to matter yet.
            if (ahead < -reach || ahead > 6f) continue;
            float stopZ = m.Z + reach + StopShortMetres;
            // Under or beside it now: carry on through, stopping there is worse; a careful runner takes the lane that
            // stays clear until it is out (crept in while it waited, the lane chosen may be the one the obstacle comes to).
            if (ahead - reach < -InsideReachMetres)
            {
                Passing = true;
                if (Style == RunnerStyle.Careful) _passLane = LaneThrough(m, at, seconds, SecondsToCover(ahead + reach, speed));
                _pin = _passLane;
                _pinZ = m.Z;
                return null;
            }
            if (Style == RunnerStyle.Clumsy)
            {
                // Only what is in the way right now, and only once close, in the lane it happens to be in.
                _passLane = at.X;
                return ahead < 3f && m.Blocks(at.X, HalfWidth, seconds, -0.1f) ? stopZ : null;
            }
            // Once it goes it hurries: judged at the fast pace, from the speed it has now.
            var now = (SecondsToCover(ahead - reach, speed), SecondsToCover(ahead + reach, speed));
            // Waiting for a later window means setting off from a stand at the stop.
            var later = (SecondsToCover(MathF.Min(ahead, stopZ - m.Z) - reach, 0f), SecondsToCover(MathF.Min(ahead, stopZ - m.Z) + reach, 0f));
            // Once it has set off it goes on while its lane stays clear: a start taken back is a lurch on toward the
            // obstacle's reach.
            if (ReferenceEquals(_goingFor, m) && ClearLaneNear(m, at, seconds, now, 0f) is { } onward)
            {
                _passLane = onward;
                _pin = onward;
                _pinZ = m.Z;
                Passing = true;
                return null;
            }
            _goingFor = null;
            var piece = _map.StretchAt(m.Z);
            float middle = piece?.MiddleX ?? 0f;
            // Within a stride of the middle even on the wide start field: the track after it is narrow.
            float room = MathF.Min(piece is { } p ? MathF.Max(0f, p.HalfWidth - HalfWidth - 0.15f) : 1f, 1.2f);
            float from = middle - room, to = middle + room;
            // At the edge of its reach a shift across would creep the creature into it: it stands, and passes where it
            // stands once that lane clears (unless it never does).
            _standStill = ahead - reach < StandStillMetres;
            if (_standStill) from = to = Math.Clamp(at.X, from, to);
            float bestWait = float.PositiveInfinity, bestLane = middle;
            for (int round = 0; round < 2 && float.IsPositiveInfinity(bestWait); round++)
            {
                if (round == 1) (from, to, _standStill) = (middle - room, middle + room, false);
                for (float lane = from; lane <= to + 1e-3f; lane += 0.15f)
                {
                    float wait = FirstClear(m, lane, seconds, now, later);
                    // A lane far from where the creature is costs the time to get there.
                    float cost = wait + MathF.Abs(lane - at.X) / LaneShiftMetresPerSecond;
                    if (cost < bestWait) { bestWait = cost; bestLane = lane; }
                }
            }
            if (ReferenceEquals(_laneFor, m) && _passLane >= from - 1e-3f && _passLane <= to + 1e-3f
                && FirstClear(m, _passLane, seconds, now, later) + MathF.Abs(_passLane - at.X) / LaneShiftMetresPerSecond <= bestWait + LaneKeepSeconds)
                bestLane = _passLane;
            _laneFor = m;
            _passLane = bestLane;
            _pin = bestLane;
            _pinZ = m.Z;
            float clearIn = FirstClear(m, bestLane, seconds, now, later);
            bool blocked = clearIn > 0.05f || MathF.Abs(at.X - bestLane) > 0.35f;
            _clearIn = clearIn;
            if (blocked && (speed < 1.2f || ahead - reach > speed * speed / (2f * MeasuredBrakeMetresPerSecondSquared))) return stopZ;
            if (blocked)
            {
                // Too close to pull up before its path: hurrying on is the better chance, in a lane clear while it
                // passes and near enough to reach before it gets there; with none, it brakes all it can.
                if (ClearLaneNear(m, at, seconds, now, now.Item1 * Cruise.AcrossMetresPerSecond * 0.6f) is not { } lane) return stopZ;
                _passLane = lane;
                _pin = lane;
            }
            Passing = true;
            _goingFor = m;
            return null;
        }
        return null;
    }

    // The lane nearest the creature, within `shift` metres across of it and on the track, that the mover keeps clear
    // of from `pass.Enter` to `pass.Leave` seconds from now; null when there is none.
    private float? ClearLaneNear(CourseMap.Mover m, Vector2 at, float seconds, (float Enter, float Leave) pass, float shift)
    {
        var piece = _map.StretchAt(m.Z);
        float middle = piece?.MiddleX ?? 0f;
        float room = piece is { } p ? MathF.Max(0f, p.HalfWidth - HalfWidth - 0.1f) : 1f;
        float? best = null;
        for (float lane = middle - room; lane <= middle + room + 1e-3f; lane += 0.1f)
        {
            if (MathF.Abs(lane - at.X) > shift + 0.15f || best is { } b && MathF.Abs(b - at.X) <= MathF.Abs(lane - at.X)) continue;
            bool clear = true;
            for (float t = pass.Enter - 0.15f; t <= pass.Leave + 0.2f && clear; t += 0.05f)
                if (m.Blocks(lane, HalfWidth, seconds + MathF.Max(t, 0f), 0.05f)) clear = false;
            if (clear) best = lane;
        }
        return best;
    }

    // The lane to go through a mover in, caught in its reach with `leave` seconds to go: the nearest it keeps clear of
    // until then, else the one it comes to last; never further across than a short shift, which would steer into it.
    private float LaneThrough(CourseMap.Mover m, Vector2 at, float seconds, float leave)
    {
        var piece = _map.StretchAt(m.Z);
        float middle = piece?.MiddleX ?? 0f;
        float room = piece is { } p ? MathF.Max(0f, p.HalfWidth - HalfWidth - 0.1f) : 1f;
        float best = Math.Clamp(at.X, middle - room, middle + room), bestScore = float.NegativeInfinity;
        for (float lane = middle - room; lane <= middle + room + 1e-3f; lane += 0.1f)
        {
            float shift = MathF.Abs(lane - at.X);
            if (shift > ThroughShiftMetres) continue;
            float blocked = float.PositiveInfinity;
            for (float t = 0f; t <= leave + 0.2f; t += 0.05f)
                if (m.Blocks(lane, HalfWidth, seconds + t, 0.05f)) { blocked = t; break; }
            float score = (float.IsPositiveInfinity(blocked) ? 100f : blocked) - shift;
            if (score > bestScore) { bestScore = score; best = lane; }
        }
        return best;
    }

    // Seconds from now until the creature could set off and pass the mover in the lane with it clear all the while.
    // `now` is when it would be under it going on at once; `later`, after waiting at the stop.
    private float FirstClear(CourseMap.Mover m, float lane, float seconds, (float Enter, float Leave) now, (float Enter, float Leave) later)
    {
        float period = MathF.Max(m.Obstacle.PeriodSeconds, 0.1f);
        for (float w = 0; w < period * 1.5f; w += 0.1f)
        {
            var (enter, leave) = w < 0.05f ? now : later;
            bool clear = true;
            for (float t = enter - 0.25f; t <= leave + 0.3f && clear; t += 0.05f)
                if (m.Blocks(lane, HalfWidth, seconds + w + MathF.Max(t, 0f), 0.1f)) clear = false;
            if (clear) return w;
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// The line the runner would take from <paramref name="at"/>: where across the track it passes each slice ahead,
    /// <see cref="SliceMetres"/> apart, the first where the creature is.
    /// </summary>
    public IReadOnlyList<float> LineFrom(Vector2 at) => Plan(at);

    // The line across the slices ahead, from where the creature is: clear of still obstacles and edges, near the
    // middle (hard on a bridge), no sharper than a creature turns.
    private float[] Plan(Vector2 at) => Plan(at, roomy: true) ?? Plan(at, roomy: false) ?? Middle(at);

    private float[] Middle(Vector2 at)
    {
        var line = new float[Math.Max(2, (int)(LookAheadMetres / SliceMetres) + 1)];
        Array.Fill(line, _map.StretchAt(at.Y)?.MiddleX ?? 0f);
        return line;
    }

    // Null when no line is clear: roomy keeps a margin beyond the creature's width, otherwise it squeezes by.
    private float[]? Plan(Vector2 at, bool roomy)
    {
        int slices = Math.Max(2, (int)(LookAheadMetres / SliceMetres) + 1);
        int n = _lanes.Length;
        float startX = Math.Clamp(at.X, -HalfAcrossRange, HalfAcrossRange);
        int start = (int)MathF.Round((startX + HalfAcrossRange) / LaneStepMetres);
        for (int maxStep = 3; ; maxStep *= 2)
        {
            var cost = new float[slices, n];
            var from = new int[slices, n];
            for (int j = 0; j < n; j++) cost[0, j] = float.PositiveInfinity;
            cost[0, start] = 0;
            bool reached = false;
            for (int i = 1; i < slices; i++)
            {
                float z = at.Y - i * SliceMetres;
                reached = false;
                for (int j = 0; j < n; j++)
                {
                    float here = Cost(_lanes[j], z, i, roomy);
                    float best = float.PositiveInfinity;
                    int bestK = -1;
                    if (!float.IsPositiveInfinity(here))
                    {
                        for (int k = Math.Max(0, j - maxStep); k <= Math.Min(n - 1, j + maxStep); k++)
                        {
                            float c = cost[i - 1, k];
                            if (float.IsPositiveInfinity(c)) continue;
                            float d = (k - j) * LaneStepMetres;
                            c += d * d * 2f;
                            if (c < best) { best = c; bestK = k; }
                        }
                    }
                    cost[i, j] = best + here;
                    from[i, j] = bestK;
                    if (bestK >= 0) reached = true;
                }
                if (!reached) break;
            }
            if (!reached && maxStep < n) continue;
            var line = new float[slices];
            int last = slices - 1;
            int end = -1;
            for (int j = 0; j < n && reached; j++)
                if (!float.IsPositiveInfinity(cost[last, j]) && (end < 0 || cost[last, j] < cost[last, end])) end = j;
            if (end < 0) return null;
            for (int i = last; i >= 0; i--)
            {
                line[i] = _lanes[end];
                if (i > 0) end = from[i, end];
            }
            return line;
        }
    }

    // What passing at x across slice z costs: endless off the track or into a still obstacle, more the further from the middle.
    private float Cost(float x, float z, int slice, bool roomy)
    {
        float margin = roomy ? 0.2f : 0.02f;
        var piece = _map.StretchAt(z);
        if (piece is not { } p) return 0.5f * x * x;
        // Lined up with a bridge a stride before it: the lamps on its corners catch a creature still coming across.
        if (!p.Bridge && _map.StretchAt(z - BridgeLeadMetres) is { Bridge: true } next) p = next;
        float off = MathF.Abs(x - p.MiddleX);
        // On a bridge as near the middle as its width allows; elsewhere a creature's width off the edge.
        float room = p.Bridge ? MathF.Max(0.05f, p.HalfWidth - HalfWidth * (roomy ? 1f : 0.6f)) : p.HalfWidth - HalfWidth - (roomy ? 0.15f : 0f);
        if (off > MathF.Max(room, 0.05f)) return float.PositiveInfinity;
        foreach (var f in _map.Still)
        {
            if (z < f.MinZ - HalfLength - margin || z > f.MaxZ + HalfLength + margin) continue;
            if (x > f.MinX - HalfWidth - margin && x < f.MaxX + HalfWidth + margin) return float.PositiveInfinity;
        }
        float weight = p.Bridge ? 3f : 0.15f;
        if (_pin is { } pin && MathF.Abs(z - _pinZ) < 1.6f && !p.Bridge)
        {
            float miss = x - pin;
            return weight * off * off + 4f * miss * miss;
        }
        // The near slices count more: the line settles where it is going rather than swerving late.
        return weight * off * off * (1f + 0.05f * slice);
    }

    // A newcomer's hand: it answers what it saw a moment ago, and the stick wanders.
    private Vector2 Fumble(Vector2 stick, float frameSeconds)
    {
        _wobbleSeconds -= frameSeconds;
        if (_wobbleSeconds <= 0)
        {
            _wobbleSeconds = 0.3f + (float)_random.NextDouble() * 0.6f;
            _wobbleTarget = ((float)_random.NextDouble() * 2f - 1f) * 0.35f;
        }
        _wobble += (_wobbleTarget - _wobble) * Math.Clamp(frameSeconds * 4f, 0f, 1f);
        float c = MathF.Cos(_wobble), s = MathF.Sin(_wobble);
        var turned = new Vector2(c * stick.X - s * stick.Y, s * stick.X + c * stick.Y);
        _late.Enqueue(turned);
        if (_late.Count <= _lagFrames) return _late.Peek();
        return _late.Dequeue();
    }
}
