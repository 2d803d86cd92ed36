/*
 * Turns the bytes of a font file into a set of covered code points and answers lookups against it.
 * TryRead finds the cmap table through the font's table directory, picks one Unicode subtable and
 * has the reader for its format collect ranges of code points that have a glyph. The ranges are
 * sorted and merged before they are stored, because Contains searches them by halving. Glyph
 * numbers are used only to tell mapped from unmapped and are not kept.
 */
using System.Buffers.Binary;

namespace Halfcourt.Engine.Text;

/// <summary>Which code points a TrueType/OpenType font maps to a glyph, read from its 'cmap' table.</summary>
/// <remarks>Only formats 4 and 12 (the Unicode subtables every desktop font carries) are read; every
/// offset is bounds-checked, so a damaged file yields an error instead of an exception.</remarks>
public sealed class TrueTypeCmap
{
    private readonly (uint Start, uint End)[] _ranges;

    private TrueTypeCmap((uint, uint)[] ranges) => _ranges = ranges;

    /// <summary>Ranges of mapped code points, sorted and non-overlapping.</summary>
    public IReadOnlyList<(uint Start, uint End)> Ranges => _ranges;

    /// <summary>
    /// Binary search over inclusive ranges. With 0x20-0x7E and 0xA0-0xFF, 0x80 lies above the first
    /// and below the second, so lo passes hi and the answer is false; an empty array ends the same
    /// way at once.
    /// </summary>
    public bool Contains(int codepoint)
    {
        if (codepoint < 0) return false;
        uint cp = (uint)codepoint;
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (cp < _ranges[mid].Start) hi = mid - 1;
            else if (cp > _ranges[mid].End) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public static bool TryRead(ReadOnlySpan<byte> font, out TrueTypeCmap? cmap, out string error)
    {
        cmap = null;
        if (!TryFindTable(font, "cmap", out int cmapOffset, out int cmapLength, out error)) return false;
        ReadOnlySpan<byte> table = font.Slice(cmapOffset, cmapLength);
        if (table.Length < 4) { error = "cmap table too short"; return false; }
        int count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            if (rec + 8 > table.Length) { error = "cmap encoding records out of bounds"; return false; }
            int platform = BinaryPrimitives.ReadUInt16BigEndian(table[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(table[(rec + 2)..]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(table[(rec + 4)..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > (uint)table.Length) continue;
            // Within one format the first record wins: a later format 4 never replaces a choice,
            // and a later format 12 replaces only format 4.
            int format = BinaryPrimitives.ReadUInt16BigEndian(table[(int)offset..]);
            // Format 12 covers the planes beyond the BMP, so it wins over format 4.
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = (int)offset;
                bestFormat = format;
            }
        }
        if (best < 0) { error = "no Unicode cmap subtable of format 4 or 12"; return false; }
        var ranges = new List<(uint, uint)>();
        bool ok = bestFormat == 12 ? ReadFormat12(table[best..], ranges, out error) : ReadFormat4(table[best..], ranges, out error);
        if (!ok) return false;
        // Merge compares each range only with the last one it kept, so the starts must be in
        // ascending order.
        ranges.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        cmap = new TrueTypeCmap(Merge(ranges));
        error = "";
        return true;
    }

    private static bool TryFindTable(ReadOnlySpan<byte> font, string tag, out int offset, out int length, out string error)
    {
        offset = length = 0;
        if (font.Length < 12) { error = "font file too short"; return false; }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version == 0x74746366) { error = "font collections (.ttc) are not supported"; return false; }
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
        {
            error = "not a TrueType or OpenType font";
            return false;
        }
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > font.Length) break;
            if (font[rec] != tag[0] || font[rec + 1] != tag[1] || font[rec + 2] != tag[2] || font[rec + 3] != tag[3]) continue;
            uint off = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            uint len = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 12)..]);
            // Added as ulong because the sum of two uint values could wrap and pass. Once the
            // check holds, both values fit in int, as the span's length does.
            if ((ulong)off + len > (ulong)font.Length) { error = $"table '{tag}' out of bounds"; return false; }
            offset = (int)off;
            length = (int)len;
            error = "";
            return true;
        }
        error = $"no '{tag}' table";
        return false;
    }

    private static bool ReadFormat4(ReadOnlySpan<byte> sub, List<(uint, uint)> ranges, out string error)
    {
        if (sub.Length < 14) { error = "cmap format 4 header truncated"; return false; }
        // The header stores twice the segment count. Four arrays of 2-byte entries follow, with 2
        // padding bytes after the first: for 2 segments they start at 14, 20, 24 and 28, and 32
        // bytes are needed.
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        int endsAt = 14, startsAt = endsAt + segCount * 2 + 2, deltasAt = startsAt + segCount * 2, rangeOffsetsAt = deltasAt + segCount * 2;
        if (rangeOffsetsAt + segCount * 2 > sub.Length) { error = "cmap format 4 segments truncated"; return false; }
        for (int s = 0; s < segCount; s++)
        {
            uint end = BinaryPrimitives.ReadUInt16BigEndian(sub[(endsAt + s * 2)..]);
            uint start = BinaryPrimitives.ReadUInt16BigEndian(sub[(startsAt + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltasAt + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOffsetsAt + s * 2)..]);
            // A segment starting at 0xFFFF is the table's closing marker and adds no range.
            if (start > end || start == 0xFFFF) continue;
            // The range offset counts from the position of its own entry, not from the start of
            // the subtable.
            int glyphArrayBase = rangeOffsetsAt + s * 2 + rangeOffset;
            uint runStart = 0;
            bool inRun = false;
            for (uint cp = start; cp <= end; cp++)
            {
                bool mapped;
                // Without a range offset the glyph is the code point plus delta, modulo 65536.
                // Code point 5 with delta -5 gives glyph 0, the missing glyph, and counts as
                // unmapped.
                if (rangeOffset == 0) mapped = ((cp + delta) & 0xFFFF) != 0;
                else
                {
                    int at = glyphArrayBase + (int)(cp - start) * 2;
                    // A position past the end of the data reads as glyph 0, so that code point is
                    // unmapped and the rest of the font still loads.
                    int glyph = at + 2 <= sub.Length ? BinaryPrimitives.ReadUInt16BigEndian(sub[at..]) : 0;
                    mapped = glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
                }
                if (mapped && !inRun) { runStart = cp; inRun = true; }
                else if (!mapped && inRun) { ranges.Add((runStart, cp - 1)); inRun = false; }
            }
            // The loop closes a run only at an unmapped code point, so one that reaches the
            // segment's end is added here.
            if (inRun) ranges.Add((runStart, end));
        }
        error = "";
        return true;
    }

    private static bool ReadFormat12(ReadOnlySpan<byte> sub, List<(uint, uint)> ranges, out string error)
    {
        if (sub.Length < 16) { error = "cmap format 12 header truncated"; return false; }
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        // Dividing the remaining bytes by the 12-byte group size avoids a multiplication that a
        // huge count could overflow; 40 bytes allow 2 groups.
        if (groups > (uint)(sub.Length - 16) / 12) { error = "cmap format 12 groups truncated"; return false; }
        for (int g = 0; g < (int)groups; g++)
        {
            int at = 16 + g * 12;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(sub[at..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(sub[(at + 4)..]);
            uint firstGlyph = BinaryPrimitives.ReadUInt32BigEndian(sub[(at + 8)..]);
            if (start > end || end > 0x10FFFF) continue;
            // Glyph numbers rise with the code point, so only the first can be glyph 0. A group
            // 0x20-0x22 keeps 0x21-0x22, and a group of one becomes empty and is dropped below.
            if (firstGlyph == 0) start++;
            if (start <= end) ranges.Add((start, end));
        }
        error = "";
        return true;
    }

    private static (uint, uint)[] Merge(List<(uint, uint)> sorted)
    {
        var merged = new List<(uint, uint)>(sorted.Count);
        foreach (var r in sorted)
        {
            // Adjacent ranges join as well as overlapping ones: 0x41-0x5A followed by 0x5B-0x60
            // becomes 0x41-0x60.
            if (merged.Count > 0 && r.Item1 <= merged[^1].Item2 + 1)
            {
                var last = merged[^1];
                // The larger end is kept because a range may lie inside the previous one: 10-50
                // followed by 20-30 must stay 10-50.
                merged[^1] = (last.Item1, Math.Max(last.Item2, r.Item2));
            }
            else merged.Add(r);
        }
        return merged.ToArray();
    }
}
