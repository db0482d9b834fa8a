/*
 * Fills a map with enough objects to load the renderer: 2,000 trees of two parts each, 700 rocks
 * and 40 animals of six parts each, 4,940 renderers besides terrain and water. Build samples the
 * height function into a field first, because scenery, animals and camera all take their heights
 * from it. Trees and rocks are static and carry a simpler mesh for low detail, while the animals
 * move each frame, so both kinds of load are present. After the build, Walker and Orbit place
 * their objects from game time alone.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Dev;

/// <summary>
/// A developer's scene for the renderer's frame budget: a hilly map with a lake, about 2,000 trees
/// and rocks, 40 walking box animals and a camera circling over it all. Open it with
/// <c>--scene RenderTest</c>.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";
    public const int BuildIndex = 90;

    private const float MapSize = 320f;
    /// <summary>
    /// The ground outside the lake bowl stays at -0.5 or higher, so the water at -1 shows only in
    /// the bowl.
    /// </summary>
    private const float WaterLevel = -1f;
    private const int Trees = 2000, Rocks = 700, Animals = 40;

    public static void Build(Scene scene)
    {
        var field = new Heightfield(161, MapSize, new Vector3(-MapSize / 2f, 0f, -MapSize / 2f));
        field.Fill(Ground);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, -35f, 0f);
        sun.Add(new DirectionalLight { Intensity = 1.05f });
        // The fog is complete at 320, short of the camera's far clip at 400, so objects have faded
        // out before they are cut off.
        new SceneObject("Environment").Add(new SceneEnvironment { FogStart = 70f, FogEnd = 320f });

        var terrain = new SceneObject("Terrain");
        var palette = new TerrainPalette { WaterLevel = WaterLevel, HighGrassFrom = 10f };
        TerrainMesh.CreateRenderers(terrain, field, palette);
        var water = new SceneObject("Water");
        water.Transform.LocalPosition = new Vector3(-60f, WaterLevel, 50f);
        // The plane reaches 45 m from the lake's centre and the bowl 40 m, so the plane's edges
        // stay under the land. Its position repeats the lake centre used in Ground; change both
        // together.
        water.Add(new MeshRenderer { Mesh = Mesh.Plane(new Vector2(90f, 90f), 8), Color = Color.Rgb(70, 120, 160, 220), Static = true });

        PlantScenery(field);

        var animalRoot = new SceneObject("Animals");
        var body = Mesh.Box(new Vector3(0.7f, 0.7f, 1.5f));
        var head = Mesh.Box(new Vector3(0.4f, 0.4f, 0.5f));
        var leg = Mesh.Box(new Vector3(0.16f, 0.7f, 0.16f));
        for (int i = 0; i < Animals; i++)
        {
            var tint = Color.Lerp(Color.Rgb(150, 110, 70), Color.Rgb(200, 190, 170), Rng.Value);
            var a = new SceneObject($"Animal {i}", animalRoot);
            // Radius is at least 4, which matters because Walker divides by it. The random phase
            // spreads the animals round their circles instead of starting them all on the same
            // side.
            a.Add(new Walker { Field = field, Centre = RandomDryPoint(field), Radius = Rng.Range(4f, 14f), Speed = Rng.Range(1.5f, 3.5f), Phase = Rng.Range(0f, MathF.Tau) });
            Part(a, "Body", body, new Vector3(0f, 1.05f, 0f), tint);
            Part(a, "Head", head, new Vector3(0f, 1.45f, 0.85f), tint * 0.9f);
            for (int l = 0; l < 4; l++)
            {
                // Even legs are on one side and odd legs on the other, with 0 and 1 in front and 2
                // and 3 behind. Walker finds the legs by these names and relies on this numbering
                // for its gait.
                Part(a, $"Leg {l}", leg, new Vector3(l % 2 == 0 ? -0.22f : 0.22f, 0.35f, l < 2 ? 0.5f : -0.5f), tint * 0.75f);
            }
        }

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Add(new Camera { FarClip = 400f, FieldOfView = 55f });
        cam.Add(new Orbit { Field = field });
    }

    /// <summary>
    /// All trees share the same few meshes, and all rocks likewise, so only transforms and colours
    /// differ from one to the next.
    /// </summary>
    private static void PlantScenery(Heightfield field)
    {
        var root = new SceneObject("Scenery");
        var trunk = Mesh.Cylinder(0.25f, 2f, 5, capped: false);
        var canopy = Mesh.Cone(1.6f, 4f, 7);
        var farCanopy = Mesh.Cone(1.6f, 4f, 5);
        var rock = Mesh.Sphere(1f, 7, 4);
        var farRock = Mesh.Sphere(1f, 4, 2);
        var nothing = Mesh.Empty();
        for (int i = 0; i < Trees; i++)
        {
            var p = RandomDryPoint(field);
            var tree = new SceneObject("Tree", root);
            tree.Transform.LocalPosition = p;
            float s = Rng.Range(0.7f, 1.4f);
            tree.Transform.LocalScale = new Vector3(s);
            tree.Transform.LocalRotation = MathX.Euler(0f, Rng.Range(0f, 360f), 0f);
            var bark = Part(tree, "Trunk", trunk, new Vector3(0f, 1f, 0f), Color.Rgb(104, 78, 52));
            bark.Static = true;
            // At low detail the trunk is replaced by an empty mesh and only the five-sided canopy
            // is left to draw for the tree.
            bark.LowDetailMesh = nothing;
            var green = Color.Lerp(Color.Rgb(46, 96, 52), Color.Rgb(88, 130, 60), Rng.Value);
            var leaves = Part(tree, "Canopy", canopy, new Vector3(0f, 3.6f, 0f), green);
            leaves.Static = true;
            leaves.LowDetailMesh = farCanopy;
        }
        for (int i = 0; i < Rocks; i++)
        {
            var p = RandomDryPoint(field);
            var stone = new SceneObject("Rock", root);
            stone.Transform.LocalPosition = p;
            stone.Transform.LocalScale = new Vector3(Rng.Range(0.5f, 1.6f), Rng.Range(0.3f, 0.9f), Rng.Range(0.5f, 1.6f));
            stone.Transform.LocalRotation = MathX.Euler(0f, Rng.Range(0f, 360f), 0f);
            float g = Rng.Range(0.75f, 1.05f);
            stone.Add(new MeshRenderer { Mesh = rock, LowDetailMesh = farRock, Color = Color.Rgb(130, 126, 120) * g, Static = true });
        }
    }

    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Color tint)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Add(new MeshRenderer { Mesh = mesh, Color = tint });
    }

    /// <summary>
    /// Draws points within 47% of the map's size from the centre, 150.4 m each way, which keeps
    /// them 9.6 m inside the edge. A point is taken once its ground is above -0.2. The 22nd draw is
    /// taken whatever its height, so the loop ends on any terrain, but the result can then be under
    /// water.
    /// </summary>
    private static Vector3 RandomDryPoint(Heightfield field)
    {
        for (int tries = 0; ; tries++)
        {
            float x = Rng.Range(-MapSize * 0.47f, MapSize * 0.47f), z = Rng.Range(-MapSize * 0.47f, MapSize * 0.47f);
            float y = field.HeightAt(x, z);
            if (y > WaterLevel + 0.8f || tries > 20) return new Vector3(x, y, z);
        }
    }

    /// <summary>Rolling hills, a ridge in the north-east and a lake basin in the west.</summary>
    private static float Ground(float x, float z)
    {
        // The waves give -0.5 to 8.5. The ridge adds up to 14 at (110, 110) and fades out 90 m
        // away, and the lake takes off up to 11 at (-60, 50), fading out at 40 m, which puts its
        // bed near -8.6.
        float h = 4f + 3f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) + 1.5f * MathF.Sin((x + z) * 0.07f);
        h += 14f * MathF.Max(0f, 1f - Vector2.Distance(new Vector2(x, z), new Vector2(110f, 110f)) / 90f);
        float lake = Vector2.Distance(new Vector2(x, z), new Vector2(-60f, 50f));
        h -= 11f * MathF.Max(0f, 1f - lake / 40f);
        return h;
    }

    /// <summary>Walks its animal round a circle on the ground, swinging the legs.</summary>
    private sealed class Walker : Behaviour
    {
        public Heightfield Field = null!;
        public Vector3 Centre;
        public float Radius, Speed, Phase;
        private Transform[] _legs = [];

        protected override void Start()
        {
            _legs = new Transform[4];
            // The legs must already be children of this object under these names, as Build makes
            // them; Update uses the entries without a check.
            for (int i = 0; i < 4; i++) _legs[i] = Transform.Find($"Leg {i}")!;
        }

        protected override void Update()
        {
            // Dividing speed by radius turns metres a second into radians a second: 3 m/s on a 6 m
            // circle is 0.5 rad/s, a lap in about 12.6 s.
            float angle = Phase + Time.GameTime * Speed / Radius;
            float x = Centre.X + MathF.Cos(angle) * Radius, z = Centre.Z + MathF.Sin(angle) * Radius;
            Transform.Position = new Vector3(x, Field.HeightAt(x, z), z);
            // This is the direction of travel, the derivative of the position on the circle, so
            // the head, built towards +Z, leads.
            Transform.Rotation = MathX.LookRotation(new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)));
            // Legs 0 and 3 swing one way and 1 and 2 the other, so diagonal pairs move together.
            // The rate grows with Speed, so faster animals step faster.
            float swing = MathF.Sin(Time.GameTime * Speed * 4f) * 30f;
            for (int i = 0; i < _legs.Length; i++)
                _legs[i].LocalRotation = MathX.Euler(i % 3 == 0 ? swing : -swing, 0f, 0f);
        }
    }

    /// <summary>
    /// Circles the map's centre, rising to an overview of nearly all of it and sinking to a few
    /// metres over the ground, so a run of frames sees both the far and the near detail.
    /// </summary>
    private sealed class Orbit : Behaviour
    {
        public Heightfield Field = null!;

        protected override void LateUpdate()
        {
            float t = Time.GameTime;
            float angle = t * 0.12f;
            // Distance and height follow the same cosine, so the camera is highest when furthest
            // out: 130 m away and 70 up at the start, then 70 m away and 6 up about 12.6 s later.
            // The ground height plus 4 takes over where the land is higher than that path. A full
            // circle takes about 52 s, twice the length of one rise and fall.
            float radius = 100f + 30f * MathF.Cos(t * 0.25f);
            var eye = new Vector3(MathF.Sin(angle) * radius, 0f, -MathF.Cos(angle) * radius);
            eye.Y = MathF.Max(Field.HeightAt(eye.X, eye.Z) + 4f, 38f + 32f * MathF.Cos(t * 0.25f));
            Transform.Position = eye;
            Transform.LookAt(new Vector3(0f, Field.HeightAt(0f, 0f), 0f));
        }
    }
}
