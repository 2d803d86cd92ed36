using System.Runtime.CompilerServices;

namespace App;

/// <summary>Finds banned words in user text and masks them. Matching ignores ASCII case and skips separator
/// characters between the letters of a word (the listed ones, and every Unicode space, control and format
/// character, so a zero-width or ideographic space cannot hide a word). A word of at most
/// <see cref="ShortLatinLength"/> ASCII letters and digits matches only where it is not part of a longer run of
/// Latin letters ("gm" is found in "gm 1" but not in "dogma"). Main thread only: detection reuses one buffer.</summary>
public static class IllegalWordDetecte
{
    private const int TableSize = 65536;

    /// <summary>Latin words up to this length match only as whole words: inside longer words they are mostly innocent.</summary>
    public const int ShortLatinLength = 3;

    /// <summary>Blanks, quotes, punctuation and symbols that may stand between the letters of a banned word.</summary>
    public static readonly string SkipList = " \t\r\n\"" + @"~!@#$%^&*()_+-=【】、{}|;':，。、《》？αβγδεζηθικλμνξοπρστυφχψωΑΒΓΔΕΖΗΘΙΚΛΜΝΞΟΠΡΣΤΥΦΧΨΩ。，、；：？！…—·ˉ¨‘’“”々～‖∶＂＇｀｜〃〔〕〈〉《》「」『』．〖〗【】（）［］｛｝ⅠⅡⅢⅣⅤⅥⅦⅧⅨⅩⅪⅫ⒈⒉⒊⒋⒌⒍⒎⒏⒐⒑⒒⒓⒔⒕⒖⒗⒘⒙⒚⒛㈠㈡㈢㈣㈤㈥㈦㈧㈨㈩①②③④⑤⑥⑦⑧⑨⑩⑴⑵⑶⑷⑸⑹⑺⑻⑼⑽⑾⑿⒀⒁⒂⒃⒄⒅⒆⒇≈≡≠＝≤≥＜＞≮≯∷±＋－×÷／∫∮∝∞∧∨∑∏∪∩∈∵∴⊥∥∠⌒⊙≌∽√§№☆★○●◎◇◆□℃‰€■△▲※→←↑↓〓¤°＃＆＠＼︿＿￣―♂♀┌┍┎┐┑┒┓─┄┈├┝┞┟┠┡┢┣│┆┊┬┭┮┯┰┱┲┳┼┽┾┿╀╁╂╃└┕┖┗┘┙┚┛━┅┉┤┥┦┧┨┩┪┫┃┇┋┴┵┶┷┸┹┺┻╋╊╉╈╇╆╅╄";

    // The word list's tables, one set per world (the table set's load makes them), read by the world that loaded them
    // or, until it loads its own, the process's.
    private sealed class WordTables
    {
        public HashSet<string> wordsSet = new(StringComparer.Ordinal);
        public HashSet<string>.AlternateLookup<ReadOnlySpan<char>> wordsLookup;
        // One entry per UTF-16 unit, U+FFFF included, so no character can index past a table.
        public readonly byte[] fastCheck = new byte[TableSize];
        public readonly byte[] fastLength = new byte[TableSize];
        // The longest word per first character, not capped at 8: a cap would stop every candidate past the
        // tenth character, so longer words were never found.
        public readonly ushort[] startCache = new ushort[TableSize];
        public readonly bool[] endCache = new bool[TableSize];
        public char[] dectectedBuffer = [];

        public WordTables() => wordsLookup = wordsSet.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    private static readonly Scoped<WordTables> ScopedFilter = new(static () => new WordTables(), inherit: true);
    private static readonly bool[] SkipBitArray = BuildSkip();

    /// <summary>Builds the tables from the word list, replacing any earlier list; words are lower-cased in place.</summary>
    public static void Init(string[]? badwords)
    {
        if (badwords is null || badwords.Length == 0) return;
        var f = new WordTables();
        var words = new HashSet<string>(StringComparer.Ordinal);
        int longest = 0;
        for (int i = 0; i < badwords.Length; i++)
        {
            string? w = badwords[i];
            if (string.IsNullOrEmpty(w)) continue;
            w = OriginalToLower(w);
            badwords[i] = w;
            int n = w.Length;
            for (int j = 0; j < n; j++) f.fastCheck[w[j]] |= j < 7 ? (byte)(1 << j) : (byte)0x80;
            int c = Math.Min(8, n);
            f.fastLength[w[0]] |= (byte)(1 << (c - 1));
            int longestHere = Math.Min(n, ushort.MaxValue);
            if (f.startCache[w[0]] < longestHere) f.startCache[w[0]] = (ushort)longestHere;
            f.endCache[w[n - 1]] = true;
            words.Add(w);
            if (n > longest) longest = n;
        }
        f.wordsSet = words;
        f.wordsLookup = words.GetAlternateLookup<ReadOnlySpan<char>>();
        f.dectectedBuffer = new char[longest];
        ScopedFilter.Value = f;
    }

    /// <summary>Start position to length of every banned span, skipped characters inside it included.</summary>
    public static Dictionary<int, int> DetectIllegalWords(string? text)
    {
        var found = new Dictionary<int, int>();
        if (string.IsNullOrEmpty(text) || ScopedFilter.Value.dectectedBuffer.Length == 0) return found;
        if (EnsuranceLower(text)) text = OriginalToLower(text);
        Detect(text, found);
        return found;
    }

    public static bool HasIllegaWords(string? text) => DetectIllegalWords(text).Count > 0;

    /// <summary>The text with every character of every banned span replaced by the first character of <paramref name="mask"/>.</summary>
    public static string Filter(string text, string mask)
    {
        var found = DetectIllegalWords(text);
        if (found.Count == 0) return text;
        // An empty mask must still hide the words.
        char m = string.IsNullOrEmpty(mask) ? '*' : mask[0];
        return string.Create(text.Length, (text, found, m), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            foreach (var (start, length) in state.found)
                span.Slice(start, Math.Min(length, span.Length - start)).Fill(state.m);
        });
    }

    /// <summary>The text with ASCII A-Z turned to a-z (the same string when it has none).</summary>
    public static string OriginalToLower(string text)
    {
        if (!EnsuranceLower(text)) return text;
        return string.Create(text.Length, text, static (span, t) =>
        {
            for (int i = 0; i < t.Length; i++)
            {
                char c = t[i];
                span[i] = c is >= 'A' and <= 'Z' ? (char)(c + 32) : c;
            }
        });
    }

    /// <summary>True when the text holds an ASCII capital.</summary>
    public static bool EnsuranceLower(string text)
    {
        foreach (char c in text)
            if (c is >= 'A' and <= 'Z') return true;
        return false;
    }

    private static void Detect(string text, Dictionary<int, int> found)
    {
        char[] buffer = ScopedFilter.Value.dectectedBuffer;
        int n = text.Length;
        int p = 0;
        while (p < n)
        {
            while (p < n - 1 && (ScopedFilter.Value.fastCheck[text[p]] & 1) == 0) p++;
            char f = text[p];
            if ((ScopedFilter.Value.fastCheck[f] & 1) == 0) { p++; continue; }
            if (ScopedFilter.Value.startCache[f] != 0 && (ScopedFilter.Value.fastLength[f] & 1) != 0 && Standalone(text, p, p, 1)) found[p] = 1;
            if (n - p < 2) { p++; continue; }
            int next = Extend(text, p, f, buffer, found);
            p = next > p ? next : p + 1;
        }
    }

    /// <summary>Extends a candidate from <paramref name="p"/>; returns the position after a match, else -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Extend(string text, int p, char f, char[] buffer, Dictionary<int, int> found)
    {
        int left = text.Length - p;
        buffer[0] = f;
        int b = 0, s = 0;
        for (int q = p + 1; q < text.Length; q++)
        {
            b++;
            char c = text[q];
            if (SkipBitArray[c])
            {
                s++;
            }
            else
            {
                int k = b - s;
                // Past the longest word no candidate can match; stopping here also keeps the buffer in range.
                if (k >= buffer.Length) return -1;
                if ((ScopedFilter.Value.fastCheck[c] >> Math.Min(k, 7)) == 0) return -1;
                buffer[k] = c;
                if ((ScopedFilter.Value.fastLength[f] >> Math.Min(k - 1, 7)) != 0 && ScopedFilter.Value.endCache[c])
                {
                    if (ScopedFilter.Value.wordsLookup.Contains(buffer.AsSpan(0, k + 1)) && Standalone(text, p, q, k + 1))
                    {
                        found[p] = b + 1;
                        return q + 1;
                    }
                }
                else if (!ScopedFilter.Value.endCache[c] && ScopedFilter.Value.startCache[f] < k)
                {
                    return -1;
                }
            }
            if (b + 1 >= left) return -1;
        }
        return -1;
    }

    /// <summary>False for a short Latin word found inside a longer run of Latin letters (from <paramref name="p"/>
    /// to <paramref name="last"/> in the text).</summary>
    private static bool Standalone(string text, int p, int last, int wordLength)
    {
        if (wordLength > ShortLatinLength || !IsLatin(text[p])) return true;
        for (int i = 1; i < wordLength; i++)
            if (!IsLatin(ScopedFilter.Value.dectectedBuffer[i])) return true;
        return !(p > 0 && IsLetter(text[p - 1])) && !(last + 1 < text.Length && IsLetter(text[last + 1]));
    }

    private static bool IsLatin(char c) => IsLetter(c) || c is >= '0' and <= '9';

    private static bool IsLetter(char c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z';

    private static bool[] BuildSkip()
    {
        var skip = new bool[TableSize];
        foreach (char c in SkipList) skip[c] = true;
        for (int c = 0; c < TableSize; c++)
        {
            var category = char.GetUnicodeCategory((char)c);
            if (category is System.Globalization.UnicodeCategory.SpaceSeparator or System.Globalization.UnicodeCategory.LineSeparator
                or System.Globalization.UnicodeCategory.ParagraphSeparator or System.Globalization.UnicodeCategory.Control
                or System.Globalization.UnicodeCategory.Format)
                skip[c] = true;
        }
        return skip;
    }
}
