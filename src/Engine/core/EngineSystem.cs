namespace Lupine.Engine;

/// <summary>
/// An engine part that runs once per frame phase for the whole world (physics, navigation,
/// animation, audio, cameras, UI). Every concrete subclass in the engine assembly with a public
/// parameterless constructor is created by each host and run in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public GameHost Host { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Right after input, before the physics steps (realtime step in seconds).</summary>
    public virtual void FrameStart(float unscaledDeltaTime) { }

    /// <summary>After the behaviours' own physics steps, once per fixed step.</summary>
    public virtual void PhysicsStep(float fixedDeltaTime) { }

    /// <summary>After Update and the due sequences, before LateUpdate.</summary>
    public virtual void FrameUpdate(float deltaTime) { }

    /// <summary>After LateUpdate (cameras settle here).</summary>
    public virtual void AfterLateUpdate(float deltaTime) { }

    /// <summary>After a scene has been unloaded (its objects destroyed).</summary>
    public virtual void SceneUnloaded(Scene scene) { }

    /// <summary>After a scene has been activated and woken.</summary>
    public virtual void SceneLoaded(Scene scene) { }

    public virtual void Quit() { }
}
