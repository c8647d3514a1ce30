/*
 * Checks particle emission, ageing, stopping and copying in steps of 0.1 s. Most tests configure
 * an effect through Make, start it with Play or Emit, advance the harness and compare counts or
 * particle values with figures worked out by hand. Long lifetimes keep deaths out of the emission
 * counts, while short ones let the tests see particles run out.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// Runs setup before the effect joins an object, so the settings are in place when it is
    /// enabled. PlayOnEnable is off, leaving the start to each test.
    /// </summary>
    private static (Harness, ParticleEffect) Make(Action<ParticleEffect> setup)
    {
        var h = new Harness(frameTime: 0.1f);
        var fx = new ParticleEffect { PlayOnEnable = false };
        setup(fx);
        h.Runtime.CreateObject("Fx").Add(fx);
        return (h, fx);
    }

    /// <summary>
    /// A rate of 10 for a duration of 1 s stops at 10 though 2 s are run; looping carries on to 20.
    /// In the third row the run ends before the duration does.
    /// </summary>
    [Theory]
    // rate, duration, looping, seconds run, expected emitted (lifetime long enough that none die)
    [InlineData(10f, 1f, false, 2.0, 10)]
    [InlineData(10f, 1f, true, 2.0, 20)]
    [InlineData(25f, 4f, false, 1.0, 25)]
    [InlineData(0f, 1f, true, 3.0, 0)]
    public void Continuous_emission_follows_rate_duration_and_looping(float rate, float duration, bool looping, double seconds, int expected)
    {
        var (h, fx) = Make(f => { f.EmissionRate = rate; f.Duration = duration; f.Looping = looping; f.Lifetime = new FloatRange(100f); f.MaxParticles = 1000; });
        fx.Play();
        h.AdvanceSeconds(seconds);
        Assert.Equal(expected, fx.ParticleCount);
        // Playing means the emitter is still running, not that particles remain: the first row has
        // 10 live ones and is no longer playing.
        Assert.Equal(looping || seconds < duration, fx.IsPlaying);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_at_their_time_and_respect_the_cap()
    {
        var (h, fx) = Make(f =>
        {
            f.EmissionRate = 0f;
            f.Duration = 1f;
            f.Looping = true;
            f.Lifetime = new FloatRange(100f);
            // The bursts are listed out of time order on purpose; the one at 0 still has to come
            // first.
            f.Bursts = new List<ParticleBurst> { new(0.5f, 5), new(0f, 3) };
            f.MaxParticles = 14;
        });
        fx.Play();
        h.Frame();
        // The burst at time 0 fires within the first frame. By 0.6 s the second has added 5,
        // making 8.
        Assert.Equal(3, fx.ParticleCount);
        h.AdvanceFrames(5);
        Assert.Equal(8, fx.ParticleCount);
        h.AdvanceFrames(10);
        // At 1.6 s the second cycle has fired both bursts again, which would make 16, so the cap
        // of 14 cuts the last one short.
        Assert.Equal(14, fx.ParticleCount);
    }

    [Fact]
    public void Particles_age_fall_shrink_fade_and_die()
    {
        var (h, fx) = Make(f =>
        {
            f.EmissionRate = 0f;
            f.Lifetime = new FloatRange(1f);
            f.StartSpeed = new FloatRange(0f);
            f.StartSize = new FloatRange(2f);
            f.EndSizeFactor = 0f;
            f.Gravity = new Vector3(0, -10, 0);
            f.StartColor = new Color(1, 0, 0);
            f.ColorOverLife = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        });
        // Emit works without Play. Five frames bring the particles to half their life of 1 s: size
        // 2 shrinking to 0 reads 1, and alpha 0.5.
        fx.Emit(4);
        h.AdvanceFrames(5);
        var p = fx.Particles[0];
        Assert.Equal(1f, p.Size, 0.01f);
        Assert.Equal(0.5f, p.Color.A, 0.01f);
        Assert.Equal(1f, p.Color.R, 0.01f);
        Assert.Equal(0f, p.Color.G, 0.01f);
        // Exact motion would give a height of −1.25 and a speed of −5 after 0.5 s; the loose
        // bounds leave room for the error of stepping by frames.
        Assert.True(p.Position.Y < -1f && p.Velocity.Y < -4f, "gravity pulls it down");
        // Eleven frames make 1.1 s, just past the lifetime.
        h.AdvanceFrames(6);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_live_out_then_finished_is_raised_once_and_clear_empties_at_once()
    {
        var (h, fx) = Make(f => { f.EmissionRate = 20f; f.Looping = true; f.Lifetime = new FloatRange(0.5f); });
        int finished = 0;
        fx.Finished += _ => finished++;
        fx.Play();
        h.AdvanceFrames(5);
        fx.Stop();
        Assert.True(fx.ParticleCount > 0);
        // One second outlasts the lifetime of 0.5 s, so the last particle has died and Finished
        // has had several frames in which it could wrongly repeat.
        h.AdvanceFrames(10);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Equal(1, finished);

        fx.Play();
        h.AdvanceFrames(3);
        // No frame follows, so clearing has to empty the effect within the call.
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_effect_and_deactivating_clears_it()
    {
        var (h, fx) = Make(f => { f.EmissionRate = 10f; f.Looping = true; f.Lifetime = new FloatRange(10f); });
        fx.Play();
        h.AdvanceFrames(5);
        int count = fx.ParticleCount;
        // Frames still run at scale 0, but they carry no scaled time: nothing is emitted and
        // nothing ages.
        h.Runtime.Time.TimeScale = 0f;
        h.AdvanceFrames(5);
        Assert.Equal(count, fx.ParticleCount);
        fx.Owner.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Emission_leaves_within_the_cone_about_the_objects_up_axis()
    {
        var (h, fx) = Make(f => { f.EmissionRate = 0f; f.SpreadAngle = 10f; f.StartSpeed = new FloatRange(1f); f.MaxParticles = 100; });
        fx.Transform.EulerAngles = new Vector3(0, 0, -90); // up axis turned toward +x
        fx.Emit(100);
        // Velocities are read before a frame has run, so they are the launch directions. The extra
        // 0.01 degree absorbs rounding.
        foreach (var p in fx.Particles)
            Assert.True(MathUtil.Angle(p.Velocity, Vector3.UnitX) <= 10.01f);
        _ = h;
    }

    [Fact]
    public void Copies_simulate_independently()
    {
        var h = new Harness(frameTime: 0.1f);
        var template = h.Runtime.CreateTemplate("Spark");
        // The template would play on enable and has a burst at time 0, yet at the end it must hold
        // no particles: only its copies run.
        template.Add(new ParticleEffect { PlayOnEnable = true, Bursts = { new ParticleBurst(0f, 4) }, EmissionRate = 0f, Lifetime = new FloatRange(10f) });
        var a = h.Runtime.Copy(template).Get<ParticleEffect>()!;
        h.Frame();
        var b = h.Runtime.Copy(template).Get<ParticleEffect>()!;
        h.Frame();
        // The first copy has run a frame longer than the second, and each still holds just its own
        // burst of 4.
        Assert.Equal(4, a.ParticleCount);
        Assert.Equal(4, b.ParticleCount);
        a.Stop(clear: true);
        Assert.Equal(4, b.ParticleCount);
        Assert.Empty(template.Get<ParticleEffect>()!.Particles.ToArray());
    }
}
