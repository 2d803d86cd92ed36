/*
 * Turns a byte array into a raw deflate stream, with no zlib or gzip header or checksum around it.
 * Compress scans the input once, collecting literals and back-references in a symbol list, and
 * hands the list to WriteBlock when it is full and once more at the end. WriteBlock counts symbol
 * use, asks Huffman.Lengths and then Huffman.Codes for the block's trees, and sends the tree
 * description and coded symbols through one BitWriter. That writer carries leftover bits from
 * block to block, so blocks need not start on a byte boundary. The match tables also outlive a
 * block, so a match may reach back into an earlier one.
 */
namespace Halfcourt.Build.UiArt;

/// <summary>A small deflate encoder (RFC 1951): LZ77 with hash chains and one-step lazy matching, then blocks with
/// their own Huffman codes. It is ours so that the generated pictures' bytes depend on this code alone, not on the
/// zlib a runtime happens to ship.</summary>
public static class Deflate
{
    /// <summary>
    /// WindowSize and the hash table size must stay powers of two, because positions and hashes are
    /// reduced with a bit mask. MaxChain bounds the candidates tried per search, trading match
    /// length for speed.
    /// </summary>
    private const int WindowSize = 32768, MinMatch = 3, MaxMatch = 258, MaxChain = 96, HashBits = 15;
    private const int BlockSymbols = 1 << 16;

    private static readonly int[] LengthBase = [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
    private static readonly int[] LengthExtra = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
    private static readonly int[] DistanceBase = [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
    private static readonly int[] DistanceExtra = [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];
    private static readonly int[] CodeLengthOrder = [16, 17, 18, 0, 8, 7, 9, 6, 10, 5, 11, 4, 12, 3, 13, 2, 14, 1, 15];

    /// <summary>One LZ77 symbol: a literal byte (Distance 0) or a match of Length bytes Distance back.</summary>
    private readonly record struct Symbol(int Length, int Distance);

    /// <summary>
    /// Empty input skips the loop and still yields a valid stream: one last block holding only the
    /// end marker.
    /// </summary>
    public static byte[] Compress(byte[] data)
    {
        var output = new BitWriter();
        var symbols = new List<Symbol>(BlockSymbols);
        var head = new int[1 << HashBits];
        // Position 0 is a real candidate, so -1 marks the end of a chain.
        Array.Fill(head, -1);
        var prev = new int[WindowSize];
        int n = data.Length, i = 0;

        int Hash(int p) => ((data[p] << 10) ^ (data[p + 1] << 5) ^ data[p + 2]) & ((1 << HashBits) - 1);
        void Insert(int p)
        {
            // The hash reads three bytes, so the last two positions are never entered.
            if (p + MinMatch > n) return;
            int h = Hash(p);
            prev[p & (WindowSize - 1)] = head[h];
            head[h] = p;
        }
        (int Length, int Distance) Longest(int p, byte[] d)
        {
            if (p + MinMatch > n) return (0, 0);
            int best = 0, bestDistance = 0, limit = Math.Min(MaxMatch, n - p), chain = MaxChain;
            // Candidates run from newest to oldest, so on equal length the nearest one wins, which
            // costs the fewest extra distance bits.
            for (int c = head[Hash(p)]; c >= 0 && p - c <= WindowSize && chain-- > 0; c = prev[c & (WindowSize - 1)])
            {
                if (c >= p) break;
                // A candidate that differs at offset best cannot beat the current match. The read
                // stays in bounds because the search stops once best reaches limit.
                if (d[c + best] != d[p + best]) continue;
                int len = 0;
                while (len < limit && d[c + len] == d[p + len]) len++;
                // The match may run past p into the bytes it is itself producing, which deflate
                // allows: in "aaaaaa" the search at 1 finds length 5 at distance 1.
                if (len > best) { best = len; bestDistance = p - c; if (len == limit) break; }
                int next = prev[c & (WindowSize - 1)];
                if (next >= c) break; // the slot was reused by a newer position: the chain ends here
            }
            // Different triples can share a hash, so a candidate may agree in fewer than three
            // bytes; such results count as no match.
            return best >= MinMatch ? (best, bestDistance) : (0, 0);
        }

        while (i < n)
        {
            var (len, dist) = Longest(i, data);
            // A match of 32 bytes or more is taken at once, without paying for a second search.
            if (len > 0 && len < 32 && i + 1 < n)
            {
                // Position i must be entered before searching i + 1, or a match at distance 1
                // would be missed.
                Insert(i);
                var (len2, dist2) = Longest(i + 1, data);
                if (len2 > len)
                {
                    symbols.Add(new Symbol(data[i], 0));
                    i++;
                    len = len2;
                    dist = dist2;
                    // After the step, i is a position not yet entered, so k starts at 0; in the
                    // other branch i is already in, so k starts at 1. Entering a position twice
                    // would link it to itself.
                    for (int k = 0; k < len; k++) Insert(i + k);
                }
                else for (int k = 1; k < len; k++) Insert(i + k);
                symbols.Add(new Symbol(len, dist));
                i += len;
            }
            else if (len > 0)
            {
                for (int k = 0; k < len; k++) Insert(i + k);
                symbols.Add(new Symbol(len, dist));
                i += len;
            }
            else
            {
                Insert(i);
                symbols.Add(new Symbol(data[i], 0));
                i++;
            }
            if (symbols.Count >= BlockSymbols)
            {
                WriteBlock(output, symbols, last: false);
                symbols.Clear();
            }
        }
        WriteBlock(output, symbols, last: true);
        return output.ToArray();
    }

    private static int LengthCode(int length)
    {
        // Finds the last base not above the length: 20 gives index 12 (base 19), sent as symbol
        // 269 with extra value 1 in two bits.
        int c = 0;
        while (c + 1 < LengthBase.Length && LengthBase[c + 1] <= length) c++;
        return c;
    }

    private static int DistanceCode(int distance)
    {
        // Same search for distances: 100 gives code 13 (base 97) with extra value 3 in five bits.
        int c = 0;
        while (c + 1 < DistanceBase.Length && DistanceBase[c + 1] <= distance) c++;
        return c;
    }

    private static void WriteBlock(BitWriter w, List<Symbol> symbols, bool last)
    {
        var litFreq = new int[286];
        var distFreq = new int[30];
        foreach (Symbol s in symbols)
        {
            // For a literal, Length holds the byte value itself, not a count.
            if (s.Distance == 0) litFreq[s.Length]++;
            else { litFreq[257 + LengthCode(s.Length)]++; distFreq[DistanceCode(s.Distance)]++; }
        }
        // Symbol 256 ends the block and is written exactly once.
        litFreq[256] = 1;
        int[] litLen = Huffman.Lengths(litFreq, 15);
        int[] distLen = Huffman.Lengths(distFreq, 15);
        int hlit = 286;
        while (hlit > 257 && litLen[hlit - 1] == 0) hlit--;
        int hdist = 30;
        while (hdist > 1 && distLen[hdist - 1] == 0) hdist--;

        // The code lengths of both trees, run-length coded with 16 (repeat previous), 17 and 18 (runs of zeros).
        var all = new int[hlit + hdist];
        // Both length lists are joined before run-length coding, so a run may cross from one tree
        // into the other.
        Array.Copy(litLen, all, hlit);
        Array.Copy(distLen, 0, all, hlit, hdist);
        var runs = new List<(int Code, int Extra)>();
        for (int k = 0; k < all.Length;)
        {
            int v = all[k], run = 1;
            while (k + run < all.Length && all[k + run] == v) run++;
            if (v == 0 && run >= 3)
            {
                // 150 zeros become (18, 127) for 138 of them, then (18, 1) for the remaining 12.
                int take = Math.Min(run, 138);
                runs.Add(take >= 11 ? (18, take - 11) : (17, take - 3));
                k += take;
            }
            else if (v != 0 && run >= 4)
            {
                // Code 16 repeats the previous length 3 to 6 times, so the value goes out once
                // first: five 8s become (8, 0), (16, 1).
                runs.Add((v, 0));
                int take = Math.Min(run - 1, 6);
                runs.Add((16, take - 3));
                k += take + 1;
            }
            else
            {
                runs.Add((v, 0));
                k++;
            }
        }
        var clFreq = new int[19];
        foreach (var r in runs) clFreq[r.Code]++;
        // These lengths are stored in three bits each, hence the limit of 7.
        int[] clLen = Huffman.Lengths(clFreq, 7);
        int hclen = 19;
        while (hclen > 4 && clLen[CodeLengthOrder[hclen - 1]] == 0) hclen--;

        w.Write(last ? 1u : 0u, 1);
        w.Write(2, 2); // dynamic Huffman codes
        w.Write((uint)(hlit - 257), 5);
        w.Write((uint)(hdist - 1), 5);
        w.Write((uint)(hclen - 4), 4);
        for (int k = 0; k < hclen; k++) w.Write((uint)clLen[CodeLengthOrder[k]], 3);
        int[] clCode = Huffman.Codes(clLen);
        foreach (var (code, extra) in runs)
        {
            w.WriteCode(clCode[code], clLen[code]);
            if (code == 16) w.Write((uint)extra, 2);
            else if (code == 17) w.Write((uint)extra, 3);
            else if (code == 18) w.Write((uint)extra, 7);
        }
        int[] litCode = Huffman.Codes(litLen);
        int[] distCode = Huffman.Codes(distLen);
        foreach (Symbol s in symbols)
        {
            if (s.Distance == 0) { w.WriteCode(litCode[s.Length], litLen[s.Length]); continue; }
            int lc = LengthCode(s.Length);
            w.WriteCode(litCode[257 + lc], litLen[257 + lc]);
            w.Write((uint)(s.Length - LengthBase[lc]), LengthExtra[lc]);
            int dc = DistanceCode(s.Distance);
            w.WriteCode(distCode[dc], distLen[dc]);
            w.Write((uint)(s.Distance - DistanceBase[dc]), DistanceExtra[dc]);
        }
        w.WriteCode(litCode[256], litLen[256]);
    }

    /// <summary>Bits written from the least significant end, as deflate stores them.</summary>
    private sealed class BitWriter
    {
        private readonly MemoryStream _out = new();
        private ulong _bits;
        private int _count;

        public void Write(uint value, int bits)
        {
            if (bits == 0) return;
            // Fewer than 8 bits are pending between calls, so the buffer has ample room. The mask
            // needs bits below 32; callers here pass at most 15.
            _bits |= (ulong)(value & ((1u << bits) - 1)) << _count;
            _count += bits;
            while (_count >= 8)
            {
                _out.WriteByte((byte)_bits);
                _bits >>= 8;
                _count -= 8;
            }
        }

        /// <summary>A Huffman code, whose first bit is its most significant one.</summary>
        public void WriteCode(int code, int length)
        {
            uint reversed = 0;
            // Reverses the code for the low-end-first writer: 110 goes in as 011.
            for (int k = 0; k < length; k++) reversed |= (uint)((code >> k) & 1) << (length - 1 - k);
            Write(reversed, length);
        }

        public byte[] ToArray()
        {
            // The last partial byte is padded with zero bits.
            if (_count > 0) _out.WriteByte((byte)_bits);
            _bits = 0;
            _count = 0;
            return _out.ToArray();
        }
    }
}

/// <summary>Huffman code lengths (limited) and canonical codes.</summary>
public static class Huffman
{
    /// <summary>Code lengths for the frequencies, none above <paramref name="limit"/>. At least two symbols get a
    /// code, so every tree is complete. Ties are broken by symbol number, so the lengths are always the same.</summary>
    public static int[] Lengths(int[] frequencies, int limit)
    {
        var freq = (int[])frequencies.Clone();
        int used = 0;
        foreach (int f in freq) if (f > 0) used++;
        // An unused distance tree, for instance, gets symbols 0 and 1 at frequency 1.
        for (int s = 0; used < 2 && s < freq.Length; s++)
            if (freq[s] == 0) { freq[s] = 1; used++; }
        while (true)
        {
            int[] lengths = Build(freq);
            int max = 0;
            foreach (int l in lengths) max = Math.Max(max, l);
            if (max <= limit) return lengths;
            // Too deep: flatten the frequencies and build again.
            for (int s = 0; s < freq.Length; s++) if (freq[s] > 0) freq[s] = (freq[s] >> 1) | 1;
        }
    }

    private static int[] Build(int[] freq)
    {
        int n = freq.Length;
        var leaves = new List<int>();
        for (int s = 0; s < n; s++) if (freq[s] > 0) leaves.Add(s);
        leaves.Sort((a, b) => freq[a] != freq[b] ? freq[a].CompareTo(freq[b]) : a.CompareTo(b));
        // Nodes 0..leaves-1 are the leaves in order; internal nodes follow in the order they are made (two queues).
        int count = leaves.Count;
        // Sums are held as long so that adding large frequencies cannot overflow.
        var weight = new long[2 * count];
        var parent = new int[2 * count];
        for (int k = 0; k < count; k++) weight[k] = freq[leaves[k]];
        int leaf = 0, inner = count, made = count;
        int Take()
        {
            // Both queues are in rising weight order, so the lightest node is at one of the two
            // fronts. Ties go to the leaf, which keeps the tree shallow.
            if (leaf < count && (inner >= made || weight[leaf] <= weight[inner])) return leaf++;
            return inner++;
        }
        while (made < 2 * count - 1)
        {
            int a = Take(), b = Take();
            weight[made] = weight[a] + weight[b];
            parent[a] = parent[b] = made;
            made++;
        }
        var depth = new int[2 * count];
        // A parent is made after its children and has a higher index, so walking down from the
        // root (made - 1, depth 0) meets it first. Frequencies 1, 1, 2 give lengths 2, 2, 1.
        for (int k = made - 2; k >= 0; k--) depth[k] = depth[parent[k]] + 1;
        var lengths = new int[n];
        for (int k = 0; k < count; k++) lengths[leaves[k]] = depth[k];
        return lengths;
    }

    /// <summary>Canonical codes for the lengths (RFC 1951, 3.2.2).</summary>
    public static int[] Codes(int[] lengths)
    {
        int max = 0;
        foreach (int l in lengths) max = Math.Max(max, l);
        var count = new int[max + 2];
        // Length 0 means unused and must not be counted, or it would shift the first code of each
        // length.
        foreach (int l in lengths) if (l > 0) count[l]++;
        var next = new int[max + 2];
        int code = 0;
        for (int bits = 1; bits <= max; bits++)
        {
            code = (code + count[bits - 1]) << 1;
            next[bits] = code;
        }
        var codes = new int[lengths.Length];
        // Codes of one length rise with symbol number, which lets a decoder rebuild them from
        // lengths alone: 2, 2, 1 give 10, 11, 0.
        for (int s = 0; s < lengths.Length; s++)
            if (lengths[s] > 0) codes[s] = next[lengths[s]]++;
        return codes;
    }
}
