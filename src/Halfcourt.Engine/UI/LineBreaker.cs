namespace Halfcourt.Engine.UI;

/// <summary>Where a line may break, by the few line-breaking rules that matter for Chinese and Latin text: a Latin word
/// or number stays whole (it breaks after its spaces), a break may fall on either side of an ideograph, closing
/// punctuation never starts a line and opening punctuation never ends one.</summary>
public static class LineBreaker
{
    /// <summary>Whether a line may break between s[i - 1] and s[i].</summary>
    public static bool CanBreakBefore(string s, int i)
    {
        if (i <= 0 || i >= s.Length) return false;
        char cur = s[i];
        if (char.IsLowSurrogate(cur) && char.IsHighSurrogate(s[i - 1])) return false; // inside a pair
        int prev = PrevCodePoint(s, i);
        if (prev == '\n' || cur == '\n') return false; // hard breaks are handled by the layout itself
        if (IsSpace(cur)) return false; // spaces hang at the end of the line
        if (IsClosing(cur)) return false;
        if (IsOpening(prev)) return false;
        if (IsSpace(prev)) return true;
        int next = char.IsHighSurrogate(cur) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(cur, s[i + 1]) : cur;
        if (IsWide(prev) || IsWide(next)) return !IsNoBreakJoiner(prev) && !IsNoBreakJoiner(next);
        // A hyphen inside a Latin word may end a line ("well-|known"), not before a digit ("-5").
        if (prev == '-' && char.IsLetter(cur) && i >= 2 && char.IsLetter(s[i - 2])) return true;
        return false;
    }

    private static int PrevCodePoint(string s, int i)
    {
        char p = s[i - 1];
        return char.IsLowSurrogate(p) && i >= 2 && char.IsHighSurrogate(s[i - 2]) ? char.ConvertToUtf32(s[i - 2], p) : p;
    }

    private static bool IsSpace(int c) => c == ' ' || c == '\t' || c == 0x3000;

    // No-break space and the word joiner glue what they stand between.
    private static bool IsNoBreakJoiner(int c) => c == 0x00A0 || c == 0x2060 || c == 0x202F || c == 0xFEFF;

    /// <summary>Ideographs, kana, hangul, full-width forms and everything beyond the 16-bit range (emoji).</summary>
    private static bool IsWide(int c) =>
        c >= 0x2E80 && c <= 0xA4CF || c >= 0xAC00 && c <= 0xD7A3 || c >= 0xF900 && c <= 0xFAFF ||
        c >= 0xFE30 && c <= 0xFE4F || c >= 0xFF00 && c <= 0xFFEF || c > 0xFFFF;

    /// <summary>Never starts a line: closing brackets and quotes, stops, commas, marks and the small kana.</summary>
    internal static bool IsClosing(int c) => c switch
    {
        ',' or '.' or ';' or ':' or '?' or '!' or ')' or ']' or '}' or '%' => true,
        '，' or '。' or '、' or '；' or '：' or '？' or '！' or '）' or '］' or '｝' or '》' or '〉' or '」' or '』' or '】'
            or '〕' or '〗' or '〙' or '〛' or '”' or '’' or '…' or '‥' or '・' or '·' or '～' or '％' or '．' or 'ー'
            or '〜' or '々' or '〻' or '‐' or '–' or '—' or '゛' or '゜' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ'
            or 'ュ' or 'ョ' => true,
        _ => false,
    };

    /// <summary>Never ends a line: opening brackets and quotes, and currency signs that lead a number.</summary>
    internal static bool IsOpening(int c) => c switch
    {
        '(' or '[' or '{' or '（' or '［' or '｛' or '《' or '〈' or '「' or '『' or '【' or '〔' or '〖' or '〘' or '〚'
            or '“' or '‘' or '￥' or '＄' or '$' or '¥' or '£' or '€' => true,
        _ => false,
    };
}
