using System.Globalization;

namespace Halfcourt.Engine.UI;

/// <summary>Text with colour and size tags: "[color=#RRGGBB]…[/color]", "[size=N]…[/size]"; [b], [i] and [u]
/// are accepted and dropped; "[[" is a plain "[" (<see cref="Escape"/>). Tags only style text: nothing in them loads or
/// opens anything.</summary>
public sealed class GRichTextField : GTextField
{
    private protected override void SetDisplay(string value)
    {
        _runs.Clear();
        var sb = new System.Text.StringBuilder(value.Length);
        var colors = new Stack<UIColor>();
        var sizes = new Stack<int>();
        int runStart = 0;
        int i = 0;
        while (i < value.Length)
        {
            if (value[i] == '[' && i + 1 < value.Length && value[i + 1] == '[')
            {
                sb.Append('['); // "[[" is a plain bracket (Escape)
                i += 2;
                continue;
            }
            if (value[i] == '[' && TryTag(value, i, out int end, out string tag, out string? arg))
            {
                bool change = true;
                switch (tag)
                {
                    case "color" when arg != null && UIColor.TryParse(arg, out UIColor c): Close(); colors.Push(c); break;
                    case "/color" when colors.Count > 0: Close(); colors.Pop(); break;
                    case "size" when arg != null && int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 && n < 512:
                        Close(); sizes.Push(n); break;
                    case "/size" when sizes.Count > 0: Close(); sizes.Pop(); break;
                    case "b": case "/b": case "i": case "/i": case "u": case "/u": break;
                    default: change = false; break;
                }
                if (change) { i = end; continue; }
            }
            sb.Append(value[i]);
            i++;
        }
        Close();
        _display = sb.ToString();

        void Close()
        {
            if (sb.Length > runStart)
                _runs.Add(new TextRun
                {
                    Start = runStart, Length = sb.Length - runStart,
                    Color = colors.Count > 0 ? colors.Peek() : null, Size = sizes.Count > 0 ? sizes.Peek() : null,
                });
            runStart = sb.Length;
        }
    }

    /// <summary>Plain text made safe to put into rich text: every "[" becomes "[[", shown as one bracket, so no tag in
    /// it ever takes effect. For anything another player wrote (names, remarks, signatures) formatted into a rich field.</summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Contains('[') ? text.Replace("[", "[[", StringComparison.Ordinal) : text;

    /// <summary>Reads "[name]" or "[name=arg]" at <paramref name="start"/>.</summary>
    private static bool TryTag(string s, int start, out int end, out string tag, out string? arg)
    {
        end = s.IndexOf(']', start + 1);
        tag = "";
        arg = null;
        if (end < 0 || end - start > 40) return false;
        string inner = s.Substring(start + 1, end - start - 1);
        int eq = inner.IndexOf('=');
        tag = (eq < 0 ? inner : inner[..eq]).ToLowerInvariant();
        if (eq >= 0) arg = inner[(eq + 1)..];
        end++;
        return tag.Length > 0;
    }
}
