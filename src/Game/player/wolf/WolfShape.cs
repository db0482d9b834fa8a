using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>
/// The wolf's skeleton and its skin. Metres; the wolf stands on its origin facing +Z, its back
/// about 0.9 m up and about 2 m from nose to tail tip. Every bone rests unturned, so a clip's
/// rotations read directly: +X lowers a forward part, raises a backward one. The skin is one
/// tube from the tail's tip along the back, up the neck and out to the nose, deep in the chest
/// with a ruff at the shoulders and a slim waist, the tail bushy in the middle; four tapering legs
/// come out of it; ears, eyes, nose and jaw sit on their bones.
/// </summary>
internal static class WolfShape
{
    public const float BodyHeight = 0.62f;

    private static readonly Dictionary<string, Mesh> _shapes = new();

    public static void Build(Transform root, WolfBodyBuilder b)
    {
        var body = Bone("Body", root, new Vector3(0f, BodyHeight, 0f));
        // The front half of the back bends on the chest: the neck and fore legs ride on it.
        var chest = Bone("Chest", body, ChestAt);
        var neckSpan = new Vector3(0f, 0.2f, 0.18f);
        var neck = Bone("Neck", chest, new Vector3(0f, 0.1f, 0.4f) - ChestAt);
        var head = Bone("Head", neck, neckSpan);
        var jaw = Bone("Jaw", head, new Vector3(0f, -0.07f, 0.07f));
        Bone("Mouth", jaw, new Vector3(0f, 0.02f, 0.2f));
        var tailSpan = new Vector3(0f, -0.14f, -0.27f);
        var tail = Bone("Tail", body, new Vector3(0f, 0.1f, -0.55f));
        var tip = Bone("Tail_Tip", tail, tailSpan);

        // The spine's tube, tail tip first. Sections near a joint are shared between its two bones.
        WolfSection S(float y, float z, float w, float h, Transform a, Transform? bb = null, float wa = 1f) =>
            new(new Vector3(0f, y, z), w, h, a, bb, wa);
        var spine = new[]
        {
            S(0.40f, -1.07f, 0.03f, 0.03f, tip),
            S(0.46f, -1.00f, 0.07f, 0.068f, tip),
            S(0.53f, -0.92f, 0.09f, 0.088f, tip),
            S(0.61f, -0.82f, 0.09f, 0.09f, tip, tail, 0.5f),
            S(0.68f, -0.71f, 0.072f, 0.074f, tail),
            S(0.72f, -0.61f, 0.075f, 0.08f, tail, body, 0.5f),
            S(0.69f, -0.53f, 0.15f, 0.16f, body),
            S(0.67f, -0.40f, 0.18f, 0.19f, body),
            S(0.68f, -0.18f, 0.165f, 0.165f, body),
            S(0.67f, 0.05f, 0.19f, 0.22f, body, chest, 0.5f),
            S(0.67f, 0.25f, 0.22f, 0.27f, chest),
            S(0.73f, 0.40f, 0.24f, 0.27f, chest, neck, 0.6f),
            S(0.83f, 0.50f, 0.19f, 0.19f, neck),
            S(0.90f, 0.56f, 0.14f, 0.14f, neck, head, 0.4f),
            S(0.95f, 0.61f, 0.13f, 0.12f, head),
            S(0.94f, 0.68f, 0.11f, 0.10f, head),
            S(0.915f, 0.75f, 0.07f, 0.065f, head),
            S(0.90f, 0.83f, 0.05f, 0.045f, head),
            S(0.895f, 0.87f, 0.032f, 0.03f, head),
        };
        b.Loft(spine, 8, (ring, height) =>
        {
            if (ring <= 1) return WolfRegion.Dark;                   // the tail's dark tip
            if (ring >= 17) return WolfRegion.Nose;
            if (height < -0.4f && ring >= 6) return WolfRegion.Light; // belly, throat and jaw line
            if (height > 0.8f && ring >= 6 && ring <= 11) return WolfRegion.Dark; // the saddle
            return WolfRegion.Fur;
        });

        b.Add(jaw, Box(new Vector3(0.07f, 0.03f, 0.14f)), new Vector3(0f, 0.012f, 0.085f), new Vector3(-4f, 0f, 0f), Vector3.One, WolfRegion.Light);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Add(head, Sphere(0.024f, 6, 4), new Vector3(0.092f * side, 0.055f, 0.1f), WolfRegion.Eye);
            var ear = Bone(side < 0 ? "Ear_L" : "Ear_R", head, new Vector3(0.07f * side, 0.09f, 0.0f));
            b.Add(ear, Cone(0.055f, 0.15f), new Vector3(0f, 0.07f, 0f), new Vector3(-6f, 0f, -12f * side), new Vector3(1f, 1f, 0.5f), WolfRegion.Fur);
            b.Add(ear, Cone(0.034f, 0.1f), new Vector3(0.004f * side, 0.055f, 0.014f), new Vector3(-6f, 0f, -12f * side), new Vector3(1f, 1f, 0.35f), WolfRegion.Inner);
        }
        b.Add(head, Sphere(0.028f, 6, 4), new Vector3(0f, -0.012f, 0.29f), WolfRegion.Nose);

        Leg(b, chest, "FL", new Vector3(-0.12f, -0.04f, 0.32f), fore: true);
        Leg(b, chest, "FR", new Vector3(0.12f, -0.04f, 0.32f), fore: true);
        Leg(b, body, "BL", new Vector3(-0.12f, -0.02f, -0.4f), fore: false);
        Leg(b, body, "BR", new Vector3(0.12f, -0.02f, -0.4f), fore: false);
        b.Bone(tip);
    }

    /// <summary>Where the chest bone sits on the body, the pivot of the back's bend.</summary>
    private static readonly Vector3 ChestAt = new(0f, 0f, 0.05f);

    /// <summary>A leg hung at <paramref name="at"/> on the body (measured from the body's bone whichever bone carries it).</summary>
    private static void Leg(WolfBodyBuilder b, Transform parent, string name, Vector3 at, bool fore)
    {
        const float upperLength = 0.28f;
        var upper = Bone($"Leg_{name}_Upper", parent, parent.Name == "Chest" ? at - ChestAt : at);
        var lower = Bone($"Leg_{name}_Lower", upper, new Vector3(0f, -upperLength, fore ? 0.01f : -0.03f));
        // Sections in the upper bone's frame, moved onto the wolf at rest.
        Vector3 o = new Vector3(0f, BodyHeight, 0f) + at;
        WolfSection S(float y, float z, float w, float h, Transform a, Transform? bb = null, float wa = 1f) =>
            new(o + new Vector3(0f, y, z), w, h, a, bb, wa);
        var rings = fore
            ? new[]
            {
                S(0.07f, 0f, 0.07f, 0.085f, upper),
                S(-0.06f, 0f, 0.065f, 0.075f, upper),
                S(-0.18f, 0f, 0.048f, 0.055f, upper),
                S(-0.28f, 0.01f, 0.04f, 0.045f, upper, lower, 0.5f),
                S(-0.42f, 0.01f, 0.033f, 0.036f, lower),
                S(-0.53f, 0.02f, 0.036f, 0.04f, lower),
                S(-0.56f, 0.05f, 0.045f, 0.03f, lower),
                S(-0.565f, 0.09f, 0.032f, 0.02f, lower),
            }
            : new[]
            {
                S(0.07f, 0f, 0.085f, 0.11f, upper),
                S(-0.07f, 0.02f, 0.08f, 0.1f, upper),
                S(-0.2f, -0.01f, 0.05f, 0.06f, upper),
                S(-0.28f, -0.03f, 0.04f, 0.045f, upper, lower, 0.5f),
                S(-0.43f, -0.04f, 0.033f, 0.036f, lower),
                S(-0.55f, -0.02f, 0.036f, 0.04f, lower),
                S(-0.58f, 0.02f, 0.045f, 0.03f, lower),
                S(-0.585f, 0.06f, 0.032f, 0.02f, lower),
            };
        b.Loft(rings, 6, (ring, _) => ring >= 5 ? WolfRegion.Dark : WolfRegion.Fur);
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.SceneObject);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    // Shapes are shared by every wolf: the builder only reads them.
    private static Mesh Shape(string key, Func<Mesh> make)
    {
        lock (_shapes)
        {
            if (!_shapes.TryGetValue(key, out var m)) _shapes[key] = m = make();
            return m;
        }
    }

    // From afar an eye or the nose is a pixel or two and an ear a small wedge: a few faces do.
    private static WolfPiece Sphere(float r, int segments, int rings) =>
        new(Shape($"s{r}/{segments}/{rings}", () => Mesh.Sphere(r, segments, rings)), Shape($"s{r}/4/3", () => Mesh.Sphere(r, 4, 3)));
    private static WolfPiece Box(Vector3 size)
    {
        var box = Shape($"b{size}", () => Mesh.Box(size));
        return new(box, box);
    }
    private static WolfPiece Cone(float r, float h) => new(Shape($"k{r}/{h}", () => Mesh.Cone(r, h, 8)), Shape($"k{r}/{h}/4", () => Mesh.Cone(r, h, 4)));
}
