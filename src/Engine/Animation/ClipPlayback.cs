namespace ChimeraLab.Engine;

/// <summary>
/// The play head of one clip: seconds played (before any phase offset), and the events passed on the way.
/// A phase offset is a fraction of the clip's length added to the play head.
/// </summary>
internal sealed class ClipPlayback
{
    // Even a huge frame on a short looping clip fires each event at most this many times.
    private const int MaxCyclesPerAdvance = 4;

    private bool _fresh = true;

    public ClipPlayback(ClipBinding binding) => Binding = binding;

    public ClipBinding Binding { get; }

    public AnimationClip Clip => Binding.Clip;

    /// <summary>Seconds played since the clip was entered.</summary>
    public double Played { get; private set; }

    public bool Finished => !Clip.Looping && Played >= Clip.Length;

    /// <summary>Where the play head is in the clip, in seconds, with <paramref name="offset"/> cycles added.</summary>
    public float Position(float offset)
    {
        float length = Clip.Length;
        if (length <= 0f) return 0f;
        double p = Played + offset * length;
        if (Clip.Looping)
        {
            p %= length;
            if (p < 0) p += length;
            return (float)p;
        }
        return (float)Math.Clamp(p, 0.0, length);
    }

    /// <summary>Moves the play head by <paramref name="seconds"/>, calls the events passed, then writes the pose.</summary>
    public void Advance(float seconds, float offset, Component reporter)
    {
        float length = Clip.Length;
        double start = Played + offset * length;
        // An event at the very start fires when the clip is entered.
        double from = _fresh ? start - 1e-6 : start;
        _fresh = false;
        if (seconds > 0f && float.IsFinite(seconds)) Played += seconds;
        double to = Played + offset * length;
        FireEvents(from, to, length, reporter);
        Binding.Apply(Position(offset));
    }

    private void FireEvents(double from, double to, float length, Component reporter)
    {
        var events = Clip.Events;
        if (events.Count == 0 || to <= from) return;
        if (!Clip.Looping || length <= 0f)
        {
            if (length > 0f) to = Math.Min(to, length);
            // By index: a foreach over the read-only list would box its enumerator every frame.
            for (int i = 0; i < events.Count; i++)
                if (events[i].Time > from && events[i].Time <= to) Binding.Fire(events[i].Operation, reporter);
            return;
        }
        long first = (long)Math.Floor(from / length);
        long last = Math.Min((long)Math.Floor(to / length), first + MaxCyclesPerAdvance);
        for (long k = first; k <= last; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time + k * (double)length;
                if (t > from && t <= to) Binding.Fire(events[i].Operation, reporter);
            }
        }
    }
}
