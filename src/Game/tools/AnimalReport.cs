using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Animals;

namespace Lupine.Game.Tools;

/// <summary>The report's "animals" section: every animal of the scene with its kind, role, state, health and place.</summary>
public static class AnimalReport
{
    public static void Register(GameHost host)
    {
        host.ReportSections["animals"] = Animals;
    }

    public static object? Animals()
    {
        var found = new List<Enemy>();
        SceneObject.FindObjectsOfType(found, includeInactive: true);
        var list = new JsonArray();
        foreach (var e in found)
        {
            // A limp body lies where it tumbled, away from the spot its root fell at.
            var p = e.isDead && e.ragdoll?.root != null ? e.ragdoll.root.Position : e.Transform.Position;
            list.Add(new JsonObject
            {
                ["kind"] = e.SceneObject.Name,
                ["role"] = e is EnemyCarnivore ? "predator" : "prey",
                ["state"] = e.CurrentState.ToString(),
                ["health"] = MathF.Round(e.Health, 2),
                ["isDead"] = e.isDead,
                ["position"] = new JsonArray(MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2)),
            });
        }
        return list;
    }
}
