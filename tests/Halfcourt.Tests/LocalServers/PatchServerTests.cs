/*
 * Each test starts a PatchServer on loopback, fetches paths from it over HTTP and checks status
 * and bytes against a packed release. The first follows a client's way through an update: version
 * file, bundle list, then a bundle named by that list. The others cover altered bundles, failing
 * first requests and delayed answers. The unaltered release in Same is shared, so no test may
 * change it.
 */
using System.Net;
using System.Text;
using App;
using Halfcourt.Engine.Files;
using Halfcourt.LocalServers.Patch;
using Halfcourt.Tests.Support;
using Resource;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The patch server's answers and switches, over loopback.</summary>
public sealed class PatchServerTests
{
    /// <summary>
    /// Built on first use and then kept, so the release is packed once for the whole class.
    /// </summary>
    private static readonly Lazy<PatchRelease> Same = new(() => Halfcourt.Tests.Assets.PackedContent.Release());
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// GetAsync does not throw on 404 or 503, so the tests can assert on those codes. BaseUrl has
    /// to end in a slash, since the paths begin without one.
    /// </summary>
    private static async Task<(HttpStatusCode Code, byte[] Body)> Get(PatchServer server, string path)
    {
        using HttpResponseMessage response = await Http.GetAsync(server.BaseUrl + path);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task ItServesTheVersionFile_TheList_AndTheBundles_ByHashedNameOnly()
    {
        using var server = new PatchServer(Same.Value, new PatchServerSettings { AppVersion = "1.2.3", UnzipId = 4 });
        server.Start(0);

        var (code, body) = await Get(server, "Windows/version1.0.1.json");
        Assert.Equal(HttpStatusCode.OK, code);
        DownLodParameter parameter = DownLodParameter.Parse(body, "1.0.1", out string error)!;
        Assert.True(parameter != null, error);
        Assert.Equal(("1.2.3", 4), (parameter.mAppVersion, parameter.mUnzipId));

        (code, body) = await Get(server, "1.0.1/data/" + PatchRelease.ListFileName);
        Assert.Equal(HttpStatusCode.OK, code);
        ResourceReader list = ResourceManager.ReadCatalogue(body, "served")!;
        Assert.Equal(Same.Value.List.version, list.json!.version);
        // Packed with the pack verb's rules, so the served bundles are the client's shipped ones.
        AssetBundleData config = list.GetAssetBundleInfo(HashUtil.Get(GlobalData.ConfigName))!;
        (code, body) = await Get(server, "1.0.1/data/" + config.hashName);
        // The hash shows that list and body agree with each other; the next check ties the body to
        // the packed file on disk.
        Assert.Equal(config.bundleMd5, Md5.OfBytes(body));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Halfcourt.Tests.Assets.PackedContent.Folder, config.hashName)), body);

        // A name must match exactly, so one extra letter is enough for a 404. The client folds the
        // plain ".." before sending, so that path arrives as 1.0.1/secret, while the encoded slash
        // in the third keeps it a single name under data.
        foreach (string path in new[] { "1.0.1/data/../secret", "1.0.1/data/" + config.hashName + "x", "1.0.1/data/%2e%2e%2fx", "nothing" })
            Assert.Equal(HttpStatusCode.NotFound, (await Get(server, path)).Code);
    }

    [Theory]
    [InlineData(PatchBundleMode.Changed, true)]
    [InlineData(PatchBundleMode.Corrupt, false)]
    public async Task ChangedAndCorrupt_GiveOneBundleANewListEntry_WhoseBytesMatchOnlyWhenChanged(PatchBundleMode mode, bool matches)
    {
        PatchRelease release = Halfcourt.Tests.Assets.PackedContent.Release(mode);
        Assert.NotEqual(Same.Value.List.version, release.List.version);
        // Single throws unless the name occurs exactly once in the unaltered release, so this also
        // proves that an altered bundle keeps its hashName and differs in its bundleMd5.
        var changed = release.List.list.Where(r => Same.Value.List.list.Single(s => s.hashName == r.hashName).bundleMd5 != r.bundleMd5).ToList();
        Assert.Equal([PatchRelease.DefaultTarget], changed.Select(r => r.orginName));

        using var server = new PatchServer(release);
        server.Start(0);
        var (_, body) = await Get(server, "1.0.1/data/" + changed[0].hashName);
        // In both modes the list entry is new; in Corrupt mode the served bytes do not hash to it,
        // as a damaged download would look.
        Assert.Equal(matches, Md5.OfBytes(body) == changed[0].bundleMd5);
    }

    [Fact]
    public async Task AFailingServer_Answers503ForItsFirstRequests_AndASlowOneWaits()
    {
        // With FailFirst at 2, requests one and two get 503 and the third succeeds. Requests
        // counts the refused ones as well, hence 3.
        using var failing = new PatchServer(Same.Value, new PatchServerSettings { FailFirst = 2 });
        failing.Start(0);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Get(failing, "version1.0.1.json")).Code);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await Get(failing, "version1.0.1.json")).Code);
        Assert.Equal(HttpStatusCode.OK, (await Get(failing, "version1.0.1.json")).Code);
        Assert.Equal(3, failing.Requests.Count);

        using var slow = new PatchServer(Same.Value, new PatchServerSettings { DelayMs = 200 });
        slow.Start(0);
        // Started after the server, so only the request is timed. The bound is 190 rather than 200
        // ms to allow for coarse timers.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (code, body) = await Get(slow, "download");
        Assert.Equal(HttpStatusCode.OK, code);
        Assert.Contains("patch server", Encoding.UTF8.GetString(body));
        Assert.True(clock.ElapsedMilliseconds >= 190, $"answered after {clock.ElapsedMilliseconds} ms");
    }
}
