/*
 * Drives a ParticleManager inside a GameHost, stepping frames of 1/60 s so that lifetimes are
 * measured in game time and not by the clock. Each test makes its host before the manager, and the
 * manager's effects then live in that host's scene. Three ways of playing are covered:
 * PlayAtPoint, whose timed effects are destroyed; PlayHit, whose spent effects are kept switched
 * off for the next hit of their kind; and the PlayEndConfetti sequence, which restarts one effect
 * until its time is up. The allocation tests warm up first and then compare the thread's allocated
 * byte count.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Effects;

namespace Lupine.Game.Tests;

public class ParticleManagerTests
{
    private const float Frame = 1f / 60f;

    private static (GameHost host, ParticleManager particles) Level()
    {
        // The step after building lets the manager start up before a test uses it. The resting
        // counts in the tests below rely on no hits having been made ahead here.
        var host = new GameHost();
        var particles = EffectsBuilder.CreateParticleManager();
        host.Step(Frame);
        return (host, particles);
    }

    /// <summary>
    /// Looks among active objects, so an effect resting switched off is not counted. Effects are
    /// named after their ParticleEffect value.
    /// </summary>
    private static int Effects(string name) => GameHost.Current.ActiveObjectNames().Count(n => n == name);

    [Fact]
    public void A_hit_effect_at_a_point_plays_there_and_is_gone_after_its_time()
    {
        var (host, particles) = Level();

        var effect = particles.PlayAtPoint(ParticleEffect.ElectricityBall, new Vector3(1f, 2f, 3f), 2f)!;
        host.RunFrames(3, Frame);
        Assert.Equal(new Vector3(1f, 2f, 3f), effect.Transform.Position);
        Assert.True(effect.IsPlaying);
        Assert.True(effect.ParticleCount > 0);

        // 3 + 118 = 121 frames, about 2.02 s, just past the 2 s asked for.
        host.RunFrames(118, Frame);
        Assert.False(Behaviour.Exists(effect));
    }

    [Fact]
    public void A_hit_plays_at_its_point_rests_switched_off_after_its_time_and_the_next_hit_of_its_kind_reuses_it()
    {
        var (host, particles) = Level();

        var first = particles.PlayHit(ParticleEffect.ElectricityBall, new Vector3(1f, 2f, 3f), 0.5f)!;
        var dust = particles.PlayHit(ParticleEffect.Dust, Vector3.Zero, 0.5f)!;
        host.RunFrames(3, Frame);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);
        Assert.True(first.IsPlaying && first.ParticleCount > 0);

        // 33 frames in all, 0.55 s, so both 0.5 s hits are spent and rest together: one
        // ElectricityBall and one Dust.
        host.RunFrames(30, Frame);
        Assert.False(first.SceneObject.ActiveSelf, "a spent hit is switched off");
        Assert.Equal(0, first.ParticleCount);
        Assert.Equal(2, particles.HitEffectsResting);

        var second = particles.PlayHit(ParticleEffect.ElectricityBall, new Vector3(-4f, 0f, 1f), 0.5f)!;
        Assert.Same(first, second);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(-4f, 0f, 1f), second.Transform.Position);
        // The count was 0 at rest, so a positive count one step after the replay must come from a
        // new burst and not from leftovers.
        host.Step(Frame);
        Assert.True(second.IsPlaying && second.ParticleCount > 0, "a reused hit bursts again");

        // Two hits at once are two effects; dust never stands in for sparks.
        var third = particles.PlayHit(ParticleEffect.ElectricityBall, Vector3.Zero, 0.5f)!;
        Assert.NotSame(second, third);
        Assert.NotSame(dust, third);
        // The second hit is still playing, so the third had to be newly made and the dust alone is
        // left resting.
        Assert.Equal(1, particles.HitEffectsResting);
    }

    [Fact]
    public void A_hit_whose_resting_effect_was_destroyed_makes_a_new_one()
    {
        var (host, particles) = Level();
        var first = particles.PlayHit(ParticleEffect.Dust, Vector3.Zero, 0.1f)!;
        // 10 frames, about 0.17 s, outlast the 0.1 s hit, so it is already resting when it is
        // destroyed without the manager being told.
        host.RunFrames(10, Frame);
        Behaviour.Destroy(first.SceneObject);
        host.Step(Frame);

        var next = particles.PlayHit(ParticleEffect.Dust, Vector3.One, 0.1f)!;
        Assert.NotSame(first, next);
        Assert.True(Behaviour.Exists(next));
        // Zero shows that the destroyed effect is no longer counted as resting; its replacement is
        // playing.
        Assert.Equal(0, particles.HitEffectsResting);
    }

    [Fact]
    public void Hits_made_ahead_wait_switched_off_and_take_the_first_blows_of_a_fight_without_allocating()
    {
        var host = new GameHost();
        var particles = EffectsBuilder.CreateParticleManager();
        // Must be set before the first step, because by the end of that step the spare effects are
        // already made: three for each ParticleEffect value.
        particles.hitsMadeAhead = 3;
        host.Step(Frame);
        int kinds = Enum.GetValues<ParticleEffect>().Length;
        Assert.Equal(3 * kinds, particles.HitEffectsResting);
        Assert.Equal(0, Effects("ElectricityBall"));
        // A puff of dust first, so the host's own lists have seen an effect come back to life.
        particles.PlayHit(ParticleEffect.Dust, Vector3.Zero, 2f);
        host.RunFrames(3, Frame);

        // The counter covers this thread and everything between the two readings, so an allocation
        // in the host's own frames fails the test just as one in PlayHit does.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each hit lasts 2 s but the loop advances only 3 x 30 frames, 1.5 s, so none returns to
        // rest and each blow has to take another of the three made ahead.
        for (int i = 0; i < 3; i++)
        {
            particles.PlayHit(ParticleEffect.ElectricityBall, new Vector3(i, 1f, 0f), 2f);
            host.RunFrames(30, Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The dust has run 3 + 90 = 93 frames, 1.55 s of its 2 s, so it still plays beside the
        // three hits. Those four are what the resting count has lost.
        Assert.Equal(1 + 3, particles.HitEffectsPlaying);
        Assert.Equal(3 * kinds - 4, particles.HitEffectsResting);
    }

    [Fact]
    public void Hits_once_the_first_is_made_allocate_nothing()
    {
        var (host, particles) = Level();
        // Warm-up: the first hit makes the effect and the next two replay it from rest, so both
        // paths have run before measuring. 30 frames, 0.5 s, outlast each 0.3 s hit.
        for (int i = 0; i < 3; i++)
        {
            particles.PlayHit(ParticleEffect.ElectricityBall, new Vector3(i, 0f, 0f), 0.3f);
            host.RunFrames(30, Frame);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            particles.PlayHit(ParticleEffect.ElectricityBall, new Vector3(i, 1f, 0f), 0.3f);
            host.RunFrames(30, Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One resting effect after 23 hits shows that the same one served them all.
        Assert.Equal(1, particles.HitEffectsResting);
        Assert.Equal(0, Effects("ElectricityBall"));
    }

    [Fact]
    public void An_effect_made_a_child_follows_its_point_and_one_without_a_time_stays()
    {
        var (host, particles) = Level();
        var point = new SceneObject("Point");
        point.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), MathX.Euler(0f, 90f, 0f));

        var follows = particles.PlayAtPoint(ParticleEffect.Dust, point.Transform, 1f, makeChild: true)!;
        var stays = particles.PlayAtPoint(ParticleEffect.Dust, point.Transform)!;
        point.Transform.Position = new Vector3(9f, 0f, 0f);
        // 120 frames are 2 s, past the child's 1 s. The other effect took the point's position and
        // turn when it was played, so moving the point from 5 to 9 leaves it at 5.
        host.RunFrames(120, Frame);

        Assert.False(Behaviour.Exists(follows));
        Assert.True(Behaviour.Exists(stays));
        Assert.Equal(new Vector3(5f, 0f, 0f), stays.Transform.Position);
        Assert.Equal(90f, stays.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_child_effect_moves_with_its_point_while_it_lasts()
    {
        var (host, particles) = Level();
        var point = new SceneObject("Point");
        var follows = particles.PlayAtPoint(ParticleEffect.Dust, point.Transform, 5f, makeChild: true)!;
        point.Transform.Position = new Vector3(0f, 0f, 7f);
        host.Step(Frame);

        Assert.Equal(new Vector3(0f, 0f, 7f), follows.Transform.Position);
    }

    [Fact]
    public void The_end_confetti_stands_two_metres_over_its_point_and_bursts_again_and_again_until_its_time_is_up()
    {
        var (host, particles) = Level();
        // A steady stream that builds up, so each new burst shows as the count dropping to nothing.
        particles.particles = [new Particles(new ParticleTemplate { EmissionRate = 200f, Lifetime = new MinMax(50f, 50f), MaxParticles = 2000 }, ParticleEffect.ElectricityBall)];
        var point = new SceneObject("Podium");
        point.Transform.Position = new Vector3(3f, 1f, 0f);

        // The sequence runs its first stretch inside StartSequence, which is why the effect can be
        // found before any step.
        var confetti = particles.StartSequence(particles.PlayEndConfetti(point.Transform, 3f));
        var effect = SceneObject.Find("ElectricityBall")!.GetComponent<ParticleEmitter>()!;
        Assert.Equal(new Vector3(3f, 3f, 0f), effect.Transform.Position);
        int bursts = 0, last = 0;
        float seconds = 0f;
        // The 10 s limit keeps an endless sequence from hanging the test; the range check on
        // seconds fails instead.
        while (confetti.IsRunning && seconds < 10f)
        {
            host.Step(Frame);
            seconds += Frame;
            // At 200 particles a second, each living 50 s, the count only climbs within a burst
            // (about 800 in 4 s, under the limit of 2000), so a drop marks a restart.
            if (effect.ParticleCount < last) bursts++;
            last = effect.ParticleCount;
        }

        Assert.InRange(bursts, 3, 6);
        Assert.InRange(seconds, 3f, 4.05f);
        Assert.True(Behaviour.Exists(effect), "the effect stays once the celebration is over");
    }

    [Fact]
    public void No_time_for_confetti_makes_the_effect_and_ends_at_once()
    {
        var (_, particles) = Level();
        var confetti = particles.StartSequence(particles.PlayEndConfetti(new SceneObject("Podium").Transform, 0f));

        // No step lies between the start and this check: with 0 s the sequence finishes inside
        // StartSequence, yet its effect has been made and stays active.
        Assert.False(confetti.IsRunning);
        Assert.Equal(1, Effects("ElectricityBall"));
    }

    [Fact]
    public void An_effect_with_no_row_is_logged_and_nothing_is_made()
    {
        var (_, particles) = Level();
        // With no rows the lookup fails, and the play returns null instead of throwing. The log
        // text joins the effect's name on without a space, and the check below matches it exactly.
        particles.particles = [];

        Assert.Null(particles.PlayAtPoint(ParticleEffect.Dust, Vector3.Zero, 2f));
        Assert.Contains("No particle Found ForDust", Log.Lines);
        Assert.Equal(0, Effects("Dust"));
    }

    [Fact]
    public void Every_effect_has_a_row_and_the_first_row_wins()
    {
        var (_, particles) = Level();
        foreach (var effect in Enum.GetValues<ParticleEffect>()) Assert.NotNull(particles.TemplateFor(effect));

        var other = new ParticleTemplate();
        // Added at the end, so it must lose: a new row for an effect that already has one changes
        // nothing unless it is placed ahead of it.
        particles.particles.Add(new Particles(other, ParticleEffect.ElectricityBall));
        Assert.Same(EffectTemplates.ElectricityBall, particles.TemplateFor(ParticleEffect.ElectricityBall));
    }
}
