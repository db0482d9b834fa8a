using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Effects;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>
/// A meal spot: when the wolf walks into its volume the pick button shows; a pick starts the
/// meal — the wolf stops and heals, a dolly camera watches it eat while the HUD is away — and
/// 8.5 seconds later the spot is gone and play goes on. The third meal of a level run turns the
/// wolf to drinking and starts the game manager's water bar.
/// </summary>
public sealed class Eating_drinking_script : Behaviour
{
    /// <summary>Hit points a meal gives, never above the health bar's maximum.</summary>
    public const float MealHealth = 60f;

    /// <summary>The walking speed the wolf keeps after a meal, metres per second.</summary>
    public const float WalkSpeedAfterMeal = 4.5f;

    public const float TimelineDelay = 5.5f;
    public const float MealLength = 8.5f;

    public SceneObject? Gameplay;
    public SceneObject? timeline;
    public static Eating_drinking_script? instance;
    public SceneObject? ObjA;
    public SceneObject? Obj_B;
    public SceneObject? On_water_bar;
    public SceneObject? Cine_vir_cam;
    public SceneObject? inside_character_food;
    public SceneObject? Slider;
    public SceneObject? dolly_cam;
    public AudioSource? Eatting;
    public bool On;
    public SceneObject? Pick_btn;

    /// <summary>The child of the wolf shown as this meal's held food, when the scene leaves <see cref="inside_character_food"/> empty.</summary>
    public string? heldFoodName;

    /// <summary>A water spot: the wolf drinks here (the HUD's prompt says so).</summary>
    public bool water;

    static Eating_drinking_script() => StaticResets.Register(() => { instance = null; _live.Clear(); });

    private static readonly List<Eating_drinking_script> _live = new();

    /// <summary>The meal and water spots of the scene that are switched on (the mini-map shows them).</summary>
    public static IReadOnlyList<Eating_drinking_script> Live => _live;

    protected override void OnEnable()
    {
        if (!_live.Contains(this)) _live.Add(this);
    }

    protected override void OnDisable() => _live.Remove(this);

    /// <summary>From the pick until the spot goes away.</summary>
    public bool IsServing { get; private set; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        FillFromScene();
        // A meal's calls are looked up while the level loads, not at the first bite of food.
        PrepareSchedule(nameof(turn_on_timeline));
        PrepareSchedule(nameof(After_invoke));
        // The meal's cutscene starts hidden; its signals' handlers and its effects' buffers are
        // found now, not when it shows.
        if (timeline != null)
        {
            timeline.GetComponent<Cutscene>()?.PrepareSignals();
            foreach (var effect in timeline.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) effect.Prepare();
        }
        Slider?.SetActive(false);
        On_water_bar?.SetActive(true);
        ObjA = SceneObject;
        PersistentDataManager.instance?.SaveData();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Log.Enabled) Log.Info("Entered trigger: " + other.SceneObject.Name);
        if (other.CompareTag("Wolf") && !On)
        {
            On = true;
            Pick_btn?.SetActive(true);
            ThirdPersonController.Pick = this;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Wolf") && On)
        {
            On = false;
            Pick_btn?.SetActive(false);
        }
    }

    // ---- the meal ----

    public void Change_animation()
    {
        var game = GameManager.Instance;
        var wolf = ThirdPersonController.Instance;
        IsServing = true;
        if (game != null) game.First_bool = true;

        Pick_btn?.SetActive(false);
        inside_character_food?.SetActive(true);
        ObjA?.SetActive(false);
        Obj_B?.SetActive(true);

        if (wolf != null)
        {
            wolf.MoveSpeed = 0f;
            wolf.AddHealth(MealHealth);
        }

        Cine_vir_cam?.SetActive(false);
        dolly_cam?.SetActive(true);

        wolf?.Animator?.SetTrigger("Eattingss");

        Gameplay?.SetActive(false);

        if (game != null)
        {
            game.num += 1;
            if (game.num == 3)
            {
                game.water_bool = true;
                SoundManager.instance?.StopBGForSeconds(4f);
                Schedule(nameof(turn_on_timeline), TimelineDelay);
            }
        }
        Schedule(nameof(After_invoke), MealLength);
    }

    public void turn_on_timeline() => timeline?.SetActive(true);

    public void After_invoke()
    {
        inside_character_food?.SetActive(false);
        Cine_vir_cam?.SetActive(true);
        dolly_cam?.SetActive(false);
        Destroy(SceneObject);
        var wolf = ThirdPersonController.Instance;
        if (wolf != null) wolf.MoveSpeed = WalkSpeedAfterMeal;
        Gameplay?.SetActive(true);
        // The HUD's stick, shown or not: a move it held before the meal does not carry on after it.
        (GamePlayUI.Instance?.joystick ?? SceneObject.FindObjectOfType<Joystick>())?.Release();
    }

    public void Eatting_sound()
    {
        if (Eatting != null && Eatting.IsActiveAndEnabled) Eatting.Play();
    }

    /// <summary>
    /// The HUD and the player camera belong to the level, not to the spot's template: whatever the
    /// scene left empty is taken from the live HUD, the game manager and the wolf.
    /// </summary>
    private void FillFromScene()
    {
        var hud = GamePlayUI.Instance;
        if (hud != null)
        {
            Gameplay ??= hud.GamePlayPanel;
            On_water_bar ??= hud.waterBar;
            Slider ??= hud.SpecialAttackSlider?.SceneObject;
            Pick_btn ??= hud.pickButton?.SceneObject;
        }
        Cine_vir_cam ??= GameManager.Instance?.playerVirtualCam?.SceneObject;
        var wolf = ThirdPersonController.Instance;
        if (wolf != null)
        {
            if (inside_character_food == null && heldFoodName != null) inside_character_food = wolf.Transform.FindDeep(heldFoodName)?.SceneObject;
            // The meal's camera watches the wolf's head, wherever in the volume it stands.
            if (dolly_cam?.GetComponent<VirtualCamera>() is { LookAt: null } camera)
                camera.LookAt = wolf.Transform.FindDeep("Head") ?? wolf.Transform;
        }
    }
}
