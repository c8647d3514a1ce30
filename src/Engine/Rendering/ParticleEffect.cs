using System.Numerics;

namespace ChimeraLab.Engine;

/// <summary>
/// A particle system simulated by the engine every frame in scaled game time (so slow motion slows it and a time
/// scale of 0 freezes it). A cycle lasts <see cref="Duration"/> seconds: particles are emitted continuously at
/// <see cref="EmissionRate"/> per second and in <see cref="Bursts"/>; each leaves the emitter inside a cone of
/// <see cref="SpreadAngle"/> degrees about the object's up axis, falls with <see cref="Gravity"/>, slows with
/// <see cref="Drag"/>, and changes size and colour over its life. A looping effect starts a new cycle at the end of
/// each; a non-looping one stops emitting and raises <see cref="Finished"/> once its last particle has died.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private bool _finishPending;
    private RandomSource? _random;

    /// <summary>Seconds one cycle lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether a new cycle starts when one ends.</summary>
    public bool Looping { get; set; }

    /// <summary>Whether the effect starts playing each time it is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Most particles alive at once; further ones are not emitted.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Particles per second emitted while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(1f);

    /// <summary>Speed at birth, in units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f);

    /// <summary>Diameter at birth, in world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f);

    /// <summary>Size at death as a multiple of the size at birth (blended linearly over the life).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour at birth, multiplied by <see cref="ColorOverLife"/>.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour over a particle's life, from birth (0) to death (1).</summary>
    public ColorGradient ColorOverLife { get; set; } = new(Color.White, Color.White.WithAlpha(0f));

    /// <summary>Acceleration in world units per second², e.g. (0, −9.81, 0).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle in degrees of the emission cone about the object's up axis; 180 emits in every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere particles start in, in world units (0: the object's origin).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Whether particles stay where they were emitted (true) or move with the object (false).</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    /// <summary>Picture of one particle; the host uses a soft dot when null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Whether particles add light (sparks, glows) instead of covering what is behind them.</summary>
    public bool Additive { get; set; }

    /// <summary>Seed of the effect's own random numbers (mixed with the component's creation order).</summary>
    public int Seed { get; set; } = 7;

    /// <summary>Raised once when a stopped or finished effect's last particle has died.</summary>
    public event Action<ParticleEffect>? Finished;

    /// <summary>Whether the effect is emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether it emits or has particles alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle from its beginning (bursts at time 0 fire on the next frame). Live particles are kept.</summary>
    public void Play()
    {
        IsPlaying = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        _finishPending = true;
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (as many as fit).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
        if (count > 0) _finishPending = true;
    }

    /// <summary>Runs the simulation by <paramref name="seconds"/> (what every frame does with the frame time).</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f)) return;
        EnsureCapacity();
        if (IsPlaying) AdvanceEmission(seconds);
        AdvanceParticles(seconds);
        if (_finishPending && !IsPlaying && _count == 0)
        {
            _finishPending = false;
            Finished?.Invoke(this);
        }
    }

    private void AdvanceEmission(float dt)
    {
        float duration = MathF.Max(0.01f, Duration);
        float end = _cycleTime + dt;
        while (true)
        {
            float cycleEnd = MathF.Min(end, duration);
            FireBursts(cycleEnd);
            _emitDebt += MathF.Max(0f, EmissionRate) * (cycleEnd - _cycleTime);
            // The small allowance keeps float sums such as 10 × 0.1 from losing a particle.
            int whole = (int)(_emitDebt + 1e-4f);
            _emitDebt -= whole;
            for (int i = 0; i < whole && _count < _particles.Length; i++) Spawn();
            _cycleTime = cycleEnd;
            if (end < duration) return;
            if (!Looping)
            {
                IsPlaying = false;
                return;
            }
            end -= duration;
            _cycleTime = 0f;
            _nextBurst = 0;
            if (end <= 0f) return;
        }
    }

    private void FireBursts(float until)
    {
        var bursts = Bursts;
        // Bursts are fired in time order whatever order they were listed in.
        while (true)
        {
            int pick = -1;
            for (int i = 0; i < bursts.Count; i++)
            {
                if (RankOf(i) != _nextBurst) continue;
                pick = i;
                break;
            }
            if (pick < 0 || bursts[pick].Time > until) return;
            for (int k = 0; k < bursts[pick].Count && _count < _particles.Length; k++) Spawn();
            _nextBurst++;
        }
    }

    private int RankOf(int index)
    {
        var bursts = Bursts;
        int rank = 0;
        for (int i = 0; i < bursts.Count; i++)
            if (bursts[i].Time < bursts[index].Time || (bursts[i].Time == bursts[index].Time && i < index)) rank++;
        return rank;
    }

    private void AdvanceParticles(float dt)
    {
        var gravity = SimulateInWorldSpace ? Gravity : Transform.DirectionToLocal(Gravity);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }
    }

    private void Spawn()
    {
        _random ??= new RandomSource(Seed ^ (int)Order);
        var r = _random;
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.DegToRad);
        float cos = 1f - r.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = r.Value * MathF.Tau;
        var localDir = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        var localPos = ShapeRadius > 0f ? RandomInSphere(r) * ShapeRadius : Vector3.Zero;

        ref var p = ref _particles[_count++];
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, Lifetime.Lerp(r.Value));
        p.StartSize = MathF.Max(0f, StartSize.Lerp(r.Value));
        float speed = StartSpeed.Lerp(r.Value);
        if (SimulateInWorldSpace)
        {
            p.Position = Transform.PointToWorld(localPos);
            p.Velocity = Transform.DirectionToWorld(localDir) * speed;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
        Shade(ref p);
    }

    private void Shade(ref Particle p)
    {
        float t = p.Age / p.Lifetime;
        p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
        p.Color = StartColor * ColorOverLife.Evaluate(t);
    }

    private static Vector3 RandomInSphere(RandomSource r)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private void EnsureCapacity()
    {
        int max = Math.Clamp(MaxParticles, 0, 100_000);
        if (_particles.Length == max) return;
        var grown = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        RenderRegistry.Of(Runtime).ParticleList.Add(this);
        if (PlayOnEnable) Play();
    }

    /// <inheritdoc />
    protected internal override void OnFrame() => Simulate(Time.FrameDeltaTime);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        RenderRegistry.Of(Runtime).ParticleList.Remove(this);
        Stop(clear: true);
        _finishPending = false;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // Copies simulate on their own: fresh buffers, their own random sequence.
        _particles = Array.Empty<Particle>();
        _count = 0;
        _random = null;
        Bursts = new List<ParticleBurst>(Bursts);
    }
}
