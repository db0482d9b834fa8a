using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tools;

/// <summary>
/// "--autoplay": the level plays itself, for demos and screenshots. It drives the wolf only
/// through what a player has — the input actions and the HUD's buttons — so what it shows is what
/// a player gets: it reads and closes the instructions, trots to a trail's waymark, chases the
/// nearest listed animal with the camera turned after it, sprints while far, bites within reach
/// and opens on a predator with the special attack. It fights like a careful player: hurt, or
/// short of the health the next fight will cost, and with no predator at its heels it trots to the
/// nearest meal spot and eats; it goes for a predator only with the special ready and no second
/// predator near it, leads one of two predators away from the other, and runs from one it cannot
/// beat when it can outrun it. The seed gives each run its own temperament (how hurt it lets itself
/// get, when it sprints, how quick its clicks come, how soon it changes quarry, from which side it
/// comes at each animal), so seeds play different games. It stops on the cleared or failed panel
/// and never clicks anything there.
/// </summary>
public sealed class Autoplay : Behaviour
{
    /// <summary>The bite reaches 10 m; biting from 6 m leaves room for an animal that steps away mid-bite.</summary>
    public const float BiteRange = 6f;

    /// <summary>Beyond this the wolf sprints; closer in it walks, so it does not overrun its prey.</summary>
    public const float SprintBeyond = 9f;

    /// <summary>A predator this close is worth the special attack.</summary>
    public const float PredatorNear = 8f;

    /// <summary>Near enough to stop pushing into the animal and just bite.</summary>
    private const float StandOff = 2f;

    /// <summary>The instructions stay up this long (real time) so a viewer can read them.</summary>
    private const float ReadingSeconds = 1.2f;

    /// <summary>A bite is a click: the button goes down this long.</summary>
    private const float ClickSeconds = 0.12f;

    /// <summary>Another target must be this much nearer before the chase switches to it, or two animals at like distances would make it dither.</summary>
    private const float SwitchRatio = 0.7f;

    /// <summary>How fast the camera swings after the chase, degrees a second, and how wide a gap it leaves alone.</summary>
    private const float TurnRate = 150f, TurnDeadZone = 12f;

    /// <summary>How far to either side of the straight line the bot swings on a long approach, degrees at most.</summary>
    private const float ApproachSwing = 35f;

    /// <summary>Drawing a predator away or running from one gives up after this long (a wall, a predator that keeps up); it then fights for a while.</summary>
    private const float DrawAwaySeconds = 8f, GiveWaySeconds = 25f, CommitSeconds = 10f;

    /// <summary>While the special recharges, a predator is watched from this far outside its sight.</summary>
    private const float WatchGap = 3f;

    /// <summary>Moving for this long with less than <see cref="StuckDistance"/> gained means a tree or rock is in the way.</summary>
    private const float StuckCheckSeconds = 0.8f, StuckDistance = 0.6f, DetourSeconds = 1.1f, DetourAngle = 80f;

    private ThirdPersonController? _wolf;
    private StarterAssetsInputs? _inputs;
    private SceneObject? _camera;
    private Button? _instructionNext;
    private Open_instruction_panel? _waymark;
    private bool _waymarkLooked;

    private Transform? _target;
    private float _reading;
    private float _clickGap;
    private bool _looking;

    private readonly BotSteering _legs = new(StuckCheckSeconds, StuckDistance, DetourSeconds, DetourAngle, alongGround: true);

    private int _attack1, _attack2;

    /// <summary>Below this share of the health bar it goes to eat, when no predator is close.</summary>
    private float _healBelow = 0.55f;
    private float _sprintBeyond = SprintBeyond;
    private float _switchRatio = SwitchRatio;
    private float _reaction = 0.1f;

    /// <summary>From which side (-1 left … 1 right) it comes at the animal it chases: drawn afresh for each quarry.</summary>
    private float _approachSide;

    // Room for every predator a level lists, from the start.
    private readonly List<Foe> _foes = new(32);
    private readonly List<Transform> _foeBodies = new(32);
    private float _runClock, _commitClock, _runHealth;
    private int _runBites;
    private Vector3 _home;

    /// <summary>No meal while a predator is this close: running to eat would only take the bites in the back.</summary>
    public const float PredatorTooClose = 12f;

    protected override void Start()
    {
        _wolf = GetComponent<ThirdPersonController>();
        _inputs = GetComponent<StarterAssetsInputs>();
        _camera = SceneObject.FindWithTag(Camera.MainCameraTag);
        _attack1 = AnimationController.Hash("Attack1");
        _attack2 = AnimationController.Hash("Attack2");
        _legs.Stand(Transform.Position);
        _home = Transform.Position;
        // A temperament of its own per seed.
        _healBelow = Rng.Range(0.45f, 0.65f);
        _sprintBeyond = Rng.Range(7f, 11f);
        _switchRatio = Rng.Range(0.6f, 0.8f);
        _reaction = Rng.Range(0.05f, 0.2f);
    }

    protected override void Update()
    {
        var hud = GamePlayUI.Instance;
        if (_wolf == null || _inputs == null || hud == null || !Exists(hud)) return;
        _clickGap -= Time.UnscaledDeltaTime;

        if (_wolf.IsDead || hud.IsShown(GamePlayUI.Cleared) || hud.IsShown(GamePlayUI.Failed) || hud.IsShown(GamePlayUI.Paused))
        {
            LetGo();
            return;
        }
        if (hud.IsShown(GamePlayUI.Instruction))
        {
            LetGo();
            ReadInstructions(hud);
            return;
        }
        _reading = 0f;
        // A fly-over plays to its end, and nothing moves while time stands still.
        if (Time.TimeScale <= 0f || !hud.IsShown(GamePlayUI.GamePlay) || hud.IsShown(GamePlayUI.Cinematic))
        {
            LetGo();
            return;
        }

        GatherFoes();
        bool special = SpecialReady(hud);
        if (Eat(hud)) return;

        FindWaymark();
        bool toWaymark = _waymark != null && Exists(_waymark) && _waymark.IsActiveAndEnabled && !_waymark.One_time;
        if (toWaymark)
        {
            Vector3 toSpot = _waymark!.Transform.Position - Transform.Position;
            toSpot.Y = 0f;
            Steer(toSpot, toSpot.Length(), toWaymark: true);
            return;
        }

        if (Run(hud, special)) return;

        var target = ChooseTarget(special, out bool watchOnly);
        if (target == null)
        {
            LetGo();
            return;
        }

        Vector3 to = target.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();

        if (watchOnly)
        {
            // The special is still charging: wait outside the predator's sight for it.
            var foe = _foes[_foeBodies.IndexOf(target)];
            if (distance <= foe.Vision + WatchGap)
            {
                Look(MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg, Time.DeltaTime);
                ReleaseMove();
                _legs.Stand(Transform.Position);
                _legs.Sprint(Host.Input, false, _inputs.sprint);
                return;
            }
        }

        Strike(hud, distance);
        Steer(to, distance, toWaymark: false, swing: _approachSide * ApproachSwing * MathX.Clamp01((distance - 12f) / 25f));
    }

    protected override void OnDisable() => LetGo();

    // ---- the panels ----

    private void ReadInstructions(GamePlayUI hud)
    {
        _reading += Time.UnscaledDeltaTime;
        if (_reading < ReadingSeconds) return;
        _reading = 0f;
        _instructionNext ??= hud.InstructionPanel?.Transform.FindDeep("InstructionNext")?.SceneObject.GetComponent<Button>();
        if (_instructionNext != null && _instructionNext.IsActiveAndEnabled) _instructionNext.Click();
        else Host.Input.Click("InstructionNext");
    }

    /// <summary>A trail tells its objective at a waymark of the level's own object, live once the level has started.</summary>
    private void FindWaymark()
    {
        if (_waymarkLooked) return;
        _waymarkLooked = true;
        var spot = SceneObject.FindObjectOfType<Open_instruction_panel>();
        if (spot != null && spot.gameData != null && Campaign.Find(spot.gameData.mode)?.Style == CampaignStyle.Trail) _waymark = spot;
    }

    // ---- meals ----

    // Gathered again at most twice a second, into room made at the start: the spots change only
    // when one is eaten or a carcass is left.
    private readonly List<Eating_drinking_script> _meals = new(64);
    private float _mealsAge = float.PositiveInfinity;

    /// <summary>
    /// Hurt, or short of what the nearest predator's fight will cost, and safe from predators: walks
    /// into the nearest meal spot and picks it, and stands still while it eats.
    /// </summary>
    private bool Eat(GamePlayUI hud)
    {
        _mealsAge += Time.DeltaTime;
        if (_mealsAge >= 0.5f)
        {
            _mealsAge = 0f;
            _meals.Clear();
            SceneObject.FindObjectsOfType(_meals);
        }
        Eating_drinking_script? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var spot in _meals)
        {
            if (!Exists(spot) || !spot.SceneObject.ActiveInHierarchy) continue;
            if (spot.IsServing)
            {
                LetGo();
                return true;
            }
            float d = FlatDistance(Transform.Position, spot.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = spot;
            }
        }
        float max = hud.MaxHealth > 0f ? hud.MaxHealth : 200f;
        if (nearest == null || PredatorWithin(PredatorTooClose) || AnyFoeSees()) return false;
        float hp = _wolf!.hitPoints;
        if (hp >= _healBelow * max && (NearestFoe() is not { } next || BotTactics.CanBeat(_foes[next], hp, specialReady: true) || hp >= max)) return false;

        if (nearest.On && ThirdPersonController.Pick == nearest)
        {
            ReleaseMove();
            if (_clickGap <= 0f)
            {
                Host.Input.Press("PickUp");
                _clickGap = 0.3f;
            }
            return true;
        }
        Vector3 to = nearest.Transform.Position - Transform.Position;
        to.Y = 0f;
        float way = to.Length();
        Steer(to, way, toWaymark: true, swing: _approachSide * ApproachSwing * MathX.Clamp01((way - 12f) / 25f));
        return true;
    }

    // ---- the predators ----

    /// <summary>The live listed predators as the bot sizes them up, this frame.</summary>
    private void GatherFoes()
    {
        _foes.Clear();
        _foeBodies.Clear();
        var levels = LevelManager.Instance;
        if (levels == null) return;
        var list = levels.currentEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || !Exists(t.SceneObject)) continue;
            if (t.SceneObject.GetComponent<Enemy>() is not EnemyCarnivore { isDead: false } p) continue;
            _foes.Add(new Foe(t.Position, p.Health, p.damage, p.delayBetweenAttacks, p.visionRadius, p.runSpeed));
            _foeBodies.Add(t);
        }
    }

    private bool AnyFoeSees()
    {
        for (int i = 0; i < _foes.Count; i++)
            if (BotTactics.Sees(_foes[i], Transform.Position)) return true;
        return false;
    }

    private int? NearestFoe()
    {
        int? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _foes.Count; i++)
        {
            float d = FlatDistance(Transform.Position, _foes[i].Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Leads one of two predators away from the other, or runs from one it cannot beat (to a meal
    /// spot, when one lies that way). A run that is bitten twice, or lasts too long, turns into a
    /// fight for <see cref="CommitSeconds"/>.
    /// </summary>
    private bool Run(GamePlayUI hud, bool special)
    {
        float dt = Time.DeltaTime;
        if (_commitClock > 0f)
        {
            _commitClock -= dt;
            return false;
        }
        float hp = _wolf!.hitPoints;
        var tactic = BotTactics.Judge(Transform.Position, hp, special, _wolf.SprintSpeed, canHeal: _meals.Count > 0, _foes, out var away);
        if (tactic == Tactic.Hunt)
        {
            _runClock = 0f;
            return false;
        }
        if (_runClock == 0f)
        {
            Log.Info(tactic == Tactic.DrawAway ? "Autoplay draws a predator away from another" : "Autoplay gives way to a predator it cannot beat");
            _runBites = 0;
        }
        else if (hp < _runHealth) _runBites++;
        _runHealth = hp;
        _runClock += dt;
        if (_runBites >= 2 || _runClock > (tactic == Tactic.DrawAway ? DrawAwaySeconds : GiveWaySeconds))
        {
            Log.Info("Autoplay stands and fights");
            _runClock = 0f;
            _commitClock = CommitSeconds;
            return false;
        }
        if (tactic == Tactic.GiveWay && NearestMeal() is { } meal)
        {
            Vector3 toMeal = meal.Transform.Position - Transform.Position;
            toMeal.Y = 0f;
            if (toMeal.LengthSquared() > 1f && Vector3.Dot(Vector3.Normalize(toMeal), away) > 0.3f) away = Vector3.Normalize(toMeal);
        }
        // Away, but not off into the wilds: the farther from where it started, the more it bends home.
        Vector3 home = _home - Transform.Position;
        home.Y = 0f;
        float fromHome = home.Length();
        if (fromHome > 1e-3f) away += home / fromHome * MathX.Clamp((fromHome - 40f) / 30f, 0f, 1.5f);
        // Leading one of two away, the special still goes off at a predator on its heels; giving way, it only runs.
        if (tactic == Tactic.DrawAway) Strike(hud, float.PositiveInfinity);
        Steer(away * 20f, 20f, toWaymark: true, sprint: true);
        return true;
    }

    private Eating_drinking_script? NearestMeal()
    {
        Eating_drinking_script? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var spot in _meals)
        {
            float d = FlatDistance(Transform.Position, spot.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = spot;
            }
        }
        return nearest;
    }

    // ---- the hunt ----

    /// <summary>
    /// A predator already on the wolf first; else the nearest live listed animal worth going for
    /// (prey, or a predator it can beat, with the special ready and none other near it); the one
    /// already chased keeps the chase unless another is clearly nearer. With none worth it, the
    /// nearest of the rest, only watched from outside its sight (<paramref name="watchOnly"/>) while
    /// the special charges.
    /// </summary>
    private Transform? ChooseTarget(bool special, out bool watchOnly)
    {
        watchOnly = false;
        Vector3 wolf = Transform.Position;
        int on = -1;
        float onDistance = float.PositiveInfinity;
        for (int i = 0; i < _foes.Count; i++)
        {
            float d = FlatDistance(wolf, _foes[i].Position);
            if (BotTactics.Sees(_foes[i], wolf) && d < onDistance)
            {
                onDistance = d;
                on = i;
            }
        }
        if (on >= 0) return Chase(_foeBodies[on]);

        var chosen = Nearest(special, worthOnly: true) ?? Nearest(special, worthOnly: false);
        if (chosen != null)
        {
            int f = _foeBodies.IndexOf(chosen);
            watchOnly = f >= 0 && !special;
        }
        return Chase(chosen);
    }

    /// <summary>The animal it is after now, if any.</summary>
    internal Transform? Quarry => _target;

    private Transform? Chase(Transform? target)
    {
        if (target != null && target != _target) _approachSide = Rng.Range(-1f, 1f);
        _target = target;
        return target;
    }

    // How near each animal seems to this player: a liking of its own per seed, so two seeds take
    // the quarry in other orders. Drawn when the animal is first weighed, from the one random source.
    private readonly Dictionary<Transform, float> _taste = new(64);

    private float Taste(Transform animal)
    {
        if (!_taste.TryGetValue(animal, out float taste))
        {
            taste = Rng.Range(0.7f, 1.3f);
            _taste[animal] = taste;
        }
        return taste;
    }

    private Transform? Nearest(bool special, bool worthOnly)
    {
        var levels = LevelManager.Instance;
        if (levels == null) return null;
        Vector3 here = Transform.Position;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity, currentDistance = float.PositiveInfinity;
        var list = levels.currentEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || !Exists(t.SceneObject)) continue;
            var enemy = t.SceneObject.GetComponent<Enemy>();
            if (enemy == null || enemy.isDead) continue;
            if (worthOnly && enemy is EnemyCarnivore)
            {
                int f = _foeBodies.IndexOf(t);
                if (f >= 0 && !BotTactics.WorthHunting(f, _foes, _wolf!.hitPoints, special)) continue;
            }
            float d = FlatDistance(here, t.Position) * Taste(t);
            if (t == _target) currentDistance = d;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        if (best != _target && currentDistance < float.PositiveInfinity && bestDistance > currentDistance * _switchRatio) best = _target;
        return best;
    }

    private void Strike(GamePlayUI hud, float targetDistance)
    {
        if (_clickGap > 0f || !_wolf!.Grounded || _wolf.InHit || _inputs!.attack || _inputs.specialAttack) return;
        var animator = _wolf.Animator;
        if (animator != null && (animator.GetBool(_attack1) || animator.GetBool(_attack2))) return;

        if (SpecialReady(hud) && PredatorWithin(PredatorNear))
        {
            Host.Input.Press("SpecialAttack");
            _clickGap = 0.3f;
            return;
        }
        if (targetDistance <= BiteRange && _wolf.currentDelay <= 0f)
        {
            Host.Input.Hold("Attack", ClickSeconds);
            _clickGap = ClickSeconds + _reaction;
        }
    }

    /// <summary>Ready as the player sees it: the recharge slider is gone and the button takes a press.</summary>
    private static bool SpecialReady(GamePlayUI hud)
    {
        var slider = hud.SpecialAttackSlider;
        if (slider != null && slider.SceneObject.ActiveSelf) return false;
        var button = hud.SpecialAttackBtn;
        return button == null || button.Interactable;
    }

    private bool PredatorWithin(float range)
    {
        var levels = LevelManager.Instance;
        if (levels == null) return false;
        Vector3 here = Transform.Position;
        var list = levels.currentEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || !Exists(t.SceneObject)) continue;
            if (t.SceneObject.GetComponent<Enemy>() is EnemyCarnivore { isDead: false } && FlatDistance(here, t.Position) <= range) return true;
        }
        return false;
    }

    // ---- moving ----

    /// <summary>
    /// Pushes the stick towards <paramref name="to"/> (turned by <paramref name="swing"/> degrees)
    /// as seen from the camera, sprinting while far, and swings the camera after it.
    /// </summary>
    private void Steer(Vector3 to, float distance, bool toWaymark, float swing = 0f, bool sprint = false)
    {
        float dt = Time.DeltaTime;
        float heading = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg + swing;
        Look(heading, dt);

        if (!toWaymark && distance < StandOff)
        {
            ReleaseMove();
            _legs.Stand(Transform.Position);
            return;
        }

        // A wolf busy biting or reeling is not stuck.
        _legs.Watch(Transform.Position, dt, paused: _wolf!.InHit || _inputs!.attack || _inputs.specialAttack);
        float cameraYaw = _camera != null ? MathX.ToEuler(_camera.Transform.Rotation).Y : 0f;
        _legs.Push(Host.Input, heading + _legs.DetourOffset, cameraYaw);
        _legs.Sprint(Host.Input, sprint || distance > _sprintBeyond || _legs.Detouring, _inputs!.sprint);
    }

    /// <summary>The camera turns as a mouse would turn it: so many degrees this frame (a stick's value is per second).</summary>
    private void Look(float heading, float dt)
    {
        float gap = MathX.DeltaAngle(_wolf!.CameraTargetYaw, heading);
        float step = MathF.Abs(gap) < TurnDeadZone ? 0f : MathX.Clamp(gap * 4f * dt, -TurnRate * dt, TurnRate * dt);
        bool mouse = Host.Input.CurrentScheme == ControlSchemes.KeyboardMouse;
        float value = mouse ? step : (dt > 0f ? step / dt : 0f);
        // The wolf ignores a look this small; holding it would only mask the player's mouse.
        if (MathF.Abs(value) < 0.1f)
        {
            if (_looking) Host.Input.Release("Look");
            _looking = false;
            return;
        }
        Host.Input.Hold("Look", new Vector2(value, 0f));
        _looking = true;
    }

    private void ReleaseMove() => _legs.Release(Host.Input);

    private void LetGo()
    {
        ReleaseMove();
        if (_looking) Host.Input.Release("Look");
        _looking = false;
        _legs.Reset(Transform.Position);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float x = a.X - b.X, z = a.Z - b.Z;
        return MathF.Sqrt(x * x + z * z);
    }
}
