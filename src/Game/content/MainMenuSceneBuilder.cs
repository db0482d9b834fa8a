using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;

namespace Lupine.Game.Content;

/// <summary>Builds the main menu scene (build index 0).</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        var keeper = new SceneObject("PersistentDataManager");
        keeper.Add(new PersistentDataManager { gameData = GameContent.Record });

        var stage = new SceneObject("Stage");
        stage.Transform.LocalScale = new Vector3(12f, 0.4f, 12f);
        stage.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Color = Color.Rgb(86, 120, 64) });

        var wolf = new SceneObject("PreviewWolf");
        wolf.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        wolf.Transform.LocalScale = new Vector3(0.6f, 0.8f, 1.6f);
        wolf.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Color = Color.Rgb(120, 120, 128) });

        var title = new SceneObject("Title");
        title.Add(new Text { Value = "LUPINE", Size = 140f, Position = new Vector2(960, 160), Centered = true, Color = Color.Rgb(250, 236, 200) });
        var subtitle = new SceneObject("Subtitle");
        subtitle.Add(new Text { Value = "a wolf's hunt", Size = 48f, Position = new Vector2(960, 300), Centered = true, Color = Color.Rgb(220, 210, 190) });
    }
}
