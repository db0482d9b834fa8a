using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Animals;

/// <summary>
/// Assembles an animal: the root with its behaviour, agent, animation controller, audio source
/// and the one collider it lives with; a bone per body segment (pelvis, head, legs, a bird's
/// wings), each one merged mesh; the ragdoll's bodies, colliders and joints on those bones; and
/// the health bar floating above it.
/// </summary>
internal static class AnimalBuilder
{
    /// <summary>What every animal of a kind shares: meshes, layout, clips, sounds.</summary>
    private sealed class KindAssets
    {
        public required AnimalKind Kind;
        public required AnimalParts Parts;
        public required AnimationGraph Graph;
        public required Mesh?[] Meshes;    // pelvis, head, legs 0..3, wing left, wing right, chest (none), tail
        public required Mesh?[] CoarseMeshes; // the same from fewer-faced solids, for the skin seen from afar
        public AnimationGraph? ClassicGraph;
    }

    private static readonly Dictionary<Animal, KindAssets> _assets = new();
    private static readonly string[] BoneNames = ["Pelvis", "Head", "LegFL", "LegFR", "LegBL", "LegBR", "WingL", "WingR", "Chest", "Tail"];

    public static readonly Color PredatorBar = Color.Rgb(232, 74, 52);
    public static readonly Color PreyBar = Color.Rgb(110, 210, 80);

    public static SceneObject Build(AnimalKind kind, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var assets = AssetsOf(kind);
        var p = assets.Parts;
        var look = p.Look;
        SceneObject animal;
        using (GameHost.Current.DeferWake())
        {
            animal = new SceneObject(kind.Kind.ToString(), parent?.SceneObject) { Tag = "Enemy", Layer = GameLayers.Enemy };
            animal.Transform.SetPositionAndRotation(OnWalkableGround(position), rotation);

            var bones = BuildBones(animal, assets);
            BuildSkin(animal, bones, assets);
            var main = MainCollider(animal, p);
            var agent = animal.Add(new NavAgent
            {
                Speed = kind.WalkSpeed, StoppingDistance = kind.StoppingDistance, Radius = MathF.Max(0.25f, look.Width * 0.6f),
                Acceleration = 6f + 10f / MathF.Sqrt(look.Mass / 10f + 1f), AngularSpeed = 240f,
            });
            var animator = animal.Add(new AnimationController { Graph = assets.Graph });
            animal.Add(Shadow(p, bones[0]!));
            animal.Add(new AudioSource { SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 60f, Volume = 0.9f });

            Ragdoll? ragdoll = null;
            if (kind.Ragdoll) ragdoll = BuildRagdoll(animal, bones, p, animator, main);

            var slider = HealthBar(animal, kind, p);
            Enemy enemy = kind.Predator
                ? new EnemyCarnivore
                {
                    damage = kind.Damage, attackRange = kind.AttackRange, delayBetweenAttacks = kind.DelayBetweenAttacks,
                }
                : new EnemyHerbivore { runCoolDown = kind.RunCoolDown };
            enemy.health = kind.Health;
            enemy.visionRadius = kind.VisionRadius;
            enemy.walkSpeed = kind.WalkSpeed;
            enemy.runSpeed = kind.RunSpeed;
            enemy.useRagdollDie = kind.Ragdoll;
            enemy.ragdoll = ragdoll;
            enemy.healthSlider = slider;
            enemy.clips = AnimalSounds.Table(kind.Kind, kind.Predator);
            enemy.agent = agent;
            animal.Add(enemy);
        }
        return animal;
    }

    /// <summary>
    /// A kind's body for the classic hunt: the same bones, meshes, collider, agent, audio source and
    /// health bar, on the kind's classic controller, with no ragdoll and no behaviour yet. Called
    /// inside the caller's deferred wake, so the classic behaviour it adds wakes with the body.
    /// </summary>
    internal static SceneObject BuildClassicBody(AnimalKind kind, Vector3 position, Quaternion rotation, Transform? parent,
        out Slider healthBar, out float top)
    {
        var assets = AssetsOf(kind);
        var p = assets.Parts;
        AnimationGraph graph;
        lock (_assets) graph = assets.ClassicGraph ??= AnimalAnimations.BuildClassic(kind.Kind.ToString(), p, kind);
        var animal = new SceneObject(kind.Kind.ToString(), parent?.SceneObject) { Tag = "Enemy", Layer = GameLayers.Enemy };
        animal.Transform.SetPositionAndRotation(OnWalkableGround(position), rotation);
        var bones = BuildBones(animal, assets);
        BuildSkin(animal, bones, assets);
        animal.Add(Shadow(p, bones[0]!));
        // One box from the ground to over its back: the classic wolf bites along a level ray at its
        // shoulder, which must find a small animal standing a little downhill too.
        float height = MathF.Max(p.Top, 1.2f);
        animal.Add(new BoxCollider
        {
            Center = new Vector3(0f, height * 0.5f, p.Look.Length * 0.05f),
            Size = new Vector3(MathF.Max(p.Look.Width, 0.5f), height, MathF.Max(p.Look.Length, 0.6f)),
        });
        animal.Add(new NavAgent
        {
            Speed = kind.WalkSpeed, StoppingDistance = 0.3f, Radius = MathF.Max(0.25f, p.Look.Width * 0.6f),
            Acceleration = 10f + 10f / MathF.Sqrt(p.Look.Mass / 10f + 1f), AngularSpeed = 360f,
        });
        animal.Add(new AnimationController { Graph = graph });
        animal.Add(new AudioSource { SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 60f, Volume = 0.9f });
        healthBar = HealthBar(animal, kind, p);
        top = p.Top;
        return animal;
    }

    /// <summary>A kind's sounds in the classic animals' order: panic, got hit, death, step down, step up, attack.</summary>
    internal static List<AudioClip?> ClassicSounds(AnimalKind kind)
    {
        var t = AnimalSounds.Table(kind.Kind, kind.Predator);
        return [t[Enemy.PanicClip], t[Enemy.GotHitClip], t[Enemy.DeathClip], t[Enemy.StepDownClip], t[Enemy.StepUpClip], t[Enemy.AttackClip]];
    }

    /// <summary>The shared assets of a kind, built the first time one is spawned.</summary>
    private static KindAssets AssetsOf(AnimalKind kind)
    {
        lock (_assets)
        {
            if (_assets.TryGetValue(kind.Kind, out var a)) return a;
            var parts = AnimalModel.Build(AnimalLooks.For(kind.Kind));
            string n = kind.Kind.ToString();
            a = new KindAssets
            {
                Kind = kind,
                Parts = parts,
                Graph = AnimalAnimations.Build(n, parts, kind),
                Meshes =
                [
                    parts.Body.Build(n + " body"), parts.Head.Build(n + " head"),
                    parts.Legs[0].Build(n + " leg"), parts.Legs[1].Build(n + " leg"), parts.Legs[2].Build(n + " leg"), parts.Legs[3].Build(n + " leg"),
                    parts.WingL.Build(n + " wing"), parts.WingR.Build(n + " wing"), null, parts.Tail.Build(n + " tail"),
                ],
                CoarseMeshes =
                [
                    parts.Body.BuildCoarse(n + " body far"), parts.Head.BuildCoarse(n + " head far"),
                    parts.Legs[0].BuildCoarse(n + " leg far"), parts.Legs[1].BuildCoarse(n + " leg far"), parts.Legs[2].BuildCoarse(n + " leg far"),
                    parts.Legs[3].BuildCoarse(n + " leg far"), parts.WingL.BuildCoarse(n + " wing far"), parts.WingR.BuildCoarse(n + " wing far"), null,
                    parts.Tail.BuildCoarse(n + " tail far"),
                ],
            };
            _assets[kind.Kind] = a;
            return a;
        }
    }

    /// <summary>Share of its length the bite's lunge carries the body forward (see the "Attack" clip).</summary>
    internal const float BiteLunge = 0.18f;

    /// <summary>Greatest pitch of the head or body during a bite, in degrees, with a margin.</summary>
    private const float BitePitch = 35f;

    /// <summary>
    /// How far in front of its centre a kind's body reaches, on the ground plane, at the peak of its
    /// bite: the foremost point of its torso, head and front legs, the head and body tipped through
    /// the bite's swing, with the lunge added.
    /// </summary>
    public static float FrontReach(Animal kind)
    {
        var a = AssetsOf(AnimalCatalogue.Get(kind));
        var p = a.Parts;
        float reach = Foremost(a.Meshes[0], 0f);
        reach = MathF.Max(reach, p.HeadBone.Z + Foremost(a.Meshes[1], 0f));
        foreach (var tube in p.Tubes) reach = MathF.Max(reach, p.HeadBone.Z + ForemostHead(tube, p.HeadBone));
        for (int i = 0; i < 2; i++) reach = MathF.Max(reach, p.LegBones[i].Z + Foremost(a.Meshes[2 + i], 0f));
        return reach + BiteLunge * p.Look.Length;
    }

    /// <summary>
    /// The foremost Z of a tube's rings on the head (and its closing point: the muzzle, a horn's
    /// tip) about the head's bone, pitched anywhere within the bite's swing.
    /// </summary>
    private static float ForemostHead(SkinTube tube, Vector3 headBone)
    {
        float best = 0f;
        float s = MathF.Sin(BitePitch * MathX.Deg2Rad), c = MathF.Cos(BitePitch * MathX.Deg2Rad);
        void Reach(Vector3 v)
        {
            best = MathF.Max(best, v.Z);
            best = MathF.Max(best, v.Z * c + MathF.Abs(v.Y) * s);
        }
        var rings = tube.Rings;
        var last = rings[^1];
        if (last.A != AnimalBone.Head) return 0f;
        for (int r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            if (ring.A != AnimalBone.Head || ring.B != AnimalBone.Head) continue;
            // The ring's corners, turned across the tube as the skin lofts them.
            var along = MathX.NormalizeSafe(rings[Math.Min(rings.Length - 1, r + 1)].Centre - rings[Math.Max(0, r - 1)].Centre);
            var right = Vector3.UnitX - along * Vector3.Dot(Vector3.UnitX, along);
            right = right.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(right);
            var up = Vector3.Cross(along, right);
            var at = ring.Centre - headBone;
            for (int j = 0; j < tube.Segments; j++)
            {
                float a = j * MathF.Tau / tube.Segments;
                Reach(at + right * (MathF.Sin(a) * ring.HalfWidth) + up * (MathF.Cos(a) * ring.HalfHeight));
            }
        }
        var away = MathX.NormalizeSafe(last.Centre - rings[^2].Centre);
        Reach(last.Centre - headBone + away * (MathF.Min(last.HalfWidth, last.HalfHeight) * 0.6f));
        return best;
    }

    /// <summary>The foremost Z of a mesh pitched anywhere within the bite's swing about its origin.</summary>
    private static float Foremost(Mesh? mesh, float fallback)
    {
        if (mesh == null) return fallback;
        float best = fallback;
        float s = MathF.Sin(BitePitch * MathX.Deg2Rad), c = MathF.Cos(BitePitch * MathX.Deg2Rad);
        foreach (var v in mesh.Vertices)
        {
            best = MathF.Max(best, v.Z);
            best = MathF.Max(best, v.Z * c + MathF.Abs(v.Y) * s);
        }
        return best;
    }

    private static Transform?[] BuildBones(SceneObject animal, KindAssets assets)
    {
        var p = assets.Parts;
        var bones = new Transform?[BoneNames.Length];
        var pelvis = Bone(animal, BoneNames[0], new Vector3(0f, p.BodyY, 0f));
        bones[0] = pelvis.Transform;
        bones[1] = Bone(pelvis, BoneNames[1], p.HeadBone).Transform;
        int legs = p.Look.Plan == BodyPlan.Bird ? 2 : 4;
        for (int i = 0; i < legs; i++) bones[2 + i] = Bone(pelvis, BoneNames[2 + i], p.LegBones[i]).Transform;
        if (assets.Meshes[6] != null)
        {
            bones[6] = Bone(pelvis, BoneNames[6], new Vector3(-p.WingBone.X, p.WingBone.Y, p.WingBone.Z)).Transform;
            bones[7] = Bone(pelvis, BoneNames[7], p.WingBone).Transform;
        }
        if (legs == 4) bones[8] = Bone(pelvis, BoneNames[8], Vector3.Zero).Transform;
        if (assets.Meshes[9] != null) bones[9] = Bone(pelvis, BoneNames[9], p.TailBone).Transform;
        return bones;
    }

    private static SceneObject Bone(SceneObject parent, string name, Vector3 localPosition)
    {
        var bone = new SceneObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone;
    }

    /// <summary>The soft shadow under the animal, as long and wide as its body, following its pelvis (also when it falls limp).</summary>
    private static BlobShadow Shadow(AnimalParts p, Transform pelvis)
    {
        var k = p.Look;
        return new BlobShadow
        {
            Size = k.Plan == BodyPlan.Bird ? new Vector2(k.Width * 0.8f, k.Length * 0.75f) : new Vector2(k.Width * 0.75f + 0.08f, k.Length * 0.62f + 0.08f),
            Follow = pelvis, GroundMask = GameLayers.ShadowGround,
        };
    }

    /// <summary>
    /// The one skin the animal is drawn with, made on its bones at rest: each segment's merged
    /// pieces on their bone, and the lofted tubes shared between bones; and its coarse twin for
    /// afar, on the same bones in the same colours.
    /// </summary>
    private static void BuildSkin(SceneObject animal, Transform?[] bones, KindAssets assets)
    {
        var p = assets.Parts;
        var skin = new SkinBuilder(animal.Transform, withCoarse: true);
        var palette = new List<Color>();
        var index = new Dictionary<Color, byte>();
        byte Tag(Color c)
        {
            if (index.TryGetValue(c, out byte t)) return t;
            t = (byte)Math.Min(255, palette.Count);
            if (palette.Count < 256) palette.Add(c);
            index[c] = t;
            return t;
        }
        for (int m = 0; m < assets.Meshes.Length; m++)
        {
            var mesh = assets.Meshes[m];
            var bone = bones[m];
            if (mesh == null || bone == null) continue;
            skin.RigidAsWound(bone, mesh, Matrix4x4.CreateTranslation(skin.RestPosition(bone)), Tag, assets.CoarseMeshes[m]);
        }
        var pelvis = new Vector3(0f, p.BodyY, 0f);
        var k = p.Look;
        foreach (var tube in p.Tubes)
        {
            var rings = new SkinSection[tube.Rings.Length];
            for (int r = 0; r < rings.Length; r++)
            {
                var ring = tube.Rings[r];
                var a = bones[(int)ring.A]!;
                var b = ring.B == ring.A ? null : bones[(int)ring.B];
                rings[r] = new SkinSection(ring.Centre + pelvis, ring.HalfWidth, ring.HalfHeight, a, b, ring.WeightA);
            }
            skin.Loft(rings, tube.Segments, (ring, height) => Tag(tube.Colour ?? tube.Part(ring, height) switch
            {
                CoatPart.Belly => k.Belly ?? k.Coat,
                CoatPart.Shin => p.ShinColour,
                CoatPart.Head => p.HeadColour,
                CoatPart.Snout => p.SnoutColour,
                _ => k.Coat,
            }));
        }
        var body = new SceneObject("Body_Mesh", animal);
        var renderer = body.Add(new MeshRenderer { Color = Color.White });
        body.Add(new AnimalSkin()).Setup(renderer, skin.Finish(), palette, k.Plan + " skin", Motion(animal, bones, p));
    }

    /// <summary>
    /// What the clips leave out: the head looks into a turn, the tail trails it and flops with the
    /// gallop, and the body lies along a slope with its legs hanging plumb.
    /// </summary>
    private static SecondaryMotion Motion(SceneObject animal, Transform?[] bones, AnimalParts p)
    {
        var motion = new SecondaryMotion(animal.Transform).AddLead(bones[1]!, 0.3f, 25f);
        if (bones[9] != null) motion.AddTrail(bones[9]!, turnGain: 0.15f, bounceGain: 25f, maxDegrees: 35f);
        var legs = new List<Transform>(4);
        for (int i = 2; i < 6; i++)
            if (bones[i] != null) legs.Add(bones[i]!);
        return motion.TiltToGround(bones[0]!, legs, GameLayers.ShadowGround, maxDegrees: 22f, probe: MathF.Max(1.2f, p.BodyY));
    }

    /// <summary>The one collider the animal lives with: a capsule round its body, which the wolf's bite finds.</summary>
    private static Collider MainCollider(SceneObject animal, AnimalParts p)
    {
        var k = p.Look;
        if (k.Plan == BodyPlan.Bird)
            return animal.Add(new SphereCollider { Center = new Vector3(0f, p.BodyY, 0.02f), Radius = MathF.Max(k.Length, k.Height) * 0.55f });
        float radius = MathF.Max(k.Height, k.Width) * 0.5f;
        return animal.Add(new CapsuleCollider
        {
            Center = new Vector3(0f, p.BodyY, k.Length * 0.05f), Radius = radius, Height = k.Length + radius, Direction = 2,
        });
    }

    /// <summary>
    /// The pelvis takes the death's push (its mass × 10..20 × the way from the wolf, unnormalised);
    /// the joints share it with the head and legs. Keeping the pelvis a quarter of the weight, and
    /// the air thick for bones, tumbles a body a few metres from a near bite instead of across the map.
    /// </summary>
    private const float PelvisShare = 0.25f, BoneDrag = 1.2f;
    /// <summary>A limb lying on the ground stops rolling and twisting within a few seconds, so the body comes to rest and sleeps.</summary>
    private const float BoneRolling = 4f;

    /// <summary>Bodies, colliders and joints on the bones, at rest until the animal dies; the head and legs hang from the pelvis.</summary>
    private static Ragdoll BuildRagdoll(SceneObject animal, Transform?[] bones, AnimalParts p, AnimationController animator, Collider main)
    {
        var k = p.Look;
        var pelvis = bones[0]!;
        pelvis.SceneObject.Add(new BoxCollider { Size = new Vector3(k.Width, k.Height, k.Length) * 0.9f });
        var pelvisRb = pelvis.SceneObject.Add(new RigidBody { Mass = k.Mass * PelvisShare, Drag = BoneDrag, AngularDrag = 1.5f, RollingResistance = BoneRolling, IsKinematic = true });

        var head = bones[1]!;
        var headCentre = Vector3.Transform(Vector3.Zero, p.HeadFrame);
        head.SceneObject.Add(new BoxCollider { Center = headCentre, Size = new Vector3(k.HeadWidth, k.HeadHeight, k.HeadLength + k.SnoutLength) * 0.9f });
        var limits = animal.Add(new RagdollLimits());
        limits.Add(RagdollLimits.Head(head, Limp(head, k.Mass * 0.19f, pelvisRb), pelvisRb));

        for (int i = 0; i < 4; i++)
        {
            var leg = bones[2 + i];
            if (leg == null) continue;
            float len = p.LegLengths[i];
            float t = MathF.Max(k.LegThickness * 1.4f, 0.05f);
            // Round-footed and slippery: a limp body never stays propped up on its stiff legs.
            leg.SceneObject.Add(new CapsuleCollider { Center = new Vector3(0f, -len * 0.5f, 0f), Radius = t * 0.5f, Height = len, Direction = 1 });
            var legRb = Limp(leg, k.Mass * 0.14f, pelvisRb);
            legRb.Friction = 0.15f;
            limits.Add(RagdollLimits.Leg(leg, legRb, pelvisRb));
        }

        var skin = animal.GetComponentInChildren<AnimalSkin>();
        if (skin != null) skin.Limits = limits;
        var ragdoll = animal.Add(new Ragdoll { root = pelvis, animator = animator, pelvisRb = pelvisRb, mainCollider = main });
        ragdoll.Fetch();
        return ragdoll;
    }

    private static RigidBody Limp(Transform bone, float mass, RigidBody pelvis)
    {
        var body = bone.SceneObject.Add(new RigidBody { Mass = mass, Drag = BoneDrag, AngularDrag = 1.5f, RollingResistance = BoneRolling, IsKinematic = true });
        bone.SceneObject.Add(new CharacterJoint { ConnectedBody = pelvis });
        return body;
    }

    /// <summary>The bar over the animal: red for a predator, green for prey, as wide as the animal is big.</summary>
    private static Slider HealthBar(SceneObject animal, AnimalKind kind, AnimalParts p)
    {
        float width = MathX.Clamp(p.Look.Length * 0.7f, 0.5f, 1.5f);
        var holder = Ui.WorldHolder(animal, "HealthBar", p.Top + 0.35f, new Vector2(200f, 26f), width);
        return Ui.Slider(holder.SceneObject, "HealthSlider", Ui.Anchors.Center, Vector2.Zero, new Vector2(200f, 26f),
            0f, kind.Health, kind.Health, kind.Predator ? PredatorBar : PreyBar, Color.Rgb(30, 26, 24, 200));
    }

    /// <summary>Onto the walkable ground when the scene has some, so a spawn point a little off still stands.</summary>
    private static Vector3 OnWalkableGround(Vector3 position)
    {
        var nav = GameHost.Current.System<NavigationSystem>();
        return nav.Grid != null && nav.SamplePosition(position, 4f, out var hit) ? hit : position;
    }
}
