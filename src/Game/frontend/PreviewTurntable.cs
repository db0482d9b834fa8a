using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Frontend;

/// <summary>Turns the menu's preview wolf slowly on its stage, on the real clock so it turns while game time is frozen too.</summary>
public sealed class PreviewTurntable : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float speed = 18f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, speed * Time.UnscaledDeltaTime, 0f), worldSpace: true);
}
