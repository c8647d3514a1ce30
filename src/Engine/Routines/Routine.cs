namespace ChimeraLab.Engine;

/// <summary>Handle of one running timed routine.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Body;
    internal WaitKind WaitingFor;
    internal double ResumeAt;
    internal Routine? WaitingOn;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning => Body != null;

    /// <summary>Ends the routine where it stands; it never resumes.</summary>
    public void Stop()
    {
        if (Body == null) return;
        var body = Body;
        Body = null;
        Owner.Routines?.Remove(this);
        body.Dispose();
    }
}
