/*
 * Builds the scene behind the menu from code: light, sky and fog, the clearing's meshes, two
 * virtual cameras, the wolf and a looping particle effect. Build runs the steps and returns three
 * handles: the wolf, its WolfPreview component and the close camera. The other objects are made
 * for their effect on the scene and aren't kept here. The cameras stand at negative Z and look
 * towards positive Z, with the dais centred on the origin, and the layout numbers depend on that.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Frontend;
using Lupine.Game.Player;

namespace Lupine.Game.Frontend;

/// <summary>The menu's 3D stage: a stone dais in a clearing at dusk, ringed by pines, where the preview wolf turns.</summary>
internal sealed class MainMenuStage
{
    /// <summary>The dais's top, where the wolf stands.</summary>
    public const float StageTop = 0.58f;

    public required SceneObject Wolf { get; init; }

    /// <summary>What plays the wolves' specials on the stage; its effects are the carousel's.</summary>
    public required WolfPreview Preview { get; init; }

    /// <summary>The close view of the wolf, switched on after the welcome panel.</summary>
    public required SceneObject BlendCam { get; init; }

    private static readonly Color Sky = Color.Rgb(42, 46, 96);
    private static readonly Color Horizon = Color.Rgb(232, 146, 112);
    private static readonly Color Haze = Color.Rgb(150, 112, 128);

    /// <summary>
    /// Preview is read off the wolf just built, so the two belong to one object. The ! only quiets
    /// the compiler: if BuildPreview stopped adding a WolfPreview, Preview would be null and fail
    /// at its first use, not here.
    /// </summary>
    public static MainMenuStage Build()
    {
        BuildLightAndSky();
        BuildClearing();
        var close = BuildCameras();
        var wolf = BuildWolf();
        BuildFireflies();
        return new MainMenuStage { Wolf = wolf, Preview = wolf.GetComponent<WolfPreview>()!, BlendCam = close };
    }

    private static void BuildLightAndSky()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.66f)));
        sun.Add(new DirectionalLight { Color = Color.Rgb(255, 206, 164), Intensity = 1.15f });

        // Fog is linear, so a pine 30 units from the camera gets (30 - 22) / 73, about 11 percent.
        // The ground's far edge at z = 90 is some 100 units from the wide camera, past FogEnd, so
        // it fades fully into Haze.
        new SceneObject("Environment").Add(new SceneEnvironment
        {
            SkyTop = Sky,
            SkyHorizon = Horizon,
            AmbientSky = Color.Rgb(130, 128, 186),
            AmbientGround = Color.Rgb(82, 62, 54),
            AmbientIntensity = 0.62f,
            Fog = FogMode.Linear,
            FogColor = Haze,
            FogStart = 22f,
            FogEnd = 95f,
        });
    }

    /// <summary>
    /// The virtual cameras compete by Priority. The close one has the higher number but starts
    /// switched off, so the wide view holds until BlendCam is activated, and CameraBrain then
    /// blends across.
    /// </summary>
    private static SceneObject BuildCameras()
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Add(new Camera { FieldOfView = 60f, NearClip = 0.1f, FarClip = 200f, Background = Horizon });
        main.Add(new CameraBrain { DefaultBlend = 1.6f, IgnoreTimeScale = true });

        // The welcome view stands back for the title; the close one puts the wolf right of the menu's buttons.
        var wide = Place("WideCam", new Vector3(0.8f, 2.6f, -10.5f), new Vector3(-1.9f, 1.5f, 0f));
        wide.Add(new VirtualCamera { Priority = 10, FieldOfView = 56f });
        var close = Place("Blend_cam", new Vector3(0f, 1.55f, -5.2f), new Vector3(-1.45f, 0.95f, 0f), active: false);
        close.Add(new VirtualCamera { Priority = 20, FieldOfView = 58f });
        main.Transform.SetPositionAndRotation(wide.Transform.Position, wide.Transform.Rotation);
        return close;
    }

    private static SceneObject Place(string name, Vector3 eye, Vector3 lookAt, bool active = true)
    {
        var obj = new SceneObject(name, active: active);
        obj.Transform.SetPositionAndRotation(eye, MathX.LookRotation(lookAt - eye));
        return obj;
    }

    private static void BuildClearing()
    {
        var root = new SceneObject("Stage");
        Solid(root, "Ground", Mesh.Plane(new Vector2(140f, 140f), 28), Color.Rgb(50, 78, 52), new Vector3(0f, 0f, 20f));
        // Each cylinder is centred on its position, so the heights stack: the dais spans 0 to 0.5,
        // and DaisTop 0.54 ± 0.04, ending at 0.58. That must stay equal to StageTop, or the wolf
        // floats or sinks.
        Solid(root, "Dais", Mesh.Cylinder(2.2f, 0.5f, 28), Color.Rgb(112, 110, 112), new Vector3(0f, 0.25f, 0f));
        // Solid to a ray, so the wolf's shadow falls on the dais.
        Solid(root, "DaisTop", Mesh.Cylinder(1.95f, 0.08f, 28), Color.Rgb(150, 144, 136), new Vector3(0f, 0.54f, 0f))
            .Add(new BoxCollider { Size = new Vector3(2.7f, 0.08f, 2.7f) });
        Solid(root, "Step", Mesh.Cylinder(2.6f, 0.18f, 28), Color.Rgb(92, 90, 94), new Vector3(0f, 0.09f, 0f));

        // The three loops below draw from this one sequence, so adding or removing a draw moves
        // what is placed after it.
        var rng = new Random(7); // the clearing looks the same every time, whatever the game's own seed
        float[] treeAngles = [-70f, -55f, -42f, -28f, -14f, 2f, 16f, 30f, 44f, 58f, 72f, -85f, 86f];
        for (int i = 0; i < treeAngles.Length; i++)
        {
            // Angles are measured from positive Z, so sine gives x and cosine z. At 2 degrees a
            // pine lands between z = 11 and 20; even at 86 degrees z stays above 2, beyond the
            // dais's centre.
            float a = treeAngles[i] * MathF.PI / 180f;
            float r = 9f + (float)rng.NextDouble() * 9f;
            var at = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r + 2f);
            Pine(root, $"Pine{i + 1}", at, 0.8f + (float)rng.NextDouble() * 0.6f);
        }
        for (int i = 0; i < 9; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float r = 3.2f + (float)rng.NextDouble() * 4f;
            var at = new Vector3(MathF.Sin(a) * r, 0.1f, MathF.Cos(a) * r + 1.5f);
            // Mirroring, unlike skipping, keeps all nine rocks: one at z = -4 moves to z = 4.
            if (at.Z < -2.5f) at.Z = -at.Z; // keep the camera's side of the dais open
            float s = 0.35f + (float)rng.NextDouble() * 0.5f;
            var rock = Solid(root, $"Rock{i + 1}", Mesh.Sphere(1f, 7, 5), Color.Rgb(96, 96, 104), at);
            rock.Transform.LocalScale = new Vector3(s * 1.4f, s * 0.7f, s);
            rock.Transform.Rotation = MathX.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
        }
        for (int i = 0; i < 22; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float r = 2.8f + (float)rng.NextDouble() * 6f;
            var at = new Vector3(MathF.Sin(a) * r, 0.18f, MathF.Cos(a) * r + 1f);
            // Tufts this near the camera are dropped, so fewer than 22 may appear and their names
            // can have gaps. Both draws come before the test, so a skip doesn't disturb the later
            // tufts.
            if (at.Z < -3f) continue;
            Solid(root, $"Tuft{i + 1}", Mesh.Cone(0.16f, 0.36f, 5), Color.Rgb(92, 140, 74), at);
        }
    }

    private static void Pine(SceneObject root, string name, Vector3 at, float scale)
    {
        var tree = new SceneObject(name, root);
        tree.Transform.LocalPosition = at;
        tree.Transform.LocalScale = new Vector3(scale);
        Solid(tree, "Trunk", Mesh.Cylinder(0.22f, 1.6f, 7), Color.Rgb(84, 58, 42), new Vector3(0f, 0.8f, 0f));
        Solid(tree, "Crown1", Mesh.Cone(1.5f, 2.4f, 8), Color.Rgb(34, 72, 56), new Vector3(0f, 2.4f, 0f));
        Solid(tree, "Crown2", Mesh.Cone(1.15f, 2f, 8), Color.Rgb(40, 84, 62), new Vector3(0f, 3.5f, 0f));
        Solid(tree, "Crown3", Mesh.Cone(0.75f, 1.6f, 8), Color.Rgb(48, 96, 70), new Vector3(0f, 4.5f, 0f));
    }

    /// <summary>
    /// Despite the name, this adds a renderer and no collider; a piece that rays should hit needs
    /// its own, as DaisTop has. The object is returned so that callers can add one or rescale it.
    /// </summary>
    private static SceneObject Solid(SceneObject parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Add(new MeshRenderer { Mesh = mesh, Color = color, Static = true });
        return obj;
    }

    /// <summary>The wolf to look at: the game's body, coats and animations, turning slowly, with nothing to drive it.</summary>
    private static SceneObject BuildWolf()
    {
        var wolf = WolfTemplate.BuildPreview(new Vector3(0f, StageTop, 0f), 205f);
        wolf.Name = "PreviewWolf";
        wolf.Add(new PreviewTurntable());
        return wolf;
    }

    private static void BuildFireflies()
    {
        var obj = new SceneObject("Fireflies");
        obj.Transform.Position = new Vector3(-0.5f, 1.4f, 2f);
        // At 7 particles a second, living 4.5 seconds on average, about 31 are alive, under the
        // cap of 40. Alpha starts and ends at 0, so none pops in or out, and the dip to 0.4 in
        // between makes each one blink.
        obj.Add(new ParticleEmitter
        {
            Template = new ParticleTemplate
            {
                Looping = true, Duration = 4f, EmissionRate = 7f, Lifetime = new MinMax(3f, 6f), StartSpeed = new MinMax(0.05f, 0.25f),
                StartSize = new MinMax(0.05f, 0.09f), StartColor = Color.Rgb(236, 255, 150), StartColorAlt = Color.Rgb(255, 220, 120),
                ConeAngle = 180f, ShapeRadius = 6f, Gravity = -0.004f, MaxParticles = 40, Additive = true, UseUnscaledTime = true,
                ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.3f, Color.White), (0.6f, Color.White.WithAlpha(0.4f)),
                    (0.8f, Color.White), (1f, Color.White.WithAlpha(0f))),
            },
        });
    }
}
