using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Classic;

namespace Lupine.Game.Tools;

/// <summary>
/// "--autoplay" in a classic level: the wolf plays through the classic controls only — it reads
/// the instructions and presses their OKAY, waits out the opening, then runs down the nearest
/// live animal (a predator at its heels first), sprinting while far, and bites within reach.
/// The seed gives each run its own temperament (when it sprints, how quick its clicks come). It
/// stops on the cleared or failed panel and never clicks anything there.
/// </summary>
public sealed class ClassicAutoplay : Behaviour
{
    /// <summary>Gaps between the wolf and the animal's body: bite within the first, stop pushing within the second, step back inside the third (the bite's ray starts at the wolf's nose and finds nothing from inside a body).</summary>
    public const float BiteGap = 3.2f, StandOffGap = 1.1f, BackOffGap = 0.6f, PredatorFirst = 6f;
    private const float ReadingSeconds = 1.2f, StuckCheckSeconds = 0.8f, StuckDistance = 0.5f, DetourSeconds = 1f, DetourAngle = 80f;

    private PlayerController? _wolf;
    private SceneObject? _camera;
    private Transform? _enemy;
    private float _reading, _clickGap, _reaction = 0.15f, _sprintBeyond = 8f;
    private readonly BotSteering _legs = new(StuckCheckSeconds, StuckDistance, DetourSeconds, DetourAngle, alongGround: false);

    protected override void Start()
    {
        _wolf = GetComponent<PlayerController>();
        _camera = SceneObject.FindWithTag(Camera.MainCameraTag);
        _enemy = SceneObject.Find("Enemy")?.Transform;
        _legs.Stand(Transform.Position);
        _reaction = Rng.Range(0.08f, 0.22f);
        _sprintBeyond = Rng.Range(5f, 9f);
    }

    protected override void Update()
    {
        var manager = GamePlayManager.instance;
        if (_wolf == null || manager == null || !Exists(manager)) return;
        _clickGap -= Time.UnscaledDeltaTime;
        if (_wolf.death || Shown(manager.clearedCanvas) || Shown(manager.failedCanvas) || Shown(manager.pausedCanvas))
        {
            LetGo();
            return;
        }
        if (Shown(manager.instructionPanel))
        {
            LetGo();
            _reading += Time.UnscaledDeltaTime;
            if (_reading >= ReadingSeconds)
            {
                _reading = 0f;
                Host.Input.Click("OkayButton");
            }
            return;
        }
        if (_enemy == null || !Exists(_enemy.SceneObject)) _enemy = manager.Enemy?.Transform ?? SceneObject.Find("Enemy")?.Transform;
        if (Time.TimeScale <= 0f || !Shown(manager.gamePlayCanvas) || _enemy == null || !_enemy.SceneObject.ActiveInHierarchy)
        {
            LetGo();
            return;
        }
        var target = ChooseTarget();
        if (target == null)
        {
            LetGo();
            return;
        }
        Vector3 to = target.Transform.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        float gap = distance - Reach(target);
        if (gap <= BiteGap && _clickGap <= 0f && !_wolf.isAttacking)
        {
            Host.Input.Press("Attack");
            _clickGap = 0.2f + _reaction;
        }
        // The bite turns the wolf only to an animal within 120 degrees of its nose: one further
        // round is faced first, with a nudge of the stick.
        bool facing = MathX.Angle(Transform.Forward with { Y = 0f }, to) < 90f;
        if (gap < BackOffGap && facing) Steer(-to, 10f, stopNear: false);
        else Steer(to, distance, stopNear: gap < StandOffGap && facing);
    }

    protected override void OnDisable() => LetGo();

    /// <summary>The nearest live animal, but a predator close enough to bite goes first.</summary>
    private ClassicAnimal? ChooseTarget()
    {
        ClassicAnimal? best = null, predator = null;
        float bestD = float.PositiveInfinity, predD = float.PositiveInfinity;
        for (int i = 0; i < _enemy!.ChildCount; i++)
        {
            var a = _enemy.GetChild(i).SceneObject.GetComponent<ClassicAnimal>();
            if (a == null || a.death) continue;
            float d = Vector3.Distance(Transform.Position, a.Transform.Position);
            if (d < bestD) { bestD = d; best = a; }
            if (a is EnemyC && d < predD) { predD = d; predator = a; }
        }
        return predator != null && predD <= PredatorFirst ? predator : best;
    }

    /// <summary>Half the animal's body across, on the ground plane.</summary>
    private static float Reach(ClassicAnimal animal)
    {
        var body = animal.SceneObject.GetComponent<Collider>();
        if (body == null) return 0.5f;
        var b = body.Bounds;
        return 0.5f * MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
    }

    private void Steer(Vector3 to, float distance, bool stopNear)
    {
        if (stopNear)
        {
            _legs.Release(Host.Input);
            _legs.Stand(Transform.Position);
            return;
        }
        // A wolf knocked back by a bite has not run into a tree.
        _legs.Watch(Transform.Position, Time.DeltaTime, spared: _wolf!.gotHit);
        float heading = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg + _legs.DetourOffset;
        float cameraYaw = _camera != null ? MathX.ToEuler(_camera.Transform.Rotation).Y : 0f;
        _legs.Push(Host.Input, heading, cameraYaw);
        _legs.Sprint(Host.Input, distance > _sprintBeyond || _legs.Detouring, _wolf.isSprinting);
    }

    private void LetGo()
    {
        _legs.Release(Host.Input);
        _legs.Reset(Transform.Position);
    }

    private static bool Shown(SceneObject? panel) => panel != null && Exists(panel) && panel.ActiveInHierarchy;
}
