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
        var start = map.WolfStart;
        var templates = AnimalTemplates.All;
        var root = new SceneObject("Enemies");
        // LUPINE_PREVIEW picks a range of kinds ("3-8"), for a closer look.
        int first = 0, last = templates.Count - 1;
        var pick = Environment.GetEnvironmentVariable("LUPINE_PREVIEW");
        if (pick != null && pick.Split('-') is [var f, var l]) { first = int.Parse(f); last = int.Parse(l); }
        float total = 0f;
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
            a.Transform.Position = map.OnGround(at + new Vector3(0f, 0f, 2.5f));
            var b = new SceneObject($"P{i}b");
            b.Transform.Position = map.OnGround(at + new Vector3(0f, 0f, -2.5f));
            animal.GetComponent<Animals.Enemy>()!.SetPatrolPoints([a.Transform, b.Transform]);
            x += half + 0.9f;
        }
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        float back = MathF.Max(3f, total * 0.55f);
        cam.Transform.Position = map.OnGround(start + new Vector3(0f, 0f, 10f - back)) + new Vector3(0f, back * 0.35f + 0.5f, 0f);
        cam.Transform.Rotation = MathX.LookRotation(map.OnGround(start + new Vector3(0f, 0f, 10f)) - cam.Transform.Position + new Vector3(0f, 0.6f, 0f));
        cam.Add(new Camera { FieldOfView = 60f, FarClip = 400f });
    }
}
