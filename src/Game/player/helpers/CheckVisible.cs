using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>
/// Records whether an object is on screen: true while the renderer drew any of its meshes in the
/// last frame it drew, from any camera. A run without a window draws nothing, so nothing is visible.
/// </summary>
public sealed class CheckVisible : Behaviour
{
    public bool isVisible;

    private readonly List<MeshRenderer> _renderers = new();

    protected override void Start() => SceneObject.GetComponentsInChildren(_renderers, true);

    protected override void LateUpdate()
    {
        var system = Host.System<RenderSystem>();
        bool seen = false;
        for (int i = 0; i < _renderers.Count && !seen; i++) seen = system.WasDrawn(_renderers[i]);
        if (seen == isVisible) return;
        if (seen)
        {
            Log.Info("is  Visible");
            isVisible = true;
        }
        else
        {
            isVisible = false;
            Log.Info("is  InVisible");
        }
    }
}
