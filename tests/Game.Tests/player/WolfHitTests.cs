/*
 * Checks three things about a hit or special on the wolf: when a bite is fatal, which reel a given
 * random draw fires, and which clip the special plays. Each test puts the wolf in a settled kit,
 * fixes the input that decides the outcome, makes one call and reads the result.
 */
using Lupine.Engine;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>What a predator's bite does to the wolf: the reel it plays, and when it ends the level; and the special's voice.</summary>
public class WolfHitTests
{
    /// <summary>
    /// Zero counts as dead: 30 - 30 = 0 kills, 30 - 29.5 = 0.5 does not, and 30 - 45 = -15 kills.
    /// For the survivor, Until runs its full five seconds and returns false, which shows that the
    /// panel stays away.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, true)]    // nothing left at all is a death
    [InlineData(30f, 29.5f, false)]
    [InlineData(30f, 45f, true)]
    public void A_bite_that_leaves_no_hit_points_above_zero_kills_the_wolf_and_fails_the_level(float hitPoints, float damage, bool dies)
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Wolf.hitPoints = hitPoints;

        kit.Wolf.TakeDamage(damage);

        Assert.Equal(dies, kit.Game!.GameOver);
        kit.Seconds(0.5f);
        Assert.False(kit.Hud!.IsShown(GamePlayUI.Failed)); // the wolf collapses first
        Assert.Equal(dies, kit.Until(() => kit.Hud!.IsShown(GamePlayUI.Failed), 5f));
        Assert.Equal(dies, kit.Wolf.IsDead);
    }

    /// <summary>A seed whose first draw picks <paramref name="reel"/>.</summary>
    private static int SeedPicking(int reel)
    {
        // Tries seeds upwards from 1, so a reel gets the same seed on each run. The reel must be
        // 1, 2 or 3, as no draw ends the search for another.
        int seed = 1;
        while (ThirdPersonController.HitReaction((float)new Random(seed).NextDouble()) != reel) seed++;
        return seed;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bite_fires_the_reel_that_its_draw_picks(int reel)
    {
        using var kit = new WolfKit();
        kit.Settle();
        // Seeded after settling, so that the hit takes the first draw.
        Rng.Seed(SeedPicking(reel));

        kit.Wolf.TakeDamage(10f);

        Assert.Equal(["GetHit" + reel], new[] { "GetHit1", "GetHit2", "GetHit3" }.Where(kit.Animator.IsTriggerSet));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_special_attack_voices_the_chosen_wolfs_own_sound_at_nine_tenths(short wolf)
    {
        using var kit = new WolfKit(new WolfSceneOptions { Wolf = wolf });
        kit.Settle();
        var source = kit.Wolf.AudioSource!;
        var audio = kit.Host.System<AudioSystem>();
        int before = audio.Voices.Count(v => v.Source == source);

        kit.Wolf.SpecialAttack();

        var voices = audio.Voices.Where(v => v.Source == source).ToList();
        Assert.Equal(before + 1, voices.Count);
        // Wolves count from 1 and the array from 0: wolf 4 uses index 3.
        Assert.Same(kit.Wolf.SpecialAttackSounds[wolf - 1], voices[^1].Clip);
        Assert.Equal(0.9f, voices[^1].VolumeScale);
    }
}
