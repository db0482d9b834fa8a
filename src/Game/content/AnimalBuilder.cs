/*
 * Builds one animal from its kind's numbers and returns it placed and turned as asked, tagged and
 * layered as an enemy. The Predator flag picks the behaviour: EnemyCarnivore with damage and
 * attack settings, or EnemyHerbivore with a run cooldown. Body, agent, animation and sound are put
 * together the same way for both.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;

namespace Lupine.Game.Content;

/// <summary>Assembles an animal's scene object: body, agent, animation, sound, health bar and its kind's behaviour.</summary>
internal static class AnimalBuilder
{
    public static SceneObject Build(AnimalKind kind, Vector3 position, Quaternion rotation, Transform? parent)
    {
        SceneObject animal;
        // Waking is held back until this block ends, so that a component's Awake finds its
        // neighbours added and its numbers set, instead of running on a half-built animal.
        using (GameHost.Current.DeferWake())
        {
            animal = new SceneObject(kind.Kind.ToString(), parent?.SceneObject) { Tag = "Enemy", Layer = Layers.Enemy };
            animal.Transform.SetPositionAndRotation(position, rotation);
            var body = new SceneObject("Body", animal);
            body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            body.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.6f, 0.8f, 1.4f)), Color = Color.Rgb(150, 110, 70) });
            animal.Add(new NavAgent { Speed = kind.WalkSpeed, StoppingDistance = 0.6f });
            animal.Add(new AnimationController());
            animal.Add(new AudioSource { SpatialBlend = 1f });
            if (kind.Predator)
                animal.Add(new EnemyCarnivore
                {
                    health = kind.Health, visionRadius = kind.VisionRadius, walkSpeed = kind.WalkSpeed, runSpeed = kind.RunSpeed,
                    damage = kind.Damage, attackRange = kind.AttackRange, delayBetweenAttacks = kind.DelayBetweenAttacks,
                });
            else
                animal.Add(new EnemyHerbivore
                {
                    health = kind.Health, visionRadius = kind.VisionRadius, walkSpeed = kind.WalkSpeed, runSpeed = kind.RunSpeed,
                    runCoolDown = kind.RunCoolDown,
                });
        }
        return animal;
    }
}
