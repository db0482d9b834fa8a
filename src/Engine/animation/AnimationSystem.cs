namespace Lupine.Engine;

/// <summary>
/// Advances every live animation controller once a frame, after Update and the due sequences,
/// so parameters written in Update are seen the same frame and clip events run before LateUpdate.
/// Game-time controllers stand still while the game is paused.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    // Room for a level's animated things from the start, so one first shown in play grows nothing.
    private readonly List<AnimationController> _controllers = new(256);
    private AnimationController[] _frame = new AnimationController[64];

    public override int Order => 200;

    public int Count => _controllers.Count;

    internal void Register(AnimationController c)
    {
        ReferenceList.AddOnce(_controllers, c);
    }

    internal void Unregister(AnimationController c) => ReferenceList.Remove(_controllers, c);

    public override void FrameUpdate(float deltaTime)
    {
        int n = _controllers.Count;
        if (n == 0) return;
        if (_frame.Length < n) _frame = new AnimationController[Math.Max(n, _frame.Length * 2)];
        // A handler may switch controllers on or off; this frame's set is fixed first.
        _controllers.CopyTo(_frame);
        float unscaled = Time.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var c = _frame[i];
            _frame[i] = null!;
            if (!c.IsActiveAndEnabled) continue;
            float dt = c.UnscaledTime ? unscaled : deltaTime;
            if (dt <= 0f) continue;
            try { c.Advance(dt); }
            catch (Exception ex) { Log.Exception(ex, $"AnimationController({c.Name})"); }
        }
    }
}
