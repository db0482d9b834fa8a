using Lupine.Engine;

namespace Lupine.Game;

/// <summary>
/// The game's own layers, beside the engine's built-in ones: the ground the wolf and the
/// animals stand on, the wolf, the animals it hunts, the scenery it bumps into and the trigger
/// volumes of the meal spots.
/// </summary>
public static class GameLayers
{
    public const int Ground = 6;
    public const int Wolf = 7;
    public const int Enemy = 8;
    public const int Props = 9;
    public const int Trigger = 10;
    /// <summary>The classic minimap's ring round the wolf, which only the predators' map rays look for.</summary>
    public const int MiniMap = 11;

    /// <summary>Gives the layers their names, so masks can be built from them.</summary>
    public static void Define()
    {
        Layers.Define(Ground, "Ground");
        Layers.Define(Wolf, "Wolf");
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Props, "Props");
        Layers.Define(Trigger, "Trigger");
        Layers.Define(MiniMap, "MiniMap");
    }
}
