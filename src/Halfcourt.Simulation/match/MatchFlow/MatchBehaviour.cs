using App;
using FSKit;

namespace Basketball;

/// <summary>The logic of one match state; the current one sees every in-match message first.</summary>
public abstract class MatchBehaviour
{
    public enum Type
    {
        Init = 0,
        Enter = 1,
        RoundReady = 2,
        RoundStart = 3,
        RoundPlaying = 4,
        RoundOver = 5,
        MatchEnd = 6,
        Mvp = 7,
        MatchResult = 8,
        Playground = 9,
    }

    public MatchComponent component;
    public GameContext context;

    protected MatchBehaviour(MatchComponent component, GameContext context)
    {
        this.component = component;
        this.context = context;
    }

    public abstract Type type { get; }

    public virtual void OnActivate()
    {
    }

    public virtual void OnDeactivate()
    {
    }

    public virtual void OnFrameTick()
    {
    }

    /// <summary>Handed every current message of the step by the message system, in order.</summary>
    public virtual void OnMessage(GameMessage message)
    {
    }

    public MatchState State => component.state;

    public BallComponent Ball => context.ball;

    public PlayerComponent? BallOwner => context.BallOwner;

    public void TraversePlayers(Action<PlayerComponent> action)
    {
        PlayerComponent[] players = component.players;
        for (int i = 0; i < players.Length; i++)
        {
            action(players[i]);
        }
    }

    public void ResetRemainTime() => component.remainTime = context.rules.RoundTime < component.matchRemainTime ? context.rules.RoundTime : component.matchRemainTime;

    /// <summary>Queues the state that follows this one <paramref name="duration"/> frames from now.</summary>
    protected MatchState QueueNext(Type next, int offense, int duration)
    {
        MatchState state = MatchState.Create(next, offense);
        state.startFrame = context.frameId + duration;
        component.SetNextState(state);
        return state;
    }

    /// <summary>Poses stage <paramref name="showIndex"/> of a show: entry k of the stage poses seat <c>playerIds[k]</c>.</summary>
    public void SetShowPlayerPose(Defines.ShowData[] datas, int[] playerIds, int showIndex)
    {
        if ((uint)showIndex >= (uint)datas.Length)
        {
            return;
        }

        Defines.ShowData stage = datas[showIndex];
        RedrawMessage redraw = ObjectPool<RedrawMessage>.Get();
        int count = playerIds.Length < stage.players.Length ? playerIds.Length : stage.players.Length;
        for (int k = 0; k < count; k++)
        {
            PlayerComponent? p = context.GetPlayer(playerIds[k]);
            if (p == null)
            {
                continue;
            }

            Defines.ShowPlayerData pose = stage.players[k];
            p.Place(pose.positon, pose.yaw, PositionLimit.NoLimit);
            if (pose.animName.Length > 0)
            {
                Show? show = p.GetBehaviour(PlayerBehaviour.Type.Show) as Show;
                show?.Pose(pose.animName, pose.yaw);
            }

            if ((uint)p.id < (uint)redraw.players.Length)
            {
                redraw.players[p.id].visible = pose.visible;
            }
        }

        redraw.ballVisible = false;
        context.fc.queue.AddMessage(redraw);
    }

    /// <summary>
    /// Places everyone for a new round: the jump-ball places with the ball at the centre, or the attack
    /// places with the ball in the hands of the attacking team's first seat. Posts a redraw.
    /// </summary>
    public void SetPlayerPositions(bool jumpBall)
    {
        PlayerComponent[] players = component.players;
        int offense = State.offense;
        int slot0 = 0;
        int slot1 = 0;
        PlayerComponent? holder = null;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            int team = p.Team & 1;
            int slot = team == 0 ? slot0++ : slot1++;
            int index;
            if (jumpBall)
            {
                index = team * 3 + slot;
            }
            else
            {
                index = (team == offense ? 0 : 3) + slot;
                if (team == offense && holder == null)
                {
                    holder = p;
                }
            }

            if (index > 5)
            {
                index = 5;
            }

            DVector3 pos = jumpBall ? Court.jumpPositions[index] : Court.holdPositions[index];
            DFloat yaw = jumpBall ? Court.jumpYaws[index] : Court.holdYaws[index];
            p.Place(pos, yaw, PositionLimit.Court);
            p.hand = (char)0;
            p.denyMove = false;
        }

        if (jumpBall || holder == null)
        {
            context.RequestBall(BallState.CreateManual(context, Court.jumpBallPosition));
        }
        else
        {
            context.RequestBall(BallState.CreateAttach(context, holder, PlayerBehaviour.Type.Hold, null));
        }

        RedrawMessage redraw = ObjectPool<RedrawMessage>.Get();
        context.FillRedraw(redraw);
        context.fc.queue.AddMessage(redraw);
    }

    /// <summary>
    /// Counts the surrender votes. A team's first vote opens its vote; each vote is announced on its stamp frame. The
    /// vote ends once every seat of the team has answered, or the surrender timeout after it opened, with the end
    /// notice (yes count, team); a team all of whose seats said yes surrenders. True then.
    /// </summary>
    public bool ProcessSurrenderVote() => ProcessSurrenderVoteTeam() >= 0;

    /// <summary>As <see cref="ProcessSurrenderVote"/>, answering the surrendering team, or −1.</summary>
    public int ProcessSurrenderVoteTeam()
    {
        PlayerInput[] inputs = context.fc.inputs;
        PlayerComponent[] players = component.players;
        int[] open = component.voteOpenFrame;
        int frame = context.frameId;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if ((uint)p.id >= (uint)inputs.Length || (uint)p.Team > 1u)
            {
                continue;
            }

            PlayerInput input = inputs[p.id];
            if (input.surrenderFrame == 0 || input.surrenderFrame != frame)
            {
                continue;
            }

            PostNotice(PlayerNotifyMessage.Type.SurrenderVote, p.id, input.surrenderVote ? 1 : 0, p.Team);
            if (open[p.Team] == 0)
            {
                open[p.Team] = frame;
            }
        }

        int surrendering = -1;
        for (int team = 0; team < 2; team++)
        {
            if (open[team] == 0)
            {
                continue;
            }

            int seats = 0;
            int answered = 0;
            int yes = 0;
            for (int i = 0; i < players.Length; i++)
            {
                PlayerComponent p = players[i];
                if (p.Team != team || (uint)p.id >= (uint)inputs.Length)
                {
                    continue;
                }

                seats++;
                PlayerInput input = inputs[p.id];
                if (input.surrenderFrame >= open[team] && input.surrenderFrame <= frame)
                {
                    answered++;
                    if (input.surrenderVote)
                    {
                        yes++;
                    }
                }
            }

            if (answered < seats && frame - open[team] < context.rules.SurrenderTimeout)
            {
                continue;
            }

            open[team] = 0;
            PostNotice(PlayerNotifyMessage.Type.SurrenderVoteEnd, -1, yes, team);
            if (seats > 0 && yes == seats && surrendering < 0)
            {
                surrendering = team;
            }
        }

        return surrendering;
    }

    private void PostNotice(PlayerNotifyMessage.Type noticeType, int who, int arg1, int arg2)
    {
        PlayerNotifyMessage notice = ObjectPool<PlayerNotifyMessage>.Get();
        notice.who = who;
        notice.type = noticeType;
        notice.arg1 = arg1;
        notice.arg2 = arg2;
        context.fc.queue.AddMessage(notice);
    }

    /// <summary>Stops all input and queues every player's resting action: Hold for the one with the ball, else Move.</summary>
    protected void PreparePlayers()
    {
        PlayerComponent[] players = component.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            p.enableInput = false;
            p.GetBehaviour(context.ball.IsOwner(p.id) ? PlayerBehaviour.Type.Hold : PlayerBehaviour.Type.Move).Start();
        }
    }
}
