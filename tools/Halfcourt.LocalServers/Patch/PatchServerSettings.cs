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
    /// <summary>The first this many requests answer 503 (a failing server); -1 fails every request.</summary>
    public int FailFirst { get; set; }
}
