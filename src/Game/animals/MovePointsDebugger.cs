/*
 * Copies the positions of the object's children, in child order, into a line component that
 * ShowLines adds when the field is null and DeleteLines destroys.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>A designer's tool: shows the patrol route through its object's children as one line.</summary>
public sealed class MovePointsDebugger : Behaviour
{
    public DebugLine? lineRenderer;

    /// <summary>The route as the line shows it (empty when hidden).</summary>
    public IReadOnlyList<Vector3> Points => lineRenderer?.Positions ?? Array.Empty<Vector3>();

    public void ShowLines()
    {
        if (lineRenderer == null) SceneObject.Add(new DebugLine());
        lineRenderer = GetComponent<DebugLine>();
        if (lineRenderer == null) return;
        // A snapshot: children moved, added or removed later show only after another call, which
        // reuses the line and picks a new random colour.
        var points = new Vector3[Transform.ChildCount];
        for (int i = 0; i < points.Length; i++) points[i] = Transform.GetChild(i).Position;
        lineRenderer.Positions = points;
        lineRenderer.Shader = "Sprites/Default";
        lineRenderer.Color = FromHsv(Rng.Value, Rng.Value, Rng.Value);
    }

    public void DeleteLines()
    {
        if (lineRenderer != null)
        {
            lineRenderer.Positions = Array.Empty<Vector3>();
            Destroy(lineRenderer);
        }
        // With the field null, Points is empty and the next ShowLines adds a new line.
        lineRenderer = null;
    }

    private static Color FromHsv(float h, float s, float v)
    {
        // Hue 0..1 becomes a place on a six-part wheel, offset per channel: h = 0, s = v = 1 gives
        // k = 5, 3, 1, so f = 1, 0, 0, pure red.
        float k(float n) => (n + h * 6f) % 6f;
        float f(float n) => v - v * s * MathF.Max(0f, MathF.Min(k(n), MathF.Min(4f - k(n), 1f)));
        return new Color(f(5f), f(3f), f(1f));
    }
}
