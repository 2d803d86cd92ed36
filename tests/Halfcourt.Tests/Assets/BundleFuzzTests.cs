/*
 * Damages a packed bundle and the bundle list at random and checks that the readers either refuse
 * the result or cope with it, without letting an exception out. Both tests loop over Mutate, which
 * works on a copy, so damage does not pile up from one turn to the next. The first test opens the
 * bundle and loads its assets; the second alternates between the list's archive and its JSON text.
 * Each ends by checking a count, so a run whose mutations hardly touch the data fails as well.
 */
using System.Text;
using App;
using Halfcourt.Build.Pack;
using Halfcourt.Engine.Bundles;
using Halfcourt.Engine.Logging;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Resource;

namespace Halfcourt.Tests.Assets;

/// <summary>Damaged bundles and bundle lists are refused with an error, never an exception: 10^5 mutations each
/// of a real packed bundle and of the real list, with fixed seeds.</summary>
public sealed class BundleFuzzTests : IDisposable
{
    /// <summary>
    /// Both loops run this often, and both pass marks are half of it, 50,000.
    /// </summary>
    private const int Mutations = 100_000;
    // The console switch is this world's.
    private readonly OwnWorld _world = new();

    /// <summary>
    /// Field initialisers run before this body, so _world already exists and the switch is set in
    /// it.
    /// </summary>
    public BundleFuzzTests() => Log.ToConsole = false; // refusals are logged; 10^5 lines would only slow the run

    public void Dispose() => _world.Dispose();

    /// <summary>A small bundle as the pack makes it: a component description, a picture and binary bytes.</summary>
    private static byte[] StoredBundle()
    {
        byte[] png = File.ReadAllBytes(RepoPaths.Combine("content", "ui", "Sample", "ball.png"));
        byte[] json = File.ReadAllBytes(RepoPaths.Combine("content", "ui", "Common", "CloseButton.json"));
        PackOutput packed = BundlePacker.Pack([new PackedBundle("data/texture/atlas/fuzz", ResourceExportType.UseSet, true,
            [new("Fuzz/CloseButton.json", AssetBundle.TypeText, json), new("Fuzz/ball.png", AssetBundle.TypeTexture, png),
             new("Fuzz/data.bin", AssetBundle.TypeBinary, [0, 1, 2, 3, 250, 251])], [])]);
        // These are the bytes as stored, which is why the test descrambles them before loading.
        return packed.Files[0].Bytes;
    }

    /// <summary>
    /// All choices are drawn from the Random passed in, so the same seed and order of calls repeat
    /// the same damage. A result can equal the original, for instance when a byte is replaced by
    /// its own value.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] original)
    {
        byte[] m = (byte[])original.Clone();
        switch (random.Next(6))
        {
            case 0: // a few bytes anywhere
                // The upper bound of Next is exclusive, so this changes one to four bytes.
                for (int k = random.Next(1, 5); k > 0; k--) m[random.Next(m.Length)] = (byte)random.Next(256);
                break;
            case 1: // the archive's directory at the end, where lengths and offsets live
                // Counts back from the last byte: with 500 bytes the index falls between 340 and
                // 499.
                for (int k = random.Next(1, 4); k > 0; k--) m[m.Length - 1 - random.Next(Math.Min(m.Length, 160))] = (byte)random.Next(256);
                break;
            case 2:
                // The new length runs from 0 to one less than the original, so the result can be
                // empty but never whole.
                return m[..random.Next(m.Length)];
            case 3: // a 32-bit field set to an extreme
            {
                // The bound keeps all four bytes of the write inside the array.
                int at = random.Next(m.Length - 4);
                uint[] extremes = [0, 1, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, (uint)m.Length];
                BitConverter.TryWriteBytes(m.AsSpan(at), extremes[random.Next(extremes.Length)]);
                break;
            }
            case 4: // a byte inserted
            {
                int at = random.Next(m.Length);
                return [.. m[..at], (byte)random.Next(256), .. m[at..]];
            }
            default: // a run copied over another place
            {
                // The run is 1 to 63 bytes long, so the input must be at least that long or Next
                // gets a negative bound and throws.
                int len = random.Next(1, 64), from = random.Next(m.Length - len), to = random.Next(m.Length - len);
                Array.Copy(original, from, m, to, len);
                break;
            }
        }
        return m;
    }

    [Fact]
    public void DamagedBundles_AreRefusedOrRead_NeverThrow()
    {
        byte[] stored = StoredBundle();
        // With the seed fixed, the index in a failure message leads back to the same mutation.
        var random = new Random(33);
        int refused = 0;
        for (int i = 0; i < Mutations; i++)
        {
            byte[] bytes = Mutate(random, stored);
            try
            {
                // Descrambling stands inside the try because it too must bear cut and empty input.
                ResourceManager.Descramble(bytes);
                AssetBundle? bundle = AssetBundle.TryLoadFromMemory(bytes, "fuzz", out string error);
                if (bundle == null)
                {
                    Assert.False(string.IsNullOrEmpty(error));
                    refused++;
                    continue;
                }
                // A bundle that opens can still hold damaged assets, so all of them are loaded to
                // bring that out.
                bundle.LoadAllAssets();
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // The filter lets xUnit's own assertion failures pass through unchanged; other
                // exceptions are reported with the index.
                Assert.Fail($"mutation {i} threw {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(refused > Mutations / 2, $"only {refused} refused: the mutations barely touch the format");
    }

    [Fact]
    public void DamagedBundleLists_AreRefused_NeverThrow()
    {
        // This bundle goes to the reader as it is on disk, without the Descramble step of the
        // other test.
        byte[] listBundle = File.ReadAllBytes(Path.Combine(PackedContent.Folder, ResourceManager.CatalogueFileName(GlobalData.FileListName)));
        string text = AssetBundle.LoadFromMemory(listBundle).LoadAsset<TextAsset>(BundlePacker.CatalogueAssetName)!.Text;
        byte[] json = Encoding.UTF8.GetBytes(text);
        var random = new Random(34);
        int accepted = 0;
        for (int i = 0; i < Mutations; i++)
        {
            try
            {
                // Even turns damage the archive, where most of the work falls to the bundle
                // reader; odd turns damage the JSON itself, which gets the mutations past the
                // archive checks to the list parser. Invalid UTF-8 becomes replacement characters
                // and does not throw.
                if (i % 2 == 0)
                {
                    if (ResourceManager.ReadCatalogue(Mutate(random, listBundle), "fuzz") != null) accepted++;
                }
                else if (new ResourceReader().Initialize(Encoding.UTF8.GetString(Mutate(random, json)), "fuzz")) accepted++;
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"mutation {i} threw {e.GetType().Name}: {e.Message}");
            }
        }
        // Some damage leaves a list that is still valid, such as a changed letter inside a string,
        // so acceptance is limited and not forbidden.
        Assert.True(accepted < Mutations / 2, $"{accepted} damaged lists were accepted");
    }
}
