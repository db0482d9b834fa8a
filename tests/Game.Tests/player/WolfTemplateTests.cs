/*
 * Checks the wolf that WolfTemplate builds: its components and sounds, its posed mesh, its
 * animation graph, its coats, its specials, the menu's preview and the report section. Tests that
 * need a living wolf make a WolfKit, write a parameter or call a method, and step frames before
 * they read the state, since the animation controller changes state as frames run. Tests of the
 * graph and of the specials read WolfAnimations and WolfTemplate directly, with no scene. The
 * preview test makes a bare GameHost instead, because the wolf there must manage without its
 * controller.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Content;
using Lupine.Game.Player;
using Lupine.Game.Tools;

namespace Lupine.Game.Tests;

/// <summary>The wolf template: its parts, its animation controller, its coats, its specials and its report.</summary>
public class WolfTemplateTests
{
    [Fact]
    public void The_wolf_is_tagged_layered_and_carries_what_its_behaviours_need()
    {
        // The test steps no frame itself, so everything down to the grounded state must already
        // hold when the kit's constructor returns.
        using var kit = new WolfKit();
        var wolf = kit.WolfObject;
        Assert.Equal("Wolf", wolf.Tag);
        Assert.Equal(GameLayers.Wolf, wolf.Layer);
        Assert.NotNull(wolf.GetComponent<CharacterMover>());
        Assert.NotNull(wolf.GetComponent<PlayerInput>());
        Assert.NotNull(wolf.GetComponent<AudioSource>());
        Assert.Same(kit.Wolf, ThirdPersonController.Instance);
        Assert.Same(kit.Inputs, StarterAssetsInputs.instance);
        Assert.Equal("CameraTarget", kit.Wolf.CameraTarget!.Name);
        // Compared by reference: the camera must follow this wolf's own target, not another object
        // that happens to have the same name.
        Assert.Same(kit.Wolf.CameraTarget.Transform, kit.PlayerCamera.Follow);
        Assert.False(kit.PlayerCamera.SceneObject.ActiveSelf);
        Assert.Equal(5, kit.Wolf.SpecialAttackSounds.Count);
        Assert.NotEmpty(kit.Wolf.FootstepAudioClips);
        // The property pattern also fails on a null clip, and clip?.Name in the message keeps that
        // case a failed assertion rather than a null reference exception.
        foreach (var clip in new[] { kit.Wolf.LandingAudioClip, kit.Wolf.AttackSound, kit.Wolf.HowlSound, kit.Wolf.GetHitSound, kit.Wolf.DeathSound, kit.Wolf.WolfEatting, kit.Wolf.Drink })
            Assert.True(clip is { Length: > 0.05f, Peak: > 0.1f }, $"{clip?.Name} is silent");
        // Whoever looks for the wolf's renderer finds its coat first.
        Assert.NotNull(wolf.GetComponentInChildren<MeshRenderer>(true)!.SceneObject.GetComponent<WolfModel>());
        Assert.True(kit.Wolf.Grounded);
        Assert.Equal(0f, wolf.Transform.Position.Y, 1);
    }

    [Fact]
    public void Every_bone_the_clips_pose_is_there_and_the_body_is_one_posed_mesh()
    {
        using var kit = new WolfKit();
        foreach (var bone in WolfTemplate.BoneNames) Assert.NotNull(kit.WolfObject.Transform.FindDeep(bone));
        var model = kit.WolfObject.GetComponentInChildren<WolfModel>()!;
        // Together with the loop above this ties the name list to the skeleton both ways: a name
        // without a bone fails there, a bone count that differs from the list fails here.
        Assert.Equal(WolfTemplate.BoneNames.Length, model.BoneCount);
        Assert.InRange(model.Mesh.VertexCount, 500, 8000);

        // The mesh follows its bones: lowering the head brings the ear tips, the wolf's highest point, down.
        float top = model.Mesh.BoundsMax.Y;
        Assert.InRange(top, 1.05f, 1.35f);
        kit.WolfObject.Transform.FindDeep("Neck")!.LocalRotation = MathX.Euler(70f, 0f, 0f);
        // No frame runs after the neck is turned, so the mesh has to be posed by hand before its
        // bounds are read. With a top of 1.2, for example, the highest vertex must now lie below
        // 1.05.
        model.Pose();
        Assert.True(model.Mesh.BoundsMax.Y < top - 0.15f, $"{top} -> {model.Mesh.BoundsMax.Y}");
        Assert.InRange(model.Mesh.BoundsMin.Y, -0.05f, 0.05f); // paws on the ground
    }

    [Theory]
    [InlineData("Speed", AnimationParameterType.Float)]
    [InlineData("MotionSpeed", AnimationParameterType.Float)]
    [InlineData("Grounded", AnimationParameterType.Bool)]
    [InlineData("Jump", AnimationParameterType.Bool)]
    [InlineData("FreeFall", AnimationParameterType.Bool)]
    [InlineData("Attack1", AnimationParameterType.Bool)]
    [InlineData("Attack2", AnimationParameterType.Bool)]
    [InlineData("GetHit1", AnimationParameterType.Trigger)]
    [InlineData("GetHit2", AnimationParameterType.Trigger)]
    [InlineData("GetHit3", AnimationParameterType.Trigger)]
    [InlineData("Health", AnimationParameterType.Float)]
    [InlineData("SpecialWolf1", AnimationParameterType.Bool)]
    [InlineData("SpecialWolf5", AnimationParameterType.Bool)]
    [InlineData("Eattingss", AnimationParameterType.Trigger)]
    public void The_animation_controller_has_the_parameters_the_wolf_writes(string name, AnimationParameterType type)
    {
        // Parameters are looked up by the hash of their name, so a name has to match letter for
        // letter, "Eattingss" included. A differing letter gives another hash and, with it, no
        // parameter.
        var p = WolfAnimations.Graph.FindParameter(AnimationController.Hash(name));
        Assert.NotNull(p);
        Assert.Equal(type, p!.Type);
    }

    /// <summary>Each clip's events by name, as its state plays it.</summary>
    private static List<string> Events(string state)
    {
        // Only a state with a single clip can be read this way. A blend has no clip of its own and
        // throws with the state's name; the locomotion test goes through Blend.Children instead.
        var s = WolfAnimations.Graph.FindState(state)!;
        var clip = s.Clip ?? throw new InvalidOperationException(state + " is a blend");
        return clip.Events.Select(e => e.FunctionName).ToList();
    }

    [Theory]
    [InlineData("Attack1", "PlayAttackSound,StopAttack")]
    [InlineData("Attack2", "PlayAttackSound,StopAttack")]
    [InlineData("GetHit1", "PlayGetHitSound,DoneRecevingHit")]
    [InlineData("GetHit3", "PlayGetHitSound,DoneRecevingHit")]
    [InlineData("Death", "PlayDeathSound,MarkAsDead")]
    [InlineData("JumpLand", "OnLand")]
    [InlineData("SpecialWolf1", "PlayHowlSound,SpecialStop")]
    [InlineData("SpecialWolf2", "SpecialStop")]
    [InlineData("Eat", "PlayEatSound,PlayEatSound,PlayEatSound,PlayEatSound")]
    public void Clips_raise_their_events_and_the_ends_come_last(string state, string events)
    {
        // Joining the names compares order and number at once: a StopAttack ahead of
        // PlayAttackSound fails, and so does an Eat clip with three bites instead of four.
        Assert.Equal(events, string.Join(",", Events(state)));
    }

    [Fact]
    public void Walking_and_running_clips_raise_a_footstep_per_landing_paw()
    {
        // Locomotion is a blend, so its clips come from the children. The name check fixes their
        // order first, which the indexes below rely on: 0 is Idle, 1 is Walk and 2 is Run, with
        // four footsteps each for the moving two.
        var loco = WolfAnimations.Graph.FindState(WolfAnimations.Locomotion)!;
        var clips = loco.Blend!.Children.Select(c => c.clip).ToList();
        Assert.Equal(["Idle", "Walk", "Run"], clips.Select(c => c.Name));
        Assert.Empty(clips[0].Events);
        Assert.Equal(4, clips[1].Events.Count(e => e.FunctionName == "OnFootstep"));
        Assert.Equal(4, clips[2].Events.Count(e => e.FunctionName == "OnFootstep"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    public void Health_at_or_below_zero_plays_the_death(float health)
    {
        // The case of -30 stands for a hit larger than the health left: the death has to start
        // from any value at or below zero, not just from an exact zero.
        using var kit = new WolfKit();
        kit.Animator.SetFloat("Health", health);
        kit.Step(20);
        Assert.Equal(WolfAnimations.Death, kit.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData("Eattingss", WolfAnimations.Eat)]
    [InlineData("GetHit2", "GetHit2")]
    public void Triggers_start_their_states(string trigger, string state)
    {
        using var kit = new WolfKit();
        kit.Animator.SetTrigger(trigger);
        // Thirty steps must be enough to enter the state but not to leave it again, so shortening
        // one of these clips can break the test.
        kit.Step(30);
        Assert.Equal(state, kit.Animator.CurrentStateName);
    }

    [Fact]
    public void A_bite_begun_while_falling_from_a_ledge_still_ends()
    {
        using var kit = new WolfKit();
        // Thirty metres up, the wolf is still falling after half a second, so the bite begins from
        // InAir rather than from a state on the ground.
        kit.WolfObject.Transform.Position = new Vector3(0f, 30f, 0f);
        kit.Seconds(0.5f);
        Assert.Equal(WolfAnimations.InAir, kit.Animator.CurrentStateName);
        kit.Wolf.Attack();
        // A currentDelay above zero is read as the sign that the bite reached its end. Until
        // returns false after two seconds, so a bite that hangs fails here instead of looping on.
        Assert.True(kit.Until(() => kit.Wolf.currentDelay > 0f, 2f), "the bite clip never ended");
    }

    [Fact]
    public void The_five_coats_differ_and_dress_the_whole_body()
    {
        // The order matters as much as the names, because ApplySkin takes a position in this list:
        // index 4 has to be Golden.
        Assert.Equal(["Grey", "Black", "White", "Brown", "Golden"], WolfTemplate.Skins.Select(s => s.Name));
        Assert.Equal(5, WolfTemplate.Skins.Select(s => s.Fur).Distinct().Count());
        Assert.Equal(WolfTemplate.Skins.Select(s => s.Fur), WolfTemplate.SkinColors());

        using var kit = new WolfKit();
        var model = kit.WolfObject.GetComponentInChildren<WolfModel>()!;
        WolfTemplate.ApplySkin(kit.WolfObject, 4);
        Assert.Equal("Golden", model.Skin!.Name);
        var colours = model.Mesh.Colors!;
        // The coat is held in the mesh's vertex colours. Finding the golden fur while the grey is
        // gone shows that the whole body was recoloured, not a part of it.
        Assert.Contains(WolfTemplate.Skins[4].Fur, colours);
        Assert.DoesNotContain(WolfTemplate.Skins[0].Fur, colours);

        // Index 9 lies beyond the five coats: the call must not throw and must leave the wolf
        // Golden.
        WolfTemplate.ApplySkin(kit.WolfObject, 9);
        Assert.Equal("Golden", model.Skin!.Name);
    }

    [Fact]
    public void The_game_manager_dresses_the_chosen_wolf()
    {
        // The option counts wolves from 1 while Skins counts from 0, so wolf 2 wears Skins[1],
        // Black. The coat is checked after one step.
        using var kit = new WolfKit(new WolfSceneOptions { Wolf = 2 });
        kit.Step();
        var model = kit.WolfObject.GetComponentInChildren<WolfModel>()!;
        Assert.Equal("Black", model.Skin!.Name);
        // The renderer's own colour has to stay white, so that it does not tint the coat's vertex
        // colours.
        Assert.Equal(Color.White, kit.WolfObject.GetComponentInChildren<MeshRenderer>()!.Color);
    }

    [Fact]
    public void Each_wolf_has_its_own_special_effect_sound_and_animation()
    {
        // SpecialEffect takes the wolf's number from 1 to 5. Every result is kept in the list, so
        // the Distinct counts compare five effects that exist at the same time.
        var specials = Enumerable.Range(1, 5).Select(WolfTemplate.SpecialEffect).ToList();
        Assert.Equal(5, specials.Select(s => s.Particles).Distinct().Count());
        Assert.Equal(5, specials.Select(s => s.Sound).Distinct().Count());
        Assert.Equal(["SpecialWolf1", "SpecialWolf2", "SpecialWolf3", "SpecialWolf4", "SpecialWolf5"], specials.Select(s => s.AnimationParameter));
        Assert.All(specials, s => Assert.False(s.Particles.PlayOnAwake));
        Assert.All(specials, s => Assert.True(s.Sound.Peak > 0.3f));
    }

    [Fact]
    public void The_menus_wolf_plays_a_special_with_its_effect_and_no_controller()
    {
        var host = new GameHost();
        var wolf = WolfTemplate.BuildPreview(Vector3.Zero, 180f);
        host.Step(1f / 60f);
        Assert.Null(wolf.GetComponent<ThirdPersonController>());
        Assert.Null(wolf.GetComponent<PlayerInput>());
        var preview = wolf.GetComponent<WolfPreview>()!;
        Assert.True(preview.PlaySpecial(4));
        // A second special is refused while the first is still playing, and the state checked
        // below must still be that of special 4.
        Assert.False(preview.PlaySpecial(1));
        host.RunFrames(20);
        Assert.Equal("SpecialWolf4", wolf.GetComponent<AnimationController>()!.CurrentStateName);
        Assert.True(host.RunUntil(() => !preview.IsPlayingSpecial, 300));
        Assert.Empty(Log.Errors);
        // The clip's events are raised on this wolf too, although it has no ThirdPersonController.
        // Something else on it has to receive them, or the log would tell of an event without a
        // receiver.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("has no receiver"));
    }

    [Fact]
    public void The_report_tells_where_the_wolf_is_and_what_it_is_doing()
    {
        using var kit = new WolfKit(new WolfSceneOptions { WolfAt = new Vector3(3f, 0f, 4f) });
        WolfReport.Register(kit.Host);
        kit.Settle();
        kit.Wolf.TakeDamage(12.5f);
        // The section is a function that builds its answer when called, so it has to be called
        // after the damage. 200 hit points less 12.5 leave 187.5, which a float holds exactly and
        // which therefore needs no tolerance.
        var section = (JsonObject)kit.Host.ReportSections["wolf"]()!;
        Assert.Equal(3.0, (double)section["position"]![0]!, 2);
        Assert.Equal(4.0, (double)section["position"]![2]!, 2);
        Assert.Equal(187.5, (double)section["hitPoints"]!);
        Assert.False((bool)section["isDead"]!);
        Assert.True((bool)section["grounded"]!);
        Assert.Equal("reeling", (string)section["mode"]!);

        Behaviour.Destroy(kit.WolfObject);
        kit.Step();
        // The section stays registered after its wolf is gone, so the function has to cope with
        // that and return null.
        Assert.Null(kit.Host.ReportSections["wolf"]());
    }

    [Fact]
    public void A_destroyed_wolf_no_longer_hears_the_attack_action()
    {
        using var kit = new WolfKit();
        // The wolf settles first, so that it is fully started and listening before it is
        // destroyed.
        kit.Settle();
        Behaviour.Destroy(kit.WolfObject);
        kit.Step();
        kit.Host.Input.Press("Attack");
        kit.Step();
        // A handler left behind would either log this line, as a bite does, or throw on the
        // destroyed wolf. The two assertions cover one case each.
        Assert.DoesNotContain("Attackin", Log.Lines);
        kit.AssertNoErrors();
    }
}
