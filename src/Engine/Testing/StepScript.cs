using System.Globalization;

namespace ChimeraLab.Engine.Testing;

/// <summary>
/// A scripted run as a list of named steps, played one frame at a time: actions ("swipe the carousel"), waits
/// for a condition ("until the Next control shows") or for a number of frames, and steps that add steps once
/// they are reached (for loops whose length the scene decides). Call <see cref="AfterFrame"/> after every
/// runtime frame. Actions and met conditions take no frame, so one frame may run several steps; a wait that is
/// not met ends the frame. A failure names its step.
/// </summary>
public sealed class StepScript
{
    /// <summary>Frames a wait of one second lasts; the scripts run on a 60 Hz frame clock.</summary>
    public const int FramesPerSecond = 60;

    private readonly List<Step> _steps = new();
    private readonly List<string> _done = new();
    private int _index;
    private int _frames;

    private abstract class Step(string name)
    {
        public string Name { get; } = name;

        // True when the step is over; false ends the frame with the step still current.
        public abstract bool Run(StepScript script);
    }

    private sealed class ActionStep(string name, Action action) : Step(name)
    {
        public override bool Run(StepScript script)
        {
            action();
            return true;
        }
    }

    private sealed class UntilStep(string name, Func<bool> done, float seconds, Func<string>? detail) : Step(name)
    {
        private readonly int _limit = (int)MathF.Ceiling(seconds * FramesPerSecond);
        private int _waited;

        public override bool Run(StepScript script)
        {
            if (done()) return true;
            if (_waited == _limit)
            {
                string why = string.Create(CultureInfo.InvariantCulture, $"gave up after {seconds} s");
                script.Fail(detail == null ? why : $"{why} ({detail()})");
                return false;
            }
            _waited++;
            return false;
        }
    }

    private sealed class WaitStep(string name, int frames) : Step(name)
    {
        private int _waited;

        public override bool Run(StepScript script)
        {
            if (_waited == frames) return true;
            _waited++;
            return false;
        }
    }

    private sealed class ExpandStep(string name, Action<StepScript> add) : Step(name)
    {
        public override bool Run(StepScript script)
        {
            // The new steps go right after this one, in the order they are added.
            var inserted = new StepScript();
            add(inserted);
            script._steps.InsertRange(script._index + 1, inserted._steps);
            if (inserted.Failure != null) script.Fail(inserted.Failure);
            return inserted.Failure == null;
        }
    }

    /// <summary>True once every step has run or one has failed.</summary>
    public bool Finished => Failure != null || _index >= _steps.Count;

    /// <summary>Why the script stopped short, naming the step ("step 'until the Next control shows': gave up after 3 s"), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The step being run, or null once finished.</summary>
    public string? Current => _index < _steps.Count ? _steps[_index].Name : null;

    /// <summary>The names of the steps run to their end, in order.</summary>
    public IReadOnlyList<string> Done => _done;

    /// <summary>Frames played so far.</summary>
    public int Frames => _frames;

    /// <summary>Adds an action that runs once and takes no frame.</summary>
    public StepScript Do(string name, Action action)
    {
        _steps.Add(new ActionStep(name, action));
        return this;
    }

    /// <summary>
    /// Adds a wait until <paramref name="done"/> holds; it fails after <paramref name="seconds"/> of frames, with
    /// what <paramref name="detail"/> says about the scene then. A condition met at once takes no frame.
    /// </summary>
    public StepScript Until(string name, Func<bool> done, float seconds, Func<string>? detail = null)
    {
        _steps.Add(new UntilStep(name, done, seconds, detail));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="frames"/> frames.</summary>
    public StepScript Wait(string name, int frames)
    {
        _steps.Add(new WaitStep(name, frames));
        return this;
    }

    /// <summary>Adds a step that, once reached, adds the steps <paramref name="add"/> writes (none, to end a loop) right after itself.</summary>
    public StepScript Then(string name, Action<StepScript> add)
    {
        _steps.Add(new ExpandStep(name, add));
        return this;
    }

    /// <summary>Stops the script; the failure names the step being run (when called from a step).</summary>
    public void Fail(string reason)
    {
        if (Failure != null) return;
        Failure = Current is { } step ? $"step '{step}': {reason}" : reason;
    }

    /// <summary>
    /// Runs the steps that the frame just played allows: every action and met condition up to the first wait that
    /// is not met. A step that throws fails the script with the step's name and the exception.
    /// </summary>
    public void AfterFrame()
    {
        if (Finished) return;
        _frames++;
        while (!Finished)
        {
            var step = _steps[_index];
            bool over;
            try
            {
                over = step.Run(this);
            }
            catch (Exception e) when (e is NullReferenceException or InvalidOperationException or IndexOutOfRangeException or ArgumentException or KeyNotFoundException)
            {
                Fail($"{e.GetType().Name}: {e.Message}");
                return;
            }
            if (!over || Failure != null) return;
            _done.Add(step.Name);
            _index++;
        }
    }
}
