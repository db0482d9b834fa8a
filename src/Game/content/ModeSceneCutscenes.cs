using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content.Maps;
using Lupine.Game.Play;

namespace Lupine.Game.Content;

/// <summary>
/// The level scenes' cutscenes: an opening fly-over of the level's quarry that ends behind the
/// wolf, and a closing shot that circles the wolf after the last kill.
/// </summary>
public static class ModeSceneCutscenes
{
    /// <summary>Seconds the opening spends on each animal it shows.</summary>
    public const float SecondsPerAnimal = 2.6f;

    /// <summary>The opening shows at most this many of the level's animals.</summary>
    public const int MaxAnimalsShown = 4;

    public const float ClosingSeconds = 7f;

    /// <summary>
    /// The opening of one level: from high over the wolf's start, past each of (up to four of) the
    /// level's animals, down to just behind the wolf, where the player camera takes over. The
    /// cutscene moves <paramref name="camera"/>; the level's flow binds what its end does.
    /// </summary>
    public static Cutscene BuildOpening(SceneObject parent, int levelIndex, Level level, GameMap map, VirtualCamera camera)
    {
        var obj = new SceneObject($"Opening Cutscene {levelIndex + 1}", parent, active: false);
        var cutscene = obj.Add(new Cutscene());
        var track = cutscene.AddTrack(new TransformTrack(camera.Transform));

        Vector3 start = map.WolfStart;
        Vector3 ahead = Heading(map.WolfYaw);
        var shown = PickAnimals(level, map);
        Vector3 middle = start;
        foreach (var p in shown) middle += (p - start) / Math.Max(1, shown.Count);

        float t = 0f;
        track.KeyLookingAt(t, start - ahead * 18f + new Vector3(0f, 26f, 0f), middle);
        t += 2.2f;
        foreach (var p in shown)
        {
            // From the wolf's side of the animal, a little above it, so the valley fills the frame behind.
            Vector3 towardStart = MathX.NormalizeSafe(new Vector3(start.X - p.X, 0f, start.Z - p.Z));
            Vector3 side = new(-towardStart.Z, 0f, towardStart.X);
            Vector3 eye = p + towardStart * 11f + side * 4f + new Vector3(0f, 5.5f, 0f);
            eye.Y = MathF.Max(eye.Y, map.HeightAt(eye.X, eye.Z) + 3f);
            track.KeyLookingAt(t, eye, p + new Vector3(0f, 0.8f, 0f));
            t += SecondsPerAnimal;
        }
        // The last key sits where the follow camera will be, so the hand-over is seamless.
        track.KeyLookingAt(t, start - ahead * 5.5f + new Vector3(0f, 2.4f, 0f), start + ahead * 6f + new Vector3(0f, 1.2f, 0f));
        return cutscene;
    }

    /// <summary>The animals to show, in a sweep round the start so the camera never doubles back.</summary>
    private static List<Vector3> PickAnimals(Level level, GameMap map)
    {
        var start = map.WolfStart;
        var all = new List<Vector3>();
        foreach (var a in level.Animals) all.Add(map.OnGround(a.position));
        // Prefer one of each kind first: a level's predators matter more than its second sheep.
        var picked = new List<Vector3>();
        var seen = new HashSet<Animal>();
        for (int i = level.Animals.Count - 1; i >= 0 && picked.Count < MaxAnimalsShown; i--)
            if (seen.Add(level.Animals[i].animal)) picked.Add(all[i]);
        foreach (var p in all)
            if (picked.Count < MaxAnimalsShown && !picked.Contains(p)) picked.Add(p);
        float Bearing(Vector3 p) => MathF.Atan2(p.X - start.X, p.Z - start.Z);
        float first = Bearing(picked.Count > 0 ? picked[0] : start);
        picked.Sort((a, b) => MathX.Repeat(Bearing(a) - first, MathF.Tau).CompareTo(MathX.Repeat(Bearing(b) - first, MathF.Tau)));
        return picked;
    }

    /// <summary>
    /// The closing of one level: its own camera switched on for the shot (and left on under the
    /// cleared panel), circling the wolf wherever the last kill left it.
    /// </summary>
    public static Cutscene BuildClosing(SceneObject parent, int levelIndex, Transform wolf)
    {
        var obj = new SceneObject($"Closing Cutscene {levelIndex + 1}", parent, active: false);
        var camObject = new SceneObject("Closing Camera", obj, active: false);
        var camera = camObject.Add(new VirtualCamera { Priority = 30, FieldOfView = 55f, BlendInTime = 1.2f });
        var cutscene = obj.Add(new Cutscene());
        cutscene.AddTrack(new ActivationTrack(camObject) { EndState = ActivationEndState.Active }.Span(0f, ClosingSeconds));
        cutscene.AddTrack(new OrbitTrack(camera.Transform, wolf, ClosingSeconds) { StartAngle = levelIndex * 70f });
        return cutscene;
    }

    public static Vector3 Heading(float yawDegrees) =>
        new(MathF.Sin(yawDegrees * MathX.Deg2Rad), 0f, MathF.Cos(yawDegrees * MathX.Deg2Rad));
}

/// <summary>
/// Circles a camera round a target, closing in as it goes. Where the target stands is taken when
/// the cutscene starts, so the shot frames the wolf wherever the hunt ended.
/// </summary>
public sealed class OrbitTrack : CutsceneTrack
{
    private Vector3 _centre;

    public OrbitTrack(Transform camera, Transform target, float duration)
    {
        Camera = camera;
        Target = target;
        Duration = duration;
    }

    public Transform Camera { get; }
    public Transform Target { get; }
    public float Duration { get; }

    /// <summary>Compass bearing (degrees) of the camera from the target at the start.</summary>
    public float StartAngle { get; init; }

    /// <summary>Degrees the camera travels round the target over the shot.</summary>
    public float Sweep { get; init; } = 160f;

    public float StartRadius { get; init; } = 10f;
    public float EndRadius { get; init; } = 5.5f;
    public float StartHeight { get; init; } = 5f;
    public float EndHeight { get; init; } = 1.8f;

    public override float EndTime => Duration;

    public override void OnPlay() => _centre = SceneObject.Exists(Target.SceneObject) ? Target.Position : Camera.Position;

    public override void Evaluate(float time)
    {
        if (!SceneObject.Exists(Camera.SceneObject)) return;
        float f = Duration > 0f ? MathX.Clamp01(time / Duration) : 1f;
        float eased = f * f * (3f - 2f * f);
        float angle = (StartAngle + Sweep * eased) * MathX.Deg2Rad;
        float radius = MathX.LerpUnclamped(StartRadius, EndRadius, eased);
        float height = MathX.LerpUnclamped(StartHeight, EndHeight, eased);
        var eye = _centre + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
        // Never inside a bank the wolf happens to stand beside.
        if (CameraGround.TryGetHeight(eye.X, eye.Z, out float ground)) eye.Y = MathF.Max(eye.Y, ground + 1.2f);
        var look = _centre + new Vector3(0f, 0.9f, 0f);
        Camera.SetPositionAndRotation(eye, MathX.LookRotation(look - eye));
    }
}
