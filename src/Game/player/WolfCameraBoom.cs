using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>
/// Keeps the wolf in view: the follow camera's boom is tested from the wolf towards the camera
/// by a bundle of rays as thick as the camera's head (a sphere cast), so it pulls in before a
/// trunk or a rock; and in a fight it draws back to keep the biter in frame.
/// </summary>
public sealed class WolfCameraBoom : Behaviour
{
    public FollowCamera camera = null!;

    /// <summary>Half the thickness of the cast, metres.</summary>
    public const float CastRadius = 0.3f;

    /// <summary>Trunks and rocks (the scenery's own layer) and props; never the wolf, the animals or triggers.</summary>
    public const int BlockingLayers = (1 << Layers.Default) | (1 << GameLayers.Props);

    /// <summary>Metres the boom draws back while a predator fights the wolf, and how near the fight must be.</summary>
    public const float FightWiden = 1.6f;
    public const float FightRange = 8f;

    /// <summary>The see-through tube from the camera to the wolf: metres round the wolf's body and round the lens, how far it reaches below its axis, and how far short of the wolf it ends.</summary>
    public const float SeeRadius = 1.0f, SeeEyeRadius = 1.5f, SeeBelow = 0.45f, SeeStopShort = 0.6f;

    /// <summary>Height on the wolf the tube aims at: the middle of its body.</summary>
    public const float SeeHeight = 0.55f;

    private float _baseDistance = -1f;
    private float _widen;
    private CameraBrain? _brain;

    // Made with the boom, not when the player's camera first comes on at the end of the opening.
    private readonly CameraObstructionTest _cast = CastBoom;

    protected override void OnEnable() => CameraGround.Obstruction = _cast;

    protected override void OnDisable()
    {
        if (CameraGround.Obstruction == _cast) CameraGround.Obstruction = null;
        if (GameHost.HasCurrent) Host.System<RenderSystem>().SeeThrough = SeeThrough.Off;
    }

    protected override void LateUpdate()
    {
        if (camera == null) return;
        if (_baseDistance < 0f) _baseDistance = camera.CameraDistance;
        float want = InFight() ? FightWiden : 0f;
        _widen = MathX.MoveTowards(_widen, want, 2f * Time.UnscaledDeltaTime);
        camera.CameraDistance = _baseDistance + _widen;
        // What the boom could not pull in before (a canopy over the boom, a trunk beside it) is thinned out instead.
        var wolf = ThirdPersonController.Instance;
        Host.System<RenderSystem>().SeeThrough = wolf != null && Exists(wolf) && Following()
            ? new SeeThrough(wolf.Transform.Position + new Vector3(0f, SeeHeight, 0f), SeeRadius, SeeEyeRadius, SeeBelow, SeeStopShort)
            : SeeThrough.Off;
    }

    /// <summary>The follow camera drives the view (no cutscene, no blend into or out of one).</summary>
    private bool Following()
    {
        var main = Camera.Main;
        if (main == null) return false;
        if (_brain == null || _brain.SceneObject != main.SceneObject) _brain = main.GetComponent<CameraBrain>();
        return _brain != null && _brain.ActiveCamera == camera && !_brain.IsBlending;
    }

    /// <summary>The nearest obstacle along the boom, by five rays: its axis and four round it.</summary>
    public static bool CastBoom(Vector3 origin, Vector3 direction, float maxDistance, out float hitDistance)
    {
        hitDistance = float.MaxValue;
        var side = Vector3.Cross(direction, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Normalize(Vector3.Cross(side, direction));
        bool any = false;
        for (int i = 0; i < 5; i++)
        {
            var offset = i switch { 1 => side, 2 => -side, 3 => up, 4 => -up, _ => Vector3.Zero } * CastRadius;
            if (!Physics.Raycast(origin + offset, direction, out var hit, maxDistance, BlockingLayers, includeTriggers: false)) continue;
            any = true;
            hitDistance = MathF.Min(hitDistance, hit.Distance);
        }
        return any;
    }

    private bool InFight()
    {
        var wolf = ThirdPersonController.Instance;
        var levels = LevelManager.Instance;
        if (wolf == null || levels == null || wolf.IsDead) return false;
        var at = wolf.Transform.Position;
        var animals = levels.currentEnemies;
        for (int i = 0; i < animals.Count; i++)
        {
            var a = animals[i];
            if (a == null || !Exists(a.SceneObject)) continue;
            if (a.SceneObject.GetComponent<EnemyCarnivore>() is not { } predator) continue;
            if (predator.CurrentState != Enemy.State.Attacking && predator.CurrentState != Enemy.State.Run) continue;
            if (Vector3.DistanceSquared(a.Position, at) <= FightRange * FightRange) return true;
        }
        return false;
    }
}
