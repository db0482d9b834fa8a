using System.Collections;
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Game.Classic;

/// <summary>
/// The classic level's roster, on the animals' parent "Enemy": how many animals are still alive,
/// the wolf's howl a second after the last one dies, the closing cutscene once the last body is
/// gone, and the level-completed screen with its bonus.
/// </summary>
public sealed class EnemyManager : Behaviour, IClassicRoster
{
    public static EnemyManager? instance;

    static EnemyManager() => StaticResets.Register(() => instance = null);

    public SceneObject? gamePlayCanvas;
    public SceneObject? clearedCanvas;
    public SceneObject? timeManager;
    public int count { get; set; }
    public int animalKilled;
    public Cutscene? endCutScene;
    private bool reward;
    private bool oneTimeHowl;
    private AudioSource? audioSource;
    private AudioSource? levelBg;
    private PlayerController? playerController;
    private bool completed;

    public const float HowlDelay = 1f, BackgroundVolume = 0.18f;

    /// <summary>The closing cutscene has been started.</summary>
    public bool Rewarded => reward;

    /// <summary>The howl has been scheduled.</summary>
    public bool Howled => oneTimeHowl;

    protected override void Awake() => instance = this;

    /// <summary>Looks up what the roster schedules while the level loads; it stays hidden until the opening ends.</summary>
    public void PrepareWhileHidden() => PrepareSchedule(nameof(HowlAnimationClip));

    protected override void Start()
    {
        if (endCutScene != null) endCutScene.SceneObject.SetActive(false);
        timeManager = SceneObject.Find(GamePlayManager.TimeManagerName);
        playerController = SceneObject.FindObjectOfType<PlayerController>();
        animalKilled = Transform.ChildCount;
        PrepareSchedule(nameof(HowlAnimationClip));
        audioSource = GetComponent<AudioSource>();
        levelBg = SceneObject.Find(TimeManager.MusicObjectName)?.GetComponent<AudioSource>();
        if (levelBg != null) levelBg.Volume = BackgroundVolume;
    }

    protected override void Update()
    {
        count = Transform.ChildCount;
        if (count == 0 && !reward)
        {
            if (endCutScene != null)
            {
                endCutScene.SceneObject.SetActive(true);
                endCutScene.Play();
            }
            reward = true;
        }
        if (animalKilled == 0 && !oneTimeHowl)
        {
            oneTimeHowl = true;
            var clock = timeManager?.GetComponent<TimeManager>() ?? SceneObject.FindObjectOfType<TimeManager>();
            if (clock != null) clock.stopTimer = true;
            if (levelBg != null) levelBg.Volume = 0f;
            Schedule(nameof(HowlAnimationClip), HowlDelay);
        }
    }

    /// <summary>
    /// The cleared screen, from the closing cutscene's end or its skip button. Both can reach it in
    /// one level; the screen and its bonus come once.
    /// </summary>
    public void StartLevelCompeleted()
    {
        if (completed) return;
        completed = true;
        StartSequence(LevelCompeleted());
    }

    public IEnumerator LevelCompeleted()
    {
        levelBg?.Stop();
        GamePlayManager.Show(gamePlayCanvas, false);
        if (Points() is { } points) StartSequence(points.LevelCompeleteBonous());
        GamePlayManager.Show(clearedCanvas, true);
        audioSource?.Play();
        AnalyticsClient.Current.DesignEvent("Level_Compeleted_" + Scenes.Active.BuildIndex);
        if (GamePlayManager.instance is { } manager && Exists(manager)) StartSequence(manager.RewardIntAds(0));
        yield return Wait.Frame;
    }

    private void HowlAnimationClip()
    {
        var wolf = playerController != null && Exists(playerController) ? playerController : SceneObject.FindObjectOfType<PlayerController>();
        wolf?.HowlAnimation();
    }

    private static PowerPointsManager? Points() =>
        PowerPointsManager.instance is { } p && Exists(p) ? p : SceneObject.FindObjectOfType<PowerPointsManager>();
}
