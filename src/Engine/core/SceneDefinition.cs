namespace Lupine.Engine;

/// <summary>One scene the game can load: its name, build index and the code that builds it.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
