/*
 * Runs particle effects frame by frame inside a GameHost and checks their counts, play state,
 * motion, colours, replays and memory use. Where an engine is needed, a test builds the GameHost
 * first, then makes effects through Effect, often from a Burst template, and nothing is emitted
 * until the host steps or Emit is called. Time.TimeScale and Rng are static state, so the freeze
 * and seeding tests act on them directly rather than on an effect. Expected counts come from frame
 * arithmetic, with Frame as one sixtieth of a second.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class ParticleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The position and template are set before the emitter is added, so it wakes with its real
    /// template. An emitter that receives its template later is a separate case with its own test.
    /// </summary>
    private static ParticleEmitter Effect(ParticleTemplate template, Vector3 at = default, bool active = true)
    {
        var obj = new SceneObject("Effect", active: active);
        obj.Transform.Position = at;
        return obj.Add(new ParticleEmitter { Template = template });
    }

    /// <summary>
    /// With no steady emission, the single burst at time 0 is the only source of particles, so
    /// counts can be checked exactly. The 0.2 s cycle is over after about 12 frames, while the
    /// particles live on for their own lifetime.
    /// </summary>
    private static ParticleTemplate Burst(int count, float lifetime = 1f, int max = 100) => new()
    {
        Looping = false, Duration = 0.2f, EmissionRate = 0f, Bursts = { new ParticleBurst(0f, count) },
        Lifetime = lifetime, MaxParticles = max,
    };

    [Theory]
    [InlineData(50, 20, 20)] // a burst bigger than the pool is cut to the pool
    [InlineData(10, 20, 10)]
    [InlineData(0, 5, 0)]
    public void A_burst_never_exceeds_the_effects_pool(int burst, int max, int expected)
    {
        var host = new GameHost();
        var fx = Effect(Burst(burst, max: max));
        // The first step both starts the effect and fires the burst at time 0.
        host.Step(Frame);
        Assert.Equal(expected, fx.ParticleCount);
        Assert.Equal(max, fx.Capacity);
        // Asking for more than the room left fills the pool and drops the rest: with 10 of 20 in
        // use, only 10 of these 100 are born.
        fx.Emit(100);
        Assert.Equal(max, fx.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_one_shot_effect_then_stops()
    {
        var host = new GameHost();
        var fx = Effect(Burst(12, lifetime: 0.5f));
        host.Step(Frame);
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        // After 26 frames in all, about 0.43 s of a 0.5 s life has passed, hence a life fraction
        // between 0.8 and 0.9.
        host.RunFrames(25);
        Assert.Equal(12, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.InRange(p.LifeFraction, 0.8f, 0.9f));
        Assert.False(fx.IsEmitting); // its one short cycle is over
        Assert.True(fx.IsPlaying);    // but its particles are still out
        // This brings the total to 33 frames, or 0.55 s, just past the lifetime.
        host.RunFrames(7);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(7.5f, 2f, 15)]
    public void Emission_rate_gives_that_many_particles_a_second(float rate, float seconds, int expected)
    {
        var host = new GameHost();
        var fx = Effect(new ParticleTemplate { EmissionRate = rate, Lifetime = 10f, MaxParticles = 1000 });
        // Rounding matters because the division may land just under a whole number, and a bare
        // cast would then lose a frame.
        host.RunFrames((int)MathF.Round(seconds / Frame));
        // One particle fewer is accepted because the summed fractions of a particle can end just
        // short of the last whole one. The 10 s lifetime and the pool of 1000 keep deaths and the
        // cap out of the count.
        Assert.InRange(fx.ParticleCount, expected - 1, expected);
        Assert.True(fx.IsEmitting); // looping by default
    }

    [Fact]
    public void A_looping_effect_bursts_again_every_cycle()
    {
        var host = new GameHost();
        var fx = Effect(new ParticleTemplate
        {
            Duration = 0.5f, EmissionRate = 0f, Bursts = { new ParticleBurst(0f, 4), new ParticleBurst(0.25f, 1) }, Lifetime = 10f,
        });
        // Each 0.5 s cycle gives 4 + 1 = 5 particles, and 59 frames are about 0.98 s, so two
        // cycles give 10. A later frame could start the third cycle and add 4 more.
        host.RunFrames(59); // two cycles, the third not yet begun
        Assert.Equal(10, fx.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_the_particles_live_out_and_Clear_removes_them()
    {
        var host = new GameHost();
        var fx = Effect(new ParticleTemplate { EmissionRate = 60f, Lifetime = 0.5f });
        host.RunFrames(20);
        int before = fx.ParticleCount;
        Assert.True(before > 0);
        fx.Stop();
        // An explicit Stop ends IsPlaying at once even with particles still out, unlike a one-shot
        // effect that runs out by itself, which keeps playing until its last particle dies.
        Assert.False(fx.IsPlaying);
        host.Step(Frame);
        Assert.True(fx.ParticleCount > 0 && fx.ParticleCount <= before);
        // A life of 0.5 s is 30 frames, so 40 frames outlast even the youngest particle.
        host.RunFrames(40);
        Assert.Equal(0, fx.ParticleCount);

        // Play must work again after a Stop, or the checks on Clear below would run on an empty
        // effect.
        fx.Play();
        host.RunFrames(20);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        host.RunFrames(10); // clearing does not stop emission
        Assert.True(fx.ParticleCount > 0);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_switching_it_off_clears_the_effect()
    {
        var host = new GameHost();
        var fx = Effect(Burst(8), active: false);
        host.Step(Frame);
        Assert.False(fx.IsPlaying);
        fx.SceneObject.SetActive(true);
        host.Step(Frame);
        Assert.Equal(8, fx.ParticleCount);
        fx.SceneObject.SetActive(false);
        // No step runs between switching off and this check, so the clearing happens inside
        // SetActive itself.
        Assert.Equal(0, fx.ParticleCount);
        fx.SceneObject.SetActive(true); // off and on again: ready to play from the start
        host.Step(Frame);
        Assert.Equal(8, fx.ParticleCount);

        var idle = Effect(new ParticleTemplate { PlayOnAwake = false });
        host.RunFrames(10);
        Assert.False(idle.IsPlaying);
        Assert.Equal(0, idle.ParticleCount);
    }

    [Fact]
    public void A_template_given_after_the_effect_woke_replaces_the_default_one()
    {
        var host = new GameHost();
        var fx = new SceneObject("Late").AddComponent<ParticleEmitter>(); // woke with the default template, playing
        Assert.True(fx.IsPlaying);
        // Assigning a template applies its PlayOnAwake and MaxParticles at once: playback ends and
        // the pool is resized without a step in between.
        fx.Template = new ParticleTemplate { PlayOnAwake = false, MaxParticles = 7 };
        Assert.False(fx.IsPlaying);
        Assert.Equal(7, fx.Capacity);

        var burst = new SceneObject("Late burst").AddComponent<ParticleEmitter>();
        // The reverse case: the new template plays on awake, and its time 0 burst must still fire
        // although the emitter woke earlier with another template.
        burst.Template = Burst(4);
        host.Step(Frame);
        Assert.Equal(4, burst.ParticleCount);
        host.RunFrames(5);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Particles_fly_within_the_cone_of_the_effects_rotation_and_fall_with_gravity()
    {
        var host = new GameHost();
        var template = Burst(40, lifetime: 5f);
        template.StartSpeed = 4f;
        template.ConeAngle = 20f;
        template.Direction = Vector3.UnitY;
        template.Gravity = 1f;
        var fx = Effect(template, new Vector3(2, 1, 3));
        // The rotation has to be set before the first step, because the particles get their
        // direction when they are born.
        fx.Transform.Rotation = MathX.Euler(90, 0, 0); // tipped over: the cone points sideways
        Vector3 axis = Vector3.Transform(Vector3.UnitY, fx.Transform.Rotation);
        host.Step(Frame);
        foreach (var p in fx.Particles)
        {
            Assert.InRange(MathX.Angle(p.Velocity, axis), 0f, 20.01f);
            // Speed is still exactly the start speed here, so gravity has not yet acted in the
            // step of birth; one frame of it would already change the velocity by about 0.16.
            Assert.Equal(4f, p.Velocity.Length(), 3);
        }
        float vy = fx.Particles[0].Velocity.Y;
        // Thirty frames are 0.5 s, so the vertical speed drops by 9.81 × 0.5 = 4.905. Index 0 is
        // still the same particle because none dies within the 5 s lifetime.
        host.RunFrames(30);
        Assert.Equal(vy - 9.81f * 0.5f, fx.Particles[0].Velocity.Y, 2);
    }

    [Fact]
    public void Particles_are_born_at_the_effect_and_stay_in_the_world_when_it_moves()
    {
        var host = new GameHost();
        var template = Burst(5, lifetime: 5f);
        // With no start speed, only the move of the effect could shift a particle. World particles
        // stay at x = 1, and local ones follow to x = 11.
        template.StartSpeed = 0f;
        var worldFx = Effect(template, new Vector3(1, 2, 3));
        var localTemplate = Burst(5, lifetime: 5f);
        localTemplate.StartSpeed = 0f;
        localTemplate.SimulationSpace = ParticleSpace.Local;
        var localFx = Effect(localTemplate, new Vector3(1, 2, 3));
        host.Step(Frame);
        worldFx.Transform.Position += new Vector3(10, 0, 0);
        localFx.Transform.Position += new Vector3(10, 0, 0);
        host.Step(Frame);
        Assert.All(worldFx.Particles.ToArray(), p => Assert.Equal(new Vector3(1, 2, 3), p.Position));
        Assert.All(localFx.Particles.ToArray(), p => Assert.Equal(new Vector3(11, 2, 3), p.Position));
    }

    [Fact]
    public void Start_delay_holds_the_first_emission()
    {
        var host = new GameHost();
        var template = Burst(3);
        template.StartDelay = 0.5f;
        var fx = Effect(template);
        // 25 frames are about 0.42 s, short of the delay, and the 10 that follow reach about 0.58
        // s. The burst at time 0 is therefore counted from the end of the delay.
        host.RunFrames(25);
        Assert.Equal(0, fx.ParticleCount);
        host.RunFrames(10);
        Assert.Equal(3, fx.ParticleCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 6)]
    public void A_frozen_game_holds_particles_unless_the_effect_runs_on_realtime(bool unscaled, int expected)
    {
        var host = new GameHost();
        // At scale 0 no game time passes, which holds back even a burst due at time 0; only the
        // effect on unscaled time emits.
        Time.TimeScale = 0f; // a won level
        var template = Burst(6);
        template.UseUnscaledTime = unscaled;
        var fx = Effect(template);
        host.RunFrames(5);
        Assert.Equal(expected, fx.ParticleCount);
    }

    [Theory]
    [InlineData(0f, 1f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.6f)]
    [InlineData(1f, 0f, 1f)]
    public void Colour_and_size_change_over_a_particles_life(float life, float alpha, float size)
    {
        // Green goes from 1 in white to 0 in red, so it must equal 1 - life, while size follows
        // 0.2 + 0.8 × life, giving 0.6 at half life.
        var colour = new ColorGradient((0f, Color.White), (1f, Color.Red.WithAlpha(0f)));
        var curve = FloatCurve.Linear(0.2f, 1f);
        Assert.Equal(alpha, colour.Evaluate(life).A, 3);
        Assert.Equal(size, curve.Evaluate(life), 3);
        Assert.Equal(1f - life, colour.Evaluate(life).G, 3);
    }

    [Fact]
    public void Birth_colours_are_picked_between_the_two_start_colours()
    {
        var host = new GameHost();
        var template = Burst(50);
        template.StartColor = Color.Red;
        template.StartColorAlt = Color.Blue;
        var fx = Effect(template);
        host.Step(Frame);
        var colours = fx.Particles.ToArray().Select(p => p.Color).ToList();
        // Any linear mix of pure red and pure blue keeps R + B at 1, wherever between the two it
        // lies.
        Assert.All(colours, c => Assert.Equal(1f, c.R + c.B, 3));
        // Choosing just one end or the other would give two distinct values, so more than three
        // shows real blending.
        Assert.True(colours.Select(c => MathF.Round(c.R, 1)).Distinct().Count() > 3);
    }

    [Fact]
    public void A_seeded_run_replays_the_same_particles_without_touching_the_games_random_draws()
    {
        // Each run builds its own host from the same seed. The wide cone and the radius make
        // positions depend on random draws, so equal arrays mean the draws were repeated, and the
        // draw taken afterwards shows the state of the game's own generator.
        Vector3[] Run(out float draw)
        {
            var host = new GameHost(seed: 77);
            var template = Burst(10);
            template.ConeAngle = 180f;
            template.ShapeRadius = 1f;
            var fx = Effect(template);
            host.RunFrames(3);
            draw = Rng.Value;
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var first = Run(out float d1);
        var second = Run(out float d2);
        Assert.Equal(first, second);
        // Building a host reseeds Rng, and here no effect runs before the draw. Getting d1 again
        // proves that emission took nothing from the shared sequence.
        new GameHost(seed: 77);
        Assert.Equal(Rng.Value, d1);
        Assert.Equal(d1, d2);
    }

    [Fact]
    public void A_destroyed_effects_buffer_serves_the_next_effect_of_its_size()
    {
        var host = new GameHost();
        var first = Effect(Burst(5, max: 33));
        host.Step(Frame);
        SceneObject.Destroy(first.SceneObject);
        // The step lets the destruction complete, so the buffer is back before the next effect
        // asks for one. No other test here uses a pool of 33.
        host.Step(Frame);
        // The measured span also covers the new scene object, emitter and template, so the limit
        // is a ceiling of 33 × 48 = 1584 bytes rather than zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = Effect(Burst(5, max: 33));
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(33, second.Capacity);
        // Taking a fresh buffer of 33 particles would cost more than a kilobyte on its own.
        Assert.True(cost < 33 * 48, $"{cost} bytes");
        host.Step(Frame);
        Assert.Equal(5, second.ParticleCount);
    }

    [Fact]
    public void Simulating_costs_no_memory_per_frame()
    {
        var host = new GameHost();
        // At 200 a second and lives of 0.2 to 0.6 s, demand averages about 80 against a pool of
        // 64, so births, deaths and a full pool are all exercised.
        for (int i = 0; i < 5; i++)
            Effect(new ParticleTemplate { EmissionRate = 200f, Lifetime = new MinMax(0.2f, 0.6f), MaxParticles = 64, Gravity = 0.5f, Drag = 0.1f, Bursts = { new ParticleBurst(0.1f, 10) } });
        var sim = host.System<ParticleSimulation>();
        host.RunFrames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calling the simulation directly keeps the host's other work out of the measurement; the
        // five frames before it serve as warm-up.
        for (int i = 0; i < 300; i++) sim.FrameUpdate(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass with nothing to simulate, which would also allocate nothing.
        Assert.True(sim.LiveParticles > 0);
    }
}
