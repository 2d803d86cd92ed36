using Basketball;
using Network;

namespace FSync;

/// <summary>The seam to the match manager; see <see cref="IMatchSession"/>.</summary>
public static class MatchSession
{
    public static IMatchSession Current { get; set; } = new LocalMatchSession();

    /// <summary>A match with no manager: not PvP, no tutorial, messages go to the messenger manager when one runs.</summary>
    public sealed class LocalMatchSession : IMatchSession
    {
        public IGame? Game { get; set; }
        public bool IsPVP => false;
        public bool IsGuide => false;
        public bool LogMatchFPSEnable { get; set; }

        public void SendMsg(ProtocolObject msg)
        {
            MessengerManager? messengers = MessengerManager.Instance;
            if (messengers != null) messengers.SendMsg(msg);
            else msg.Release();
        }

        public void SendCheckCode(GameContext context)
        {
        }
    }
}
