using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The register of what there is to draw: live mesh renderers (static ones apart, merged into
/// chunks), lights and the scene environment. The desktop renderer reads it every frame without
/// searching the scene graph.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    // Room for a level's renderers from the start: pieces switched on in play (a crate's panels
    // as it bursts) then grow nothing.
    private const int RendererRoom = 1024;
    private readonly List<MeshRenderer> _dynamic = new(RendererRoom);
    private readonly List<MeshRenderer> _static = new(RendererRoom);
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<SceneEnvironment> _environments = new();
    private readonly List<DebugLine> _lines = new();
    private long _staticSetVersion;

    public IReadOnlyList<MeshRenderer> DynamicRenderers => _dynamic;
    public IReadOnlyList<MeshRenderer> StaticRenderers => _static;

    /// <summary>The designer's lines to draw over the scene, in the order they were switched on.</summary>
    public IReadOnlyList<DebugLine> DebugLines => _lines;

    public StaticBatcher Statics { get; } = new();
    public RenderStats Stats { get; } = new();

    /// <summary>The view the last frame was drawn through (particles and markers face it).</summary>
    public RenderView View { get; set; } = RenderView.For(null, 16f / 9f);

    /// <summary>The light enabled last, or none (the renderer then lights from a default sun).</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[^1] : null;

    /// <summary>The environment enabled last, or none (the renderer's defaults).</summary>
    public SceneEnvironment? Environment => _environments.Count > 0 ? _environments[^1] : null;

    /// <summary>What the scenery is thinned out in front of (the followed wolf), or <see cref="SeeThrough.Off"/>.</summary>
    public SeeThrough SeeThrough { get; set; }

    /// <summary>The frame whose view was last drawn; -1 while nothing has been drawn (a headless run).</summary>
    public int DrawnFrame { get; private set; } = -1;

    /// <summary>
    /// A renderer draws this run's frames. False headless: then nothing needs a posed mesh, and a
    /// skin leaves its corners alone while its bones go on moving for play.
    /// </summary>
    public bool Drawing => DrawnFrame >= 0;

    /// <summary>The renderer starts drawing the current frame's view.</summary>
    public void BeginDraw() => DrawnFrame = Time.FrameCount;

    /// <summary>
    /// The renderer's culling of one renderer drawn on its own: inside the view's frustum and no
    /// further than <paramref name="reachSq"/> (squared) nor than its own draw distance. A renderer that passes is marked drawn
    /// in this frame, so whether something is on screen is what the renderer decided, and a posed
    /// mesh (a skin, bounded by its bones) is posed then, so one off screen is never posed.
    /// </summary>
    public bool Cull(MeshRenderer r, Mesh mesh, in RenderView view, float reachSq, out Matrix4x4 model, out float distanceSq)
    {
        model = r.Transform.LocalToWorld;
        r.LocalBounds(mesh, out var localMin, out var localMax);
        Bounds.Transform(localMin, localMax, model, out var min, out var max);
        distanceSq = Vector3.DistanceSquared(view.Position, Vector3.Clamp(view.Position, min, max));
        if (distanceSq > reachSq || distanceSq > r.DrawDistance * r.DrawDistance || !view.Frustum.Intersects(min, max)) return false;
        r.DrawnFrame = DrawnFrame;
        r.BeforeDraw();
        return true;
    }

    /// <summary>The renderer was drawn in the last drawn frame.</summary>
    public bool WasDrawn(MeshRenderer r) => DrawnFrame >= 0 && r.DrawnFrame == DrawnFrame;

    /// <summary>Re-merges static scenery that changed since the last call; true if chunks changed.</summary>
    public bool RefreshStatics() => Statics.Refresh(_static, _staticSetVersion);

    internal void Register(MeshRenderer r)
    {
        if (r.SlotIndex >= 0) return;
        var list = r.Static ? _static : _dynamic;
        r.SlotIndex = list.Count;
        list.Add(r);
        if (r.Static) _staticSetVersion++;
    }

    internal void Unregister(MeshRenderer r)
    {
        if (r.SlotIndex < 0) return;
        var list = r.Static ? _static : _dynamic;
        int i = r.SlotIndex;
        if (i >= list.Count || list[i] != r) i = list.IndexOf(r);
        r.SlotIndex = -1;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].SlotIndex = i;
        }
        list.RemoveAt(last);
        if (r.Static) _staticSetVersion++;
    }

    internal void Register(DirectionalLight light)
    {
        _lights.Remove(light);
        _lights.Add(light);
    }

    internal void Unregister(DirectionalLight light) => _lights.Remove(light);

    internal void Register(SceneEnvironment environment)
    {
        _environments.Remove(environment);
        _environments.Add(environment);
    }

    internal void Unregister(SceneEnvironment environment) => _environments.Remove(environment);

    internal void Register(DebugLine line)
    {
        if (!_lines.Contains(line)) _lines.Add(line);
    }

    internal void Unregister(DebugLine line) => _lines.Remove(line);
}
