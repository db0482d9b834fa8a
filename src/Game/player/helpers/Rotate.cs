using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>Spins a prop about the vertical at 100 degrees a second of game time, keeping its pitch and roll.</summary>
public sealed class Rotate : Behaviour
{
    private System.Numerics.Vector3 angle;

    public const float DegreesPerSecond = 100f;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
