namespace ChimeraLab.Engine;

/// <summary>
/// Runs the timed routines of one runtime. Routines resume in the order they started waiting; a routine
/// that waits again while being resumed is resumed no earlier than the next pass of its kind.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private List<Routine> _frame = new();
    private List<Routine> _step = new();
    private List<Routine> _spare = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of routines waiting (all kinds).</summary>
    public int Count => _frame.Count + _step.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.Owner.ActiveInHierarchy)
        {
            // Like a switched-off object, a routine started on one never runs.
            routine.Body = null;
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        Advance(routine);
        return routine;
    }

    internal void ResumeAfterPhysicsStep() => Resume(ref _step, physics: true);

    internal void ResumeAfterFrame() => Resume(ref _frame, physics: false);

    private void Resume(ref List<Routine> queue, bool physics)
    {
        if (queue.Count == 0) return;
        var current = queue;
        queue = _spare;
        _spare = current;
        foreach (var routine in current)
        {
            if (routine.Body == null) continue;
            if (!IsDue(routine, physics))
            {
                queue.Add(routine);
                continue;
            }
            // A fault in one routine is logged like any component's and the frame goes on with the others.
            try
            {
                Advance(routine);
            }
            catch (Exception e) when (!_runtime.ThrowOnErrors)
            {
                _runtime.ReportError(routine.Owner, e);
            }
        }
        current.Clear();
    }

    // Frame times are floats; without a little slack a 0.3 s wait at 0.02 s frames would end a frame late.
    private const double Slack = 1e-6;

    private bool IsDue(Routine routine, bool physics)
    {
        var time = _runtime.Time;
        return routine.WaitingFor switch
        {
            WaitKind.NextFrame => !physics,
            WaitKind.NextPhysicsStep => physics,
            WaitKind.GameSeconds => time.Time + Slack >= routine.ResumeAt,
            WaitKind.RealSeconds => time.RealTime + Slack >= routine.ResumeAt,
            WaitKind.Routine => routine.WaitingOn is not { IsRunning: true },
            _ => true,
        };
    }

    private void Advance(Routine routine)
    {
        var body = routine.Body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch
        {
            routine.Stop();
            throw;
        }
        if (routine.Body == null) return; // stopped from inside
        if (!more)
        {
            routine.Stop();
            return;
        }
        var wait = body.Current;
        routine.WaitingFor = wait.Kind;
        routine.WaitingOn = wait.Other;
        var time = _runtime.Time;
        switch (wait.Kind)
        {
            case WaitKind.GameSeconds:
                routine.ResumeAt = time.Time + wait.Seconds;
                _frame.Add(routine);
                break;
            case WaitKind.RealSeconds:
                routine.ResumeAt = time.RealTime + wait.Seconds;
                _frame.Add(routine);
                break;
            case WaitKind.NextPhysicsStep:
                _step.Add(routine);
                break;
            default:
                _frame.Add(routine);
                break;
        }
    }
}
