/*
 * Builds a small showcase world in code: one height function shapes the valley, and the field
 * sampled from it then seats the trees, rocks, crate, sparks and close camera on the ground. Build
 * fills the field first because the later steps read heights from it, and it places the crate
 * before the cameras and the canvas because both hang on it: the cameras look at it and a health
 * bar floats over it. Two small behaviours keep the view moving afterwards, one swaying the close
 * camera and one turning the radial fill; both compute their state from game time each frame, so
 * neither keeps a running count.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Content.Dev;

/// <summary>
/// A developer's look at the whole engine in one view: a small lit and fogged valley with trees,
/// rocks and a lake, a looping burst of sparks, the main camera driven by a virtual camera through
/// its brain, and a canvas holding one of every widget, with a health bar floating over a crate.
/// Open it with <c>--scene EngineDemo</c>.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";
    public const int BuildIndex = 92;

    private const float MapSize = 160f;
    /// <summary>
    /// Outside the lake bowl the ground stays at 0.4 or higher, so a surface at 0 shows only inside
    /// the bowl. Raising this to 0.4 or more, or lowering the base height in Ground, would let the
    /// water plane show through on dry land.
    /// </summary>
    private const float WaterLevel = 0f;
    /// <summary>
    /// X is world X and Y is world Z. Ground digs the bowl here and Build centres the water plane
    /// here, so both move together.
    /// </summary>
    private static readonly Vector2 LakeCentre = new(12f, 30f);

    public static void Build(Scene scene)
    {
        // The corner sits at minus half the size on X and Z, which centres the map on the world's
        // origin; the spots below are given in those centred coordinates.
        var field = new Heightfield(81, MapSize, new Vector3(-MapSize / 2f, 0f, -MapSize / 2f));
        field.Fill(Ground);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(42f, -40f, 0f);
        sun.Add(new DirectionalLight { Intensity = 1.05f });
        // Close fog, so the far hills and trees of this small map fade as a big map's would.
        new SceneObject("Environment").Add(new SceneEnvironment { FogStart = 25f, FogEnd = 120f });

        var terrain = new SceneObject("Terrain");
        // The valley floor rolls between 0.4 and 2, so a threshold of 7 leaves the high grass to
        // the slopes that climb in the north and east.
        TerrainMesh.CreateRenderers(terrain, field, new TerrainPalette { WaterLevel = WaterLevel, HighGrassFrom = 7f });
        var water = new SceneObject("Lake");
        water.Transform.LocalPosition = new Vector3(LakeCentre.X, WaterLevel, LakeCentre.Y);
        // The plane reaches 20 m from the lake's centre while the bowl ends at 16 m, so its
        // straight edges lie hidden under the land around it.
        water.Add(new MeshRenderer { Mesh = Mesh.Plane(new Vector2(40f, 40f), 4), Color = Color.Rgb(70, 120, 160, 210), Static = true });

        PlantScenery(field);
        // The crate is kept because its transform is what the cameras look at and its object is
        // what carries the health bar.
        var crate = PlaceCrate(field);
        PlaceSparks(field);
        PlaceCameras(field, crate.Transform);
        BuildCanvas(crate);
    }

    // ---------------- the world ----------------

    private static readonly (float X, float Z, float Scale)[] TreeSpots =
    [
        (-9f, 6f, 1.1f), (-6f, 12f, 0.9f), (8f, 10f, 1.2f), (12f, 4f, 0.8f), (3f, 18f, 1.3f),
        (-2f, 30f, 1.2f), (-14f, 28f, 1.0f), (22f, 14f, 1.4f), (-30f, 40f, 1.3f), (6f, 46f, 1.2f),
        (26f, 52f, 1.4f), (-12f, 58f, 1.3f), (34f, 36f, 1.1f), (-36f, 12f, 1.2f),
    ];

    /// <summary>
    /// Only X and Z are listed, since the height comes from the field. Y is the smallest scale in
    /// each entry, which flattens the round mesh into a stone.
    /// </summary>
    private static readonly (float X, float Z, Vector3 Scale)[] RockSpots =
    [
        (-4f, 3f, new Vector3(1.2f, 0.7f, 1.0f)), (6f, 5f, new Vector3(0.8f, 0.5f, 0.9f)),
        (-5f, 16f, new Vector3(1.6f, 0.9f, 1.3f)), (10f, 16f, new Vector3(1.0f, 0.6f, 1.4f)),
        (-24f, 10f, new Vector3(2.0f, 1.1f, 1.6f)), (-20f, 30f, new Vector3(1.5f, 0.8f, 1.2f)),
    ];

    /// <summary>
    /// The trunk, canopy and rock meshes are each made once and shared, so variety comes only from
    /// scale, turn and tint. Those are taken from the tables and the index rather than from random
    /// numbers, so the scenery is the same on each run.
    /// </summary>
    private static void PlantScenery(Heightfield field)
    {
        var root = new SceneObject("Scenery");
        var trunk = Mesh.Cylinder(0.25f, 2f, 6, capped: false);
        var canopy = Mesh.Cone(1.6f, 4f, 8);
        for (int i = 0; i < TreeSpots.Length; i++)
        {
            var (x, z, s) = TreeSpots[i];
            var tree = new SceneObject("Tree", root);
            tree.Transform.LocalPosition = OnGround(field, x, z);
            tree.Transform.LocalScale = new Vector3(s);
            tree.Transform.LocalRotation = MathX.Euler(0f, i * 47f, 0f);
            // The tree's own pivot stays at ground height and the parts are raised above it, so
            // scaling the parent grows the tree upwards from its foot.
            Part(tree, "Trunk", trunk, new Vector3(0f, 1f, 0f), Color.Rgb(104, 78, 52)).Static = true;
            // Multiplying by 0.37 and keeping the fraction scatters the blend between neighbours:
            // trees 0 to 3 get 0, 0.37, 0.74 and 0.11.
            var green = Color.Lerp(Color.Rgb(46, 96, 52), Color.Rgb(88, 130, 60), (i * 0.37f) % 1f);
            Part(tree, "Canopy", canopy, new Vector3(0f, 3.6f, 0f), green).Static = true;
        }

        var rock = Mesh.Sphere(1f, 8, 5);
        for (int i = 0; i < RockSpots.Length; i++)
        {
            var (x, z, scale) = RockSpots[i];
            var stone = new SceneObject("Rock", root);
            stone.Transform.LocalPosition = OnGround(field, x, z);
            stone.Transform.LocalScale = scale;
            stone.Transform.LocalRotation = MathX.Euler(0f, i * 61f, 0f);
            stone.Add(new MeshRenderer { Mesh = rock, Color = Color.Rgb(130, 126, 120), Static = true });
        }
    }

    private static SceneObject PlaceCrate(Heightfield field)
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = OnGround(field, -2.5f, 7f);
        crate.Transform.Rotation = MathX.Euler(0f, 25f, 0f);
        // The box is raised by 0.7, half its side, so it stands on the crate's pivot instead of
        // being sunk halfway into the ground.
        Part(crate, "Box", Mesh.Box(new Vector3(1.4f)), new Vector3(0f, 0.7f, 0f), Color.Rgb(176, 128, 74));
        return crate;
    }

    /// <summary>A ring of stones with a burst of sparks thrown out of it every second or so.</summary>
    private static void PlaceSparks(Heightfield field)
    {
        var fire = new SceneObject("Sparks");
        fire.Transform.Position = OnGround(field, 3f, 8f);
        var stone = Mesh.Sphere(0.3f, 6, 4);
        for (int i = 0; i < 7; i++)
        {
            // Seven equal steps of a full turn, about 51 degrees each; dividing by another number
            // than the loop's count would leave a gap or an overlap in the ring.
            float a = i * MathF.Tau / 7f;
            Part(fire, "Stone", stone, new Vector3(MathF.Cos(a) * 0.7f, 0.1f, MathF.Sin(a) * 0.7f), Color.Rgb(110, 106, 100));
        }
        var emitter = new SceneObject("Burst", fire);
        emitter.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        // Each 1.2 s loop throws 40 sparks at once and adds about 7 more at 6 a second. A spark
        // lives up to 1.5 s, longer than a loop, so two bursts can overlap: 80 sparks plus about 9
        // from the steady stream, which fits under the cap of 120. Raise the cap along with the
        // burst or the lifetime.
        emitter.Add(new ParticleEmitter
        {
            Template = new ParticleTemplate
            {
                Duration = 1.2f,
                Looping = true,
                EmissionRate = 6f,
                Bursts = { new ParticleBurst(0f, 40) },
                Lifetime = new MinMax(0.8f, 1.5f),
                StartSpeed = new MinMax(3f, 6.5f),
                StartSize = new MinMax(0.2f, 0.4f),
                StartColor = Color.Rgb(255, 214, 120),
                StartColorAlt = Color.Rgb(255, 140, 40),
                ConeAngle = 30f,
                ShapeRadius = 0.3f,
                Gravity = 0.6f,
                Drag = 0.4f,
                ColorOverLife = ColorGradient.Between(Color.Rgb(255, 220, 140), Color.Rgb(200, 50, 20)),
                SizeOverLife = FloatCurve.Linear(1f, 0.3f),
                MaxParticles = 120,
                Additive = true,
            },
        });
    }

    /// <summary>
    /// The main camera only carries the brain; what it shows comes from the virtual cameras. The
    /// overview waits at a lower priority, so switching the close view off hands the brain to it.
    /// </summary>
    private static void PlaceCameras(Heightfield field, Transform crate)
    {
        var overview = new SceneObject("Overview Camera");
        overview.Transform.Position = new Vector3(0f, 30f, -40f);
        overview.Add(new VirtualCamera { Priority = 5, LookAt = crate, FieldOfView = 55f });

        var view = new SceneObject("Demo View Camera");
        // No position is set here because Sway writes it each frame; LookAt supplies the aim,
        // which Sway leaves alone.
        view.Add(new VirtualCamera { Priority = 20, LookAt = crate, FieldOfView = 55f });
        // Centre receives the crate's position as a value, so the sway would stay round this point
        // if the crate were moved later, while LookAt holds the transform itself.
        view.Add(new Sway { Field = field, Centre = crate.Position });

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Add(new Camera { FarClip = 300f, FieldOfView = 55f });
        cam.Add(new CameraBrain { DefaultBlend = 1f });
    }

    // ---------------- the canvas ----------------

    private static void BuildCanvas(SceneObject crate)
    {
        var canvas = Ui.Canvas("Demo Canvas");
        var screen = Ui.Panel(canvas.SceneObject, "Screen", Color.Clear).SceneObject;

        // The look area lies under everything else, so the card's widgets keep their clicks.
        var look = Ui.TouchArea(screen, "Look Area", new Vector2(0.62f, 0.5f), new Vector2(0.98f, 0.96f));
        look.Color = Color.Rgb(255, 255, 255, 28);
        Ui.Label(look.SceneObject, "Look Hint", "touch area: drag to look", Ui.Anchors.Center, Vector2.Zero, new Vector2(600f, 60f),
            fontSize: 32f, color: Color.Rgb(255, 255, 255, 200));

        // Offsets run right and down from the anchor, so widgets at the top use positive Y, and
        // the stick at the bottom left needs -80 to sit above the edge.
        var card = Ui.Box(screen, "Card", Ui.Anchors.TopLeft, new Vector2(40f, 40f), new Vector2(640f, 600f), Color.Rgb(20, 28, 36, 200)).SceneObject;
        Ui.Label(card, "Title", "<b>Engine demo</b>: <color=orange>every widget</color>",
            Ui.Anchors.Top, new Vector2(0f, 24f), new Vector2(600f, 56f), fontSize: 36f);
        Ui.Label(card, "Subtitle", "lit, <color=orange><b>fogged</b></color> meshes, sparks and a brain-driven camera",
            Ui.Anchors.Top, new Vector2(0f, 80f), new Vector2(600f, 40f), fontSize: 26f, color: Color.Rgb(210, 220, 230));

        // These three pieces share one centre: 40 + 120 / 2 and 70 + 60 / 2 both give 100 across,
        // and 140 + 60 and 170 + 30 both give 200 down. They are created from back to front, so
        // the icon ends up over the fill and the fill over its dark disc.
        Ui.Image(card, "Cooldown Back", Ui.Anchors.TopLeft, new Vector2(40f, 140f), new Vector2(120f, 120f), Color.Rgb(0, 0, 0, 120), Sprite.Circle);
        var cooldown = Ui.FilledImage(card, "Cooldown", Ui.Anchors.TopLeft, new Vector2(40f, 140f), new Vector2(120f, 120f),
            Color.Rgb(255, 170, 40), FillMethod.Radial360, FillOrigin.Top, 0.7f, Sprite.Circle);
        // Refill looks for the Image on its own object, so it must be added to the fill's object.
        // Its first update replaces the starting amount of 0.7.
        cooldown.SceneObject.Add(new Refill());
        Ui.Image(card, "Bite Icon", Ui.Anchors.TopLeft, new Vector2(70f, 170f), new Vector2(60f, 60f), Color.White, Sprite.Glyph(IconGlyph.Bite));
        Ui.Label(card, "Cooldown Label", "radial fill", Ui.Anchors.TopLeft, new Vector2(180f, 175f), new Vector2(300f, 50f),
            fontSize: 30f, alignment: TextAnchor.MiddleLeft);

        Ui.Button(card, "Play Button", "Play", Ui.Anchors.TopLeft, new Vector2(40f, 290f), new Vector2(260f, 84f),
            Color.Rgb(70, 150, 90), icon: IconGlyph.Play);
        var locked = Ui.Button(card, "Locked Button", "Locked", Ui.Anchors.TopLeft, new Vector2(330f, 290f), new Vector2(260f, 84f),
            Color.Rgb(70, 150, 90), icon: IconGlyph.Lock);
        locked.Interactable = false;

        Ui.Label(card, "Volume Label", "Volume", Ui.Anchors.TopLeft, new Vector2(40f, 404f), new Vector2(160f, 40f),
            fontSize: 28f, alignment: TextAnchor.MiddleLeft);
        Ui.Slider(card, "Volume", Ui.Anchors.TopLeft, new Vector2(200f, 412f), new Vector2(380f, 26f), 0f, 1f, 0.6f,
            Color.Rgb(90, 170, 240), Color.Rgb(0, 0, 0, 140), interactable: true);
        Ui.Toggle(card, "Sound Toggle", "Sound on", Ui.Anchors.TopLeft, new Vector2(40f, 480f), new Vector2(400f, 60f),
            true, Color.Rgb(120, 220, 120), Color.Rgb(60, 70, 80));

        Ui.Joystick(screen, "Move Stick", Ui.Anchors.BottomLeft, new Vector2(80f, -80f), 260f,
            Color.Rgb(255, 255, 255, 70), Color.Rgb(255, 255, 255, 180));

        // The bar floats at 2.1, which is 0.7 above the top of the 1.4 high box. Its 200 units
        // span 1.6 m in the world, so one unit is 8 mm and the bar is about 0.22 m tall.
        var holder = Ui.WorldHolder(crate, "Health Holder", 2.1f, new Vector2(200f, 28f), worldWidth: 1.6f);
        Ui.Slider(holder.SceneObject, "Health", Ui.Anchors.Center, Vector2.Zero, new Vector2(200f, 28f), 0f, 100f, 65f,
            Color.Rgb(90, 200, 80), Color.Rgb(20, 20, 20, 200));
    }

    // ---------------- helpers ----------------

    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Color tint)
    {
        // The position is local to the parent, so parts follow its scale and turn. The renderer is
        // returned so that callers can go on to mark it static.
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Add(new MeshRenderer { Mesh = mesh, Color = tint });
    }

    private static Vector3 OnGround(Heightfield field, float x, float z) => new(x, field.HeightAt(x, z), z);

    /// <summary>Gentle hills rising to the north and east, and a lake basin north of the crate.</summary>
    private static float Ground(float x, float z)
    {
        // The waves give 0.4 to 2. The northern rise starts at z = 30 and would reach its full 9
        // at z = 90, beyond the map's edge at 80, where it stands at 7.5; the eastern rise adds up
        // to 5 between x = 20 and x = 70.
        float h = 1.2f + 0.8f * MathF.Sin(x * 0.09f) * MathF.Cos(z * 0.07f);
        h += 9f * MathX.Clamp01((z - 30f) / 60f) + 5f * MathX.Clamp01((x - 20f) / 50f);
        float lake = Vector2.Distance(new Vector2(x, z), LakeCentre);
        // The bowl is a cone 4 deep that fades to nothing 16 m out; Max stops it from raising the
        // land further away. At the centre the waves give about 0.84, so the bed lies near -3.2.
        h -= 4f * MathF.Max(0f, 1f - lake / 16f);
        return h;
    }

    /// <summary>Sweeps the close view slowly from side to side in front of the crate, so the brain has motion to follow.</summary>
    private sealed class Sway : Behaviour
    {
        /// <summary>
        /// Must be set when the behaviour is created, since LateUpdate reads it without a check.
        /// </summary>
        public Heightfield Field = null!;
        public Vector3 Centre;

        protected override void LateUpdate()
        {
            // An angle of pi puts the eye 16 m south of the crate, and the sine swings it 0.35
            // rad, about 20 degrees, to either side. One sweep there and back takes about 21 s.
            float angle = MathF.PI + 0.35f * MathF.Sin(Time.GameTime * 0.3f);
            var eye = Centre + new Vector3(MathF.Sin(angle) * 16f, 0f, MathF.Cos(angle) * 16f);
            // The eye takes the higher of 2 m over the ground below it and 6 m over the crate, so
            // a rise in the land cannot swallow the camera.
            eye.Y = MathF.Max(Field.HeightAt(eye.X, eye.Z) + 2f, Centre.Y + 6f);
            Transform.Position = eye;
        }
    }

    /// <summary>Runs the radial fill round like an ability cooling down.</summary>
    private sealed class Refill : Behaviour
    {
        private Image _image = null!;

        protected override void Start() => _image = GetComponent<Image>()!;

        /// <summary>
        /// A quarter of the fill per second, wrapped at 1: a round takes 4 s, and at 6 s the amount
        /// is 1.5 % 1 = 0.5.
        /// </summary>
        protected override void Update() => _image.FillAmount = Time.GameTime * 0.25f % 1f;
    }
}
