/*
 * Builds the visible shapes of a meal spot from simple meshes and supplies the settings for its
 * particles. MealSpotTemplate calls one shape method for the meal and another for its remains,
 * passing the object the shapes hang under, so positions here are local to that object. Bones,
 * BerryBush and Pool add a child with its own renderer per shape through Piece. Carcass instead
 * merges its coloured parts into one mesh, kept in a static field and shared by later carcasses.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>The low-poly meals and what is left of them, and the small effects of a meal.</summary>
internal static class MealSpotModels
{
    private static readonly Color Meat = Color.Rgb(150, 46, 40);
    private static readonly Color Hide = Color.Rgb(120, 92, 66);
    private static readonly Color Bone = Color.Rgb(226, 218, 196);
    private static readonly Color Leaf = Color.Rgb(58, 110, 52);
    private static readonly Color Berry = Color.Rgb(120, 40, 120);
    private static readonly Color Water = Color.Rgb(70, 140, 200, 220);
    private static readonly Color Mud = Color.Rgb(96, 82, 62);
    private static readonly Color Stone = Color.Rgb(130, 128, 122);

    /// <summary>
    /// Places one shape in the parent's space, with euler in degrees; a null scale leaves the new
    /// object's own scale untouched. Nothing is returned, and names such as Rib or Stone repeat
    /// under one parent, so a name does not identify a single piece.
    /// </summary>
    private static void Piece(SceneObject parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 euler, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathX.Euler(euler);
        if (scale is { } s) o.Transform.LocalScale = s;
        o.Add(new MeshRenderer { Mesh = mesh, Color = color });
    }

    private static readonly Color Flesh = Color.Rgb(196, 62, 52);
    private static readonly Color DarkMeat = Color.Rgb(122, 28, 30);
    private static readonly Color Fat = Color.Rgb(238, 206, 186);
    private static readonly Color Blood = Color.Rgb(104, 22, 24);
    private static readonly Color Hoof = Color.Rgb(52, 40, 34);

    /// <summary>
    /// Null until the first carcass is asked for, then reused; a change made to this mesh would
    /// show in every carcass that uses it.
    /// </summary>
    private static Mesh? _carcass;

    /// <summary>
    /// A downed deer torn open: red flesh under a half-stripped hide, the rib cage arching white out
    /// of it, a meaty haunch with its bone end showing, a pool of blood. One mesh, one draw.
    /// </summary>
    public static void Carcass(SceneObject parent)
    {
        var o = new SceneObject("Body", parent);
        // White keeps the renderer's single colour neutral, because hide, flesh and bone carry
        // their own colours into the merge.
        o.Add(new MeshRenderer { Mesh = _carcass ??= BuildCarcass(), Color = Color.White });
    }

    private static Mesh BuildCarcass()
    {
        var parts = new List<MeshInstance>();
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale in the
        // mesh's own axes, then turn, then move. In another order a turned part would be stretched
        // along the wrong axes or swung away from its place.
        void Put(Mesh m, Vector3 at, Vector3 euler, Vector3 scale, Color c) =>
            parts.Add(new MeshInstance(m, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(at), c));
        // Lays a capsule between two points by turning its upright Y axis onto the line from a to
        // b. The points must differ: a zero length would turn dir, and with it the matrix, into
        // NaN.
        void Rod(Vector3 a, Vector3 b, float r, Color c)
        {
            var d = b - a;
            float len = d.Length();
            var dir = d / len;
            float dot = Vector3.Dot(Vector3.UnitY, dir);
            // The cross product gives the turning axis but shrinks to nothing when Y and dir are
            // parallel, and could not then be normalised. Straight up therefore gets no turn and
            // straight down half a turn about X; any other direction turns by the angle whose
            // cosine is dot.
            var turn = dot > 0.9999f ? Quaternion.Identity
                : dot < -0.9999f ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)
                : Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.Acos(dot));
            // The length asked for is r more than the gap and is centred on the midpoint, so both
            // ends overshoot alike and the two rods of a rib overlap where they meet.
            parts.Add(new MeshInstance(Mesh.Capsule(r, len + r, 6, 2), Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((a + b) * 0.5f), c));
        }

        Put(Mesh.Cylinder(0.95f, 0.02f, 14), new Vector3(0.05f, 0.01f, 0.05f), Vector3.Zero, new Vector3(1.25f, 1f, 0.9f), Blood);
        // The torso lies along X: hide over the spine side, red flesh open toward the viewer's side.
        Put(Mesh.Capsule(0.3f, 1.3f, 10, 3), new Vector3(0f, 0.2f, -0.12f), new Vector3(0f, 0f, 90f), new Vector3(0.7f, 1f, 0.7f), Hide);
        // The quarter turn about Z lays the capsule along X and makes its own X scale the height.
        // The flesh thus tops out at 0.27 + 0.3 * 0.82, about 0.52, above the hide's 0.41, while
        // the hide reaches further back, to z = -0.33 against -0.265.
        Put(Mesh.Capsule(0.3f, 1.05f, 10, 3), new Vector3(0.02f, 0.27f, 0.02f), new Vector3(0f, 0f, 90f), new Vector3(0.82f, 1f, 0.95f), Flesh);
        Put(Mesh.Sphere(0.2f, 10, 6), new Vector3(0.02f, 0.34f, 0.12f), Vector3.Zero, new Vector3(1.6f, 0.7f, 0.9f), DarkMeat);
        Put(Mesh.Sphere(0.08f, 8, 5), new Vector3(-0.2f, 0.42f, 0.18f), Vector3.Zero, new Vector3(1.4f, 0.6f, 1f), Fat);
        // Ribs: white arches from the spine over the open side.
        for (int i = 0; i < 5; i++)
        {
            float x = -0.28f + 0.14f * i;
            var spine = new Vector3(x, 0.46f, -0.14f);
            var top = new Vector3(x + 0.02f, 0.56f, 0.06f);
            var end = new Vector3(x + 0.04f, 0.3f, 0.3f);
            Rod(spine, top, 0.024f, Bone);
            Rod(top, end, 0.022f, Bone);
        }
        // The haunch: a round of meat with its bone and knuckle sticking out, as meat reads at a glance.
        Put(Mesh.Sphere(0.24f, 10, 7), new Vector3(0.72f, 0.22f, 0.32f), new Vector3(0f, 35f, 0f), new Vector3(1.3f, 0.9f, 1f), Flesh);
        Put(Mesh.Sphere(0.17f, 8, 6), new Vector3(0.66f, 0.3f, 0.38f), new Vector3(0f, 35f, 0f), new Vector3(1.2f, 0.7f, 0.9f), DarkMeat);
        Rod(new Vector3(0.9f, 0.22f, 0.45f), new Vector3(1.18f, 0.18f, 0.62f), 0.04f, Bone);
        Put(Mesh.Sphere(0.055f, 8, 5), new Vector3(1.2f, 0.2f, 0.6f), Vector3.Zero, Vector3.One, Bone);
        Put(Mesh.Sphere(0.055f, 8, 5), new Vector3(1.18f, 0.16f, 0.68f), Vector3.Zero, Vector3.One, Bone);
        // Head, and two legs thrown out with their hooves.
        Put(Mesh.Sphere(0.16f, 10, 6), new Vector3(-0.78f, 0.17f, 0.1f), new Vector3(0f, -30f, 0f), new Vector3(0.8f, 0.8f, 1.4f), Hide);
        Put(Mesh.Sphere(0.06f, 6, 4), new Vector3(-0.86f, 0.26f, -0.02f), Vector3.Zero, new Vector3(1f, 1.6f, 0.6f), Hide);
        Rod(new Vector3(-0.35f, 0.14f, 0.2f), new Vector3(-0.55f, 0.07f, 0.72f), 0.045f, Hide);
        Rod(new Vector3(0.35f, 0.12f, -0.28f), new Vector3(0.55f, 0.07f, -0.8f), 0.045f, Hide);
        Put(Mesh.Cylinder(0.05f, 0.08f, 6), new Vector3(-0.57f, 0.07f, 0.78f), new Vector3(70f, 0f, 0f), Vector3.One, Hoof);
        Put(Mesh.Cylinder(0.05f, 0.08f, 6), new Vector3(0.57f, 0.07f, -0.86f), new Vector3(-70f, 0f, 0f), Vector3.One, Hoof);
        return MeshMerger.Merge(parts, "Carcass")[0];
    }

    /// <summary>Ribs and scattered bones.</summary>
    public static void Bones(SceneObject parent)
    {
        for (int i = 0; i < 5; i++)
            Piece(parent, "Rib", Mesh.Capsule(0.025f, 0.5f, 6, 2), Bone, new Vector3(-0.3f + 0.15f * i, 0.16f, 0f), new Vector3(0f, 20f, 60f));
        Piece(parent, "Spine", Mesh.Capsule(0.04f, 1.1f, 6, 2), Bone, new Vector3(0f, 0.05f, 0f), new Vector3(90f, 20f, 80f));
        Piece(parent, "Skull", Mesh.Sphere(0.12f, 8, 5), Bone, new Vector3(-0.55f, 0.1f, 0.5f), Vector3.Zero, new Vector3(0.8f, 0.7f, 1.3f));
        Piece(parent, "Stain", Mesh.Cylinder(0.8f, 0.02f, 12), Mud, new Vector3(0f, 0.01f, 0f), Vector3.Zero);
    }

    public static void BerryBush(SceneObject parent, bool withBerries)
    {
        Piece(parent, "Bush", Mesh.Sphere(0.6f, 10, 6), Leaf, new Vector3(0f, 0.45f, 0f), Vector3.Zero, new Vector3(1.3f, 0.85f, 1.2f));
        Piece(parent, "Bush2", Mesh.Sphere(0.42f, 10, 6), Leaf, new Vector3(0.55f, 0.32f, 0.2f), Vector3.Zero);
        if (!withBerries) return;
        // The fixed seed gives every bush the same berries. Each berry draws its angle first and
        // its height second, so an added or reordered draw would move those that follow.
        var rng = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            float a = (float)(rng.NextDouble() * Math.Tau), h = 0.25f + (float)rng.NextDouble() * 0.45f;
            // The ring fits the main bush, whose half-widths are 0.6 * 1.3 = 0.78 and 0.6 * 1.2 =
            // 0.72. At mid-height, 0.45, a berry's outer side just reaches that surface; near h =
            // 0.7, where the bush narrows, it stands out.
            Piece(parent, "Berry", Mesh.Sphere(0.06f, 6, 4), Berry, new Vector3(MathF.Cos(a) * 0.72f, h, MathF.Sin(a) * 0.66f), Vector3.Zero);
        }
    }

    /// <summary>
    /// The full and the drunk pool share bed and stones and differ in the water's radius, 1.15
    /// against 0.55, so the water seems to shrink in place when the remains replace the meal.
    /// </summary>
    public static void Pool(SceneObject parent, bool full)
    {
        Piece(parent, "Bed", Mesh.Cylinder(1.35f, 0.06f, 16), Mud, new Vector3(0f, 0.02f, 0f), Vector3.Zero);
        Piece(parent, "Water", Mesh.Cylinder(full ? 1.15f : 0.55f, 0.04f, 16), Water, new Vector3(0f, 0.07f, 0f), Vector3.Zero);
        for (int i = 0; i < 7; i++)
        {
            // Seven stones sit about 51 degrees apart on the bed's rim, with radii repeating 0.16,
            // 0.20, 0.24.
            float a = i * MathF.Tau / 7f;
            Piece(parent, "Stone", Mesh.Sphere(0.16f + 0.04f * (i % 3), 7, 4), Stone, new Vector3(MathF.Cos(a) * 1.35f, 0.06f, MathF.Sin(a) * 1.35f),
                new Vector3(0f, 40f * i, 0f), new Vector3(1.2f, 0.6f, 1f));
        }
    }

    /// <summary>Rings of spray where the wolf drinks.</summary>
    public static ParticleTemplate Ripples() => new()
    {
        Duration = 2f, Looping = true, EmissionRate = 18f, Lifetime = new MinMax(0.6f, 1f), StartSpeed = new MinMax(0.3f, 0.8f),
        StartSize = new MinMax(0.06f, 0.12f), StartColor = Color.Rgb(200, 230, 255, 200), StartColorAlt = Color.Rgb(160, 210, 250, 180),
        Direction = Vector3.UnitY, ConeAngle = 60f, ShapeRadius = 0.5f, Gravity = 0.6f,
        ColorOverLife = ColorGradient.Between(Color.Rgb(220, 240, 255, 200), Color.Rgb(160, 200, 240)), MaxParticles = 60,
    };

    /// <summary>Bits thrown up where the wolf tears at its meal.</summary>
    public static ParticleTemplate Crumbs() => new()
    {
        Duration = 2f, Looping = true, EmissionRate = 14f, Lifetime = new MinMax(0.4f, 0.8f), StartSpeed = new MinMax(0.8f, 1.6f),
        StartSize = new MinMax(0.04f, 0.08f), StartColor = Color.Rgb(150, 46, 40), StartColorAlt = Color.Rgb(110, 90, 60),
        Direction = Vector3.UnitY, ConeAngle = 40f, ShapeRadius = 0.3f, Gravity = 1f,
        ColorOverLife = ColorGradient.Between(Color.Rgb(160, 60, 50), Color.Rgb(100, 80, 60)), MaxParticles = 50,
    };
}
