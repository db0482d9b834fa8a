using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>
/// The wolf's skeleton and the low-poly pieces on each bone. Metres; the wolf stands on its origin
/// facing +Z, 0.62 m to the back and about 1.5 m from nose to tail. Every bone rests unturned, so a
/// clip's rotations read directly: +X lowers a forward part, raises a backward one.
/// </summary>
internal static class WolfShape
{
    public const float BodyHeight = 0.62f;

    private static readonly Dictionary<string, Mesh> _shapes = new();

    public static void Build(Transform root, WolfBodyBuilder b)
    {
        var body = Bone("Body", root, new Vector3(0f, BodyHeight, 0f));
        // Chest, ruff, belly and hips, with a lighter underside and a darker saddle.
        b.Add(body, Sphere(0.25f), new Vector3(0f, 0.03f, 0.24f), Vector3.Zero, new Vector3(0.92f, 1.1f, 1.15f), WolfRegion.Fur);
        b.Add(body, Sphere(0.21f), new Vector3(0f, 0.12f, 0.38f), Vector3.Zero, new Vector3(1.05f, 1.05f, 0.9f), WolfRegion.Fur);
        b.Add(body, Capsule(0.19f, 0.86f), new Vector3(0f, 0f, -0.14f), new Vector3(90f, 0f, 0f), new Vector3(0.95f, 1f, 1.02f), WolfRegion.Fur);
        b.Add(body, Capsule(0.15f, 0.72f), new Vector3(0f, -0.075f, 0.02f), new Vector3(90f, 0f, 0f), new Vector3(0.9f, 1f, 0.95f), WolfRegion.Light);
        b.Add(body, Capsule(0.11f, 0.7f), new Vector3(0f, 0.14f, -0.06f), new Vector3(90f, 0f, 0f), new Vector3(1.2f, 1f, 0.55f), WolfRegion.Dark);
        b.Add(body, Sphere(0.2f), new Vector3(0f, 0.02f, -0.44f), Vector3.Zero, new Vector3(0.95f, 0.95f, 0.8f), WolfRegion.Fur);

        // The neck leans forward and up to the head.
        var neckSpan = new Vector3(0f, 0.2f, 0.18f);
        float neckTilt = MathF.Atan2(neckSpan.Z, neckSpan.Y) * MathX.Rad2Deg;
        var neck = Bone("Neck", body, new Vector3(0f, 0.1f, 0.4f));
        b.Add(neck, Capsule(0.125f, 0.42f), neckSpan * 0.5f, new Vector3(neckTilt, 0f, 0f), Vector3.One, WolfRegion.Fur);
        b.Add(neck, Capsule(0.08f, 0.3f), neckSpan * 0.45f + new Vector3(0f, -0.04f, 0.05f), new Vector3(neckTilt, 0f, 0f), Vector3.One, WolfRegion.Light);

        var head = Bone("Head", neck, neckSpan);
        b.Add(head, Sphere(0.15f), new Vector3(0f, 0.02f, 0f), Vector3.Zero, new Vector3(1f, 0.86f, 1.12f), WolfRegion.Fur);
        b.Add(head, Sphere(0.1f), new Vector3(0f, -0.05f, 0.06f), Vector3.Zero, new Vector3(1.35f, 0.7f, 1f), WolfRegion.Light);
        b.Add(head, Box(new Vector3(0.13f, 0.1f, 0.22f)), new Vector3(0f, -0.015f, 0.17f), new Vector3(6f, 0f, 0f), Vector3.One, WolfRegion.Fur);
        b.Add(head, Box(new Vector3(0.11f, 0.045f, 0.2f)), new Vector3(0f, -0.055f, 0.17f), Vector3.Zero, Vector3.One, WolfRegion.Light);
        b.Add(head, Box(new Vector3(0.068f, 0.055f, 0.05f)), new Vector3(0f, 0.006f, 0.285f), Vector3.Zero, Vector3.One, WolfRegion.Nose);
        b.Add(head, Box(new Vector3(0.2f, 0.03f, 0.05f)), new Vector3(0f, 0.085f, 0.08f), new Vector3(-12f, 0f, 0f), Vector3.One, WolfRegion.Dark);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Add(head, Sphere(0.026f, 8, 6), new Vector3(0.066f * side, 0.05f, 0.1f), WolfRegion.Eye);
            b.Add(head, Sphere(0.013f, 6, 4), new Vector3(0.073f * side, 0.052f, 0.12f), WolfRegion.Nose);
        }

        var jaw = Bone("Jaw", head, new Vector3(0f, -0.07f, 0.07f));
        b.Add(jaw, Box(new Vector3(0.1f, 0.04f, 0.19f)), new Vector3(0f, -0.01f, 0.1f), WolfRegion.Light);
        Bone("Mouth", jaw, new Vector3(0f, 0.02f, 0.2f));

        for (int side = -1; side <= 1; side += 2)
        {
            var ear = Bone(side < 0 ? "Ear_L" : "Ear_R", head, new Vector3(0.08f * side, 0.1f, -0.04f));
            b.Add(ear, Cone(0.055f, 0.15f), new Vector3(0f, 0.07f, 0f), new Vector3(-6f, 0f, -12f * side), new Vector3(1f, 1f, 0.5f), WolfRegion.Fur);
            b.Add(ear, Cone(0.034f, 0.1f), new Vector3(0.004f * side, 0.055f, 0.014f), new Vector3(-6f, 0f, -12f * side), new Vector3(1f, 1f, 0.35f), WolfRegion.Inner);
        }

        Leg(b, body, "FL", new Vector3(-0.12f, -0.04f, 0.32f), fore: true);
        Leg(b, body, "FR", new Vector3(0.12f, -0.04f, 0.32f), fore: true);
        Leg(b, body, "BL", new Vector3(-0.12f, -0.02f, -0.4f), fore: false);
        Leg(b, body, "BR", new Vector3(0.12f, -0.02f, -0.4f), fore: false);

        // The tail hangs back and down in two pieces, darker at the tip.
        var tailSpan = new Vector3(0f, -0.14f, -0.27f);
        float tailTilt = MathF.Atan2(tailSpan.Z, tailSpan.Y) * MathX.Rad2Deg;
        var tail = Bone("Tail", body, new Vector3(0f, 0.1f, -0.55f));
        b.Add(tail, Capsule(0.075f, 0.36f), tailSpan * 0.5f, new Vector3(tailTilt, 0f, 0f), new Vector3(1f, 1f, 1.1f), WolfRegion.Fur);
        var tip = Bone("Tail_Tip", tail, tailSpan);
        var tipSpan = new Vector3(0f, -0.15f, -0.2f);
        float tipTilt = MathF.Atan2(tipSpan.Z, tipSpan.Y) * MathX.Rad2Deg;
        b.Add(tip, Capsule(0.068f, 0.3f), tipSpan * 0.5f, new Vector3(tipTilt, 0f, 0f), new Vector3(1f, 1f, 1.1f), WolfRegion.Fur);
        b.Add(tip, Sphere(0.05f, 8, 6), tipSpan, WolfRegion.Dark);
    }

    private static void Leg(WolfBodyBuilder b, Transform body, string name, Vector3 at, bool fore)
    {
        float hip = BodyHeight + at.Y;
        const float upperLength = 0.28f;
        float lowerLength = hip - upperLength;
        var upper = Bone($"Leg_{name}_Upper", body, at);
        if (fore) b.Add(upper, Sphere(0.1f, 10, 6), new Vector3(0f, -0.03f, 0f), Vector3.Zero, new Vector3(0.75f, 1.3f, 1.05f), WolfRegion.Fur);
        else b.Add(upper, Sphere(0.125f, 10, 6), new Vector3(0f, -0.07f, 0.02f), Vector3.Zero, new Vector3(0.75f, 1.35f, 1.2f), WolfRegion.Fur);
        b.Add(upper, Capsule(0.065f, 0.34f), new Vector3(0f, -upperLength * 0.5f, 0f), WolfRegion.Fur);

        var lower = Bone($"Leg_{name}_Lower", upper, new Vector3(0f, -upperLength, fore ? 0.01f : -0.03f));
        b.Add(lower, Capsule(0.048f, lowerLength), new Vector3(0f, -lowerLength * 0.5f + 0.02f, 0f), WolfRegion.Fur);
        b.Add(lower, Box(new Vector3(0.085f, 0.05f, 0.12f)), new Vector3(0f, -lowerLength + 0.025f, 0.03f), WolfRegion.Dark);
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

    private static Mesh Sphere(float r, int segments = 12, int rings = 7) => Shape($"s{r}/{segments}/{rings}", () => Mesh.Sphere(r, segments, rings));
    private static Mesh Capsule(float r, float h) => Shape($"c{r}/{h}", () => Mesh.Capsule(r, h, 10, 3));
    private static Mesh Box(Vector3 size) => Shape($"b{size}", () => Mesh.Box(size));
    private static Mesh Cone(float r, float h) => Shape($"k{r}/{h}", () => Mesh.Cone(r, h, 8));
}
