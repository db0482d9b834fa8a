/*
 * Walks the text once, gathering visible characters until a tag changes colour or weight. The tag
 * handler calls back to close the run before it alters the shared style, so each run keeps the
 * style its characters were read in. The plain text grows alongside and equals the runs joined.
 */
namespace Lupine.Engine.UI;

/// <summary>Splits rich text into runs of one colour and weight.</summary>
public static class RichTextParser
{
    public static TextRun[] Parse(string text, bool baseBold, out string plain)
    {
        var runs = new List<TextRun>();
        // Colours to return to when a colour tag closes; null is the label's own.
        var colours = new Stack<Color?>();
        var plainText = new System.Text.StringBuilder(text.Length);
        var current = new System.Text.StringBuilder();
        Color? colour = null;
        // A depth, not a flag: nested tags need as many closings, and a bold label starts at 1, so
        // one unmatched closing tag ends its boldness.
        int bold = baseBold ? 1 : 0;
        int i = 0;

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), colour, bold > 0));
            current.Clear();
        }

        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryApplyTag(tag, colours, ref colour, ref bold, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A rejected tag gives up only its '<' here, so "<<b>x" shows "<x" with x bold.
            current.Append(ch);
            plainText.Append(ch);
            i++;
        }
        Flush();
        plain = plainText.ToString();
        return runs.ToArray();
    }

    private static bool TryApplyTag(string tag, Stack<Color?> colours, ref Color? colour, ref int bold, Action flush)
    {
        string t = tag.Trim();
        string lower = t.ToLowerInvariant();
        if (lower == "b") { flush(); bold++; return true; }
        if (lower == "/b") { flush(); if (bold > 0) bold--; return true; }
        // No flush, so a dropped tag does not split the run.
        if (lower is "i" or "/i" or "/size") return true;
        if (lower.StartsWith("size=", StringComparison.Ordinal)) return true;
        if (lower == "/color")
        {
            flush();
            colour = colours.Count > 0 ? colours.Pop() : null;
            return true;
        }
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            string value = t[6..].Trim().Trim('"', '\'');
            // Checked before the flush and push, so an unreadable colour leaves the run and stack
            // untouched.
            if (!Color.TryParse(value, out var c)) return false;
            flush();
            colours.Push(colour);
            colour = c;
            return true;
        }
        return false;
    }
}
