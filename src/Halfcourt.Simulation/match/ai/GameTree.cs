/*
 * Builds the behaviour tree that decides, for one agent, which of its moves, waits and button
 * actions run next. GameAIComponent.SetBehaviours loads it by name into each agent and makes it
 * current; GameAISystem then updates the agents of AI-driven seats and copies each one's Input to
 * its seat. The lambdas take the agent as their argument, so what passes between nodes lives on
 * the agent: a Set node writes WaitTime, and a later node of the same sequence reads it. A
 * sequence stops at its first failing child, a selector at its first succeeding one, so the order
 * of children is part of the logic.
 */
using Basketball.AI.Bt;
using static Basketball.AI.Bt.Bt<Basketball.AI.PlayerAgent>;

namespace Basketball.AI;

/// <summary>
/// "output/game", the tree every match seat's agent runs: a root selector of sixteen branches, the first gated by the
/// player's jump for the ball, the others by the agent's <see cref="PlayerAgent.Branch"/> (docs/ai.md, "The match
/// tree"). The node ids are the task ids and must stay as they are: they are the same on every client. Steps added
/// to the first tree take ids from 600 up.
/// </summary>
public static class GameTree
{
    /// <summary>
    /// After the jump test, the branches are told apart by Branch, so their order matters only
    /// where two test the same value. DefAssist is tested twice: sequence 375 gets its turn only
    /// when DefendPlayerWithoutBall has failed. Assist3Pt has its own sequence but makes the same
    /// SmartMove call as AssistAtc.
    /// </summary>
    public static BtTree Build() => new BtTree(Behaviors.AI_GAME, Sel(0,
        InTheAir(),
        JumpBall(),
        RoundReadyAndStart(),
        Seq(202, Cond(212, a => a.Branch == AiBranch.AssistAtc), Act(2, a => a.SmartMove(AiBranch.AssistAtc, F(0.2f)))),
        AttackWithBall(),
        HoldingTheBall(),
        LooseBall(),
        BallHighAfterShot(),
        Rebound(),
        AttackOutsideThree(),
        Seq(8, Cond(10, a => a.Branch == AiBranch.Assist3Pt), Act(15, a => a.SmartMove(AiBranch.AssistAtc, F(0.2f)))),
        DefendPlayerWithoutBall(),
        DefendDribbler(),
        Seq(375, Cond(376, a => a.Branch == AiBranch.DefAssist), Act(377, a => a.FollowAssist(F(1.5f), F(1.5f), F(1f))), Act(12, a => a.AgentWaitFrames(10))),
        DefendShot(),
        RoundOver()));

    /// <summary>
    /// The tests stand before the wait, so an agent badly placed or badly timed draws no WaitTime.
    /// When the agent is in position but the timing or Random(50) fails, the second sequence is
    /// refused as well by its opposite position test, and the agent neither jumps nor walks.
    /// </summary>
    private static BtNode JumpBall() => Seq(13,
        Cond(18, a => a.Branch == AiBranch.JumpBall),
        Sel(23,
            Seq(27,
                Cond(25, a => a.InJumpPos()),
                Cond(24, a => a.SuitJumpTimming()),
                Cond(31, a => a.Random(50)),
                Set(38, a => a.WaitTime = a.Rand(20, 30, 1)),
                Act(41, a => a.AgentWaitFrames(a.WaitTime)),
                Act(42, a => a.Rebound())),
            Seq(57,
                Cond(63, a => !a.InJumpPos()),
                Act(16, a => a.SmartMove(AiBranch.RoundReady, F(0.5f))))));

    // In a jump for the ball and its finish: tip the miss in, or put the ball back up on landing; else leave the pad
    // alone, so no other branch presses in the air. First, because a jump must be looked at in every tick of it.
    private static BtNode InTheAir() => Seq(600,
        Cond(601, a => a.InJumpForBall()),
        Sel(602,
            Seq(603, Cond(604, a => a.SuitTipin()), Act(605, a => a.Tipin())),
            Seq(606, Cond(607, a => a.SuitPutback()), Act(608, a => a.Putback())),
            True(609)));

    /// <summary>
    /// Selector 37 serves as an "or": either round state leads to the same move, which is given
    /// RoundReady even when Branch is RoundStart.
    /// </summary>
    private static BtNode RoundReadyAndStart() => Seq(21,
        Sel(37, Cond(35, a => a.Branch == AiBranch.RoundReady), Cond(43, a => a.Branch == AiBranch.RoundStart)),
        Act(36, a => a.SmartMove(AiBranch.RoundReady, F(0.5f))));

    /// <summary>
    /// True(550) makes answering a call for the ball optional, since without it a failed
    /// ResponseAsk would end the whole attack. SelectTactics has to come before the UseCombo tests.
    /// Those tests are opposites, so a combo step that fails does not turn into a pass while
    /// UseCombo still holds. Without a combo the buttons are cleared first, and Pass is tried only
    /// if PassToPlayer fails.
    /// </summary>
    private static BtNode AttackWithBall() => Seq(65,
        Cond(71, a => a.Branch == AiBranch.DribbleAtc),
        Sel(537, Act(359, a => a.ResponseAsk()), True(550)),
        Act(3, a => a.SelectTactics()),
        Sel(32,
            Seq(33,
                Cond(34, a => a.UseCombo()),
                Act(274, a => a.SmartMove(AiBranch.DribbleAtc, F(0.5f))),
                Act(14, a => a.ExecuteComboSkill(true)),
                Act(22, a => a.ExecuteComboSkill(false))),
            Seq(28,
                Cond(30, a => !a.UseCombo()),
                Act(39, a => a.ClearButtons()),
                Act(11, a => a.AgentWaitFrames(5)),
                Sel(93, Act(4, a => a.PassToPlayer()), Act(95, a => a.Pass())))));

    /// <summary>
    /// Both holding states only look for a pass: the plain Pass is the fallback when PassToPlayer
    /// fails.
    /// </summary>
    private static BtNode HoldingTheBall() => Seq(26,
        Sel(6, Cond(308, a => a.Branch == AiBranch.HoldAtc), Cond(1, a => a.Branch == AiBranch.Hold3Pt)),
        Sel(96, Act(97, a => a.PassToPlayer()), Act(98, a => a.Pass())));

    /// <summary>
    /// The two distance tests are opposites, so a failed ChaseBall near the ball does not fall
    /// through to the walking move.
    /// </summary>
    private static BtNode LooseBall() => Seq(379,
        Cond(380, a => a.Branch == AiBranch.ChaseBall),
        Sel(381,
            Seq(40, Cond(62, a => a.IsNearBall()), Act(44, a => a.ChaseBall())),
            Seq(385, Cond(386, a => !a.IsNearBall()), Act(5, a => a.SmartMove(AiBranch.AssistAtc, F(0.2f))))));

    /// <summary>
    /// Selector 20 first picks a spot, then goes to it. The distances grow with the act area: 1 to
    /// 3 near, 4 to 6 in the middle, 6 to 7 far. In the near area the type and hoop tests follow
    /// SetReboundDest, so a PG there fails sequence 258 after that call. The middle and far tests
    /// refuse him too, and selector 20 goes on to sequence 58, which tests HasDest anew. A middle
    /// or far agent whose SetReboundDest succeeds ends the selector there, leaving the move to a
    /// later run.
    /// </summary>
    private static BtNode BallHighAfterShot() => Seq(17,
        Cond(19, a => a.Branch == AiBranch.PrepareRebound),
        Sel(20,
            Seq(46,
                Cond(47, a => !a.HasDest),
                Sel(257,
                    Seq(258,
                        Cond(49, a => a.ActArea == AiActArea.NearArea),
                        Act(50, a => a.SetReboundDest(F(1f), F(3f), 12)),
                        Seq(51,
                            Sel(52,
                                Cond(53, a => a.Type == PlayerType.C),
                                Cond(54, a => a.Type == PlayerType.PF),
                                Cond(280, a => a.Type == PlayerType.SF)),
                            Cond(55, a => a.CloseToHoop()),
                            Act(56, a => a.Defence(true)))),
                    Seq(286, Cond(287, a => a.ActArea == AiActArea.MidArea), Act(288, a => a.SetReboundDest(F(4f), F(6f), 12))),
                    Seq(289, Cond(290, a => a.ActArea == AiActArea.FarArea), Act(291, a => a.SetReboundDest(F(6f), F(7f), 12))))),
            Seq(58,
                Cond(59, a => a.HasDest),
                Act(60, a => a.Move(F(1f))),
                Seq(295,
                    Set(296, a => a.WaitTime = a.Rand(5, 10, 0)),
                    Act(397, a => a.AgentWaitFrames(a.WaitTime))))));

    /// <summary>
    /// Chipout must stay ahead of the plain rebound: both need SuitBound, so in the other order a
    /// successful Rebound would leave Chipout untried. If SuitBound fails, both sequences are
    /// refused and only an agent near the ball chases it.
    /// </summary>
    private static BtNode Rebound() => Seq(335,
        Cond(336, a => a.Branch == AiBranch.ReboundBall),
        Sel(337,
            // Under a rebound an opponent is nearer to, a big with the skill knocks it to a team-mate.
            Seq(610,
                Cond(611, a => a.SuitBound()),
                Cond(612, a => a.SuitChipout()),
                Set(613, a => a.WaitTime = a.Rand(3, 13, 0)),
                Act(614, a => a.AgentWaitFrames(a.WaitTime)),
                Act(615, a => a.Chipout())),
            Seq(338,
                Cond(339, a => a.SuitBound()),
                Set(334, a => a.WaitTime = a.Rand(3, 13, 0)),
                Act(374, a => a.AgentWaitFrames(a.WaitTime)),
                Act(340, a => a.Rebound())),
            Seq(341, Cond(61, a => a.IsNearBall()), Act(29, a => a.ChaseBall()))));

    /// <summary>
    /// The act area decides: a far agent moves outside himself, a near one passes to the far one,
    /// and a middle one passes only if Random(30) holds. If that draw or the pass fails, the middle
    /// agent moves outside instead; a near agent's failed pass has no such fallback.
    /// </summary>
    private static BtNode AttackOutsideThree() => Seq(317,
        Cond(318, a => a.Branch == AiBranch.Dribble3Pt),
        Sel(383, Act(384, a => a.ResponseAsk()), True(389)),
        Sel(45,
            Seq(64, Cond(66, a => a.ActArea == AiActArea.FarArea), Act(67, a => a.MoveOutside())),
            Seq(68, Cond(69, a => a.ActArea == AiActArea.NearArea), Act(72, a => a.PassTo(AiActArea.FarArea))),
            Seq(73,
                Cond(74, a => a.ActArea == AiActArea.MidArea),
                Sel(75,
                    Seq(76, Cond(77, a => a.Random(30)), Act(78, a => a.PassTo(AiActArea.FarArea))),
                    Act(79, a => a.MoveOutside())))));

    /// <summary>
    /// The drawn wait delays the reaction before the agent follows. If a step here fails, the root
    /// can still reach sequence 375, which follows with other distances.
    /// </summary>
    private static BtNode DefendPlayerWithoutBall() => Seq(167,
        Cond(169, a => a.Branch == AiBranch.DefAssist),
        Set(273, a => a.WaitTime = a.Rand(1, 10, 1)),
        Act(7, a => a.AgentWaitFrames(a.WaitTime)),
        Act(445, a => a.FollowAssist(F(1f), F(2f), F(1f))));

    /// <summary>
    /// Following comes first, and the steal part is reached only once sequence 278 succeeds. C and
    /// PF stop at node 9, so they follow but don't steal here. WaitTime has two uses: the frames to
    /// wait before following, then, drawn again by node 440, the argument of the second MarkStop.
    /// Node 440 must therefore stay directly ahead of node 268, or the test would use the old wait.
    /// </summary>
    private static BtNode DefendDribbler() => Seq(265,
        Cond(269, a => a.Branch == AiBranch.DefDribble),
        Seq(278,
            Set(272, a => a.WaitTime = a.Rand(1, 10, 1)),
            Act(297, a => a.AgentWaitFrames(a.WaitTime)),
            Act(270, a => a.FollowDribble())),
        Seq(271,
            Cond(441, a => a.MarkStop(2)),
            Or(9,
                Cond(284, a => a.Type == PlayerType.PG),
                Cond(266, a => a.Type == PlayerType.SF),
                Cond(267, a => a.Type == PlayerType.SG)),
            Seq(448,
                Set(440, a => a.WaitTime = a.Rand(2, 8, 5)),
                Cond(268, a => a.MarkStop(a.WaitTime)),
                Act(283, a => a.Steal()))));

    /// <summary>
    /// SuitBlock stands before the draw, so a shot that doesn't suit a block ends the sequence with
    /// WaitTime unchanged and no wait begun.
    /// </summary>
    private static BtNode DefendShot() => Seq(298,
        Cond(299, a => a.Branch == AiBranch.DefScore),
        Cond(300, a => a.SuitBlock()),
        Set(304, a => a.WaitTime = a.Rand(6, 13, 0)),
        Act(48, a => a.AgentWaitFrames(a.WaitTime)),
        Act(302, a => a.Block()));

    // The show moves of the round's end: release everything, wait a little, then maybe one show button.
    private static BtNode RoundOver() => Seq(482,
        Cond(483, a => a.Branch == AiBranch.RoundOver),
        Act(487, a => a.SetInputValue("-100000,3")),
        Set(94, a => a.WaitTime = a.Rand(1, 4, 0)),
        Act(92, a => a.AgentWaitFrames(a.WaitTime)),
        Sel(81,
            Seq(70, Cond(80, a => a.Random(5)), Act(84, a => a.SetInputValue("-110000,3"))),
            Seq(82, Cond(83, a => a.Random(5)), Act(87, a => a.SetInputValue("-101000,3"))),
            Seq(85, Cond(86, a => a.Random(5)), Act(90, a => a.SetInputValue("-100100,3"))),
            Seq(88, Cond(89, a => a.Random(5)), Act(91, a => a.SetInputValue("-100010,3")))));

    // Tree arguments are taken bit for bit as the match's numbers.
    private static DFloat F(float value) => new DFloat(value);
}
