namespace Lupine.Engine;

/// <summary>Scene changes requested by the game; they happen at the start of the next frame.</summary>
public static class Scenes
{
    public static Scene Active => GameHost.Current.ActiveScene;

    public static void Load(string name) => GameHost.Current.RequestLoad(name);
    public static void Load(int buildIndex) => GameHost.Current.RequestLoad(buildIndex);

    public static SceneLoadOperation? LoadAsync(string name) => GameHost.Current.RequestLoadAsync(name);
    public static SceneLoadOperation? LoadAsync(int buildIndex) => GameHost.Current.RequestLoadAsync(buildIndex);

    public static int Count => GameHost.Current.Registry.Count;
}
