using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Animals;

/// <summary>
/// The seventeen animal kinds the level manager spawns, in the order of <see cref="Animal"/>
/// (entry i builds kind i + 1), each named exactly as its kind.
/// </summary>
public static class AnimalTemplates
{
    /// <summary>A fresh list of the templates, in <see cref="Animal"/> order.</summary>
    public static List<LevelSpawnTemplate?> All
    {
        get
        {
            var list = new List<LevelSpawnTemplate?>(17);
            for (int i = 1; i <= 17; i++)
            {
                var kind = (Animal)i;
                list.Add(new LevelSpawnTemplate(kind.ToString(), (position, rotation, parent) => Build(kind, position, rotation, parent)));
            }
            return list;
        }
    }

    /// <summary>Builds one animal of <paramref name="kind"/>, awake and ready for its patrol points.</summary>
    public static SceneObject Build(Animal kind, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        AnimalBuilder.Build(AnimalCatalogue.Get(kind), position, rotation, parent);
}
