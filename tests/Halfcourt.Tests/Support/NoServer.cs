using System.Net;
using System.Net.Sockets;

namespace Halfcourt.Tests.Support;

/// <summary>A loopback port held bound but not listening for as long as it lives: a connection to it is refused at
/// once, and no other program can start listening there meanwhile. A client process that is to meet no server gets
/// it for every server address, so local servers a developer runs on the default ports change nothing.</summary>
public sealed class NoServer : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public NoServer()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Address = "127.0.0.1:" + ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    /// <summary>"127.0.0.1:PORT".</summary>
    public string Address { get; }

    public string Url => "http://" + Address + "/";

    /// <summary>Names this address for every server setting of the client that <paramref name="environment"/> leaves unset.</summary>
    public void Fill(IDictionary<string, string?> environment)
    {
        environment.TryAdd("HALFCOURT_PATCH_URL", Url);
        environment.TryAdd("HALFCOURT_ACCOUNT_SERVICE", Address);
    }

    public void Dispose() => _socket.Dispose();
}
