/*
 * Serves one patch release over HTTP on the loopback address, with switches that make it slow or
 * failing. Start builds a host with a single terminal handler, so every request goes through
 * Handle: it records the path, applies the delay and the forced failures, then picks a body, and a
 * body left null becomes 404. Requests can overlap, so the counter is interlocked and the path
 * list locked. Port and BaseUrl mean something only after Start returns.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Resource;

namespace Halfcourt.LocalServers.Patch;

/// <summary>The patch server stand-in on Kestrel, bound to 127.0.0.1 only. It answers
/// "[platform/]version{v}.json" with the version file, "[platform/]{v}/data/{file}" with the release's bundles
/// and list (only the hashed names the release holds), "download" with a short page and the login page's "notice.txt"; everything else is 404.</summary>
public sealed class PatchServer : IDisposable
{
    private static readonly string[] PlatformFolders = ["Android/", "iOS/", "Windows/"];

    private readonly PatchRelease _release;
    private readonly PatchServerSettings _settings;
    /// <summary>
    /// Also serves as its own lock, for Handle's appends and for the copy that Requests returns.
    /// </summary>
    private readonly List<string> _requests = new();
    private WebApplication? _app;
    private int _count;

    public PatchServer(PatchRelease release, PatchServerSettings? settings = null)
    {
        _release = release;
        _settings = settings ?? new PatchServerSettings();
    }

    public int Port { get; private set; }

    /// <summary>The base address the client's patch setting takes ("http://127.0.0.1:port/").</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public PatchRelease Release => _release;

    /// <summary>The paths asked for so far, in arrival order.</summary>
    public IReadOnlyList<string> Requests
    {
        // Copied under the lock, so a caller can enumerate the result while requests still arrive.
        get { lock (_requests) return _requests.ToList(); }
    }

    /// <summary>Starts listening on 127.0.0.1 (port 0 picks a free one).</summary>
    public void Start(int port)
    {
        // The empty builder registers no server or other defaults, which is why Kestrel is added
        // by hand.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, port));
        WebApplication app = builder.Build();
        app.Run(Handle);
        // Blocks until the socket is bound, so a port already in use throws here, before Port and
        // _app are set.
        app.StartAsync().GetAwaiter().GetResult();
        // Read after the start, because with port 0 the real number exists only once Kestrel has
        // bound.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
        _app = app;
    }

    private async Task Handle(HttpContext context)
    {
        string path = (context.Request.Path.Value ?? "").TrimStart('/');
        int n = Interlocked.Increment(ref _count);
        lock (_requests) _requests.Add(path);
        // Comes before the checks below, so error answers are delayed too; a client that
        // disconnects cancels the wait.
        if (_settings.DelayMs > 0) await Task.Delay(_settings.DelayMs, context.RequestAborted);
        // With FailFirst 2, requests 1 and 2 get 503 and the third goes on; 0 fails none. Requests
        // count whatever their path or method.
        if (_settings.FailFirst < 0 || n <= _settings.FailFirst)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        // Turns "Android/version1.2.json" into "version1.2.json"; the recorded path keeps its
        // folder.
        foreach (string folder in PlatformFolders)
            if (path.StartsWith(folder, StringComparison.Ordinal)) path = path[folder.Length..];
        byte[]? body = null;
        string type = "application/octet-stream";
        if (path.StartsWith("version", StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal))
        {
            // "version1.2.json" gives "1.2", and "version.json" gives an empty version.
            body = VersionFile(path["version".Length..^".json".Length]);
            type = "application/json";
        }
        else if (path == "notice.txt" && _settings.Notice != null)
        {
            body = Encoding.UTF8.GetBytes(_settings.Notice);
            type = "text/plain; charset=utf-8";
        }
        else if (path == "download")
        {
            body = Encoding.UTF8.GetBytes("Halfcourt: the local patch server has no client to download.\n");
            type = "text/plain; charset=utf-8";
        }
        else
        {
            // For "1.2/data/x", cut is 3 and file is "x"; the part before "/data/" must not be
            // empty.
            int cut = path.IndexOf("/data/", StringComparison.Ordinal);
            string file = cut < 0 ? "" : path[(cut + "/data/".Length)..];
            if (cut > 0 && BundleNames.IsFileName(file) && _release.TryGet(file, out byte[] bytes)) body = bytes;
        }
        // Tests for null, not length: an empty notice still answers 200.
        if (body == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = type;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>The version file for the version a client asks about.</summary>
    public byte[] VersionFile(string version)
    {
        // Both keys carry the version asked about, even when AppVersion overrides the announced
        // value.
        var file = new Dictionary<string, string>
        {
            [string.Format(DownLodParameter.GameInfoKeyFormat, version)] =
                $"appVersion={_settings.AppVersion ?? version};unzipId={_settings.UnzipId};downloadUrl={_settings.DownloadUrl}",
            [string.Format(DownLodParameter.LoginKeyFormat, version)] = _settings.LoginEntry,
        };
        return JsonSerializer.SerializeToUtf8Bytes(file);
    }

    public void Dispose()
    {
        // Makes a second call, or one without Start, do nothing.
        if (_app == null) return;
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _app = null;
    }
}
