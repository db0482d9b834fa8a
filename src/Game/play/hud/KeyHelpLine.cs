using System.Text;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Play;

/// <summary>
/// A line of key help ("WASD move · Shift sprint · …") written from the actions' bindings, so it
/// follows the player's rebinding and, unless it names one scheme, the device in use.
/// </summary>
public sealed class KeyHelpLine : Behaviour
{
    public Text? text;

    /// <summary>Each action with its word; <c>Two</c> names its first two controls ("LMB / F").</summary>
    public (string Action, string Word, bool Two)[] entries = [];

    /// <summary>Said after the actions (what no binding names: full screen, the look by drag).</summary>
    public string tail = "";

    public string separator = " · ";

    /// <summary>The scheme to name, or null for the one in use.</summary>
    public string? scheme;

    private string? _shownScheme;
    private int _shownBindings = -1;

    protected override void OnEnable() => Refresh();

    /// <summary>Writes the line now (while a level loads), so the HUD showing it later in play writes nothing.</summary>
    public void Prepare() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var input = Host.Input;
        string s = scheme ?? input.CurrentScheme;
        if (s == _shownScheme && input.BindingsVersion == _shownBindings) return;
        _shownScheme = s;
        _shownBindings = input.BindingsVersion;
        if (text != null) text.Value = Compose(input, s);
    }

    public string Compose(InputActions input, string s)
    {
        var line = new StringBuilder();
        foreach (var (action, word, two) in entries)
        {
            input.TryGet(action, out var a);
            string keys = KeyGlyphs.For(a, s, two);
            if (keys.Length == 0) continue;
            if (line.Length > 0) line.Append(separator);
            line.Append(keys).Append(' ').Append(word);
        }
        if (tail.Length > 0) line.Append(line.Length > 0 ? separator : "").Append(tail);
        return line.ToString();
    }
}
