namespace Lupine.Engine;

/// <summary>The game's quit request, as its behaviours call it.</summary>
public static class Application
{
    public static void Quit() => GameHost.Current.RequestQuit();
    public static bool IsFocused => GameHost.Current.HasFocus;
}
