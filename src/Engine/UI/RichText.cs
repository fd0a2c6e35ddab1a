/*
 * Splits label text with inline markup into runs of one colour and weight, and returns the same
 * text with its tags removed. Parse scans once from left to right and gathers characters in a
 * buffer; when TryTag recognises a tag, the buffer is flushed as a run in the old style before the
 * style changes. The runs' texts joined in order equal the plain text, and
 * UiDrawContext.DrawRichText relies on that to match runs to lines.
 */
using System.Text;

namespace Engine.UI;

/// <summary>A piece of text in one colour (null: the label's own colour).</summary>
internal readonly record struct RichRun(string Text, Color? Color, bool Bold);

/// <summary>
/// The markup a label understands: &lt;color=#RRGGBB[AA]&gt; or a colour name (also written
/// #name), &lt;b&gt;, &lt;i&gt; and &lt;size=n&gt; with their closing tags. Styles other than colour
/// and bold are dropped; anything else in angle brackets stays as text.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// True only means that Parse is worth running: "a &gt; b &lt; c" passes too, and Parse then
    /// returns it whole as one unstyled run.
    /// </summary>
    public static bool HasMarkup(string s) => s.IndexOf('<') >= 0 && s.IndexOf('>') > 0;

    public static RichRun[] Parse(string s, out string plain)
    {
        var runs = new List<RichRun>();
        var colors = new Stack<Color?>();
        Color? color = null;
        var bold = 0;
        var sb = new StringBuilder();
        var all = new StringBuilder();
        // Must run before colour or bold changes, because it stamps the gathered text with their
        // current values. Adjacent tags leave the buffer empty, so they add no empty runs.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new RichRun(sb.ToString(), color, bold > 0));
            all.Append(sb);
            sb.Clear();
        }
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                var end = s.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = s.Substring(i + 1, end - i - 1).Trim();
                    // When the tag is unknown, only the "<" is kept as text and the scan moves on
                    // by one character. In "a < b <b>c" the first try reads "b <b" and fails, yet
                    // the real tag is still found later.
                    if (TryTag(tag, out var kind, out var value))
                    {
                        Flush();
                        switch (kind)
                        {
                            // The outer colour is saved, so closing an inner span restores it. A
                            // surplus closing tag falls back to null, the label's own colour.
                            case "color": colors.Push(color); color = value; break;
                            case "/color": color = colors.Count > 0 ? colors.Pop() : null; break;
                            case "b": bold++; break;
                            // Stops at 0, so a stray closing tag can't cancel a later opening one.
                            case "/b": bold = Math.Max(0, bold - 1); break;
                        }
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(s[i]);
            i++;
        }
        Flush();
        plain = all.ToString();
        return runs.ToArray();
    }

    private static bool TryTag(string tag, out string kind, out Color? value)
    {
        value = null;
        kind = tag.ToLowerInvariant();
        switch (kind)
        {
            case "b": case "/b": case "i": case "/i": case "/color": case "/size": return true;
        }
        if (kind.StartsWith("size=", StringComparison.Ordinal)) { kind = "size"; return true; }
        if (!kind.StartsWith("color=", StringComparison.Ordinal)) return false;
        // Cut from the tag as written, after the six characters of "color=", with surrounding
        // quotes removed.
        var v = tag[6..].Trim().Trim('"', '\'');
        kind = "color";
        if (v.StartsWith('#') && Color.TryParseHex(v, out var hex)) { value = hex; return true; }
        // A "#" value that did not parse as hex gets a second try as a name, so "#red" can still
        // match.
        if (Named(v.TrimStart('#'), out var named)) { value = named; return true; }
        // an unreadable colour still opens a span (its text keeps the label's colour)
        return true;
    }

    private static bool Named(string name, out Color c)
    {
        // Color.Clear doubles as the "not found" mark, so no name in this table may map to it.
        c = name.ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => new Color(1, 1, 0),
            "white" => Color.White,
            "black" => Color.Black,
            "orange" => new Color(1, 0.65f, 0),
            "grey" or "gray" => Color.Gray,
            "cyan" => new Color(0, 1, 1),
            "magenta" => new Color(1, 0, 1),
            "purple" => new Color(0.5f, 0, 0.5f),
            _ => Color.Clear,
        };
        return c != Color.Clear;
    }
}
