using System.Text;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Engine.Files;

/// <summary>A GET of a file:// or http(s):// address. The transfer runs off the main thread; the result
/// (<see cref="Bytes"/>, <see cref="Text"/>, <see cref="Error"/>) appears and <see cref="Completed"/> fires on
/// the main thread, in the routine phase of a frame. Yield it from a routine to wait for it. A body larger than
/// the request's bound fails while it is read (a declared length at once), so a hostile server cannot fill the memory.</summary>
public sealed class WebRequest : ITrackedOperation, IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource _cancel;
    private readonly Task<byte[]> _transfer;
    private byte[]? _bytes;
    private string? _text;
    private bool _disposed;

    private WebRequest(string url, Task<byte[]> transfer, CancellationTokenSource cancel)
    {
        Url = url;
        _transfer = transfer;
        _cancel = cancel;
    }

    /// <summary>Starts the request in the current world.</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) => Get(World.Current, url, timeout, maxBytes);

    public static WebRequest Get(World world, string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        var cancel = new CancellationTokenSource(timeout ?? DefaultTimeout);
        Task<byte[]> transfer;
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            string path = FilePathOf(url);
            transfer = Task.Run(() => ReadFile(path, maxBytes), cancel.Token);
        }
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            transfer = Task.FromException<byte[]>(new WebRequestException($"not an absolute address: '{url}'"));
        else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            transfer = FetchAsync(uri, maxBytes, cancel.Token);
        else
            transfer = Task.FromException<byte[]>(new WebRequestException($"unsupported scheme '{uri.Scheme}' in '{url}'"));
        var request = new WebRequest(url, transfer, cancel);
        world.Routines.Track(request);
        return request;
    }

    /// <summary>A request whose body comes from <paramref name="transfer"/> (in-memory sources, tests that decide
    /// when and how a transfer ends); it completes like any other, on the main thread.</summary>
    public static WebRequest FromTransfer(World world, string url, Task<byte[]> transfer)
    {
        var request = new WebRequest(url, transfer, new CancellationTokenSource());
        world.Routines.Track(request);
        return request;
    }

    /// <summary>The largest body a request takes unless its caller says otherwise (the largest bundle).</summary>
    public const long DefaultMaxBytes = 256L << 20;

    /// <summary>How long a request may take unless its caller says otherwise.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The local path of a file address. Both the escaped form and the plain "file:///" + path form
    /// the asset code builds are accepted, with any number of slashes after the colon.</summary>
    internal static string FilePathOf(string url)
    {
        string rest = url.Substring("file:".Length).TrimStart('/');
        return OperatingSystem.IsWindows() && rest.Length >= 2 && rest[1] == ':' ? rest : "/" + rest;
    }

    private static byte[] ReadFile(string path, long maxBytes)
    {
        if (!File.Exists(path)) path = Uri.UnescapeDataString(path);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > maxBytes) throw TooLarge(maxBytes);
        return ReadBounded(file, maxBytes, (int)file.Length);
    }

    private static async Task<byte[]> FetchAsync(Uri uri, long maxBytes, CancellationToken token)
    {
        // Headers first: the body is read by hand, so its bound holds while it arrives.
        using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new WebRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}") { Refused = true };
        long? declared = response.Content.Headers.ContentLength;
        if (declared > maxBytes) throw TooLarge(maxBytes);
        await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream((int)Math.Min(declared ?? 16384, maxBytes));
        byte[] chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw TooLarge(maxBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private static byte[] ReadBounded(Stream stream, long maxBytes, int expected)
    {
        var buffer = new MemoryStream(Math.Max(expected, 0));
        byte[] chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            // A file may grow while it is read.
            if (buffer.Length + read > maxBytes) throw TooLarge(maxBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private static WebRequestException TooLarge(long maxBytes) => new($"the body is larger than {maxBytes} bytes");

    internal Task TransferForTests => _transfer;

    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>Null on success; otherwise what went wrong.</summary>
    public string? Error { get; private set; }
    /// <summary>What kind of failure <see cref="Error"/> is (None while it succeeded or runs).</summary>
    public WebFailure Failure { get; private set; }
    public bool Succeeded => IsDone && Error == null;
    public byte[]? Bytes => _bytes;
    /// <summary>The body as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string? Text => _text ??= _bytes == null ? null : new UTF8Encoding(false).GetString(StripBom(_bytes));

    public event Action<WebRequest>? Completed;

    bool ITrackedOperation.Poll()
    {
        if (IsDone) return true;
        if (!_transfer.IsCompleted) return false;
        if (_transfer.IsCompletedSuccessfully) _bytes = _transfer.Result;
        else if (_transfer.IsCanceled) (Error, Failure) = _disposed ? ("cancelled", WebFailure.Other) : ("timed out", WebFailure.TimedOut);
        else
        {
            var e = _transfer.Exception?.GetBaseException() ?? new WebRequestException("failed");
            Error = e is OperationCanceledException ? (_disposed ? "cancelled" : "timed out") : e.Message;
            Failure = e switch
            {
                OperationCanceledException => _disposed ? WebFailure.Other : WebFailure.TimedOut,
                WebRequestException { Refused: true } => WebFailure.Refused,
                System.Net.Http.HttpRequestException or System.Net.Sockets.SocketException or IOException => WebFailure.Unreachable,
                _ => WebFailure.Other,
            };
        }
        IsDone = true;
        _cancel.Dispose();
        Completed?.Invoke(this);
        return true;
    }

    public void Dispose()
    {
        if (IsDone || _disposed) return;
        _disposed = true;
        _cancel.Cancel();
    }

    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;
}
