using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The physics queries the game's behaviours call, on the current host's world. Queries see
/// every collider where its transform stands at the moment of the call.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast": the usual mask of a ray.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static Collider[] _scratch = new Collider[64];

    public static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere and returns how many; stops when the buffer is full.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>The colliders touching the sphere in a new array (allocates: per-frame code takes the buffer overload).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var world = World;
        int n;
        while ((n = world.OverlapSphere(center, radius, _scratch, layerMask, includeTriggers)) == _scratch.Length)
            _scratch = new Collider[_scratch.Length * 2];
        var result = new Collider[n];
        Array.Copy(_scratch, result, n);
        Array.Clear(_scratch, 0, n);
        return result;
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        World.CheckSphere(center, radius, layerMask, includeTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; a ray starting inside a collider passes out of it unhindered.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Character movers and rigid bodies of these two layers pass through each other; triggers between them stay quiet.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => World.SyncTransforms();
}
