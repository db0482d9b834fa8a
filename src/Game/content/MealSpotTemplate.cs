using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content;

/// <summary>What a meal spot offers: a carcass or berries to eat, or a pool to drink from.</summary>
public enum MealKind { Carcass, Berries, Water }

/// <summary>
/// A place in a level where the wolf eats or drinks: the meal itself with its trigger volume, the
/// remains left after it, the meal's dolly camera and its cutscene object.
/// </summary>
public static class MealSpotTemplate
{
    /// <summary>Builds a meal spot standing on <paramref name="position"/>.</summary>
    public static SceneObject Build(MealKind kind, Vector3 position)
    {
        var root = new SceneObject(kind == MealKind.Water ? "Water Spot" : "Food Spot");
        root.Transform.Position = position;
        var spot = new SceneObject("Meal", root) { Layer = Layers.Trigger };
        var mark = new SceneObject("Mark", spot);
        mark.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        mark.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(1.2f, 0.3f, 1.2f)), Color = kind == MealKind.Water ? Color.Rgb(60, 140, 230) : Color.Rgb(180, 40, 40) });
        return root;
    }
}
