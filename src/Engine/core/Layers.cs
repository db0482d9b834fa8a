namespace Lupine.Engine;

/// <summary>
/// The 32 layers and layer masks built from their names. The engine names its own few (the
/// default, effects, raycast-ignoring, water and UI); the game names the rest with
/// <see cref="Define"/>, at the numbers its objects and masks use.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = new string[32];
    private static readonly object Gate = new();

    static Layers()
    {
        for (int i = 0; i < 32; i++) Names[i] = "";
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
    }

    /// <summary>
    /// Names layer <paramref name="layer"/>. Naming it again with the same name does nothing, so
    /// every run may define its layers; a number already named otherwise, or a name another
    /// layer has, is refused, since masks built from names would quietly change.
    /// </summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer].Length > 0)
                throw new InvalidOperationException($"Layer {layer} is already named '{Names[layer]}'; it cannot also be '{name}'.");
            int other = NameToLayer(name);
            if (other >= 0) throw new InvalidOperationException($"The name '{name}' is already layer {other}.");
            Names[layer] = name;
        }
    }

    public static string NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>Layer number of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (Names[i].Length > 0 && Names[i] == name) return i;
        return -1;
    }

    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
