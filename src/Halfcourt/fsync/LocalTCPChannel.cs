using Network;

namespace FSync;

/// <summary>The match command connection of a match without a server: it only passes debug commands on to the
/// loop-back frame channel, which puts them into the next frame; everything else is dropped.</summary>
public sealed class LocalTCPChannel : IChannel
{
    private readonly FrameManager _frameManager;

    public LocalTCPChannel() : this(FrameManager.Instance)
    {
    }

    /// <summary>A channel that forwards to <paramref name="frameManager"/>'s frame channel.</summary>
    public LocalTCPChannel(FrameManager frameManager) => _frameManager = frameManager;

    public bool IsConnected => true;

    public void Send(ProtocolObject raw)
    {
        if (raw is GMCommandREQ && _frameManager.UDPChan is LocalUDPChannel local)
        {
            local.SendGameCommand(raw);
            return;
        }
        raw.Release();
    }

    public ProtocolObject? Recv() => null;
}
