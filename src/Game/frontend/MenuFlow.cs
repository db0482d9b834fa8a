using System.Collections;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;

namespace Lupine.Game.Frontend;

/// <summary>
/// The menu scene's own bindings: which button opens and closes which panel (the steps the menu's
/// operations leave to the scene), what Esc or the gamepad's east button backs out of, where the
/// keyboard and gamepad focus lands on each screen, and the small labels that follow the carousel,
/// the classic picker and the level grid's page.
/// </summary>
public sealed class MenuFlow : Behaviour
{
    public MenuManager menu = null!;

    /// <summary>The links and credits card, opened by the main panel's "more" button.</summary>
    public SceneObject? morePanel;

    /// <summary>The classic loading canvas (the loading component's).</summary>
    public SceneObject? classicLoading;

    public LevelSelection? grid;
    public Button? gridPrev;
    public Button? gridNext;

    /// <summary>The A/B/C wolf screen and its points label; the classic wolf chooser.</summary>
    public CharacterSelection2? pack;
    public Text? packPoints;
    public Selectable?[] packFocus = [];
    public SceneObject? chooser;
    public Selectable? chooserFocus;

    public Text? wolfName;
    public Text? classicLevel;
    public Text? classicText;
    public Button? classicStart;
    public Text? mode2Level;
    public Text? pageLabel;

    public Selectable? welcomeFocus;
    public Selectable? mainFocus;
    public Selectable? modesFocus;
    public Selectable? gridFocus;
    public Selectable? settingsFocus;

    /// <summary>The controls screen over the settings, and its first slot.</summary>
    public SceneObject? controlsPanel;
    public Selectable? controlsFocus;
    public Selectable? moreFocus;
    public Selectable? quitFocus;

    /// <summary>Realtime seconds the "opening your browser" notice stays up after a link.</summary>
    public float linkNoticeSeconds = 1.5f;

    /// <summary>What is on top, in the order Esc backs out of them.</summary>
    public enum Screen { None, Loading, Quit, Controls, Settings, More, Pack, Chooser, Grid, Modes, Wolves, Welcome, Main }

    private Screen _lastTop = (Screen)(-1);
    private bool _keys = true;
    private int _shownWolf = -1;
    private int _shownClassic = -1;
    private int _shownPage = -1;
    private Action? _back;

    private static UiSystem Ui => GameHost.Current.System<UiSystem>();

    protected override void OnEnable()
    {
        _back ??= Back;
        Ui.OnCancel.AddListener(_back);
    }

    protected override void OnDisable()
    {
        if (_back != null && GameHost.HasCurrent) Ui.OnCancel.RemoveListener(_back);
    }

    protected override void Start()
    {
        GameSettings.Apply();
        mode2Level?.SetNumber(Campaign.Mode2.OpenLevels(menu.gameData));
    }

    protected override void Update()
    {
        var input = GameHost.Current.Input;
        if (input.TryGet("Navigate", out var nav) && nav.WasPerformedThisFrame
            || input.TryGet("Submit", out var submit) && submit.WasPerformedThisFrame
            || input.TryGet("Cancel", out var cancel) && cancel.WasPerformedThisFrame)
            _keys = true;
        if (input.Mouse.WasPressedThisFrame(MouseButton.Left)) _keys = false;

        var top = Top();
        if (top != _lastTop)
        {
            _lastTop = top;
            Refocus(top);
        }
        else if (_keys && Ui.Focused == null && FocusOf(top) is { } lost)
            Ui.Select(lost); // the focused button went away (bought, last wolf reached)

        FollowLabels();
    }

    // ---- what is on screen ----

    /// <summary>
    /// One screen of the menu: the panels that show it, where the keyboard and gamepad focus lands
    /// on it, and what Esc or the gamepad's east button does there.
    /// </summary>
    public sealed record MenuScreen(Screen Id, Func<SceneObject?>[] Panels, Func<Selectable?> Focus, Action? Back);

    private MenuScreen[]? _screens;

    /// <summary>The menu's screens, the one on top first: the order Esc backs out of them.</summary>
    public IReadOnlyList<MenuScreen> Screens => _screens ??=
    [
        new(Screen.Loading, [() => menu.LoadingPanel, () => classicLoading], () => null, null),
        new(Screen.Quit, [() => menu.QuitPanel], () => quitFocus, menu.QuitButtonNo),
        new(Screen.Controls, [() => controlsPanel], () => controlsFocus, CloseControls),
        new(Screen.Settings, [() => menu.SettingPanel], () => settingsFocus, CloseSettings),
        new(Screen.More, [() => morePanel], () => moreFocus, CloseMore),
        new(Screen.Pack, [() => pack?.characterSelectCanvas], PackFocus, PackBack),
        new(Screen.Chooser, [() => chooser], () => chooserFocus, ChooserBack),
        new(Screen.Grid, [() => menu.LevelSelectionMode1Panel], () => gridFocus, GridBack),
        new(Screen.Modes, [() => menu.ModeSelectionPanel], () => modesFocus, ModesBack),
        new(Screen.Wolves, [() => menu.CharacterSelectionPanel], () => Live(menu.nextBtn) ?? Live(menu.lockBtn), WolvesBack),
        new(Screen.Welcome, [() => menu.WelcomePanel], () => welcomeFocus, menu.QuitButton),
        new(Screen.Main, [() => menu.MainPanel], () => mainFocus, menu.QuitButton),
    ];

    public Screen Top() => TopScreen()?.Id ?? Screen.None;

    // Asked every frame: by index, since walking the screens through their read-only list would box an enumerator each time.
    private MenuScreen? TopScreen()
    {
        var screens = Screens;
        for (int i = 0; i < screens.Count; i++)
            if (IsUp(screens[i])) return screens[i];
        return null;
    }

    public static bool IsUp(MenuScreen screen)
    {
        foreach (var panel in screen.Panels)
            if (Shown(panel())) return true;
        return false;
    }

    private Selectable? FocusOf(Screen screen)
    {
        var screens = Screens;
        for (int i = 0; i < screens.Count; i++)
            if (screens[i].Id == screen) return screens[i].Focus();
        return null;
    }

    private void Refocus(Screen top)
    {
        var focus = FocusOf(top);
        Ui.DefaultSelection = focus;
        // A player on the keyboard or a gamepad lands on the screen's first button; a mouse player sees no ring.
        if (_keys || top == Screen.Welcome) Ui.Select(focus);
    }

    /// <summary>Esc or the gamepad's east button: back out of whatever is on top.</summary>
    public void Back() => TopScreen()?.Back?.Invoke();

    // ---- bindings ----

    /// <summary>The welcome panel's button: on to the main panel.</summary>
    public void WelcomeStart()
    {
        // The close camera and the coin bar belong to a returning visit; the first one goes on to the main panel alone.
        menu.FirstStart();
        menu.ButtonSound();
    }

    /// <summary>Back from the wolf screen to the main panel.</summary>
    public void WolvesBack()
    {
        Show(menu.CharacterSelectionPanel, false);
        Show(menu.charactersArray, false);
        Show(menu.MainPanel, true);
        menu.ButtonSound();
    }

    /// <summary>The carousel's next button (shown only for an owned wolf): on to the mode panel.</summary>
    public void WolvesNext()
    {
        Show(menu.CharacterSelectionPanel, false);
        Show(menu.charactersArray, false);
        Show(menu.ModeSelectionPanel, true);
        menu.ButtonSound();
    }

    /// <summary>The main panel's classic pack button: the A/B/C wolf screen with its wolves.</summary>
    public void OpenPack()
    {
        Show(menu.MainPanel, false);
        Show(pack?.characterSelectCanvas, true);
        Show(menu.charactersArray, true);
        menu.ButtonSound();
    }

    /// <summary>Back from the A/B/C wolf screen: the screen's own back, and the screen goes.</summary>
    public void PackBack()
    {
        pack?.Back();
        Show(pack?.characterSelectCanvas, false);
    }

    /// <summary>What the A/B/C wolf screen leaves behind when its ad break hides it: the mode panel, to choose a hunt.</summary>
    public void PackNext() => Show(menu.ModeSelectionPanel, true);

    public void OpenChooser()
    {
        Show(chooser, true);
        menu.ButtonSound();
    }

    public void ChooserBack()
    {
        Show(chooser, false);
        menu.ButtonSound();
    }

    private Selectable? PackFocus()
    {
        foreach (var s in packFocus)
            if (Live(s) is { } live) return live;
        return null;
    }

    public void ChooseMode1()
    {
        menu.ModeSelection(Campaign.Mode1.Name);
        Show(menu.ModeSelectionPanel, false);
        Show(menu.LevelSelectionMode1Panel, true);
        menu.ButtonSound();
    }

    public void ChooseMode2()
    {
        menu.ButtonSound();
        menu.ModeSelection(Campaign.Mode2.Name);
    }

    /// <summary>Back from the mode panel to the wolf screen, where the carousel still shows the chosen wolf.</summary>
    public void ModesBack()
    {
        Show(menu.ModeSelectionPanel, false);
        Show(menu.charactersArray, true);
        Show(menu.CharacterSelectionPanel, true);
        menu.ButtonSound();
    }

    public void ChooseLevel(int level)
    {
        menu.ButtonSound();
        menu.LevelSelection(level);
    }

    public void GridBack()
    {
        Show(menu.LevelSelectionMode1Panel, false);
        Show(menu.ModeSelectionPanel, true);
        menu.ButtonSound();
    }

    /// <summary>The level grid's home button: straight back to the main menu group.</summary>
    public void GridHome()
    {
        menu.Menu_transfering();
        Show(menu.charactersArray, false);
        menu.ButtonSound();
    }

    /// <summary>The classic card's line and its start button: a level whose grounds are not in the game yet says so and cannot be started.</summary>
    private void ShowClassicOpen(bool open)
    {
        if (classicText != null) classicText.Value = open ? ClassicOpenText : ClassicClosedText;
        if (classicStart != null) classicStart.Interactable = open;
    }

    public const string ClassicOpenText = "The old hunting grounds, level by level.";
    public const string ClassicClosedText = "Not open yet: these hunting grounds are still being made.";

    public void ClassicPrevious()
    {
        menu.PreviousLevel();
        menu.ButtonSound();
    }

    public void ClassicNext()
    {
        menu.NextLevel();
        menu.ButtonSound();
    }

    public void OpenSettings()
    {
        Show(menu.SettingPanel, true);
        menu.ButtonSound();
    }

    public void CloseSettings()
    {
        Show(menu.SettingPanel, false);
        GameSettings.Save();
        menu.ButtonSound();
    }

    /// <summary>The settings' controls button: the rebinding screen over them.</summary>
    public void OpenControls()
    {
        Show(controlsPanel, true);
        menu.ButtonSound();
    }

    public void CloseControls()
    {
        Show(controlsPanel, false);
        GameSettings.Save();
        menu.ButtonSound();
    }

    public void OpenMore()
    {
        Show(morePanel, true);
        menu.ButtonSound();
    }

    public void CloseMore()
    {
        Show(morePanel, false);
        menu.ButtonSound();
    }

    /// <summary>A link button: the address goes to the browser and a notice says so for a moment.</summary>
    public void OpenLink(Action link)
    {
        menu.ButtonSound();
        link();
        StopSequence(nameof(LinkNotice));
        StartSequence(nameof(LinkNotice));
    }

    private IEnumerator LinkNotice()
    {
        Show(menu.FetchingDetailsPanel, true);
        yield return Wait.Realtime(linkNoticeSeconds);
        Show(menu.FetchingDetailsPanel, false);
    }

    public void RewardForVideo()
    {
        menu.ButtonSound();
        menu.MenuRewardAd();
    }

    // ---- labels that follow the menu ----

    private void FollowLabels()
    {
        packPoints?.SetNumber(Classic.ClassicKeys.Get(Classic.ClassicKeys.CurrentPowerPoints));
        int wolf = menu.currentPlayer;
        if (wolf != _shownWolf && wolfName != null && wolf >= 1 && wolf <= menu.playerSkins.Count)
        {
            _shownWolf = wolf;
            wolfName.Value = menu.playerSkins[wolf - 1].Name.ToUpperInvariant() + " WOLF";
        }
        if (menu.selectedLevel != _shownClassic && classicLevel != null)
        {
            _shownClassic = menu.selectedLevel;
            classicLevel.SetNumber(_shownClassic);
            ShowClassicOpen(GameHost.Current.Registry.Get(_shownClassic) != null);
        }
        if (grid != null)
        {
            int page = grid.Page;
            if (page != _shownPage)
            {
                _shownPage = page;
                if (pageLabel != null) pageLabel.Value = $"{page + 1} / 3";
                if (gridPrev != null) gridPrev.Interactable = page > 0;
                if (gridNext != null) gridNext.Interactable = page < 2;
            }
        }
    }

    private static Selectable? Live(Selectable? s) => s != null && s.IsActiveAndEnabled ? s : null;

    private static bool Shown(SceneObject? obj) => obj != null && obj.ActiveInHierarchy;

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj)) obj.SetActive(shown);
    }
}
