using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>
/// One frame of a predator's step, read straight after it: how a biting predator holds off the
/// wolf, and the speed and animation it walks, chases and dies with; and the sounds its clips raise.
/// </summary>
public class PredatorStepTests
{
    /// <summary>A lion at the origin facing the wolf <paramref name="gap"/> metres ahead, close enough to bite from there.</summary>
    private static (AnimalTestKit kit, EnemyCarnivore lion) Lion(float gap)
    {
        var kit = new AnimalTestKit(wolfAt: new Vector3(0f, 0f, 40f));
        kit.WolfController!.hitPoints = 1e6f;
        var lion = kit.Spawn<EnemyCarnivore>(Animal.Lion, Vector3.Zero);
        kit.Step();
        lion.visionRadius = 20f;
        lion.attackRange = 10f;
        lion.walkSpeed = 10f;
        kit.PlaceWolf(new Vector3(0f, 0f, gap));
        return (kit, lion);
    }

    public static TheoryData<float, Vector3, Vector3> HoldOffs => new()
    {
        // wolf's distance past the lion's stopping distance, the lion's velocity before, after (x across, z toward the wolf)
        { -0.5f, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, -10f) },  // pressed well in: backs off at walking pace
        { -0.1f, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, -6f) },   // a little in: backs off just the 0.1 m this frame
        { -0.03f, new Vector3(1f, 0f, 2f), new Vector3(1f, 0f, 0f) },   // within the give-way: no nearer, no back-off
        { 0.1f, new Vector3(1f, 0f, 10f), new Vector3(1f, 0f, 6f) },    // coasting in: only the 0.1 m of room this frame
        { 0.1f, new Vector3(1f, 0f, 3f), new Vector3(1f, 0f, 3f) },     // slower than the room allows
        { 0.1f, new Vector3(1f, 0f, -2f), new Vector3(1f, 0f, -2f) },   // already moving away
        { 0.1f, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(HoldOffs))]
    public void A_biting_predator_never_closes_on_the_wolf_past_its_stopping_distance_and_backs_off_when_pressed(float past, Vector3 before, Vector3 after)
    {
        var (kit, lion) = Lion(0f);
        float keep = lion.agent.StoppingDistance;
        kit.PlaceWolf(new Vector3(0f, 0f, keep + past));
        lion.agent.Velocity = before;

        lion.Update();

        Assert.Equal(Enemy.State.Attacking, lion.CurrentState);
        Assert.Equal(1f / 60f, Time.DeltaTime, 6);
        Assert.Equal(after.X, lion.agent.Velocity.X, 3);
        Assert.Equal(after.Z, lion.agent.Velocity.Z, 3);
    }

    [Fact]
    public void A_frame_of_coasting_at_the_wolf_ends_no_nearer_than_the_stopping_distance()
    {
        var (kit, lion) = Lion(0f);
        float keep = lion.agent.StoppingDistance;
        kit.PlaceWolf(new Vector3(0f, 0f, keep + 0.05f));
        lion.Update();
        lion.agent.Velocity = new Vector3(0f, 0f, 20f);

        kit.Step();

        var wolf = kit.Wolf!.Transform.Position;
        var to = new Vector3(wolf.X - lion.Transform.Position.X, 0f, wolf.Z - lion.Transform.Position.Z);
        Assert.True(to.Length() >= keep - 0.01f, $"the lion stands {to.Length():F3} m from the wolf, inside {keep:F2}");
    }

    public static TheoryData<string, float, float, bool> Gaits => new()
    {
        // what the lion does this frame, its agent's speed after it, the ceiling "Speed" eases toward, "Dead"
        { "patrols", 3.9f, 1f, false },   // 4 eased 5 % toward walking 2; "Speed" capped at 1
        { "chases", 4.1f, 1.5f, false },  // 4 eased 5 % toward running 6; capped at 1.5
        { "dies", 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void A_predator_frame_sets_its_pace_and_its_Speed_and_Dead_parameters(string doing, float pace, float ceiling, bool dead)
    {
        var (kit, lion) = Lion(doing == "chases" ? 8f : 40f);
        lion.attackRange = 1f;
        lion.walkSpeed = 2f;
        lion.runSpeed = 6f;
        if (doing == "dies") kit.Strike(lion, 1000f);
        else lion.agent.Speed = 4f;
        lion.animatorMoveSpeed = 0.2f;
        lion.animator.SetFloat("Speed", -1f);
        lion.animator.SetBool("Dead", !dead);

        lion.Update();

        Assert.Equal(doing switch { "patrols" => Enemy.State.Walk, "chases" => Enemy.State.Run, _ => Enemy.State.Dead }, lion.CurrentState);
        Assert.Equal(pace, lion.agent.Speed, 4);
        Assert.Equal(0.2f + (ceiling - 0.2f) * Time.DeltaTime, lion.animator.GetFloat("Speed"), 4);
        Assert.Equal(dead, lion.animator.GetBool("Dead"));
    }

    [Theory]
    [InlineData("PlayStepDownSound", Enemy.StepDownClip)]
    [InlineData("PlayStepUpSound", Enemy.StepUpClip)]
    [InlineData("PlayGetHitSound", Enemy.GotHitClip)]
    [InlineData("PlayRunSound", Enemy.RunClip)]
    [InlineData("PlayDeathSound", Enemy.DeathClip)]
    [InlineData("PlayPanicSound", Enemy.PanicClip)]
    [InlineData("PlayAttackSound", Enemy.AttackClip)]
    public void Each_sound_event_plays_its_own_clip_and_a_table_too_short_for_it_plays_nothing(string sound, int clip)
    {
        var kit = new AnimalTestKit(withWolf: false);
        var lion = kit.Spawn<EnemyCarnivore>(Animal.Lion, Vector3.Zero);
        kit.Step();
        var audio = kit.Host.System<AudioSystem>();
        int Voices() => audio.Voices.Count(v => v.Source == lion.audioSource);

        Assert.True(lion.SendMessage(sound, 0.6f));
        var voice = audio.Voices.Last(v => v.Source == lion.audioSource);
        Assert.Same(lion.clips[clip], voice.Clip);
        Assert.Equal(0.6f, voice.VolumeScale);

        int before = Voices();
        lion.clips = lion.clips.GetRange(0, clip);
        Assert.True(lion.SendMessage(sound, 0.6f));
        Assert.Equal(before, Voices());
        Assert.Empty(Log.Errors);
    }
}
