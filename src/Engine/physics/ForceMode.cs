namespace Lupine.Engine;

/// <summary>How a force given to <see cref="RigidBody.AddForce"/> changes the body's velocity.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step (velocity += force / mass × step).</summary>
    Force,
    /// <summary>Metres per second squared over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds (velocity += impulse / mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
