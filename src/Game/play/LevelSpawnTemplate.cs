using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Play;

/// <summary>
/// One entry of the level manager's animal template list: the kind's name (which must match the
/// <see cref="Animal"/> value of its index + 1) and how to build one in the world.
/// </summary>
public sealed class LevelSpawnTemplate
{
    private readonly Func<Vector3, Quaternion, Transform?, SceneObject> _build;

    public LevelSpawnTemplate(string name, Func<Vector3, Quaternion, Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent) => _build(position, rotation, parent);

    public override string ToString() => Name;
}
