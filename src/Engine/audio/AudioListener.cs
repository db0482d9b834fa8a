using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The ears of the game: the main camera (or a transform set here), a master volume and the global
/// pause that holds every source except those told to ignore it.
/// </summary>
public static class AudioListener
{
    private static float _volume = 1f;

    static AudioListener() => StaticResets.Register(() => { _volume = 1f; Pause = false; Override = null; });

    /// <summary>Holds every source (and positional one-shot) where it is until lifted.</summary>
    public static bool Pause { get; set; }

    /// <summary>Master volume, 0..1.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = MathX.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Hear from here instead of the main camera.</summary>
    public static Transform? Override { get; set; }

    /// <summary>Where the listener is; false when there is neither an override nor a main camera.</summary>
    public static bool TryGetPosition(out Vector3 position) => TryGetPose(out position, out _);

    /// <summary>Where the listener is and which way its right ear points.</summary>
    public static bool TryGetPose(out Vector3 position, out Vector3 right)
    {
        Transform? ears = Override != null && SceneObject.Exists(Override.SceneObject) ? Override : Camera.Main?.Transform;
        if (ears == null)
        {
            position = Vector3.Zero;
            right = Vector3.UnitX;
            return false;
        }
        position = ears.Position;
        right = ears.Right;
        return true;
    }
}
