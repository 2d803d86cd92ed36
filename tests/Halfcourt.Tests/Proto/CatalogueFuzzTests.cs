/*
 * Feeds a million generated bodies to one reader per schema class and requires that each read ends
 * in true or false. Even rounds use random bytes, odd rounds a valid body with a few edits. The
 * reader instances and the scratch buffer are reused from round to round, so reads also run over
 * whatever an earlier read left in the object. Exceptions are collected and not thrown at once, so
 * a failure shows several faults together.
 */
using Halfcourt.Build.Messages;
using Network;
using Proto;

namespace Halfcourt.Tests.Proto;

/// <summary>Random and mutated bodies for every reader of the catalogue: each read returns true or
/// false, none throws.</summary>
public class CatalogueFuzzTests
{
    private const int Bodies = 1_000_000;

    [Fact]
    public void EveryReader_OnRandomAndMutatedBodies_ReturnsWithoutThrowing()
    {
        CatalogueSchema.EnsureRegistry();
        var names = new List<string>();
        var seeds = new List<byte[][]>();
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
        {
            names.Add(c.Name);
            seeds.Add(SeedBodies(c));
        }
        var readers = new ProtocolObject[names.Count];
        for (int i = 0; i < readers.Length; i++) readers[i] = CatalogueSchema.Create(names[i]);

        // The fixed seed repeats the same sequence of bodies, so a fault can be reproduced.
        var rng = new Random(20261231);
        var scratch = new byte[1 << 16];
        var iss = new InputBitstream();
        int succeeded = 0, failed = 0;
        var faults = new List<string>();

        using (ProtoLog.Capture(static (_, _) => { }))
        {
            for (int n = 0; n < Bodies; n++)
            {
                // Readers take turns while the parity of n picks the kind of body. The schema has
                // 387 + 62 = 449 classes, an odd number, so a reader's kind flips on each turn;
                // with an even count a reader would see one kind only.
                int k = n % readers.Length;
                int length = (n & 1) == 0
                    ? Random(rng, scratch)
                    : Mutated(rng, seeds[k][rng.Next(seeds[k].Length)], scratch);
                iss.Init(ref scratch, length);
                ProtocolObject reader = readers[k];
                try
                {
                    if (reader.Unmarshal(iss)) succeeded++;
                    else failed++;
                }
                catch (Exception ex)
                {
                    if (faults.Count < 10) faults.Add($"{names[k]}: {ex.GetType().Name}: {ex.Message} on {Convert.ToHexString(scratch, 0, Math.Min(length, 64))}");
                    // A reader that threw may be half filled, so a new one takes its place.
                    readers[k] = CatalogueSchema.Create(names[k]);
                }
                // The reader is used again, so the nested command it read is released and cleared
                // before the next turn.
                if (reader is FrameDataREQ { Cmd: not null } req)
                {
                    req.Cmd.Release();
                    req.Cmd = null;
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(Bodies, succeeded + failed);
        // Both outcomes need more than 50,000 bodies; otherwise the generator would be testing
        // little but acceptance or little but refusal.
        Assert.True(succeeded > Bodies / 20 && failed > Bodies / 20, $"{succeeded} read, {failed} refused");
    }

    private static byte[][] SeedBodies(ClassDef c)
    {
        // The two seeds nest different command types, one with its header fields set and one with
        // them left at their defaults.
        if (c.Name == nameof(FrameDataREQ))
        {
            var input = new FrameDataREQ { Token = 1, FrameID = 2, Cmd = new PlayerActionACK { PlayerIndex = 1, Button = 4, Time = 9 } };
            var other = new FrameDataREQ { Cmd = new ChatSendREQ { Content = "hi" } };
            return [CatalogueSchema.Marshal(input), CatalogueSchema.Marshal(other)];
        }
        if (c.Name == nameof(FrameDataACK)) return [[0], [1, 0], [64]];
        int seed = 0;
        return [CatalogueSchema.Marshal(CatalogueSchema.Filled(c.Name, ref seed, arrayLength: 1)), CatalogueSchema.Marshal(CatalogueSchema.Create(c.Name))];
    }

    private static int Random(Random rng, byte[] into)
    {
        // Gives 0 to 39 bytes, so the empty body is covered too.
        int length = rng.Next(0, 40);
        rng.NextBytes(into.AsSpan(0, length));
        return length;
    }

    /// <summary>
    /// Copies the seed and applies one to four edits in place, returning the new length. A case
    /// whose guard fails makes no edit. Case 3 cuts the tail, possibly to nothing.
    /// </summary>
    private static int Mutated(Random rng, byte[] seed, byte[] into)
    {
        int length = seed.Length;
        seed.CopyTo(into, 0);
        int edits = rng.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            int at = length == 0 ? 0 : rng.Next(length);
            switch (rng.Next(6))
            {
                case 0 when length > 0: into[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when length > 0: into[at] = 0xFF; break;
                case 2 when length > 0: into[at] = 0; break;
                case 3: length = rng.Next(length + 1); break;
                case 4 when length < into.Length - 1:
                    // Insertion: with length 3 and at 1, bytes 1 and 2 move to 2 and 3, a random
                    // byte goes in at 1, and the length becomes 4. The guard keeps the shift
                    // inside the buffer.
                    Array.Copy(into, at, into, at + 1, length - at);
                    into[at] = (byte)rng.Next(256);
                    length++;
                    break;
                case 5 when length > 0:
                    // Deletion: with length 3 and at 1, byte 2 moves to 1 and the length becomes
                    // 2.
                    Array.Copy(into, at + 1, into, at, length - at - 1);
                    length--;
                    break;
            }
        }
        return length;
    }
}
