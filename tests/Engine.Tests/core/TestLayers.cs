namespace Lupine.Engine.Tests;

/// <summary>The layers the engine tests put their ground, wolves, deer, scenery and trigger volumes on.</summary>
internal static class TestLayers
{
    public const int Ground = 6;
    public const int Wolf = 7;
    public const int Enemy = 8;
    public const int Props = 9;
    public const int Trigger = 10;
}
