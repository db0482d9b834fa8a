using System.Globalization;
using System.Numerics;
using System.Text;
using Lupine.Engine;
using Lupine.Game.Animals;

namespace Lupine.Game.Play;

/// <summary>
/// Turns the current level record into play: spawns the listed animals with their patrol points,
/// opens with the level's cutscene or straight into the instructions, sets the countdown, and
/// ends the level when the last listed animal has died.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? Instance;

    public GameData GameData = null!;
    public Transform? enemiesParent;
    public List<Level> levels = new();
    public List<LevelSpawnTemplate?> animalsTemplates = new();
    public VirtualCamera? timeLineCam;
    public SceneObject? Player_cam;
    public SceneObject? Blend_Cam;
    public List<Cutscene?> timeLines = new();
    public List<Cutscene?> endTimeLines = new();
    public Transform? patrolPointsParent;
    public List<Transform?> mode2Levels = new();
    public byte currentLevel;
    public List<Transform> currentEnemies = new();

    // The kind of each animal spawned for the level, by its transform's identity: the failed panel names them.
    private readonly Dictionary<int, Animal> _kinds = new();

    static LevelManager() => StaticResets.Register(() => Instance = null);

    /// <summary>The level being played.</summary>
    public Level CurrentLevel => levels[GameManager.Instance!.CurrentLevel - 1];

    /// <summary>Handing the view back to the player lowers the cutscene camera below the player's.</summary>
    public const int HandOverPriority = 8;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // The calls the level schedules in play are looked up while it loads.
        PrepareSchedule(nameof(EnableInstructions));
        PrepareSchedule(nameof(PlayEndTimeLine));
        PrepareSchedule(nameof(Off_blend_cam_On_player_cam));
        var manager = GameManager.Instance;
        currentLevel = (byte)Math.Max(0, (manager != null ? manager.CurrentLevel : GameData.level) - 1);
        InstantiateEnemies(currentLevel);
        // The quarry's rows and their texts are written with the level, not when the HUD first shows them.
        GamePlayUI.Instance?.quarryList?.Prepare(this);
        // So are the handlers of the closing cutscene's signals, which it reaches long after.
        if (HoldsCutscene(At(endTimeLines, currentLevel))) At(endTimeLines, currentLevel)!.PrepareSignals();

        var opening = At(timeLines, currentLevel);
        if (HoldsCutscene(opening))
        {
            opening!.SceneObject.SetActive(true);
            GamePlayUI.Instance?.ShowPanel(GamePlayUI.Cinematic, true);
            ShowPlayHud(false);
            opening.Play();
        }
        else
        {
            Log.Info("No opening cutscene found for level " + currentLevel);
            if (timeLineCam != null) timeLineCam.Priority = HandOverPriority;
            manager?.EnablePlayerCamera();
            Schedule(nameof(EnableInstructions), 0.5f);
            var hud = GamePlayUI.Instance;
            hud?.ShowPanel(GamePlayUI.GamePlay, true);
            hud?.ShowPanel(GamePlayUI.StatusPanelIndex, true);
        }

        if (Campaign.Find(GameData.mode)?.PerLevelObjects == true)
        {
            var only = At(mode2Levels, currentLevel);
            if (only != null) only.SceneObject.SetActive(true);
            Schedule(nameof(Off_blend_cam_On_player_cam), 20f);
        }
        ReTimeLevel();
    }

    // ---- operations ----

    public void InstantiateEnemies() => InstantiateEnemies(0);

    public void InstantiateEnemies(byte currentLevel)
    {
        if (currentLevel >= levels.Count) return;
        var animals = levels[currentLevel].Animals;
        var group = patrolPointsParent != null && currentLevel < patrolPointsParent.ChildCount
            ? patrolPointsParent.GetChild(currentLevel)
            : null;
        for (int k = 0; k < animals.Count; k++)
        {
            var entry = animals[k];
            var template = At(animalsTemplates, (int)entry.animal - 1);
            if (template == null) continue;
            var animal = template.Instantiate(entry.position, MathX.Euler(entry.rotation), enemiesParent);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Instantiated {0} at position {1}", animal.Name, FormatVector(entry.position)));
            if (group != null && 2 * k + 1 < group.ChildCount)
            {
                var enemy = animal.GetComponentInChildren<Enemy>(true);
                enemy?.SetPatrolPoints(new List<Transform> { group.GetChild(2 * k), group.GetChild(2 * k + 1) });
            }
            currentEnemies.Add(animal.Transform);
            _kinds[animal.Transform.GetInstanceID()] = entry.animal;
        }
    }

    /// <summary>An animal reports its death with the identity of its own transform.</summary>
    public void CheckTarget(int instanceID)
    {
        if (Log.Enabled) Log.Info("Checking Dead Target with ID: " + instanceID);
        int index = -1;
        for (int i = 0; i < currentEnemies.Count; i++)
        {
            if (currentEnemies[i].GetInstanceID() != instanceID) continue;
            index = i;
            break;
        }
        if (index < 0) return;
        currentEnemies.RemoveAt(index);
        if (currentEnemies.Count > 0) return;

        var hud = GamePlayUI.Instance;
        hud?.ShowPanel(GamePlayUI.GamePlay, false);
        // The hunt is over: a clock left running would fail the level while it is being won
        // (the won sequence waits 2 s, a closing cutscene longer).
        if (hud?.timer != null) hud.timer.Enabled = false;
        if (HoldsCutscene(At(endTimeLines, currentLevel))) Schedule(nameof(PlayEndTimeLine), Rng.Range(3f, 4.5f));
        // A hunt is won by its last kill; a trail by the end of its closing shot.
        if (Campaign.Find(GameData.mode)?.Style == CampaignStyle.Hunt)
        {
            GameManager.Instance?.Won();
            Log.Info("Completed");
        }
    }

    /// <summary>The kind of the spawned animal that <paramref name="part"/> belongs to, or null for anything else.</summary>
    public Animal? KindOf(Transform? part)
    {
        for (var t = part; t != null; t = t.Parent)
            if (_kinds.TryGetValue(t.GetInstanceID(), out var kind)) return kind;
        return null;
    }

    /// <summary>How many listed animals of <paramref name="kind"/> are still alive.</summary>
    public int Alive(Animal kind)
    {
        int n = 0;
        for (int i = 0; i < currentEnemies.Count; i++)
            if (_kinds.TryGetValue(currentEnemies[i].GetInstanceID(), out var k) && k == kind) n++;
        return n;
    }

    /// <summary>The listed animals still alive, and how many the level listed.</summary>
    public (int Left, int Listed, Animal? OnlyKind) Quarry()
    {
        int listed = currentLevel < levels.Count ? levels[currentLevel].Animals.Count : 0;
        Animal? only = null;
        if (currentLevel < levels.Count)
        {
            var animals = levels[currentLevel].Animals;
            for (int i = 0; i < animals.Count; i++)
            {
                if (i == 0) only = animals[i].animal;
                else if (only != animals[i].animal) { only = null; break; }
            }
        }
        return (currentEnemies.Count, listed, only);
    }

    public void ReTimeLevel()
    {
        if (currentLevel < levels.Count) GamePlayUI.Instance?.UpdateTimer(levels[currentLevel].levelTime);
    }

    /// <summary>The cutscene's skip button; the end of an opening cutscene hands over the same way.</summary>
    public void SkipCutScene()
    {
        var opening = At(timeLines, currentLevel);
        opening?.Stop();
        if (timeLineCam != null) timeLineCam.Priority = HandOverPriority;
        GameManager.Instance?.EnablePlayerCamera();
        var hud = GamePlayUI.Instance;
        hud?.ShowPanel(GamePlayUI.Cinematic, false);
        var style = Campaign.Find(GameData.mode)?.Style;
        if (style == CampaignStyle.Hunt)
        {
            // The HUD comes back with the instruction card, not half-built before it.
            Schedule(nameof(EnableInstructions), 0.5f);
        }
        else if (style == CampaignStyle.Trail)
        {
            ShowPlayHud(true);
            opening?.SceneObject.SetActive(false);
            // The instructions wait for the wolf to reach the trigger; until then it needs its controls.
            hud?.ShowPanel(GamePlayUI.GamePlay, true);
            // The wolf is in play from here: its health and the countdown show with its controls.
            hud?.ShowPanel(GamePlayUI.StatusPanelIndex, true);
            if (currentLevel == 0) hud?.Off_animation();
        }
    }

    public void Off_blend_cam_On_player_cam()
    {
        Player_cam?.SetActive(true);
        Blend_Cam?.SetActive(false);
    }

    private void EnableInstructions()
    {
        var hud = GamePlayUI.Instance;
        if (hud != null && currentLevel < levels.Count)
        {
            hud.NewInstructions(levels[currentLevel].InstructionText);
            hud.ShowPanel(GamePlayUI.Instruction, true);
        }
        ShowPlayHud(true);
        Time.TimeScale = 0f;
    }

    private void PlayEndTimeLine()
    {
        var closing = At(endTimeLines, currentLevel);
        if (closing == null) return;
        closing.SceneObject.SetActive(true);
        // A closing shot is watched without the HUD over it.
        var hud = GamePlayUI.Instance;
        hud?.ShowPanel(GamePlayUI.StatusPanelIndex, false);
        ShowPlayHud(false);
        closing.Play();
    }

    /// <summary>The mini-map and the level's badges, which a cutscene's letterbox must not show through.</summary>
    private static void ShowPlayHud(bool shown)
    {
        var hud = GamePlayUI.Instance;
        hud?.ShowPanel(GamePlayUI.MiniMap, shown);
        hud?.ShowPanel(GamePlayUI.StatusElement, shown);
    }

    // ---- designer tools ----

    /// <summary>Checks that the template list follows the order of <see cref="Animal"/>.</summary>
    public void CheckAnimals()
    {
        var text = new StringBuilder();
        for (byte i = 0; i < animalsTemplates.Count; i++)
        {
            var template = animalsTemplates[i];
            if (template == null) text.AppendFormat(CultureInfo.InvariantCulture, "There is no template at index {0}\n", i);
            else if (template.Name == ((Animal)(i + 1)).ToString()) text.AppendFormat(CultureInfo.InvariantCulture, "Matched {0}\n", i);
            else text.AppendFormat(CultureInfo.InvariantCulture, "Animals Sequence Mismatch, at index {0}\n", i);
            if (i == byte.MaxValue) break;
        }
        text.Append('\b');
        Log.Info(text.ToString());
    }

    public void ShowData()
    {
        if (levels.Count == 0) return;
        var first = levels[0];
        Log.Info(first.Animals.Count);
        foreach (var a in first.Animals) Log.Info(a.animal.ToString());
    }

    public void RandomTimer()
    {
        foreach (var level in levels) level.levelTime = Rng.Range(300f, 420f);
    }

    // ---- helpers ----

    /// <summary>An entry may be empty, or a player with nothing to play: both mean "no cutscene".</summary>
    private static bool HoldsCutscene(Cutscene? c) =>
        c != null && Exists(c) && (c.Tracks.Count > 0 || c.Signals.Count > 0 || c.Duration > 0f);

    private static T? At<T>(List<T?> list, int index) where T : class =>
        index >= 0 && index < list.Count ? list[index] : null;

    private static string FormatVector(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
