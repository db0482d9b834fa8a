using System.Numerics;

namespace Lupine.Engine;

/// <summary>Something a camera must stay above: a terrain, a floor.</summary>
public interface ICameraGround
{
    /// <summary>The height of the ground under (x, z); false where this ground does not reach.</summary>
    bool TryGetHeight(float x, float z, out float height);
}

/// <summary>
/// Tells a ray from the camera's pivot towards the camera whether something solid is in the way,
/// and at what distance (physics can plug its ray cast in here).
/// </summary>
public delegate bool CameraObstructionTest(Vector3 origin, Vector3 direction, float maxDistance, out float hitDistance);

/// <summary>
/// What cameras keep clear of. Grounds register while they are live; the highest one under a
/// point counts. The obstruction test is optional and lasts for the run.
/// </summary>
public static class CameraGround
{
    private static readonly List<ICameraGround> _grounds = new();

    static CameraGround() => StaticResets.Register(() => { _grounds.Clear(); Obstruction = null; });

    public static CameraObstructionTest? Obstruction { get; set; }

    public static IReadOnlyList<ICameraGround> Grounds => _grounds;

    public static void Register(ICameraGround ground)
    {
        if (!_grounds.Contains(ground)) _grounds.Add(ground);
    }

    public static void Unregister(ICameraGround ground) => _grounds.Remove(ground);

    /// <summary>The highest registered ground under (x, z); false when none reaches there.</summary>
    public static bool TryGetHeight(float x, float z, out float height)
    {
        bool found = false;
        height = float.NegativeInfinity;
        for (int i = 0; i < _grounds.Count; i++)
        {
            if (!_grounds[i].TryGetHeight(x, z, out float h)) continue;
            if (h > height) height = h;
            found = true;
        }
        return found;
    }
}
