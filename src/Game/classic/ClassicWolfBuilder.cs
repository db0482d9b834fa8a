/*
 * Assembles the player's wolf for a classic scene in a single call to Build. The saved character
 * number picks the body, the coat and the special effect together, and child objects are then hung
 * on the body as named points and particle emitters. The controller and IK come after these
 * because they are handed the mover, points, emitters and sounds already made. Animals find the
 * wolf by the names given here, so those strings are shared with EnemyC and EnemyH.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Classic;

/// <summary>
/// The classic wolf as the classic scenes place it: the wolf's body in the chosen classic wolf's
/// coat on the classic graph, tag "Wolf", with its mover, input, locomotion, controller, slope
/// alignment, tired idle, and the named points the animals and the orbit camera look for.
/// </summary>
public static class ClassicWolfBuilder
{
    /// <summary>The coats of the classic wolves A, B and C ("selectedCharacter" 0 to 2).</summary>
    public static readonly int[] Coats = [0, 1, 4];

    public const float TiredAfter = 8f;

    public static SceneObject Build(Vector3 position, float yaw)
    {
        // Clamping keeps an out-of-range saved number usable: with three names, 7 becomes 2 and -1
        // becomes 0. The same index reads Coats, so that array needs an entry for each name.
        int chosen = Math.Clamp(ClassicKeys.Get(ClassicKeys.SelectedCharacter), 0, ClassicWolfAnimations.WolfNames.Length - 1);
        // Held until the method returns, so it spans the children and components added below.
        using var wake = GameHost.Current.DeferWake();
        var wolf = WolfTemplate.BuildBody(ClassicWolfAnimations.WolfNames[chosen], position, yaw, ClassicWolfAnimations.Graph, out _);
        WolfTemplate.ApplySkin(wolf, Coats[chosen]);
        wolf.Tag = "Wolf";
        var mover = wolf.Add(new CharacterMover { Center = new Vector3(0f, 0.5f, 0f), Radius = 0.35f, Height = 1f, StepOffset = 0.3f, SlopeLimit = 50f });

        // EnemyC and EnemyH search for this name, and EnemyC for the next one too; renaming either
        // leaves their target null.
        Point(wolf, "PlayerBodyTransform", new Vector3(0f, 0.55f, 0f));
        Point(wolf, "Enemylookpoint", new Vector3(0f, 0.6f, 0f));
        Point(wolf, "CamLookPoint", new Vector3(0f, 1.1f, 0f));
        Point(wolf, "lookPoint2", new Vector3(0f, 1.3f, 0f));
        var ray = Point(wolf, "AttackRay", new Vector3(0f, 0.55f, 0.45f));
        var mid = Point(wolf, "MidPoint", new Vector3(0f, 0.5f, 0.3f));

        var hit = new SceneObject("Bite Hit", wolf).Add(new ParticleEmitter { Template = BiteSpray() });
        var special = new SceneObject("Special", wolf);
        special.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.2f);
        var specialEffect = special.Add(new ParticleEmitter { Template = WolfSpecials.Particles(chosen + 1) });

        var audio = wolf.Add(new AudioSource { SpatialBlend = 0.7f, MinDistance = 3f, MaxDistance = 80f, Volume = 1f });
        // The modulo in the clip list lets a short set fill four slots: two footsteps give 0, 1,
        // 0, 1.
        var steps = WolfSounds.Footsteps;
        var specials = new List<AudioClip?>();
        // One sound per wolf name, wrapping round when there are fewer sounds: two sounds for
        // three wolves give 0, 1, 0.
        for (int i = 0; i < ClassicWolfAnimations.WolfNames.Length; i++) specials.Add(WolfSounds.Specials[i % WolfSounds.Specials.Count]);

        wolf.Add(new PlayerInput());
        wolf.Add(new PlayerController
        {
            cC = mover,
            attackRay = ray,
            attackParticles = hit,
            attackParticle = specialEffect,
            specialAttackSounds = specials,
            audioSource = audio,
            audioClips =
            [
                WolfSounds.BiteSnap, WolfSounds.DeathWhine, steps[0], steps[1 % steps.Count], WolfSounds.HitYelp,
                steps[2 % steps.Count], steps[3 % steps.Count], WolfSounds.Howl,
            ],
        });
        wolf.Add(new ClassicLocomotion());
        wolf.Add(new ClassicClipEvents());
        wolf.Add(new IK { midPoint = mid, ground = WolfTemplate.GroundMask });
        wolf.Add(new ExtraFeaturesHandler { CanSleep = true, WaitingTimeToSleep = TiredAfter });
        return wolf;
    }

    private static Transform Point(SceneObject wolf, string name, Vector3 local)
    {
        var obj = new SceneObject(name, wolf);
        obj.Transform.LocalPosition = local;
        return obj.Transform;
    }

    /// <summary>
    /// With an emission rate of zero the spray comes from its one burst, 14 particles under the cap
    /// of 20. It neither loops nor plays on waking, so each bite has to start it.
    /// </summary>
    private static ParticleTemplate BiteSpray() => new()
    {
        Duration = 0.3f, Looping = false, EmissionRate = 0f, Bursts = { new ParticleBurst(0f, 14) },
        Lifetime = new MinMax(0.25f, 0.5f), StartSpeed = new MinMax(1.5f, 3f), StartSize = new MinMax(0.05f, 0.1f),
        StartColor = Color.Rgb(180, 30, 30), StartColorAlt = Color.Rgb(120, 20, 20), Direction = Vector3.UnitZ, ConeAngle = 50f,
        Gravity = 2f, ColorOverLife = ColorGradient.Between(Color.Rgb(190, 40, 40), Color.Rgb(90, 20, 20)), MaxParticles = 20, PlayOnAwake = false,
    };
}
