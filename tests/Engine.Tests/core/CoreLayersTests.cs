/*
 * Checks the table that pairs layer numbers with names, and the bit masks built from it. The table
 * is static and outlives each test, so definitions stay in force whatever order the tests run in.
 * Tests therefore rely on two rules they also check: repeating a pair is harmless, and changing
 * either half of a pair throws.
 */
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreLayersTests
{
    // Layer names live for the whole process, as they do in the game; each test names only
    // numbers and names no other test defines differently.
    private static void DefineWolfAndEnemy()
    {
        // More than one test calls this, which works only because defining the same pair again is
        // accepted.
        Layers.Define(TestLayers.Wolf, "Wolf");
        Layers.Define(TestLayers.Enemy, "Enemy");
    }

    [Fact]
    public void LayerMasksAreBuiltFromNames()
    {
        DefineWolfAndEnemy();
        Assert.Equal(TestLayers.Wolf, Layers.NameToLayer("Wolf"));
        Assert.Equal(-1, Layers.NameToLayer("Wolves"));
        // Unnamed layers read back as an empty name, yet looking up the empty name finds none of
        // them.
        Assert.Equal(-1, Layers.NameToLayer(""));
        Assert.Equal("Ignore Raycast", Layers.NameOf(Layers.IgnoreRaycast));
        // "Nothing" is not a defined layer here and adds no bit, so the mask holds just the two
        // known layers.
        int mask = Layers.Mask("Wolf", "Enemy", "Nothing");
        Assert.Equal((1 << TestLayers.Wolf) | (1 << TestLayers.Enemy), mask);
        Assert.Equal(mask, Layers.MaskOf(TestLayers.Wolf, TestLayers.Enemy));
        Assert.True(Layers.InMask(TestLayers.Enemy, mask));
        Assert.False(Layers.InMask(TestLayers.Ground, mask));
    }

    [Theory]
    [InlineData(0, "Default")]
    [InlineData(1, "TransparentFX")]
    [InlineData(2, "Ignore Raycast")]
    [InlineData(4, "Water")]
    [InlineData(5, "UI")]
    public void TheEngineNamesItsOwnLayersAndDefiningThemAgainChangesNothing(int layer, string name)
    {
        Assert.Equal(name, Layers.NameOf(layer));
        Layers.Define(layer, name);
        Assert.Equal(layer, Layers.NameToLayer(name));
    }

    [Fact]
    public void DefiningTheSameLayerTwiceIsHarmless()
    {
        DefineWolfAndEnemy();
        DefineWolfAndEnemy();
        Assert.Equal("Wolf", Layers.NameOf(TestLayers.Wolf));
    }

    [Fact]
    public void ANamedLayerKeepsItsNameAndANameKeepsItsLayer()
    {
        Layers.Define(20, "Layer tests: twenty");
        var renamed = Assert.Throws<InvalidOperationException>(() => Layers.Define(20, "Layer tests: other"));
        Assert.Contains("twenty", renamed.Message);
        // The name already belongs to 20. The refusal must leave 21 unnamed, as checked below.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(21, "Layer tests: twenty"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(Layers.UI, "Layer tests: menus"));
        Assert.Equal("Layer tests: twenty", Layers.NameOf(20));
        Assert.Equal("", Layers.NameOf(21));
        Assert.Equal("UI", Layers.NameOf(Layers.UI));
    }

    [Theory]
    [InlineData(-1, "Below")]
    [InlineData(32, "Above")]
    [InlineData(22, "")]
    public void LayersOutsideTheTableOrWithoutANameAreRefused(int layer, string name)
    {
        // ThrowsAny also accepts exceptions derived from ArgumentException, where Throws would
        // demand that exact type.
        Assert.ThrowsAny<ArgumentException>(() => Layers.Define(layer, name));
        if (name.Length > 0) Assert.Equal(-1, Layers.NameToLayer(name));
        else Assert.Equal("", Layers.NameOf(layer));
    }
}
