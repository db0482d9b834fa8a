using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Content.Dev;

/// <summary>
/// A developer's scene for judging the creatures: every kind standing still in three rows by size,
/// each row led by a wolf to measure it against, a carcass at the front and a patrol route drawn
/// by the designer's line tool round the first row.
/// Open it with <c>--scene Lineup</c>; <c>--scene Fallen</c> strikes every animal dead as a wolf
/// would (from the flank or from behind, in turn), for judging how each kind lies.
/// </summary>
public static class LineupScene
{
    public const string Name = "Lineup";
    public const int BuildIndex = 93;
    public const string FallenName = "Fallen";
    public const int FallenBuildIndex = 94;

    private static readonly Animal[][] Rows =
    [
        [Animal.Chicken, Animal.Duck, Animal.Fox, Animal.Dog, Animal.Goat, Animal.Sheep, Animal.Pig],
        [Animal.Gazelle, Animal.Hyena, Animal.Stag, Animal.Lion, Animal.Bear],
        [Animal.Zebra, Animal.Cow, Animal.Bull, Animal.Hippo, Animal.Rhino],
    ];

    public static void Build(Scene scene) => Build(fallen: false);

    public static void BuildFallen(Scene scene) => Build(fallen: true);

    private static void Build(bool fallen)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -40f, 0f);
        sun.Add(new DirectionalLight { Intensity = 1.05f });
        new SceneObject("Environment").Add(new SceneEnvironment { FogStart = 80f, FogEnd = 300f });

        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.Add(new MeshRenderer { Mesh = Mesh.Plane(new Vector2(120f, 120f), 4), Color = Color.Rgb(112, 168, 84), Static = true });
        ground.Add(new BoxCollider { Size = new Vector3(120f, 0.2f, 120f), Center = new Vector3(0f, -0.1f, 0f) });

        for (int r = 0; r < Rows.Length; r++)
        {
            float z = r * 5f;
            float x = -1.5f - r * 2f;
            WolfTemplate.BuildPreview(new Vector3(x, 0f, z), 90f);
            x += 2.2f;
            foreach (var kind in Rows[r])
            {
                float length = AnimalModel.Build(AnimalLooks.For(kind)).Look.Length;
                x += length * 0.5f;
                var animal = AnimalTemplates.Build(kind, new Vector3(x, 0f, z), MathX.Euler(0f, 90f, 0f));
                var enemy = animal.GetComponent<Enemy>()!;
                enemy.Enabled = false;
                animal.GetComponent<NavAgent>()!.Enabled = false;
                if (fallen)
                {
                    var striker = new SceneObject("Striker " + kind);
                    bool flank = (int)kind % 2 == 0;
                    striker.Transform.Position = new Vector3(x, 0f, z) + (flank ? new Vector3(0f, 0f, -1.2f) : new Vector3(-1.2f, 0f, 0f));
                    animal.Add(new StrikeDown { enemy = enemy, striker = striker.Transform });
                }
                x += length * 0.5f + 0.9f;
            }
        }

        var carcass = new SceneObject("Carcass");
        carcass.Transform.Position = new Vector3(0.5f, 0f, -3f);
        MealSpotModels.Carcass(carcass);

        // A patrol route round the front row, shown by the designer's line tool.
        var route = new SceneObject("Route");
        float[] xs = [-3f, 14f, 14f, -3f, -3f];
        float[] zs = [-1.5f, -1.5f, 1.5f, 1.5f, -1.5f];
        for (int i = 0; i < xs.Length; i++) new SceneObject("Point " + i, route).Transform.Position = new Vector3(xs[i], 0.05f, zs[i]);
        route.Add(new MovePointsDebugger()).ShowLines();

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Add(new Camera { FarClip = 300f, FieldOfView = 50f });
        // LUPINE_LINEUP_CAMERA=x,y,z,tx,ty,tz moves the view (for close looks at one row).
        var view = Environment.GetEnvironmentVariable("LUPINE_LINEUP_CAMERA")?.Split(',');
        if (view is { Length: 6 } && Array.TrueForAll(view, v => float.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out _)))
        {
            float F(int i) => float.Parse(view[i], System.Globalization.CultureInfo.InvariantCulture);
            cam.Transform.Position = new Vector3(F(0), F(1), F(2));
            cam.Transform.LookAt(new Vector3(F(3), F(4), F(5)));
        }
        else
        {
            cam.Transform.Position = new Vector3(5f, 4.5f, -8.5f);
            cam.Transform.LookAt(new Vector3(5f, 0.6f, 4f));
        }
    }
}

/// <summary>Strikes its animal dead a moment after the scene opens, as a wolf standing at <see cref="striker"/> would.</summary>
internal sealed class StrikeDown : Behaviour
{
    public Enemy? enemy;
    public Transform? striker;
    private float _left = 0.4f;

    protected override void Update()
    {
        if (enemy == null || (_left -= Time.DeltaTime) > 0f) return;
        enemy.player = striker;
        enemy.StartSequence(enemy.IETakeDamage(100000f));
        // The animal's own step, which tells its controller, is off in this scene.
        enemy.animator.SetBool("Dead", true);
        Enabled = false;
    }
}
