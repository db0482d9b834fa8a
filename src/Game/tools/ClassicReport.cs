/*
 * Builds one JSON snapshot of a classic level from the live singletons and scene objects, without
 * changing them. Register only stores the Classic method under its key; the state is read when
 * that stored method is called. The screens, clock and points keys are always present once a
 * manager exists, while the animal and wolf keys are added only if their owners exist.
 */
using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Classic;

namespace Lupine.Game.Tools;

/// <summary>The classic level's section of the report: its screens, clock, points and wolf; null outside a classic level.</summary>
public static class ClassicReport
{
    public static void Register(GameHost host) => host.ReportSections["classic"] = Classic;

    public static object? Classic()
    {
        var manager = GamePlayManager.instance;
        if (manager == null || !Behaviour.Exists(manager)) return null;
        var screens = new JsonArray();
        // The names are this table's own, and the output follows the table's order. A panel counts
        // only when its parents are active too.
        foreach (var (name, obj) in new (string, SceneObject?)[]
        {
            ("instructions", manager.instructionPanel), ("objectives", manager.objectivePanel), ("status", manager.statusCanvas),
            ("gameplay", manager.gamePlayCanvas), ("failed", manager.failedCanvas), ("cleared", manager.clearedCanvas),
            ("paused", manager.pausedCanvas), ("adsNotAvailable", manager.adsNotAvailable),
        })
            if (obj != null && obj.ActiveInHierarchy) screens.Add(name);
        // Without a clock, timeLeft and clockHeld stay in the section as JSON null.
        var clock = SceneObject.FindObjectOfType<TimeManager>();
        var points = PowerPointsManager.instance;
        var wolf = PlayerController.Instance;
        var section = new JsonObject
        {
            ["screens"] = screens,
            ["timeLeft"] = clock?.timeLeft,
            ["clockHeld"] = clock?.stopTimer,
            ["points"] = points != null && Behaviour.Exists(points) ? points.currentPowerPoints : null,
        };
        var roster = EnemyManager.instance;
        if (roster != null && Behaviour.Exists(roster))
        {
            var animals = new JsonArray();
            for (int i = 0; i < roster.Transform.ChildCount; i++)
            {
                var a = roster.Transform.GetChild(i).SceneObject.GetComponent<ClassicAnimal>();
                // Children that are not animals are skipped; dead animals stay listed, marked by
                // their death flag.
                if (a == null) continue;
                var q = a.Transform.Position;
                animals.Add(new JsonObject
                {
                    ["kind"] = a.SceneObject.Name,
                    ["predator"] = a is EnemyC,
                    ["position"] = new JsonArray(Math.Round(q.X, 2), Math.Round(q.Y, 2), Math.Round(q.Z, 2)),
                    ["health"] = a.enemyHealth,
                    ["death"] = a.death,
                });
            }
            // Taken straight from the roster's animalKilled, not counted from the list above,
            // which includes the dead.
            section["alive"] = roster.animalKilled;
            section["animals"] = animals;
        }
        // Without a wolf the key is missing altogether, not null.
        if (wolf != null && Behaviour.Exists(wolf))
        {
            var p = wolf.Transform.Position;
            section["wolf"] = new JsonObject
            {
                ["position"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3)),
                ["health"] = wolf.playerHealth,
                ["death"] = wolf.death,
            };
        }
        return section;
    }
}
