using System.Numerics;
using Lupine.Game.Player;

namespace Lupine.Game.Tools;

/// <summary>A predator as the autoplay bot sizes it up: where it is, what is left of its health bar and how it fights.</summary>
public readonly record struct Foe(Vector3 Position, float Health, float Damage, float BiteGap, float Vision, float RunSpeed);

/// <summary>What the bot does about the predators round it this frame.</summary>
public enum Tactic
{
    /// <summary>Nothing to fear: hunt (or fight the predator in front of it).</summary>
    Hunt,

    /// <summary>Two predators near: lead the nearer one away from the other before turning on it.</summary>
    DrawAway,

    /// <summary>A predator it cannot beat has seen it and is slower than its sprint: run.</summary>
    GiveWay,
}

/// <summary>
/// The autoplay bot's sense of a fight, as a player who has met each kind learns it: how much
/// health a fight with a predator costs, whether it can take that fight now, and when to lead one
/// predator away from another or run from one it cannot beat.
/// </summary>
public static class BotTactics
{
    /// <summary>The wolf's bite deals 20 to 27; on average this much.</summary>
    public const float MeanBite = 23.5f;

    /// <summary>A bite, its recovery and the bot's click: about this long from one bite to the next.</summary>
    public const float BiteCycleSeconds = 1f;

    /// <summary>A predator's bite lands this long after it starts.</summary>
    private const float BiteWindUp = 0.5f;

    /// <summary>Health kept in hand beyond a fight's expected cost, for a bad run of bites.</summary>
    public const float Margin = 15f;

    /// <summary>A predator counts as on the wolf once it is this far inside sight of it (or nearer).</summary>
    public const float SeenMargin = 1.5f;

    /// <summary>A second predator this much beyond its sight of the wolf will join the fight soon enough.</summary>
    public const float PairMargin = 4f;

    /// <summary>
    /// The health a fight with <paramref name="foe"/> is expected to cost: the bites the wolf needs
    /// (after the special, if it opens with it) take so long, and the predator bites at its cadence
    /// meanwhile, one bite first. Its bite rolls the strength times a tenth to a fifth of itself.
    /// </summary>
    public static float FightCost(in Foe foe, bool specialReady)
    {
        float left = foe.Health - (specialReady ? ThirdPersonController.SpecialAttackDamage : 0f);
        if (left <= 0f) return 0f;
        float bites = MathF.Ceiling(left / MeanBite);
        float meanBite = foe.Damage * foe.Damage * 0.15f;
        return meanBite * (1f + bites * BiteCycleSeconds / (foe.BiteGap + BiteWindUp));
    }

    /// <summary>Health enough to take this fight now, with something in hand.</summary>
    public static bool CanBeat(in Foe foe, float hitPoints, bool specialReady) => hitPoints > FightCost(foe, specialReady) + Margin;

    /// <summary>Whether <paramref name="foe"/> has the wolf at <paramref name="wolf"/> in sight (or nearly).</summary>
    public static bool Sees(in Foe foe, Vector3 wolf) => Flat(foe.Position, wolf) <= foe.Vision + SeenMargin;

    /// <summary>
    /// A predator worth going for: the bot can beat it, opens on it with the special, and no other
    /// predator stands near enough to it to join in.
    /// </summary>
    public static bool WorthHunting(int index, IReadOnlyList<Foe> foes, float hitPoints, bool specialReady)
    {
        var foe = foes[index];
        if (!specialReady || !CanBeat(foe, hitPoints, specialReady)) return false;
        for (int i = 0; i < foes.Count; i++)
            if (i != index && Flat(foes[i].Position, foe.Position) <= foes[i].Vision + PairMargin) return false;
        return true;
    }

    /// <summary>
    /// What to do about the predators round the wolf. Two near it (the second within its sight and a
    /// little more): draw the nearer away, running from the other (<paramref name="away"/>). One that
    /// has seen it and that it cannot beat, and slower than its sprint, while a meal is left to
    /// heal at (<paramref name="canHeal"/>): give way, running from it. One it cannot outrun, or
    /// with no meal left, is fought: running would only take the bites in the back.
    /// </summary>
    public static Tactic Judge(Vector3 wolf, float hitPoints, bool specialReady, float sprintSpeed, bool canHeal, IReadOnlyList<Foe> foes, out Vector3 away)
    {
        away = default;
        int nearest = -1, second = -1;
        float d1 = float.PositiveInfinity, d2 = float.PositiveInfinity;
        for (int i = 0; i < foes.Count; i++)
        {
            float d = Flat(foes[i].Position, wolf);
            if (d > foes[i].Vision + PairMargin) continue;
            if (d < d1)
            {
                second = nearest;
                d2 = d1;
                nearest = i;
                d1 = d;
            }
            else if (d < d2)
            {
                second = i;
                d2 = d;
            }
        }
        if (nearest < 0) return Tactic.Hunt;
        if (second >= 0)
        {
            away = FlatDirection(foes[second].Position, wolf);
            return Tactic.DrawAway;
        }
        var foe = foes[nearest];
        if (canHeal && Sees(foe, wolf) && !CanBeat(foe, hitPoints, specialReady) && foe.RunSpeed < sprintSpeed)
        {
            away = FlatDirection(foe.Position, wolf);
            return Tactic.GiveWay;
        }
        return Tactic.Hunt;
    }

    private static Vector3 FlatDirection(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Y = 0f;
        float l = d.Length();
        return l > 1e-4f ? d / l : Vector3.UnitZ;
    }

    public static float Flat(Vector3 a, Vector3 b)
    {
        float x = a.X - b.X, z = a.Z - b.Z;
        return MathF.Sqrt(x * x + z * z);
    }
}
