namespace Lupine.Engine;

/// <summary>A background scene load. Activation waits until <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }

    /// <summary>0 while queued, 0.9 once built and waiting for activation, 1 when active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal Scene? Prepared;
}
