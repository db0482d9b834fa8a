/*
 * Turns a kind of animal into the numbers, colours and decorations its body is modelled from. For
 * picks one AnimalLook per kind; its plain values describe torso, neck, head, legs and tail, and
 * its Extras callback adds what those values can't express, such as horns, manes, stripes or a
 * curled tail. The callbacks draw on the shared helpers in the second half, which read p.Look and
 * add shapes to p.Body, p.Head, p.Tail or the legs. AnimalBuilder.AssetsOf passes the result to
 * AnimalModel.Build and caches what comes back per kind, so animals of a kind share one set of
 * meshes.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Animals;

/// <summary>
/// The seventeen kinds as a player tells them apart: size first (a hippo dwarfs the wolf, a
/// chicken barely reaches its knee), then colour, then the one thing each is known by. Sizes
/// follow life against the wolf's 0.9 m back: zebra, cattle, hippo and rhino stand well over it,
/// the birds under its belly; each kind is drawn in its proportions and grown by its Scale.
/// </summary>
internal static class AnimalLooks
{
    /// <summary>
    /// These four colours are shared across kinds, so changing one recolours several animals: White
    /// is the coat of chicken, cow, sheep and zebra as well as the fox's and gazelle's belly, and
    /// Black serves for tufts, patches, stripes and the gazelle's horns.
    /// </summary>
    private static readonly Color Ivory = Color.Rgb(236, 226, 204);
    private static readonly Color Black = Color.Rgb(28, 26, 26);
    private static readonly Color White = Color.Rgb(246, 244, 238);
    private static readonly Color Pink = Color.Rgb(236, 168, 168);

    /// <summary>
    /// The last arm is the zebra's and also the default, so a value without an arm of its own comes
    /// out as a zebra instead of throwing. For a predator, a change to body, neck, head or horns
    /// shifts AnimalBuilder.FrontReach, while StoppingDistance and AttackRange in AnimalCatalogue
    /// are written by hand from that reach and must be set again to match.
    /// </summary>
    public static AnimalLook For(Animal kind) => kind switch
    {
        Animal.Bear => new AnimalLook
        {
            Scale = 1.1f,
            Length = 1.7f, Height = 0.85f, Width = 0.8f, LegLength = 0.55f, LegThickness = 0.24f,
            NeckLength = 0.25f, NeckPitch = 15f, NeckThickness = 0.5f,
            HeadLength = 0.5f, HeadHeight = 0.42f, HeadWidth = 0.46f, HeadPitch = 10f, SnoutLength = 0.18f, SnoutSize = 0.22f,
            Coat = Color.Rgb(96, 66, 44), Snout = Color.Rgb(150, 112, 80), Hoof = Color.Rgb(46, 34, 26),
            Ears = EarShape.Round, EarSize = 0.15f, TailLength = 0.12f, TailThickness = 0.12f, TailDroop = 40f, Mass = 300f,
            Extras = p => p.Body.Add(AnimalShapes.Ball, new Vector3(0f, p.Look.Height * 0.3f, p.Look.Length * 0.22f),
                new Vector3(p.Look.Width * 0.85f, p.Look.Height * 0.7f, p.Look.Length * 0.45f), p.Look.Coat),
        },
        Animal.Bull => new AnimalLook
        {
            Scale = 1.25f,
            Length = 1.9f, Height = 0.85f, Width = 0.72f, LegLength = 0.72f, LegThickness = 0.16f,
            NeckLength = 0.28f, NeckPitch = 15f, NeckThickness = 0.55f,
            HeadLength = 0.55f, HeadHeight = 0.42f, HeadWidth = 0.42f, HeadPitch = 30f, SnoutLength = 0.12f, SnoutSize = 0.3f,
            Coat = Color.Rgb(58, 40, 32), Snout = Color.Rgb(110, 84, 74), Ears = EarShape.Side, EarSize = 0.12f,
            TailLength = 0.75f, TailThickness = 0.05f, TailDroop = 80f, Mass = 600f,
            Extras = p =>
            {
                // The scale flattens only the hump's height: 0.85 × 0.55 × 0.75 gives about 0.35,
                // on a centre 0.85 × 0.35 = 0.30 above the body's middle.
                Hump(p, 0.75f);
                // Three times the cow's outward value makes the bull's horns its widest feature;
                // the points are worked through in CurvedHorns.
                CurvedHorns(p, outward: 0.42f, up: 0.22f, forward: 0.06f, radius: 0.07f, Ivory);
                TailTuft(p, Black);
            },
        },
        Animal.Chicken => new AnimalLook
        {
            Scale = 0.7f,
            Plan = BodyPlan.Bird, Length = 0.42f, Height = 0.36f, Width = 0.3f, LegLength = 0.16f, LegThickness = 0.035f,
            NeckLength = 0.1f, NeckThickness = 0.12f, HeadLength = 0.15f, HeadHeight = 0.16f, HeadWidth = 0.14f,
            Coat = White, Shin = Color.Rgb(240, 190, 60), Mass = 2.5f,
            Extras = p =>
            {
                // One red for the comb on top and the wattle under the beak, so the two stay
                // matched.
                var red = Color.Rgb(214, 36, 36);
                // The comb is three balls from front to back at z 0.04, 0.005 and -0.03, the
                // middle one 0.02 higher to give a peaked outline.
                for (int i = 0; i < 3; i++)
                    p.Head.Add(AnimalShapes.Ball, new Vector3(0f, 0.08f + (i == 1 ? 0.02f : 0f), 0.04f - i * 0.035f), new Vector3(0.03f, 0.06f, 0.04f), red);
                p.Head.Add(AnimalShapes.Ball, new Vector3(0f, -0.06f, 0.06f), new Vector3(0.03f, 0.06f, 0.03f), red);
                // The beak starts inside the head at z 0.06, so no gap shows at its base, and dips
                // by 0.015 towards its point.
                p.Head.Cone(new Vector3(0f, 0f, 0.06f), new Vector3(0f, -0.015f, 0.13f), 0.025f, Color.Rgb(240, 190, 60));
                // Three feathers fan out by rolls of -18, 0 and 18 degrees, all pitched by 30.
                // They belong to p.Body, so they ride the pelvis bone and don't swing as a tail
                // would.
                for (int i = -1; i <= 1; i++)
                    p.Body.Add(AnimalShapes.Ball, new Vector3(i * 0.04f, 0.12f, -0.2f), new Vector3(0.05f, 0.22f, 0.1f), new Vector3(-30f, 0f, i * 18f), White);
            },
        },
        Animal.Cow => new AnimalLook
        {
            Scale = 1.18f,
            Length = 1.9f, Height = 0.85f, Width = 0.76f, LegLength = 0.72f, LegThickness = 0.15f,
            NeckLength = 0.3f, NeckPitch = 20f, NeckThickness = 0.45f,
            HeadLength = 0.5f, HeadHeight = 0.36f, HeadWidth = 0.34f, HeadPitch = 35f, SnoutLength = 0.12f, SnoutSize = 0.27f,
            Coat = White, Snout = Pink, Ears = EarShape.Side, EarSize = 0.12f, TailLength = 0.75f, TailThickness = 0.05f, TailDroop = 82f, Mass = 500f,
            Extras = p =>
            {
                // Six patches alternate between the flanks, three a side, and Patches adds a
                // seventh on the back.
                Patches(p, Black, 6, 0.34f);
                var k = p.Look;
                // The udder hangs under the rear of the belly: its centre lies at 0.48 of the
                // height below the middle, almost on the underside, so about half of the ball
                // shows.
                p.Body.Add(AnimalShapes.Ball, new Vector3(0f, -k.Height * 0.48f, -k.Length * 0.22f), new Vector3(0.3f, 0.2f, 0.3f), Pink);
                CurvedHorns(p, outward: 0.14f, up: 0.12f, forward: 0f, radius: 0.035f, Ivory);
                TailTuft(p, Black);
            },
        },
        Animal.Dog => new AnimalLook
        {
            Length = 0.85f, Height = 0.38f, Width = 0.3f, LegLength = 0.42f, LegThickness = 0.09f,
            NeckLength = 0.22f, NeckPitch = 45f, NeckThickness = 0.2f,
            HeadLength = 0.3f, HeadHeight = 0.24f, HeadWidth = 0.22f, HeadPitch = 5f, SnoutLength = 0.14f, SnoutSize = 0.12f,
            Coat = Color.Rgb(170, 118, 66), Belly = Color.Rgb(236, 222, 200), Ears = EarShape.Floppy, EarSize = 0.12f,
            TailLength = 0.34f, TailThickness = 0.06f, TailDroop = -40f, Mass = 25f,
            Extras = p =>
            {
                // A red collar: the dog is the one animal someone owns.
                var pitch = p.Look.NeckPitch * MathX.Deg2Rad;
                // A point 0.3 of the way up the neck, 0.22 × 0.3 = 0.066 from the neck's root,
                // along the neck's own 45 degree pitch.
                var at = new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch)) * (p.Look.NeckLength * 0.3f);
                // Pieces added to p.Head are placed through its Frame, which puts them about the
                // head's centre. The collar belongs to the neck, so the frame is swapped for
                // identity, where the neck starts at the origin, and put back afterwards; without
                // the restore, later head pieces would land at the neck's root.
                var frame = p.Head.Frame;
                p.Head.Frame = Matrix4x4.Identity;
                // The rod's axis is its own Y, so a turn of 90 minus the neck's pitch about X lays
                // that axis along the neck and the ring sits square to it.
                p.Head.Add(AnimalShapes.Rod, at, new Vector3(0.24f, 0.05f, 0.24f), new Vector3(90f - p.Look.NeckPitch, 0f, 0f), Color.Rgb(200, 30, 40));
                p.Head.Frame = frame;
            },
        },
        Animal.Duck => new AnimalLook
        {
            Scale = 0.72f,
            Plan = BodyPlan.Bird, Length = 0.46f, Height = 0.26f, Width = 0.3f, LegLength = 0.1f, LegThickness = 0.035f,
            NeckLength = 0.12f, NeckThickness = 0.1f, HeadLength = 0.17f, HeadHeight = 0.14f, HeadWidth = 0.13f,
            Coat = Color.Rgb(150, 116, 86), Belly = Color.Rgb(206, 200, 190), HeadCoat = Color.Rgb(30, 112, 64),
            Shin = Color.Rgb(246, 140, 40), Mass = 1.5f,
            Extras = p =>
            {
                var bill = Color.Rgb(244, 196, 40);
                // The bill is two overlapping boxes; the lower is a little narrower and shorter,
                // so the upper one overhangs it and the mouth line shows.
                p.Head.Add(AnimalShapes.Box, new Vector3(0f, -0.02f, 0.12f), new Vector3(0.08f, 0.025f, 0.12f), bill);
                p.Head.Add(AnimalShapes.Box, new Vector3(0f, -0.035f, 0.11f), new Vector3(0.075f, 0.015f, 0.1f), bill);
                // The same frame swap as for the dog's collar, here for the white neck ring. The
                // bill has to be added before it, or after the restore, because its numbers are
                // measured from the head.
                var frame = p.Head.Frame;
                p.Head.Frame = Matrix4x4.Identity;
                // No turn is given, so the ring lies level; at 0.12 across it stands just outside
                // the 0.1 neck.
                p.Head.Add(AnimalShapes.Rod, new Vector3(0f, 0.02f, 0.0f), new Vector3(0.12f, 0.025f, 0.12f), White);
                p.Head.Frame = frame;
                // The upturned tail is part of the body mesh and so stays still against the
                // pelvis.
                p.Body.Add(AnimalShapes.Ball, new Vector3(0f, 0.07f, -0.24f), new Vector3(0.08f, 0.1f, 0.12f), new Vector3(-40f, 0f, 0f), Black);
            },
        },
        Animal.Fox => new AnimalLook
        {
            Scale = 0.88f,
            Length = 0.75f, Height = 0.28f, Width = 0.24f, LegLength = 0.32f, LegThickness = 0.07f,
            NeckLength = 0.18f, NeckPitch = 35f, NeckThickness = 0.16f,
            HeadLength = 0.24f, HeadHeight = 0.19f, HeadWidth = 0.2f, HeadPitch = 5f, SnoutLength = 0.16f, SnoutSize = 0.08f,
            Coat = Color.Rgb(222, 108, 38), Belly = White, Shin = Color.Rgb(44, 32, 30), Ears = EarShape.Pointed, EarSize = 0.11f,
            TailLength = 0f, Mass = 8f,
            Extras = p =>
            {
                // TailLength is 0 in this look, so the brush comes from the two balls below
                // instead of the plain tail's length, thickness and droop.
                var k = p.Look;
                // Half the brush's 0.5 length at a 25 degree tilt reaches about 0.11 up and 0.23
                // back, so from y -0.02 it ends near y 0.09. The white tip is centred at y 0.1 and
                // 0.26 back to cap that end; a change of length or tilt here means moving the tip
                // too.
                p.Tail.Add(AnimalShapes.Ball, new Vector3(0f, -0.02f, -k.Length * 0.75f), new Vector3(0.17f, 0.17f, 0.5f), new Vector3(25f, 0f, 0f), k.Coat);
                // The white tip closes the brush where it ends, along its tilt.
                p.Tail.Add(AnimalShapes.Ball, new Vector3(0f, 0.1f, -k.Length * 0.75f - 0.26f), new Vector3(0.1f, 0.1f, 0.14f), new Vector3(25f, 0f, 0f), White);
                p.Head.Add(AnimalShapes.Ball, new Vector3(0f, -0.05f, 0.06f), new Vector3(0.14f, 0.09f, 0.16f), White);
            },
        },
        Animal.Gazelle => new AnimalLook
        {
            Length = 1.0f, Height = 0.38f, Width = 0.28f, LegLength = 0.72f, LegThickness = 0.06f,
            NeckLength = 0.42f, NeckPitch = 58f, NeckThickness = 0.14f,
            HeadLength = 0.28f, HeadHeight = 0.17f, HeadWidth = 0.15f, HeadPitch = 30f, SnoutLength = 0.08f, SnoutSize = 0.09f,
            Coat = Color.Rgb(206, 150, 90), Belly = White, Ears = EarShape.Pointed, EarSize = 0.09f,
            TailLength = 0.12f, TailThickness = 0.04f, TailDroop = 70f, Mass = 30f,
            Extras = p =>
            {
                var k = p.Look;
                var dark = Color.Rgb(80, 52, 36);
                // Stepping by 2 visits only -1 and 1, so multiplying x by side mirrors each piece.
                // The other paired features here use the same loop.
                for (int side = -1; side <= 1; side += 2)
                {
                    // A dark flank stripe: the quarter turn about X lays the pill along the body,
                    // and 0.44 of the width leaves it partly sunk in the side.
                    p.Body.Add(AnimalShapes.Pill(6f), new Vector3(side * k.Width * 0.44f, -k.Height * 0.05f, 0f), new Vector3(0.03f, 0.05f, 0.05f),
                        new Vector3(90f, 0f, 0f), dark);
                    // Long ringed horns sweeping back.
                    var root = new Vector3(side * 0.04f, k.HeadHeight * 0.45f, -0.02f);
                    // Each segment is an offset from the point before. The first rises 0.2 for
                    // 0.08 back and the second 0.14 for 0.12 back, so the horn bends further
                    // backwards as it climbs.
                    var mid = root + new Vector3(side * 0.03f, 0.2f, -0.08f);
                    var tip = mid + new Vector3(side * 0.01f, 0.14f, -0.12f);
                    // Horn takes its points from root to tip, then the radius at each end, here
                    // narrowing from 0.0175 to 0.005.
                    p.Horn([root, mid, tip], 0.0175f, 0.005f, Black);
                }
            },
        },
        Animal.Goat => new AnimalLook
        {
            Length = 0.95f, Height = 0.48f, Width = 0.36f, LegLength = 0.5f, LegThickness = 0.09f,
            NeckLength = 0.26f, NeckPitch = 50f, NeckThickness = 0.2f,
            HeadLength = 0.3f, HeadHeight = 0.2f, HeadWidth = 0.18f, HeadPitch = 35f, SnoutLength = 0.1f, SnoutSize = 0.12f,
            Coat = Color.Rgb(214, 204, 186), Shin = Color.Rgb(150, 130, 110), Ears = EarShape.Side, EarSize = 0.1f,
            TailLength = 0.12f, TailThickness = 0.05f, TailDroop = -50f, Mass = 45f,
            Extras = p =>
            {
                var horn = Color.Rgb(120, 104, 84);
                for (int side = -1; side <= 1; side += 2)
                {
                    var root = new Vector3(side * 0.05f, 0.09f, 0.02f);
                    var mid = root + new Vector3(side * 0.04f, 0.14f, -0.1f);
                    // The last segment drops by 0.04 while going 0.14 back, which curls the horn
                    // over instead of letting it rise to a straight point.
                    var tip = mid + new Vector3(side * 0.05f, -0.04f, -0.14f);
                    p.Horn([root, mid, tip], 0.024f, 0.006f, horn);
                }
                // The beard is a cone pointing down from the chin and swept 0.04 back.
                p.Head.Cone(new Vector3(0f, -0.08f, 0.16f), new Vector3(0f, -0.24f, 0.12f), 0.035f, Color.Rgb(160, 146, 126));
            },
        },
        Animal.Hippo => new AnimalLook
        {
            Scale = 1.32f,
            Length = 2.5f, Height = 1.15f, Width = 1.15f, LegLength = 0.42f, LegThickness = 0.34f,
            NeckLength = 0.15f, NeckPitch = 10f, NeckThickness = 0.8f,
            HeadLength = 0.72f, HeadHeight = 0.58f, HeadWidth = 0.68f, HeadPitch = 5f, SnoutLength = 0f,
            Coat = Color.Rgb(122, 108, 132), Belly = Color.Rgb(204, 156, 164), Ears = EarShape.Round, EarSize = 0.09f,
            TailLength = 0.18f, TailThickness = 0.06f, TailDroop = 70f, Mass = 1400f,
            Extras = p =>
            {
                var k = p.Look;
                // The broad, square muzzle with its nostrils on top: the hippo's whole face.
                var muzzle = Color.Rgb(170, 136, 150);
                // SnoutLength is 0 for this kind, so this pill is the muzzle. The quarter turn
                // about Z lays it crosswise, broad instead of long. As part of the head mesh it
                // counts in FrontReach, so pushing it forward calls for a larger StoppingDistance.
                p.Head.Add(AnimalShapes.Pill(1.2f), new Vector3(0f, -0.1f, 0.42f), new Vector3(0.78f, 0.5f, 0.46f), new Vector3(0f, 0f, 90f), muzzle);
                p.Head.Add(AnimalShapes.Box, new Vector3(0f, -0.24f, 0.44f), new Vector3(0.7f, 0.14f, 0.42f), Color.Rgb(150, 116, 130));
                for (int side = -1; side <= 1; side += 2)
                {
                    // For each side in turn: a nostril on top of the muzzle, an eye bump in the
                    // coat's colour, and a tusk that rises from the lower jaw.
                    p.Head.Add(AnimalShapes.Ball, new Vector3(side * 0.14f, 0.14f, 0.58f), new Vector3(0.1f, 0.08f, 0.1f), Color.Rgb(90, 72, 88));
                    p.Head.Add(AnimalShapes.Ball, new Vector3(side * 0.2f, 0.27f, 0.05f), new Vector3(0.14f, 0.12f, 0.14f), k.Coat);
                    p.Head.Cone(new Vector3(side * 0.24f, -0.26f, 0.56f), new Vector3(side * 0.24f, -0.1f, 0.6f), 0.035f, Ivory);
                }
            },
        },
        Animal.Hyena => new AnimalLook
        {
            Length = 1.05f, Height = 0.48f, Width = 0.38f, LegLength = 0.62f, LegThickness = 0.1f, BackLegScale = 0.72f,
            NeckLength = 0.28f, NeckPitch = 28f, NeckThickness = 0.28f,
            HeadLength = 0.34f, HeadHeight = 0.26f, HeadWidth = 0.25f, HeadPitch = 18f, SnoutLength = 0.14f, SnoutSize = 0.13f,
            Coat = Color.Rgb(178, 152, 106), Snout = Color.Rgb(62, 52, 42), Ears = EarShape.Round, EarSize = 0.12f,
            TailLength = 0.32f, TailThickness = 0.07f, TailDroop = 70f, Mass = 60f,
            Extras = p =>
            {
                // The seed only picks the arrangement, but it must not be 0: Next would then
                // return 0 for every draw and pile all the spots on one place.
                Spots(p, Color.Rgb(82, 62, 44), 14, 0.09f, seed: 11);
                Ridge(p, Color.Rgb(70, 56, 42), 0.12f);
            },
        },
        Animal.Lion => new AnimalLook
        {
            Scale = 1.2f,
            Length = 1.65f, Height = 0.62f, Width = 0.52f, LegLength = 0.6f, LegThickness = 0.15f,
            NeckLength = 0.22f, NeckPitch = 25f, NeckThickness = 0.38f,
            HeadLength = 0.42f, HeadHeight = 0.36f, HeadWidth = 0.34f, HeadPitch = 5f, SnoutLength = 0.14f, SnoutSize = 0.18f,
            Coat = Color.Rgb(212, 160, 82), Belly = Color.Rgb(232, 198, 136), Snout = Color.Rgb(232, 198, 140),
            Ears = EarShape.Round, EarSize = 0.09f, TailLength = 0.8f, TailThickness = 0.05f, TailDroop = 65f, Mass = 190f,
            Extras = p =>
            {
                // The mane: a great dark ruff round the face and down the neck.
                var mane = Color.Rgb(122, 70, 30);
                // Both mane balls go on the head, so the part that covers the neck turns with the
                // head's bone as well. The front one is 0.7 wide against a head of 0.34, which
                // leaves a ruff showing all round the face.
                p.Head.Add(AnimalShapes.Ball, new Vector3(0f, 0.02f, -0.08f), new Vector3(0.7f, 0.68f, 0.42f), mane);
                p.Head.Add(AnimalShapes.Ball, new Vector3(0f, -0.05f, -0.3f), new Vector3(0.56f, 0.62f, 0.5f), mane);
                TailTuft(p, mane);
            },
        },
        Animal.Pig => new AnimalLook
        {
            Scale = 1.12f,
            Length = 1.05f, Height = 0.55f, Width = 0.5f, LegLength = 0.28f, LegThickness = 0.11f,
            NeckLength = 0.1f, NeckPitch = 10f, NeckThickness = 0.42f,
            HeadLength = 0.38f, HeadHeight = 0.32f, HeadWidth = 0.34f, HeadPitch = 0f, SnoutLength = 0.08f, SnoutSize = 0.18f,
            Coat = Color.Rgb(242, 172, 172), Snout = Color.Rgb(226, 140, 146), Hoof = Color.Rgb(150, 100, 96),
            Ears = EarShape.Pointed, EarSize = 0.13f, TailLength = 0f, Mass = 90f,
            Extras = p =>
            {
                var k = p.Look;
                // The flat snout disc with its two nostrils, and the curly tail.
                p.Head.Add(AnimalShapes.Rod, new Vector3(0f, -0.03f, 0.29f), new Vector3(0.17f, 0.05f, 0.15f), new Vector3(90f, 0f, 0f), k.Snout!.Value);
                for (int side = -1; side <= 1; side += 2)
                    p.Head.Add(AnimalShapes.Ball, new Vector3(side * 0.035f, -0.03f, 0.315f), new Vector3(0.035f, 0.05f, 0.02f), Color.Rgb(120, 60, 66));
                // TailLength is 0, so the curl below is the whole tail. It starts at the rump, y
                // 0.55 × 0.2 = 0.11 and z 1.05 × -0.52 = -0.546.
                var c = new Vector3(0f, k.Height * 0.2f, -k.Length * 0.52f);
                var prev = c;
                for (int i = 1; i <= 8; i++)
                {
                    // Eight steps of 0.9 radians make 7.2, a little more than one full turn.
                    float a = i * 0.9f;
                    // A corkscrew of radius 0.05. The -0.05 makes the circle pass through c at
                    // angle 0, so the first limb joins on without a jump; by the eighth step the
                    // curl has gone 0.096 back and 0.04 up.
                    var next = c + new Vector3(MathF.Sin(a) * 0.05f, MathF.Cos(a) * 0.05f - 0.05f + i * 0.005f, -i * 0.012f);
                    p.Tail.Limb(prev, next, 0.03f, k.Coat);
                    // Each limb starts where the last one ended, which keeps the curl unbroken.
                    prev = next;
                }
            },
        },
        Animal.Rhino => new AnimalLook
        {
            Scale = 1.4f,
            Length = 2.3f, Height = 1.0f, Width = 0.95f, LegLength = 0.55f, LegThickness = 0.3f,
            NeckLength = 0.2f, NeckPitch = 5f, NeckThickness = 0.7f,
            HeadLength = 0.78f, HeadHeight = 0.44f, HeadWidth = 0.42f, HeadPitch = 22f, SnoutLength = 0.2f, SnoutSize = 0.3f,
            Coat = Color.Rgb(136, 136, 140), Ears = EarShape.Pointed, EarSize = 0.13f,
            TailLength = 0.28f, TailThickness = 0.05f, TailDroop = 80f, Mass = 1200f,
            Extras = p =>
            {
                var horn = Color.Rgb(214, 206, 190);
                // The front horn leans forward, from z 0.42 at its base to 0.52 at its point. Its
                // height matters to FrontReach too, which tips the head by 35 degrees: each unit
                // above the head's bone can add sin 35°, about 0.57, of forward reach.
                p.Head.Cone(new Vector3(0f, 0.12f, 0.42f), new Vector3(0f, 0.62f, 0.52f), 0.1f, horn);
                p.Head.Cone(new Vector3(0f, 0.18f, 0.16f), new Vector3(0f, 0.38f, 0.16f), 0.07f, horn);
                var k = p.Look;
                // A fold of hide behind the shoulder, sized a few percent over the body's width
                // and height so that it stands out from the surface.
                p.Body.Add(AnimalShapes.Pill(1.2f), new Vector3(0f, 0.02f, k.Length * 0.18f), new Vector3(k.Width * 1.03f, k.Height * 1.02f, 0.14f),
                    new Vector3(0f, 0f, 90f), Color.Rgb(118, 118, 122));
            },
        },
        Animal.Sheep => new AnimalLook
        {
            Length = 0.95f, Height = 0.55f, Width = 0.5f, LegLength = 0.4f, LegThickness = 0.07f,
            NeckLength = 0.16f, NeckPitch = 30f, NeckThickness = 0.24f,
            HeadLength = 0.28f, HeadHeight = 0.2f, HeadWidth = 0.18f, HeadPitch = 40f, SnoutLength = 0.06f, SnoutSize = 0.12f,
            Coat = White, HeadCoat = Color.Rgb(40, 36, 36), Shin = Color.Rgb(40, 36, 36), Ears = EarShape.Side, EarSize = 0.1f,
            TailLength = 0.1f, TailThickness = 0.08f, TailDroop = 70f, Mass = 60f,
            Extras = p =>
            {
                Wool(p, White);
                // A white topknot on the dark head, since Wool covers only the body.
                p.Head.Add(AnimalShapes.Ball, new Vector3(0f, 0.1f, -0.06f), new Vector3(0.2f, 0.14f, 0.18f), White);
            },
        },
        Animal.Stag => new AnimalLook
        {
            Scale = 1.1f,
            Length = 1.35f, Height = 0.52f, Width = 0.4f, LegLength = 0.85f, LegThickness = 0.08f,
            NeckLength = 0.5f, NeckPitch = 55f, NeckThickness = 0.2f,
            HeadLength = 0.34f, HeadHeight = 0.2f, HeadWidth = 0.18f, HeadPitch = 30f, SnoutLength = 0.1f, SnoutSize = 0.1f,
            Coat = Color.Rgb(150, 98, 58), Belly = Color.Rgb(222, 202, 170), Ears = EarShape.Pointed, EarSize = 0.11f,
            TailLength = 0.1f, TailThickness = 0.06f, TailDroop = 60f, Mass = 180f,
            Extras = p =>
            {
                var k = p.Look;
                // The pale rump patch is centred at 0.46 of the length behind the middle, so it
                // breaks through the rear of the body.
                p.Body.Add(AnimalShapes.Ball, new Vector3(0f, 0.02f, -k.Length * 0.46f), new Vector3(k.Width * 0.8f, k.Height * 0.7f, 0.16f), White);
                Antlers(p, Color.Rgb(226, 210, 178));
            },
        },
        _ => new AnimalLook
        {
            Scale = 1.3f,
            Length = 1.55f, Height = 0.6f, Width = 0.48f, LegLength = 0.75f, LegThickness = 0.1f,
            NeckLength = 0.42f, NeckPitch = 50f, NeckThickness = 0.28f,
            HeadLength = 0.5f, HeadHeight = 0.26f, HeadWidth = 0.22f, HeadPitch = 40f, SnoutLength = 0.14f, SnoutSize = 0.16f,
            Coat = White, Snout = Black, Hoof = Black, Ears = EarShape.Pointed, EarSize = 0.12f,
            TailLength = 0.6f, TailThickness = 0.05f, TailDroop = 75f, Mass = 300f,
            Extras = p =>
            {
                Stripes(p, Black);
                Ridge(p, Black, 0.14f);
                TailTuft(p, Black);
            },
        },
    };

    // ---- the extras ----

    private static void Hump(AnimalParts p, float scale)
    {
        // Sizes follow the look, so the hump keeps its place over the shoulders when the
        // proportions change; its coat colour makes it read as part of the back.
        var k = p.Look;
        p.Body.Add(AnimalShapes.Ball, new Vector3(0f, k.Height * 0.35f, k.Length * 0.26f), new Vector3(k.Width * 0.7f, k.Height * 0.55f * scale, k.Length * 0.32f), k.Coat);
    }

    /// <summary>Horns that leave the head sideways and turn up at the tips.</summary>
    private static void CurvedHorns(AnimalParts p, float outward, float up, float forward, float radius, Color colour)
    {
        var k = p.Look;
        for (int side = -1; side <= 1; side += 2)
        {
            // For the bull (head 0.42 wide and high, 0.55 long) the right horn's root is at
            // (0.147, 0.160, -0.055), its middle at (0.399, 0.204, -0.025) and its tip at (0.567,
            // 0.424, 0.035).
            var root = new Vector3(side * k.HeadWidth * 0.35f, k.HeadHeight * 0.38f, -k.HeadLength * 0.1f);
            var mid = root + new Vector3(side * outward * 0.6f, up * 0.2f, forward * 0.5f);
            // Across both segments outward adds up to exactly its own value, but up counts 1.2
            // times and forward 1.5 times. Most of the rise falls in this second segment, which
            // gives the upward turn.
            var tip = mid + new Vector3(side * outward * 0.4f, up, forward);
            p.Horn([root, mid, tip], radius, radius * 0.2f, colour);
        }
    }

    /// <summary>
    /// Puts a ball of hair on the end of the tail, working out where that end is from the look's
    /// droop and length.
    /// </summary>
    private static void TailTuft(AnimalParts p, Color colour)
    {
        var k = p.Look;
        float droop = k.TailDroop * MathX.Deg2Rad;
        // The tail is taken to start at 0.25 of the height and 0.48 of the length back; droop 0
        // points straight back, 90 straight down. For the bull, 0.75 at 80 degrees goes 0.74 down
        // and 0.13 back, so the tuft sits at y -0.53, z -1.04. If the tail's root moves, this
        // start has to move with it.
        var tip = new Vector3(0f, k.Height * 0.25f, -k.Length * 0.48f) + new Vector3(0f, -MathF.Sin(droop), -MathF.Cos(droop)) * k.TailLength;
        p.Tail.Add(AnimalShapes.Ball, tip, new Vector3(k.TailThickness * 2.4f, k.TailThickness * 4f, k.TailThickness * 2.4f), colour);
    }

    /// <summary>Black-and-white patches on the flanks (a cow's).</summary>
    private static void Patches(AnimalParts p, Color colour, int count, float size)
    {
        var k = p.Look;
        // A fixed non-zero seed gives the same patches every time. Each patch uses three draws in
        // a set order, so adding, dropping or swapping a draw rearranges all the patches after it.
        uint seed = 7;
        for (int i = 0; i < count; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            // Keeps the centre within 0.35 of the length either way. The first draw from seed 7 is
            // about 0.0004, which puts the first patch near the rear limit, at -0.66 on a length
            // of 1.9.
            float z = (Next(ref seed) - 0.5f) * k.Length * 0.7f;
            // Subtracting 0.4 instead of 0.5 shifts the patches upwards: they range from -0.2 to
            // 0.3 of the height.
            float y = (Next(ref seed) - 0.4f) * k.Height * 0.5f;
            float s = size * (0.7f + Next(ref seed) * 0.6f);
            // Only 0.08 thick and centred at 0.43 of the width, each ball shows as a flat blotch
            // on the flank instead of a bulge.
            p.Body.Add(AnimalShapes.Ball, new Vector3(side * k.Width * 0.43f, y, z), new Vector3(0.08f, s * 0.8f, s), colour);
        }
        // This patch across the back is added on top of count, even when count is 0.
        p.Body.Add(AnimalShapes.Ball, new Vector3(0f, k.Height * 0.42f, k.Length * 0.1f), new Vector3(size * 1.2f, 0.08f, size * 1.4f), colour);
    }

    /// <summary>Small dark spots over the back and flanks (a hyena's).</summary>
    private static void Spots(AnimalParts p, Color colour, int count, float size, uint seed)
    {
        var k = p.Look;
        for (int i = 0; i < count; i++)
        {
            // An angle from straight up, at most 1.2 radians (69 degrees) to either side, so the
            // belly stays free of spots.
            float a = (Next(ref seed) - 0.5f) * 2.4f;
            float z = (Next(ref seed) - 0.5f) * k.Length * 0.7f;
            // Sine and cosine place the spot on an ellipse slightly inside the body's half width
            // and half height, so part of each ball stays sunk in the coat.
            var at = new Vector3(MathF.Sin(a) * k.Width * 0.48f, MathF.Cos(a) * k.Height * 0.46f, z);
            p.Body.Add(AnimalShapes.Ball, at, new Vector3(size), colour);
        }
    }

    /// <summary>An upright strip of mane along the top of the neck.</summary>
    private static void Ridge(AnimalParts p, Color colour, float height)
    {
        var k = p.Look;
        float pitch = k.NeckPitch * MathX.Deg2Rad;
        var dir = new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch));
        // At right angles to dir in the same upright plane: at pitch 0 it is straight up, and it
        // leans back as the neck rises.
        var up = new Vector3(0f, MathF.Cos(pitch), -MathF.Sin(pitch));
        var frame = p.Head.Frame;
        // Neck pieces are measured from the neck's root, hence the identity frame until the
        // restore at the end.
        p.Head.Frame = Matrix4x4.Identity;
        // The strip's base line runs from 0.05 to 1.05 of the neck's length, so it is as long as
        // the neck. At 0.45 of the thickness it lies just under the neck's surface.
        var a = dir * (k.NeckLength * 0.05f) + up * (k.NeckThickness * 0.45f);
        var b = dir * (k.NeckLength * 1.05f) + up * (k.NeckThickness * 0.45f);
        // Raised by 0.4 of its height instead of half, the box keeps a tenth below the base line,
        // so no gap opens along the neck. The turn by minus the pitch brings its long Z side in
        // line with dir.
        p.Head.Add(AnimalShapes.Box, (a + b) * 0.5f + up * (height * 0.4f), new Vector3(0.04f, height, (b - a).Length()),
            new Vector3(-k.NeckPitch, 0f, 0f), colour);
        p.Head.Frame = frame;
    }

    /// <summary>Bold black bands round body, neck and legs (a zebra's).</summary>
    private static void Stripes(AnimalParts p, Color colour)
    {
        var k = p.Look;
        for (int i = 0; i < 7; i++)
        {
            // Seven bands spaced 0.12 of the length apart, from -0.36 to 0.36, with the fourth at
            // the middle.
            float z = -k.Length * 0.36f + i * k.Length * 0.12f;
            // The bands fan out from an upright middle one, by 4 degrees a step up to 12 at either
            // end.
            float lean = (i - 3) * 4f;
            // Turned about X by about 90 degrees, the pill's thin 0.07 side runs along the body
            // and its Z size stands upright, which is why the height is given third. The extra 4
            // percent lifts the band clear of the coat.
            p.Body.Add(AnimalShapes.Pill(1f), new Vector3(0f, 0.01f, z), new Vector3(k.Width * 1.04f, 0.07f, k.Height * 1.04f),
                new Vector3(90f + lean, 0f, 0f), colour);
        }
        // The callback gets a leg and that leg's length, so the bands at 0.45, 0.6 and 0.75 of the
        // way down fit legs of different lengths.
        p.AllLegs((leg, len) =>
        {
            for (int i = 0; i < 3; i++)
                leg.Add(AnimalShapes.Rod, new Vector3(0f, -len * (0.45f + i * 0.15f), 0f), new Vector3(k.LegThickness * 1.1f, 0.035f, k.LegThickness * 1.1f), colour);
        });
        float pitch = k.NeckPitch * MathX.Deg2Rad;
        var dir = new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch));
        var frame = p.Head.Frame;
        p.Head.Frame = Matrix4x4.Identity;
        // Three rings square to the neck, at 0.25, 0.53 and 0.81 of its length.
        for (int i = 0; i < 3; i++)
            p.Head.Add(AnimalShapes.Rod, dir * (k.NeckLength * (0.25f + i * 0.28f)), new Vector3(k.NeckThickness * 1.06f, 0.05f, k.NeckThickness * 1.06f),
                new Vector3(90f - k.NeckPitch, 0f, 0f), colour);
        p.Head.Frame = frame;
        // The head's two bands are measured from the head itself, so they have to come after the
        // frame is restored.
        for (int i = 0; i < 2; i++)
            p.Head.Add(AnimalShapes.Rod, new Vector3(0f, 0.02f, -0.05f + i * 0.12f), new Vector3(k.HeadWidth * 1.04f, 0.035f, k.HeadHeight * 1.0f),
                new Vector3(90f, 0f, 0f), colour);
    }

    /// <summary>A fleece of round tufts over the whole body (a sheep's).</summary>
    private static void Wool(AnimalParts p, Color colour)
    {
        var k = p.Look;
        for (int row = 0; row < 4; row++)
        {
            // Rows lie 0.21 of the length apart while a tuft is 0.32 long, so neighbours overlap
            // and leave no bare bands between them.
            float z = -k.Length * 0.32f + row * k.Length * 0.21f;
            for (int i = 0; i < 5; i++)
            {
                // Five tufts from -1.4 to 1.4 radians, about 80 degrees down each side; the
                // underside gets none.
                float a = (i - 2) * 0.7f;
                var at = new Vector3(MathF.Sin(a) * k.Width * 0.4f, MathF.Cos(a) * k.Height * 0.36f, z);
                // Neighbouring tufts alternate between the plain colour and one halfway to a
                // greyer tone, like a chequerboard, so the overlapping balls can be told apart.
                p.Body.Add(AnimalShapes.Ball, at, new Vector3(k.Width * 0.48f, k.Height * 0.5f, k.Length * 0.32f), Color.Lerp(colour, Color.Rgb(220, 214, 200), (row + i) % 2 * 0.5f));
            }
        }
    }

    /// <summary>Branching antlers, a beam each side with three tines.</summary>
    private static void Antlers(AnimalParts p, Color colour)
    {
        var k = p.Look;
        for (int side = -1; side <= 1; side += 2)
        {
            // For the stag the beam climbs from y 0.09 to 0.65 and ends 0.294 out from the middle,
            // so the antlers span about 0.59.
            var root = new Vector3(side * k.HeadWidth * 0.3f, k.HeadHeight * 0.45f, -k.HeadLength * 0.08f);
            var a = root + new Vector3(side * 0.12f, 0.18f, -0.06f);
            var b = a + new Vector3(side * 0.1f, 0.2f, -0.04f);
            var c = b + new Vector3(side * 0.02f, 0.18f, 0.04f);
            p.Horn([root, a, b, c], 0.025f, 0.012f, colour);
            // The tines start at the beam's own points, so they stay attached when a, b or c
            // moves. They get thinner upwards, and the third continues from the beam's end.
            p.Head.Cone(a, a + new Vector3(side * 0.01f, 0.1f, 0.12f), 0.018f, colour);
            p.Head.Cone(b, b + new Vector3(side * 0.02f, 0.11f, 0.1f), 0.016f, colour);
            p.Head.Cone(c, c + new Vector3(side * 0.06f, 0.08f, -0.04f), 0.014f, colour);
        }
    }

    /// <summary>Fixed scatter for the patterns: the same coat on every run, without touching the game's random draws.</summary>
    private static float Next(ref uint state)
    {
        // A xorshift step: it maps a non-zero state to another non-zero one, while 0 stays 0 for
        // good, so callers must start from a non-zero seed. The state is passed by ref, which is
        // what makes the next call give a new value.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // Dropping the low 8 bits leaves 24, which a float holds exactly, and dividing by 2^24
        // gives a value from 0 up to but not including 1. From seed 7 the state becomes 1892583,
        // then 7392 after the shift, and the result is about 0.00044.
        return (state >> 8) / 16777216f;
    }
}
