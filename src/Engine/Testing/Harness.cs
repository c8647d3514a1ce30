using System.Numerics;

namespace ChimeraLab.Engine.Testing;

/// <summary>
/// A runtime on a manual clock with scripted input, advanced frame by frame at a fixed frame time.
/// Serves headless tests, benchmarks and automated play-throughs alike.
/// </summary>
public sealed class Harness
{
    /// <summary>Creates a runtime ticking at <paramref name="frameTime"/> seconds per frame, starting with <paramref name="services"/>.</summary>
    public Harness(float frameTime = 1f / 60f, int seed = 1, string? settingsPath = null, bool throwOnErrors = true, Action<string>? log = null, ServiceSet? services = null)
    {
        FrameTime = frameTime;
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = Clock,
            Input = Input,
            Seed = seed,
            SettingsPath = settingsPath,
            ThrowOnErrors = throwOnErrors,
            Log = log ?? (line => Log.Add(line)),
            Services = services,
        });
    }

    /// <summary>The runtime under test.</summary>
    public Runtime Runtime { get; }

    /// <summary>The clock the runtime reads.</summary>
    public ManualClock Clock { get; } = new();

    /// <summary>The scripted pointer and keys.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Lines the runtime logged (when no other sink was given).</summary>
    public List<string> Log { get; } = new();

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs one frame of <see cref="FrameTime"/> (or <paramref name="seconds"/>).</summary>
    public void Frame(double? seconds = null)
    {
        Clock.Advance(seconds ?? FrameTime);
        Runtime.Tick();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void AdvanceFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void AdvanceSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        AdvanceFrames(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Presses the pointer at <paramref name="point"/> and runs that frame.</summary>
    public void Press(Vector2 point)
    {
        Input.Press(point);
        Frame();
    }

    /// <summary>Drags the held pointer to <paramref name="point"/> over <paramref name="frames"/> frames and runs them.</summary>
    public void DragTo(Vector2 point, int frames = 10)
    {
        Input.DragTo(point, frames);
        AdvanceFrames(frames);
    }

    /// <summary>Releases the pointer and runs that frame.</summary>
    public void Release()
    {
        Input.Release();
        Frame();
    }
}
