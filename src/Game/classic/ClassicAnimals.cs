using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using static Lupine.Game.Widgets.Palette;
using static Lupine.Game.Widgets.Widgets;

namespace Lupine.Game.Classic;

/// <summary>One classic level's animals: the kinds of its prey and predators, and how far each senses the wolf.</summary>
public sealed record ClassicHunt(Animal[] Prey, Animal[] Predators, float PreyVision, float PredatorVision, float BiteCadence);

/// <summary>The HUD parts every classic animal's marker needs: where markers go, the three edge anchors and the two pictures.</summary>
public sealed class ClassicMarkerKit
{
    public required Transform Panel { get; init; }
    public required RectTransform Right { get; init; }
    public required RectTransform Left { get; init; }
    public required RectTransform Bottom { get; init; }
    public Sprite OnScreen { get; init; } = Sprite.Glyph(IconGlyph.ArrowDown);
    public Sprite OffScreen { get; init; } = Sprite.Glyph(IconGlyph.Marker);
}

/// <summary>
/// The classic hunt's animals on the seventeen kinds' bodies, voices and clips: a predator at its
/// post with its bite ray at the front of its body, a prey between its starting point and its
/// run point, each with its marker; and the ten levels' mixes, more animals and keener senses
/// from level 1 to level 10.
/// </summary>
public static class ClassicAnimals
{
    public static readonly IReadOnlyList<ClassicHunt> Hunts =
    [
        new([Animal.Sheep, Animal.Goat], [Animal.Dog], 7f, 8f, 3f),
        new([Animal.Pig, Animal.Sheep], [Animal.Hyena], 7.5f, 8.5f, 3f),
        new([Animal.Stag, Animal.Goat, Animal.Sheep], [Animal.Dog], 8f, 9f, 2.9f),
        new([Animal.Goat, Animal.Gazelle, Animal.Pig], [Animal.Bear, Animal.Dog], 8.5f, 9.5f, 2.8f),
        new([Animal.Stag, Animal.Sheep, Animal.Goat], [Animal.Bear, Animal.Hyena], 9f, 10f, 2.7f),
        new([Animal.Cow, Animal.Pig, Animal.Sheep, Animal.Goat], [Animal.Hippo, Animal.Dog], 9.5f, 10.5f, 2.6f),
        new([Animal.Stag, Animal.Fox, Animal.Pig, Animal.Goat], [Animal.Bear, Animal.Bull, Animal.Dog], 10f, 11f, 2.5f),
        new([Animal.Stag, Animal.Fox, Animal.Sheep, Animal.Zebra], [Animal.Hyena, Animal.Bear, Animal.Dog], 10.5f, 11.5f, 2.4f),
        new([Animal.Gazelle, Animal.Zebra, Animal.Goat, Animal.Fox, Animal.Sheep], [Animal.Lion, Animal.Hyena, Animal.Rhino], 11f, 12f, 2.3f),
        new([Animal.Goat, Animal.Stag, Animal.Zebra, Animal.Pig, Animal.Gazelle], [Animal.Lion, Animal.Bear, Animal.Rhino, Animal.Bull], 11.5f, 12.5f, 2.2f),
    ];

    public static ClassicHunt HuntOf(int buildIndex) => Hunts[Math.Clamp(buildIndex, 1, Hunts.Count) - 1];

    public const float RunDistance = 11f;

    /// <summary>A predator of <paramref name="kind"/> waiting at <paramref name="post"/>, facing the wolf's start.</summary>
    public static EnemyC Predator(Animal kind, Vector3 post, Vector3 facing, Transform parent, Transform points, ClassicMarkerKit? markers,
        float vision, float cadence, SceneObject? gamePlayCanvas = null, int miniMapLayer = 0)
    {
        var k = AnimalCatalogue.Get(kind);
        using var wake = GameHost.Current.DeferWake();
        var body = AnimalBuilder.BuildClassicBody(k, post, Facing(post, facing), parent, out var bar, out float top);
        var postPoint = Point(points, kind + " post", body.Transform.Position);
        float front = AnimalBuilder.FrontReach(kind);
        var ray = new SceneObject("AttackRay", body);
        ray.Transform.LocalPosition = new Vector3(0f, MathF.Min(0.55f, top * 0.5f), front * 0.8f);
        float radius = MathF.Max(2f, front + 1.1f);
        var predator = new EnemyC
        {
            enemyHealth = 100f, enemySpeed = MathF.Max(3.6f, k.RunSpeed * 0.72f), enemyDamage = 10,
            attackRadius = radius, attackRange = radius + 0.5f - front * 0.8f, timeBetweenAttacks = cadence,
            healthBar = bar, healthSlider = bar.Transform.Parent?.SceneObject, enemyAttackRay = ray.Transform, initialPosition = postPoint,
            visionRadius = vision, gamePlayCanvas = gamePlayCanvas, soundClips = AnimalBuilder.ClassicSounds(k),
        };
        Dress(predator, body, top, markers);
        if (miniMapLayer != 0) MiniMapPieces(predator, body, miniMapLayer);
        body.Add(predator);
        return predator;
    }

    /// <summary>A prey of <paramref name="kind"/> at <paramref name="start"/> that bolts for <paramref name="run"/>.</summary>
    public static EnemyH Prey(Animal kind, Vector3 start, Vector3 run, Vector3 facing, Transform parent, Transform points, ClassicMarkerKit? markers, float vision)
    {
        var k = AnimalCatalogue.Get(kind);
        using var wake = GameHost.Current.DeferWake();
        var body = AnimalBuilder.BuildClassicBody(k, start, Facing(start, facing), parent, out var bar, out float top);
        var look = new SceneObject("FinalLookAtPlayer", body);
        look.Transform.LocalPosition = new Vector3(0f, 0.55f, AnimalBuilder.FrontReach(kind) * 0.6f);
        var prey = new EnemyH
        {
            enemyHealth = 100f, enemySpeed = MathF.Max(3.2f, k.RunSpeed * 0.7f),
            healthBar = bar, healthSlider = bar.Transform.Parent?.SceneObject,
            initialPoint = Point(points, kind + " start", body.Transform.Position), runPoint = Point(points, kind + " run point", run),
            finalLookAtPlayer = look.Transform, visionRadius = vision, soundClips = AnimalBuilder.ClassicSounds(k),
        };
        Dress(prey, body, top, markers);
        body.Add(prey);
        return prey;
    }

    private static void Dress(ClassicAnimal animal, SceneObject body, float top, ClassicMarkerKit? markers)
    {
        animal.anim = body.GetComponent<AnimationController>();
        animal.audioSource = body.GetComponent<AudioSource>();
        var over = new SceneObject("PointerPos", body);
        over.Transform.LocalPosition = new Vector3(0f, top + 0.9f, 0f);
        animal.pointerPos = over.Transform;
        animal.mapRayCast = body.Transform;
        if (markers == null) return;
        animal.gamePlayPanel = markers.Panel;
        animal.rightImagePos = markers.Right;
        animal.leftImagePos = markers.Left;
        animal.bottomImagePos = markers.Bottom;
        animal.onScreenSprite = markers.OnScreen;
        animal.offScreenSprite = markers.OffScreen;
        bool predator = animal is EnemyC;
        animal.pointerTemplate = panel => Marker(panel, predator, markers.OffScreen);
    }

    /// <summary>How high over the ground the minimap's icons, arrows and ring float: in the map camera's view, far over the orbit camera's.</summary>
    public const float MapHeight = 12f, RingRadius = 8.75f;

    private static readonly Lazy<Mesh> _icon = new(() => Mesh.Cylinder(1.3f, 0.2f, 16, Color.Rgb(230, 60, 48)));
    private static readonly Lazy<Mesh> _arrow = new(() => Mesh.Cone(1.1f, 2.6f, 3, Color.Rgb(250, 90, 60)));

    /// <summary>
    /// The ring round the wolf that a far predator's arrow is laid on: a trigger sphere at the map's
    /// height that follows the wolf, on its own layer. Returns that layer's mask.
    /// </summary>
    public static int MiniMapRing(Transform wolf)
    {
        var ring = new SceneObject("MiniMapRing") { Layer = GameLayers.MiniMap };
        ring.Transform.Position = wolf.Position + new Vector3(0f, MapHeight, 0f);
        ring.Add(new SphereCollider { Radius = RingRadius, IsTrigger = true });
        ring.Add(new Indicator());
        ring.Add(new Player.MiniMapCam { player = wolf, offset = new Vector3(0f, MapHeight, 0f) });
        return 1 << GameLayers.MiniMap;
    }

    private static void MiniMapPieces(EnemyC predator, SceneObject body, int layer)
    {
        var from = new SceneObject("MapRayCast", body);
        from.Transform.LocalPosition = new Vector3(0f, MapHeight, 0f);
        var icon = new SceneObject("EnemyPointer", from);
        icon.Add(new MeshRenderer { Mesh = _icon.Value, Color = Color.White });
        var arrow = new SceneObject("PointTowardsEnemy", active: false);
        new SceneObject("Arrow", arrow).Add(new MeshRenderer { Mesh = _arrow.Value, Color = Color.White });
        arrow.Transform.SetParent((SceneObject.Find("MiniMap Arrows") ?? new SceneObject("MiniMap Arrows")).Transform);
        predator.mapRayCast = from.Transform;
        predator.enemyPointer = icon;
        predator.pointTowardsEnemy = arrow;
        predator.miniMapLayer = layer;
    }

    /// <summary>The marker: a picture with its distance label as the first child.</summary>
    public static SceneObject Marker(Transform panel, bool predator, Sprite picture)
    {
        var marker = Node("Marker", panel.SceneObject, Vector2.Zero, Vector2.Zero, new Vector2(64f));
        marker.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        Picture(marker, predator ? Danger : Moss, picture).PreserveAspect = true;
        Label(marker, "Distance", "", 30f, new Vector2(0.5f, 1f), new Vector2(0f, 34f), new Vector2(120f, 36f), bold: true);
        return marker;
    }

    /// <summary>The markers' layer on the play controls, and the right, left and bottom anchors at the screen's edges.</summary>
    public static ClassicMarkerKit MarkerKit(SceneObject gamePlayCanvas)
    {
        var layer = Fill("Markers", gamePlayCanvas);
        RectTransform Anchor(string name, Vector2 at, Vector2 offset)
        {
            var a = Node(name, layer, at, offset, new Vector2(64f));
            var r = a.GetComponent<RectTransform>()!;
            r.Pivot = new Vector2(0.5f);
            return r;
        }
        return new ClassicMarkerKit
        {
            Panel = layer.Transform,
            Right = Anchor("RightImagePos", new Vector2(1f, 0.5f), new Vector2(-70f, 0f)),
            Left = Anchor("LeftImagePos", new Vector2(0f, 0.5f), new Vector2(70f, 0f)),
            Bottom = Anchor("BottomImagePos", new Vector2(0.5f, 1f), new Vector2(0f, -150f)),
        };
    }

    private static Quaternion Facing(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? MathX.LookRotation(d) : Quaternion.Identity;
    }

    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var p = new SceneObject(name, parent.SceneObject);
        p.Transform.Position = at;
        return p.Transform;
    }
}
