using System.Collections;
using System.Globalization;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Frontend;

namespace Lupine.Game.Play;

/// <summary>
/// The level's on-screen interface: thirteen panels switched by the level's flow, the wolf's
/// health bar, the labels, the instruction text and the buttons that pause, resume, restart,
/// go on to the next level or back to the menu.
/// </summary>
public sealed class GamePlayUI : Behaviour
{
    // Panel indices, in the order of the panel list.
    public const int GamePlay = 0;
    public const int StatusPanelIndex = 1;
    public const int Cleared = 2;
    public const int Failed = 3;
    public const int Paused = 4;
    public const int Loading = 5;
    public const int Instruction = 6;
    public const int AdsMayAppear = 7;
    public const int AdsNotAvailable = 8;
    public const int Cinematic = 9;
    public const int Black = 10;
    public const int MiniMap = 11;
    public const int StatusElement = 12;

    public static int PanelCount => HudPanels.Count;

    /// <summary>Each panel's name, by index (the report lists panels by these).</summary>
    public static string[] PanelNames => HudPanels.Names;

    public static GamePlayUI? Instance;

    public GameData gamedata = null!;
    public List<SceneObject?> panels = new();
    public Slider? specialAttackSlider;
    public Button? specialAttackButton;
    public Slider? healthSlider;
    public Text? coinsText;
    public Text? Competed_coins;
    public Text? Level_text;
    public Text? Fail_Level_text;

    /// <summary>The failed panel's line that says why the level was lost.</summary>
    public Text? failReason;
    public Text? Complete_level;
    public Timer? timer;
    public Text? instructionsText;

    /// <summary>The instruction card's line with the level's time limit.</summary>
    public Text? timeLimitText;

    public QuarryList? quarryList;
    public OnScreenControls? controls;
    public HurtIndicator? hurt;
    public Button? Next_btn;
    public AnimationController? Run;
    public SceneObject? Hand_animation_parent;

    // The play controls the input components bind to.
    public Joystick? joystick;
    public TouchArea? lookArea;
    public Button? attackButton;
    public Button? jumpButton;
    public Button? sprintButton;
    public Button? pickButton;
    public Button? pauseButton;

    /// <summary>What the run hint shows while the input components have it on.</summary>
    public SceneObject? runHintLabel;

    // Parts the level's other components are handed by the scene builder.
    public SceneObject? waterBar;
    public Image? waterFill;
    public MiniMap? miniMap;
    public Button? collectRewardButton;
    public Button? secondChanceButton;

    private static readonly int RunNowHash = AnimationController.Hash("RUN_NOW_int");
    private InputAction? _pauseAction;

    static GamePlayUI() => StaticResets.Register(() => Instance = null);

    public SceneObject? GamePlayPanel => PanelAt(GamePlay);
    public SceneObject? StatusPanel => PanelAt(StatusPanelIndex);
    public SceneObject? ClearedPanel => PanelAt(Cleared);
    public SceneObject? FailedPanel => PanelAt(Failed);
    public SceneObject? PausePanel => PanelAt(Paused);
    public SceneObject? LoadingPanel => PanelAt(Loading);
    public SceneObject? InstructionPanel => PanelAt(Instruction);
    public SceneObject? adsMayAppear => PanelAt(AdsMayAppear);
    public SceneObject? adsNotAvailable => PanelAt(AdsNotAvailable);
    public SceneObject? CinematicPanel => PanelAt(Cinematic);
    public SceneObject? BlackScreen => PanelAt(Black);
    public SceneObject? HUD_MINI_MAP => PanelAt(MiniMap);
    public SceneObject? Status => PanelAt(StatusElement);

    public Slider? SpecialAttackSlider => specialAttackSlider;
    public Button? SpecialAttackBtn => specialAttackButton;

    /// <summary>The health bar's maximum; the wolf never has more hit points than this.</summary>
    public float MaxHealth => healthSlider?.MaxValue ?? 0f;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        GameHost.Current.Input.TryGet("Pause", out var pause);
        _pauseAction = pause;
        if (Campaign.Find(gamedata.mode) is { } campaign && gamedata.level >= campaign.LevelCount)
        {
            if (Next_btn != null) Next_btn.Interactable = false;
        }
        string level = gamedata.level.ToString(CultureInfo.InvariantCulture);
        if (coinsText != null) coinsText.Value = gamedata.coins.ToString(CultureInfo.InvariantCulture);
        if (Competed_coins != null)
            Competed_coins.Value = (GameManager.Instance?.CurrentLevelCoins ?? 0).ToString(CultureInfo.InvariantCulture);
        if (Level_text != null) Level_text.Value = level;
        if (Fail_Level_text != null) Fail_Level_text.Value = level;
        if (Complete_level != null) Complete_level.Value = level;
        BarPull.MakeSpares(2);
        PrepareSchedule(nameof(HideRunHint));
        // The play panel's caps and key help are written now, while the level loads, rather than
        // when the instruction card's button first shows the panel.
        controls?.Prepare();
    }

    protected override void Update()
    {
        if (_pauseAction != null && _pauseAction.WasPerformedThisFrame)
        {
            if (IsShown(Paused)) ResumeFromPause();
            else if (CanPause) Pause();
        }
        if (runHintLabel != null)
        {
            bool on = Run != null && Run.Enabled && Run.HasParameter(RunNowHash) && Run.GetInteger(RunNowHash) == 1;
            runHintLabel.SetActive(on);
        }
    }

    /// <summary>A window that loses focus in the middle of play pauses, as the pause button does.</summary>
    protected override void OnFocus(bool hasFocus)
    {
        if (!hasFocus && CanPause) Pause();
    }

    /// <summary>True while the wolf is in play: the controls are up and nothing else holds the screen.</summary>
    public bool CanPause =>
        Time.TimeScale > 0f && IsShown(GamePlay) && !IsShown(Paused) && !IsShown(Cleared) && !IsShown(Failed) &&
        !IsShown(Instruction) && !IsShown(Loading);

    // ---- calls from the level's other parts ----

    public void InitiliazeHBar(float tHealth, float currentHealth)
    {
        if (healthSlider == null) return;
        healthSlider.MinValue = 0f;
        healthSlider.MaxValue = tHealth;
        healthSlider.Value = currentHealth;
    }

    public void IncreaseHealth(float healthToAdd, float newHealth) => PullBar(newHealth, true);

    public void ReduceHealth(float healthToReduce, float newHealth)
    {
        if (healthToReduce > 0f) hurt?.Hurt();
        PullBar(newHealth, false);
    }

    // The latest health is the one the bar goes to: a pull still on its way (a meal's gain when
    // a bite lands) stops, rather than pulling on past it back to the health it was given.
    private const string BarPullName = "BarPull";

    private void PullBar(float newHealth, bool increase)
    {
        StopSequence(BarPullName);
        RunSequence(BarPull.Take(this).With(newHealth, increase), BarPullName);
    }

    public void UpdateTimer(float _time)
    {
        timer?.Set(_time);
        if (timeLimitText == null) return;
        int s = Math.Max(0, (int)_time);
        timeLimitText.Value = string.Format(CultureInfo.InvariantCulture, "Time limit: {0}:{1:00}", s / 60, s % 60);
    }

    public void NewInstructions(string ins)
    {
        if (instructionsText != null) instructionsText.Value = ins;
    }

    /// <summary>Game seconds the run hint stays up.</summary>
    public const float RunHintSeconds = 6f;

    /// <summary>Shows the run hint for <see cref="RunHintSeconds"/>.</summary>
    public void Off_animation()
    {
        Hand_animation_parent?.SetActive(true);
        CancelScheduled(nameof(HideRunHint));
        Schedule(nameof(HideRunHint), RunHintSeconds);
    }

    public void HideRunHint() => Hand_animation_parent?.SetActive(false);

    /// <summary>Switches panel <paramref name="index"/> on or off; a missing panel is skipped.</summary>
    public void ShowPanel(int index, bool show) => PanelAt(index)?.SetActive(show);

    public bool IsShown(int index) => PanelAt(index) is { ActiveSelf: true } p && p.ActiveInHierarchy;

    /// <summary>Lets go of the on-screen stick, as if the finger had lifted.</summary>
    public void ReleaseJoystick() => joystick?.Release();

    // ---- buttons ----

    public void Pause()
    {
        var manager = GameManager.Instance;
        if (manager != null) manager.StartSequence(manager.RewardIntAds(0));
        Time.TimeScale = 0f;
        ShowPanel(Paused, true);
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        AdsController.Instance?.HideRectBanner();
        AnalyticsClient.Current.DesignEvent("Resumed Level " + gamedata.level);
    }

    /// <summary>The pause panel's resume button (and Esc): play goes on and the panel goes away.</summary>
    public void ResumeFromPause()
    {
        Resume();
        ShowPanel(Paused, false);
    }

    public void NextLevel()
    {
        Time.TimeScale = 1f;
        gamedata.level += 1;
        Scenes.Load(Scenes.Active.BuildIndex);
        GameManager.AnnounceNextLevel(gamedata.level);
    }

    public void MenuButton()
    {
        AdsController.Instance?.HideRectBanner();
        MenuManager.menu_bool = false;
        ShowPanel(Loading, true);
        AnalyticsClient.Current.DesignEvent("Menu Clicked");
        Scenes.LoadAsync(GameRun.MainMenuScene);
    }

    public void Restart_mode1_pause() => Restart(Campaign.Mode1.Name, 1);
    public void Restart_mode1_completed() => Restart(Campaign.Mode1.Name, 2);
    public void Restart_mode1_failed() => Restart(Campaign.Mode1.Name, 3);
    public void ModeRestart2_pause() => Restart(null, 1);
    public void ModeRestart2_Completed() => Restart(null, 2);
    public void ModeRestart2_failed() => Restart(null, 4);

    public void InstructionNext()
    {
        ShowPanel(Instruction, false);
        ShowPanel(StatusPanelIndex, true);
        ShowPanel(GamePlay, true);
        Time.TimeScale = 1f;
        var manager = GameManager.Instance;
        manager?.NoticeIfOffline();
        // The run hint goes with the instructions on the very first hunt.
        if (Campaign.Find(gamedata.mode)?.Style == CampaignStyle.Hunt && gamedata.level == 1) Off_animation();
    }

    public void Animationended_playstarts()
    {
        ShowPanel(Instruction, false);
        ShowPanel(StatusPanelIndex, true);
        ShowPanel(GamePlay, true);
        Time.TimeScale = 1f;
    }

    // ---- steps ----

    /// <summary>
    /// Pulls the bar towards its new health with critically damped smoothing, one step a frame in
    /// game time, and lands on it exactly. Kept among spares: every bite and meal pulls the bar.
    /// </summary>
    private sealed class BarPull : Routine<BarPull, GamePlayUI>
    {
        private const float SmoothTime = 0.1f;
        private const float MaxSpeed = 60f;
        private float _newHealth, _target, _velocity;
        private bool _increase;

        public BarPull With(float newHealth, bool increase)
        {
            _newHealth = newHealth;
            _increase = increase;
            return this;
        }

        protected override object? Next()
        {
            var bar = Owner.healthSlider;
            if (bar == null || At == 2) return Over;
            if (At == 0)
            {
                At = 1;
                _velocity = 0f;
                // The bar cannot go past its ends; aim within them so a fatal blow (hit points below 0)
                // still arrives instead of pulling at the empty end for ever.
                float lo = MathF.Min(bar.MinValue, bar.MaxValue);
                float hi = MathF.Max(bar.MinValue, bar.MaxValue);
                _target = MathX.Clamp(_newHealth, lo, hi);
            }
            float value = MathX.SmoothDamp(bar.Value, _target, ref _velocity, SmoothTime, Time.DeltaTime, MaxSpeed);
            bar.Value = value;
            bool arrived = _increase ? _target <= value + 0.01f : _target >= value - 0.01f;
            if (arrived)
            {
                bar.Value = _target;
                if (Log.Enabled) Log.Info(string.Format(CultureInfo.InvariantCulture, "New health to {0}", _newHealth));
                At = 2;
            }
            return Wait.Frame;
        }
    }

    /// <summary>Loads the first campaign by name, or reloads the active scene when <paramref name="scene"/> is null, and tells the next start how it was reached.</summary>
    private static void Restart(string? scene, int how)
    {
        Time.TimeScale = 1f;
        if (scene != null) Scenes.Load(scene);
        else Scenes.Load(Scenes.Active.BuildIndex);
        GameManager.analyticsChange = how;
    }

    private SceneObject? PanelAt(int index) => index >= 0 && index < panels.Count ? panels[index] : null;
}
