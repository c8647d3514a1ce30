using System.Diagnostics;
using System.Globalization;

namespace ChimeraLab.Desktop.Ui;

/// <summary>
/// What each frame cost, measured by the host: the whole frame (from one frame's start to the next), the
/// simulation tick, the CPU time spent submitting the draw, the draw calls and triangles sent, and the bytes the
/// main thread allocated. Keeps a short history for the overlay's graph and, when asked, every frame time for the
/// summary line that <c>--stats</c> prints at the end of a run, with the worst frame and how many frames a player
/// would feel (over <see cref="HitchMs"/>).
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames the overlay's graph shows.</summary>
    public const int HistoryLength = 240;

    /// <summary>A frame longer than this is a hitch: a stutter a player feels even at the 60 fps cap.</summary>
    public const float HitchMs = 25f;

    private readonly Func<long> _timestamp;
    private readonly float[] _history = new float[HistoryLength];
    private readonly List<float>? _all;
    private long _frameStart;
    private long _phaseStart;
    private long _allocStart;
    private double _simTicks;
    private double _drawTicks;
    private double _simTotal;
    private double _drawTotal;
    private double _glTotal;
    private double _presentTotal;
    private long _callsTotal;
    private long _trisTotal;
    private long _allocTotal;
    private long _measuredSince;
    private float _maxMs;
    private float _maxSimMs;
    private long _maxFrame;

    // The process's CPU time and the clock when the summary's window began: CPU use counts every thread, the
    // rasteriser's too, which is where a software renderer spends.
    private TimeSpan _cpuStart;
    private long _clockStart;

    /// <param name="keepAll">Keep every frame time, for <see cref="Summary"/>.</param>
    public FrameStats(bool keepAll)
        : this(keepAll, Stopwatch.GetTimestamp)
    {
    }

    /// <param name="keepAll">Keep every frame time, for <see cref="Summary"/>.</param>
    /// <param name="timestamp">The clock, in <see cref="Stopwatch"/> ticks; a test passes its own.</param>
    internal FrameStats(bool keepAll, Func<long> timestamp)
    {
        _timestamp = timestamp;
        _all = keepAll ? new List<float>(4096) : null;
        StartCpuWindow();
    }

    private void StartCpuWindow()
    {
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _clockStart = _timestamp();
    }

    /// <summary>Frames recorded since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames recorded in all, for the graph's ring.</summary>
    public long Recorded { get; private set; }

    /// <summary>Milliseconds of the last whole frame.</summary>
    public float LastFrameMs { get; private set; }

    /// <summary>Milliseconds the last frame spent in the simulation tick.</summary>
    public float LastSimMs { get; private set; }

    /// <summary>Milliseconds of CPU time the last frame spent submitting its draw.</summary>
    public float LastDrawMs { get; private set; }

    /// <summary>
    /// Milliseconds of the last frame's draw spent inside the graphics driver's draw entry points for the world
    /// (with a software renderer that includes its vertex processing); the rest of <see cref="LastDrawMs"/> is
    /// our own work issuing the frame.
    /// </summary>
    public float LastGlMs { get; private set; }

    /// <summary>Milliseconds the last frame spent presenting (ending the frame and swapping buffers), where a software renderer finishes its rasterising.</summary>
    public float LastPresentMs { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastCalls { get; private set; }

    /// <summary>Triangles of the last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Bytes the main thread allocated during the last frame.</summary>
    public long LastAllocated { get; private set; }

    /// <summary>Milliseconds of the worst frame since the last <see cref="Reset"/> (0 before the first).</summary>
    public float MaxFrameMs => _maxMs;

    /// <summary>Milliseconds the worst frame since the last <see cref="Reset"/> spent in the simulation tick.</summary>
    public float MaxFrameSimMs => _maxSimMs;

    /// <summary>The worst frame's number, counting every recorded frame from 1 as <c>--frames</c> does (0 before the first).</summary>
    public long MaxFrameNumber => _maxFrame;

    /// <summary>Frames since the last <see cref="Reset"/> longer than <see cref="HitchMs"/>.</summary>
    public int FramesOverHitch { get; private set; }

    /// <summary>The frame time <paramref name="age"/> frames ago (0 = the last one), in milliseconds.</summary>
    public float History(int age) => _history[(int)((Recorded - 1 - age) % HistoryLength + HistoryLength) % HistoryLength];

    /// <summary>A frame begins: closes the one before it, whose time runs from its start to now.</summary>
    public void BeginFrame()
    {
        long now = _timestamp();
        if (_frameStart != 0)
        {
            LastFrameMs = Ms(now - _frameStart);
            _history[Recorded % HistoryLength] = LastFrameMs;
            Recorded++;
            if (Recorded >= _measuredSince)
            {
                Frames++;
                _all?.Add(LastFrameMs);
                _simTotal += LastSimMs;
                _drawTotal += LastDrawMs;
                _glTotal += LastGlMs;
                _presentTotal += LastPresentMs;
                _callsTotal += LastCalls;
                _trisTotal += LastTriangles;
                _allocTotal += LastAllocated;
                if (LastFrameMs > HitchMs) FramesOverHitch++;
                if (LastFrameMs > _maxMs)
                {
                    _maxMs = LastFrameMs;
                    _maxSimMs = LastSimMs;
                    _maxFrame = Recorded;
                }
            }
        }
        _frameStart = now;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _simTicks = _drawTicks = 0;
    }

    /// <summary>The simulation tick begins.</summary>
    public void BeginSimulation() => _phaseStart = _timestamp();

    /// <summary>The simulation tick has ended.</summary>
    public void EndSimulation()
    {
        _simTicks += _timestamp() - _phaseStart;
        LastSimMs = Ms((long)_simTicks);
    }

    /// <summary>Draw submission begins.</summary>
    public void BeginDraw() => _phaseStart = _timestamp();

    /// <summary>
    /// Draw submission has ended, having sent <paramref name="calls"/> draws of <paramref name="triangles"/>
    /// triangles, <paramref name="glTicks"/> stopwatch ticks of it inside the driver's draw calls.
    /// </summary>
    public void EndDraw(int calls, int triangles, long glTicks = 0)
    {
        LastGlMs = Ms(glTicks);
        _drawTicks += _timestamp() - _phaseStart;
        LastDrawMs = Ms((long)_drawTicks);
        LastCalls = calls;
        LastTriangles = triangles;
        // The overlay's own text is drawn after this, so it is not counted against the game.
        LastAllocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
    }

    /// <summary>Presenting the frame begins.</summary>
    public void BeginPresent() => _phaseStart = _timestamp();

    /// <summary>Presenting the frame has ended.</summary>
    public void EndPresent() => LastPresentMs = Ms(_timestamp() - _phaseStart);

    /// <summary>Starts the summary afresh with the next frame (the graph keeps its history).</summary>
    public void Reset()
    {
        Frames = 0;
        _all?.Clear();
        _simTotal = _drawTotal = _glTotal = _presentTotal = 0;
        _callsTotal = _trisTotal = _allocTotal = 0;
        _maxMs = _maxSimMs = 0;
        _maxFrame = 0;
        FramesOverHitch = 0;
        StartCpuWindow();
        // The frame under way when the reset came is the first one counted.
        _measuredSince = Recorded + 1;
    }

    /// <summary>
    /// One line: frames, average fps, 1 % low (the fps of the slowest 1 % of frames), median and 99th
    /// percentile frame time, the worst frame (max_ms, its simulation share max_sim_ms and its number max_frame) and
    /// the frames over <see cref="HitchMs"/> (frames_over_25ms), and the per-frame averages of simulation, draw submission, calls, triangles and
    /// allocated bytes; then how the draw divides: time inside the driver's draw calls (gl_ms), the rest, which is
    /// our own work (submit_ms), and presenting (present_ms); last, the process's CPU use over the same frames, all
    /// threads, in percent of one core (cpu_pct).
    /// </summary>
    public string Summary()
    {
        if (_all == null || Frames == 0) return "stats: frames=0";
        var sorted = _all.ToArray();
        Array.Sort(sorted);
        double total = 0;
        foreach (var ms in sorted) total += ms;
        int worst = Math.Max(1, sorted.Length / 100);
        double worstTotal = 0;
        for (int i = sorted.Length - worst; i < sorted.Length; i++) worstTotal += sorted[i];
        int n = Frames;
        double clock = (_timestamp() - _clockStart) / (double)Stopwatch.Frequency;
        double cpu = clock > 0 ? 100 * (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalSeconds / clock : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: frames={n} fps={1000.0 * n / total:0.0} p1low={1000.0 * worst / worstTotal:0.0} frame_ms_p50={Percentile(sorted, 0.50):0.00} p99={Percentile(sorted, 0.99):0.00} max_ms={_maxMs:0.00} max_sim_ms={_maxSimMs:0.00} max_frame={_maxFrame} frames_over_25ms={FramesOverHitch} sim_ms={_simTotal / n:0.000} draw_ms={_drawTotal / n:0.000} calls={(double)_callsTotal / n:0.#} tris={(double)_trisTotal / n:0} alloc_per_frame={(double)_allocTotal / n:0} gl_ms={_glTotal / n:0.000} submit_ms={(_drawTotal - _glTotal) / n:0.000} present_ms={_presentTotal / n:0.000} cpu_pct={cpu:0}");
    }

    private static double Percentile(float[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
