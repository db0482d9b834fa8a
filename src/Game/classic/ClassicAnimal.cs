using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Classic;

/// <summary>
/// What a classic predator and a classic prey share: hit points and the bar above them, their
/// agent, clips and voice, and the on-screen marker each makes for itself — over the animal while
/// it lies within 45 degrees of the view, else at the right, left or bottom anchor with the other
/// picture, with its distance, giving way to the health bar near the wolf.
/// </summary>
public abstract class ClassicAnimal : Behaviour, IClassicAnimal
{
    public float enemyHealth = 100f;
    public float enemySpeed = 4f;
    public Slider? healthBar;
    public SceneObject? healthSlider;
    public AnimationController? anim;
    public NavAgent? enemyAnimal;
    public int playerLayer = 1 << GameLayers.Wolf;
    public float visionRadius = 10f;
    public bool playerInVisionRadius;
    public bool gotHit;
    public bool death;
    public AudioSource? audioSource;
    public List<AudioClip?> soundClips = new();

    // ---- the marker ----
    public Text? distanceText;
    public Text? enemyDistance;
    public SceneObject? pointTowardsEnemy;
    public SceneObject? enemyPointer;
    public Transform? mapRayCast;
    public int miniMapLayer;
    private protected Vector3 dir;
    private protected float distanceBwEnemyNPlayer;
    private protected RaycastHit pointer;
    public Transform? pointerPos;
    public RectTransform? pointerImageRect;
    /// <summary>Makes the marker (an image with a text label as its first child) under the given panel.</summary>
    public Func<Transform, SceneObject>? pointerTemplate;
    public Transform? gamePlayPanel;
    private protected SceneObject? pointerIns;
    private protected Transform? playerCam;
    public bool onScreen;
    public int offscreenPos;
    public RectTransform? rightImagePos, leftImagePos, bottomImagePos;
    public Image? pointerImage;
    public Sprite? onScreenSprite, offScreenSprite;
    public float dirNum;

    private protected Transform? playerBody;
    private protected PlayerController? playerController;

    public const float OnScreenCone = 45f, SideCone = 120f, MarkerDistance = 10f;

    /// <summary>The marker as it stands, for the HUD's report and tests.</summary>
    public SceneObject? Marker => pointerIns;

    protected override void Awake() => enemyAnimal = GetComponent<NavAgent>();

    public abstract void EnemyHealthManager();

    /// <summary>1 when <paramref name="targetDir"/> lies to the right of <paramref name="fwd"/> about <paramref name="up"/>, −1 to the left, 0 straight ahead or behind.</summary>
    public static float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        float side = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return side > 0f ? 1f : side < 0f ? -1f : 0f;
    }

    /// <summary>The anchor of an animal <paramref name="angle"/> degrees off the view on <paramref name="side"/>: 0 over it, 1 right, 2 left, 3 bottom.</summary>
    public static int AnchorFor(float angle, float side) =>
        angle <= OnScreenCone ? 0 : angle < SideCone && side == 1f ? 1 : angle < SideCone && side == -1f ? 2 : 3;

    /// <summary>Three seconds of real time: how long a body lies before it is gone.</summary>
    private protected static readonly WaitRealtime BodyLies = Wait.Realtime(3f);

    /// <summary>Removes a body once it has lain its time; kept among spares, as every kill ends with one.</summary>
    private protected sealed class RemoveAfter : WaitBetween<RemoveAfter, SceneObject>
    {
        protected override object Before() => BodyLies;

        protected override void After()
        {
            if (SceneObject.Exists(Owner)) SceneObject.Destroy(Owner);
        }
    }

    /// <summary>
    /// Makes the animal's marker and looks up what it schedules now, while the level loads: the
    /// animals stay hidden until the opening ends, and the frame they come out must do neither.
    /// </summary>
    public virtual void PrepareWhileHidden()
    {
        MakeMarker();
        RemoveAfter.MakeSpares(1);
    }

    private protected void MarkerSetUp()
    {
        playerCam = Camera.Main?.Transform;
        MakeMarker();
    }

    private void MakeMarker()
    {
        if (pointerIns != null || pointerTemplate == null || gamePlayPanel == null) return;
        pointerIns = pointerTemplate(gamePlayPanel);
        pointerImageRect = pointerIns.GetComponent<RectTransform>();
        pointerImage = pointerIns.GetComponent<Image>();
        enemyDistance = pointerIns.Transform.ChildCount > 0 ? pointerIns.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
    }

    /// <summary>One physics step of the marker, at the distance <see cref="distanceBwEnemyNPlayer"/> holds.</summary>
    private protected void MarkerStep(bool prey)
    {
        var cam = Camera.Main?.Transform ?? playerCam;
        if (cam != null)
        {
            Vector3 to = Transform.Position - cam.Position;
            dirNum = AngleDir(cam.Forward, to, cam.Up);
            float angle = MathX.Angle(cam.Forward, to);
            if (angle <= OnScreenCone)
            {
                if (!onScreen)
                {
                    onScreen = true;
                    if (pointerImage != null) pointerImage.Sprite = onScreenSprite;
                }
            }
            else
            {
                if (onScreen)
                {
                    onScreen = false;
                    if (pointerImage != null) pointerImage.Sprite = offScreenSprite;
                }
                offscreenPos = AnchorFor(angle, dirNum);
            }
            if (healthSlider != null && SceneObject.Exists(healthSlider))
            {
                var holder = healthSlider.Transform;
                holder.LookAt(cam.Position);
                holder.Rotation = MathX.Euler(0f, MathX.ToEuler(holder.Rotation).Y, 0f);
            }
        }

        string label = DistanceLabel(distanceBwEnemyNPlayer);
        if (distanceText != null) distanceText.Value = label;
        if (pointerIns == null || !SceneObject.Exists(pointerIns) || (prey && death)) return;

        if (!onScreen)
        {
            var anchor = offscreenPos == 1 ? rightImagePos : offscreenPos == 2 ? leftImagePos : bottomImagePos;
            if (anchor != null && pointerImageRect != null) pointerImageRect.ScreenPosition = anchor.ScreenPosition;
        }
        else if (Camera.Main is { } main && pointerImageRect != null)
        {
            Vector3 p = ScreenPoint.WorldToScreen(main, (pointerPos ?? Transform).Position);
            pointerImageRect.ScreenPosition = new Vector2(p.X, p.Y);
        }
        if (enemyDistance != null) enemyDistance.Value = label;

        bool far = distanceBwEnemyNPlayer > MarkerDistance;
        Show(pointerIns, far);
        if (healthSlider != null && SceneObject.Exists(healthSlider)) Show(healthSlider, !far && !(prey && death));
    }

    private static readonly string[] Labels = Enumerable.Range(0, 1000).Select(i => i + "m").ToArray();

    /// <summary>The distance rounded up to whole metres: 12.2 reads "13m", 0.2 reads "1m", only 0 reads "0m".</summary>
    public static string DistanceLabel(float d)
    {
        int m = (int)MathF.Ceiling(MathF.Max(0f, d));
        return m < Labels.Length ? Labels[m] : m + "m";
    }

    private protected static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj) && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    private protected void PlaySound(int index)
    {
        if (audioSource != null && index >= 0 && index < soundClips.Count && soundClips[index] != null) audioSource.PlayOneShot(soundClips[index]);
    }

    private protected bool PlayerWithin(float radius) => Physics.CheckSphere(Transform.Position, radius, playerLayer);

    private protected static EnemyManager? Roster() =>
        EnemyManager.instance is { } r && Exists(r) ? r : SceneObject.FindObjectOfType<EnemyManager>();

    private protected static TimeManager? Clock() =>
        SceneObject.Find(GamePlayManager.TimeManagerName)?.GetComponent<TimeManager>() ?? SceneObject.FindObjectOfType<TimeManager>();

    /// <summary>Turns about the vertical only, so the body stays level on its legs and the bite ray level with the wolf.</summary>
    private protected void FaceFlat(Vector3 point)
    {
        Vector3 to = point - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(to);
    }
}
