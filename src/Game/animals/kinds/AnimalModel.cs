using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>The shapes an animal is assembled from, each a unit solid scaled into place.</summary>
internal static class AnimalShapes
{
    public static readonly Mesh Box = Mesh.Box(Vector3.One);
    public static readonly Mesh Ball = Mesh.Sphere(0.5f, 8, 5);
    public static readonly Mesh Rod = Mesh.Cylinder(0.5f, 1f, 6);
    public static readonly Mesh Spike = Mesh.Cone(0.5f, 1f, 6);

    // The same solids with fewer faces, for the skin seen from afar (a ball keeps its equator,
    // so it does not shrink to a spindle).
    private static readonly Mesh CoarseBall = Mesh.Sphere(0.5f, 5, 4);
    private static readonly Mesh CoarseRod = Mesh.Cylinder(0.5f, 1f, 4);
    private static readonly Mesh CoarseSpike = Mesh.Cone(0.5f, 1f, 4);

    private static readonly Dictionary<int, Mesh> _pills = new();
    private static readonly Dictionary<Mesh, Mesh> _coarsePills = new();

    /// <summary>The fewer-faced version of a unit solid, or the solid itself when it has none (a box).</summary>
    public static Mesh CoarseOf(Mesh unit)
    {
        if (ReferenceEquals(unit, Ball)) return CoarseBall;
        if (ReferenceEquals(unit, Rod)) return CoarseRod;
        if (ReferenceEquals(unit, Spike)) return CoarseSpike;
        lock (_pills) return _coarsePills.TryGetValue(unit, out var pill) ? pill : unit;
    }

    /// <summary>A capsule one unit across and <paramref name="length"/> units long along Y.</summary>
    public static Mesh Pill(float length)
    {
        int key = (int)MathF.Round(length * 10f);
        lock (_pills)
        {
            if (_pills.TryGetValue(key, out var m)) return m;
            m = Mesh.Capsule(0.5f, MathF.Max(1f, key / 10f), 8, 2);
            _pills[key] = m;
            _coarsePills[m] = Mesh.Capsule(0.5f, MathF.Max(1f, key / 10f), 5, 1);
            return m;
        }
    }
}

/// <summary>
/// The static parts of one body segment (a bone), merged into one mesh so the segment costs one
/// draw call. Parts are placed in the segment's <see cref="Frame"/>, the bone's own space unless moved.
/// </summary>
internal sealed class Segment
{
    private readonly List<MeshInstance> _parts = new();

    public Matrix4x4 Frame = Matrix4x4.Identity;


    public void Add(Mesh unit, Vector3 centre, Vector3 size, Vector3 euler, Color colour)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) *
                Matrix4x4.CreateTranslation(centre) * Frame;
        _parts.Add(new MeshInstance(unit, m, colour));
    }

    public void Add(Mesh unit, Vector3 centre, Vector3 size, Color colour) => Add(unit, centre, size, Vector3.Zero, colour);

    /// <summary>A rod from <paramref name="a"/> to <paramref name="b"/>, <paramref name="thickness"/> across.</summary>
    public void Rod(Vector3 a, Vector3 b, float thickness, Color colour)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        var rotation = FromTo(Vector3.UnitY, d / len);
        var m = Matrix4x4.CreateScale(thickness, len, thickness) * Matrix4x4.CreateFromQuaternion(rotation) *
                Matrix4x4.CreateTranslation((a + b) * 0.5f) * Frame;
        _parts.Add(new MeshInstance(AnimalShapes.Rod, m, colour));
    }

    /// <summary>A cone standing on <paramref name="a"/> with its point at <paramref name="b"/> (horns, beaks, ears).</summary>
    public void Cone(Vector3 a, Vector3 b, float radius, Color colour)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        var rotation = FromTo(Vector3.UnitY, d / len);
        var m = Matrix4x4.CreateScale(radius * 2f, len, radius * 2f) * Matrix4x4.CreateFromQuaternion(rotation) *
                Matrix4x4.CreateTranslation((a + b) * 0.5f) * Frame;
        _parts.Add(new MeshInstance(AnimalShapes.Spike, m, colour));
    }

    /// <summary>A rounded limb (a capsule) from <paramref name="a"/> to <paramref name="b"/>, <paramref name="thickness"/> across.</summary>
    public void Limb(Vector3 a, Vector3 b, float thickness, Color colour)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-5f || thickness <= 0f) return;
        var rotation = FromTo(Vector3.UnitY, d / len);
        var m = Matrix4x4.CreateScale(thickness) * Matrix4x4.CreateFromQuaternion(rotation) *
                Matrix4x4.CreateTranslation((a + b) * 0.5f) * Frame;
        _parts.Add(new MeshInstance(AnimalShapes.Pill(MathF.Max(1f, len / thickness)), m, colour));
    }

    public Mesh? Build(string name) => _parts.Count == 0 ? null : MeshMerger.Merge(_parts, name)[0];

    /// <summary>The same parts in the same places and colours, each from its fewer-faced solid.</summary>
    public Mesh? BuildCoarse(string name)
    {
        if (_parts.Count == 0) return null;
        var coarse = new List<MeshInstance>(_parts.Count);
        foreach (var part in _parts) coarse.Add(part with { Mesh = AnimalShapes.CoarseOf(part.Mesh) });
        return MeshMerger.Merge(coarse, name)[0];
    }

    /// <summary>Grows every part by <paramref name="scale"/> about the bone.</summary>
    public void ScaleBy(float scale)
    {
        var s = Matrix4x4.CreateScale(scale);
        for (int i = 0; i < _parts.Count; i++) _parts[i] = _parts[i] with { LocalToWorld = _parts[i].LocalToWorld * s };
    }

    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}

public enum BodyPlan { Quadruped, Bird }

/// <summary>
/// How one kind looks: torso, legs, neck, head, snout and tail in metres (the animal faces +Z),
/// its colours, and the extras that make it that kind at a glance.
/// </summary>
internal sealed record AnimalLook
{
    public BodyPlan Plan { get; init; } = BodyPlan.Quadruped;
    public float Length { get; init; } = 1f;
    public float Height { get; init; } = 0.5f;
    public float Width { get; init; } = 0.4f;
    public float LegLength { get; init; } = 0.5f;
    public float LegThickness { get; init; } = 0.1f;
    public float BackLegScale { get; init; } = 1f;
    public float NeckLength { get; init; } = 0.3f;
    public float NeckPitch { get; init; } = 35f;
    public float NeckThickness { get; init; } = 0.2f;
    public float HeadLength { get; init; } = 0.35f;
    public float HeadHeight { get; init; } = 0.25f;
    public float HeadWidth { get; init; } = 0.22f;
    public float HeadPitch { get; init; } = 15f;
    public float SnoutLength { get; init; } = 0.15f;
    public float SnoutSize { get; init; } = 0.14f;
    public float TailLength { get; init; } = 0.3f;
    public float TailThickness { get; init; } = 0.05f;
    public float TailDroop { get; init; } = 60f;
    public Color Coat { get; init; } = Color.Rgb(150, 110, 70);
    public Color? Belly { get; init; }
    public Color? Shin { get; init; }
    public Color Hoof { get; init; } = Color.Rgb(40, 34, 30);
    public Color? Snout { get; init; }
    public Color Eye { get; init; } = Color.Rgb(20, 18, 18);

    /// <summary>Head and neck, when they differ from the coat (a sheep's black face, a drake's green head).</summary>
    public Color? HeadCoat { get; init; }

    /// <summary>
    /// The whole animal grown or shrunk after it is assembled, so its extras (drawn in metres for
    /// the base proportions) keep their places: what sets a kind's size against the wolf.
    /// </summary>
    public float Scale { get; init; } = 1f;
    public float EarSize { get; init; } = 0.1f;
    public EarShape Ears { get; init; } = EarShape.Pointed;
    public Action<AnimalParts>? Extras { get; init; }

    /// <summary>Kilograms, shared out among the bones of a ragdoll.</summary>
    public float Mass { get; init; } = 60f;
}

public enum EarShape { None, Pointed, Round, Floppy, Side }

/// <summary>
/// Which bone of an animal: the pelvis, the head, the legs front left to back right, then (after
/// a bird's two wings) the chest the front of the back bends on and the tail.
/// </summary>
internal enum AnimalBone { Pelvis = 0, Head = 1, LegFL = 2, LegFR = 3, LegBL = 4, LegBR = 5, Chest = 8, Tail = 9 }

/// <summary>Which colour of the coat a lofted face takes.</summary>
internal enum CoatPart : byte { Coat, Belly, Shin, Head, Snout }

/// <summary>
/// One ring of an animal's lofted skin, in the pelvis's space at rest: its centre, half width and
/// half height, and the bones it is shared between.
/// </summary>
internal readonly record struct SkinRing(Vector3 Centre, float HalfWidth, float HalfHeight, AnimalBone A, AnimalBone B, float WeightA)
{
    public SkinRing Scaled(float s) => this with { Centre = Centre * s, HalfWidth = HalfWidth * s, HalfHeight = HalfHeight * s };
}

/// <summary>A lofted tube of the skin: its rings and the coat part of each face, or one colour over all of it (a horn).</summary>
internal sealed record SkinTube(SkinRing[] Rings, int Segments, Func<int, float, CoatPart> Part)
{
    public Color? Colour { get; init; }
}

/// <summary>What an animal's extras are placed on, with the landmarks of its body.</summary>
internal sealed class AnimalParts
{
    public AnimalParts(AnimalLook look) => Look = look;

    public AnimalLook Look { get; private set; }
    public Segment Body { get; } = new();
    public Segment Head { get; } = new();
    public Segment[] Legs { get; } = [new(), new(), new(), new()];
    public Segment WingL { get; } = new();
    public Segment WingR { get; } = new();

    /// <summary>The tail and what hangs on it, drawn in the torso's frame like <see cref="Body"/>; it swings on its own bone.</summary>
    public Segment Tail { get; } = new();

    /// <summary>Height of the pelvis bone above the ground.</summary>
    public float BodyY;

    /// <summary>Where the head bone sits on the pelvis, and the bones of the legs (front left, front right, back left, back right).</summary>
    public Vector3 HeadBone;
    public Vector3[] LegBones = new Vector3[4];
    public Vector3 WingBone;

    /// <summary>Where the tail's bone sits on the pelvis (its root), for a four-legged kind.</summary>
    public Vector3 TailBone;

    /// <summary>Length of each leg, pivot to ground.</summary>
    public float[] LegLengths = new float[4];

    /// <summary>The head's frame in head-bone space (origin at the head's middle, +Z toward the nose).</summary>
    public Matrix4x4 HeadFrame = Matrix4x4.Identity;

    /// <summary>The torso's frame in pelvis space (tilted when the back legs are shorter).</summary>
    public Matrix4x4 BodyFrame = Matrix4x4.Identity;

    /// <summary>Top of the animal above the ground, where its health bar floats.</summary>
    public float Top;

    /// <summary>The continuous skin over torso, neck, head and legs, lofted; everything else rides rigidly on its bone.</summary>
    public List<SkinTube> Tubes { get; } = new();

    /// <summary>The tube from the rump (a bird's tail) to the muzzle or beak, among <see cref="Tubes"/>.</summary>
    public SkinTube? Spine;

    public Color ShinColour => Look.Shin ?? Look.Coat;
    public Color SnoutColour => Look.Snout ?? HeadColour;
    public Color HeadColour => Look.HeadCoat ?? Look.Coat;

    /// <summary>
    /// A horn or an antler's beam lofted on the head's bone: one smooth tube through
    /// <paramref name="path"/> (in the head segment's frame, root first), tapering from
    /// <paramref name="rootRadius"/> to <paramref name="tipRadius"/> and closed in a point.
    /// </summary>
    public void Horn(Vector3[] path, float rootRadius, float tipRadius, Color colour)
    {
        const int PerSpan = 2;
        int spans = path.Length - 1;
        var rings = new SkinRing[spans * PerSpan + 1];
        for (int i = 0; i < rings.Length; i++)
        {
            int span = Math.Min(spans - 1, i / PerSpan);
            float t = (i - span * PerSpan) / (float)PerSpan;
            // Through every point of the path, bending smoothly between them.
            var p0 = path[Math.Max(0, span - 1)];
            var p1 = path[span];
            var p2 = path[span + 1];
            var p3 = path[Math.Min(path.Length - 1, span + 2)];
            float t2 = t * t, t3 = t2 * t;
            var at = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
            float r = rootRadius + (tipRadius - rootRadius) * (i / (float)(rings.Length - 1));
            rings[i] = new(HeadBone + Vector3.Transform(at, Head.Frame), r, r, AnimalBone.Head, AnimalBone.Head, 1f);
        }
        Tubes.Add(new SkinTube(rings, 6, (_, _) => CoatPart.Coat) { Colour = colour });
    }

    /// <summary>Adds a part to all four legs.</summary>
    public void AllLegs(Action<Segment, float> add)
    {
        for (int i = 0; i < 4; i++) add(Legs[i], LegLengths[i]);
    }

    /// <summary>
    /// Grows the assembled animal by its look's <see cref="AnimalLook.Scale"/>: every part, bone and
    /// landmark, and the look's measures with them (the colliders, stride and bar read those).
    /// The mass is the kind's own and stays.
    /// </summary>
    internal void ApplyScale()
    {
        float s = Look.Scale;
        if (s == 1f) return;
        foreach (var seg in new[] { Body, Head, Legs[0], Legs[1], Legs[2], Legs[3], WingL, WingR, Tail }) seg.ScaleBy(s);
        BodyY *= s;
        HeadBone *= s;
        TailBone *= s;
        WingBone *= s;
        for (int i = 0; i < 4; i++)
        {
            LegBones[i] *= s;
            LegLengths[i] *= s;
        }
        HeadFrame.Translation *= s;
        BodyFrame.Translation *= s;
        Top *= s;
        for (int t = 0; t < Tubes.Count; t++)
        {
            var rings = Tubes[t].Rings;
            for (int r = 0; r < rings.Length; r++) rings[r] = rings[r].Scaled(s);
        }
        var k = Look;
        Look = k with
        {
            Scale = 1f,
            Length = k.Length * s, Height = k.Height * s, Width = k.Width * s, LegLength = k.LegLength * s, LegThickness = k.LegThickness * s,
            NeckLength = k.NeckLength * s, NeckThickness = k.NeckThickness * s, HeadLength = k.HeadLength * s, HeadHeight = k.HeadHeight * s,
            HeadWidth = k.HeadWidth * s, SnoutLength = k.SnoutLength * s, SnoutSize = k.SnoutSize * s, TailLength = k.TailLength * s,
            TailThickness = k.TailThickness * s, EarSize = k.EarSize * s,
        };
    }
}

/// <summary>Builds the segment meshes and bone layout of a kind from its look.</summary>
internal static class AnimalModel
{
    public static AnimalParts Build(AnimalLook look)
    {
        var parts = new AnimalParts(look);
        if (look.Plan == BodyPlan.Bird) BuildBird(parts);
        else BuildQuadruped(parts);
        look.Extras?.Invoke(parts);
        parts.ApplyScale();
        return parts;
    }

    private static void BuildQuadruped(AnimalParts p)
    {
        var k = p.Look;
        float L = k.Length, H = k.Height, W = k.Width;
        float front = k.LegLength, back = k.LegLength * k.BackLegScale;
        p.BodyY = front + H * 0.3f;
        float legZ = L * 0.36f;
        float legX = W * 0.3f;
        // Shorter back legs slope the back down toward the tail (a hyena's stance).
        float tilt = MathF.Atan2(front - back, 2f * legZ) * MathX.Rad2Deg;
        p.BodyFrame = Matrix4x4.CreateFromQuaternion(MathX.Euler(tilt, 0f, 0f));
        float drop = MathF.Sin(tilt * MathX.Deg2Rad) * legZ;
        p.LegBones[0] = new Vector3(-legX, -H * 0.3f, legZ);
        p.LegBones[1] = new Vector3(legX, -H * 0.3f, legZ);
        p.LegBones[2] = new Vector3(-legX, -H * 0.3f - drop * 2f, -legZ);
        p.LegBones[3] = new Vector3(legX, -H * 0.3f - drop * 2f, -legZ);
        p.LegLengths[0] = p.LegLengths[1] = front;
        p.LegLengths[2] = p.LegLengths[3] = back;
        p.HeadBone = new Vector3(0f, H * 0.22f, L * 0.42f);

        // Torso: a barrel lofted from rump to shoulders, paler underneath where the kind has a belly.
        var body = p.Body;
        body.Frame = p.BodyFrame;
        bool belly = k.Belly != null;
        SkinRing Torso(float z, float fw, float fh, AnimalBone b2 = AnimalBone.Pelvis, float w = 1f) =>
            new(Vector3.Transform(new Vector3(0f, 0f, z * L), p.BodyFrame), fw * W * 0.5f, fh * H * 0.5f, AnimalBone.Pelvis, b2, w);
        // The tail swings from its root on the rump; its parts are drawn in the torso's frame.
        var tailRoot = new Vector3(0f, H * 0.25f, -L * 0.48f);
        p.TailBone = Vector3.Transform(tailRoot, p.BodyFrame);
        p.Tail.Frame = p.BodyFrame * Matrix4x4.CreateTranslation(-p.TailBone);
        if (k.TailLength > 0f)
        {
            float droop = k.TailDroop * MathX.Deg2Rad;
            var tip = tailRoot + new Vector3(0f, -MathF.Sin(droop), -MathF.Cos(droop)) * k.TailLength;
            p.Tail.Limb(tailRoot, tip, k.TailThickness, k.Coat);
        }

        // Legs: a tube from inside the body, shared with the pelvis at the hip so the skin stretches
        // as the leg swings, tapering to the shin; a hoof or paw on the ground.
        for (int i = 0; i < 4; i++)
        {
            var leg = p.Legs[i];
            float len = p.LegLengths[i];
            float t = k.LegThickness;
            bool hind = i >= 2;
            var bone = (AnimalBone)(2 + i);
            var o = p.LegBones[i];
            float depth = hind ? 1.0f : 0.85f;
            p.Tubes.Add(new SkinTube(
            [
                new(o + new Vector3(0f, H * 0.3f, 0f), t * 0.8f, t * depth * 1.1f, AnimalBone.Pelvis, AnimalBone.Pelvis, 1f),
                new(o + new Vector3(0f, 0f, hind ? -t * 0.2f : 0f), t * 0.78f, t * depth, AnimalBone.Pelvis, bone, 0.35f),
                new(o + new Vector3(0f, -len * 0.3f, hind ? -t * 0.15f : 0f), t * 0.62f, t * 0.7f, bone, bone, 1f),
                new(o + new Vector3(0f, -len * 0.55f, 0f), t * 0.5f, t * 0.52f, bone, bone, 1f),
                new(o + new Vector3(0f, -len + t * 0.45f, 0f), t * 0.5f, t * 0.5f, bone, bone, 1f),
                new(o + new Vector3(0f, -len + t * 0.3f, 0f), t * 0.42f, t * 0.42f, bone, bone, 1f),
            ], 6, (ring, _) => ring >= 3 ? CoatPart.Shin : CoatPart.Coat));
            leg.Add(AnimalShapes.Rod, new Vector3(0f, -len + t * 0.22f, t * 0.1f), new Vector3(t * 1.2f, t * 0.45f, t * 1.3f), k.Hoof);
        }

        // Neck and head: the neck rises from the shoulders; the head sits at its end, tipped down a little.
        var head = p.Head;
        float pitch = k.NeckPitch * MathX.Deg2Rad;
        var neckDir = new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch));
        var neckEnd = neckDir * k.NeckLength;
        p.HeadFrame = Matrix4x4.CreateFromQuaternion(MathX.Euler(k.HeadPitch, 0f, 0f)) *
                      Matrix4x4.CreateTranslation(neckEnd + new Vector3(0f, 0f, k.HeadLength * 0.25f));
        head.Frame = p.HeadFrame;

        // One tube from the rump along the back, up the neck, over the skull and out to the muzzle,
        // shared between pelvis and head about the shoulders so the neck bends without a seam.
        var hb = p.HeadBone;
        float nt = k.NeckThickness * 0.5f;
        float hl = k.HeadLength, hh = k.HeadHeight, hw = k.HeadWidth, sn = k.SnoutSize;
        Vector3 OnHead(float y, float z) => hb + Vector3.Transform(new Vector3(0f, y, z), p.HeadFrame);
        bool snout = k.SnoutLength > 0f;
        var rings = new List<SkinRing>
        {
            Torso(-0.5f, 0.5f, 0.5f),
            Torso(-0.43f, 0.9f, 0.9f),
            Torso(-0.25f, 1f, 1f),
            Torso(0f, 0.97f, 0.95f, AnimalBone.Chest, 0.5f),
            new(Vector3.Transform(new Vector3(0f, 0f, 0.22f * L), p.BodyFrame), W * 0.5f, H * 0.5f, AnimalBone.Chest, AnimalBone.Chest, 1f),
            new(hb - neckDir * (k.NeckThickness * 0.3f), MathF.Max(nt, W * 0.42f), MathF.Max(nt, H * 0.44f), AnimalBone.Chest, AnimalBone.Head, 0.7f),
            new(hb + neckDir * (k.NeckLength * 0.5f), nt, nt * 1.05f, AnimalBone.Chest, AnimalBone.Head, 0.2f),
            new(hb + neckEnd, nt * 0.92f, nt, AnimalBone.Head, AnimalBone.Head, 1f),
            // The skull swells out of the neck's end, broadest at the brow, then narrows to the cheeks.
            new(OnHead(hh * 0.04f, -hl * 0.12f), MathF.Max(nt * 0.92f, hw * 0.46f), MathF.Max(nt, hh * 0.5f), AnimalBone.Head, AnimalBone.Head, 1f),
            new(OnHead(hh * 0.02f, hl * 0.14f), hw * 0.5f, hh * 0.48f, AnimalBone.Head, AnimalBone.Head, 1f),
            new(OnHead(-hh * 0.06f, hl * 0.36f), hw * 0.4f, hh * 0.38f, AnimalBone.Head, AnimalBone.Head, 1f),
        };
        if (snout)
        {
            rings.Add(new(OnHead(-hh * 0.12f, hl * 0.48f + k.SnoutLength * 0.2f), sn * 0.55f, sn * 0.47f, AnimalBone.Head, AnimalBone.Head, 1f));
            rings.Add(new(OnHead(-hh * 0.12f, hl * 0.42f + k.SnoutLength * 0.9f), sn * 0.48f, sn * 0.4f, AnimalBone.Head, AnimalBone.Head, 1f));
        }
        else rings.Add(new(OnHead(-hh * 0.08f, hl * 0.47f), hw * 0.3f, hh * 0.26f, AnimalBone.Head, AnimalBone.Head, 1f));
        const int Cheeks = 10;
        p.Spine = new SkinTube(rings.ToArray(), 8, (ring, height) => snout && ring >= Cheeks ? CoatPart.Snout
            : ring >= 5 ? CoatPart.Head : belly && height < -0.45f ? CoatPart.Belly : CoatPart.Coat);
        p.Tubes.Add(p.Spine);
        BuildHead(p, head);

        // Where the bar floats: over the higher of head and back.
        var headTop = Vector3.Transform(new Vector3(0f, k.HeadHeight * 0.5f, 0f), p.HeadFrame) + p.HeadBone;
        p.Top = p.BodyY + MathF.Max(H * 0.5f, headTop.Y);
    }

    private static void BuildHead(AnimalParts p, Segment head)
    {
        var k = p.Look;
        float hl = k.HeadLength, hh = k.HeadHeight, hw = k.HeadWidth;
        // Skull and muzzle are the spine's skin; the nose, eyes and ears sit on the head's bone.
        if (k.SnoutLength > 0f)
        {
            float s = k.SnoutSize;
            head.Add(AnimalShapes.Ball, new Vector3(0f, -hh * 0.05f + s * 0.3f, hl * 0.42f + k.SnoutLength * 0.95f),
                new Vector3(s * 0.45f, s * 0.3f, s * 0.25f), k.Eye);
        }
        float eye = MathF.Max(0.025f, hh * 0.14f);
        for (int side = -1; side <= 1; side += 2)
            head.Add(AnimalShapes.Ball, new Vector3(side * hw * 0.45f, hh * 0.16f, hl * 0.16f), new Vector3(eye), k.Eye);
        Ears(p, head);
    }

    private static void Ears(AnimalParts p, Segment head)
    {
        var k = p.Look;
        float e = k.EarSize, hl = k.HeadLength, hh = k.HeadHeight, hw = k.HeadWidth;
        for (int side = -1; side <= 1; side += 2)
        {
            switch (k.Ears)
            {
                case EarShape.Pointed:
                    head.Add(AnimalShapes.Spike, new Vector3(side * hw * 0.3f, hh * 0.45f + e * 0.4f, -hl * 0.15f),
                        new Vector3(e * 0.8f, e * 1.3f, e * 0.45f), new Vector3(-10f, 0f, -side * 14f), p.HeadColour);
                    break;
                case EarShape.Round:
                    head.Add(AnimalShapes.Ball, new Vector3(side * hw * 0.36f, hh * 0.45f, -hl * 0.12f),
                        new Vector3(e, e, e * 0.5f), p.HeadColour);
                    break;
                case EarShape.Floppy:
                    head.Add(AnimalShapes.Ball, new Vector3(side * hw * 0.52f, hh * 0.1f, -hl * 0.1f),
                        new Vector3(e * 0.35f, e * 1.5f, e * 0.8f), new Vector3(0f, 0f, side * 15f), Color.Lerp(p.HeadColour, Color.Black, 0.35f));
                    break;
                case EarShape.Side:
                    head.Add(AnimalShapes.Ball, new Vector3(side * (hw * 0.5f + e * 0.4f), hh * 0.3f, -hl * 0.2f),
                        new Vector3(e * 1.3f, e * 0.35f, e * 0.6f), new Vector3(0f, 0f, side * -20f), p.HeadColour);
                    break;
            }
        }
    }

    private static void BuildBird(AnimalParts p)
    {
        var k = p.Look;
        float L = k.Length, H = k.Height, W = k.Width;
        p.BodyY = k.LegLength + H * 0.35f;
        p.HeadBone = new Vector3(0f, H * 0.3f, L * 0.38f);
        p.LegBones[0] = new Vector3(-W * 0.22f, -H * 0.3f, 0.02f);
        p.LegBones[1] = new Vector3(W * 0.22f, -H * 0.3f, 0.02f);
        p.LegLengths[0] = p.LegLengths[1] = p.BodyY - H * 0.3f;
        p.WingBone = new Vector3(W * 0.45f, H * 0.15f, L * 0.12f);


        for (int i = 0; i < 2; i++)
        {
            var leg = p.Legs[i];
            float len = p.LegLengths[i];
            leg.Rod(Vector3.Zero, new Vector3(0f, -len, 0f), k.LegThickness, p.ShinColour);
            // Three toes splayed forward.
            for (int toe = -1; toe <= 1; toe++)
                leg.Rod(new Vector3(0f, -len + 0.01f, 0f), new Vector3(toe * 0.035f, -len + 0.01f, 0.07f), k.LegThickness * 0.8f, p.ShinColour);
        }

        for (int side = -1; side <= 1; side += 2)
        {
            var wing = side < 0 ? p.WingL : p.WingR;
            wing.Add(AnimalShapes.Ball, new Vector3(side * 0.02f, -H * 0.1f, -L * 0.25f), new Vector3(W * 0.18f, H * 0.55f, L * 0.7f),
                new Vector3(-8f, 0f, 0f), k.Belly is { } ? Color.Lerp(k.Coat, Color.Black, 0.12f) : Color.Lerp(k.Coat, Color.Black, 0.08f));
        }

        var head = p.Head;
        p.HeadFrame = Matrix4x4.CreateTranslation(new Vector3(0f, k.NeckLength + k.HeadHeight * 0.3f, k.NeckLength * 0.25f));
        head.Frame = p.HeadFrame;

        // One tube from the tail's point round the breast, up the neck and over the head to the
        // beak, shared between pelvis and head at the neck's root so it bends without a seam.
        float hl = k.HeadLength, hh = k.HeadHeight, hw = k.HeadWidth, nt = k.NeckThickness * 0.5f, nl = k.NeckLength;
        var hb = p.HeadBone;
        var hf = hb + p.HeadFrame.Translation;
        SkinRing R(Vector3 at, float halfWidth, float halfHeight, AnimalBone a, AnimalBone b = AnimalBone.Pelvis, float w = 1f) =>
            new(at, halfWidth, halfHeight, a, a == AnimalBone.Head ? AnimalBone.Head : b, w);
        bool belly = k.Belly != null;
        p.Spine = new SkinTube(
        [
            R(new Vector3(0f, H * 0.12f, -L * 0.5f), W * 0.16f, H * 0.14f, AnimalBone.Pelvis),
            R(new Vector3(0f, H * 0.03f, -L * 0.36f), W * 0.4f, H * 0.36f, AnimalBone.Pelvis),
            R(new Vector3(0f, -H * 0.02f, -L * 0.1f), W * 0.5f, H * 0.5f, AnimalBone.Pelvis),
            R(new Vector3(0f, 0f, L * 0.15f), W * 0.47f, H * 0.47f, AnimalBone.Pelvis),
            R(new Vector3(0f, H * 0.12f, L * 0.34f), W * 0.34f, H * 0.34f, AnimalBone.Pelvis, AnimalBone.Head, 0.8f),
            R(hb + new Vector3(0f, nl * 0.4f, nl * 0.08f), nt, nt, AnimalBone.Pelvis, AnimalBone.Head, 0.3f),
            R(hb + new Vector3(0f, nl * 0.85f, nl * 0.2f), nt * 0.95f, nt * 0.95f, AnimalBone.Head),
            R(hf + new Vector3(0f, -hh * 0.05f, -hl * 0.22f), MathF.Max(nt, hw * 0.46f), MathF.Max(nt, hh * 0.48f), AnimalBone.Head),
            R(hf + new Vector3(0f, 0f, hl * 0.12f), hw * 0.5f, hh * 0.48f, AnimalBone.Head),
            R(hf + new Vector3(0f, -hh * 0.05f, hl * 0.42f), hw * 0.3f, hh * 0.28f, AnimalBone.Head),
        ], 8, (ring, height) => ring >= 5 ? CoatPart.Head : belly && height < -0.3f ? CoatPart.Belly : CoatPart.Coat);
        p.Tubes.Add(p.Spine);

        float eye = k.HeadHeight * 0.16f;
        for (int side = -1; side <= 1; side += 2)
            head.Add(AnimalShapes.Ball, new Vector3(side * k.HeadWidth * 0.46f, k.HeadHeight * 0.12f, k.HeadLength * 0.1f), new Vector3(eye), k.Eye);
        p.Top = p.BodyY + p.HeadBone.Y + k.NeckLength + k.HeadHeight;
    }
}
