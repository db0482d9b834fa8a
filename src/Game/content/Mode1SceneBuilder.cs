using Lupine.Engine;

namespace Lupine.Game.Content;

/// <summary>
/// The "Mode1" scene: the meadow valley. The first level, and the levels that bring in a new
/// predator or the finale, open with a fly-over of their animals; the others start at the wolf.
/// </summary>
public static class Mode1SceneBuilder
{
    public const string SceneName = "Mode1";
    public const int BuildIndex = 11;

    public static readonly IReadOnlySet<int> OpeningLevels = new HashSet<int> { 1, 4, 5, 9, 11, 15 };

    public static void Build(Scene scene) => ModeSceneBuilder.Build(new ModeSceneOptions
    {
        Mode = SceneName,
        OpeningLevels = OpeningLevels,
    });
}
