namespace Lupine.Engine;

// What a tool's report reads at the end of a run.
public sealed partial class GameHost
{
    /// <summary>Named sections a tool's report gathers at the end of a run ("record", "wolf", …).</summary>
    public Dictionary<string, Func<object?>> ReportSections { get; } = new();

    /// <summary>Every frame's allocation and the frame loop's wall time (the report's "frames" section).</summary>
    public FrameMeter Meter { get; } = new();

    /// <summary>Names of every active object in the loaded scenes.</summary>
    public List<string> ActiveObjectNames()
    {
        var all = new List<SceneObject>();
        ActiveScene.CollectAll(all, true);
        PersistentScene.CollectAll(all, true);
        return all.ConvertAll(o => o.Name);
    }
}
