using System.Numerics;
using System.Text;
using Lupine.Engine.UI;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// A label measured into lines of same-style pieces, kept on the label until its text, size or
/// width changes, so drawing it each frame measures and allocates nothing.
/// </summary>
internal sealed class UiTextLayout
{
    public int Version = -1;
    public float Pixels = -1f;
    public float MaxWidth = -2f;

    /// <summary>The size asked for; <see cref="Pixels"/> is smaller when the label was shrunk to fit.</summary>
    public float Requested = -1f;
    public float FitWidth = -1f;
    public bool TrueType;

    public readonly List<Piece> Pieces = new();
    public readonly List<float> LineWidths = new();
    public float LineHeight;
    public float Spacing;

    public sealed class Piece
    {
        /// <summary>The piece's text as UTF-8 with a closing zero; the buffer may be longer than the text.</summary>
        public byte[] Utf8 = [0];
        public int Line;
        public float X;
        public Engine.Color? Color;
        public Font Font;
    }

    /// <summary>A word or a run of spaces: a stretch of one run's text.</summary>
    private readonly record struct Token(string Source, int Start, int Length, Engine.Color? Color, bool Bold, bool Space, bool Newline);

    // Kept between builds, so a label whose text changes (the countdown, each second) lays itself
    // out again without garbage once they have grown to its size.
    private readonly List<Token> _placed = new();
    private readonly List<int> _lineStarts = new();
    private readonly List<Piece> _spare = new();
    private byte[] _scratch = new byte[256];
    private int _labelBytes = 1;

    public bool Matches(Text t, float pixels, float maxWidth, bool trueType) =>
        Version == t.Version && Pixels == pixels && MaxWidth == maxWidth && TrueType == trueType;

    public bool MatchesFit(Text t, float pixels, float fitWidth, bool trueType) =>
        Version == t.Version && Requested == pixels && FitWidth == fitWidth && MaxWidth == 0f && TrueType == trueType;

    /// <summary>Lays a one-line label out at <paramref name="pixels"/>, or smaller so its widest line fits <paramref name="fitWidth"/>.</summary>
    public void BuildFitting(Text t, float pixels, float fitWidth, UiFonts fonts)
    {
        Build(t, pixels, 0f, fonts);
        float widest = 0f;
        for (int i = 0; i < LineWidths.Count; i++) widest = MathF.Max(widest, LineWidths[i]);
        if (fitWidth > 0f && widest > fitWidth) Build(t, MathF.Max(pixels * 0.5f, MathF.Floor(pixels * fitWidth / widest)), 0f, fonts);
        Requested = pixels;
        FitWidth = fitWidth;
    }

    /// <summary>
    /// Makes the kept buffers while the label's scene loads, before its text is known (the HUD
    /// writes most of its texts the moment it opens): room for a line of a few words, and for a
    /// wrapped label a paragraph of several lines, so the builds of play find pieces and room.
    /// </summary>
    public void Prepare(Text t)
    {
        int tokens = t.Wrap ? 64 : 16, lines = t.Wrap ? 8 : 2, spare = t.Wrap ? 8 : 2, bytes = t.Wrap ? 128 : 48;
        _placed.EnsureCapacity(tokens);
        _lineStarts.EnsureCapacity(lines);
        LineWidths.EnsureCapacity(lines);
        Pieces.EnsureCapacity(spare);
        _spare.EnsureCapacity(spare);
        for (int i = 0; i < spare; i++) _spare.Add(new Piece { Utf8 = new byte[bytes] });
    }

    public void Build(Text t, float pixels, float maxWidth, UiFonts fonts)
    {
        Version = t.Version;
        Pixels = pixels;
        MaxWidth = maxWidth;
        TrueType = fonts.HasTrueType;
        foreach (var piece in Pieces) _spare.Add(piece);
        Pieces.Clear();
        var runs = t.Runs;
        _labelBytes = 1;
        for (int r = 0; r < runs.Count; r++) _labelBytes += Encoding.UTF8.GetByteCount(runs[r].Text);
        LineWidths.Clear();
        Spacing = fonts.HasTrueType ? 0f : pixels / 10f;
        LineHeight = pixels * 1.2f * MathF.Max(0.1f, t.LineSpacing);

        // Words into lines: _placed holds every line's tokens in turn, _lineStarts where each begins.
        _placed.Clear();
        _lineStarts.Clear();
        _lineStarts.Add(0);
        float width = 0f;
        bool wrapped = false;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            string s = run.Text;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\r') { i++; continue; }
                if (c == '\n')
                {
                    _lineStarts.Add(_placed.Count);
                    width = 0f;
                    wrapped = false;
                    i++;
                    continue;
                }
                bool space = c == ' ' || c == '\t';
                int j = i;
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ' || s[j] == '\t') == space) j++;
                var token = new Token(s, i, j - i, run.Color, run.Bold, space, false);
                i = j;
                int lineCount = _placed.Count - _lineStarts[^1];
                if (token.Space && lineCount == 0 && wrapped) continue; // no space at the start of a wrapped line
                float w = Measure(fonts.Get(pixels, token.Bold), s.AsSpan(token.Start, token.Length), pixels) + Spacing;
                if (maxWidth > 0f && !token.Space && lineCount > 0 && width + w > maxWidth)
                {
                    while (_placed.Count > _lineStarts[^1] && _placed[^1].Space) _placed.RemoveAt(_placed.Count - 1);
                    _lineStarts.Add(_placed.Count);
                    width = 0f;
                    wrapped = true;
                }
                _placed.Add(token);
                width += w;
            }
        }

        // Each line into pieces of one colour and weight.
        for (int li = 0; li < _lineStarts.Count; li++)
        {
            int from = _lineStarts[li], to = li + 1 < _lineStarts.Count ? _lineStarts[li + 1] : _placed.Count;
            float x = 0f;
            int k = from;
            while (k < to)
            {
                var first = _placed[k];
                int pieceStart = k, bytes = 0;
                while (k < to && _placed[k].Color == first.Color && _placed[k].Bold == first.Bold)
                {
                    var token = _placed[k++];
                    bytes += Encoding.UTF8.GetByteCount(token.Source.AsSpan(token.Start, token.Length));
                }
                var piece = TakePiece(bytes + 1);
                int at = 0;
                for (int m = pieceStart; m < k; m++)
                {
                    var token = _placed[m];
                    at += Encoding.UTF8.GetBytes(token.Source.AsSpan(token.Start, token.Length), piece.Utf8.AsSpan(at));
                }
                piece.Utf8[at] = 0;
                var font = fonts.Get(pixels, first.Bold);
                piece.Line = li;
                piece.X = x;
                piece.Color = first.Color;
                piece.Font = font;
                Pieces.Add(piece);
                x += MeasureUtf8(font, piece.Utf8, pixels) + Spacing;
            }
            LineWidths.Add(MathF.Max(0f, x - (to > from ? Spacing : 0f)));
        }
    }

    private Piece TakePiece(int bytes)
    {
        Piece piece;
        if (_spare.Count > 0)
        {
            piece = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else piece = new Piece();
        // Room for the whole label: the same piece may carry a longer stretch of it after a rebuild.
        if (piece.Utf8.Length < bytes) piece.Utf8 = new byte[Math.Max(Math.Max(bytes, _labelBytes), 16)];
        return piece;
    }

    private unsafe float Measure(Font font, ReadOnlySpan<char> text, float pixels)
    {
        int bytes = Encoding.UTF8.GetByteCount(text) + 1;
        if (_scratch.Length < bytes) _scratch = new byte[Math.Max(bytes, _scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _scratch);
        _scratch[n] = 0;
        return MeasureUtf8(font, _scratch, pixels);
    }

    private unsafe float MeasureUtf8(Font font, byte[] zeroEnded, float pixels)
    {
        fixed (byte* p = zeroEnded) return Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing).X;
    }

    public float Height => LineWidths.Count * LineHeight;

    /// <summary>Where line <paramref name="line"/> starts inside <paramref name="r"/> for an alignment.</summary>
    public Vector2 LineOrigin(Lupine.Engine.UI.Rect r, TextAnchor anchor, int line)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float w = LineWidths[line];
        float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) * 0.5f : r.Right - w;
        float top = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - Height) * 0.5f : r.Bottom - Height;
        return new Vector2(x, top + line * LineHeight + (LineHeight - Pixels) * 0.5f);
    }
}
