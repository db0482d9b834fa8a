using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>In water deeper than its legs the wolf swims: held at the surface, slower, and without a bite.</summary>
public sealed partial class ThirdPersonController
{
    /// <summary>Water deeper than this (metres) lifts the wolf off the bed.</summary>
    public const float SwimDepth = 0.8f;

    /// <summary>How far below the surface the wolf's feet hang while it swims.</summary>
    public const float SwimHold = 0.55f;

    /// <summary>The share of its speed the wolf keeps in the water.</summary>
    public const float SwimSpeedFactor = 0.55f;

    /// <summary>The wolf is swimming (water under it deeper than <see cref="SwimDepth"/>).</summary>
    public bool Swimming { get; private set; }

    private void Swim()
    {
        var at = Transform.Position;
        Swimming = Water.TryDepth(at, out float surface, out float depth) && depth > SwimDepth;
        if (!Swimming) return;
        float hold = surface - SwimHold;
        if (at.Y >= hold) return;
        Transform.Position = at with { Y = hold };
        if (_verticalVelocity < 0f) _verticalVelocity = 0f;
    }
}
