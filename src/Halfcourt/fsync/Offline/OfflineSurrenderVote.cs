using Basketball;
using Proto;

namespace FSync;

/// <summary>
/// Stands in for the match server's side of a surrender vote in the offline match: once a team's vote is open, each of
/// its computer seats that has not answered sends its answer on the loop-back channel, a little later than the one
/// before, like any seat's vote. The answer follows the score and the clock only, so a replay of the frames is the
/// same match. Main thread only.
/// </summary>
public sealed class OfflineSurrenderVote
{
    /// <summary>The first computer team-mate answers this many frames after the vote opened, the next as many later.</summary>
    public const int AnswerDelay = 24;

    private readonly int[] _answeredVote = new int[6];

    /// <summary>
    /// Whether the <paramref name="mate"/>-th computer team-mate (0, 1, …) agrees to give up when his team trails by
    /// <paramref name="deficit"/> points with <paramref name="secondsLeft"/> of the match to play: the less time is
    /// left the smaller the gap he accepts, and each further team-mate wants 3 points more.
    /// </summary>
    public static bool Agrees(int deficit, int secondsLeft, int mate)
    {
        int needed = secondsLeft > 120 ? 14 : secondsLeft > 60 ? 10 : 6;
        return deficit >= needed + 3 * mate;
    }

    /// <summary>Queues the answers due in the current frame of <paramref name="ctx"/> on <paramref name="channel"/>.</summary>
    public void Tick(GameContext ctx, LocalUDPChannel channel)
    {
        MatchComponent match = ctx.match;
        PlayerInput[] inputs = ctx.fc.inputs;
        if (_answeredVote.Length < inputs.Length) return;
        for (int team = 0; team < 2; team++)
        {
            int open = match.voteOpenFrame[team];
            if (open == 0) continue;
            int deficit = match.scores[1 - team] - match.scores[team];
            int secondsLeft = match.matchRemainTime / 30;
            int mate = 0;
            foreach (PlayerComponent p in match.players)
            {
                if (p.Team != team || (uint)p.id >= (uint)inputs.Length || !inputs[p.id].enableAI) continue;
                int due = open + AnswerDelay * (mate + 1);
                bool agree = Agrees(deficit, secondsLeft, mate);
                mate++;
                PlayerInput input = inputs[p.id];
                if (input.surrenderFrame >= open || _answeredVote[p.id] == open || ctx.frameId < due) continue;
                _answeredVote[p.id] = open;
                SurrenderVoteACK vote = ProtocolObject.New<SurrenderVoteACK>();
                vote.PlayerIndex = (byte)p.id;
                vote.Result = agree;
                channel.SendGameCommand(vote);
            }
        }
    }
}
