using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>How an animal's bite reaches the wolf: the "TakeDamage" operation of the wolf's controller on its transform.</summary>
internal static class WolfLink
{
    public static void TakeDamage(Transform wolf, float damage)
    {
        var components = wolf.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (Behaviour.Exists(c) && c.SendMessage("TakeDamage", damage)) return;
        }
    }
}
