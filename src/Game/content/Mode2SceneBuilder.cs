using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content.Maps;
using Lupine.Game.Play;

namespace Lupine.Game.Content;

/// <summary>
/// The "Mode2" scene: the savanna. Every level opens with a fly-over and ends with a shot round
/// the wolf; each level's own object holds a waymark a short trot away where the objective is told.
/// </summary>
public static class Mode2SceneBuilder
{
    public const string SceneName = "Mode2";
    public const int BuildIndex = 12;

    /// <summary>How close the wolf must come to a waymark to hear the objective.</summary>
    public const float TriggerRadius = 4f;

    /// <summary>Flag colours of the five levels' waymarks.</summary>
    private static readonly Color[] Flags =
    [
        Color.Rgb(230, 60, 50), Color.Rgb(250, 190, 40), Color.Rgb(60, 150, 230), Color.Rgb(150, 80, 210), Color.Rgb(240, 240, 240),
    ];

    public static void Build(Scene scene)
    {
        var built = ModeSceneBuilder.Build(new ModeSceneOptions
        {
            Mode = SceneName,
            OpeningLevels = new HashSet<int> { 1, 2, 3, 4, 5 },
            ClosingCutscenes = true,
            PerLevelObjects = true,
        });
        var map = built.Map;
        for (int i = 0; i < built.LevelObjects.Count; i++)
        {
            var level = built.LevelObjects[i]!.SceneObject;
            var spot = i < map.Markers.Count ? map.Markers[i] : map.WolfStart + new Vector3(0f, 0f, 12f);
            AddWaymark(level, spot, Flags[i % Flags.Length]);
            LevelPlayBuilder.AddInstructionTrigger(level, spot, TriggerRadius);
        }
    }

    /// <summary>A cairn with a flag on a pole: seen across the grass, so the player knows where to go.</summary>
    private static void AddWaymark(SceneObject parent, Vector3 position, Color flag)
    {
        var mark = new SceneObject("Waymark", parent);
        mark.Transform.Position = position;
        var builder = new FacetBuilder("Waymark");
        SceneryModels.Waymark(builder, flag);
        foreach (var mesh in builder.Build()) mark.Add(new MeshRenderer { Mesh = mesh });
    }
}
