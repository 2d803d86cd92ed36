namespace Halfcourt.LocalServers.Patch;

/// <summary>What the patch server announces and how it behaves: the application version of its version file
/// (none: the version the client asks about), the unpack id, the client download address, the login entry, and
/// the slow and failing switches.</summary>
public sealed class PatchServerSettings
{
    public string? AppVersion { get; set; }
    public int UnzipId { get; set; } = 1;
    public string DownloadUrl { get; set; } = "http://127.0.0.1:9080/download";
    /// <summary>"flag;host:port": a true flag asks the client to use another login server.</summary>
    public string LoginEntry { get; set; } = "false;127.0.0.1:9100";
    /// <summary>Milliseconds every answer waits before it is sent (a slow server).</summary>
    public int DelayMs { get; set; }

    /// <summary>The system notice the login page shows ("notice.txt"); none: 404, as a server without a notice.</summary>
    public string? Notice { get; set; } = DefaultNotice;

    public const string DefaultNotice =
        "亲爱的球员：\n\n欢迎来到半场！本地测试服已开放，以下内容请留意：\n\n" +
        "1. 新账号进入游戏后需先创建球队并挑选首发球员，每个位置各有所长。\n" +
        "2. 服务器人数较多时需要排队，排队期间可随时取消。\n" +
        "3. 同一账号在其他设备登录时，当前设备将返回登录界面。\n\n" +
        "祝您在球场上打出精彩表现！\n\n—— 半场运营团队";
    /// <summary>The first this many requests answer 503 (a failing server); -1 fails every request.</summary>
    public int FailFirst { get; set; }
}
