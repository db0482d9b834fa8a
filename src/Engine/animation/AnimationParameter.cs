/*
 * Describes one named input of a graph; the graph creates it, sets its default and gives it the
 * index that resolved conditions use.
 */
namespace Lupine.Engine;

public sealed class AnimationParameter
{
    internal AnimationParameter(string name, AnimationParameterType type, int index)
    {
        Name = name;
        Hash = AnimationController.Hash(name);
        Type = type;
        Index = index;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimationParameterType Type { get; }
    internal int Index { get; }
    /// <summary>
    /// Only the default that matches Type is set.
    /// </summary>
    public float DefaultFloat { get; internal set; }
    public int DefaultInt { get; internal set; }
    public bool DefaultBool { get; internal set; }
}
