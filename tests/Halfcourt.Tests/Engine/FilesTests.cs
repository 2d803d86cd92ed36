/*
 * Checks WebRequest over file and HTTP addresses, along with Md5 and EnginePaths. A transfer runs
 * off the main thread, and its result appears only when a frame is stepped, so the request tests
 * go through Finish, which waits for the transfer and then steps the host once. Files live in a
 * temporary folder made for each test, and HTTP answers come from TinyHttpServer on a loopback
 * port.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Halfcourt.Engine.Files;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Routines;
using Halfcourt.Engine.Scenes;
using WebRequest = Halfcourt.Engine.Files.WebRequest;

namespace Halfcourt.Tests.Engine;

public sealed class FilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "halfcourt-files-" + Guid.NewGuid().ToString("N"));

    public FilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open makes the delete throw; a leftover temporary folder must not fail
        // a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private sealed class Owner : Component;

    /// <summary>Waits for the transfer off the main thread, then runs the frame that hands the result over.</summary>
    private static void Finish(HeadlessHost host, WebRequest request)
    {
        var transfer = request.TransferForTests;
        // Waiting on the handle does not rethrow a failed transfer's exception as Task.Wait would,
        // so the failure tests can come through here too. It also blocks the thread that steps the
        // host, so no frame can run before the IsDone check.
        Assert.True(((IAsyncResult)transfer).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)), "transfer never ended");
        Assert.False(request.IsDone); // results only appear in a frame
        host.Step(0.1);
    }

    [Fact]
    public void FileGet_GivesBytesAndText_OnTheMainThreadInTheRoutinePhase()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(_dir, "version.json");
        // The three leading bytes are a UTF-8 byte order mark. Text must drop it and Bytes must
        // keep it, hence the 3 added to the expected length.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"v\":\"半场\"}")]);
        var request = WebRequest.Get(host.World, new Uri(path).AbsoluteUri);
        int thread = -1;
        FramePhase phase = FramePhase.Idle;
        // Attaching after Get is early enough, since completion is reported in a frame and none
        // has run yet. The starting values -1 and Idle differ from the expected ones, so a
        // callback that never ran fails the test.
        request.Completed += _ => { thread = Environment.CurrentManagedThreadId; phase = host.Loop.Phase; };
        Finish(host, request);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("{\"v\":\"半场\"}", request.Text);
        Assert.Equal(3 + Encoding.UTF8.GetByteCount("{\"v\":\"半场\"}"), request.Bytes!.Length);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(FramePhase.Routines, phase);
    }

    [Theory]
    [InlineData("uri")]
    [InlineData("file:///")] // the asset code writes "file:///" + an absolute path
    [InlineData("file://")]
    public void FileGet_AcceptsTheAddressFormsTheClientBuilds(string form)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(_dir, "with space", "b.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);
        // AbsoluteUri escapes the space in the folder name as %20, while the joined forms leave it
        // raw. On Unix the path brings its own leading slash, so those forms carry four and three
        // slashes.
        string url = form == "uri" ? new Uri(path).AbsoluteUri : form + path;
        var request = WebRequest.Get(host.World, url);
        Finish(host, request);
        Assert.True(request.Succeeded, $"{url}: {request.Error}");
        Assert.Equal([1, 2, 3], request.Bytes);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("ftp://example.invalid/x")]
    [InlineData("not a url")]
    public void FailedGet_ReportsAnError(string which)
    {
        using var host = new HeadlessHost();
        // "missing" becomes a well-formed address of a file that was never written; the other
        // cases go in as they are, one with a foreign scheme and one with none.
        string url = which == "missing" ? new Uri(Path.Combine(_dir, "nope.bin")).AbsoluteUri : which;
        var request = WebRequest.Get(host.World, url);
        Finish(host, request);
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void HttpGet_ReadsTheBody_AndAnErrorStatusIsAFailure()
    {
        using var server = new TinyHttpServer();
        using var host = new HeadlessHost();
        var ok = WebRequest.Get(host.World, server.Url("/ok"));
        Finish(host, ok);
        Assert.True(ok.Succeeded, ok.Error);
        Assert.Equal("hello", ok.Text);
        var missing = WebRequest.Get(host.World, server.Url("/missing"));
        Finish(host, missing);
        Assert.False(missing.Succeeded);
        Assert.Contains("404", missing.Error);
    }

    [Fact]
    public void RoutineYieldingARequest_ResumesWhenItIsDone()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(_dir, "a.txt");
        File.WriteAllText(path, "abc");
        var owner = new Node("o", host.World).AddComponent<Owner>();
        string? seen = null;
        var request = WebRequest.Get(host.World, new Uri(path).AbsoluteUri);
        owner.StartRoutine(Wait());
        // The single frame inside Finish must both complete the request and resume the routine, as
        // seen is checked with no further step.
        Finish(host, request);
        Assert.Equal("abc", seen);

        System.Collections.IEnumerator Wait()
        {
            yield return request;
            seen = request.Text;
        }
    }

    [Fact]
    public void Md5_OfAFile_IsLowerCaseHex()
    {
        string path = Path.Combine(_dir, "abc.bin");
        File.WriteAllText(path, "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Md5.OfFile(path));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Md5.OfBytes([]));
        // A missing file gives null, not an exception.
        Assert.Null(Md5.OfFile(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void Paths_ComeFromSettings_ElseDefaults()
    {
        var settings = new Dictionary<string, string> { [EnginePaths.PersistentVariable] = _dir, [EnginePaths.ConfigVariable] = Path.Combine(_dir, "cfg") };
        // The lookup is passed in, so the test leaves the process's real environment alone. No
        // streaming entry is set, which makes that path fall back to its default.
        var paths = EnginePaths.FromEnvironment(name => settings.GetValueOrDefault(name));
        Assert.Equal(_dir, paths.PersistentDataPath);
        Assert.Equal(Path.Combine(_dir, "cfg", "preferences.json"), paths.PreferencesFile);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "streaming"), paths.StreamingAssetsPath);
    }

    // A hostile server's 40 MB body, with its length declared or not: refused while it arrives, so the server
    // gets to send only a small part of it before the client hangs up.
    [Theory]
    [InlineData("/big-declared")]
    [InlineData("/big-undeclared")]
    public void ABodyOverItsBound_IsRefusedWhileItIsRead(string path)
    {
        using var server = new TinyHttpServer();
        using var host = new HeadlessHost();
        var request = WebRequest.Get(host.World, server.Url(path), maxBytes: 64 * 1024);
        Finish(host, request);
        Assert.False(request.Succeeded);
        Assert.Contains("larger than 65536 bytes", request.Error);
        Assert.Null(request.Bytes);
        // The server may still be in a write when the client gives up, so its count is read only
        // after it reports the end.
        Assert.True(server.BigDone.Wait(TimeSpan.FromSeconds(30)), "the server kept sending");
        // The limit is 10 MB, far above the 64 KB bound, because bytes taken up by socket buffers
        // count as sent although the client never reads them.
        Assert.InRange(server.BigSent, 0, TinyHttpServer.BigBytes / 4);

        // The bound is inclusive: "hello" is exactly 5 bytes. This also shows that the server
        // still answers after a broken transfer.
        var ok = WebRequest.Get(host.World, server.Url("/ok"), maxBytes: 5);
        Finish(host, ok);
        Assert.Equal("hello", ok.Text);
    }

    [Fact]
    public void AFileOverItsBound_IsRefused()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(_dir, "notice.txt");
        File.WriteAllBytes(path, new byte[70_000]);
        var request = WebRequest.Get(host.World, new Uri(path).AbsoluteUri, maxBytes: 64 * 1024);
        Finish(host, request);
        Assert.Contains("larger than 65536 bytes", request.Error);
    }

    /// <summary>Answers GET /ok with "hello", the big paths with 40 MB (counting what it got to send), and
    /// everything else with 404, on a loopback port.</summary>
    private sealed class TinyHttpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Url reads back from the listener.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Task _loop;
        public const long BigBytes = 40L << 20;
        public long BigSent;
        public readonly ManualResetEventSlim BigDone = new();

        public TinyHttpServer()
        {
            // Must come before the accept loop and before any call to Url, since the port is known
            // only once the listener is bound.
            _listener.Start();
            _loop = Task.Run(ServeAsync);
        }

        public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

        private async Task ServeAsync()
        {
            try
            {
                while (true)
                {
                    // Clients are served one at a time; the next is accepted after this reply has
                    // ended and the connection is closed.
                    using var client = await _listener.AcceptTcpClientAsync();
                    using var stream = client.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII);
                    string requestLine = await reader.ReadLineAsync() ?? "";
                    // Reads past the request headers. The blank line that ends them stops the
                    // loop, and so does the null of a closed connection.
                    while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                    if (requestLine.StartsWith("GET /big-", StringComparison.Ordinal))
                    {
                        await SendBigAsync(stream, declared: requestLine.StartsWith("GET /big-declared ", StringComparison.Ordinal));
                        continue;
                    }
                    bool ok = requestLine.StartsWith("GET /ok ", StringComparison.Ordinal);
                    string body = ok ? "hello" : "not found";
                    string head = ok ? "HTTP/1.1 200 OK" : "HTTP/1.1 404 Not Found";
                    byte[] reply = Encoding.ASCII.GetBytes($"{head}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
                    await stream.WriteAsync(reply);
                }
            }
            // Stop() races the accept loop: a stopped listener throws one of these.
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidOperationException) { }
        }

        private async Task SendBigAsync(NetworkStream stream, bool declared)
        {
            // Without a declared length the client can't refuse the body up front; it has to count
            // the bytes as they arrive.
            string length = declared ? $"Content-Length: {BigBytes}\r\n" : "";
            byte[] chunk = new byte[64 * 1024];
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{length}Connection: close\r\n\r\n"));
                for (long sent = 0; sent < BigBytes; sent += chunk.Length)
                {
                    await stream.WriteAsync(chunk);
                    // Counted after the write returns, so a chunk that fails on a closed
                    // connection is not included.
                    Interlocked.Add(ref BigSent, chunk.Length);
                }
            }
            catch (IOException) { }
            // Reached both when the client hangs up and when the whole body went out, so the
            // waiting test is released either way and then judges by BigSent.
            BigDone.Set();
        }

        public void Dispose()
        {
            // Stopping first makes the pending accept throw, which ends the loop; the wait is
            // bounded so a stuck loop can't hang the test run.
            _listener.Stop();
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
