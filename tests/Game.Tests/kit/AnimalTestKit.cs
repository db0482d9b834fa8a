using System.Collections;
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>Runs strikes as the wolf does: as its own sequences.</summary>
public sealed class StrikeRunner : Behaviour
{
    public Sequence Strike(Enemy animal, float damage) => StartSequence(animal.IETakeDamage(damage));
}

/// <summary>
/// A flat, walkable field with the game's wolf and a game manager that names it, for the animals'
/// tests: spawn a kind from its template, strike it, move the wolf, step the frames.
/// </summary>
internal sealed class AnimalTestKit
{
    public const float Frame = 1f / 60f;

    public AnimalTestKit(bool withWolf = true, Vector3? wolfAt = null, int seed = 12345)
    {
        Host = new GameHost(seed);
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.Add(new NavSurface { Size = new Vector2(120f, 120f), CellSize = 0.5f, AgentRadius = 0.3f });
        ground.Add(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(200f, 1f, 200f) });
        Runner = new SceneObject("Striker").Add(new StrikeRunner());
        if (!withWolf) return;
        Wolf = WolfTemplate.Build(wolfAt ?? new Vector3(0f, 0f, -30f), 0f);
        WolfController = Wolf.GetComponent<ThirdPersonController>()!;
        new SceneObject("GameManager").Add(new GameManager { gameData = GameData.CreateDefault(), player = Wolf.Transform });
    }

    public GameHost Host { get; }
    public StrikeRunner Runner { get; }
    public SceneObject? Wolf { get; }
    public ThirdPersonController? WolfController { get; }

    public T Spawn<T>(Animal kind, Vector3 at, float yaw = 0f) where T : Enemy =>
        AnimalTemplates.Build(kind, at, MathX.Euler(0f, yaw, 0f)).GetComponent<T>()!;

    public Enemy Spawn(Animal kind, Vector3 at, float yaw = 0f) => Spawn<Enemy>(kind, at, yaw);

    /// <summary>Two patrol points as the level manager hands them over.</summary>
    public static List<Transform> Points(params Vector3[] at)
    {
        var list = new List<Transform>();
        for (int i = 0; i < at.Length; i++)
        {
            var p = new SceneObject("Point " + i);
            p.Transform.Position = at[i];
            list.Add(p.Transform);
        }
        return list;
    }

    public Sequence Strike(Enemy animal, float damage) => Runner.Strike(animal, damage);

    public void Step() => Host.Step(Frame);

    public void Frames(int n) => Host.RunFrames(n, Frame);

    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Frame), Frame);

    public bool Until(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds / Frame), Frame);

    /// <summary>Puts the wolf somewhere at once.</summary>
    public void PlaceWolf(Vector3 at) => Wolf!.Transform.Position = at;

    public static int CountLines(string prefix) => Log.Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
