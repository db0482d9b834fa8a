using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Content;
using Lupine.Game.Frontend;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>Remembers every address the game asks the desktop to open.</summary>
public sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}

/// <summary>
/// A headless run with the real main menu scene (build index 0) and two tiny level scenes named
/// "Mode1" and "Mode2" that only count how often they were built.
/// </summary>
public sealed class MenuKit : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameHost Host { get; }
    public RecordingLinks Links { get; } = new();
    public int Mode1Builds { get; private set; }
    public int Mode2Builds { get; private set; }

    /// <param name="dataFolder">Keep the preference store in this folder (settings that outlive a run); in memory when null.</param>
    public MenuKit(bool network = true, string? dataFolder = null)
    {
        Host = new GameHost();
        if (dataFolder != null) PreferenceStore.Current = new PreferenceStore(dataFolder);
        AdsKit.AllowedBefore();
        Platform.Network = new FixedNetwork(network);
        Platform.Links = Links;
        Host.Registry.Register(GameRun.MainMenuScene, 0, MainMenuSceneBuilder.Build);
        Host.Registry.Register(Campaign.Mode1.Name, Campaign.Mode1.BuildIndex, _ =>
        {
            Mode1Builds++;
            new SceneObject("Mode1Level");
        });
        Host.Registry.Register(Campaign.Mode2.Name, Campaign.Mode2.BuildIndex, _ =>
        {
            Mode2Builds++;
            new SceneObject("Mode2Level");
        });
    }

    public GameData Record => GameRun.Record;
    public MenuManager Menu => MenuManager.instance!;
    public MenuFlow Flow => Menu.GetComponent<MenuFlow>()!;
    public IReadOnlyList<string> Events => AnalyticsClient.Current.Events;
    public string Scene => Host.ActiveScene.Name;

    /// <summary>Opens the menu as the program does at launch, and runs its first frame.</summary>
    public MenuKit Open()
    {
        Host.LoadNow(GameRun.MainMenuScene);
        Host.Step(Frame);
        return this;
    }

    /// <summary>Past the welcome panel, as the player's first click does.</summary>
    public MenuKit Welcomed()
    {
        Click("WelcomePlayButton");
        Host.Step(Frame);
        return this;
    }

    /// <summary>Past the welcome panel and back in the menu again: a returning visit, with the info panel and the close camera.</summary>
    public MenuKit Returned()
    {
        Welcomed();
        Host.LoadNow(Campaign.Mode1.Name);
        Host.Step(Frame);
        BackToMenu();
        return this;
    }

    public void Click(string name) => Assert.True(Host.Input.Click(name), $"no active button named {name}");

    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-3f);
        Host.RunFrames(frames, Frame);
    }

    public bool Until(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, (int)(maxSeconds / Frame) + 1, Frame);

    /// <summary>Presses a menu action (Submit, Cancel) for one frame, and lets it go the frame after (so the next press counts).</summary>
    public void Press(string action)
    {
        Host.Input.Press(action);
        Host.Step(Frame);
        Host.Step(Frame);
    }

    /// <summary>Back to the menu from a level, as the HUD's menu button does.</summary>
    public void BackToMenu()
    {
        Scenes.LoadAsync(GameRun.MainMenuScene);
        Assert.True(Until(() => Scene == GameRun.MainMenuScene && MenuManager.instance != null && Exists(Menu)), "the menu never came back");
        Host.Step(Frame);
    }

    public static bool Shown(SceneObject? obj) => obj != null && obj.ActiveInHierarchy;

    private static bool Exists(Behaviour b) => Behaviour.Exists(b);

    /// <summary>No behaviour threw during the run.</summary>
    public void AssertNoErrors() => Assert.Empty(Log.Errors);

    public void Dispose()
    {
        Platform.Network = new FixedNetwork(true);
        Platform.Links = new SystemLinkOpener();
        Time.TimeScale = 1f;
    }
}
