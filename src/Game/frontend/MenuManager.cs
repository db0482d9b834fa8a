using System.Collections;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Play;

namespace Lupine.Game.Frontend;

/// <summary>
/// The main menu: which panel the player sees when the menu opens, the launch event, the choice of
/// a campaign and a level and the load of its scene behind the loading panel, the coin label, the
/// rewarded video for coins, the music switch, the quit confirmation, the external links and the
/// classic level picker. The wolf carousel is part of the same component (MenuManager.Carousel.cs).
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    public const int PanelCount = 13;
    public const int MainPanelIndex = 0;
    public const int WelcomePanelIndex = 1;
    public const int CharacterSelectionPanelIndex = 2;
    public const int ModeSelectionPanelIndex = 3;
    public const int LevelSelectionMode1PanelIndex = 4;
    public const int LevelSelectionMode2PanelIndex = 5;
    public const int InfoPanelIndex = 6;
    public const int LoadingPanelIndex = 7;
    public const int SettingPanelIndex = 8;
    public const int QuitPanelIndex = 9;
    public const int FetchingDetailsPanelIndex = 10;
    public const int AdLoadingPanelIndex = 11;
    public const int AdNotAvailablePanelIndex = 12;

    /// <summary>The panels' scene-object names, by index.</summary>
    public static readonly string[] PanelNames =
    [
        "MainPanel", "WelcomePanel", "CharacterSelectionPanel", "ModeSelectionPanel", "LevelSelectionMode1Panel",
        "LevelSelectionMode2Panel", "InfoPanel", "LoadingPanel", "SettingPanel", "QuitPanel", "FetchingDetailsPanel",
        "AdLoadingPanel", "AdNotAvailablePanel",
    ];

    /// <summary>Game seconds between showing the loading panel and starting the background load.</summary>
    public const float LoadDelay = 0.5f;

    /// <summary>Game seconds the loaded level waits, held back, before it replaces the menu.</summary>
    public const float LoadHold = 5f;

    internal GameData gameData = null!;
    internal SceneObject?[] panels = new SceneObject?[PanelCount];
    public SceneObject? charactersArray;
    public int selectedLevel = 1;
    internal SceneObject? Levels_mode1;
    internal SceneObject? Levels_mode2;
    internal SceneObject? Main_menu;
    public SceneObject? Blend_cam;
    internal SceneObject? Tap_panel;
    internal Toggle? musicToggle;
    public AudioSource? audioSource;
    public AudioClip? buttonSound;
    private int delegateType;
    public Text? coinsText;
    public Text? Level_text;
    public int Menu_lev;

    /// <summary>The addresses the four link buttons open (configuration, read from links.json).</summary>
    public MenuLinks links = MenuLinks.None;

    public static MenuManager? instance;
    public static bool firstTime;
    public static bool menu_bool;
    public static bool is_IaunchedFirstTime = true;

    static MenuManager() => StaticResets.Register(() =>
    {
        instance = null;
        firstTime = false;
        menu_bool = false;
        is_IaunchedFirstTime = true;
    });

    // ---- panels ----

    public SceneObject? MainPanel => panels[MainPanelIndex];
    public SceneObject? WelcomePanel => panels[WelcomePanelIndex];
    public SceneObject? CharacterSelectionPanel => panels[CharacterSelectionPanelIndex];
    public SceneObject? ModeSelectionPanel => panels[ModeSelectionPanelIndex];
    public SceneObject? LevelSelectionMode1Panel => panels[LevelSelectionMode1PanelIndex];
    public SceneObject? LevelSelectionMode2Panel => panels[LevelSelectionMode2PanelIndex];
    public SceneObject? InfoPanel => panels[InfoPanelIndex];
    public SceneObject? LoadingPanel => panels[LoadingPanelIndex];
    public SceneObject? SettingPanel => panels[SettingPanelIndex];
    public SceneObject? QuitPanel => panels[QuitPanelIndex];
    public SceneObject? FetchingDetailsPanel => panels[FetchingDetailsPanelIndex];
    public SceneObject? AdLoadingPanel => panels[AdLoadingPanelIndex];
    public SceneObject? AdNotAvailablePanel => panels[AdNotAvailablePanelIndex];

    public string SelectedMode => gameData.mode;
    public int Menu_coinssss => gameData.coins;
    public int Coins_menu => gameData.coins;

    /// <summary>The background load of the chosen level, once it has started (the loading bar follows it).</summary>
    public SceneLoadOperation? LevelLoad { get; private set; }

    /// <summary>Game time at which the loading panel went up, or below zero while it has not.</summary>
    public float LoadingShownAt { get; private set; } = -1f;

    // ---- lifecycle ----

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Particle = NamedParticle__array.Length;

        if (is_IaunchedFirstTime)
        {
            // The analytics client is ready from the start of the run; the launch counts once per run.
            AnalyticsClient.Current.DesignEvent("Game Launched");
            is_IaunchedFirstTime = false;
        }

        if (Ads() is { } ads)
        {
            ads.HideRectBanner();
            // A video watched in the menu pays the classic points too, besides the coins.
            ads.BindSceneReward(this, RewardVideoDelegate);
        }
        Time.TimeScale = 1f;

        Show(WelcomePanel, true);
        if (firstTime)
        {
            Show(Blend_cam, true);
            Show(MainPanel, true);
            Show(InfoPanel, true);
            Show(WelcomePanel, false);
        }

        currentPlayer = 0;
        Forward();

        // A hunt shows the level last played; a trail, where it goes on from.
        if (Campaign.Find(gameData.mode) is { } campaign)
            WriteLevelLabel(campaign.Style == CampaignStyle.Hunt ? gameData.level : campaign.OpenLevels(gameData));

        if (musicToggle != null) musicToggle.IsOn = gameData.musicOn;
        // The toggle only tells its listener when it changes; the source follows the record either way.
        if (audioSource != null) audioSource.Mute = !gameData.musicOn;
    }

    protected override void Update()
    {
        coinsText?.SetNumber(gameData.coins);
        UpdatePriceLabel();
    }

    private void WriteLevelLabel(int level)
    {
        Menu_lev = level;
        Level_text?.SetNumber(Menu_lev);
    }

    // ---- panel flow ----

    /// <summary>The welcome panel's button.</summary>
    public void FirstStart()
    {
        Show(WelcomePanel, false);
        Show(MainPanel, true);
        firstTime = true;
    }

    /// <summary>Opens the wolf screen.</summary>
    public void StartBtn()
    {
        Show(MainPanel, false);
        Show(charactersArray, true);
        Show(CharacterSelectionPanel, true);
        ButtonSound();
    }

    /// <summary>Back from the level groups to the main menu group.</summary>
    public void Menu_transfering()
    {
        menu_bool = false;
        Show(Main_menu, true);
        Show(InfoPanel, true);
        Show(Levels_mode1, false);
        Show(Levels_mode2, false);
        Show(Tap_panel, false);
    }

    /// <summary>The mode panel's buttons: a hunt goes on to its level grid, a trail loads at its highest open level.</summary>
    public void ModeSelection(string mode)
    {
        gameData.mode = mode;
        if (Campaign.Find(mode) is not { Style: CampaignStyle.Trail } trail) return;
        gameData.level = trail.OpenLevels(gameData);
        AnalyticsClient.Current.DesignEvent("Mode2 Selected");
        StartSequence(IELoadScene());
    }

    /// <summary>A level button of the first campaign's grid, 1 to its last.</summary>
    public void LevelSelection(int level)
    {
        AnalyticsClient.Current.DesignEvent("Mode1 Selected");
        gameData.level = (short)level;
        StartSequence(IELoadScene());
    }

    private IEnumerator IELoadScene()
    {
        Show(LevelSelectionMode1Panel, false);
        Show(LevelSelectionMode2Panel, false);
        Show(LoadingPanel, true);
        LoadingShownAt = Time.GameTime;
        LevelLoad = null;
        yield return Wait.Seconds(LoadDelay);

        var load = Scenes.LoadAsync(gameData.mode);
        if (load != null) load.AllowSceneActivation = false;
        LevelLoad = load;
        yield return Wait.Seconds(LoadHold);

        if (load == null)
        {
            // No scene of that name in the game: give the player the menu back rather than a loading screen for ever.
            Log.Warning($"There is no level scene named \"{gameData.mode}\"; back to the main panel.");
            Show(LoadingPanel, false);
            LoadingShownAt = -1f;
            Show(MainPanel, true);
            yield break;
        }
        load.AllowSceneActivation = true;
    }

    // ---- classic level picker ----

    public void NextLevel()
    {
        selectedLevel++;
        if (selectedLevel > 10) selectedLevel = 1;
    }

    public void PreviousLevel()
    {
        selectedLevel--;
        if (selectedLevel <= 0) selectedLevel = 10;
    }

    /// <summary>Loads the classic scene whose build index is the picked level.</summary>
    public void StartLevel()
    {
        var loading = SceneObject.FindObjectOfType<Loading>();
        if (loading != null) loading.StartSequence(loading.LoadSceneSequence(selectedLevel));
        ButtonSound();
    }

    // ---- settings and quitting ----

    /// <summary>The music switch; the same source plays the clicks and the wolves' calls, so they fall silent too.</summary>
    public void SetMusic(bool toggle)
    {
        gameData.musicOn = toggle;
        if (audioSource != null) audioSource.Mute = !toggle;
    }

    public void QuitButton()
    {
        Show(QuitPanel, true);
        ButtonSound();
    }

    public void QuitButtonNo()
    {
        if (Ads() is { } ads) ads.HideRectBanner();
        Show(QuitPanel, false);
        ButtonSound();
    }

    public void QuitButtonYes()
    {
        ButtonSound();
        Application.Quit();
    }

    // ---- external links ----

    public void PrivacyPolicy() => MenuLinks.Open("privacy policy", links.PrivacyPolicy);
    public void MoreGAmes() => MenuLinks.Open("more games", links.MoreGames);
    public void RateUs() => MenuLinks.Open("rate us", links.RateUs);
    public void SisterGame() => MenuLinks.Open("sister game", links.SisterGame);

    // ---- rewards ----

    /// <summary>The button that offers coins for watching a rewarded video.</summary>
    public void MenuRewardAd()
    {
        delegateType = 0;
        StartSequence(RewardIntAds(1));
    }

    /// <summary>Asks for a rewarded video when online; offline, the not-available notice shows for 2 realtime seconds.</summary>
    public IEnumerator RewardIntAds(int type)
    {
        if (Platform.Network.IsReachable)
        {
            if (type == 1)
            {
                if (Ads() is { } ads) ads.ShowRewardedAd();
                if (MainPanel is { ActiveInHierarchy: true }) Log.Info("Characters hidden");
            }
            yield break;
        }
        if (type == 0) yield break;
        Show(AdNotAvailablePanel, true);
        yield return Wait.Realtime(2f);
        Show(AdNotAvailablePanel, false);
    }

    /// <summary>The menu's payment of a watched video in the classic hunt's points, when the scene has their counter.</summary>
    public void RewardVideoDelegate()
    {
        Log.Info("Reward Video Delegate type = " + delegateType);
        SceneObject.FindObjectOfType<Classic.PowerPointsManager>()?.RewardAdIncrement();
    }

    /// <summary>Sets the chosen wolf (the wolf screen calls it).</summary>
    public void UpdatePlayer(short playerNo) => gameData.selectedPlayer = playerNo;

    /// <summary>The click of every menu button.</summary>
    public void ButtonSound()
    {
        if (audioSource == null || buttonSound == null || !audioSource.IsActiveAndEnabled) return;
        audioSource.PlayOneShot(buttonSound);
    }

    // ---- helpers ----

    private static AdsController? Ads() => AdsController.Instance is { } ads && Exists(ads) ? ads : null;

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj)) obj.SetActive(shown);
    }
}
