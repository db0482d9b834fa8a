using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>What a wolf test scene holds besides the wolf and its ground.</summary>
public sealed class WolfSceneOptions
{
    public bool Hud { get; init; } = true;
    public bool GameManager { get; init; } = true;

    /// <summary>Build the game manager before the wolf, so its first frame comes first.</summary>
    public bool GameManagerFirst { get; init; }

    public int Level { get; init; } = 1;
    public short Wolf { get; init; } = 1;
    public Vector3 WolfAt { get; init; } = Vector3.Zero;
}

/// <summary>
/// A flat field with the real wolf on it, a main camera, and (unless told otherwise) the level's
/// HUD and a game manager: enough for the wolf's input, locomotion, combat and meals.
/// </summary>
public sealed class WolfKit : IDisposable
{
    public const float Frame = 1f / 60f;

    public WolfKit(WolfSceneOptions? options = null)
    {
        options ??= new WolfSceneOptions();
        Host = new GameHost();
        Platform.Device = new DesktopDevice();
        Record = GameData.CreateDefault();
        Record.level = (short)options.Level;
        Record.selectedPlayer = options.Wolf;

        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.Add(new BoxCollider { Size = new Vector3(400f, 1f, 400f), Center = new Vector3(0f, -0.5f, 0f) });

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 3f, -6f);
        camera.Add(new Camera());
        camera.Add(new CameraBrain());

        if (options.Hud) Hud = HudBuilder.Build(Record, Campaign.Mode1, Campaign.Mode1.LevelCount);
        if (options.GameManager && options.GameManagerFirst) Game = MakeGameManager();
        WolfObject = WolfTemplate.Build(options.WolfAt, 0f);
        PlayerCamera = WolfTemplate.BuildFollowCamera(WolfObject);
        if (options.GameManager && !options.GameManagerFirst) Game = MakeGameManager();
        if (Game != null)
        {
            Game.player = WolfObject.Transform;
            Game.playerVirtualCam = PlayerCamera;
        }
        Wolf = WolfObject.GetComponent<ThirdPersonController>()!;
        Inputs = WolfObject.GetComponent<StarterAssetsInputs>()!;
        Animator = WolfObject.GetComponent<AnimationController>()!;
        Host.Step(Frame);
    }

    private GameManager MakeGameManager()
    {
        var obj = new SceneObject("GameManager");
        return obj.Add(new GameManager
        {
            gameData = Record,
            playerSkins = WolfTemplate.Skins,
            Water_fillbar = Hud?.waterFill,
            water_fillbar_value = 10f,
        });
    }

    public GameHost Host { get; }
    public GameData Record { get; }
    public GamePlayUI? Hud { get; }
    public GameManager? Game { get; private set; }
    public SceneObject WolfObject { get; }
    public FollowCamera PlayerCamera { get; }
    public ThirdPersonController Wolf { get; }
    public StarterAssetsInputs Inputs { get; }
    public AnimationController Animator { get; }

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    public bool Until(Func<bool> condition, float maxSeconds = 10f) => Host.RunUntil(condition, (int)(maxSeconds / Frame) + 1, Frame);

    /// <summary>Lets the wolf settle on the ground and its jump timer run out.</summary>
    public void Settle() => Seconds(0.6f);

    public int LogCount(string line)
    {
        int n = 0;
        foreach (var l in Log.Lines) if (l == line) n++;
        return n;
    }

    public void AssertNoErrors() => Assert.Empty(Log.Errors);

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Platform.Device = new DesktopDevice();
    }
}
