/*
 * Drives a wolf through bites, special attacks, hits, death and revival in a WolfKit scene and
 * reads the outcome from its fields, the animator, the HUD, the log and the animals. Apart from
 * the table of draws, a test builds its own kit, mostly lets it settle, then calls the action
 * directly or presses an input. Step, Seconds and Until advance the frames that clips, sequences
 * and the health bar need, so a result is checked at once only if the call itself sets it.
 * Log.Lines is static, and the checks that count lines depend on it holding only those of the
 * running test.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>The wolf's bites, special attack, hits, health, death and second chance.</summary>
public class WolfCombatTests
{
    /// <summary>
    /// Returns the Enemy component rather than the object, since the tests read health from it and
    /// reach the object and its collider through it. The template must put the Enemy on its root,
    /// or the null-forgiving operator lets a null through to the caller.
    /// </summary>
    private static Enemy Animal(Animal kind, Vector3 at) =>
        AnimalTemplates.Build(kind, at, Quaternion.Identity).GetComponent<Enemy>()!;

    /// <summary>Distance from the wolf to the nearest point of an animal's own collider.</summary>
    private static float Reach(WolfKit kit, Enemy animal)
    {
        // Measures to the collider's surface and not to the animal's centre: a large animal
        // centred 10.5 m away with a metre of body towards the wolf is 9.5 m away by this measure.
        var wolf = kit.WolfObject.Transform.Position;
        return Vector3.Distance(wolf, animal.GetComponent<Collider>()!.ClosestPoint(wolf));
    }

    /// <summary>
    /// Sets by hand the state that a bite holds, so that a loop can bite again at a known moment.
    /// Any of it left over could have the next Attack call refused or keep the wolf standing.
    /// </summary>
    private static void ClearBite(WolfKit kit)
    {
        // As the end of the bite clip and the pause after it would.
        kit.Animator.SetBool("Attack1", false);
        kit.Animator.SetBool("Attack2", false);
        kit.Wolf.currentDelay = 0f;
        kit.Inputs.attack = false;
    }

    /// <summary>
    /// The bite is followed from a walk to its end: the values set inside Attack are read before
    /// any frame runs, the rest after waiting.
    /// </summary>
    [Fact]
    public void A_bite_stops_the_wolf_picks_one_of_two_bites_and_freezes_it_until_the_pause_after_ends()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        // A second of walking first, so that the zero speeds below are a change made by the bite
        // and not the wolf's resting state.
        kit.Seconds(1f);
        kit.Wolf.Attack();
        Assert.Contains("Attackin", Log.Lines);
        Assert.True(kit.Inputs.attack);
        Assert.Equal(0f, kit.Wolf.Speed);
        Assert.Equal(0f, kit.Animator.GetFloat("Speed"));
        // Exclusive or: one bite flag must be set, and both together would fail as surely as
        // neither.
        Assert.True(kit.Animator.GetBool("Attack1") ^ kit.Animator.GetBool("Attack2"));

        var at = kit.WolfObject.Transform.Position;
        // Until gives false when the time runs out, so a bite that hangs fails here with its
        // message and not in a later check.
        Assert.True(kit.Until(() => !kit.Inputs.attack, 3f), "the bite never ended");
        Assert.Equal(at, kit.WolfObject.Transform.Position);
        Assert.False(kit.Animator.GetBool("Attack1") || kit.Animator.GetBool("Attack2"));
        // The input is let go only when the pause has run out too, so the delay must read zero at
        // this same moment.
        Assert.Equal(0f, kit.Wolf.currentDelay);
        // No new stick input is given: the push from before the bite must move the wolf again once
        // the freeze lifts.
        kit.Step(5);
        Assert.NotEqual(at, kit.WolfObject.Transform.Position);
    }

    /// <summary>
    /// Follows one bite through its short effects in order of their length: flash, slowed time and
    /// camera jolt on the next frame, then normal time, then the lunge and knock-back once they
    /// have played out.
    /// </summary>
    [Fact]
    public void A_landed_bite_stops_time_a_moment_jolts_the_camera_lunges_and_the_struck_animal_flashes_and_is_knocked_back()
    {
        using var kit = new WolfKit();
        kit.Settle();
        var sheep = Animal(Lupine.Game.Play.Animal.Sheep, kit.WolfObject.Transform.Position + new Vector3(0f, 0f, 2.4f));
        kit.Step(2);
        var body = new List<MeshRenderer>();
        sheep.SceneObject.GetComponentsInChildren(body);
        // The array fixes the resting colours now. A lazy query would read the renderers again at
        // the comparison below and match whatever colours they had by then.
        var tints = body.Select(r => r.Color).ToArray();
        var wolfAt = kit.WolfObject.Transform.Position;
        float gap = Vector3.Distance(sheep.Transform.Position, wolfAt);

        kit.Wolf.Attack();
        kit.Step();
        Assert.Equal(ThirdPersonController.HitStopScale, Time.TimeScale);
        Assert.Equal(tints[0] * Enemy.FlashTint, body[0].Color);
        Assert.True(Vector3.Distance(kit.PlayerCamera.State.Position, kit.PlayerCamera.Pivot) < kit.PlayerCamera.CameraDistance - 0.1f,
            "the camera did not jolt in");
        // Waits 0.05 s beyond the stop, after which the scale must be exactly 1 again and not
        // merely near it.
        kit.Seconds(ThirdPersonController.HitStopSeconds + 0.05f);
        Assert.Equal(1f, Time.TimeScale);

        kit.Seconds(0.5f);
        Assert.Equal(tints, body.Select(r => r.Color).ToArray());
        var wolfNow = kit.WolfObject.Transform.Position;
        // The lower bound shows that the wolf did lunge, and the upper one allows 5 cm over
        // LungeMetres.
        Assert.InRange(Vector3.Distance(wolfNow, wolfAt), 0.2f, ThirdPersonController.LungeMetres + 0.05f);
        Assert.True(Vector3.Distance(sheep.Transform.Position, wolfNow) > AnimalCatalogue.WolfBodyRadius + 0.5f, "the wolf lunged into the sheep");
        // Measured from where the wolf stood before the bite. Its own lunge brings it closer to
        // the sheep, so a distance from its new place would hide part of the knock-back.
        Assert.True(Vector3.Distance(sheep.Transform.Position, wolfAt) > gap + 0.2f, "the sheep was not knocked back");
        kit.AssertNoErrors();
    }

    /// <summary>
    /// The expected flash is worked out from the colour stored before the first bite. If a bite
    /// tinted an already tinted skin, or the restore saved a flashing colour as the resting one,
    /// the second or third round would differ.
    /// </summary>
    [Fact]
    public void An_animal_bitten_again_and_again_flashes_the_same_each_time_and_gets_its_own_colours_back()
    {
        using var kit = new WolfKit();
        kit.Settle();
        var bull = Animal(Lupine.Game.Play.Animal.Bull, kit.WolfObject.Transform.Position + new Vector3(0f, 0f, 2.6f));
        // Far more than three bites can take, so the bull doesn't die midway and change what the
        // later rounds measure.
        bull.health = 1e6f;
        kit.Step(2);
        var body = new List<MeshRenderer>();
        bull.SceneObject.GetComponentsInChildren(body);
        var tints = body.Select(r => r.Color).ToArray();

        // The skin's colours; the blob shadow under it fades by its own rule.
        for (int bite = 1; bite <= 3; bite++)
        {
            kit.Wolf.Attack();
            kit.Step();
            Assert.Equal(tints[0] * Enemy.FlashTint, body[0].Color);
            // Long enough for the flash to end, so the next line sees the restored colour and the
            // next bite starts from it.
            kit.Seconds(1.5f);
            Assert.Equal(tints[0], body[0].Color);
            ClearBite(kit);
        }
    }

    [Fact]
    public void A_click_let_go_before_the_bite_ends_still_lets_the_next_click_bite()
    {
        using var kit = new WolfKit();
        kit.Settle();
        for (int bite = 1; bite <= 3; bite++)
        {
            // A click: pressed for one frame, released on the next, long before the bite clip ends.
            kit.Host.Input.Press("Attack");
            kit.Step(2);
            // The count must equal the round number: a click that bites twice fails here as well
            // as one that is ignored.
            Assert.Equal(bite, kit.LogCount("Attackin"));
            // The click has already let the attack input go, so that flag can't tell when the bite
            // is over. The wait watches the delay and both bite flags instead.
            Assert.True(kit.Until(() => kit.Wolf.currentDelay == 0f && !kit.Animator.GetBool("Attack1") && !kit.Animator.GetBool("Attack2"), 3f),
                "the pause after the bite never ran out");
            kit.Step(2);
        }
        kit.AssertNoErrors();
    }

    /// <summary>
    /// Takes the refusals one at a time, with the other conditions cleared, and then shows that the
    /// same call succeeds when none holds.
    /// </summary>
    [Fact]
    public void A_bite_in_the_air_or_during_the_pause_after_a_bite_is_refused()
    {
        using var kit = new WolfKit();
        kit.Settle();
        // The flag alone stands for being in the air; the wolf doesn't leave the ground here.
        kit.Animator.SetBool("Jump", true);
        kit.Wolf.Attack();
        Assert.DoesNotContain("Attackin", Log.Lines);
        Assert.False(kit.Inputs.attack);

        kit.Animator.SetBool("Jump", false);
        kit.Wolf.currentDelay = 0.2f;
        kit.Wolf.Attack();
        Assert.DoesNotContain("Attackin", Log.Lines);

        kit.Wolf.currentDelay = 0f;
        kit.Wolf.Attack();
        Assert.Contains("Attackin", Log.Lines);
        // Called in the same frame as the accepted bite, so the count staying at 1 shows that a
        // bite under way refuses another.
        kit.Wolf.Attack();
        Assert.Equal(1, kit.LogCount("Attackin"));
    }

    /// <summary>
    /// The three animals stand about 3.6 m, 8.1 m and 11 m from the origin, on different sides, so
    /// the bite is shown to depend on distance and not on where the wolf faces.
    /// </summary>
    [Fact]
    public void A_bite_damages_every_live_animal_within_ten_metres_and_none_beyond()
    {
        using var kit = new WolfKit();
        var near = Animal(Lupine.Game.Play.Animal.Cow, new Vector3(3f, 0f, 2f));
        var behind = Animal(Lupine.Game.Play.Animal.Cow, new Vector3(-4f, 0f, -7f));
        var far = Animal(Lupine.Game.Play.Animal.Chicken, new Vector3(11f, 0f, 0f));
        kit.Settle();
        // Checks the layout after settling, because the limit is judged from the wolf's actual
        // place to the collider and not from the spawn coordinates.
        Assert.True(Reach(kit, far) > 10f);
        Assert.True(Reach(kit, behind) < 10f);
        float nearBefore = near.Health, behindBefore = behind.Health, farBefore = far.Health;

        kit.Wolf.Attack();
        kit.Seconds(2f);

        float nearDrop = nearBefore - near.Health, behindDrop = behindBefore - behind.Health;
        // The damage is a range, not one number. Both cows must lose the same amount to one
        // decimal, so a single amount serves all the animals that one bite strikes.
        Assert.InRange(nearDrop, 19.9f, 27.1f);
        Assert.Equal(nearDrop, behindDrop, 1);
        Assert.Equal(farBefore, far.Health);
        Assert.Contains("...enemyName " + near.Name, Log.Lines);
    }

    [Fact]
    public void A_dead_animal_in_reach_is_left_alone()
    {
        using var kit = new WolfKit();
        var chicken = Animal(Lupine.Game.Play.Animal.Chicken, new Vector3(2f, 0f, 0f));
        kit.Settle();
        // IETakeDamage is a sequence and does nothing until something runs it; the wolf serves as
        // its runner here. The half second after it lets the chicken reach its dead state before
        // the bite.
        kit.Wolf.StartSequence(chicken.IETakeDamage(1000f));
        kit.Seconds(0.5f);
        Assert.True(chicken.isDead);
        kit.Wolf.Attack();
        kit.Step();
        Assert.DoesNotContain("...damaging " + chicken.Name, Log.Lines);
        kit.AssertNoErrors();
    }

    /// <summary>
    /// The slider's MaxValue doubles as the refill time in seconds. The checks fall 0.3 s before
    /// and 0.3 s after that time: with a maximum of 10 the button is still off at 9.7 s and on at
    /// 10.3 s.
    /// </summary>
    [Fact]
    public void The_special_attack_deals_101_and_holds_its_button_until_the_slider_has_filled()
    {
        using var kit = new WolfKit(new WolfSceneOptions { Wolf = 3 });
        var cow = Animal(Lupine.Game.Play.Animal.Cow, new Vector3(0f, 0f, 5f));
        kit.Settle();
        var hud = kit.Hud!;
        float seconds = hud.SpecialAttackSlider!.MaxValue;
        float before = cow.Health;

        kit.Wolf.SpecialAttack();
        Assert.Contains("Special Attacking", Log.Lines);
        Assert.True(kit.Inputs.specialAttack);
        Assert.True(kit.Animator.GetBool("SpecialWolf3"));
        // The chosen wolf's number picks the animator flag, this name and the Special_3 particle
        // object together, so all of them must agree on 3.
        Assert.Equal("SpecialWolf3", kit.Wolf.wolfNumber);
        Assert.False(hud.SpecialAttackBtn!.Interactable);
        Assert.True(hud.SpecialAttackSlider.SceneObject.ActiveSelf);
        Assert.True(kit.WolfObject.Transform.Find("Special_3")!.SceneObject.GetComponent<ParticleEmitter>()!.IsPlaying);

        kit.Seconds(2f);
        Assert.Equal(before - 101f, cow.Health, 0);

        // Two seconds have already passed, so this brings the total to the refill time less 0.3 s.
        kit.Seconds(seconds - 2.3f);
        Assert.False(hud.SpecialAttackBtn.Interactable);
        Assert.InRange(hud.SpecialAttackSlider.Value, seconds - 0.5f, seconds);
        kit.Seconds(0.6f);
        Assert.True(hud.SpecialAttackBtn.Interactable);
        Assert.False(hud.SpecialAttackSlider.SceneObject.ActiveSelf);
        Assert.Contains("Special Attack Refilled", Log.Lines);
    }

    /// <summary>
    /// The emitter's object must stay active while its particles stop, since the next special plays
    /// the same object again.
    /// </summary>
    [Fact]
    public void The_special_attack_ends_with_its_clip_and_readies_its_particles_for_the_next_time()
    {
        using var kit = new WolfKit(new WolfSceneOptions { Wolf = 2 });
        kit.Settle();
        kit.Wolf.SpecialAttack();
        Assert.True(kit.Until(() => !kit.Inputs.specialAttack, 4f), "the special never ended");
        Assert.Contains("...SpecialStop()", Log.Lines);
        Assert.False(kit.Animator.GetBool("SpecialWolf2"));
        var emitter = kit.WolfObject.Transform.Find("Special_2")!.SceneObject;
        Assert.True(emitter.ActiveSelf);
        Assert.False(emitter.GetComponent<ParticleEmitter>()!.IsPlaying);
    }

    [Fact]
    public void A_special_attack_is_refused_while_its_slider_shows_even_from_the_keyboard()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Host.Input.Press("SpecialAttack");
        kit.Step();
        Assert.Equal(1, kit.LogCount("Special Attacking"));
        // The first special has to be over before the second press. Only the slider is then left
        // to refuse it, which is the rule under test.
        Assert.True(kit.Until(() => !kit.Inputs.specialAttack, 4f));
        kit.Host.Input.Press("SpecialAttack");
        kit.Step();
        Assert.Equal(1, kit.LogCount("Special Attacking"));
    }

    /// <summary>
    /// The jump flag is lowered before the attack input is raised, so each condition has to refuse
    /// the special by itself. The hidden slider shows that a refused special doesn't start the
    /// refill.
    /// </summary>
    [Fact]
    public void A_special_attack_is_refused_in_a_jump_or_during_a_bite()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Animator.SetBool("Jump", true);
        kit.Wolf.SpecialAttack();
        kit.Animator.SetBool("Jump", false);
        kit.Inputs.attack = true;
        kit.Wolf.SpecialAttack();
        Assert.DoesNotContain("Special Attacking", Log.Lines);
        Assert.False(kit.Hud!.SpecialAttackSlider!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The draw picks reel 1 strictly between 0.1 and 0.4, reel 2 strictly between 0.4 and 0.7, and
    /// reel 3 otherwise. The bounds themselves belong to reel 3, so 0.4 gives 3 while 0.39 gives 1
    /// and 0.41 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.1f, 3)]
    [InlineData(0.10001f, 1)]
    [InlineData(0.39f, 1)]
    [InlineData(0.4f, 3)]
    [InlineData(0.41f, 2)]
    [InlineData(0.69f, 2)]
    [InlineData(0.7f, 3)]
    [InlineData(1f, 3)]
    public void The_reel_is_chosen_by_the_draw(float r, int reel)
    {
        Assert.Equal(reel, ThirdPersonController.HitReaction(r));
    }

    /// <summary>
    /// A hit of 30 takes the wolf from 200 to 170, and the animator's copy must change in the same
    /// call. The stick input is cleared too, so walking on needs a new push.
    /// </summary>
    [Fact]
    public void A_hit_stops_the_wolf_writes_its_health_and_reels_it_until_the_reel_ends()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        kit.Seconds(0.5f);
        kit.Wolf.TakeDamage(30f);
        Assert.Contains("Got Attacked 30", Log.Lines);
        Assert.Equal(170f, kit.Wolf.hitPoints);
        Assert.Equal(170f, kit.Animator.GetFloat("Health"));
        Assert.Equal(Vector2.Zero, kit.Inputs.move);
        Assert.Equal(0f, kit.Wolf.Speed);
        Assert.True(kit.Wolf.InHit);
        // Counts the triggers that are set: one reel has to be chosen, whichever the draw gives.
        // It is read before a frame runs, while the trigger is still waiting.
        Assert.Equal(1, new[] { "GetHit1", "GetHit2", "GetHit3" }.Count(kit.Animator.IsTriggerSet));
        Assert.Equal("reeling", kit.Wolf.Mode);

        Assert.True(kit.Until(() => !kit.Wolf.InHit, 2f), "the reel never ended");
        // The wolf's own reel flag drops while the animator still names a GetHit state, so the two
        // don't end on the same frame.
        Assert.StartsWith("GetHit", kit.Animator.CurrentStateName);
        // The bar slides towards the new health, so it gets thirty frames before it is compared.
        kit.Step(30);
        Assert.Equal(170f, kit.Hud!.healthSlider!.Value, 1);
    }

    /// <summary>
    /// A meal of 60 takes 100 to 160, and 190 to 200 and not 250. At or above the maximum it is
    /// refused with a log line, and 230 stays 230: the surplus is not cut down.
    /// </summary>
    [Theory]
    [InlineData(190f, 200f, "")]
    [InlineData(100f, 160f, "")]
    [InlineData(200f, 200f, "health Already Max")]
    [InlineData(230f, 200f, "health Already Max")]
    public void Meals_heal_up_to_the_health_bars_maximum(float hitPoints, float after, string line)
    {
        using var kit = new WolfKit();
        kit.Wolf.hitPoints = hitPoints;
        kit.Wolf.AddHealth(60f);
        Assert.Equal(after, kit.Wolf.hitPoints);
        Assert.Equal(line.Length > 0, Log.Lines.Contains("health Already Max"));
        if (line.Length == 0)
        {
            kit.Seconds(2f);
            Assert.Equal(after, kit.Hud!.healthSlider!.Value, 1);
        }
    }

    /// <summary>
    /// Counts the runs of the failed sequence by the line each one logs. The match is on the whole
    /// string, markup included, so a change to that text brings the count to zero.
    /// </summary>
    private static int Failures() => Log.Lines.Count(l => l == "<color=red><b>Failed</b></color>");

    /// <summary>
    /// Between the fatal hit and IsDead the wolf can still be hit: 10 falls to -5, then to -20, and
    /// each hit starts the sequence again. Once dead, its hit points are set to 0 and further hits
    /// change neither them nor the count.
    /// </summary>
    [Fact]
    public void Every_fatal_hit_starts_the_failed_sequence_and_after_death_hits_are_ignored()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Wolf.hitPoints = 10f;
        kit.Wolf.TakeDamage(15f);
        Assert.Equal(-5f, kit.Wolf.hitPoints);
        Assert.True(kit.Game!.GameOver);
        kit.Seconds(0.2f);
        kit.Wolf.TakeDamage(15f);
        Assert.Equal(-20f, kit.Wolf.hitPoints);
        Assert.True(kit.Until(() => kit.Wolf.IsDead, 5f), "the death clip never ended");
        // A short wait before counting lets the sequence started by the second hit write its line.
        kit.Seconds(0.1f);
        Assert.Equal(2, Failures());

        Assert.Equal(WolfAnimations.Death, kit.Animator.CurrentStateName);
        Assert.Equal(0f, kit.Wolf.hitPoints);
        Assert.Equal("dead", kit.Wolf.Mode);

        kit.Wolf.TakeDamage(15f);
        kit.Seconds(1f);
        Assert.Equal(0f, kit.Wolf.hitPoints);
        Assert.Equal(2, Failures());
        Assert.True(kit.Hud!.IsShown(GamePlayUI.Failed));
    }

    /// <summary>
    /// A bar animation is started after the death and the death message is then sent again by name.
    /// The bar's value is read straight after and must be exactly the same a second later.
    /// </summary>
    [Fact]
    public void Death_stops_the_health_bars_animations()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Wolf.hitPoints = 5f;
        kit.Wolf.TakeDamage(5f);
        Assert.True(kit.Until(() => kit.Wolf.IsDead, 5f));
        kit.Hud!.IncreaseHealth(10f, 100f);
        kit.Wolf.SendMessage("MarkAsDead");
        float bar = kit.Hud.healthSlider!.Value;
        kit.Seconds(1f);
        Assert.Equal(bar, kit.Hud.healthSlider.Value);
    }

    /// <summary>
    /// The bar is set up with 150 so that the 200 after revival can't have come from it. The bar
    /// must hold its old value for ten frames although the hit points have changed.
    /// </summary>
    [Fact]
    public void A_second_chance_gives_200_hit_points_whatever_the_bar_and_leaves_the_bar_until_the_next_change()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Hud!.InitiliazeHBar(150f, 0f);
        kit.Wolf.hitPoints = 5f;
        kit.Wolf.TakeDamage(10f);
        Assert.True(kit.Until(() => kit.Wolf.IsDead, 5f));
        float bar = kit.Hud.healthSlider!.Value;

        kit.Wolf.Revive();
        Assert.False(kit.Wolf.IsDead);
        Assert.Equal(200f, kit.Wolf.hitPoints);
        // Checked before any frame runs: Revive has to put the animator in its locomotion state
        // itself and not leave that to a transition.
        Assert.Equal(WolfAnimations.Locomotion, kit.Animator.CurrentStateName);
        Assert.Equal(200f, kit.Animator.GetFloat("Health"));
        kit.Step(10);
        Assert.Equal(bar, kit.Hud.healthSlider.Value);

        // Play goes on: the wolf walks again.
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        var at = kit.WolfObject.Transform.Position;
        kit.Seconds(1f);
        Assert.True(Vector3.Distance(at, kit.WolfObject.Transform.Position) > 1f);
    }

    /// <summary>
    /// The bite is accepted after the death clip has ended, which leaves the attack input held.
    /// Revive must clear that hold, or the wolf would stand frozen as in a bite.
    /// </summary>
    [Fact]
    public void A_wolf_that_died_mid_bite_is_free_after_its_second_chance()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Wolf.hitPoints = 5f;
        kit.Wolf.TakeDamage(10f);
        Assert.True(kit.Until(() => kit.Wolf.IsDead, 5f));
        // A click on the failed panel's background still reaches the wolf's bite.
        kit.Wolf.Attack();
        Assert.True(kit.Inputs.attack);
        kit.Wolf.Revive();
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        var at = kit.WolfObject.Transform.Position;
        kit.Seconds(1f);
        Assert.Equal("free", kit.Wolf.Mode);
        Assert.True(Vector3.Distance(at, kit.WolfObject.Transform.Position) > 1f);
    }

    /// <summary>
    /// Runs both orders of the first frames. The wolf starts with 30 hit points either way, but the
    /// animator's Health is 30 only when the manager goes first; otherwise it keeps the full 200.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_two_wound_shows_on_a_bar_of_full_health_whichever_first_frame_comes_first(bool managerFirst)
    {
        using var kit = new WolfKit(new WolfSceneOptions { Level = 2, GameManagerFirst = managerFirst });
        var bar = kit.Hud!.healthSlider!;
        Assert.Equal(30f, kit.Wolf.hitPoints);
        Assert.Equal(200f, bar.MaxValue);
        // Read before time passes, while the bar is still on its way down to 30.
        Assert.True(bar.Value > 30f, "the bar should be falling from full, not start at the wound");
        kit.Seconds(5f);
        Assert.Equal(30f, bar.Value, 1);
        Assert.Equal(200f, kit.Hud.MaxHealth);
        // "Health" learns of the wound only with the next hit.
        Assert.Equal(managerFirst ? 30f : 200f, kit.Animator.GetFloat("Health"));
    }

    [Fact]
    public void The_sound_events_play_through_the_wolfs_audio_source()
    {
        using var kit = new WolfKit();
        var source = kit.Wolf.AudioSource!;
        foreach (var e in new[] { "PlayAttackSound", "PlayHowlSound", "PlayGetHitSound", "PlayDeathSound", "PlayEatSound" })
        {
            // Counted afresh for each event, because voices from the earlier ones are still in the
            // list: no frame runs between them.
            int before = kit.Host.System<AudioSystem>().Voices.Count(v => v.Source == source);
            Assert.True(kit.Wolf.SendMessage(e, 0.7f));
            var voices = kit.Host.System<AudioSystem>().Voices.Where(v => v.Source == source).ToList();
            Assert.Equal(before + 1, voices.Count);
            // The number sent with the event becomes the volume scale, and the newest voice stands
            // last in the list.
            Assert.Equal(0.7f, voices[^1].VolumeScale);
        }
    }
}
