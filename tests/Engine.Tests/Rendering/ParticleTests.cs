/*
 * Checks emission, lifetime, motion and playback control of a particle system by stepping a
 * headless host through fixed amounts of time. Make configures a system while its object is
 * inactive and then activates it, which starts it playing. A burst at time zero is therefore
 * present before the first step. Most tests choose lifetimes so that either no particle or every
 * particle has died at the moment of counting, which makes the counts predictable.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
    private readonly HeadlessHost host = new();

    public ParticleTests() => host.Runtime.RethrowCallbackExceptions = true;

    /// <summary>
    /// Setup runs before activation, as settings such as bursts and seed must be in place when play
    /// begins. A setup that assigns Seed replaces the 1234 given here.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var o = new SceneObject("fx");
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.Seed = 1234;
        setup(p);
        o.SetActive(true); // plays on enable
        return p;
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_and_the_particles_die_within_their_lifetimes()
    {
        var p = Make(p =>
        {
            p.Looping = false;
            p.EmissionRate = 0;
            p.StartLifetime = new FloatRange(0.5f, 1f);
            p.AddBurst(0, 25);
        });
        Assert.Equal(25, p.ParticleCount);
        foreach (var q in p.Particles) Assert.InRange(q.Lifetime, 0.5f, 1f);
        // Just short of the shortest lifetime of 0.5, so none may be gone; the next step brings
        // the total to 1.05, past the longest.
        host.StepSeconds(0.45);
        Assert.Equal(25, p.ParticleCount);
        Assert.True(p.IsAlive);
        host.StepSeconds(0.6);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Steady_emission_makes_rate_times_seconds_and_looping_keeps_it_up()
    {
        var p = Make(p =>
        {
            p.EmissionRate = 30;
            // One second covers two cycles, so a system that failed to loop would stop near 15
            // particles.
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
        });
        host.Step(60); // one second in sixtieths
        // 30 per second for one second makes 30; 29 is allowed for a last particle held back by
        // rounding.
        Assert.InRange(p.ParticleCount, 29, 30);
        host.Step(60);
        Assert.InRange(p.ParticleCount, 59, 60);
        Assert.True(p.IsEmitting);
    }

    [Fact]
    public void Bursts_repeat_every_cycle_and_the_maximum_caps_the_count()
    {
        var p = Make(p =>
        {
            p.EmissionRate = 0;
            p.Duration = 1f;
            p.StartLifetime = 100f;
            p.MaxParticles = 30;
            p.AddBurst(0, 10);
            p.AddBurst(0.5f, 2);
        });
        Assert.Equal(10, p.ParticleCount);
        // By 0.6 s the bursts have given 10 + 2 = 12. The second cycle starts at 1.0 and adds 10
        // by 1.1 s. By 2.1 s another 2 and 10 would make 34, which the maximum cuts to 30.
        host.StepSeconds(0.6);
        Assert.Equal(12, p.ParticleCount);
        host.StepSeconds(0.5);
        Assert.Equal(22, p.ParticleCount);
        host.StepSeconds(1.0);
        Assert.Equal(30, p.ParticleCount);
    }

    [Fact]
    public void A_seed_makes_the_same_particles()
    {
        // Systems from earlier runs stay in the host and are stepped along, so equal results also
        // show that a seeded system does not draw from a sequence shared with them.
        Vector3[] Run(int seed)
        {
            var p = Make(p => { p.Seed = seed; p.EmissionRate = 0; p.AddBurst(0, 8); p.StartSpeed = new FloatRange(1, 4); });
            host.Step(10);
            return p.Particles.ToArray().Select(x => x.Position).ToArray();
        }
        var first = Run(1234);
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Run(1234));
        var other = Run(99);
        Assert.Equal(8, other.Length);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Playing_again_draws_afresh_and_allocates_nothing()
    {
        // With no seed, replays are expected to differ, which the velocity comparison at the end
        // relies on.
        var p = Make(p => { p.Seed = null; p.Looping = false; p.EmissionRate = 0; p.AddBurst(0, 8); p.StartSpeed = new FloatRange(1, 4); });
        host.Step(3);
        var first = p.Particles.ToArray().Select(x => x.Velocity).ToArray();
        // One replay outside the measurement keeps first-use costs, such as compiling the methods,
        // out of the count.
        p.Clear();
        p.Play();
        // The counter covers just this thread, so work on other threads does not disturb it. The
        // difference is taken before anything else here allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            p.Clear();
            p.Play();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, p.ParticleCount);
        Assert.NotEqual(first, p.Particles.ToArray().Select(x => x.Velocity).ToArray());
    }

    [Fact]
    public void Gravity_pulls_down_and_colour_and_size_change_over_life()
    {
        var p = Make(p =>
        {
            p.Looping = false;
            p.EmissionRate = 0;
            p.Shape = ParticleShape.Point;
            // No starting speed and a point shape leave gravity as the source of the motion
            // checked below.
            p.StartSpeed = 0f;
            p.StartLifetime = 2f;
            p.GravityModifier = 1f;
            p.StartSize = 1f;
            p.SizeOverLifetimeEnd = 0f;
            p.ColorOverLifetimeEnd = Color.White.WithAlpha(0);
            p.AddBurst(0, 1);
        });
        var born = p.Particles[0];
        Assert.Equal(1f, p.SizeOf(born));
        Assert.Equal(1f, p.ColorOf(born).A);
        // Half of the 2 second life, so size and alpha have fallen from 1 to about 0.5. Under
        // gravity of about 9.8 the speed is near -9.8 and the drop near 4.9; the ranges leave room
        // for the step size.
        host.StepSeconds(1.0);
        var q = p.Particles[0];
        Assert.True(q.Velocity.Y < -9f && q.Velocity.Y > -10.5f, $"vy {q.Velocity.Y}");
        Assert.True(q.Position.Y < -4f);
        Assert.InRange(p.SizeOf(q), 0.45f, 0.55f);
        Assert.InRange(p.ColorOf(q).A, 0.45f, 0.55f);
    }

    [Fact]
    public void Stop_ends_emission_clear_removes_and_disabling_clears()
    {
        var p = Make(p => { p.EmissionRate = 100; p.StartLifetime = 5f; });
        host.Step(30);
        p.Stop();
        int n = p.ParticleCount;
        Assert.True(n > 0);
        // The 5 second lifetime outlasts these steps, so an unchanged count means that nothing was
        // emitted and nothing was removed by Stop.
        host.Step(10);
        Assert.Equal(n, p.ParticleCount);
        Assert.True(p.IsAlive);
        p.Clear();
        Assert.False(p.IsAlive);
        // Play works again after Stop and Clear, and gives the disabling check below particles to
        // remove.
        p.Play();
        host.Step(10);
        Assert.True(p.ParticleCount > 0);
        p.SceneObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Cone_emission_goes_up_within_the_angle()
    {
        var p = Make(p =>
        {
            p.EmissionRate = 0;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 20f;
            p.AddBurst(0, 200);
        });
        Assert.Equal(200, p.ParticleCount);
        // Tracks the largest angle because the upper limit alone would also pass if the particles
        // all left straight along the axis.
        float widest = 0f;
        foreach (var q in p.Particles)
        {
            float angle = MathX.Angle(Vector3.UnitY, q.Velocity);
            // The extra 0.01 degrees absorbs float error in the angle for particles on the edge of
            // the cone.
            Assert.True(angle <= 20.01f, $"{angle} degrees off the axis");
            widest = MathF.Max(widest, angle);
        }
        Assert.True(widest > 10f, $"the widest particle leaves {widest} degrees off the axis");
    }
}
