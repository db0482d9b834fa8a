/*
 * Checks that registering the game content names its layers at fixed numbers and leaves the
 * engine's own layers as they were.
 */
using Lupine.Engine;
using Lupine.Game.Content;

namespace Lupine.Game.Tests;

public class GameLayersTests
{
    /// <summary>
    /// Each number is written out beside its constant, so renumbering a constant fails here. A mask
    /// is a single bit: 1 &lt;&lt; 6 = 64 for Ground.
    /// </summary>
    [Theory]
    [InlineData("Ground", GameLayers.Ground, 6)]
    [InlineData("Wolf", GameLayers.Wolf, 7)]
    [InlineData("Enemy", GameLayers.Enemy, 8)]
    [InlineData("Props", GameLayers.Props, 9)]
    [InlineData("Trigger", GameLayers.Trigger, 10)]
    [InlineData("MiniMap", GameLayers.MiniMap, 11)]
    public void Registering_the_game_names_its_layers_at_their_numbers(string name, int layer, int number)
    {
        GameContent.Register(new GameHost());
        Assert.Equal(number, layer);
        Assert.Equal(name, Layers.NameOf(layer));
        Assert.Equal(1 << number, Layers.Mask(name));
    }

    [Fact]
    public void The_game_layers_leave_the_engine_layers_alone()
    {
        GameContent.Register(new GameHost());
        Assert.Equal("UI", Layers.NameOf(Layers.UI));
        Assert.Equal("Water", Layers.NameOf(Layers.Water));
        Assert.Equal("", Layers.NameOf(3));
        Assert.Equal(-1, Layers.NameToLayer("Deer"));
    }
}
