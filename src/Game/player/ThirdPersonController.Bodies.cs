using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>The wolf and the level's animals push each other out of their bodies, so neither stands inside the other.</summary>
public sealed partial class ThirdPersonController
{
    /// <summary>Each body gives way by this share of an overlap; the rest falls to the other.</summary>
    public const float WolfGivesWay = 0.5f;

    /// <summary>Pushes the wolf and every living listed animal apart where their bodies overlap on the ground.</summary>
    private void KeepBodiesApart()
    {
        var levels = LevelManager.Instance;
        if (levels == null || IsDead) return;
        var animals = levels.currentEnemies;
        for (int i = 0; i < animals.Count; i++)
        {
            var animal = animals[i];
            if (animal == null || !Exists(animal.SceneObject)) continue;
            if (!BodyOf(animal, out var a, out var b, out float radius)) continue;
            var wolf = Transform.Position;
            var closest = ClosestOnSegment(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(wolf.X, wolf.Z));
            var away = new Vector2(wolf.X, wolf.Z) - closest;
            float d = away.Length();
            float overlap = radius + AnimalCatalogue.WolfBodyRadius - d;
            if (overlap <= 0f) continue;
            var dir2 = d > 1e-4f ? away / d : new Vector2(-Transform.Forward.X, -Transform.Forward.Z);
            var dir = new Vector3(dir2.X, 0f, dir2.Y);
            _controller.Move(dir * (overlap * WolfGivesWay));
            animal.Position -= dir * (overlap * (1f - WolfGivesWay));
        }
    }

    /// <summary>An animal's body on the ground: the segment its body capsule runs along and its radius.</summary>
    private static bool BodyOf(Transform animal, out Vector3 a, out Vector3 b, out float radius)
    {
        var capsule = animal.SceneObject.GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            float half = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
            var axis = capsule.Direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            a = animal.TransformPoint(capsule.Center - axis * half);
            b = animal.TransformPoint(capsule.Center + axis * half);
            radius = capsule.Radius;
            return true;
        }
        var sphere = animal.SceneObject.GetComponent<SphereCollider>();
        if (sphere != null)
        {
            a = b = animal.TransformPoint(sphere.Center);
            radius = sphere.Radius;
            return true;
        }
        a = b = default;
        radius = 0f;
        return false;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-8f) return a;
        float t = MathX.Clamp01(Vector2.Dot(p - a, ab) / len2);
        return a + ab * t;
    }
}
