/*
 * Turns script text into timed entries and plays them into InputActions. Parse checks the text
 * line by line and hands the entries to the private constructor, which sorts them by time;
 * CheckActions can then refuse unknown action names before Apply plays whatever has come due.
 * _entries and _lines run in parallel, so one index serves both. Only _next changes after
 * construction and it never goes back, so an instance plays through once.
 */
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
    /// <summary>
    /// For is -1 for a hold whose line gives no "for", and 0 for the kinds that take none.
    /// </summary>
    public sealed record Entry(float At, string Kind, string Target, Vector2 Value, float For);

    private readonly List<Entry> _entries;
    private readonly List<int> _lines;
    private int _next;

    public InputScript(IEnumerable<Entry> entries) : this(entries.Select(e => (e, 0))) { }

    private InputScript(IEnumerable<(Entry entry, int line)> entries)
    {
        // OrderBy is stable: a press and a release both at 2 play in the order they were written.
        var ordered = entries.OrderBy(e => e.entry.At).ToList();
        _entries = ordered.Select(e => e.entry).ToList();
        _lines = ordered.Select(e => e.line).ToList();
    }

    public IReadOnlyList<Entry> Entries => _entries;
    /// <summary>
    /// True at once for an empty script; it does not wait out the For of a last hold.
    /// </summary>
    public bool Finished => _next >= _entries.Count;

    /// <summary>Above this, a value or a time is no input a player could give.</summary>
    public const float MaxMagnitude = 1e6f;

    /// <summary>
    /// Matched by exact case. A kind added here also needs a case in Apply, and one in ParseLine
    /// unless it should be read like a hold.
    /// </summary>
    private static readonly string[] Kinds = ["press", "hold", "release", "click"];

    /// <summary>
    /// Reads a script. Every line that is not an input the game can replay is refused with its line
    /// number: not a JSON object, no kind or two kinds, a name that is not a text, a time or value
    /// that is not a finite number, a member the script does not know.
    /// </summary>
    public static InputScript Parse(string text)
    {
        var list = new List<(Entry, int)>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so errors give the line number
            // an editor shows.
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//") || line.StartsWith('#')) continue;
            JsonDocument doc;
            try { doc = JsonDocument.Parse(line); }
            catch (JsonException ex) { throw new JsonException($"Input script line {lineNo}: not JSON ({ex.Message})", ex); }
            // The entry holds only copied strings and numbers, so the document can be disposed
            // straight away.
            using (doc) list.Add((ParseLine(doc.RootElement, lineNo), lineNo));
        }
        return new InputScript(list);
    }

    private static Entry ParseLine(JsonElement root, int lineNo)
    {
        FormatException Bad(string why) => new($"Input script line {lineNo}: {why}.");
        if (root.ValueKind != JsonValueKind.Object) throw Bad("expected an object such as {\"at\":1.5,\"press\":\"Attack\"}");
        string? kind = null;
        foreach (var member in root.EnumerateObject())
        {
            if (Array.IndexOf(Kinds, member.Name) >= 0)
            {
                if (kind != null) throw Bad($"both {kind} and {member.Name}; one input a line");
                kind = member.Name;
            }
            else if (member.Name is not ("at" or "value" or "for")) throw Bad($"unknown member \"{member.Name}\"");
        }
        if (kind == null) throw Bad("expected press, hold, release or click");
        var nameEl = root.GetProperty(kind);
        if (nameEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameEl.GetString()))
            throw Bad($"{kind} needs a name in quotes");
        string target = nameEl.GetString()!;
        float at = root.TryGetProperty("at", out var atEl) ? Number(atEl, "at", lineNo) : 0f;
        if (at < 0f) throw Bad("at must not be negative");
        if (kind != "hold" && (root.TryGetProperty("value", out _) || root.TryGetProperty("for", out _)))
            throw Bad($"value and for go with hold, not {kind}");
        // Only hold falls through to the value and duration below.
        switch (kind)
        {
            case "press": return new Entry(at, kind, target, Vector2.UnitX, 0f);
            case "release": return new Entry(at, kind, target, Vector2.Zero, 0f);
            case "click": return new Entry(at, kind, target, Vector2.Zero, 0f);
        }
        Vector2 v = Vector2.UnitX;
        if (root.TryGetProperty("value", out var val))
        {
            if (val.ValueKind == JsonValueKind.Array)
            {
                int n = val.GetArrayLength();
                if (n is < 1 or > 2) throw Bad("value needs one or two numbers");
                // A single number fills X: 0.5 and [0.5] both give (0.5, 0), while no value at all
                // gives (1, 0).
                v = new Vector2(Number(val[0], "value", lineNo), n > 1 ? Number(val[1], "value", lineNo) : 0f);
            }
            else v = new Vector2(Number(val, "value", lineNo), 0f);
        }
        // Stays -1 when "for" is absent, which "for":0 cannot be confused with because negatives
        // are refused.
        float dur = -1f;
        if (root.TryGetProperty("for", out var f))
        {
            dur = Number(f, "for", lineNo);
            if (dur < 0f) throw Bad("for must not be negative");
        }
        return new Entry(at, kind, target, v, dur);
    }

    private static float Number(JsonElement el, string what, int lineNo)
    {
        if (el.ValueKind != JsonValueKind.Number) throw new FormatException($"Input script line {lineNo}: {what} must be a number.");
        double d = el.GetDouble();
        // Checked as a double, before narrowing: 1e39 is finite here but would become infinity as
        // a float.
        if (!double.IsFinite(d) || Math.Abs(d) > MaxMagnitude)
            throw new FormatException($"Input script line {lineNo}: {what} {el.GetRawText()} is not a finite number the game can take (at most {MaxMagnitude:0e0}).");
        return (float)d;
    }

    /// <summary>Refuses, by line and name, a press, hold or release of an action the game does not have.</summary>
    public void CheckActions(Func<string, bool> isAction)
    {
        // Goes by script line, not play time, so the topmost bad line is the one reported.
        foreach (int i in Enumerable.Range(0, _entries.Count).OrderBy(i => _lines[i]))
        {
            var e = _entries[i];
            if (e.Kind != "click" && !isAction(e.Target))
                throw new FormatException($"Input script line {_lines[i]}: no action named \"{e.Target}\".");
        }
    }

    internal void Apply(InputActions input, float now)
    {
        // A long frame catches up: with entries at 1, 1.5 and 2, a now of 1.6 plays the first two
        // and leaves _next at 2.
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
