namespace ChimeraLab.Engine;

/// <summary>
/// Plays clips by name on its object, one at a time, without a state machine: <see cref="Play"/> starts a clip from
/// its beginning (its first pose is written at once) and tells its length, so a caller can wait for it. Advances
/// once a frame in game time unless <see cref="UseUnscaledTime"/>; a non-looping clip holds its last pose.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    // Not readonly: a template copy gets its own (see OnCopied).
    private List<AnimationClip> _clips = new();
    private Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private Dictionary<(Type, string), System.Reflection.MethodInfo?> _methods = new();
    private ClipPlayback? _playback;

    /// <summary>The clips it knows, in the order added.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>Advance in real time, untouched by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip started last (still holding its pose when finished), or null.</summary>
    public AnimationClip? Current => _playback?.Clip;

    /// <summary>True while a clip plays: a looping one until <see cref="Stop"/>, another until its end.</summary>
    public bool IsPlaying => _playback is { Finished: false } && !_stopped;

    /// <summary>Seconds played of the current clip.</summary>
    public float PlayedTime => (float)(_playback?.Played ?? 0.0);

    private bool _stopped;

    /// <summary>Adds a clip; one with the same name replaces it.</summary>
    public ClipPlayer AddClip(AnimationClip clip)
    {
        int i = _clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0) _clips[i] = clip;
        else _clips.Add(clip);
        return this;
    }

    /// <summary>The clip named <paramref name="name"/>, or null.</summary>
    public AnimationClip? Find(string name)
    {
        foreach (var c in _clips) if (c.Name == name) return c;
        return null;
    }

    /// <summary>The length in seconds of the clip named <paramref name="name"/> (0 when unknown).</summary>
    public float LengthOf(string name) => Find(name)?.Length ?? 0f;

    /// <summary>
    /// Starts the clip named <paramref name="name"/> from its beginning and returns its length in seconds. An unknown
    /// name is reported and returns 0, so a caller waiting on it does not hang.
    /// </summary>
    public float Play(string name)
    {
        var clip = Find(name);
        if (clip == null)
        {
            Runtime.Log($"{this} has no clip '{name}'{(string.IsNullOrEmpty(name) ? " (no name given)" : "")}; nothing plays");
            return 0f;
        }
        if (!_bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip, Owner, _methods, this);
            _bindings[clip] = binding;
        }
        _playback = new ClipPlayback(binding);
        _stopped = false;
        binding.Apply(0f);
        return clip.Length;
    }

    /// <summary>Stops playback where it is; the pose stays.</summary>
    public void Stop() => _stopped = true;

    void IAnimated.Advance(float scaledDelta, float unscaledDelta)
    {
        if (_playback == null || _stopped) return;
        if (_playback.Finished) return;
        _playback.Advance((UseUnscaledTime ? unscaledDelta : scaledDelta) * Speed, 0f, this);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Runtime.Animation.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Runtime.Animation.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        _clips = new List<AnimationClip>(_clips);
        _bindings = new Dictionary<AnimationClip, ClipBinding>();
        _methods = new Dictionary<(Type, string), System.Reflection.MethodInfo?>();
        _playback = null;
        _stopped = false;
    }
}
