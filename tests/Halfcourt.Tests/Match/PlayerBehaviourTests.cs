using App;
using Basketball;
using FSKit;

namespace Halfcourt.Tests.Match;

public sealed class PlayerBehaviourTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    private static GameContext NewContext() =>
        GameContext.CreateContext(5, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);

    /// <summary>A skill that only has a stamina cost.</summary>
    private sealed class CostlySkill : ISkill
    {
        public int ID => 1;
        public string Name => "dash";
        /// <summary>
        /// The same group that the MoveDash slot looks up, so the skill suits that action.
        /// </summary>
        public SkillGroupID GroupID => SkillGroupID.DASH;
        public SkillCategory Category => default;
        public string AnimName => string.Empty;
        public string ActionType => string.Empty;
        public bool IsDefault => true;
        public bool UseShootBar => false;
        public int ShootBarLowRate => 0;
        public int ShootBarHighRate => 0;
        public int ShootBarSolution => 0;
        public int WeightFactor => 0;
        public bool NeedMoveInputMatch => false;
        public bool IsMoveInputMatched(DFloat inputAngle, DFloat angleHoop) => true;
        public bool IsScoreAvailable(DFloat distance, bool inDead, bool isRunning, PlayerType type) => false;
        public int DetermineLayupNearAndFar(bool isRunning, DFloat distance) => 0;
        public char DetermineInputDirection(DFloat inputAngle) => 'r';
        /// <summary>
        /// The stamina test relies on this cost: 49 must be refused and 50 accepted.
        /// </summary>
        public DFloat ConsumeStamina => new DFloat(50f);
        public int CalModifyFactor => 0;
        public int FlairCount => 0;
        public int FlairResultType => 0;
        public int FlairActionType => 0;
        public bool IsFlair => false;
    }

    [Fact]
    public void Slots_HoldTheirActions_AndTheLobbyShowSlotHoldsTheNoneAction()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(0)!;
        Assert.Equal(36, p.behaviours.Length);
        Assert.IsType<Move>(p.GetBehaviour(PlayerBehaviour.Type.Move));
        Assert.IsType<MoveDash>(p.GetBehaviour(PlayerBehaviour.Type.MoveDash));
        Assert.IsType<Show>(p.GetBehaviour(PlayerBehaviour.Type.Show));
        // Checked by its type value and not by its class, unlike the slots around it.
        Assert.Equal(PlayerBehaviour.Type.Collide, p.GetBehaviour(PlayerBehaviour.Type.Collide).type);
        // The slot holds a behaviour that does nothing, so a lookup gives an object and not null.
        Assert.IsType<PlayerNoneBehaviour>(p.GetBehaviour(PlayerBehaviour.Type.UIShow));
        // Behaviours keep a reference to their player, so sharing one between players would mix up
        // their states.
        Assert.All(p.behaviours, b => Assert.Same(p, b.component));

        PlayerBehaviour move = p.GetBehaviour(PlayerBehaviour.Type.Move);
        // The typed lookup gives null when the slot holds another class, so callers have to allow
        // for null even for a filled slot.
        Assert.Null(move.GetBehaviour<MoveDash>(PlayerBehaviour.Type.Show));
        Assert.NotNull(move.GetBehaviour<Show>(PlayerBehaviour.Type.Show));
        Assert.False(move.TryStartBehaviour(PlayerBehaviour.Type.UIShow));
        // Show has a real action in its slot, yet it cannot be started this way from Move.
        Assert.False(move.TryStartBehaviour(PlayerBehaviour.Type.Show));
        Assert.False(move.TryStartBehaviour(PlayerBehaviour.Type.Collide));
        // A refused start must leave no trace: nothing is queued and the current action goes on.
        Assert.Null(p.state.next);
        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
    }

    [Fact]
    public void SkillGroups_AreBuiltOnceForAllMatches()
    {
        GameContext first = NewContext();
        // Read after the first match is created, because building its players fills the static
        // table.
        SkillGroupID[] groups = PlayerComponent.behaviourSkillGroups!;
        GameContext second = NewContext();
        // The same array object, so the second match reused the table and did not build an equal
        // one.
        Assert.Same(groups, PlayerComponent.behaviourSkillGroups);
        // The table is indexed by the number of the behaviour type.
        Assert.Equal(SkillGroupID.DASH, groups[(int)PlayerBehaviour.Type.MoveDash]);
        Assert.Equal(SkillGroupID.PASS_SHOOT, groups[(int)PlayerBehaviour.Type.PassShoot]);
        Assert.Equal(SkillGroupID.NONE, groups[(int)PlayerBehaviour.Type.Move]);
        _ = first;
        _ = second;
    }

    /// <summary>Player data whose every skill lookup finds the given skill.</summary>
    private sealed class SkilledData : IPlayerData
    {
        /// <summary>
        /// Answers the plain values such as speeds, radius and stamina, so that this class differs
        /// mainly in its skills.
        /// </summary>
        private readonly StandInPlayerData plain;
        private readonly ISkill skill;

        public SkilledData(int idx, ISkill skill)
        {
            plain = new StandInPlayerData(idx, 0);
            this.skill = skill;
        }

        public int Idx => plain.Idx;
        public PlayerType Type => PlayerType.C;
        public BoneType Bone => plain.Bone;
        public DFloat ModelScale => plain.ModelScale;
        public int Team => plain.Team;
        public DFloat Radius => plain.Radius;
        public List<ISkill> ScoreSkills => plain.ScoreSkills;
        public List<ISkill> ShowSkills => plain.ShowSkills;
        public ISkill? GetFlairSkill(int idx) => null;
        /// <summary>
        /// Ignores the group, so each action that looks up a skill finds this one.
        /// </summary>
        public ISkill? FindSkill(SkillGroupID groupId) => skill;
        public int StaminaRecover => plain.StaminaRecover;
        public int StaminaRecoverInMoving => plain.StaminaRecoverInMoving;
        public int MaxStamina => plain.MaxStamina;
        public int ContinueDashStamina => plain.ContinueDashStamina;
        public DFloat SpeedDribble => plain.SpeedDribble;
        public DFloat SpeedDribbleDash => plain.SpeedDribbleDash;
        public DFloat SpeedMove => plain.SpeedMove;
        public DFloat SpeedMoveDash => plain.SpeedMoveDash;
        public DFloat SpeedDefence => plain.SpeedDefence;
        public DFloat SpeedGuard => plain.SpeedGuard;
        public DFloat SpeedBackDown => plain.SpeedBackDown;
        public DFloat SpeedBackDown2 => plain.SpeedBackDown2;
        public DFloat SpeedBoxout => plain.SpeedBoxout;
        public DFloat PickupDistance => plain.PickupDistance;
        public DFloat AA_Crossover_Speed(ISkill s) => DFloat.one;
        public DFloat AA_Crossover_Distance(ISkill s) => DFloat.one;
        public DFloat AA_Steal_Speed => DFloat.one;
        public DFloat AA_PickRoll_Time => DFloat.one;
        public DFloat AA_PickRoll_Range => DFloat.one;
        public DFloat AA_BlockPass_MaxAngle => DFloat.one;
        public DFloat AA_EnduranceCostReduce_Rate => DFloat.zero;
        public DFloat AA_Tipin_MaxDistance => DFloat.one;
        public DFloat AA_Putback_MaxDistance => DFloat.one;
        public bool AA_Shot_Flash(SkillGroupID sID) => false;
        public DFloat AA_LayupDodge_Angle => DFloat.zero;
        public DFloat AA_DunkDodge_Angle => DFloat.zero;
        public DFloat AA_Dive_Distance => DFloat.one;
        public DFloat AA_Dive_Speed => DFloat.one;
        public DFloat AA_InterceptTackle_Distance => DFloat.one;
    }

    [Fact]
    public void UpdatePlayerData_RebindsSkillsOfActionsAndCombat()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(2)!;
        Assert.Null(p.GetBehaviour(PlayerBehaviour.Type.MoveDash).skill);
        CostlySkill skill = new CostlySkill();
        // The player to update is chosen by the Idx of the data, here seat 2.
        ctx.UpdatePlayerData(new SkilledData(2, skill));
        Assert.Same(skill, p.GetBehaviour(PlayerBehaviour.Type.MoveDash).skill);
        // Move belongs to the group NONE and stays without a skill, although the data would answer
        // for any group.
        Assert.Null(p.GetBehaviour(PlayerBehaviour.Type.Move).skill);
        CombatComponent combat = p.GetComponent<CombatComponent>()!;
        // The combat component keeps skill references of its own, which would go stale if only the
        // actions were bound again.
        Assert.Same(skill, combat.DiveSkill);
        Assert.True(combat.hasBackdown);
        // The component is updated in place, so the references held by the actions stay good.
        Assert.Same(combat, p.GetBehaviour(PlayerBehaviour.Type.Move).combat);

        // An unknown seat changes nothing.
        ctx.UpdatePlayerData(new SkilledData(9, skill));
    }

    [Fact]
    public void OffenceAndDefence_BeforeTheFirstPossession_AreBothFalse()
    {
        GameContext ctx = NewContext();
        PlayerComponent a = ctx.GetPlayer(0)!;
        PlayerComponent d = ctx.GetPlayer(4)!;
        // Until a side has the offence, neither question is true, so code must not read "not on
        // offence" as "defending".
        Assert.False(a.IsOffense(ctx) || a.IsDeffence(ctx) || d.IsOffense(ctx) || d.IsDeffence(ctx));
        // The value is a team number: seat 0 plays for team 0 and seat 4 for the other side.
        ctx.match.state.offense = 0;
        Assert.True(a.IsOffense(ctx) && !a.IsDeffence(ctx));
        Assert.True(d.IsDeffence(ctx) && !d.IsOffense(ctx));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.001f, true)]
    public void NearHoop_IsStrictlyInside(float inside, bool expected)
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(1)!;
        // The limit is measured to the edge of the player, so the collider's radius is added to
        // the court distance.
        DFloat reach = Court.nearHoopDistance + p.collider.radius;
        // Set directly along one axis, which makes the length exactly the reach less the given
        // amount. At the reach itself the answer is false, and one millimetre closer it is true.
        p.toHoop = new DVector3(DFloat.zero, DFloat.zero, reach - new DFloat(inside));
        Assert.Equal(expected, p.InNearHoop);
    }

    [Fact]
    public void CanScoreAction_NeedsPlayableMatch_AndTheBallCleared()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(0)!;
        PlayerBehaviour move = p.GetBehaviour(PlayerBehaviour.Type.Move);
        ctx.match.state.offense = 0;
        // Close to the hoop and with the offence set, so only the two match flags are left to
        // decide.
        p.position = V(0f, 0f, 12f);
        // A new match is not playable yet.
        Assert.False(move.CanScoreAction);
        ctx.match.isPlayable = true;
        Assert.True(move.CanScoreAction);
        // Changed alone, with the match still playable, so this refusal comes from the missing
        // clearance.
        ctx.match.isNeedBallClear = true;
        Assert.False(move.CanScoreAction);
    }

    /// <summary>
    /// Direction 12 stands for 60°, which makes 5° a step; -1 is a stick at rest and gives yaw 0
    /// with no velocity.
    /// </summary>
    [Theory]
    [InlineData(-1, false, Move.IdleClip)]
    [InlineData(12, true, Move.RunClip)]
    public void MoveStart_SetsTheMovingFlagFromTheStick(int dir, bool moving, string clip)
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(2)!;
        // No input is read here, so the direction number and the vector are both set and have to
        // agree.
        p.moveInputID = dir;
        p.moveInput = DVector3.FromDirectionID(dir, Defines.MoveInputDivAngle);
        Assert.True(p.GetBehaviour(PlayerBehaviour.Type.Move).Start());
        // Start only fills the queued state, which is why next is read and not the current state.
        Assert.Equal(clip, p.state.next!.stateName);
        Assert.Equal(moving, p.state.next.velocity != DVector3.zero);
        // The moving case allows 0.001° for fixed-point rounding, while the idle yaw must be
        // exactly 0.
        Assert.InRange((float)p.state.next.yaw, moving ? 59.999f : 0f, moving ? 60.001f : 0f);
    }

    [Fact]
    public void TryStart_WithoutEnoughStamina_RefusesAndNotifies()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(3)!;
        PlayerBehaviour dash = p.GetBehaviour(PlayerBehaviour.Type.MoveDash);
        // Binding again replaces the skill of this one action and keeps its player and match.
        dash.Bind(p, ctx, new CostlySkill());
        p.moveInputID = 0;
        p.moveInput = DVector3.forward;
        p.stamina = 49;
        List<string> seen = new List<string>();
        // Added before the refusal and last in the list, so it sees the notice during the next
        // step and can be found again with All[^1].
        ctx.systems.Add(new ProbeSystem(ctx, "hud", seen));
        PlayerBehaviour move = p.GetBehaviour(PlayerBehaviour.Type.Move);
        Assert.False(move.TryStartBehaviour(PlayerBehaviour.Type.MoveDash));
        // The refusal only posts a message; the probe collects it when the systems run.
        ctx.Step(0f);
        Assert.Contains("PlayerMessage: 3,OutOfStamina", ((ProbeSystem)ctx.systems.All[^1]).Seen);

        // Stamina equal to the cost is enough, so the refusal applies only below it.
        p.stamina = 50;
        p.moveInputID = 0;
        Assert.True(move.TryStartBehaviour(PlayerBehaviour.Type.MoveDash));
        Assert.Equal(PlayerBehaviour.Type.MoveDash, p.state.next!.type);
    }

    [Fact]
    public void SetNextState_KeepsOneQueuedState_ReturningTheReplacedOne()
    {
        GameContext ctx = NewContext();
        PlayerComponent p = ctx.GetPlayer(0)!;
        PlayerBehaviour move = p.GetBehaviour(PlayerBehaviour.Type.Move);
        PlayerState first = PlayerState.Create(PlayerBehaviour.Type.Show);
        PlayerState second = PlayerState.Create(PlayerBehaviour.Type.MoveDash);
        move.SetNextState(first);
        move.SetNextState(second);
        Assert.Same(second, p.state.next);
        // The replaced state went back to its pool and lost its link to it, so a caller must not
        // use a state after another has been queued over it.
        Assert.Null(first.objectPool);
        // A queued state alone counts as a transition, before any step has switched it in.
        Assert.True(p.InTransition);
        // Found from the type of the second state, not from the Show state it replaced.
        Assert.IsType<MoveDash>(p.NextBehaviour);
    }

    [Fact]
    public void FindHelpers_LogMissingClipsAndEvents()
    {
        GameContext ctx = NewContext();
        PlayerBehaviour move = ctx.GetPlayer(0)!.GetBehaviour(PlayerBehaviour.Type.Move);
        using LogCapture log = new LogCapture();
        // A missing clip gives null and a log entry, not an exception, so callers have to check
        // the result.
        Assert.Null(move.FindPlayerAnimation("nope_clip"));
        // The clip exists here and only the event is missing, so the log has to name the event.
        Assert.Null(move.FindPlayerAnimationEvent(Move.IdleClip, "nope_event"));
        Assert.True(log.Any("nope_clip"));
        Assert.True(log.Any("nope_event"));
    }

    [Fact]
    public void FindNearestPlayer_ChoosesByDistanceWithinTheAngle()
    {
        GameContext ctx = NewContext();
        PlayerComponent[] ps = ctx.match.players;
        // Seen from seat 0, which faces +z: seat 1 is 3 m ahead, seat 2 is 2 m behind, seat 3 is
        // about 1.12 m off at 27° to the side, and seats 4 and 5 are 6 m and about 9.2 m away.
        ps[0].Place(V(0f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        ps[1].Place(V(0f, 0f, 9f), DFloat.zero, PositionLimit.Court);
        ps[2].Place(V(0f, 0f, 4f), DFloat.zero, PositionLimit.Court);
        ps[3].Place(V(0.5f, 0f, 7f), DFloat.zero, PositionLimit.Court);
        ps[4].Place(V(-6f, 0f, 6f), DFloat.zero, PositionLimit.Court);
        ps[5].Place(V(6f, 0f, 13f), DFloat.zero, PositionLimit.Court);
        PlayerBehaviour b = ps[0].GetBehaviour(PlayerBehaviour.Type.Show);
        // Seat 2 is nearer than seat 1 but lies behind, outside the 90°.
        Assert.Same(ps[1], b.FindNearestPlayer(0, new DFloat(90f)));
        // With -1 both teams count, and seat 3 of the other side is the nearest.
        Assert.Same(ps[3], b.FindNearestPlayer(-1, new DFloat(90f)));
        // The full 180° lets in the player behind, and 2 m beats 3 m.
        Assert.Same(ps[2], b.FindNearestPlayer(0, new DFloat(180f)));
        // Seat 3 at about 27° is the closest to straight ahead of the other team, so 5° leaves
        // nobody and the result is null.
        Assert.Null(b.FindNearestPlayer(1, new DFloat(5f)));

        // Switches between the two hands; a player starts with the right one, so two changes lead
        // back to it.
        b.ChangeHand();
        Assert.Equal('l', ps[0].hand);
        b.ChangeHand();
        Assert.Equal('r', ps[0].hand);
        Assert.NotNull(ObjectPool<PlayerState>.instance);
    }
}
