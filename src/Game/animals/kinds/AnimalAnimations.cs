using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>
/// The animation controller of a kind: idle, walk and run blended by "Speed", a hit reaction on
/// "GetHit" (prey flee at its end), a bite on "Attack" for predators, and the death on "Dead".
/// Clips pose the bones procedurally; their cycle lengths follow the kind's legs and speeds so the
/// feet keep near the ground they tread.
/// </summary>
internal static class AnimalAnimations
{
    /// <summary>How long a struck prey stands before its clip sends it running: past its bar's drain of about 1.2 seconds.</summary>
    public const float PreyHitSeconds = 1.4f;
    public const float PredatorHitSeconds = 0.7f;
    public const float BiteSeconds = 0.8f;

    public static AnimationGraph Build(string name, AnimalParts body, AnimalKind kind)
    {
        var look = body.Look;
        bool bird = look.Plan == BodyPlan.Bird;
        var graph = new AnimationGraph(name + " Controller");
        graph.AddFloat("Speed");
        graph.AddBool("Dead");
        graph.AddTrigger("GetHit");
        graph.AddTrigger("Attack");

        var idle = bird ? BirdIdle(body) : Idle(body);
        var walk = bird ? BirdWalk(body, kind.WalkSpeed) : Walk(body, kind.WalkSpeed);
        var run = bird ? BirdRun(body, kind.RunSpeed) : Run(body, kind.RunSpeed);
        var locomotion = graph.AddState("Locomotion", new BlendTree1D("Speed").Add(idle, 0f).Add(walk, 1f).Add(run, 1.5f));
        var hit = graph.AddState("GetHit", Hit(body, kind.Predator));
        var dead = graph.AddState("Dead", Death(body));

        graph.AddAnyStateTransition(dead).WhenTrue("Dead").Blend(0.15f);
        // A hit or a bite starts only from locomotion: a bite is never cut short, so its clip always
        // reports its end, and a hit during a bite plays as soon as the bite is over.
        locomotion.AddTransition(hit).OnTrigger("GetHit").WhenFalse("Dead").Blend(0.08f);
        hit.AddTransition(locomotion).AfterExitTime(1f).Blend(0.2f);
        if (kind.Predator)
        {
            var bite = graph.AddState("Attack", Bite(body));
            locomotion.AddTransition(bite).OnTrigger("Attack").WhenFalse("Dead").Blend(0.08f);
            bite.AddTransition(locomotion).AfterExitTime(1f).Blend(0.15f);
        }
        graph.Entry = locomotion;
        return graph;
    }

    /// <summary>
    /// The classic hunt's controller of a kind, on the same clips: a predator's idle and run blended
    /// by "Speed" with "Attack", "GotHit" and "Death" bools; a prey's "Idle" and "Run" bools with
    /// "GotHit" and "Death". The clips' sound cues are renamed to the classic animals' own.
    /// </summary>
    public static AnimationGraph BuildClassic(string name, AnimalParts body, AnimalKind kind)
    {
        bool bird = body.Look.Plan == BodyPlan.Bird;
        var graph = new AnimationGraph(name + " Classic Controller");
        graph.AddBool("GotHit");
        graph.AddBool("Death");
        var idle = Classic(bird ? BirdIdle(body) : Idle(body));
        var run = Classic(bird ? BirdRun(body, kind.RunSpeed) : Run(body, kind.RunSpeed));
        var hit = graph.AddState("GotHit", Classic(Hit(body, true)));
        var dead = graph.AddState("Death", Classic(Death(body)));
        graph.AddAnyStateTransition(dead).WhenTrue("Death").Blend(0.15f);
        if (kind.Predator)
        {
            graph.AddFloat("Speed");
            graph.AddBool("Attack");
            var locomotion = graph.AddState("Locomotion", new BlendTree1D("Speed").Add(idle, 0f).Add(run, 1f));
            var bite = graph.AddState("Attack", Classic(Bite(body)));
            locomotion.AddTransition(bite).WhenTrue("Attack").WhenFalse("Death").WhenFalse("GotHit").Blend(0.08f);
            bite.AddTransition(locomotion).AfterExitTime(1f).WhenFalse("Attack").Blend(0.15f);
            bite.AddTransition(hit).WhenTrue("GotHit").WhenFalse("Death").Blend(0.08f);
            locomotion.AddTransition(hit).WhenTrue("GotHit").WhenFalse("Death").Blend(0.08f);
            hit.AddTransition(locomotion).WhenFalse("GotHit").Blend(0.2f);
            graph.Entry = locomotion;
        }
        else
        {
            graph.AddBool("Idle", true);
            graph.AddBool("Run");
            var stand = graph.AddState("Idle", idle);
            var flee = graph.AddState("Run", run);
            stand.AddTransition(flee).WhenTrue("Run").WhenFalse("Death").Blend(0.15f);
            flee.AddTransition(stand).WhenFalse("Run").Blend(0.2f);
            stand.AddTransition(hit).WhenTrue("GotHit").WhenFalse("Death").Blend(0.08f);
            flee.AddTransition(hit).WhenTrue("GotHit").WhenFalse("Death").Blend(0.08f);
            hit.AddTransition(flee).WhenFalse("GotHit").WhenTrue("Run").Blend(0.2f);
            hit.AddTransition(stand).WhenFalse("GotHit").Blend(0.2f);
            graph.Entry = stand;
        }
        return graph;
    }

    /// <summary>A copy of a clip whose sound cues call the classic animals' sound operations; other cues are left out.</summary>
    private static AnimationClip Classic(AnimationClip clip)
    {
        var copy = new AnimationClip(clip.Name, clip.Length, clip.Loop);
        foreach (var channel in clip.Channels) copy.Add(channel);
        foreach (var e in clip.Events)
        {
            string? cue = e.FunctionName switch
            {
                "PlayStepDownSound" or "PlayRunSound" => "StepDownSound",
                "PlayStepUpSound" => "StepUpSound",
                "PlayGetHitSound" => "GetHitSound",
                "PlayDeathSound" => "DeathSound",
                "PlayAttackSound" => "AttackSound",
                _ => null,
            };
            if (cue != null) copy.AddEvent(e.Time, cue);
        }
        return copy;
    }

    // ---- four legs ----

    private static AnimationClip Idle(AnimalParts p)
    {
        var k = p.Look;
        var clip = new AnimationClip("Idle", 4f);
        float breathe = k.Height * 0.015f;
        clip.MoveBy("Pelvis", t => new Vector3(0f, MathF.Sin(t * MathF.Tau * 2f) * breathe, 0f));
        clip.RotateBy("Head", t => MathX.Euler(6f * MathF.Sin(t * MathF.Tau * 2f + 1f), 18f * MathF.Sin(t * MathF.Tau), 0f));
        return clip;
    }

    /// <summary>A walk: diagonal pairs of legs swing together, the body bobs twice a cycle, the head nods.</summary>
    private static AnimationClip Walk(AnimalParts p, float speed)
    {
        var k = p.Look;
        const float swing = 24f;
        float length = CycleLength(k.LegLength, swing, speed, 2f);
        var clip = new AnimationClip("Walk", length);
        float[] phase = [0f, 0.5f, 0.5f, 0f];
        AddLegs(clip, p, swing, phase);
        float bob = k.LegLength * 0.04f;
        clip.MoveBy("Pelvis", t => new Vector3(0f, -bob * (0.5f + 0.5f * MathF.Cos(t * MathF.Tau * 2f)), 0f));
        clip.RotateBy("Pelvis", t => Roll(2.5f * MathF.Sin(t * MathF.Tau)));
        clip.RotateBy("Head", t => Pitch(5f * MathF.Sin(t * MathF.Tau * 2f)));
        clip.AddEvent(0f, "PlayStepDownSound", 0.45f);
        clip.AddEvent(0.5f, "PlayStepDownSound", 0.45f);
        clip.AddEvent(0.25f, "PlayStepUpSound", 0.3f);
        clip.AddEvent(0.75f, "PlayStepUpSound", 0.3f);
        return clip;
    }

    /// <summary>A gallop: front legs together, then the hind legs, the back rocking over them.</summary>
    private static AnimationClip Run(AnimalParts p, float speed)
    {
        var k = p.Look;
        const float swing = 38f;
        float length = CycleLength(k.LegLength, swing, speed, 1.4f);
        var clip = new AnimationClip("Run", length);
        float[] phase = [0f, 0.08f, 0.5f, 0.58f];
        AddLegs(clip, p, swing, phase);
        float bob = k.LegLength * 0.09f;
        clip.MoveBy("Pelvis", t => new Vector3(0f, bob * MathF.Sin(t * MathF.Tau * 2f), 0f));
        clip.RotateBy("Pelvis", t => Pitch(6f * MathF.Sin(t * MathF.Tau)));
        // The back arches as the legs gather under the body and stretches flat as they reach out.
        clip.RotateBy("Chest", t => Pitch(-7f * MathF.Sin(t * MathF.Tau)));
        clip.RotateBy("Head", t => Pitch(-8f * MathF.Sin(t * MathF.Tau)));
        clip.AddEvent(0.1f, "PlayRunSound", 0.5f);
        clip.AddEvent(0.55f, "PlayStepDownSound", 0.5f);
        return clip;
    }

    private static readonly string[] LegNames = ["LegFL", "LegFR", "LegBL", "LegBR"];

    private static void AddLegs(AnimationClip clip, AnimalParts p, float swing, float[] phase)
    {
        for (int i = 0; i < 4; i++)
        {
            float ph = phase[i];
            // Forward is a turn about -X: a leg swung forward points its foot ahead.
            clip.RotateBy(LegNames[i], t => Pitch(-swing * MathF.Sin((t + ph) * MathF.Tau)));
        }
    }

    /// <summary>
    /// Seconds of one stride cycle: a foot on the ground sweeps back 2 L sin(swing) while the body
    /// covers the same ground; <paramref name="stance"/> is how many such sweeps make a cycle.
    /// </summary>
    private static float CycleLength(float leg, float swing, float speed, float stance)
    {
        float sweep = 2f * leg * MathF.Sin(swing * MathX.Deg2Rad);
        return MathX.Clamp(stance * sweep / MathF.Max(speed, 0.5f), 0.22f, 1.6f);
    }

    private static AnimationClip Hit(AnimalParts p, bool predator)
    {
        float length = predator ? PredatorHitSeconds : PreyHitSeconds;
        var clip = new AnimationClip("GetHit", length, loop: false);
        // The flinch is over in the first half second; a prey then stands, shaken, until it bolts.
        float f = 0.5f / length;
        clip.RotateBy("Pelvis", t => MathX.Euler(-8f * Pulse(t, f), 0f, 10f * Pulse(t, f) * MathF.Sin(t * 40f)));
        clip.RotateBy("Head", t => MathX.Euler(-25f * Pulse(t, f), 12f * Pulse(t, f), 0f));
        clip.MoveBy("Pelvis", t => new Vector3(0f, -p.Look.Height * 0.06f * Pulse(t, f), 0f));
        clip.AddEvent(0.02f, "PlayGetHitSound", 0.9f);
        if (!predator)
        {
            clip.AddEvent(0.45f, "PlayPanicSound", 0.8f);
            clip.AddEvent(0.95f, "RunAfterHit");
        }
        return clip;
    }

    private static AnimationClip Bite(AnimalParts p)
    {
        var k = p.Look;
        var clip = new AnimationClip("Attack", BiteSeconds, loop: false);
        // Rear back, lunge, snap, recover.
        (float, float)[] pitch = [(0f, 0f), (0.25f, -8f), (0.45f, 8f), (1f, 0f)];
        (float, float)[] lunge = [(0f, 0f), (0.25f, -0.08f), (0.45f, 0.18f), (1f, 0f)];
        (float, float)[] snap = [(0f, 0f), (0.25f, -30f), (0.45f, 25f), (0.6f, 10f), (1f, 0f)];
        (float, float)[] left = [(0f, 0f), (0.25f, -25f), (0.45f, 10f), (1f, 0f)];
        (float, float)[] right = [(0f, 0f), (0.25f, -20f), (0.45f, 12f), (1f, 0f)];
        clip.RotateBy("Pelvis", t => Pitch(Curve(t, pitch)));
        clip.MoveBy("Pelvis", t => new Vector3(0f, 0f, Curve(t, lunge) * k.Length));
        clip.RotateBy("Head", t => Pitch(Curve(t, snap)));
        clip.RotateBy("LegFL", t => Pitch(Curve(t, left)));
        clip.RotateBy("LegFR", t => Pitch(Curve(t, right)));
        clip.AddEvent(0.3f, "PlayAttackSound", 1f);
        clip.AddEvent(0.95f, "StopAttack");
        return clip;
    }

    /// <summary>Rolls onto its side and lies still: legs stiff, head down on the ground.</summary>
    private static AnimationClip Death(AnimalParts p)
    {
        var k = p.Look;
        var clip = new AnimationClip("Dead", 1.2f, loop: false);
        float sink = p.BodyY - k.Width * 0.5f;
        bool bird = k.Plan == BodyPlan.Bird;
        clip.RotateBy("Pelvis", t => Roll(88f * Ease(t / 0.7f)));
        clip.MoveBy("Pelvis", t => new Vector3(0f, -sink * Ease(t / 0.7f) + 0.15f * k.Height * MathF.Sin(MathX.Clamp01(t / 0.7f) * MathF.PI), 0f));
        clip.RotateBy("Head", t => MathX.Euler(bird ? 40f * Ease(t) : 25f * Ease(t), 0f, -20f * Ease(t)));
        if (!bird)
        {
            clip.RotateBy("LegFL", t => MathX.Euler(-25f * Ease(t), 0f, 10f * Ease(t)));
            clip.RotateBy("LegFR", t => MathX.Euler(-15f * Ease(t), 0f, 15f * Ease(t)));
            clip.RotateBy("LegBL", t => MathX.Euler(20f * Ease(t), 0f, 10f * Ease(t)));
            clip.RotateBy("LegBR", t => MathX.Euler(12f * Ease(t), 0f, 18f * Ease(t)));
        }
        else
        {
            clip.RotateBy("WingL", t => Roll(-50f * Ease(t)));
            clip.RotateBy("LegFL", t => Pitch(-60f * Ease(t)));
            clip.RotateBy("LegFR", t => Pitch(-70f * Ease(t)));
        }
        clip.AddEvent(0.05f, "PlayDeathSound", 1f);
        clip.AddEvent(0.55f, "PlayDeathEffect");
        return clip;
    }

    // ---- birds ----

    private static AnimationClip BirdIdle(AnimalParts p)
    {
        var clip = new AnimationClip("Idle", 3f);
        // Pecks at the ground now and then, looks about in between.
        clip.RotateBy("Head", t => MathX.Euler(55f * Pulse(MathX.Repeat(t * 2f, 1f), 0.3f), 25f * MathF.Sin(t * MathF.Tau), 0f));
        clip.RotateBy("Pelvis", t => Pitch(14f * Pulse(MathX.Repeat(t * 2f, 1f), 0.3f)));
        return clip;
    }

    private static AnimationClip BirdWalk(AnimalParts p, float speed)
    {
        var k = p.Look;
        float length = CycleLength(k.LegLength + 0.05f, 30f, speed, 2f);
        var clip = new AnimationClip("Walk", length);
        clip.RotateBy("LegFL", t => Pitch(-30f * MathF.Sin(t * MathF.Tau)));
        clip.RotateBy("LegFR", t => Pitch(30f * MathF.Sin(t * MathF.Tau)));
        clip.RotateBy("Pelvis", t => Roll(8f * MathF.Sin(t * MathF.Tau)));
        clip.MoveBy("Head", t => new Vector3(0f, 0f, 0.03f * MathF.Sin(t * MathF.Tau * 2f)));
        clip.AddEvent(0f, "PlayStepDownSound", 0.25f);
        clip.AddEvent(0.5f, "PlayStepUpSound", 0.25f);
        return clip;
    }

    private static AnimationClip BirdRun(AnimalParts p, float speed)
    {
        var k = p.Look;
        float length = CycleLength(k.LegLength + 0.05f, 45f, speed, 2f);
        var clip = new AnimationClip("Run", length);
        clip.RotateBy("LegFL", t => Pitch(-45f * MathF.Sin(t * MathF.Tau)));
        clip.RotateBy("LegFR", t => Pitch(45f * MathF.Sin(t * MathF.Tau)));
        clip.RotateBy("Pelvis", t => MathX.Euler(12f, 0f, 10f * MathF.Sin(t * MathF.Tau)));
        // Wings beat in a panic as it scurries.
        clip.RotateBy("WingL", t => Roll(-35f - 35f * MathF.Sin(t * MathF.Tau * 2f)));
        clip.RotateBy("WingR", t => Roll(35f + 35f * MathF.Sin(t * MathF.Tau * 2f)));
        clip.AddEvent(0f, "PlayRunSound", 0.4f);
        return clip;
    }

    // ---- curves ----

    /// <summary>A turn about the bone's own X (nose down for positive degrees), cheaper than a full Euler turn.</summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad);

    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);

    /// <summary>Up fast, down slow: 0 at t = 0, 1 at <paramref name="peak"/>·0.3, back to 0 by <paramref name="peak"/>.</summary>
    private static float Pulse(float t, float peak)
    {
        if (t <= 0f || t >= peak) return 0f;
        float up = peak * 0.3f;
        return t < up ? Ease(t / up) : 1f - Ease((t - up) / (peak - up));
    }

    private static float Ease(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A smooth curve through keys (time, value), eased between each pair.</summary>
    private static float Curve(float t, (float time, float value)[] keys)
    {
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return v0 + (v1 - v0) * Ease((t - t0) / MathF.Max(t1 - t0, 1e-5f));
        }
        return keys[^1].value;
    }
}
