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
    /// <summary>Seconds the opening holds on each animal it shows, and takes to swoop to the next.</summary>
    public const float HoldSeconds = 1.4f;
    public const float SwoopSeconds = 1.9f;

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
        var track = cutscene.AddTrack(new FlyOverTrack(camera.Transform));

        Vector3 start = map.WolfStart;
        Vector3 ahead = Heading(map.WolfYaw);
        var shown = PickAnimals(level, map);
        Vector3 middle = start;
        foreach (var p in shown) middle += (p - start) / Math.Max(1, shown.Count);

        var keys = new List<(float Time, Vector3 Eye, Vector3 Look)>();
        float t = 0f;
        keys.Add((t, start - ahead * 18f + new Vector3(0f, 26f, 0f), middle));
        t += 2.2f;
        foreach (var p in shown)
        {
            Vector3 look = p + new Vector3(0f, 0.8f, 0f);
            var (from, to) = ClearHold(map, p, look, start);
            keys.Add((t, from, look));
            keys.Add((t + HoldSeconds, to, look));
            t += HoldSeconds + SwoopSeconds;
        }
        // The last key sits where the follow camera will be, so the hand-over is seamless.
        keys.Add((t, start - ahead * 5.5f + new Vector3(0f, 2.4f, 0f), start + ahead * 6f + new Vector3(0f, 1.2f, 0f)));
        LiftSwoops(map, keys, camera.Transform);
        foreach (var (time, eye, look) in keys) track.Key(time, eye, look);
        return cutscene;
    }

    /// <summary>Metres the camera's view keeps from every canopy, trunk and rock.</summary>
    public const float ViewMargin = 0.3f;

    /// <summary>
    /// Where the camera holds on one animal: from the wolf's side of it, a little above, drifting
    /// sideways. Where a canopy, a trunk or a rock would stand in the view (or the camera in it),
    /// the shot turns round the animal, then rises, until the view is clear.
    /// </summary>
    private static (Vector3 From, Vector3 To) ClearHold(GameMap map, Vector3 p, Vector3 look, Vector3 start)
    {
        var occluders = map.Occluders;
        Vector3 towardStart = MathX.NormalizeSafe(new Vector3(start.X - p.X, 0f, start.Z - p.Z));
        if (towardStart == Vector3.Zero) towardStart = Vector3.UnitZ;
        (Vector3, Vector3) first = default;
        bool any = false;
        foreach (float rise in Rises)
            foreach (float turn in Turns)
            {
                var dir = Vector3.Transform(towardStart, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad));
                var side = new Vector3(-dir.Z, 0f, dir.X);
                var from = Above(map, p + dir * 14f + side * 5f + new Vector3(0f, 4.8f + rise, 0f));
                var to = Above(map, p + dir * 12.5f + side * 1.5f + new Vector3(0f, 4.2f + rise, 0f));
                if (!any) { first = (from, to); any = true; }
                if (Sees(occluders, from, look) && Sees(occluders, (from + to) * 0.5f, look) && Sees(occluders, to, look)
                    && occluders.Clear(from, to, ViewMargin))
                    return (from, to);
            }
        return first;
    }

    private static readonly float[] Turns = [0f, 30f, -30f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f];
    private static readonly float[] Rises = [0f, 2.5f, 5f, 9f];

    /// <summary>The line from the camera to the animal is clear (the metre round the animal aside: it may stand by a bush).</summary>
    public static bool Sees(SceneryOccluders occluders, Vector3 eye, Vector3 look, float margin = ViewMargin)
    {
        var toEye = eye - look;
        float length = toEye.Length();
        if (length <= 1f) return true;
        return occluders.Clear(look + toEye / length, eye, margin);
    }

    /// <summary>
    /// A swoop between two holds that would fly through a canopy or a rock goes over it instead:
    /// where the curve first enters one, a key is lifted over the tallest thing there, and the
    /// curve is tried again.
    /// </summary>
    private static void LiftSwoops(GameMap map, List<(float Time, Vector3 Eye, Vector3 Look)> keys, Transform camera)
    {
        var occluders = map.Occluders;
        for (int pass = 0; pass < 12; pass++)
        {
            var probe = new FlyOverTrack(camera);
            foreach (var key in keys) probe.Key(key.Time, key.Eye, key.Look);
            int insertAt = -1;
            float at = 0f;
            for (int i = 0; i + 1 < keys.Count && insertAt < 0; i++)
            {
                float t0 = keys[i].Time, t1 = keys[i + 1].Time;
                if (IsHold(keys, i)) continue; // a hold was chosen clear
                for (float t = t0 + 0.05f; t < t1 - 0.02f; t += 0.05f)
                    if (occluders.Blocked(probe.Sample(t).Position, ViewMargin)) { insertAt = i + 1; at = t; break; }
            }
            if (insertAt < 0) return;
            var (p, _) = probe.Sample(at);
            float top = p.Y;
            foreach (var o in occluders.All)
            {
                float dx = o.Centre.X - p.X, dz = o.Centre.Z - p.Z, r = o.Radius + 2f;
                if (dx * dx + dz * dz <= r * r) top = MathF.Max(top, o.Centre.Y + o.HalfHeight + 1.5f);
            }
            var look = Vector3.Lerp(keys[insertAt - 1].Look, keys[insertAt].Look, 0.5f);
            keys.Insert(insertAt, (at, Above(map, p with { Y = top }), look));
        }
    }

    /// <summary>Keys i and i + 1 hold on one animal (they share its look point).</summary>
    private static bool IsHold(List<(float Time, Vector3 Eye, Vector3 Look)> keys, int i) => keys[i].Look == keys[i + 1].Look;

    private static Vector3 Above(GameMap map, Vector3 eye) => eye with { Y = MathF.Max(eye.Y, map.HeightAt(eye.X, eye.Z) + 3f) };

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
    /// <param name="scenery">The map's trees and rocks: the circle starts where its whole path sees the wolf past them.</param>
    public static Cutscene BuildClosing(SceneObject parent, int levelIndex, Transform wolf, SceneryOccluders? scenery = null)
    {
        var obj = new SceneObject($"Closing Cutscene {levelIndex + 1}", parent, active: false);
        var camObject = new SceneObject("Closing Camera", obj, active: false);
        var camera = camObject.Add(new VirtualCamera { Priority = 30, FieldOfView = 55f, BlendInTime = 1.2f });
        var cutscene = obj.Add(new Cutscene());
        cutscene.AddTrack(new ActivationTrack(camObject) { EndState = ActivationEndState.Active }.Span(0f, ClosingSeconds));
        cutscene.AddTrack(new OrbitTrack(camera.Transform, wolf, ClosingSeconds) { StartAngle = levelIndex * 70f, Scenery = scenery });
        return cutscene;
    }

    public static Vector3 Heading(float yawDegrees) =>
        new(MathF.Sin(yawDegrees * MathX.Deg2Rad), 0f, MathF.Cos(yawDegrees * MathX.Deg2Rad));
}

/// <summary>
/// Flies a camera through keyed eye points on a smooth curve while it aims at keyed look points,
/// so it stays fixed on an animal for as long as two keys share that animal and pans across
/// between animals in the swoops.
/// </summary>
public sealed class FlyOverTrack : CutsceneTrack
{
    private readonly List<(float time, Vector3 eye, Vector3 look)> _keys = new();

    public FlyOverTrack(Transform camera) => Camera = camera;

    public Transform Camera { get; }
    public int KeyCount => _keys.Count;

    /// <summary>Adds a key; keys must come in time order.</summary>
    public FlyOverTrack Key(float time, Vector3 eye, Vector3 look)
    {
        _keys.Add((time, eye, look));
        return this;
    }

    public override float EndTime => _keys.Count == 0 ? 0f : _keys[^1].time;

    public (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        if (_keys.Count == 0) return (Camera.Position, Camera.Rotation);
        if (_keys.Count == 1 || time <= _keys[0].time) return Pose(_keys[0].eye, _keys[0].look);
        if (time >= _keys[^1].time) return Pose(_keys[^1].eye, _keys[^1].look);
        int i = 0;
        while (i + 2 < _keys.Count && time >= _keys[i + 1].time) i++;
        var (t0, e1, l1) = _keys[i];
        var (t1, e2, l2) = _keys[i + 1];
        float u = t1 > t0 ? MathX.Clamp01((time - t0) / (t1 - t0)) : 1f;
        Vector3 e0 = _keys[Math.Max(0, i - 1)].eye, e3 = _keys[Math.Min(_keys.Count - 1, i + 2)].eye;
        float u2 = u * u, u3 = u2 * u;
        Vector3 eye = 0.5f * (2f * e1 + (e2 - e0) * u + (2f * e0 - 5f * e1 + 4f * e2 - e3) * u2 + (3f * e1 - e0 - 3f * e2 + e3) * u3);
        Vector3 look = Vector3.Lerp(l1, l2, u * u * (3f - 2f * u));
        return Pose(eye, look);
    }

    private static (Vector3, Quaternion) Pose(Vector3 eye, Vector3 look) =>
        (eye, (look - eye).LengthSquared() > 1e-8f ? MathX.LookRotation(look - eye) : Quaternion.Identity);

    public override void Evaluate(float time)
    {
        if (!SceneObject.Exists(Camera.SceneObject)) return;
        var (p, r) = Sample(time);
        Camera.SetPositionAndRotation(p, r);
    }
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

    /// <summary>The trees and rocks the circle must see the wolf past, or null to keep to <see cref="StartAngle"/>.</summary>
    public SceneryOccluders? Scenery { get; init; }

    /// <summary>Where this play of the shot starts round the wolf: <see cref="StartAngle"/>, or the nearest turn from it whose path is clear.</summary>
    public float PlayedStartAngle { get; private set; }

    public override void OnPlay()
    {
        _centre = SceneObject.Exists(Target.SceneObject) ? Target.Position : Camera.Position;
        PlayedStartAngle = StartAngle;
        if (Scenery == null) return;
        for (int k = 0; k < 12; k++)
        {
            // 0, +30, -30, +60, … degrees from the designed start.
            float turn = (k + 1) / 2 * 30f * (k % 2 == 1 ? 1f : -1f);
            if (!PathClear(StartAngle + turn)) continue;
            PlayedStartAngle = StartAngle + turn;
            return;
        }
    }

    private bool PathClear(float startAngle)
    {
        var look = Look;
        for (int i = 0; i <= 16; i++)
        {
            var eye = EyeAt(i / 16f, startAngle);
            if (!ModeSceneCutscenes.Sees(Scenery!, eye, look)) return false;
        }
        return true;
    }

    private Vector3 Look => _centre + new Vector3(0f, 0.9f, 0f);

    /// <summary>The camera's place at a fraction of the shot.</summary>
    public Vector3 EyeAt(float f, float startAngle)
    {
        float eased = f * f * (3f - 2f * f);
        float angle = (startAngle + Sweep * eased) * MathX.Deg2Rad;
        float radius = MathX.LerpUnclamped(StartRadius, EndRadius, eased);
        float height = MathX.LerpUnclamped(StartHeight, EndHeight, eased);
        var eye = _centre + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
        // Never inside a bank the wolf happens to stand beside.
        if (CameraGround.TryGetHeight(eye.X, eye.Z, out float ground)) eye.Y = MathF.Max(eye.Y, ground + 1.2f);
        return eye;
    }

    public override void Evaluate(float time)
    {
        if (!SceneObject.Exists(Camera.SceneObject)) return;
        float f = Duration > 0f ? MathX.Clamp01(time / Duration) : 1f;
        var eye = EyeAt(f, PlayedStartAngle);
        Camera.SetPositionAndRotation(eye, MathX.LookRotation(Look - eye));
    }
}
