/*
 * Tests the classic wolf: its bite, special attack, injuries, movement and howl, followed by the
 * separate attack component, the objectives panel, the end-scene skip, the camera pivot and the
 * special key. Most tests build a ClassicKit with a wolf, place TestAnimals that count the bites
 * they take, step a frame so the new objects are running, and then call the wolf's methods or feed
 * the host's input. Recharges, injuries and deaths are sequences, so their checks stand just
 * before and just after the moment of change. The special attack also needs an image on the
 * manager, which SpecialButton supplies.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Classic;
using Lupine.Game.Content;

namespace Lupine.Game.Tests;

public class ClassicWolfTests
{
    /// <summary>
    /// Builds an animal the bite can both choose and hit: it is a child of EnemyParent, where the
    /// wolf looks for the nearest, and has a collider on the Enemy layer for the ray. The box is
    /// 1.2 high around 0.6, so it stands on the ground.
    /// </summary>
    private static TestAnimal Animal(ClassicKit kit, Vector3 at, string name = "Deer")
    {
        var obj = new SceneObject(name, kit.EnemyParent) { Layer = GameLayers.Enemy };
        obj.Transform.Position = at;
        obj.Add(new BoxCollider { Size = new Vector3(0.8f, 1.2f, 1.4f), Center = new Vector3(0f, 0.6f, 0f) });
        return obj.Add(new TestAnimal());
    }

    /// <summary>
    /// Yaw in degrees with 0 along +Z and growing towards +X, which is why the tests place animals
    /// with the sine for X and the cosine for Z.
    /// </summary>
    private static float Heading(PlayerController wolf) => MathX.Wrap360(wolf.Transform.EulerAngles.Y);

    [Fact]
    public void A_bite_turns_to_the_nearest_animal_the_first_of_a_tie_and_strikes_it()
    {
        using var kit = new ClassicKit(wolf: true);
        // The distances are 4, 2 and 2. The tie goes to the one added first, which lies straight
        // ahead, at heading 0.
        var far = Animal(kit, new Vector3(4f, 0f, 0f));
        var first = Animal(kit, new Vector3(0f, 0f, 2f));
        var second = Animal(kit, new Vector3(-2f, 0f, 0f));
        kit.Host.Step(ClassicKit.Frame);

        Assert.Same(first.Transform, kit.Wolf!.NearestAnimal());
        // Turned 30 degrees away first, so a heading of 0 afterwards can only come from the bite's
        // own turn.
        kit.Wolf.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        kit.Wolf.Attack();
        Assert.InRange(Heading(kit.Wolf), -0.5f, 0.5f);
        Assert.Equal(1, first.bites);
        Assert.Equal(0, far.bites + second.bites);
        // No frame has passed since Attack, so the flag is raised and dropped within the one call.
        Assert.False(kit.Wolf.isAttacking);
        Assert.Equal(1, kit.Logged("Attack False"));
    }

    [Fact]
    public void An_animal_130_degrees_off_is_not_faced_but_the_ray_is_still_cast()
    {
        using var kit = new ClassicKit(wolf: true);
        // At a distance of 3 this puts the animal at about X 2.30, Z -1.93, behind the wolf's
        // right shoulder.
        var behind = Animal(kit, new Vector3(MathF.Sin(130f * MathX.Deg2Rad), 0f, MathF.Cos(130f * MathX.Deg2Rad)) * 3f);
        // The barrier is outside EnemyParent, so it is never chosen as the nearest animal, yet its
        // layer lets the ray strike it. That separates the turn from the strike.
        var ahead = new SceneObject("Barrier") { Layer = GameLayers.Enemy };
        ahead.Transform.Position = new Vector3(0f, 0f, 3f);
        ahead.Add(new BoxCollider { Size = new Vector3(1f, 2f, 0.5f), Center = new Vector3(0f, 0.6f, 0f) });
        var struck = ahead.Add(new TestAnimal());
        kit.Host.Step(ClassicKit.Frame);

        kit.Wolf!.Attack();
        Assert.InRange(Heading(kit.Wolf), -0.5f, 0.5f);
        Assert.Equal(0, behind.bites);
        Assert.Equal(1, struck.bites);

        // Within the limit the wolf turns, here to 110 degrees.
        behind.Transform.Position = new Vector3(MathF.Sin(110f * MathX.Deg2Rad), 0f, MathF.Cos(110f * MathX.Deg2Rad)) * 3f;
        // Taken together, the two bites put the limit of the turn at 110 degrees or more and below
        // 130.
        kit.Wolf.Attack();
        Assert.InRange(Heading(kit.Wolf), 109.5f, 110.5f);
    }

    [Fact]
    public void A_bite_with_an_empty_roster_strikes_without_turning()
    {
        using var kit = new ClassicKit(wolf: true);
        var animal = Animal(kit, new Vector3(3f, 0f, 0f));
        // The count is forced to zero although an animal stands 90 degrees to the right. The wolf
        // keeps heading 0, and its ray goes straight on past the animal.
        kit.Roster!.fixedCount = 0;
        kit.Host.Step(ClassicKit.Frame);
        kit.Wolf!.Attack();
        Assert.InRange(Heading(kit.Wolf), -0.5f, 0.5f);
        Assert.Equal(0, animal.bites);
    }

    [Fact]
    public void A_bite_during_the_special_attacks_impact_does_nothing()
    {
        using var kit = new ClassicKit(wolf: true);
        var animal = Animal(kit, new Vector3(0f, 0f, 2f));
        kit.Host.Step(ClassicKit.Frame);
        // The impact flag is set by hand here. While it is up, Attack leaves before it reaches the
        // "Attack False" line, so the missing log shows an early return and not merely a miss.
        kit.Wolf!.SpecialAttackImpactTrue();
        kit.Wolf.Attack();
        Assert.Equal(0, animal.bites);
        Assert.Equal(0, kit.Logged("Attack False"));
        kit.Wolf.SpecialAttackImpactFalse();
        kit.Wolf.Attack();
        Assert.Equal(1, animal.bites);
    }

    [Fact]
    public void A_bite_standing_still_is_a_standing_one_and_on_the_move_a_running_one()
    {
        using var kit = new ClassicKit(wolf: true);
        var anim = kit.Wolf!.anim!;
        kit.Wolf.Attack();
        // A trigger is used up when the animator changes state, so either the waiting trigger or
        // the state it leads to is accepted.
        Assert.True(anim.IsTriggerSet("StandingAttack") || anim.CurrentStateName == ClassicWolfAnimations.StandingAttack);
        // One second lets the standing bite pass before the next.
        kit.Seconds(1f);
        // Movement rewrites direction while frames run, so it is set right before the bite with no
        // step between. A direction other than zero is what selects the running attack.
        kit.Wolf.direction = Vector3.UnitZ;
        kit.Wolf.Attack();
        Assert.True(anim.IsTriggerSet("RunningAttack"));
    }

    /// <summary>
    /// Gives the manager a full, filled image and a button on the same object. They sit under the
    /// play screen, hidden until Okay, so the tests that use this call the wolf's method directly.
    /// </summary>
    private static Image SpecialButton(ClassicKit kit)
    {
        var button = new SceneObject("Special", kit.GamePlay);
        var image = button.Add(new Image { Type = ImageType.Filled, FillAmount = 1f });
        kit.Manager.buttonImage = image;
        kit.Manager.specialAttack = button.Add(new Button());
        return image;
    }

    /// <summary>
    /// The fill climbs by 0.125 a second from 0.2, so the missing 0.8 takes 0.8 / 0.125 = 6.4
    /// seconds.
    /// </summary>
    [Fact]
    public void The_special_attack_empties_its_button_to_a_fifth_and_refills_it_in_6_4_seconds()
    {
        using var kit = new ClassicKit(wolf: true);
        var image = SpecialButton(kit);
        kit.Host.Step(ClassicKit.Frame);
        kit.Wolf!.ButtonSpecialAttack();
        // The recharge takes its first step at once: a fifth plus one frame's fill.
        Assert.Equal(0.2f + 0.125f * ClassicKit.Frame, image.FillAmount, 4);
        Assert.True(kit.Wolf.IsSpecialAttacking);
        Assert.Equal(kit.Wolf.Name + " Special Attack", kit.Wolf.anim!.CurrentStateName);
        // The button is checked a frame after the press, when the manager has had an update to
        // switch it off.
        kit.Host.Step(ClassicKit.Frame);
        Assert.False(kit.Manager.specialAttack!.Interactable);

        // After 6.2 seconds the fill is near 0.2 + 0.775 = 0.975, and the attack still counts as
        // running. Another 0.3 passes the 6.4 mark, where the fill ends at exactly 1 and the
        // button works again.
        kit.Seconds(6.2f);
        Assert.True(image.FillAmount < 1f);
        Assert.True(kit.Wolf.IsSpecialAttacking);
        kit.Seconds(0.3f);
        Assert.Equal(1f, image.FillAmount);
        Assert.False(kit.Wolf.IsSpecialAttacking);
        Assert.True(kit.Manager.specialAttack.Interactable);
        Assert.Equal(1, kit.Logged("Animation compeleted"));
    }

    [Fact]
    public void The_special_sound_plays_on_every_press_also_when_the_dead_wolf_is_refused()
    {
        using var kit = new ClassicKit(wolf: true);
        var image = SpecialButton(kit);
        kit.Host.Step(ClassicKit.Frame);
        // A dead wolf's press stops after the sound: there is no attack, and the image stays full
        // because no recharge begins.
        kit.Wolf!.death = true;
        kit.Wolf.ButtonSpecialAttack();
        Assert.True(kit.Wolf.audioSource!.IsPlaying);
        Assert.False(kit.Wolf.IsSpecialAttacking);
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void A_bite_of_100_at_100_hit_points_kills_after_a_second_and_fails_the_level_two_realtime_seconds_later()
    {
        using var kit = new ClassicKit(buildIndex: 6, wolf: true);
        var predator = new SceneObject("Bear").Add(new TestAnimal());
        kit.Host.Step(ClassicKit.Frame);
        // The predator runs the sequence, though the method belongs to the wolf. The damage falls
        // one second in, so health is still 100 at 0.9 and 0 at 1.1.
        predator.StartSequence(kit.Wolf!.PlayerTakeDmg(100));
        kit.Seconds(0.9f);
        Assert.Equal(100f, kit.Wolf.playerHealth);
        kit.Seconds(0.2f);
        Assert.Equal(0f, kit.Wolf.playerHealth);
        Assert.True(kit.Wolf.death);
        // A deadly bite leaves gotHit down; the reeling belongs to bites the wolf survives.
        Assert.False(kit.Wolf.gotHit);
        Assert.False(kit.GamePlay.ActiveSelf);
        Assert.False(kit.Music.IsPlaying);
        Assert.True(kit.Wolf.anim!.GetBool("Death"));
        Assert.False(kit.Failed.ActiveSelf);

        // The failed screen waits two more seconds after the death, and it is then that game time
        // stops and the event is sent.
        kit.Seconds(2.1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(kit.Failed.ActiveSelf);
        Assert.Equal(1, AnalyticsClient.Current.Count("Level_Failed_6"));
        Assert.Equal(1, kit.Logged("type 0"));

        // The rewarded retry brings it back: full hit points, the clock going, the play screen.
        kit.Manager.rewardType = 0;
        // The revival is complete when the delegate returns, without a frame: health, time scale,
        // screens and the animator's Death flag are all put back.
        kit.Manager.RewardVideoDelegate();
        Assert.Equal(100f, kit.Wolf.playerHealth);
        Assert.False(kit.Wolf.death);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(kit.GamePlay.ActiveSelf);
        Assert.False(kit.Failed.ActiveSelf);
        Assert.False(kit.Wolf.anim.GetBool("Death"));
    }

    [Fact]
    public void A_lesser_bite_reels_the_wolf_for_half_a_realtime_second()
    {
        using var kit = new ClassicKit(wolf: true);
        var predator = new SceneObject("Bear").Add(new TestAnimal());
        kit.Host.Step(ClassicKit.Frame);
        predator.StartSequence(kit.Wolf!.PlayerTakeDmg(30));
        // The bite lands at 1 second and the reeling lasts until 1.5, so it is seen at 1.05 and
        // gone at 1.55.
        kit.Seconds(1.05f);
        Assert.Equal(70f, kit.Wolf.playerHealth);
        Assert.True(kit.Wolf.gotHit);
        Assert.True(kit.Wolf.anim!.GetBool("GotHit"));
        Assert.False(kit.Wolf.death);
        kit.Seconds(0.5f);
        Assert.False(kit.Wolf.gotHit);
        Assert.False(kit.Wolf.anim.GetBool("GotHit"));
    }

    [Fact]
    public void While_the_first_predator_reports_its_own_death_the_wolf_does_not_die()
    {
        using var kit = new ClassicKit(wolf: true);
        // The dead flag on the animal is what spares the wolf: 120 is more than its 100 hit
        // points, and would kill it otherwise.
        var predator = new SceneObject("Bear").Add(new TestAnimal { dead = true });
        kit.Host.Step(ClassicKit.Frame);
        predator.StartSequence(kit.Wolf!.PlayerTakeDmg(120));
        // Longer than the one second to the bite and the two to the failed screen together, so a
        // late death would still be caught.
        kit.Seconds(3.5f);
        Assert.False(kit.Wolf.death);
        Assert.False(kit.Failed.ActiveSelf);
    }

    [Fact]
    public void The_move_action_walks_the_wolf_and_writes_its_direction_and_the_sprint_toggle_quickens_it()
    {
        using var kit = new ClassicKit(wolf: true);
        // Hold keeps the input down over the frames, while the single Press of Sprint below
        // switches a state that lasts by itself.
        kit.Host.Input.Hold("Move", new Vector2(0f, 1f));
        kit.Seconds(1f);
        var legs = kit.Wolf!.GetComponent<ClassicLocomotion>()!;
        Assert.NotEqual(Vector3.Zero, kit.Wolf.direction);
        Assert.Equal(ClassicLocomotion.TrotSpeed, legs.CurrentSpeed, 2);
        float z = kit.Wolf.Transform.Position.Z;
        Assert.True(z > 2f, $"z {z}");
        Assert.True(kit.Wolf.onSurfaceFront && kit.Wolf.onSurfaceBack);

        kit.Host.Input.Press("Sprint");
        kit.Seconds(1f);
        Assert.True(kit.Wolf.isSprinting);
        Assert.Equal(ClassicLocomotion.SprintSpeed, legs.CurrentSpeed, 2);
        // The animator's Speed has to follow the real speed, or the legs would not match the
        // movement.
        Assert.Equal(ClassicLocomotion.SprintSpeed, kit.Wolf.anim!.GetFloat("Speed"), 2);

        kit.Host.Input.Release("Move");
        // A second without input brings the speed down to exactly zero, and the direction with it.
        kit.Seconds(1f);
        Assert.Equal(Vector3.Zero, kit.Wolf.direction);
        Assert.Equal(0f, legs.CurrentSpeed);
    }

    [Fact]
    public void The_howl_switches_the_mover_on_hides_the_play_screen_and_plays_the_howl()
    {
        using var kit = new ClassicKit(wolf: true);
        // The mover is switched off first, so that finding it enabled shows the howl did it.
        kit.Wolf!.cC!.Enabled = false;
        kit.Wolf.HowlAnimation();
        Assert.True(kit.Wolf.cC.Enabled);
        Assert.False(kit.GamePlay.ActiveSelf);
        Assert.Equal("start Howling", kit.Wolf.anim!.CurrentStateName);
    }
}

public class ClassicExtrasTests
{
    [Fact]
    public void The_special_attack_component_voices_empties_and_refills_the_button_like_the_wolf()
    {
        using var kit = new ClassicKit(wolf: true);
        var image = new SceneObject("Special", kit.GamePlay).Add(new Engine.UI.Image { Type = Engine.UI.ImageType.Filled, FillAmount = 1f });
        kit.Manager.buttonImage = image;
        var audio = kit.Wolf!.GetComponent<AudioSource>()!;
        // The component borrows the wolf's audio source, sounds and animator, so its effects are
        // read from the wolf's own parts.
        var attacks = kit.Wolf.SceneObject.Add(new PlayerAttacks { audioSource = audio, specialAttackSounds = kit.Wolf.specialAttackSounds, anim = kit.Wolf.anim });
        kit.Host.Step(ClassicKit.Frame);
        attacks.ButtonSpecialAttack();
        Assert.True(audio.IsPlaying);
        Assert.True(attacks.IsSpecialAttacking);
        // The upper bound leaves room for the first recharge step, taken at once on top of the
        // 0.2.
        Assert.InRange(image.FillAmount, 0.2f, 0.21f);
        Assert.Equal(kit.Wolf.Name + " Special Attack", kit.Wolf.anim!.CurrentStateName);
        kit.Seconds(6.5f);
        Assert.False(attacks.IsSpecialAttacking);
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void The_objectives_show_for_two_seconds_of_game_time()
    {
        using var kit = new ClassicKit();
        var objectives = new SceneObject("Objectives", kit.GamePlay);
        kit.Manager.objectivePanel = objectives;
        // Hidden by hand, so that it is Objectives which shows it. The checks at 1.9 and 2.1
        // seconds enclose the moment it goes.
        objectives.SetActive(false);
        kit.Manager.Objectives();
        Assert.True(objectives.ActiveSelf);
        kit.Seconds(1.9f);
        Assert.True(objectives.ActiveSelf);
        kit.Seconds(0.2f);
        Assert.False(objectives.ActiveSelf);
    }

    [Fact]
    public void Skipping_the_closing_cutscene_stops_it_and_hands_the_level_to_the_roster()
    {
        using var kit = new ClassicKit(extra: () => new SceneObject("TimeLineCam"));
        var whole = new SceneObject("Whole", active: false);
        var closing = new SceneObject("EndCutScene").Add(new Cutscene());
        // The shot lasts five seconds and the skip comes after one, so the cutscene stops because
        // of the skip and not by reaching its end.
        closing.AddTrack(new ActivationTrack(new SceneObject("Shot")).Span(0f, 5f));
        kit.Manager.wholeCanvas = whole;
        kit.Manager.endCutScene = closing;
        closing.Play();
        kit.Seconds(1f);
        kit.Manager.ButtonEndSceneSkip();
        Assert.False(closing.IsPlaying);
        Assert.True(whole.ActiveSelf);
        Assert.Null(SceneObject.Find("TimeLineCam"));
        // The manager does not clear the level itself: it calls the roster, which counts the call
        // here.
        Assert.Equal(1, kit.Roster!.completedCalls);
    }

    [Fact]
    public void The_camera_pivot_follows_the_wolf_at_its_height_and_turns_on_its_own_when_idle()
    {
        using var kit = new ClassicKit(wolf: true);
        var pivot = new SceneObject("Pivot").Add(new Player.cameraPivot { speed = 6f, heightOffset = 1.5f, idle = true });
        kit.Host.Step(ClassicKit.Frame);
        float yaw = pivot.Transform.EulerAngles.Y;
        kit.Seconds(1f);
        // The idle pivot turns 30 degrees in a second. DeltaAngle keeps the result right when the
        // yaw passes 360, and precision 0 rounds to whole degrees.
        Assert.Equal(30f, MathX.DeltaAngle(yaw, pivot.Transform.EulerAngles.Y), 0);
        Assert.Equal(kit.Wolf!.Transform.Position.Y + 1.5f, pivot.Transform.Position.Y, 1);
    }
}

public class ClassicKeysTests
{
    [Fact]
    public void The_special_key_presses_the_button_and_so_is_refused_while_it_recharges()
    {
        using var kit = new ClassicKit(wolf: true);
        var button = new SceneObject("Special", kit.GamePlay);
        var image = button.Add(new Engine.UI.Image { Type = Engine.UI.ImageType.Filled, FillAmount = 1f });
        kit.Manager.buttonImage = image;
        kit.Manager.specialAttack = button.Add(new Engine.UI.Button());
        kit.Host.Step(ClassicKit.Frame);
        // Behind the instructions the button is hidden, and the key does nothing either.
        kit.Host.Input.Press("SpecialAttack");
        kit.Host.Step(ClassicKit.Frame);
        Assert.False(kit.Wolf!.IsSpecialAttacking);
        // An extra frame parts the first press from Okay, so the attack below has to come from the
        // second press.
        kit.Host.Step(ClassicKit.Frame);
        kit.Manager.Okay();
        kit.Host.Input.Press("SpecialAttack");
        kit.Host.Step(ClassicKit.Frame);
        Assert.True(kit.Wolf.IsSpecialAttacking);
        kit.Seconds(1f);
        float fill = image.FillAmount;
        // Five rounds of two frames, a press and a free frame each, make the ten frames of fill
        // expected below. An accepted press would empty the image to 0.2 again.
        for (int i = 0; i < 5; i++)
        {
            kit.Host.Input.Press("SpecialAttack");
            kit.Host.Step(ClassicKit.Frame);
            kit.Host.Step(ClassicKit.Frame);
        }
        // Ten frames of one recharge, not six recharges stacked.
        Assert.Equal(fill + 10 * 0.125f * ClassicKit.Frame, image.FillAmount, 4);
    }
}
