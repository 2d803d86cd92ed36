using System.Globalization;
using System.Text;

namespace Halfcourt.Engine.Logging;

/// <summary>Outside text (names, chat, server texts) made safe for a log line: control characters, NUL, line and
/// paragraph separators, direction marks and overrides, and lone surrogates become <c>\uXXXX</c> (<c>\n</c>, <c>\r</c>,
/// <c>\t</c> as such), so no text can forge a line, hide a part of one or reorder what a reader sees.</summary>
public static class LogText
{
    /// <summary>Whether <paramref name="c"/> at <paramref name="i"/> of <paramref name="s"/> must not reach a log as it is.</summary>
    public static bool IsUnsafe(string s, int i)
    {
        char c = s[i];
        if (c < ' ' || c is >= '\u007F' and <= '\u009F') return true;
        if (c is '\u061C' or '\u200E' or '\u200F' or '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\uFEFF')
            return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }

    /// <summary>The text with every unsafe character escaped; the same string when it has none.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        int i = 0;
        while (i < text.Length && !IsUnsafe(text, i)) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        Append(sb, text, quoted: false);
        return sb.ToString();
    }

    /// <summary>Appends the text escaped; <paramref name="quoted"/>: inside quotes, so a quote and a backslash are escaped too.</summary>
    public static void Append(StringBuilder sb, string text, bool quoted)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted && c is '"' or '\\') sb.Append('\\').Append(c);
            else if (!IsUnsafe(text, i)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A whole log line: as <see cref="Escape"/>, but line breaks and tabs stay (a stack trace keeps its lines;
    /// outside text that may hold a line break is escaped where it is put into the line).</summary>
    public static string Line(string text)
    {
        int i = 0;
        while (i < text.Length && (text[i] is '\n' or '\r' or '\t' || !IsUnsafe(text, i))) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        int start = 0;
        for (int j = 0; j <= text.Length; j++)
        {
            if (j < text.Length && text[j] is not ('\n' or '\r' or '\t')) continue;
            Append(sb, text[start..j], quoted: false);
            if (j < text.Length) sb.Append(text[j]);
            start = j + 1;
        }
        return sb.ToString();
    }
}
