using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreLayersTests
{
    [Fact]
    public void LayerMasksAreBuiltFromNames()
    {
        Assert.Equal(Layers.Wolf, Layers.NameToLayer("Wolf"));
        Assert.Equal(-1, Layers.NameToLayer("Wolves"));
        Assert.Equal(-1, Layers.NameToLayer(""));
        Assert.Equal("Ignore Raycast", Layers.NameOf(Layers.IgnoreRaycast));
        int mask = Layers.Mask("Wolf", "Enemy", "Nothing");
        Assert.Equal((1 << Layers.Wolf) | (1 << Layers.Enemy), mask);
        Assert.Equal(mask, Layers.MaskOf(Layers.Wolf, Layers.Enemy));
        Assert.True(Layers.InMask(Layers.Enemy, mask));
        Assert.False(Layers.InMask(Layers.Ground, mask));
    }
}
