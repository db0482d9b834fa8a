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
        public required byte[] Utf8;
        public required int Line;
        public required float X;
        public required Engine.Color? Color;
        public required Font Font;
    }

    private readonly record struct Token(string Text, Engine.Color? Color, bool Bold, bool Space, bool Newline);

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

    public void Build(Text t, float pixels, float maxWidth, UiFonts fonts)
    {
        Version = t.Version;
        Pixels = pixels;
        MaxWidth = maxWidth;
        TrueType = fonts.HasTrueType;
        Pieces.Clear();
        LineWidths.Clear();
        Spacing = fonts.HasTrueType ? 0f : pixels / 10f;
        LineHeight = pixels * 1.2f * MathF.Max(0.1f, t.LineSpacing);

        var lines = new List<List<Token>> { new() };
        float width = 0f;
        bool wrapped = false;
        foreach (var token in Tokens(t))
        {
            var line = lines[^1];
            if (token.Newline)
            {
                lines.Add(new List<Token>());
                width = 0f;
                wrapped = false;
                continue;
            }
            if (token.Space && line.Count == 0 && wrapped) continue; // no space at the start of a wrapped line
            float w = Measure(fonts, token.Text, token.Bold, pixels);
            if (maxWidth > 0f && !token.Space && line.Count > 0 && width + w > maxWidth)
            {
                while (line.Count > 0 && line[^1].Space) line.RemoveAt(line.Count - 1);
                line = new List<Token>();
                lines.Add(line);
                width = 0f;
                wrapped = true;
            }
            line.Add(token);
            width += w;
        }

        for (int li = 0; li < lines.Count; li++)
        {
            float x = 0f;
            var line = lines[li];
            int i = 0;
            while (i < line.Count)
            {
                var sb = new StringBuilder();
                var first = line[i];
                while (i < line.Count && line[i].Color == first.Color && line[i].Bold == first.Bold) sb.Append(line[i++].Text);
                string text = sb.ToString();
                var font = fonts.Get(pixels, first.Bold);
                Pieces.Add(new Piece { Utf8 = Utf8(text), Line = li, X = x, Color = first.Color, Font = font });
                x += Raylib.MeasureTextEx(font, text, pixels, Spacing).X + Spacing;
            }
            LineWidths.Add(MathF.Max(0f, x - (line.Count > 0 ? Spacing : 0f)));
        }
    }

    private float Measure(UiFonts fonts, string text, bool bold, float pixels) =>
        Raylib.MeasureTextEx(fonts.Get(pixels, bold), text, pixels, Spacing).X + Spacing;

    private static IEnumerable<Token> Tokens(Text t)
    {
        foreach (var run in t.Runs)
        {
            string s = run.Text;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\n') { yield return new Token("", run.Color, run.Bold, false, true); i++; continue; }
                if (c == '\r') { i++; continue; }
                bool space = c == ' ' || c == '\t';
                int j = i;
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ' || s[j] == '\t') == space) j++;
                yield return new Token(s[i..j], run.Color, run.Bold, space, false);
                i = j;
            }
        }
    }

    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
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
