using System.Net;
using System.Net.Sockets;
using Proto;

namespace Halfcourt.Tests.Net;

/// <summary>Shared set-up of the wire tests: the message registry, and a raw loopback peer that writes
/// whatever bytes a test gives it.</summary>
internal static class WireSetup
{
    // One guard for the whole test run: the registry is filled once and must not be filled by two threads.
    public static void EnsureRegistry() => Halfcourt.Tests.Proto.CatalogueSchema.EnsureRegistry();

    /// <summary>A listener on a free loopback port that accepts one connection.</summary>
    internal sealed class RawPeer : IDisposable
    {
        private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        private Socket? _accepted;

        public RawPeer()
        {
            _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _listener.Listen(1);
        }

        public string Address => "127.0.0.1:" + ((IPEndPoint)_listener.LocalEndPoint!).Port;

        public Socket Accept()
        {
            Task<Socket> accept = _listener.AcceptAsync();
            if (!accept.Wait(TimeSpan.FromSeconds(20))) Assert.Fail("no connection came");
            _accepted = accept.Result;
            _accepted.NoDelay = true;
            return _accepted;
        }

        public void Dispose()
        {
            _accepted?.Dispose();
            _listener.Dispose();
        }
    }
}
