/*
 * Builds a graph of animation states whose clips are formulas instead of recorded keys. Graph
 * calls Build on first use; Build declares the parameters, makes states from the clip methods and
 * links them with transitions that test those parameters. A clip moves or turns bones as a
 * function of t, which runs from 0 to 1 over its length, and raises named events at points on the
 * same scale. Other code steers the graph by setting parameters. Parameters, bones and events are
 * matched by plain strings, so a rename must be made everywhere the name is used.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>
/// The wolf's animation controller: locomotion blended by "Speed", the jump, two bites, five
/// specials, three reels, death and the meal, each clip posing the wolf's bones procedurally and
/// raising its events (footsteps, landing, sounds, the ends of bites, specials, reels and death).
/// </summary>
public static class WolfAnimations
{
    public const string Locomotion = "Idle Walk Run Blend";
    public const string JumpStart = "JumpStart";
    public const string InAir = "InAir";
    public const string JumpLand = "JumpLand";
    public const string Death = "Death";
    public const string Eat = "Eat";

    /// <summary>Walking and running speeds the locomotion blend is laid out for, metres per second.</summary>
    public const float WalkSpeed = 2f, RunSpeed = 5.335f;

    private static AnimationGraph? _graph;
    private static readonly object _gate = new();

    /// <summary>The graph every wolf shares.</summary>
    public static AnimationGraph Graph
    {
        // The first caller builds the graph while holding the lock and later callers get that same
        // object, so two threads asking at once cannot end up with two graphs.
        get { lock (_gate) return _graph ??= Build(); }
    }

    /// <summary>
    /// The order matters: Gait pairs these with its phases by index and takes the first two as fore
    /// legs, while DeathClip tells fore from hind by the first letter. The names also complete the
    /// bone names, as in Leg_FL_Upper.
    /// </summary>
    private static readonly string[] Legs = ["FL", "FR", "BL", "BR"];

    /// <summary>
    /// Angles are in degrees. On the trunk, neck and head a negative X lifts the front and a
    /// positive one lowers it, as the howl and the meal show; on an upper leg a negative X swings
    /// the paw forward. Y turns to the side and Z rolls.
    /// </summary>
    private static Quaternion E(float x, float y, float z) => MathX.Euler(x, y, z);
    /// <summary>
    /// Counts in whole turns, not radians, so Sin(t) makes one cycle per clip and Sin(2f * t) two.
    /// In a looping clip the multiplier of t must be a whole number, or the pose would jump where
    /// the end meets the start.
    /// </summary>
    private static float Sin(float turns) => MathF.Sin(MathF.Tau * turns);
    private static float Cos(float turns) => MathF.Cos(MathF.Tau * turns);
    /// <summary>
    /// Eases in and out with zero slope at both ends: 0.25 gives about 0.16 and 0.5 gives 0.5. The
    /// clamp lets Window and the clips pass times outside a ramp and get a steady 0 or 1.
    /// </summary>
    private static float Smooth(float t) { t = MathX.Clamp01(t); return t * t * (3f - 2f * t); }

    /// <summary>0 → 1 over [a, b], held at 1, then 1 → 0 over [c, d].</summary>
    private static float Window(float t, float a, float b, float c, float d) =>
        t < b ? Smooth((t - a) / MathF.Max(b - a, 1e-4f)) : t < c ? 1f : 1f - Smooth((t - c) / MathF.Max(d - c, 1e-4f));

    /// <summary>
    /// Half a sine wave: 0 at both ends and 1 at t = 0.5. Times outside 0 to 1 are clamped and give
    /// 0, so a scaled argument can confine the bump to part of a clip.
    /// </summary>
    private static float Bump(float t) => MathF.Sin(MathF.PI * MathX.Clamp01(t));

    private static AnimationGraph Build()
    {
        var g = new AnimationGraph("Wolf");
        g.AddFloat("Speed");
        // Multiplies the locomotion's playback speed through SpeedParameter below, so it starts at
        // 1; at 0 the legs would stand still.
        g.AddFloat("MotionSpeed", 1f);
        g.AddBool("Grounded", true);
        g.AddBool("Jump");
        g.AddBool("FreeFall");
        g.AddBool("Attack1");
        g.AddBool("Attack2");
        g.AddTrigger("GetHit1");
        g.AddTrigger("GetHit2");
        g.AddTrigger("GetHit3");
        // Starts well above the death threshold. With a start of 0, a graph whose Health had not
        // yet been set would go straight to Death.
        g.AddFloat("Health", 200f);
        for (int i = 1; i <= WolfSpecials.Count; i++) g.AddBool("SpecialWolf" + i);
        g.AddTrigger("Eattingss");

        // The blend mixes the two clips on either side of Speed: at 1 it is halfway between Idle
        // and Walk, and at about 3.67 halfway between Walk and Run.
        var blend = new BlendTree1D("Speed").Add(Idle(), 0f).Add(Walk(), WalkSpeed).Add(Run(), RunSpeed);
        var loco = g.AddState(Locomotion, blend);
        loco.SpeedParameter = "MotionSpeed";
        g.Entry = loco;

        var jumpStart = g.AddState(JumpStart, JumpStartClip());
        var inAir = g.AddState(InAir, InAirClip());
        var land = g.AddState(JumpLand, LandClip());
        var attack1 = g.AddState("Attack1", Bite("Bite Left", 1f));
        var attack2 = g.AddState("Attack2", Bite("Bite Right", -1f));
        var hits = new[]
        {
            g.AddState("GetHit1", Reel("Reel Left", 1)),
            g.AddState("GetHit2", Reel("Reel Right", 2)),
            g.AddState("GetHit3", Reel("Reel Back", 3)),
        };
        var death = g.AddState(Death, DeathClip());
        var eat = g.AddState(Eat, EatClip());
        var specials = new AnimationState[WolfSpecials.Count];
        // The array counts from 0 but parameters, states and Special count from 1, so specials[0]
        // is SpecialWolf1. The loops that add transitions keep the same shift.
        for (int i = 0; i < specials.Length; i++) specials[i] = g.AddState("SpecialWolf" + (i + 1), Special(i + 1));

        // The comparison is strictly less, so the limit has to lie just above zero for a health of
        // exactly 0 to count as dead.
        const float deadBelow = 0.0001f;

        // Out of locomotion, most urgent first: death, the reels, the attacks, the meal, the jump.
        loco.AddTransition(death).When("Health", AnimationConditionMode.Less, deadBelow).Blend(0.2f);
        for (int i = 0; i < hits.Length; i++) loco.AddTransition(hits[i]).OnTrigger("GetHit" + (i + 1)).Blend(0.06f);
        AddAttacks(loco, attack1, attack2, specials);
        // Locomotion is the only state that leads to the meal or to the reels; bites and specials
        // can also start from the three jump states.
        loco.AddTransition(eat).OnTrigger("Eattingss").Blend(0.3f);
        loco.AddTransition(jumpStart).WhenTrue("Jump").Blend(0.05f);
        loco.AddTransition(inAir).WhenTrue("FreeFall").Blend(0.2f);

        // A bite or special can start while falling from a ledge (only a jump refuses them): the
        // air states must hand over to them, or the bite's end would never come.
        jumpStart.AddTransition(inAir).AfterExitTime(1f).Blend(0.1f);
        AddAttacks(jumpStart, attack1, attack2, specials);
        // JumpStart and JumpLand have no death transition of their own. A wolf whose health runs
        // out in one of them falls once it has moved on to InAir or Locomotion.
        inAir.AddTransition(death).When("Health", AnimationConditionMode.Less, deadBelow).Blend(0.2f);
        inAir.AddTransition(land).WhenTrue("Grounded").Blend(0.05f);
        AddAttacks(inAir, attack1, attack2, specials);
        // Lets a new jump start during the landing, without waiting for the return to locomotion
        // at 0.7 of the clip, about 0.25 s in.
        land.AddTransition(jumpStart).WhenTrue("Jump").Blend(0.05f);
        AddAttacks(land, attack1, attack2, specials);
        land.AddTransition(loco).AfterExitTime(0.7f).Blend(0.2f);

        // Both conditions must hold: the parameter lowered and 0.9 of the bite played. StopAttack
        // is raised at 0.88, just ahead, so a handler that lowers the parameter does so in time;
        // while it stays true the wolf remains in this state.
        attack1.AddTransition(loco).WhenFalse("Attack1").AfterExitTime(0.9f).Blend(0.15f);
        attack2.AddTransition(loco).WhenFalse("Attack2").AfterExitTime(0.9f).Blend(0.15f);
        // The same pattern as the bites: SpecialStop comes at 0.96 and the way out opens at 0.97.
        for (int i = 0; i < specials.Length; i++)
            specials[i].AddTransition(loco).WhenFalse("SpecialWolf" + (i + 1)).AfterExitTime(0.97f).Blend(0.2f);

        // A reel always plays to its end (where the wolf may move again) before the wolf falls.
        foreach (var hit in hits)
        {
            // Death is added before the return to locomotion because both open at the same moment;
            // the other way round, a dead wolf would first step back into locomotion.
            hit.AddTransition(death).When("Health", AnimationConditionMode.Less, deadBelow).AfterExitTime(0.95f).Blend(0.15f);
            hit.AddTransition(loco).AfterExitTime(0.95f).Blend(0.15f);
        }
        eat.AddTransition(death).When("Health", AnimationConditionMode.Less, deadBelow).Blend(0.2f);
        // The clip's 8 seconds and this blend end at about 8.3 s, inside the 8.5 s after which
        // Eating_drinking_script gives the wolf its speed back.
        eat.AddTransition(loco).AfterExitTime(1f).Blend(0.3f);
        return g;
    }

    /// <summary>
    /// Gives one state the ways into both bites and all the specials. A state that lacks this call
    /// ignores the attack parameters until the wolf leaves it.
    /// </summary>
    private static void AddAttacks(AnimationState from, AnimationState attack1, AnimationState attack2, AnimationState[] specials)
    {
        from.AddTransition(attack1).WhenTrue("Attack1").Blend(0.06f);
        from.AddTransition(attack2).WhenTrue("Attack2").Blend(0.06f);
        for (int i = 0; i < specials.Length; i++) from.AddTransition(specials[i]).WhenTrue("SpecialWolf" + (i + 1)).Blend(0.1f);
    }

    // ---------------- locomotion ----------------

    internal static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 2.6f, loop: true);
        c.MoveBy("Body", t => new Vector3(0f, 0.008f * Sin(t), 0f));
        c.RotateBy("Neck", t => E(-6f + 3f * Sin(t), 0f, 0f));
        // The sine is positive in the first half and negative in the second, so the head looks to
        // one side and then the other, about 13 degrees at t = 0.3. The window flattens the start
        // and end of the look.
        c.RotateBy("Head", t => E(2f * Sin(t + 0.25f), 14f * Sin(t * 1f) * Window(t, 0.1f, 0.3f, 0.6f, 0.9f), 0f));
        c.RotateBy("Tail", t => E(6f + 3f * Sin(t), 7f * Sin(2f * t), 0f));
        c.RotateBy("Tail_Tip", t => E(4f, 8f * Sin(2f * t - 0.15f), 0f));
        // A single flick of one ear, lasting 0.09 of the clip or about 0.23 s.
        c.RotateBy("Ear_L", t => E(0f, 0f, 18f * Window(t, 0.55f, 0.58f, 0.6f, 0.64f)));
        c.RotateBy("Jaw", t => E(3f + 3f * Sin(2f * t), 0f, 0f));
        return c;
    }

    internal static AnimationClip Walk()
    {
        // A walking wolf sets its paws down one after another: hind left, fore left, hind right, fore right.
        var c = Gait("Walk", 0.9f, [0.25f, 0.75f, 0f, 0.5f], swing: 26f, lift: 38f);
        c.MoveBy("Body", t => new Vector3(0f, 0.014f * Cos(2f * t), 0f));
        c.RotateBy("Body", t => E(0f, 2f * Sin(t), 1.5f * Sin(t)));
        c.RotateBy("Neck", t => E(2f + 3f * Sin(2f * t), -2f * Sin(t), 0f));
        // Runs against the neck's nod on the line above: 2 + 3s and -2s add up to 2 + s, so the
        // head stays steadier than the neck carrying it.
        c.RotateBy("Head", t => E(-2f * Sin(2f * t), 0f, 0f));
        c.RotateBy("Tail", t => E(4f, 10f * Sin(t), 0f));
        c.RotateBy("Tail_Tip", t => E(3f, 12f * Sin(t - 0.15f), 0f));
        return c;
    }

    internal static AnimationClip Run()
    {
        // A bounding lope: the fore paws land close together, then the hind ones.
        var c = Gait("Run", 0.5f, [0f, 0.08f, 0.5f, 0.58f], swing: 44f, lift: 62f);
        c.MoveBy("Body", t => new Vector3(0f, 0.04f * Sin(2f * t + 0.1f), 0f));
        c.RotateBy("Body", t => E(-6f * Sin(t + 0.1f), 0f, 0f));
        // The back arches as the paws gather under the body and stretches flat as they reach out.
        c.RotateBy("Chest", t => E(-8f * Sin(t), 0f, 0f));
        c.RotateBy("Neck", t => E(10f + 5f * Sin(t + 0.3f), 0f, 0f));
        // Again counters the neck: 10 + 5s and -4 - 4s leave 6 + s, so the gaze sways by about one
        // degree while the neck swings by five.
        c.RotateBy("Head", t => E(-4f - 4f * Sin(t + 0.3f), 0f, 0f));
        c.RotateBy("Tail", t => E(18f + 8f * Sin(t), 4f * Sin(t), 0f));
        c.RotateBy("Tail_Tip", t => E(6f * Sin(t - 0.2f), 0f, 0f));
        c.RotateBy("Ear_L", _ => E(-18f, 0f, 0f));
        c.RotateBy("Ear_R", _ => E(-18f, 0f, 0f));
        return c;
    }

    /// <summary>
    /// Legs swing with their phase (fore left, fore right, hind left, hind right); each paw lands at
    /// its most forward point, where the clip raises a footstep.
    /// </summary>
    internal static AnimationClip Gait(string name, float length, float[] phases, float swing, float lift)
    {
        var c = new AnimationClip(name, length, loop: true);
        for (int i = 0; i < 4; i++)
        {
            // Copied into a local because the functions below run long after the loop. They would
            // otherwise share the loop variable i, which is 4 by then and out of range.
            float phase = phases[i];
            bool fore = i < 2;
            c.RotateBy($"Leg_{Legs[i]}_Upper", t => E(-swing * Sin(t + phase), 0f, 0f));
            // The cosine is positive while the upper leg swings forward, so the lower leg folds
            // then and stays straight on the way back. Hind legs fold the other way and by 0.6 as
            // much: in Run 62 degrees in front and -37 behind.
            c.RotateBy($"Leg_{Legs[i]}_Lower", t => E((fore ? 1f : -0.6f) * lift * MathF.Max(0f, Cos(t + phase)), 0f, 0f));
            // The upper leg is furthest forward when t + phase is 0.25, wrapped into 0 to 1. Run's
            // phases 0, 0.08, 0.5 and 0.58 land at 0.25, 0.17, 0.75 and 0.67.
            float landing = MathX.Repeat(0.25f - phase, 1f);
            // A phase of 0.25 lands at exactly 0, the loop's seam; the minimum moves that event
            // just past it.
            c.AddEvent(MathF.Max(landing, 0.001f), "OnFootstep");
        }
        return c;
    }

    // ---------------- the jump ----------------

    private static AnimationClip JumpStartClip()
    {
        var c = new AnimationClip("Jump Start", 0.3f, loop: false);
        // The factor 1.6 ends the dip at t = 0.625, so the body has sunk and risen again before
        // the clip is over.
        c.MoveBy("Body", t => new Vector3(0f, -0.07f * Bump(t * 1.6f), 0f));
        c.RotateBy("Body", t => E(-12f * Smooth(t), 0f, 0f));
        Stretch(c, t => Smooth(t));
        c.RotateBy("Tail", t => E(20f * Smooth(t), 0f, 0f));
        return c;
    }

    private static AnimationClip InAirClip()
    {
        var c = new AnimationClip("In Air", 0.6f, loop: true);
        c.RotateBy("Body", t => E(-4f + 3f * Sin(t), 0f, 0f));
        // Begins at 1, where Stretch ends in the jump's start, so the legs carry on without a
        // jolt. It then sways between 0.95 and 1.05, slightly past the full leap.
        Stretch(c, t => 1f + 0.05f * Sin(t));
        c.RotateBy("Tail", t => E(24f + 4f * Sin(t), 0f, 0f));
        c.RotateBy("Ear_L", _ => E(-25f, 0f, 0f));
        c.RotateBy("Ear_R", _ => E(-25f, 0f, 0f));
        return c;
    }

    /// <summary>Fore legs reach forward and hind legs push back, by <paramref name="amount"/> (0..1) of the full leap.</summary>
    private static void Stretch(AnimationClip c, Func<float, float> amount)
    {
        // Left and right differ by a few degrees here and below, so the pairs of legs do not move
        // as one.
        c.RotateBy("Leg_FL_Upper", t => E(-45f * amount(t), 0f, 0f));
        c.RotateBy("Leg_FR_Upper", t => E(-40f * amount(t), 0f, 0f));
        c.RotateBy("Leg_FL_Lower", t => E(25f * amount(t), 0f, 0f));
        c.RotateBy("Leg_FR_Lower", t => E(30f * amount(t), 0f, 0f));
        c.RotateBy("Leg_BL_Upper", t => E(40f * amount(t), 0f, 0f));
        c.RotateBy("Leg_BR_Upper", t => E(36f * amount(t), 0f, 0f));
        c.RotateBy("Leg_BL_Lower", t => E(-10f * amount(t), 0f, 0f));
        c.RotateBy("Leg_BR_Lower", t => E(-14f * amount(t), 0f, 0f));
    }

    private static AnimationClip LandClip()
    {
        var c = new AnimationClip("Land", 0.35f, loop: false);
        // Placed almost at the start, under 0.02 s in, because a new jump or an attack can cut
        // this clip short.
        c.AddEvent(0.05f, "OnLand");
        // The dip is still at about 0.8 of its depth when the state may leave at 0.7; the blend
        // into locomotion does the rest of the rising.
        c.MoveBy("Body", t => new Vector3(0f, -0.09f * Bump(t), 0f));
        c.RotateBy("Body", t => E(5f * Bump(t), 0f, 0f));
        c.RotateBy("Leg_FL_Lower", t => E(30f * Bump(t), 0f, 0f));
        c.RotateBy("Leg_FR_Lower", t => E(30f * Bump(t), 0f, 0f));
        c.RotateBy("Leg_BL_Upper", t => E(18f * Bump(t), 0f, 0f));
        c.RotateBy("Leg_BR_Upper", t => E(18f * Bump(t), 0f, 0f));
        c.RotateBy("Neck", t => E(12f * Bump(t), 0f, 0f));
        return c;
    }

    // ---------------- bites ----------------

    /// <summary>A lunge and snap, the head turned to one side (<paramref name="side"/> ±1); the sound lands on the snap.</summary>
    internal static AnimationClip Bite(string name, float side)
    {
        var c = new AnimationClip(name, 0.65f, loop: false);
        // About 0.25 s in: the lunge has just reached its full length and the jaw is closing, to
        // be shut at 0.4.
        c.AddEvent(0.38f, "PlayAttackSound", 0.9f);
        c.AddEvent(0.88f, "StopAttack");
        float Lunge(float t) => Window(t, 0.22f, 0.38f, 0.45f, 0.85f);
        // The pull back fades out from 0.22 to 0.32 while the lunge is already growing from 0.22,
        // so the body passes from -0.05 to +0.16 without a stop between.
        float Wind(float t) => Window(t, 0f, 0.2f, 0.22f, 0.32f);
        c.MoveBy("Body", t => new Vector3(0f, -0.03f * Wind(t), 0.16f * Lunge(t) - 0.05f * Wind(t)));
        c.RotateBy("Body", t => E(6f * Lunge(t) - 4f * Wind(t), 0f, 0f));
        // side mirrors just the sideways turns of neck and head; pitch, legs and body are the same
        // for both bites.
        c.RotateBy("Neck", t => E(-18f * Wind(t) + 28f * Lunge(t), 8f * side * Lunge(t), 0f));
        c.RotateBy("Head", t => E(-10f * Lunge(t), 10f * side * Lunge(t), 14f * side * Lunge(t)));
        c.RotateBy("Jaw", t => E(38f * Window(t, 0.12f, 0.3f, 0.33f, 0.4f), 0f, 0f));
        c.RotateBy("Leg_FL_Upper", t => E(-18f * Lunge(t), 0f, 0f));
        c.RotateBy("Leg_FR_Upper", t => E(-14f * Lunge(t), 0f, 0f));
        c.RotateBy("Leg_BL_Upper", t => E(14f * Lunge(t), 0f, 0f));
        c.RotateBy("Leg_BR_Upper", t => E(16f * Lunge(t), 0f, 0f));
        c.RotateBy("Tail", t => E(20f * Lunge(t), 0f, 0f));
        c.RotateBy("Ear_L", t => E(-30f * Wind(t), 0f, 0f));
        c.RotateBy("Ear_R", t => E(-30f * Wind(t), 0f, 0f));
        return c;
    }

    // ---------------- specials ----------------

    internal static AnimationClip Special(int wolf)
    {
        // Takes numbers from 1. The last arm serves 5 and any other number, so a further special
        // needs its own arm here or it will roar.
        var c = wolf switch
        {
            1 => MoonCallClip(),
            2 => WhirlwindClip(),
            3 => PounceClip(),
            4 => StampClip(),
            _ => RoarClip(),
        };
        // Added here for every special, so the clip methods carry no end event; a clip taken
        // directly from MoonCallClip lacks it.
        c.AddEvent(0.96f, "SpecialStop");
        return c;
    }

    /// <summary>Sits back and howls at the sky.</summary>
    internal static AnimationClip MoonCallClip()
    {
        var c = new AnimationClip("Special Moon Call", 2.4f, loop: false);
        c.AddEvent(0.18f, "PlayHowlSound", 0.8f);
        float Sit(float t) => Window(t, 0f, 0.15f, 0.85f, 1f);
        // Lies within Sit: the head goes up as the haunches settle and is down again by 0.9,
        // before the wolf has finished standing up.
        float Call(float t) => Window(t, 0.14f, 0.25f, 0.8f, 0.9f);
        c.MoveBy("Body", t => new Vector3(0f, -0.06f * Sit(t), -0.08f * Sit(t)));
        c.RotateBy("Body", t => E(-24f * Sit(t), 0f, 0f));
        c.RotateBy("Leg_BL_Upper", t => E(-55f * Sit(t), 0f, 0f));
        c.RotateBy("Leg_BR_Upper", t => E(-55f * Sit(t), 0f, 0f));
        c.RotateBy("Leg_BL_Lower", t => E(80f * Sit(t), 0f, 0f));
        c.RotateBy("Leg_BR_Lower", t => E(80f * Sit(t), 0f, 0f));
        c.RotateBy("Leg_FL_Upper", t => E(22f * Sit(t), 0f, 0f));
        c.RotateBy("Leg_FR_Upper", t => E(22f * Sit(t), 0f, 0f));
        c.RotateBy("Neck", t => E(-40f * Call(t), 0f, 0f));
        c.RotateBy("Head", t => E(-25f * Call(t), 0f, 0f));
        // The tremble scales the opening between 0.6 and 1, so at full call the jaw quivers
        // between 14.4 and 24 degrees, six times over the clip.
        c.RotateBy("Jaw", t => E(24f * Call(t) * (0.8f + 0.2f * Sin(t * 6f)), 0f, 0f));
        c.RotateBy("Ear_L", t => E(-20f * Call(t), 0f, 0f));
        c.RotateBy("Ear_R", t => E(-20f * Call(t), 0f, 0f));
        c.RotateBy("Tail", t => E(-10f * Sit(t), 0f, 0f));
        return c;
    }

    /// <summary>Spins once on the spot, throwing up a whirl of dust.</summary>
    private static AnimationClip WhirlwindClip()
    {
        var c = new AnimationClip("Special Whirlwind", 1.3f, loop: false);
        // Turns from 0.1 to 0.85, matching the time Crouch is held, then rests at 360 degrees.
        // That is the same facing as at the start, so leaving the clip needs no turn back.
        float Spin(float t) => Smooth((t - 0.1f) / 0.75f);
        float Crouch(float t) => Window(t, 0f, 0.1f, 0.85f, 1f);
        c.RotateBy("Body", t => E(0f, 360f * Spin(t), 0f));
        c.MoveBy("Body", t => new Vector3(0f, -0.06f * Crouch(t), 0f));
        c.RotateBy("Neck", t => E(18f * Crouch(t), 0f, 0f));
        c.RotateBy("Jaw", t => E(30f * Crouch(t), 0f, 0f));
        c.RotateBy("Tail", t => E(30f * Crouch(t), 0f, 0f));
        c.RotateBy("Leg_FL_Upper", t => E(0f, 0f, -20f * Crouch(t)));
        c.RotateBy("Leg_FR_Upper", t => E(0f, 0f, 20f * Crouch(t)));
        c.RotateBy("Leg_BL_Upper", t => E(0f, 0f, -20f * Crouch(t)));
        c.RotateBy("Leg_BR_Upper", t => E(0f, 0f, 20f * Crouch(t)));
        return c;
    }

    /// <summary>Crouches, leaps forward with jaws open and lands snapping.</summary>
    private static AnimationClip PounceClip()
    {
        var c = new AnimationClip("Special Pounce", 1.4f, loop: false);
        c.AddEvent(0.45f, "PlayAttackSound", 1f);
        float Crouch(float t) => Window(t, 0f, 0.25f, 0.28f, 0.34f);
        // In the air from 0.28 to 0.5, highest at 0.39. The crouch is released as this begins.
        float Leap(float t) => Bump((t - 0.28f) / 0.22f);
        // Carries the body 0.7 forward and has brought it back by 0.95, ahead of SpecialStop. Only
        // the Body bone is moved here, so the pose returns to the place where the wolf stands.
        float Reach(float t) => Window(t, 0.28f, 0.4f, 0.55f, 0.95f);
        c.MoveBy("Body", t => new Vector3(0f, -0.12f * Crouch(t) + 0.5f * Leap(t), 0.7f * Reach(t)));
        c.RotateBy("Body", t => E(8f * Crouch(t) - 14f * Leap(t), 0f, 0f));
        Stretch(c, t => Leap(t));
        c.RotateBy("Neck", t => E(-12f * Crouch(t) + 10f * Reach(t), 0f, 0f));
        c.RotateBy("Jaw", t => E(40f * Window(t, 0.3f, 0.4f, 0.44f, 0.5f), 0f, 0f));
        c.RotateBy("Tail", t => E(26f * Leap(t), 0f, 0f));
        return c;
    }

    /// <summary>Rears up on the hind legs and stamps the ground.</summary>
    private static AnimationClip StampClip()
    {
        var c = new AnimationClip("Special Ground Stamp", 1.5f, loop: false);
        // Rises over 0.4 of the clip, 0.6 s, and drops within 0.08, about 0.12 s. Both halves give
        // 1 at t = 0.4, so the pose does not jump there.
        float Rear(float t) => t < 0.4f ? Smooth(t / 0.4f) : 1f - Smooth((t - 0.4f) / 0.08f);
        // Starts just before the fore legs are down, so the body sinks below its rest height as
        // the rearing ends, then recovers slowly.
        float Impact(float t) => Window(t, 0.45f, 0.48f, 0.55f, 0.8f);
        c.MoveBy("Body", t => new Vector3(0f, 0.22f * Rear(t) - 0.07f * Impact(t), -0.1f * Rear(t)));
        c.RotateBy("Body", t => E(-38f * Rear(t) + 6f * Impact(t), 0f, 0f));
        c.RotateBy("Leg_FL_Upper", t => E(-70f * Rear(t), 0f, 0f));
        c.RotateBy("Leg_FR_Upper", t => E(-60f * Rear(t), 0f, 0f));
        c.RotateBy("Leg_FL_Lower", t => E(70f * Rear(t), 0f, 0f));
        c.RotateBy("Leg_FR_Lower", t => E(70f * Rear(t), 0f, 0f));
        c.RotateBy("Leg_BL_Upper", t => E(30f * Rear(t), 0f, 0f));
        c.RotateBy("Leg_BR_Upper", t => E(30f * Rear(t), 0f, 0f));
        c.RotateBy("Neck", t => E(20f * Rear(t) + 15f * Impact(t), 0f, 0f));
        c.RotateBy("Jaw", t => E(28f * Impact(t), 0f, 0f));
        return c;
    }

    /// <summary>Head low, jaws wide, a roar that shakes the whole body.</summary>
    private static AnimationClip RoarClip()
    {
        var c = new AnimationClip("Special Ember Roar", 1.6f, loop: false);
        c.AddEvent(0.05f, "PlayAttackSound", 0.7f);
        float Roar(float t) => Window(t, 0.05f, 0.18f, 0.78f, 0.92f);
        c.MoveBy("Body", t => new Vector3(0f, -0.04f * Roar(t), 0f));
        // The shake makes 18 cycles in 1.6 s, about 11 a second, and the head's 14 cycles keep it
        // out of step with the body. Multiplying by Roar lets the shaking grow and fade with the
        // roar.
        c.RotateBy("Body", t => E(5f * Roar(t), 0f, 3f * Roar(t) * Sin(t * 18f)));
        c.RotateBy("Neck", t => E(18f * Roar(t), 0f, 0f));
        c.RotateBy("Head", t => E(-20f * Roar(t), 0f, 4f * Roar(t) * Sin(t * 14f)));
        c.RotateBy("Jaw", t => E(48f * Roar(t), 0f, 0f));
        c.RotateBy("Ear_L", t => E(-35f * Roar(t), 0f, 0f));
        c.RotateBy("Ear_R", t => E(-35f * Roar(t), 0f, 0f));
        c.RotateBy("Leg_FL_Upper", t => E(-12f * Roar(t), 0f, -8f * Roar(t)));
        c.RotateBy("Leg_FR_Upper", t => E(-12f * Roar(t), 0f, 8f * Roar(t)));
        return c;
    }

    // ---------------- hits and death ----------------

    /// <summary>Flinches left (1), right (2) or back (3) with a yelp; the end frees the wolf.</summary>
    internal static AnimationClip Reel(string name, int kind)
    {
        var c = new AnimationClip(name, 0.55f, loop: false);
        c.AddEvent(0.04f, "PlayGetHitSound", 0.8f);
        // Raised before the state's exit time of 0.95, so it is not lost when the reel blends
        // away.
        c.AddEvent(0.9f, "DoneRecevingHit");
        float Hit(float t) => Window(t, 0f, 0.12f, 0.25f, 0.9f);
        // Kind 3 gets 0, which removes the sideways terms from the neck and head below; the lines
        // shared by the three reels then give a straight flinch.
        float side = kind == 1 ? 1f : kind == 2 ? -1f : 0f;
        if (kind == 3)
        {
            c.MoveBy("Body", t => new Vector3(0f, 0.03f * Hit(t), -0.14f * Hit(t)));
            c.RotateBy("Body", t => E(-14f * Hit(t), 0f, 0f));
            c.RotateBy("Leg_FL_Upper", t => E(-30f * Hit(t), 0f, 0f));
            c.RotateBy("Leg_FR_Upper", t => E(-26f * Hit(t), 0f, 0f));
        }
        else
        {
            c.MoveBy("Body", t => new Vector3(0.08f * side * Hit(t), -0.02f * Hit(t), 0f));
            c.RotateBy("Body", t => E(0f, 10f * side * Hit(t), 14f * side * Hit(t)));
        }
        c.RotateBy("Neck", t => E(-16f * Hit(t), -20f * side * Hit(t), 0f));
        c.RotateBy("Head", t => E(-8f * Hit(t), 0f, -10f * side * Hit(t)));
        c.RotateBy("Jaw", t => E(22f * Hit(t), 0f, 0f));
        c.RotateBy("Ear_L", t => E(28f * Hit(t), 0f, 0f));
        c.RotateBy("Ear_R", t => E(28f * Hit(t), 0f, 0f));
        c.RotateBy("Tail", t => E(-24f * Hit(t), 0f, 0f));
        return c;
    }

    /// <summary>Staggers, then falls onto its side; the end marks the wolf dead.</summary>
    internal static AnimationClip DeathClip()
    {
        var c = new AnimationClip("Death", 1.8f, loop: false);
        c.AddEvent(0.1f, "PlayDeathSound", 0.9f);
        // About 1.75 s in, long after the body is down. No transition leads out of Death, so the
        // clip's last pose is where the graph stays.
        c.AddEvent(0.97f, "MarkAsDead");
        // Falls from 0.22 to 0.6 of the clip, roughly 0.4 s to 1.1 s, and stays at 1 afterwards,
        // which keeps the wolf lying down. The stagger first rolls it 6 degrees the other way.
        float Fall(float t) => Smooth((t - 0.22f) / 0.38f);
        float Stagger(float t) => Window(t, 0f, 0.1f, 0.2f, 0.4f);
        c.MoveBy("Body", t => new Vector3(-0.1f * Fall(t), -0.36f * Fall(t) - 0.04f * Stagger(t), 0f));
        c.RotateBy("Body", t => E(0f, 0f, 86f * Fall(t) - 6f * Stagger(t)));
        c.RotateBy("Neck", t => E(-10f * Stagger(t) + 20f * Fall(t), 0f, -15f * Fall(t)));
        c.RotateBy("Head", t => E(10f * Fall(t), 0f, 0f));
        c.RotateBy("Jaw", t => E(14f * Fall(t), 0f, 0f));
        foreach (var leg in Legs)
        {
            bool fore = leg[0] == 'F';
            c.RotateBy($"Leg_{leg}_Upper", t => E((fore ? -12f : 14f) * Fall(t), 0f, 0f));
            c.RotateBy($"Leg_{leg}_Lower", t => E((fore ? 24f : -18f) * Fall(t), 0f, 0f));
        }
        c.RotateBy("Tail", t => E(-20f * Fall(t), 0f, 0f));
        c.RotateBy("Ear_L", t => E(30f * Fall(t), 0f, 0f));
        c.RotateBy("Ear_R", t => E(30f * Fall(t), 0f, 0f));
        return c;
    }

    // ---------------- the meal ----------------

    /// <summary>Head down at the meal, chewing; four meal sounds over its eight seconds.</summary>
    private static AnimationClip EatClip()
    {
        var c = new AnimationClip("Eat", 8f, loop: false);
        // The four sounds come at 0.8, 2.56, 4.32 and 6.08 s, all while the head is down.
        c.AddEvent(0.1f, "PlayEatSound", 0.8f);
        c.AddEvent(0.32f, "PlayEatSound", 0.8f);
        c.AddEvent(0.54f, "PlayEatSound", 0.8f);
        c.AddEvent(0.76f, "PlayEatSound", 0.8f);
        // The head goes down in about 0.5 s and comes up over the last 0.64 s. At t = 1 this is 0,
        // so the wolf is back in its rest pose when the state leaves.
        float Down(float t) => Window(t, 0f, 0.06f, 0.92f, 1f);
        c.MoveBy("Body", t => new Vector3(0f, -0.05f * Down(t), 0f));
        c.RotateBy("Body", t => E(8f * Down(t), 0f, 0f));
        c.RotateBy("Neck", t => E((52f + 4f * Sin(t * 5f)) * Down(t), 0f, 0f));
        c.RotateBy("Head", t => E((24f + 6f * Sin(t * 10f)) * Down(t), 4f * Sin(t * 3f) * Down(t), 0f));
        // Cutting off the negative half keeps the jaw shut for half of each chew: 24 chews in 8 s,
        // three a second.
        c.RotateBy("Jaw", t => E(20f * MathF.Max(0f, Sin(t * 24f)) * Down(t), 0f, 0f));
        c.RotateBy("Leg_FL_Upper", t => E(-12f * Down(t), 0f, -6f * Down(t)));
        c.RotateBy("Leg_FR_Upper", t => E(-12f * Down(t), 0f, 6f * Down(t)));
        c.RotateBy("Leg_FL_Lower", t => E(18f * Down(t), 0f, 0f));
        c.RotateBy("Leg_FR_Lower", t => E(18f * Down(t), 0f, 0f));
        c.RotateBy("Tail", t => E(8f * Down(t), 10f * Sin(t * 4f) * Down(t), 0f));
        return c;
    }
}
