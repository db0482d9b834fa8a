using System.Globalization;
using System.Numerics;

namespace Lupine.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A stretch of text in one weight, in a tag's colour or (null) the label's own.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold);

/// <summary>
/// A text label. Rich text is on by default: <c>&lt;color=red&gt;</c> (a name or #rrggbb[aa]),
/// <c>&lt;b&gt;</c>, and the <c>&lt;i&gt;</c> and <c>&lt;size&gt;</c> tags (read and dropped); a
/// tag it does not know stays as written. The text is parsed once into <see cref="Runs"/> when it
/// changes, and the desktop caches its measured lines until <see cref="Version"/> moves.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private float _size = 36f;
    private bool _bold;
    private bool _richText = true;
    private bool _wrap = true;
    // Kept and refilled: a label rewritten every second (the countdown) parses without garbage.
    // Room for a plain label's one run is made with the label, so a panel first drawn in play
    // (the play panel on the instruction card's button) parses its labels without garbage too.
    private readonly List<TextRun> _runs = new(1);
    private string _plain = "";
    private bool _parsed = true;
    private int _lastNumber;
    private bool _hasNumber;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _hasNumber = false;
            Changed();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float Size
    {
        get => _size;
        set { if (value != _size) { _size = value; Version++; } }
    }

    /// <summary>Bold for the whole label (a <c>&lt;b&gt;</c> tag makes part of it bold).</summary>
    public bool Bold
    {
        get => _bold;
        set { if (value != _bold) { _bold = value; Changed(); } }
    }

    public bool RichText
    {
        get => _richText;
        set { if (value != _richText) { _richText = value; Changed(); } }
    }

    /// <summary>Breaks lines at spaces to stay within the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (value != _wrap) { _wrap = value; Version++; } }
    }

    /// <summary>A one-line label wider than its rectangle is drawn smaller until it fits (button captions).</summary>
    public bool ShrinkToFit
    {
        get => _shrink;
        set { if (value != _shrink) { _shrink = value; Version++; } }
    }

    private bool _shrink;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A soft dark copy behind the text, for labels over the 3D view.</summary>
    public bool Shadow { get; set; }

    /// <summary>
    /// A label placed at a point of its parent (canvas units) rather than in a rectangle: its text
    /// starts there, or is centred on it when <see cref="Centered"/>.
    /// </summary>
    public Vector2? Position { get; set; }
    public bool Centered { get; set; }

    /// <summary>Bumped whenever what the label shows changes shape (text, size, weight, wrapping).</summary>
    public int Version { get; private set; }

    /// <summary>Where the desktop keeps its measured lines for this label.</summary>
    public object? RenderCache { get; set; }

    /// <summary>The text split into runs by its tags.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get { EnsureParsed(); return _runs; }
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get { EnsureParsed(); return _plain; }
    }

    /// <summary>Shows a whole number; formats only when the number changes (labels rewritten every frame).</summary>
    public void SetNumber(int number)
    {
        if (_hasNumber && number == _lastNumber) return;
        Value = number.ToString(CultureInfo.InvariantCulture);
        _lastNumber = number;
        _hasNumber = true;
    }

    /// <summary>The point a <see cref="Position"/> label is anchored at and the alignment it uses there.</summary>
    public TextAnchor EffectiveAlignment => Position != null && RectTransform == null
        ? (Centered ? TextAnchor.MiddleCenter : TextAnchor.UpperLeft)
        : Alignment;

    private void Changed()
    {
        Version++;
        _parsed = false;
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        _parsed = true;
        _runs.Clear();
        // Text without a tag is one run of itself.
        if (!_richText || _value.IndexOf('<') < 0)
        {
            if (_value.Length > 0) _runs.Add(new TextRun(_value, null, _bold));
            _plain = _value;
            return;
        }
        _runs.AddRange(RichTextParser.Parse(_value, _bold, out _plain));
    }
}
