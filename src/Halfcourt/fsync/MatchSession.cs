using Basketball;
using Network;

namespace FSync;

/// <summary>The seam to the match manager; see <see cref="IMatchSession"/>.</summary>
public static partial class MatchSession
{
    public static IMatchSession Current { get; set; } = new LocalMatchSession();

    /// <summary>A match with no manager: not PvP, no tutorial, messages go to the messenger manager when one runs.</summary>
    public sealed class LocalMatchSession : IMatchSession
    {
        public IGame? Game { get; set; }
        public bool IsPVP => false;
        public bool IsGuide => false;
        public bool LogMatchFPSEnable { get; set; }
        public MessengerManager? Messengers => MessengerManager.Instance;
        public FrameManager Frames => FrameManager.Instance;

        public void SendMsg(ProtocolObject msg)
        {
            MessengerManager? messengers = MessengerManager.Instance;
            if (messengers != null) messengers.SendMsg(msg);
            else msg.Release();
        }

        public IPlayerMatchStatistics[] PlayerStatistics { get; set; } = [];
        public ITeamMatchStatistics[] TeamStatistics { get; set; } = [];

        public void SendGameResultREQ(int[] scores, IPlayerMatchStatistics[] infos, ITeamMatchStatistics[] teamsInfo, int voteTrueTeam)
        {
        }

        public void SendCheckCode(GameContext context)
        {
        }
    }
}
