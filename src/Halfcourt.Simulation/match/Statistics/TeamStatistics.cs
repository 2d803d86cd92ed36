namespace Basketball.Game;

/// <summary>
/// One team's possessions: how many it had, how many scored, how long it held the ball and how often the ball changed
/// sides. A possession begins when a player of the team takes the ball and ends at a shot, a steal, a loose ball or the
/// end of the round; it is carried across steps in the three fields below.
/// </summary>
public sealed class TeamStatistics : Statistics
{
    public int team;

    /// <summary>The team that last held the ball; −1 none this round.</summary>
    public int m_iLastTeamId = -1;

    /// <summary>The team of the possession under way; −1 none.</summary>
    public int m_iOffensivePreTeamId = -1;

    /// <summary>The frame at which this team's current possession (or the round) began.</summary>
    public int m_iStartOffensiveFrameId = -1;

    public TeamStatistics(int team) => this.team = team;

    /// <summary>Seconds of possession (30 frames a second).</summary>
    public float OffensiveSecs => GetValue(Type.OffensiveLength) / 30f;

    /// <summary>Possessions that scored per possession; 0 without possessions.</summary>
    public float OffensiveSuccessRate
    {
        get
        {
            int times = GetValue(Type.OffensiveTimes);
            return times < 1 ? 0f : (float)GetValue(Type.OffensiveGoalTimes) / times;
        }
    }

    /// <summary>The ball changed mode from <paramref name="prevState"/> to <paramref name="state"/>.</summary>
    public void OnBallStateChanged(GameContext context, BallState? prevState, BallState? state)
    {
        if (state == null)
        {
            return;
        }

        int frame = context.frameId;
        BallBehaviour.Type prevType = prevState != null ? prevState.type : BallBehaviour.Type.Manual;
        PlayerBehaviour.Type prevAction = prevState != null ? prevState.fromAction : PlayerBehaviour.Type.None;
        int prevTeam = TeamOf(context, prevState != null ? prevState.fromPlayer : -1);

        // The end is settled before a new possession starts, so a steal that ends in the stealer's hands closes the
        // robbed team's possession and then opens the stealer's, once.
        bool ends = (state.fromAction == PlayerBehaviour.Type.Steal && prevAction != PlayerBehaviour.Type.Steal)
            || (state.type == BallBehaviour.Type.Shoot && prevType != BallBehaviour.Type.Shoot)
            || (state.type == BallBehaviour.Type.Physics && prevType != BallBehaviour.Type.Physics);
        if (ends)
        {
            m_iOffensivePreTeamId = -1;
            if (prevTeam == team)
            {
                CloseLength(context, frame);
            }
        }

        int taker = TeamOf(context, state.fromPlayer);
        if (state.type == BallBehaviour.Type.Attach && taker != m_iOffensivePreTeamId)
        {
            // The ball went straight to the other side (an interception caught): this team's possession ends here.
            if (m_iOffensivePreTeamId == team)
            {
                CloseLength(context, frame);
            }

            if (taker == team)
            {
                IncValue(context, Type.OffensiveTimes, 1);
                m_iStartOffensiveFrameId = frame;
            }

            if (taker != m_iLastTeamId && m_iLastTeamId != -1)
            {
                IncValue(context, Type.ChangeOver, 1);
            }

            m_iLastTeamId = taker;
            m_iOffensivePreTeamId = taker;
        }
    }

    /// <summary>The match entered <paramref name="matchState"/> (every state, both teams).</summary>
    public void OnMatchStateChanged(GameContext context, MatchState? matchState)
    {
        if (matchState == null)
        {
            return;
        }

        // A winning shot in extra time is a goal of its possession too.
        bool goal = matchState.reason == RoundOverReason.Goal || matchState.reason == RoundOverReason.WinningShot;
        if (goal && TeamOf(context, matchState.scorer) == team)
        {
            IncValue(context, Type.OffensiveGoalTimes, 1);
        }

        if (matchState.type == MatchBehaviour.Type.RoundOver)
        {
            int frame = context.frameId;
            if (m_iOffensivePreTeamId == team)
            {
                IncValue(context, Type.OffensiveLength, frame - m_iStartOffensiveFrameId);
            }

            // The round's end closes the possession; the next round starts afresh.
            m_iLastTeamId = -1;
            m_iOffensivePreTeamId = -1;
            m_iStartOffensiveFrameId = frame;
        }
    }

    private void CloseLength(GameContext context, int frame)
    {
        IncValue(context, Type.OffensiveLength, frame - m_iStartOffensiveFrameId);
        m_iStartOffensiveFrameId = frame;
    }
}
