using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Player;

/// <summary>One coat a wolf can wear: the main fur, the lighter belly and muzzle, the darker back and paws, the eyes.</summary>
public sealed record WolfSkin(string Name, Color Fur, Color Light, Color Dark, Color Eyes)
{
    public static readonly Color NoseColor = Color.Rgb(24, 22, 22);
    public static readonly Color InnerEarColor = Color.Rgb(214, 150, 140);
}

/// <summary>
/// The player wolf as the level scenes and the menu place it: the articulated low-poly body posed
/// by its animation controller, its mover, input record and input component, camera target,
/// sounds and special-attack effects, and the follow camera that tracks it.
/// </summary>
public static class WolfTemplate
{
    /// <summary>The five coats, wolf 1 to wolf 5 (skin index 0 to 4): grey, black, white, brown and golden red.</summary>
    public static readonly IReadOnlyList<WolfSkin> Skins =
    [
        new("Grey", Color.Rgb(124, 126, 134), Color.Rgb(206, 204, 200), Color.Rgb(72, 72, 80), Color.Rgb(226, 170, 46)),
        new("Black", Color.Rgb(42, 40, 44), Color.Rgb(86, 82, 84), Color.Rgb(24, 24, 26), Color.Rgb(236, 196, 64)),
        new("White", Color.Rgb(230, 228, 222), Color.Rgb(252, 250, 246), Color.Rgb(194, 192, 188), Color.Rgb(120, 178, 226)),
        new("Brown", Color.Rgb(118, 80, 52), Color.Rgb(198, 166, 126), Color.Rgb(70, 46, 30), Color.Rgb(222, 160, 50)),
        new("Golden", Color.Rgb(194, 104, 44), Color.Rgb(240, 204, 148), Color.Rgb(120, 56, 24), Color.Rgb(250, 218, 80)),
    ];

    /// <summary>The coats' main colours in wolf order.</summary>
    public static List<Color> SkinColors()
    {
        var list = new List<Color>(Skins.Count);
        foreach (var s in Skins) list.Add(s.Fur);
        return list;
    }

    /// <summary>Wolf <paramref name="wolf"/>'s special attack (1 to 5): animation parameter, particles and sound.</summary>
    public static WolfSpecial SpecialEffect(int wolf) => WolfSpecials.For(wolf);

    /// <summary>Names of the bones the animation clips pose.</summary>
    public static readonly string[] BoneNames =
    [
        "Body", "Chest", "Neck", "Head", "Jaw", "Ear_L", "Ear_R", "Tail", "Tail_Tip",
        "Leg_FL_Upper", "Leg_FL_Lower", "Leg_FR_Upper", "Leg_FR_Lower",
        "Leg_BL_Upper", "Leg_BL_Lower", "Leg_BR_Upper", "Leg_BR_Lower",
    ];

    /// <summary>Names of the held-food objects in the wolf's mouth, shown during a meal.</summary>
    public const string HeldMeat = "HeldMeat", HeldBerries = "HeldBerries";

    // ---- the playable wolf ----

    /// <summary>
    /// Builds the player's wolf at <paramref name="position"/>, facing <paramref name="yaw"/> degrees:
    /// tag "Wolf", layer Wolf, with its controller, input record, input component, mover, animation
    /// controller, audio source and camera target; the level's HUD controls are bound on its first frame.
    /// </summary>
    public static SceneObject Build(Vector3 position, float yaw)
    {
        using var wake = GameHost.Current.DeferWake();
        var wolf = BuildBody("Wolf", position, yaw, out var model);
        wolf.Tag = "Wolf";
        wolf.Add(new CharacterMover { Center = new Vector3(0f, 0.5f, 0f), Radius = 0.35f, Height = 1f, StepOffset = 0.3f, SlopeLimit = 50f });

        var target = new SceneObject("CameraTarget", wolf);
        target.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);

        BuildHeldFood(wolf);

        var audio = wolf.Add(new AudioSource { SpatialBlend = 0.7f, MinDistance = 3f, MaxDistance = 80f, Volume = 1f });
        var emitters = BuildSpecialEmitters(wolf);

        wolf.Add(new StarterAssetsInputs());
        wolf.Add(new PlayerInput());
        var controller = new ThirdPersonController
        {
            AudioSource = audio,
            FootstepAudioClips = new List<AudioClip>(WolfSounds.Footsteps),
            SpecialAttackSounds = new List<AudioClip>(WolfSounds.Specials),
            LandingAudioClip = WolfSounds.Landing,
            SurfaceFootstepClips = WolfSounds.FootstepsBySurface(),
            SplashAudioClip = WolfSounds.Splash,
            BiteLandsSound = WolfSounds.BiteCrunch,
            AttackSound = WolfSounds.BiteSnap,
            HowlSound = WolfSounds.Howl,
            GetHitSound = WolfSounds.HitYelp,
            DeathSound = WolfSounds.DeathWhine,
            WolfEatting = WolfSounds.Eating,
            Drink = WolfSounds.Drinking,
            GroundLayers = GroundMask,
            CameraTarget = target,
            attackingDelay = 0.35f,
            enemyLayer = 1 << GameLayers.Enemy,
            specialParticles = emitters,
        };
        wolf.Add(controller);
        wolf.Add(new WolfHudBinding());
        return wolf;
    }

    /// <summary>What the wolf stands on: the terrain, props, water beds and plain scenery; never itself, animals or triggers.</summary>
    public static int GroundMask => Layers.MaskOf(Layers.Default, GameLayers.Ground, Layers.Water, GameLayers.Props);

    /// <summary>The follow camera over the wolf's camera target, a little above and behind it; it starts switched off.</summary>
    public static FollowCamera BuildFollowCamera(SceneObject wolf)
    {
        var target = wolf.Transform.Find("CameraTarget") ?? wolf.Transform;
        var obj = new SceneObject("PlayerFollowCamera", active: false);
        var camera = obj.Add(new FollowCamera
        {
            Follow = target,
            CameraDistance = 4.2f,
            ShoulderOffset = new Vector3(0f, 0.25f, 0f),
            Damping = 0.08f,
            VerticalDamping = 0.2f,
            FieldOfView = 58f,
            Priority = VirtualCamera.DefaultPriority,
        });
        obj.Add(new WolfCameraBoom { camera = camera });
        return camera;
    }

    /// <summary>Dresses the wolf in coat <paramref name="skinIndex"/> (0 to 4, wolf 1 to wolf 5); an index out of range leaves it as it is.</summary>
    public static void ApplySkin(SceneObject wolf, int skinIndex)
    {
        if (skinIndex < 0 || skinIndex >= Skins.Count) return;
        wolf.GetComponentInChildren<WolfModel>(true)?.SetSkin(Skins[skinIndex]);
    }

    // ---- the menu's wolf ----

    /// <summary>
    /// A wolf to look at (the menu's carousel): the same body, coat and animations, its special
    /// effects and voice, but no controller, input or mover.
    /// </summary>
    public static SceneObject BuildPreview(Vector3 position, float yaw)
    {
        using var wake = GameHost.Current.DeferWake();
        var wolf = BuildBody("Wolf Preview", position, yaw, out _);
        var audio = wolf.Add(new AudioSource { SpatialBlend = 0f, IgnoreListenerPause = true });
        var emitters = BuildSpecialEmitters(wolf);
        wolf.Add(new WolfPreview { audioSource = audio, specialParticles = emitters });
        return wolf;
    }

    // ---- the body ----

    private static SceneObject BuildBody(string name, Vector3 position, float yaw, out WolfModel model) =>
        BuildBody(name, position, yaw, WolfAnimations.Graph, out model);

    /// <summary>The wolf's body, coat and animation controller on <paramref name="graph"/>; the classic wolf has a graph of its own.</summary>
    internal static SceneObject BuildBody(string name, Vector3 position, float yaw, AnimationGraph graph, out WolfModel model)
    {
        var wolf = new SceneObject(name) { Layer = GameLayers.Wolf };
        wolf.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));

        // The mesh comes first among the children: whoever looks for the wolf's renderer finds its coat.
        var meshObject = new SceneObject("Wolf_Mesh", wolf);
        var renderer = meshObject.Add(new MeshRenderer());

        var body = new WolfBodyBuilder(wolf.Transform);
        WolfShape.Build(wolf.Transform, body);
        model = meshObject.Add(new WolfModel());
        model.Setup(renderer, body, Skins[0], Motion(wolf.Transform));

        wolf.Add(new AnimationController { Graph = graph });
        wolf.Add(new BlobShadow { Size = new Vector2(0.4f, 0.85f), Follow = wolf.Transform.Find("Body"), GroundMask = GameLayers.ShadowGround });
        return wolf;
    }

    /// <summary>
    /// What the clips leave out: neck and head look into a turn, the tail and ears trail it and
    /// flop with the lope, and the body lies along a slope with its legs hanging plumb.
    /// </summary>
    private static SecondaryMotion Motion(Transform wolf)
    {
        Transform B(string name) => wolf.FindDeep(name)!;
        return new SecondaryMotion(wolf)
            .AddLead(B("Neck"), 0.12f, 14f).AddLead(B("Head"), 0.1f, 12f)
            .AddTrail(B("Tail"), turnGain: 0.1f, bounceGain: 14f, maxDegrees: 28f)
            .AddTrail(B("Tail_Tip"), turnGain: 0.1f, bounceGain: 18f, maxDegrees: 30f, stiffness: 70f, damping: 6f)
            .AddTrail(B("Ear_L"), turnGain: 0.03f, bounceGain: 10f, maxDegrees: 14f, stiffness: 140f, damping: 10f)
            .AddTrail(B("Ear_R"), turnGain: 0.03f, bounceGain: 10f, maxDegrees: 14f, stiffness: 140f, damping: 10f)
            .TiltToGround(B("Body"), [B("Leg_FL_Upper"), B("Leg_FR_Upper"), B("Leg_BL_Upper"), B("Leg_BR_Upper")],
                GameLayers.ShadowGround, maxDegrees: 22f);
    }

    private static void BuildHeldFood(SceneObject wolf)
    {
        var mouth = wolf.Transform.FindDeep("Mouth")!.SceneObject;
        var meat = new SceneObject(HeldMeat, mouth, active: false);
        meat.Transform.LocalRotation = MathX.Euler(0f, 90f, 10f);
        meat.Add(new MeshRenderer { Mesh = Mesh.Capsule(0.06f, 0.3f, 8, 2), Color = Color.Rgb(150, 46, 40) });
        var bone = new SceneObject("Bone", meat);
        bone.Transform.LocalPosition = new Vector3(0f, 0.17f, 0f);
        bone.Add(new MeshRenderer { Mesh = Mesh.Sphere(0.035f, 6, 4), Color = Color.Rgb(226, 218, 196) });
        var berries = new SceneObject(HeldBerries, mouth, active: false);
        for (int i = 0; i < 3; i++)
        {
            var berry = new SceneObject("Berry", berries);
            berry.Transform.LocalPosition = new Vector3(-0.04f + 0.04f * i, 0.01f * (i % 2), 0.01f * i);
            berry.Add(new MeshRenderer { Mesh = Mesh.Sphere(0.035f, 6, 4), Color = Color.Rgb(120, 40, 120) });
        }
    }

    private static List<ParticleEmitter?> BuildSpecialEmitters(SceneObject wolf)
    {
        var list = new List<ParticleEmitter?>(WolfSpecials.Count);
        for (int n = 1; n <= WolfSpecials.Count; n++)
        {
            var obj = new SceneObject("Special_" + n, wolf);
            obj.Transform.LocalPosition = n == 5 ? new Vector3(0f, 0.8f, 0.7f) : new Vector3(0f, n == 4 ? 0.1f : 0.5f, 0.2f);
            list.Add(obj.Add(new ParticleEmitter { Template = WolfSpecials.Particles(n) }));
        }
        return list;
    }
}
