/*
 * Checks particle counts, motion and timing against values worked out by hand. Emitter builds a
 * seeded system on an inactive object and then activates it; Step advances the engine in frames of
 * 0.125 s, while the Simulate tests move a system on without stepping the engine. A birth due
 * exactly at the end of a step comes with the next one, and a particle whose age equals its
 * lifetime is gone; the expected counts rest on these two rules.
 */
namespace Vanta.Engine.Tests.Particles;

[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    private static ParticleSystem Emitter(Action<ParticleSystem>? setup = null, SceneObject? on = null)
    {
        // Set up while inactive, so enabling sees the settings, as a template's copy does.
        var obj = on ?? new SceneObject("fx");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        // Set before setup runs, so a test can choose another seed.
        ps.Seed = 7;
        setup?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Registers the UI component types ahead of the first test; a static constructor runs only
    /// once, however many tests there are.
    /// </summary>
    static ParticleSystemTests() => UIComponents.Register();

    [Fact]
    public void A_template_adds_a_particle_system_with_its_bursts()
    {
        var fx = Template.Parse("fx", """
            { "components": [ { "type": "ParticleSystem", "fields": {
                "EmissionRate": 0, "Seed": 3, "Looping": false, "Bursts": [ { "Time": 0, "Count": 6 } ], "EndColor": "#FF000000" } } ] }
            """).Instantiate()!;
        var ps = fx.GetComponent<ParticleSystem>()!;
        Step(1);

        Assert.Equal(6, ps.ParticleCount);
        Assert.Equal(Color.red with { a = 0 }, ps.EndColor);
    }

    /// <summary>
    /// An eighth of a second is exact in binary, so summed frame times carry no rounding error.
    /// </summary>
    private void Step(int frames) => t.Step(frames, 0.125f);

    [Theory]
    [InlineData(9, 12)]       // 10 per second: births at 0, 0.1 ... 1.1
    [InlineData(33, 42)]
    [InlineData(97, 50)]      // full: rate × lifetime
    public void A_steady_rate_fills_up_to_rate_times_lifetime(int frames, int expected)
    {
        // 33 frames are 4.125 s, with births at 0 to 4.1 s, which is 42. After 97 frames, 12.125
        // s, only those born from 7.2 to 12.1 s are alive, which is 50. The 2 s cycle repeats
        // without a gap in the rate.
        var ps = Emitter(p => { p.EmissionRate = 10; p.Lifetime = 5; p.Duration = 2; });
        Step(frames);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_come_once_per_cycle_while_looping()
    {
        var ps = Emitter(p => { p.EmissionRate = 0; p.Bursts = [new ParticleBurst(0, 5), new ParticleBurst(0.5f, 2)]; p.Duration = 1; p.Lifetime = 10; });
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            Step(2);
            counts.Add(ps.ParticleCount);
        }
        // Sampled at steps of 0.25 s. At 0.5 s and 1 s the burst due at that moment is not out
        // yet, so it shows in the following sample: 5, then 2 more, then 5 more in the second
        // cycle.
        Assert.Equal([5, 5, 7, 7, 12], counts);
    }

    [Fact]
    public void A_single_cycle_stops_emitting_and_its_particles_die_out()
    {
        var ps = Emitter(p => { p.Looping = false; p.Duration = 1; p.EmissionRate = 8; p.Lifetime = 0.5f; });
        Step(8);
        Assert.False(ps.IsPlaying);
        Assert.Equal(3, ps.ParticleCount); // born at 0.625, 0.75, 0.875; the one of 0.5 is just dead
        Step(4);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Step(1);
        Assert.True(ps.IsPlaying);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Fact]
    public void A_particle_flies_at_its_speed_falls_by_gravity_and_changes_colour_over_its_life()
    {
        var holder = new SceneObject("at");
        holder.Transform.Position = new Vector3(1, 2, 3);
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0; p.Bursts = [new ParticleBurst(0, 1)]; p.Speed = 2; p.Gravity = 1; p.Lifetime = 2;
            p.StartColor = new Color(1, 0, 0, 1); p.EndColor = new Color(0, 0, 1, 0); p.Size = 0.5f; p.Looping = false;
        }, holder);
        Step(1);
        var early = ps.GetParticle(0);
        Step(7);
        var p = ps.GetParticle(0);

        Assert.Equal(1f, p.Age);
        // After 1 s gravity has pulled the particle down by half of 9.81; adding that back leaves
        // the straight flight of 2 units.
        var flown = p.Position - new Vector3(1, 2, 3) + new Vector3(0, 0.5f * 9.81f, 0);
        Assert.Equal(2f, flown.magnitude, 4);
        // The test does not set the direction, so it is taken from the first frame, again with the
        // fall added back.
        var direction = (early.Position - new Vector3(1, 2, 3) + new Vector3(0, 0.5f * 9.81f * 0.125f * 0.125f, 0)).normalized;
        Assert.Equal(direction.x, flown.normalized.x, 4);
        // Age 1 of a lifetime of 2 is halfway between the start and end colours.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), p.Color);
        Assert.Equal(0.5f, p.Size);
    }

    [Fact]
    public void The_same_seed_repeats_a_run_and_another_does_not()
    {
        Vector3[] Run(int seed)
        {
            var ps = Emitter(p => { p.Seed = seed; p.EmissionRate = 16; });
            Step(4);
            var result = Enumerable.Range(0, ps.ParticleCount).Select(i => ps.GetParticle(i).Position).ToArray();
            SceneObject.DestroyNow(ps.SceneObject);
            return result;
        }

        var first = Run(11);
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Run(11));
        Assert.NotEqual(first, Run(12));
    }

    [Fact]
    public void Stop_ends_emission_and_lets_particles_live_out_unless_cleared()
    {
        var ps = Emitter(p => { p.EmissionRate = 8; p.Lifetime = 1; });
        Step(4);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Step(2);
        Assert.Equal(4, ps.ParticleCount);
        // At 1.5 s the youngest, born at 0.375 s, is past its lifetime of 1 s.
        Step(6);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Step(4);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void It_runs_on_game_time()
    {
        var ps = Emitter(p => p.EmissionRate = 8);
        t.Engine.Clock.TimeScale = 0;
        Step(8);
        // With time standing still not even the birth due at time 0 happens.
        Assert.Equal(0, ps.ParticleCount);
        t.Engine.Clock.TimeScale = 2;
        Step(4);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Simulating_a_long_time_makes_only_the_particles_still_alive()
    {
        var ps = Emitter(p => { p.EmissionRate = 100; p.Lifetime = 2; p.Bursts = [new ParticleBurst(0.5f, 3)]; p.Duration = 1; p.MaxParticles = 100_000; });
        // A million seconds at this rate means a hundred million births, far above MaxParticles,
        // so the count also shows that dead particles do not use up the limit.
        ps.Simulate(1_000_000f, withChildren: false, restart: true);

        // Born within the last two seconds, the one exactly two seconds old being dead: 199 of the rate, 2 bursts of 3.
        Assert.Equal(199 + 2 * 3, ps.ParticleCount);
        Assert.All(Enumerable.Range(0, ps.ParticleCount), i => Assert.InRange(ps.GetParticle(i).Age, 0f, 2f));
        Assert.Equal(1_000_000f, ps.PlayTime);
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 0)]
    public void Simulate_reaches_children_when_asked(bool withChildren, int childCount)
    {
        var parent = Emitter(p => p.PlayOnEnable = false);
        var child = Emitter(p => { p.PlayOnEnable = false; p.EmissionRate = 8; }, new SceneObject("child", parent.Transform));
        parent.Simulate(1f, withChildren, restart: true);
        Assert.Equal(childCount, child.ParticleCount);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Simulate_without_restart_continues_the_run()
    {
        var ps = Emitter(p => { p.PlayOnEnable = false; p.EmissionRate = 8; p.Lifetime = 10; });
        ps.Simulate(0.5f, withChildren: false, restart: true);
        ps.Simulate(0.5f, withChildren: false, restart: false);
        // Two halves of 0.5 s give 1 s and 8 births; a restart throws them away and counts 4 from
        // zero.
        Assert.Equal(8, ps.ParticleCount);
        ps.Simulate(0.5f, withChildren: false, restart: true);
        Assert.Equal(4, ps.ParticleCount);
    }
}
