using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Classic;

/// <summary>
/// The classic wolf's animation graph on the wolf's own clips: idle, walk, trot and sprint blended
/// by "Speed"; the running and standing bites; the reel of a hit, death, the tired idle, the
/// closing howl and one special attack per classic wolf, named after the wolf.
/// </summary>
public static class ClassicWolfAnimations
{
    public const string Locomotion = "Locomotion", RunningAttack = "Running Attack", StandingAttack = "Standing Attack",
        GotHit = "Got Hit", Death = "Death", Tired = "Tired";

    /// <summary>The classic wolves' scene-object names; a wolf's special attack state is its name + " Special Attack".</summary>
    public static readonly string[] WolfNames = ["Wolf A", "Wolf B", "Wolf C"];

    private static AnimationGraph? _graph;
    private static readonly object _gate = new();

    public static AnimationGraph Graph
    {
        get { lock (_gate) return _graph ??= Build(); }
    }

    private static AnimationGraph Build()
    {
        var g = new AnimationGraph("Classic Wolf");
        g.AddFloat("Speed");
        g.AddBool("Walk");
        g.AddBool("Idle", true);
        g.AddBool("GotHit");
        g.AddBool("Death");
        g.AddBool("Tired");
        g.AddTrigger("RunningAttack");
        g.AddTrigger("StandingAttack");
        g.AddTrigger("Eattingss");

        var trot = WolfAnimations.Gait("Trot", 0.62f, [0f, 0.5f, 0.5f, 0f], swing: 34f, lift: 50f);
        var blend = new BlendTree1D("Speed")
            .Add(WolfAnimations.Idle(), 0f)
            .Add(WolfAnimations.Walk(), ClassicLocomotion.WalkSpeed)
            .Add(trot, ClassicLocomotion.TrotSpeed)
            .Add(WolfAnimations.Run(), ClassicLocomotion.SprintSpeed);
        var loco = g.AddState(Locomotion, blend);
        g.Entry = loco;

        var running = g.AddState(RunningAttack, WolfAnimations.Bite("Bite Running", -1f));
        var standing = g.AddState(StandingAttack, WolfAnimations.Bite("Bite Standing", 1f));
        var hit = g.AddState(GotHit, WolfAnimations.Reel("Reel", 3));
        var death = g.AddState(Death, WolfAnimations.DeathClip());
        var tired = g.AddState(Tired, TiredClip());
        var howl = g.AddState(PlayerController.HowlState, WolfAnimations.MoonCallClip());
        var specials = new AnimationState[WolfNames.Length];
        for (int i = 0; i < specials.Length; i++)
        {
            var clip = WolfAnimations.Special(i + 1);
            // The strike lands in the middle of the move: bites are refused meanwhile.
            clip.AddEvent(0.3f, nameof(PlayerController.SpecialAttackImpactTrue));
            clip.AddEvent(0.7f, nameof(PlayerController.SpecialAttackImpactFalse));
            specials[i] = g.AddState(WolfNames[i] + PlayerController.SpecialStateSuffix, clip);
        }

        foreach (var from in new[] { loco, tired })
        {
            from.AddTransition(running).OnTrigger("RunningAttack").Blend(0.06f);
            from.AddTransition(standing).OnTrigger("StandingAttack").Blend(0.06f);
            from.AddTransition(hit).WhenTrue("GotHit").Blend(0.06f);
            from.AddTransition(death).WhenTrue("Death").Blend(0.2f);
        }
        loco.AddTransition(tired).WhenTrue("Tired").Blend(0.6f);
        tired.AddTransition(loco).WhenFalse("Tired").Blend(0.3f);
        foreach (var s in new[] { running, standing })
        {
            s.AddTransition(death).WhenTrue("Death").Blend(0.2f);
            s.AddTransition(loco).AfterExitTime(0.9f).Blend(0.15f);
        }
        hit.AddTransition(death).WhenTrue("Death").Blend(0.15f);
        hit.AddTransition(loco).WhenFalse("GotHit").AfterExitTime(0.95f).Blend(0.15f);
        death.AddTransition(loco).WhenFalse("Death").Blend(0.4f);
        foreach (var s in specials)
        {
            s.AddTransition(death).WhenTrue("Death").Blend(0.2f);
            s.AddTransition(loco).AfterExitTime(0.97f).Blend(0.2f);
        }
        _ = howl;
        return g;
    }

    /// <summary>Lies down with the head on the fore paws, breathing slowly.</summary>
    private static AnimationClip TiredClip()
    {
        var c = new AnimationClip("Tired", 3.2f, loop: true);
        float Breath(float t) => MathF.Sin(MathF.Tau * t);
        c.MoveBy("Body", t => new Vector3(0f, -0.2f + 0.01f * Breath(t), 0f));
        foreach (var leg in new[] { "FL", "FR" })
        {
            c.RotateBy($"Leg_{leg}_Upper", _ => MathX.Euler(-70f, 0f, 0f));
            c.RotateBy($"Leg_{leg}_Lower", _ => MathX.Euler(-10f, 0f, 0f));
        }
        foreach (var leg in new[] { "BL", "BR" })
        {
            c.RotateBy($"Leg_{leg}_Upper", _ => MathX.Euler(-60f, 0f, 0f));
            c.RotateBy($"Leg_{leg}_Lower", _ => MathX.Euler(90f, 0f, 0f));
        }
        c.RotateBy("Neck", t => MathX.Euler(22f + 2f * Breath(t), 0f, 0f));
        c.RotateBy("Head", _ => MathX.Euler(12f, 0f, 0f));
        c.RotateBy("Tail", _ => MathX.Euler(-20f, 30f, 0f));
        c.RotateBy("Ear_L", _ => MathX.Euler(20f, 0f, 0f));
        c.RotateBy("Ear_R", _ => MathX.Euler(20f, 0f, 0f));
        return c;
    }
}

/// <summary>
/// Hands the clip events of the wolf's shared clips to the classic wolf's own sound events:
/// walk and run footsteps by pace, the bite, the hit, the death and the howl.
/// </summary>
public sealed class ClassicClipEvents : Behaviour
{
    private PlayerController _wolf = null!;
    private ClassicLocomotion? _legs;
    private bool _up;

    protected override void Awake()
    {
        _wolf = GetComponent<PlayerController>()!;
        _legs = GetComponent<ClassicLocomotion>();
    }

    public void OnFootstep()
    {
        bool running = _legs != null && _legs.CurrentSpeed > ClassicLocomotion.TrotSpeed - 0.3f;
        _up = !_up;
        if (running)
        {
            if (_up) _wolf.StepUpRunSound(); else _wolf.StepDownRunSound();
        }
        else if (_up) _wolf.StepUpWalkSound();
        else _wolf.StepDownWalkSound();
    }

    public void PlayAttackSound() => _wolf.AttackSound();
    public void StopAttack() { }
    public void PlayGetHitSound() => _wolf.GetHitSound();
    public void DoneRecevingHit() { }
    public void PlayDeathSound() => _wolf.DeathSound();
    public void MarkAsDead() { }
    public void PlayHowlSound() => _wolf.WolfHowlSound();
    public void SpecialStop() => _wolf.SpecialAttackImpactFalse();
}
