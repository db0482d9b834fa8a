namespace Lupine.Engine;

/// <summary>Puts a terrain's heightfield under the cameras for as long as its object is active.</summary>
public sealed class HeightfieldGround : Behaviour, ICameraGround
{
    public Heightfield? Heightfield { get; set; }

    public bool TryGetHeight(float x, float z, out float height)
    {
        height = 0f;
        if (Heightfield == null || !Heightfield.Contains(x, z)) return false;
        height = Heightfield.HeightAt(x, z);
        return true;
    }

    protected internal override void OnEnable() => CameraGround.Register(this);
    protected internal override void OnDisable() => CameraGround.Unregister(this);
}
