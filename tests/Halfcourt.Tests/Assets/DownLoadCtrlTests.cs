/*
 * Checks the wipe of the download cache, the parsing of the version file and the text shown for a
 * download size. The wipe takes no argument: a test sets the persistent path in GlobalData first,
 * then calls it and looks at the answer or at the disk. The parser and the size text are plain
 * calls compared with the expected result.
 */
using Halfcourt.Tests.Support;
using System.Text;
using App;
using Halfcourt.Tests.App;
using Resource;

namespace Halfcourt.Tests.Assets;

/// <summary>The update road's guards that need no server: the first-run wipe and the version file reader.</summary>
public sealed class DownLoadCtrlTests : IDisposable
{
    // Everything the test sets (tables, screens, hooks) is this world's and goes with it.
    private readonly OwnWorld _world = new();
    private readonly string _root = Directory.CreateTempSubdirectory("hc-wipe-").FullName;

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        _world.Dispose();
    }

    public static TheoryData<string> NotOurs
    {
        get
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // Run as root the home's parent is the root itself: each path once.
            var data = new TheoryData<string>();
            // GetDirectoryName gives null when the home is itself the root, hence the fallback to
            // "/".
            foreach (string path in new[] { "", "   ", "/", home, Path.GetDirectoryName(home) ?? "/" }.Distinct()) data.Add(path);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void TheWipe_RefusesAnEmptyPathARootAndTheHomeOrAbove(string persistent)
    {
        GlobalData.EnginePersistentDataPath = persistent;
        // Some of these are real folders of the machine running the tests, so the refusal has to
        // come before anything is deleted.
        Assert.False(DownLoadCtrl.WipeDownloadCache());
    }

    [Fact]
    public void TheWipe_DeletesOnlyTheDownloadCacheUnderThePersistentFolder()
    {
        GlobalData.EnginePersistentDataPath = _root;
        Directory.CreateDirectory(Path.Combine(_root, "data", "staging"));
        File.WriteAllText(Path.Combine(_root, "data", "staging", "a"), "bundle");
        // The preferences file and the crashes folder sit beside "data", so they show that the
        // wipe stays inside that one folder.
        File.WriteAllText(Path.Combine(_root, "preferences.json"), "{}");
        Directory.CreateDirectory(Path.Combine(_root, "crashes"));

        Assert.True(DownLoadCtrl.WipeDownloadCache());
        Assert.False(Directory.Exists(Path.Combine(_root, "data")));
        Assert.True(File.Exists(Path.Combine(_root, "preferences.json")));
        Assert.True(Directory.Exists(Path.Combine(_root, "crashes")));
    }

    [Theory]
    [InlineData("{\"GameInfo_1.0.1\": \"appVersion=1.2.3;unzipId=7;downloadUrl=https://x/y?a=b;c\", \"Login_1.0.1\": \"true;127.0.0.1:9\"}", "1.2.3|7|https://x/y?a=b;c|true;127.0.0.1:9")]
    [InlineData("{\"GameInfo_1.0.1\": \"appVersion=1.0.1;unzipId=1;downloadUrl=\"}", "1.0.1|1||")]
    [InlineData("{\"GameInfo_1.0.2\": \"appVersion=1.0.1;unzipId=1;downloadUrl=\"}", null)]
    [InlineData("{\"GameInfo_1.0.1\": \"appVersion=1.0.1;unzipId=one;downloadUrl=\"}", null)]
    [InlineData("{\"GameInfo_1.0.1\": \"appVersion=1.0.1\"}", null)]
    [InlineData("{\"GameInfo_1.0.1\": 5}", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("not json", null)]
    public void TheVersionFile_IsReadForThisVersion_OrRefusedWithAReason(string text, string? expected)
    {
        // Entries are looked up by name and version, so a file with only GameInfo_1.0.2 is refused
        // for 1.0.1. In the first case the download URL keeps its own "=" and ";". Without a Login
        // entry the last field prints as empty, giving "1.0.1|1||".
        DownLodParameter? p = DownLodParameter.Parse(Encoding.UTF8.GetBytes(text), "1.0.1", out string error);
        if (expected == null)
        {
            Assert.Null(p);
            Assert.NotEmpty(error);
        }
        else Assert.Equal(expected, $"{p!.mAppVersion}|{p.mUnzipId}|{p.mDownloadUrl}|{p.mLoginURL}");
    }

    [Fact]
    public void AVersionFileLargerThanItsLimit_IsRefused() =>
        Assert.Null(DownLodParameter.Parse(new byte[DownLodParameter.MaxFileSize + 1], "1.0.1", out _));

    /// <summary>
    /// Part kilobytes are dropped, so 1000 bytes show as 0KB. 1023 KB still shows in KB, while 1536
    /// KB is divided by 1024 again and shows as 1.5M.
    /// </summary>
    [Theory]
    [InlineData(1000, "0KB")]
    [InlineData(512 * 1024, "512KB")]
    [InlineData(1023 * 1024, "1023KB")]
    [InlineData(1536 * 1024, "1.5M")]
    public void TheDownloadSize_IsShownInKBOrM(long bytes, string text) => Assert.Equal(text, DownLoadCtrl.SizeText(bytes));
}
