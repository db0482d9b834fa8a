using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>The things that grow or lie on a map; each has its own low-poly model.</summary>
public enum SceneryKind
{
    Conifer, Broadleaf, Birch, Acacia, Baobab, DeadTree,
    Rock, Boulder, Bush, ThornBush, GrassTuft, DryGrass, Flowers, Reeds, TermiteMound, Log,
}

/// <summary>Where a layer of scenery may grow.</summary>
public enum ScatterZone
{
    /// <summary>The wooded ring round the hunting ground and up the lower hills.</summary>
    ForestRing,
    /// <summary>A few copses and lone trees inside the hunting ground.</summary>
    Groves,
    /// <summary>The hills, more on steep ground.</summary>
    HillSlopes,
    /// <summary>The open hunting ground.</summary>
    Plain,
    /// <summary>The water's edge.</summary>
    Shore,
    /// <summary>Any dry ground that is not a cliff.</summary>
    Everywhere,
}

/// <summary>A sheet of standing or low water carved into the ground: an ellipse turned by <see cref="Angle"/> degrees.</summary>
public sealed record Lake(Vector2 Centre, Vector2 Radii, float Angle, float Depth);

/// <summary>A river bed along a polyline (X, Z), at the water level.</summary>
public sealed record River(Vector2[] Path, float Width, float Depth);

/// <summary>A meal spot the map asks for: food near <see cref="Hint"/>, or water at the nearest shore.</summary>
public sealed record MealSpotPlan(bool Water, Vector2 Hint);

/// <summary>One pass of the scatterer: how many of which kinds, where, how far apart, how big.</summary>
public sealed record ScatterLayer(
    SceneryKind[] Kinds, float[] Weights, int Count, ScatterZone Zone, float Spacing, float MinScale, float MaxScale)
{
    public ScatterLayer(SceneryKind kind, int count, ScatterZone zone, float spacing, float minScale, float maxScale)
        : this([kind], [1f], count, zone, spacing, minScale, maxScale) { }
}

/// <summary>The colours a map paints its ground, water and plants with.</summary>
public sealed class MapPalette
{
    public Color GrassLow { get; init; }
    public Color GrassHigh { get; init; }
    public Color GrassPatch { get; init; }
    public Color ForestFloor { get; init; }
    public Color Dirt { get; init; }
    public Color Sand { get; init; }
    public Color Rock { get; init; }
    public Color RockDark { get; init; }
    public Color LakeBed { get; init; }
    public Color WaterShallow { get; init; }
    public Color WaterDeep { get; init; }
    public Color Foliage { get; init; }
    public Color FoliageDark { get; init; }
    public Color FoliageAccent { get; init; }
    public Color Bark { get; init; }
    public Color PaleBark { get; init; }
    public Color Grass { get; init; }
    public Color[] Blossoms { get; init; } = [Color.White];
    public Color Horizon { get; init; }
}

/// <summary>The sky, sun and haze over a map.</summary>
public sealed class MapSky
{
    public Color Zenith { get; init; }
    public Color Horizon { get; init; }
    public Color Fog { get; init; }
    public float FogStart { get; init; } = 60f;
    public float FogEnd { get; init; } = 320f;
    public Color Ambient { get; init; }
    public Color Sun { get; init; }
    public float SunIntensity { get; init; } = 1f;

    /// <summary>The direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
}

/// <summary>
/// Everything that makes one outdoor map: its ground (a gentle hunting ground ringed by hills),
/// its water, what grows on it, its colours and sky, and where the wolf and the meals are.
/// </summary>
public sealed class MapDefinition
{
    public required string Name { get; init; }
    public int Seed { get; init; }

    /// <summary>Side of the square map in metres.</summary>
    public float Size { get; init; } = 280f;

    /// <summary>Ground samples a side (a sample every Size / (Resolution − 1) metres).</summary>
    public int Resolution { get; init; } = 141;

    /// <summary>Middle of the hunting ground (X, Z); the map is centred on it.</summary>
    public Vector2 Centre { get; init; } = new(0f, 10f);

    /// <summary>Out to here the ground stays gentle.</summary>
    public float PlainRadius { get; init; } = 86f;

    /// <summary>Where the hills reach their full height.</summary>
    public float HillRadius { get; init; } = 132f;

    public float HillHeight { get; init; } = 22f;

    /// <summary>Extra height of the crests that the ridge noise adds on the hills.</summary>
    public float RidgeHeight { get; init; } = 5f;

    /// <summary>Height of the little rises and dips of the hunting ground.</summary>
    public float RollingHeight { get; init; } = 1.2f;

    /// <summary>Wavelength of those rises and dips, metres.</summary>
    public float RollingScale { get; init; } = 42f;

    /// <summary>Height of the broad swells across the whole map.</summary>
    public float SwellHeight { get; init; } = 1.8f;

    public float WaterLevel { get; init; } = -0.6f;
    public Lake[] Lakes { get; init; } = [];
    public River[] Rivers { get; init; } = [];

    /// <summary>Steepest ground the animals and the wolf walk on, degrees.</summary>
    public float MaxSlope { get; init; } = 36f;

    public required MapPalette Palette { get; init; }
    public required MapSky Sky { get; init; }
    public ScatterLayer[] Scenery { get; init; } = [];

    /// <summary>How many copses the <see cref="ScatterZone.Groves"/> layers gather round.</summary>
    public int GroveCount { get; init; } = 10;

    /// <summary>The wolf's start (X, Z) and heading in degrees.</summary>
    public Vector2 WolfStart { get; init; } = new(0f, 10f);
    public float WolfYaw { get; init; }

    public MealSpotPlan[] MealSpots { get; init; } = [];

    /// <summary>Rough spots (X, Z) for waymarks the levels put up, kept clear of trees and rocks.</summary>
    public Vector2[] MarkerHints { get; init; } = [];

    /// <summary>Rough spots (X, Z) of abandoned camps: a few crates the wolf can burst through.</summary>
    public Vector2[] CampHints { get; init; } = [];

    /// <summary>Heading (degrees) of a far mountain range beyond the hills, for a horizon with shape.</summary>
    public float HorizonHeight { get; init; } = 40f;
}
