using System.Numerics;
using System.Text.Json;

namespace Lupine.Engine;

/// <summary>
/// A replay of timed input, one JSON object a line, played by real time:
/// <c>{"at":1.5,"press":"Attack"}</c>, <c>{"at":2,"hold":"Move","value":[0,1],"for":1.5}</c>,
/// <c>{"at":3,"click":"ButtonObjectName"}</c>.
/// </summary>
public sealed class InputScript
{
    public sealed record Entry(float At, string Kind, string Target, Vector2 Value, float For);

    private readonly List<Entry> _entries;
    private int _next;

    public InputScript(IEnumerable<Entry> entries) => _entries = entries.OrderBy(e => e.At).ToList();

    public IReadOnlyList<Entry> Entries => _entries;
    public bool Finished => _next >= _entries.Count;

    public static InputScript Parse(string text)
    {
        var list = new List<Entry>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//") || line.StartsWith('#')) continue;
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            float at = root.TryGetProperty("at", out var atEl) ? atEl.GetSingle() : 0f;
            if (root.TryGetProperty("press", out var p)) list.Add(new Entry(at, "press", p.GetString()!, Vector2.UnitX, 0f));
            else if (root.TryGetProperty("hold", out var h))
            {
                Vector2 v = Vector2.UnitX;
                if (root.TryGetProperty("value", out var val))
                {
                    if (val.ValueKind == JsonValueKind.Array)
                    {
                        float x = val.GetArrayLength() > 0 ? val[0].GetSingle() : 0f;
                        float y = val.GetArrayLength() > 1 ? val[1].GetSingle() : 0f;
                        v = new Vector2(x, y);
                    }
                    else v = new Vector2(val.GetSingle(), 0f);
                }
                float dur = root.TryGetProperty("for", out var f) ? f.GetSingle() : -1f;
                list.Add(new Entry(at, "hold", h.GetString()!, v, dur));
            }
            else if (root.TryGetProperty("release", out var r)) list.Add(new Entry(at, "release", r.GetString()!, Vector2.Zero, 0f));
            else if (root.TryGetProperty("click", out var c)) list.Add(new Entry(at, "click", c.GetString()!, Vector2.Zero, 0f));
            else throw new FormatException($"Input script line {lineNo}: expected press, hold, release or click.");
        }
        return new InputScript(list);
    }

    internal void Apply(InputActions input, float now)
    {
        while (_next < _entries.Count && _entries[_next].At <= now)
        {
            var e = _entries[_next++];
            switch (e.Kind)
            {
                case "press": input.Press(e.Target); break;
                case "hold": input.Hold(e.Target, e.Value, e.For); break;
                case "release": input.Release(e.Target); break;
                case "click": input.Click(e.Target); break;
            }
        }
    }
}
