/*
 * Works out by reflection which of three lifecycle methods a type supplies beyond Behaviour's own,
 * and keeps the answer per type under a lock, so later calls to For cost one dictionary lookup.
 */
using System.Reflection;

namespace Lupine.Engine;

/// <summary>Which lifecycle steps a behaviour type overrides, found once per type.</summary>
internal sealed class HostTypeInfo
{
    private static readonly Dictionary<Type, HostTypeInfo> _cache = new();

    public bool HasUpdate, HasLateUpdate, HasPhysicsStep;

    public static HostTypeInfo For(Type type)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(type, out var info)) return info;
            info = new HostTypeInfo
            {
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasPhysicsStep = Overrides(type, "PhysicsStep"),
            };
            _cache[type] = info;
            return info;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between Behaviour and the type counts too, because
        // DeclaringType is then that class.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
