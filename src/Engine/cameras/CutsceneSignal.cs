namespace Lupine.Engine;

/// <summary>A call a cutscene makes when its playhead passes a time.</summary>
public sealed class CutsceneSignal
{
    internal int Order;

    internal CutsceneSignal(float time, bool atEnd) { Time = time; AtEnd = atEnd; }

    /// <summary>Seconds into the cutscene; ignored for a signal at the end.</summary>
    public float Time { get; }

    /// <summary>Fires when playback reaches the end, whatever the length turns out to be.</summary>
    public bool AtEnd { get; }

    public Behaviour? TargetBehaviour { get; init; }
    public SceneObject? TargetObject { get; init; }
    public string? Method { get; init; }
    public float Argument { get; init; }
    public Action? Action { get; init; }

    /// <summary>Finds the handler a named signal calls, so firing it, perhaps long after the play began, does no reflection.</summary>
    internal void Prepare()
    {
        if (Action != null || Method == null) return;
        if (TargetBehaviour != null)
        {
            MethodCache.FindMessage(TargetBehaviour.GetType(), Method);
            return;
        }
        if (TargetObject == null || !SceneObject.Exists(TargetObject)) return;
        var components = TargetObject.Components;
        for (int i = 0; i < components.Count; i++) MethodCache.FindMessage(components[i].GetType(), Method);
    }

    internal void Fire(Cutscene owner)
    {
        if (Action != null)
        {
            try { Action(); }
            catch (Exception ex) { Log.Exception(ex, $"Cutscene {owner.Name} signal"); }
            return;
        }
        if (Method == null) return;
        bool received = false;
        if (TargetBehaviour != null)
        {
            if (Behaviour.Exists(TargetBehaviour)) received = TargetBehaviour.SendMessage(Method, Argument);
        }
        else if (TargetObject != null && SceneObject.Exists(TargetObject))
        {
            var components = TargetObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (!components[i].Destroyed && components[i].SendMessage(Method, Argument)) received = true;
        }
        if (!received) Log.Warning($"Cutscene {owner.Name}: no receiver for signal {Method}");
    }
}
