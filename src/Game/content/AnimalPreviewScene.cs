/*
 * Fills a scene with animals to look at, steered by environment variables. Normally it lines the
 * templates up in a row on the Mode1 map, gives each two patrol points and backs the camera off to
 * fit the row. With LUPINE_PREVIEW set to "hunt" it builds a wolf and a small herd instead, and
 * Director strikes two of the herd on a timer. LUPINE_KILL adds a Killer to each animal of the
 * row.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content.Maps;
using Lupine.Game.Play;

namespace Lupine.Game.Content;

/// <summary>A look at all seventeen kinds side by side on the meadow, each walking between two points.</summary>
public static class AnimalPreviewScene
{
    public const string Name = "AnimalsPreview";
    public const int BuildIndex = 91;

    public static void Build(Scene scene)
    {
        var map = GameMap.For("Mode1");
        SceneryBuilder.Build(map);
        if (Environment.GetEnvironmentVariable("LUPINE_PREVIEW") == "hunt")
        {
            BuildHunt(map);
            return;
        }
        var start = map.WolfStart;
        var templates = AnimalTemplates.All;
        var root = new SceneObject("Enemies");
        // LUPINE_PREVIEW picks a range of kinds ("3-8"), for a closer look.
        int first = 0, last = templates.Count - 1;
        var pick = Environment.GetEnvironmentVariable("LUPINE_PREVIEW");
        // Both numbers are zero-based template positions and both ends are included, so "3-8"
        // shows six kinds. Text without exactly one dash leaves the full range in place.
        if (pick != null && pick.Split('-') is [var f, var l]) { first = int.Parse(f); last = int.Parse(l); }
        float total = 0f;
        // An animal takes its half width, at least 0.6, on both sides plus a gap of 0.9. The loop
        // below must advance x by the same amounts or the row is off centre: three animals at 0.6
        // make 6.3, so x starts at -3.15 and they stand at -2.55, -0.45 and 1.65. Animal values
        // run one ahead of template positions, hence i + 1.
        for (int i = first; i <= last; i++) total += 2f * MathF.Max(AnimalLooks.For((Animal)(i + 1)).Width, 0.6f) + 0.9f;
        float x = -total / 2f;
        for (int i = first; i <= last; i++)
        {
            var look = AnimalLooks.For((Animal)(i + 1));
            float half = MathF.Max(look.Width, 0.6f);
            x += half;
            var at = map.OnGround(start + new Vector3(x, 0f, 10f));
            var animal = templates[i]!.Instantiate(at, MathX.Euler(0f, 180f, 0f), root.Transform);
            var a = new SceneObject($"P{i}a");
            // The two points lie 2.5 ahead and behind along z, across the line of the row, so each
            // animal walks in its own lane and not into its neighbours.
            a.Transform.Position = map.OnGround(at + new Vector3(0f, 0f, 2.5f));
            var b = new SceneObject($"P{i}b");
            b.Transform.Position = map.OnGround(at + new Vector3(0f, 0f, -2.5f));
            animal.GetComponent<Animals.Enemy>()!.SetPatrolPoints([a.Transform, b.Transform]);
            if (Environment.GetEnvironmentVariable("LUPINE_KILL") != null) animal.Add(new Killer());
            x += half + 0.9f;
        }
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The distance grows with the row but stays at least 3, so a single animal is not viewed
        // from too close. A row of 6.3 gives about 3.5, measured back from the row at z = 10.
        float back = MathF.Max(3f, total * 0.55f);
        cam.Transform.Position = map.OnGround(start + new Vector3(0f, 0f, 10f - back)) + new Vector3(0f, back * 0.35f + 0.5f, 0f);
        cam.Transform.Rotation = MathX.LookRotation(map.OnGround(start + new Vector3(0f, 0f, 10f)) - cam.Transform.Position + new Vector3(0f, 0.6f, 0f));
        cam.Add(new Camera { FieldOfView = 60f, FarClip = 400f });
    }

    /// <summary>The game's wolf among a few animals, with the level's effects: bite them with --input.</summary>
    private static void BuildHunt(GameMap map)
    {
        var start = map.WolfStart;
        var wolf = WolfTemplate.Build(start, 0f);
        new SceneObject("GameManager").Add(new GameManager { gameData = GameContent.Record, player = wolf.Transform });
        Effects.EffectsBuilder.AddManagers("Mode1");
        var follow = WolfTemplate.BuildFollowCamera(wolf);
        follow.SceneObject.SetActive(true);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Add(new Camera { FieldOfView = 60f, FarClip = 400f });
        cam.Add(new CameraBrain());
        var director = wolf.Add(new Director());
        (Animal kind, Vector3 at)[] herd =
        [
            (Animal.Sheep, new Vector3(1.5f, 0f, 4f)), (Animal.Zebra, new Vector3(-3f, 0f, 5f)),
            (Animal.Cow, new Vector3(4f, 0f, 8f)), (Animal.Lion, new Vector3(-6f, 0f, 13f)),
        ];
        foreach (var (kind, offset) in herd)
        {
            var at = map.OnGround(start + offset);
            var animal = AnimalTemplates.Build(kind, at, MathX.Euler(0f, 90f, 0f));
            var a = new SceneObject("Pa");
            a.Transform.Position = map.OnGround(at + new Vector3(6f, 0f, 0f));
            var b = new SceneObject("Pb");
            b.Transform.Position = map.OnGround(at + new Vector3(-6f, 0f, 0f));
            animal.GetComponent<Animals.Enemy>()!.SetPatrolPoints([a.Transform, b.Transform]);
            director.Herd.Add(animal.GetComponent<Animals.Enemy>()!);
        }
    }

    private sealed class Killer : Behaviour
    {
        private bool _done;

        protected internal override void Update()
        {
            if (_done || Time.GameTime < 1f) return;
            // Set before the sequence starts, so later frames do not deal the damage again.
            _done = true;
            StartSequence(GetComponent<Animals.Enemy>()!.IETakeDamage(1000f));
        }
    }

    /// <summary>Kills the zebra at 3 s and the lion at 6 s, as the wolf's strikes would.</summary>
    private sealed class Director : Behaviour
    {
        public readonly List<Animals.Enemy> Herd = new();
        private bool _zebra, _lion;

        protected internal override void Update()
        {
            // The positions follow the herd array in BuildHunt, where 1 is the zebra and 3 the
            // lion. Reordering that array means changing them here and in the line below.
            if (!_zebra && Time.GameTime > 3f) { _zebra = true; StartSequence(Herd[1].IETakeDamage(500f)); }
            if (!_lion && Time.GameTime > 6f) { _lion = true; StartSequence(Herd[3].IETakeDamage(500f)); }
        }
    }
}
