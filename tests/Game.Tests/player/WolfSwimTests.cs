using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>In deep water the wolf swims at the surface, slower, and cannot bite; in the shallows it wades.</summary>
public sealed class WolfSwimTests
{
    /// <summary>A pool east of x = 5: its surface 2 m up, its bed on the ground (shallow, 0.5 m, east of x = 40).</summary>
    private sealed class Pool : IWaterSurface
    {
        public bool TryGetWater(float x, float z, out float surface, out float bed)
        {
            surface = x > 40f ? 0.5f : 2f;
            bed = 0f;
            return x > 5f;
        }
    }

    [Fact]
    public void The_wolf_swims_at_the_surface_of_deep_water_slower_and_without_a_bite_and_wades_in_the_shallows()
    {
        using var kit = new WolfKit();
        kit.Settle();
        var pool = new Pool();
        Water.Register(pool);
        kit.WolfObject.Transform.Position = new Vector3(10f, 0f, 0f);
        kit.Seconds(1f);

        Assert.True(kit.Wolf.Swimming);
        Assert.Equal(2f - ThirdPersonController.SwimHold, kit.WolfObject.Transform.Position.Y, 1);
        kit.Wolf.Attack();
        Assert.Equal(0, kit.LogCount("Attackin"));

        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        kit.Seconds(2f);
        Assert.True(kit.Wolf.Speed <= kit.Wolf.MoveSpeed * ThirdPersonController.SwimSpeedFactor + 0.05f, $"the wolf swims at {kit.Wolf.Speed:F2} m/s");
        Assert.Equal(2f - ThirdPersonController.SwimHold, kit.WolfObject.Transform.Position.Y, 1);

        kit.Inputs.MoveInput(Vector2.Zero);
        kit.WolfObject.Transform.Position = new Vector3(50f, 0f, 0f);
        kit.Seconds(1f);
        Assert.False(kit.Wolf.Swimming);
        Assert.True(kit.WolfObject.Transform.Position.Y < 0.2f, "the wolf floats in the shallows");
        Water.Unregister(pool);
    }
}
