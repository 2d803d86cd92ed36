using System.Globalization;
using System.Text;

namespace Halfcourt.Engine.UI;

/// <summary>Turns the bracket markup players write in chat and mail ("[color=#FF0000]红[/color]", "[b]…[/b]",
/// "[size=24]…[/size]", "[url=…]…[/url]", "[img]…[/img]") into the markup of <see cref="GRichTextField"/>. Text from
/// other players only ever styles text: colours (#RRGGBB or a few names) and sizes (held within
/// <see cref="minFontSize"/>..<see cref="maxFontSize"/>) pass, bold, italic and underline are kept as written (the rich
/// text drops them), a link shows its words and opens nothing, a picture shows its address as text, and every other
/// bracket is left as written. Unclosed tags are closed at the end, stray closing tags are dropped.</summary>
public sealed class UBBParser
{
    public static readonly UBBParser inst = new();

    private static readonly Dictionary<string, string> s_colorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["green"] = "#00FF00", ["blue"] = "#0000FF", ["yellow"] = "#FFFF00",
        ["white"] = "#FFFFFF", ["black"] = "#000000", ["orange"] = "#FFA500", ["purple"] = "#800080",
        ["gray"] = "#808080", ["grey"] = "#808080",
    };

    public int minFontSize { get; set; } = 10;
    public int maxFontSize { get; set; } = 40;

    public string Parse(string text)
    {
        var sb = new StringBuilder(text.Length + 16);
        var open = new Stack<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && ReadTag(text, i, out int end, out string tag, out string? arg, out bool closing))
            {
                switch (tag)
                {
                    case "color" when !closing && ColorOf(arg) is { } hex:
                        sb.Append("[color=").Append(hex).Append(']');
                        open.Push("color");
                        i = end;
                        continue;
                    case "size" when !closing && SizeOf(arg) is { } size:
                        sb.Append("[size=").Append(size.ToString(CultureInfo.InvariantCulture)).Append(']');
                        open.Push("size");
                        i = end;
                        continue;
                    case "b" or "i" or "u" when !closing && arg == null:
                        sb.Append('[').Append(tag).Append(']');
                        open.Push(tag);
                        i = end;
                        continue;
                    case "url" when !closing:
                        open.Push("url"); // the words stay, the address goes: nothing opens from a player's text
                        i = end;
                        continue;
                    case "color" or "size" or "b" or "i" or "u" or "url" when closing:
                        if (open.Contains(tag))
                        {
                            while (open.Count > 0)
                            {
                                string t = open.Pop();
                                if (t != "url") sb.Append("[/").Append(t).Append(']');
                                if (t == tag) break;
                            }
                        }
                        i = end;
                        continue;
                }
            }
            // Whatever is not a tag taken above is plain text: escaped, so the rich text shows it as written.
            if (text[i] == '[') sb.Append("[[");
            else sb.Append(text[i]);
            i++;
        }
        while (open.Count > 0)
        {
            string t = open.Pop();
            if (t != "url") sb.Append("[/").Append(t).Append(']');
        }
        return sb.ToString();
    }

    /// <summary>Reads "[name]", "[name=arg]" or "[/name]" at <paramref name="start"/>.</summary>
    private static bool ReadTag(string s, int start, out int end, out string tag, out string? arg, out bool closing)
    {
        tag = "";
        arg = null;
        closing = false;
        end = s.IndexOf(']', start + 1);
        if (end < 0 || end - start > 64) return false;
        string inner = s.Substring(start + 1, end - start - 1);
        end++;
        if (inner.StartsWith('/')) { closing = true; inner = inner[1..]; }
        int eq = inner.IndexOf('=');
        tag = (eq < 0 ? inner : inner[..eq]).Trim().ToLowerInvariant();
        if (eq >= 0) arg = inner[(eq + 1)..].Trim();
        return tag.Length > 0 && (!closing || arg == null);
    }

    private static string? ColorOf(string? arg)
    {
        if (arg == null) return null;
        if (s_colorNames.TryGetValue(arg, out string? named)) return named;
        string hex = arg.StartsWith('#') ? arg[1..] : arg;
        if (hex.Length != 6 || !UIColor.TryParse(hex, out _)) return null;
        return "#" + hex.ToUpperInvariant();
    }

    private int? SizeOf(string? arg) =>
        arg != null && int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? Math.Clamp(n, minFontSize, maxFontSize) : null;
}
