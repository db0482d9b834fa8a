/*
 * Turns scenery items into coloured flat faces written into a FacetBuilder. Add seeds a generator
 * from the item's variant, fixes its Placement and hands both to the method for its kind, which
 * composes the model from Frustum (tapered prisms and cones), Blob (lumpy balls) and loose
 * two-sided triangles. The shape depends on the order in which random numbers are drawn, so a near
 * and a coarse pass over one item match only while both take the same draws. The shared state is
 * the pair of icosahedron tables, filled once by the static constructor and only read afterwards,
 * which lets chunks be modelled in parallel with a builder each. Waymark uses the same primitives
 * without an item or a Placement.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// The low-poly models of the scenery, written straight into a chunk's mesh so a whole forest is
/// drawn in a handful of calls. Each item's variant number shapes its small differences.
/// </summary>
public static class SceneryModels
{
    /// <summary>
    /// Corners at distance 1 from the centre, so Blob can multiply them by its radii directly.
    /// </summary>
    private static readonly Vector3[] IcoVertices;
    /// <summary>
    /// Three indices into IcoVertices per face; the two tables belong together and must change
    /// together.
    /// </summary>
    private static readonly int[] IcoFaces;

    static SceneryModels() => IcoVertices = BuildIcosahedron(out IcoFaces);

    /// <summary>
    /// Appends one item's model to the mesh; a kind without a case here adds no faces.
    /// SceneryMeshes calls it twice for larger items, once with a near builder and once with a
    /// coarse one.
    /// </summary>
    public static void Add(FacetBuilder mesh, in SceneryItem item, MapPalette palette)
    {
        // Seeding afresh from the variant on every call gives the near and coarse passes the same
        // numbers, so the distant tree has the same tiers, lean and crown as the near one.
        var rng = new MapRandom(item.Variant);
        var place = new Placement(item.Position, item.Yaw, item.Scale);
        switch (item.Kind)
        {
            case SceneryKind.Conifer: Conifer(mesh, place, palette, rng); break;
            case SceneryKind.Broadleaf: Broadleaf(mesh, place, palette, rng); break;
            case SceneryKind.Birch: Birch(mesh, place, palette, rng); break;
            case SceneryKind.Acacia: Acacia(mesh, place, palette, rng); break;
            case SceneryKind.Baobab: Baobab(mesh, place, palette, rng); break;
            case SceneryKind.DeadTree: DeadTree(mesh, place, palette, rng); break;
            case SceneryKind.Rock: Rock(mesh, place, palette, rng, boulder: false); break;
            case SceneryKind.Boulder: Rock(mesh, place, palette, rng, boulder: true); break;
            case SceneryKind.Bush: Bush(mesh, place, palette, rng, thorny: false); break;
            case SceneryKind.ThornBush: Bush(mesh, place, palette, rng, thorny: true); break;
            // The colour is an argument, so the two draws in Vary are taken before any blade is
            // shaped. The last three values are blade count, height and half-width, in metres
            // before scaling.
            case SceneryKind.GrassTuft: Blades(mesh, place, Vary(palette.Grass, rng, 0.12f), rng, 4, 0.55f, 0.1f); break;
            case SceneryKind.DryGrass: Blades(mesh, place, Vary(palette.Grass, rng, 0.14f), rng, 5, 0.85f, 0.09f); break;
            case SceneryKind.Flowers: Flowers(mesh, place, palette, rng); break;
            case SceneryKind.Reeds: Reeds(mesh, place, palette, rng); break;
            case SceneryKind.TermiteMound: TermiteMound(mesh, place, palette, rng); break;
            case SceneryKind.Log: Log(mesh, place, palette, rng); break;
        }
    }

    /// <summary>A cairn of stones with a flag on a tall pole, built round the origin: a waymark seen from afar.</summary>
    public static void Waymark(FacetBuilder m, Color flag)
    {
        // The fixed seed makes every waymark come out with the same stones; only the flag colour
        // differs.
        var rng = new MapRandom(4242);
        var stone = Color.Rgb(150, 146, 138);
        Blob(m, new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.5f, 0.8f), stone, rng, 0.2f, dark: Shade(stone, 0.7f));
        Blob(m, new Vector3(0.05f, 0.9f, 0f), new Vector3(0.6f, 0.38f, 0.55f), Shade(stone, 1.06f), rng, 0.2f);
        Blob(m, new Vector3(0f, 1.3f, 0.05f), new Vector3(0.38f, 0.28f, 0.36f), Shade(stone, 0.95f), rng, 0.2f);
        // The pole starts at 0.8, inside the second stone, and ends at 0.8 + 3.4 = 4.2, just above
        // the flag's upper corner at 4.1.
        Frustum(m, new Vector3(0f, 0.8f, 0f), Vector3.UnitY, 0.07f, 0.05f, 3.4f, 5, Color.Rgb(110, 80, 52), rng, cap: true);
        Vector3 top = new(0f, 4.1f, 0f), low = new(0f, 3.3f, 0f), tip = new(1.3f, 3.75f, 0.1f);
        m.TwoSided(top, low, tip, flag);
        // Shares the edge from top to tip with the triangle before it, so the two make one flag
        // with a slight fold in shade.
        m.TwoSided(top, tip, new Vector3(1.1f, 4.15f, 0.05f), Shade(flag, 0.88f));
    }

    /// <summary>Where a model stands: its ground point, heading and size.</summary>
    private readonly struct Placement(Vector3 origin, float yaw, float scale)
    {
        /// <summary>
        /// Worked out once per item, since At and Dir use it for many points.
        /// </summary>
        private readonly Quaternion _turn = MathX.Euler(0f, yaw, 0f);
        public readonly float Scale = scale;

        /// <summary>A point of the model (in metres before scaling) in the world.</summary>
        public Vector3 At(float x, float y, float z) => origin + Vector3.Transform(new Vector3(x, y, z) * Scale, _turn);

        /// <summary>
        /// Turns without scaling or moving, so lengths survive and callers multiply by Scale
        /// themselves where they need a world size.
        /// </summary>
        public Vector3 Dir(Vector3 local) => Vector3.Transform(local, _turn);
    }

    // ---------------- trees ----------------

    private static void Conifer(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        // At already applies the scale, but Frustum and Blob take world sizes, so radii and
        // heights are multiplied by s while coordinates given to At are not. Scaling both would
        // push the parts away from each other on any item whose scale is not 1. The other models
        // follow the same rule.
        float s = p.Scale;
        // Ends at 1.5, above the lowest tier's base at 1.1, so the open top is hidden inside that
        // cone.
        Frustum(m, p.At(0, 0, 0), Vector3.UnitY, 0.24f * s, 0.16f * s, 1.5f * s, 6, pal.Bark, rng, cap: false);
        int tiers = 3 + (rng.Value() < 0.35f ? 1 : 0);
        var green = Vary(pal.FoliageDark, rng, 0.1f);
        for (int i = 0; i < tiers; i++)
        {
            // With three tiers the bases stand at 1.1, 2.63 and 4.17, the radii are 2.0, 1.57 and
            // 1.13, and the heights 2.9, 2.65 and 2.4. The first cone's tip reaches 4.0, well past
            // the second's base, so the tiers overlap and no trunk is needed between them.
            float baseY = 1.1f + i * (4.6f / tiers);
            float radius = 2.0f - i * (1.3f / tiers);
            float height = 2.9f - i * 0.25f;
            var shade = Color.Lerp(green, pal.Foliage, i / (float)tiers * 0.6f);
            // A top radius of 0 makes a cone, for which cap closes the base: the underside seen
            // from below.
            Frustum(m, p.At(rng.Range(-0.05f, 0.05f), baseY, rng.Range(-0.05f, 0.05f)), Vector3.UnitY, radius * s, 0f, height * s, 7, shade, rng, cap: true);
        }
    }

    private static void Broadleaf(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        float s = p.Scale;
        Frustum(m, p.At(0, 0, 0), Vector3.UnitY, 0.3f * s, 0.2f * s, 2.6f * s, 6, pal.Bark, rng, cap: false);
        var leaf = Vary(rng.Value() < 0.25f ? pal.FoliageAccent : pal.Foliage, rng, 0.1f);
        // Before lumps the crown's lowest edge is near 3.9 - 0.85 * 1.8 = 2.37, so the trunk, 2.6
        // high and uncapped, ends inside it.
        Blob(m, p.At(0, 3.9f, 0), new Vector3(2.2f, 1.8f, 2.2f) * s, leaf, rng, 0.18f);
        Blob(m, p.At(rng.Range(-1.2f, 1.2f), 4.9f, rng.Range(-1.2f, 1.2f)), new Vector3(1.4f, 1.2f, 1.4f) * s, Shade(leaf, 1.08f), rng, 0.2f);
        // The optional third clump comes last, so whether it is drawn shifts no numbers used by
        // the rest of the tree.
        if (rng.Value() < 0.5f) Blob(m, p.At(rng.Range(-1.6f, 1.6f), 3.3f, rng.Range(-1.6f, 1.6f)), new Vector3(1.2f, 1f, 1.2f) * s, Shade(leaf, 0.92f), rng, 0.2f);
    }

    private static void Birch(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        float s = p.Scale;
        Frustum(m, p.At(0, 0, 0), Vector3.UnitY, 0.17f * s, 0.1f * s, 4.2f * s, 5, pal.PaleBark, rng, cap: false);
        var leaf = Vary(pal.FoliageAccent, rng, 0.08f);
        Blob(m, p.At(0, 4.6f, 0), new Vector3(1.3f, 2.0f, 1.3f) * s, leaf, rng, 0.2f);
        Blob(m, p.At(0.5f, 3.7f, -0.3f), new Vector3(0.9f, 1.1f, 0.9f) * s, Shade(leaf, 0.92f), rng, 0.2f);
    }

    private static void Acacia(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        float s = p.Scale;
        // Leans by at most 0.15 sideways per metre up on each axis; the turn by Dir makes the lean
        // follow the item's heading.
        var lean = Vector3.Normalize(p.Dir(new Vector3(rng.Range(-0.15f, 0.15f), 1f, rng.Range(-0.15f, 0.15f))));
        Frustum(m, p.At(0, 0, 0), lean, 0.24f * s, 0.16f * s, 2.6f * s, 6, pal.Bark, rng, cap: false);
        // The fork is 0.1 below the end of the 2.6 trunk, so the branches start inside the wood
        // and leave no gap.
        Vector3 fork = p.At(0, 0, 0) + lean * 2.5f * s;
        var leaf = Vary(pal.Foliage, rng, 0.1f);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? 1f : -1f;
            var dir = Vector3.Normalize(p.Dir(new Vector3(side * 0.8f, 1f, rng.Range(-0.3f, 0.3f))));
            Frustum(m, fork, dir, 0.13f * s, 0.07f * s, 1.7f * s, 5, pal.Bark, rng, cap: false);
            Vector3 top = fork + dir * 1.6f * s;
            float r = (i == 0 ? 2.6f : 2.0f) * s;
            // Each canopy is a thin disc, wider at the top than below, and starts about 0.1 short
            // of its branch's end. It needs both caps because it is seen from above and from
            // beneath.
            Frustum(m, top + new Vector3(0, 0.05f * s, 0), Vector3.UnitY, r * 0.85f, r, 0.55f * s, 8, Shade(leaf, i == 0 ? 1f : 1.07f), rng, cap: true, bottomCap: true);
        }
    }

    private static void Baobab(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        float s = p.Scale;
        Frustum(m, p.At(0, 0, 0), Vector3.UnitY, 1.35f * s, 0.95f * s, 5.2f * s, 9, pal.PaleBark, rng, cap: true);
        var leaf = Vary(pal.Foliage, rng, 0.1f);
        int branches = 4 + rng.Range(0, 3);
        for (int i = 0; i < branches; i++)
        {
            // The jitter is a fifth of a step either way, so neighbours stay at least 0.6 of a
            // step apart: with four branches, 54 of the 90 degrees.
            float a = (i + rng.Range(-0.2f, 0.2f)) * MathF.Tau / branches;
            var dir = Vector3.Normalize(p.Dir(new Vector3(MathF.Cos(a) * 0.9f, 1f, MathF.Sin(a) * 0.9f)));
            // Height 5.0 and 0.5 out from the axis lie inside the trunk, which is 5.2 high and
            // 0.95 in radius at the top, so the branches' open ends are buried.
            Vector3 root = p.At(MathF.Cos(a) * 0.5f, 5.0f, MathF.Sin(a) * 0.5f);
            Frustum(m, root, dir, 0.32f * s, 0.14f * s, 2.2f * s, 5, pal.PaleBark, rng, cap: false);
            Blob(m, root + dir * 2.3f * s, new Vector3(1.0f, 0.7f, 1.0f) * s, Shade(leaf, rng.Range(0.9f, 1.1f)), rng, 0.25f);
        }
    }

    private static void DeadTree(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        float s = p.Scale;
        var bark = Shade(Color.Lerp(pal.Bark, pal.PaleBark, 0.5f), rng.Range(0.85f, 1f));
        Frustum(m, p.At(0, 0, 0), Vector3.UnitY, 0.22f * s, 0.1f * s, 4.2f * s, 5, bark, rng, cap: false);
        for (int i = 0; i < 3; i++)
        {
            // The offset is up to 1 radian (57 degrees) on steps of 120, so two neighbouring
            // branches keep at least 63 degrees between them.
            float a = i * MathF.Tau / 3f + rng.Range(0f, 1f);
            var dir = Vector3.Normalize(p.Dir(new Vector3(MathF.Cos(a), 1.1f, MathF.Sin(a))));
            Frustum(m, p.At(0, 2.0f + i * 0.7f, 0), dir, 0.09f * s, 0.03f * s, 1.6f * s, 4, bark, rng, cap: false);
        }
    }

    // ---------------- rocks and low growth ----------------

    private static void Rock(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng, bool boulder)
    {
        float s = p.Scale;
        var stone = Vary(pal.Rock, rng, 0.08f);
        // The centre is lower than the stone's half-height, so its underside sinks below the
        // ground point: by about 0.08 for a rock and 0.3 for a boulder, before lumps and scale.
        Blob(m, p.At(0, 0.45f, 0), new Vector3(1.0f, boulder ? 0.9f : 0.62f, 0.82f) * s, stone, rng, 0.28f, dark: pal.RockDark);
        // A boulder gets its second stone without drawing a number, a rock only when the draw
        // falls below 0.4. The kind is the same in both passes, so near and far still agree.
        if (boulder || rng.Value() < 0.4f)
            Blob(m, p.At(0.9f, 0.25f, 0.5f), new Vector3(0.55f, 0.45f, 0.5f) * s, Shade(stone, 0.93f), rng, 0.3f, dark: pal.RockDark);
    }

    private static void Bush(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng, bool thorny)
    {
        float s = p.Scale;
        var leaf = Vary(thorny ? Color.Lerp(pal.FoliageDark, pal.Bark, 0.3f) : pal.FoliageDark, rng, 0.1f);
        // Scales the clumps' centre heights as well as their vertical radii, so a flatter bush
        // settles lower instead of floating.
        float flat = thorny ? 0.45f : 0.7f;
        Blob(m, p.At(0, 0.45f * flat, 0), new Vector3(0.95f, 0.75f * flat, 0.9f) * s, leaf, rng, 0.22f);
        Blob(m, p.At(0.6f, 0.35f * flat, 0.3f), new Vector3(0.6f, 0.55f * flat, 0.6f) * s, Shade(leaf, 1.1f), rng, 0.22f);
        if (thorny)
            for (int i = 0; i < 3; i++)
            {
                // 2.1 radians is about a third of a turn. The spikes reach roughly 1.1 up, clear
                // of the thorn bush's leaves, which stop near 0.5.
                float a = i * 2.1f + rng.Value();
                var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), 1.4f, MathF.Sin(a)));
                Frustum(m, p.At(0, 0.2f, 0), dir, 0.04f * s, 0.01f * s, 1.1f * s, 3, pal.Bark, rng, cap: false);
            }
    }

    private static void Blades(FacetBuilder m, Placement p, Color color, MapRandom rng, int count, float height, float width)
    {
        for (int i = 0; i < count; i++)
        {
            // Spreads the blades evenly round the clump, each moved by up to 0.3 of a step.
            float a = (i + rng.Range(-0.3f, 0.3f)) * MathF.Tau / count;
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var across = new Vector3(-outward.Z, 0f, outward.X);
            float h = height * rng.Range(0.7f, 1.2f);
            Vector3 root = p.At(outward.X * 0.08f, 0f, outward.Z * 0.08f);
            // The tip is h up and 0.3 h outward, so taller blades lean out further. Dir does not
            // scale, hence the explicit Scale here and on the next line.
            Vector3 tip = root + p.Dir(outward * 0.3f * h + Vector3.UnitY * h) * p.Scale;
            Vector3 side = p.Dir(across) * width * p.Scale;
            // The root sits midway between the two lower corners, so a width of 0.1 gives a base
            // 0.2 across.
            m.TwoSided(root - side, root + side, tip, Shade(color, rng.Range(0.88f, 1.1f)));
        }
    }

    private static void Flowers(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        Blades(m, p, Vary(pal.Grass, rng, 0.1f), rng, 3, 0.4f, 0.08f);
        // Picked once per item, so all heads of a clump share a colour; the palette must hold at
        // least one blossom.
        var bloom = pal.Blossoms[rng.Range(0, pal.Blossoms.Length)];
        int heads = 2 + rng.Range(0, 2);
        for (int i = 0; i < heads; i++)
        {
            Vector3 c = p.At(rng.Range(-0.25f, 0.25f), rng.Range(0.35f, 0.5f), rng.Range(-0.25f, 0.25f));
            float r = 0.09f * p.Scale;
            // Two triangles share the edge from -r to r and point opposite ways, forming a small
            // diamond whose outer tips are lifted by 0.02.
            m.TwoSided(c + new Vector3(-r, 0, 0), c + new Vector3(r, 0, 0), c + new Vector3(0, 0.02f, r * 1.4f), bloom);
            m.TwoSided(c + new Vector3(-r, 0, 0), c + new Vector3(r, 0, 0), c + new Vector3(0, 0.02f, -r * 1.4f), Shade(bloom, 0.9f));
        }
    }

    private static void Reeds(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        var green = Vary(Color.Lerp(pal.FoliageDark, pal.Grass, 0.4f), rng, 0.1f);
        Blades(m, p, green, rng, 5, 1.2f, 0.05f);
        // Each cattail head sits on its own stalk, which rises from the clump's foot.
        int stalks = 2 + rng.Range(0, 2);
        float s = p.Scale;
        for (int i = 0; i < stalks; i++)
        {
            float a = (i + rng.Range(-0.3f, 0.3f)) * MathF.Tau / stalks;
            Vector3 foot = p.At(MathF.Cos(a) * 0.05f, 0f, MathF.Sin(a) * 0.05f);
            var lean = Vector3.Normalize(p.Dir(new Vector3(MathF.Cos(a) * 0.12f, 1f, MathF.Sin(a) * 0.12f)));
            // Already in world units, so the head's position below is foot + lean * height with no
            // further scaling.
            float height = rng.Range(1.25f, 1.6f) * s;
            Frustum(m, foot, lean, 0.016f * s, 0.011f * s, height, 3, Shade(green, 0.92f), rng, cap: false);
            Vector3 head = foot + lean * height;
            Frustum(m, head, lean, 0.045f * s, 0.045f * s, 0.26f * s, 5, pal.Bark, rng, cap: true, bottomCap: true);
            // Starts where the 0.26 head ends. Its base needs no cap because it rests on the
            // head's own closed top.
            Frustum(m, head + lean * (0.26f * s), lean, 0.009f * s, 0f, 0.14f * s, 3, Shade(green, 0.85f), rng, cap: false);
        }
    }

    private static void TermiteMound(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        float s = p.Scale;
        var earth = Vary(pal.Dirt, rng, 0.08f);
        // Capped on top only; the lower ends of both cones stand on the ground point.
        Frustum(m, p.At(0, 0, 0), Vector3.UnitY, 0.9f * s, 0.18f * s, 2.3f * s, 7, earth, rng, cap: true);
        Frustum(m, p.At(0.45f, 0, 0.2f), Vector3.UnitY, 0.45f * s, 0.08f * s, 1.4f * s, 6, Shade(earth, 0.93f), rng, cap: true);
    }

    private static void Log(FacetBuilder m, Placement p, MapPalette pal, MapRandom rng)
    {
        float s = p.Scale;
        var along = p.Dir(Vector3.UnitX);
        // Starting 1.5 back along a length of 3 centres the log on its ground point. The axis
        // height of 0.25 is below both end radii, so the log beds slightly into the ground.
        Frustum(m, p.At(-1.5f, 0.25f, 0), along, 0.3f * s, 0.26f * s, 3f * s, 6, Shade(pal.Bark, rng.Range(0.8f, 1f)), rng, cap: true, bottomCap: true);
    }

    // ---------------- primitives ----------------

    /// <summary>A tapered prism along <paramref name="axis"/> (a cone when the top radius is 0).</summary>
    private static void Frustum(FacetBuilder m, Vector3 bottom, Vector3 axis, float r0, float r1, float height, int sides, Color color,
        MapRandom rng, bool cap, bool bottomCap = false)
    {
        // Makes height the true length whatever axis is passed; the axis must not be zero, as it
        // has no direction to normalise.
        axis = Vector3.Normalize(axis);
        // The cross product vanishes when the helper is parallel to the axis, so an axis within
        // about 18 degrees of vertical uses X instead of Y. Then u and v are unit vectors square
        // to the axis and to each other.
        Vector3 u = Vector3.Normalize(Vector3.Cross(MathF.Abs(axis.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX, axis));
        Vector3 v = Vector3.Cross(axis, u);
        Vector3 top = bottom + axis * height;
        Vector3 middle = (bottom + top) * 0.5f;
        float turn = rng.Range(0f, MathF.Tau);
        // Afar, a little over half the sides; the same draws are taken, so what follows is as near.
        int drawn = m.Coarse ? Math.Min(sides, Math.Max(3, (sides + 1) / 2 + 1)) : sides;
        // In a coarse mesh 9 sides become 6, 7 become 5, 6 become 4, and 3 stay 3, the fewest that
        // enclose a volume.
        Span<Vector3> lower = stackalloc Vector3[drawn];
        Span<Vector3> upper = stackalloc Vector3[drawn];
        for (int i = 0; i < drawn; i++)
        {
            float a = turn + i * MathF.Tau / drawn;
            Vector3 d = u * MathF.Cos(a) + v * MathF.Sin(a);
            lower[i] = bottom + d * r0;
            upper[i] = top + d * r1;
        }
        // Runs over the full side count, not the drawn one, to take one shade per side: a
        // six-sided prism uses seven draws, with its turn, in either version. Skipping before the
        // draw would shift all later parts of the far model.
        for (int i = 0; i < sides; i++)
        {
            var shade = Shade(color, rng.Range(0.9f, 1.08f));
            if (i >= drawn) continue;
            int j = (i + 1) % drawn;
            // At radius 0 the upper ring collapses to one point, so a quad would have an edge of
            // no length.
            if (r1 <= 0f) m.Triangle(lower[i], lower[j], top, shade, middle);
            else m.Quad(lower[i], lower[j], upper[j], upper[i], shade, middle);
        }
        // A flat cap is one colour, so it is the same polygon laid from one corner: two faces
        // fewer than a fan round its centre (a cone's base, a trunk's top, a cattail's ends).
        for (int i = 1; i + 1 < drawn; i++)
        {
            // The fan from corner 0 takes two triangles fewer than there are sides. On a cone, cap
            // means the base, since there is no top face to close.
            if (cap && r1 > 0f) m.Triangle(upper[0], upper[i], upper[i + 1], Shade(color, 1.05f), middle);
            if (bottomCap || (cap && r1 <= 0f)) m.Triangle(lower[0], lower[i], lower[i + 1], Shade(color, 0.8f), middle);
        }
    }

    /// <summary>
    /// A lumpy ball: an icosahedron with its corners pushed in and out. Far versions keep all twenty
    /// faces: anything fewer (eight, twelve) reads as a diamond or a box from a camera up high.
    /// </summary>
    private static void Blob(FacetBuilder m, Vector3 centre, Vector3 radii, Color color, MapRandom rng, float lumpiness, Color? dark = null)
    {
        Span<Vector3> corners = stackalloc Vector3[IcoVertices.Length];
        for (int i = 0; i < IcoVertices.Length; i++)
        {
            // One factor per corner, not per face, so faces sharing a corner stay joined and the
            // ball has no cracks. Lumpiness must stay below 1 or a corner could pass through the
            // centre.
            float k = 1f + rng.Range(-lumpiness, lumpiness);
            corners[i] = centre + IcoVertices[i] * radii * k;
        }
        for (int f = 0; f < IcoFaces.Length; f += 3)
        {
            Vector3 a = corners[IcoFaces[f]], b = corners[IcoFaces[f + 1]], c = corners[IcoFaces[f + 2]];
            // Height of the face's middle relative to the centre, as a share of the vertical
            // radius; the floor of 0.01 avoids dividing by zero. A lowest face without lumps gives
            // about -0.74, so a rock's underside goes 74% of the way to the dark colour.
            float up = ((a + b + c) / 3f - centre).Y / MathF.Max(0.01f, radii.Y);
            var shade = Shade(color, rng.Range(0.9f, 1.08f));
            // Undersides of rocks darken towards the ground they sit in.
            if (dark is { } d && up < 0f) shade = Color.Lerp(shade, d, MathX.Clamp01(-up));
            m.Triangle(a, b, c, shade, centre);
        }
    }

    private static Vector3[] BuildIcosahedron(out int[] faces)
    {
        // The golden ratio, about 1.618, which makes all edges between the twelve corners below
        // equally long.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]);
        // Twenty faces: five round corner 0, the five bordering them, five round corner 3 and the
        // five bordering those. The numbers refer to the order of v, so reordering the corners
        // breaks the solid.
        faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        return v;
    }

    // ---------------- colour ----------------

    public static Color Shade(Color c, float k) => new(MathX.Clamp01(c.R * k), MathX.Clamp01(c.G * k), MathX.Clamp01(c.B * k), c.A);

    /// <summary>A colour nudged in brightness and warmth, so no two trees are quite alike.</summary>
    public static Color Vary(Color c, MapRandom rng, float amount)
    {
        // Brightness scales all three channels alike. An amount of 0.1 gives factors from 0.9 to
        // 1.1.
        float k = 1f + rng.Range(-amount, amount);
        // Half the range of the brightness: positive values raise red and lower blue while green
        // stays put. With 0.1, full brightness and full warmth, red is multiplied by 1.155 and
        // blue by 1.045.
        float warm = rng.Range(-amount, amount) * 0.5f;
        return new Color(MathX.Clamp01(c.R * k * (1f + warm)), MathX.Clamp01(c.G * k), MathX.Clamp01(c.B * k * (1f - warm)), c.A);
    }
}
