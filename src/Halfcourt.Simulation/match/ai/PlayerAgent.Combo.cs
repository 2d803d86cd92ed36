using System.Globalization;
using Basketball.AI.Bt;
using Table;

namespace Basketball.AI;

/// <summary>
/// The skill combos: choosing one (<see cref="SelectTactics"/>) and playing it as a small state machine
/// (<see cref="ExecuteComboSkill"/>) that presses the skill table's input strings one after another, each once its
/// pre-conditions hold and the skill before it has come to its key frame. Every failure resets the combo.
/// </summary>
public sealed partial class PlayerAgent
{
    /// <summary>The skill row id of the back-down move, which has no skill of its own.</summary>
    public const int BackDownSkill = 999;

    private const string BreakReadyState = "break_ready";

    /// <summary>The agent's profile row; null for a seat without one.</summary>
    public AIAgentDefine? AgentRow => _aiComponent.tables._AIAgentByID.TryGetValue(formation.aiId, out AIAgentDefine? row) ? row : null;

    public BtStatus SelectTactics()
    {
        SelectTactics_();
        return BtStatus.Success;
    }

    /// <summary>
    /// While the combo waits to be chosen: the first open-play combo whose conditions hold here, else the first such
    /// of the profile's combos; with none, the drawn combo is played by the attack weight. Then the combo starts and the
    /// waypoints are dropped.
    /// </summary>
    public BtStatus SelectTactics_()
    {
        Formation f = formation;
        if (f.comboStep != ComboStepType.SelectTactics)
        {
            return BtStatus.Success;
        }

        f.useCombo = true;
        AIAgentDefine? row = AgentRow;
        int combo = -1;
        if (row != null)
        {
            combo = GetNoMoveComboIndex(row.VoidSkillComboID);
            if (combo < 0)
            {
                combo = GetNoMoveComboIndex(row.SkillComboID);
            }
        }

        if (combo >= 0)
        {
            f.comboId = combo;
        }
        else
        {
            // One who has had less than his part of the team's shots takes his chance: the ball does not go round.
            int team = TeamShots();
            bool owed = team >= ShotShareFrom && team * ShotShareLow > shotsTaken * 100;
            f.useCombo = RandomPercent() < DFloat.FromInt(f.aktWeight) || owed;
        }

        if (TakesTooManyShots())
        {
            // He has had his share of the team's shots: the ball goes on (the tree passes when no combo is played).
            f.useCombo = false;
        }

        f.comboStep = ComboStepType.EnterPrepare;
        ClearSmartDest();
        return BtStatus.Success;
    }

    /// <summary>The share of his team's shots above which a carrier passes instead of playing his combo.</summary>
    public const int ShotSharePercent = 40;

    /// <summary>Team shots before the share counts: early in a match every share is lopsided.</summary>
    public const int ShotShareFrom = 4;

    /// <summary>The most of his team's shots a seat should take, his next one counted, once the team has taken this many.</summary>
    public const int ShotCapPercent = 45;
    public const int ShotCapFrom = 6;

    /// <summary>Steps of the attack clock below which the cap gives way: a shot is better than a lost ball.</summary>
    public const int ShotCapClock = 90;

    /// <summary>The share of his team's shots below which a carrier without a look plays his combo all the same.</summary>
    public const int ShotShareLow = 30;

    /// <summary>Whether the seat has taken more than its share of the team's shots so far.</summary>
    public bool TakesTooManyShots()
    {
        int team = TeamShots();
        if (team >= ShotShareFrom && shotsTaken * 100 > team * ShotSharePercent)
        {
            return true;
        }

        // Late in a match one shot more would put him over the most a seat should take, unless the clock is running out.
        return team >= ShotCapFrom && (shotsTaken + 1) * 100 > (team + 1) * ShotCapPercent && _context.match.remainTime >= ShotCapClock;
    }

    /// <summary>Shots his team has taken in the match.</summary>
    public int TeamShots()
    {
        int team = 0;
        PlayerAgent?[] agents = _aiComponent.agents;
        for (int i = 0; i < agents.Length; i++)
        {
            PlayerAgent? a = agents[i];
            PlayerComponent? p = a != null ? _context.GetPlayer(a.PlayerId) : null;
            if (a != null && p != null && p.Team == _self.Team)
            {
                team += a.shotsTaken;
            }
        }

        return team;
    }

    public BtStatus ExecuteComboSkill(bool isPrepare) => ExecuteComboSkill_(isPrepare);

    /// <summary>One step of the combo: the prepare skills, then (a second leaf) the score skills; docs/ai.md, "Combos".</summary>
    public BtStatus ExecuteComboSkill_(bool isPrepare)
    {
        Formation f = formation;
        switch (f.comboStep)
        {
            case ComboStepType.End:
                f.ResetComboStatus();
                return BtStatus.Success;
            case ComboStepType.EnterPrepare:
            case ComboStepType.EnterScore:
                AIComboSkillDefine? combo = ComboRow(f.comboId);
                if (combo == null)
                {
                    LogCombo("Combo Error");
                    return FailedInSkill();
                }

                bool any = InitSkills(combo, isPrepare, true);
                ComboNextStep();
                if (!any)
                {
                    ComboNextStep();
                    return BtStatus.Success;
                }

                break;
            case ComboStepType.ExecutePrepare:
            case ComboStepType.ExecuteScore:
                break;
            default:
                LogCombo("Combo Error");
                return FailedInSkill();
        }

        if (_self.InTransition)
        {
            return BtStatus.Running;
        }

        AiSkillData current = f.currentSkill;
        AISingleSkillDefine? skill = SkillRow(current.id);
        if (skill == null)
        {
            LogCombo("check error");
            return FailedInSkill();
        }

        switch (current.step)
        {
            case SkillStepType.CheckCondition:
                if (CheckSkillPreCondition(skill) != SkillCondition.Pass)
                {
                    LogCombo(" failed");
                    return FailedInSkill();
                }

                if (!TryPressStrKeyFresh(skill.InputValue, skill.InputDuration))
                {
                    // Its button is still down: pressed again it would start nothing; pressed next step.
                    return BtStatus.Running;
                }

                current.step = SkillStepType.CheckEnter;
                LogSkill("press current skill: ", current);
                return BtStatus.Running;
            case SkillStepType.CheckEnter:
                if (!CheckRunning(skill))
                {
                    LogSkill("faild enter skill:", current);
                    return FailedInSkill();
                }

                current.step = SkillStepType.Running;
                return BtStatus.Running;
            case SkillStepType.Running:
                return RunSkills(f, isPrepare);
            default:
                LogCombo("check error");
                return FailedInSkill();
        }
    }

    public BtStatus SetCombo(int comboId)
    {
        formation.comboId = comboId;
        return BtStatus.Success;
    }

    public BtStatus SetUseCombo(bool flag)
    {
        formation.useCombo = flag;
        return BtStatus.Success;
    }

    /// <summary>Whether the formation's combo is to be played.</summary>
    public bool UseCombo() => formation.useCombo;

    /// <summary>Resets the combo so another can be chosen; failure.</summary>
    public BtStatus FailedInSkill()
    {
        formation.ResetComboStatus();
        return BtStatus.Failure;
    }

    public void ComboNextStep() => formation.comboStep++;

    /// <summary>
    /// Fills the skill slots from the combo's prepare or score list: the first entry (<paramref name="first"/>), or
    /// the next one moved up into the current slot; the entry after it waits in the next slot. False for an empty list.
    /// </summary>
    public bool InitSkills(AIComboSkillDefine combo, bool prepare, bool first)
    {
        Formation f = formation;
        TableList<int> list = prepare ? combo.PrepareSkills : combo.ScoreSkills;
        if (first)
        {
            f.comboSkillIndex = 0;
            f.currentSkill.Reset();
            f.nextSkill.Reset();
            if (list.Count > 0)
            {
                f.currentSkill.id = list[0];
            }
        }
        else
        {
            f.comboSkillIndex++;
            f.currentSkill.id = f.nextSkill.id;
            f.currentSkill.step = f.nextSkill.step;
            f.nextSkill.Reset();
        }

        if (f.comboSkillIndex + 1 < list.Count)
        {
            f.nextSkill.id = list[f.comboSkillIndex + 1];
        }

        return list.Count > 0;
    }

    /// <summary>
    /// Whether the combo may be played from here: the rim distance, the distance to the marked opponent (none marked:
    /// it may not) and the court cell, each where its switch is on.
    /// </summary>
    public bool CheckComboCondition(int comboId)
    {
        AIComboSkillDefine? row = ComboRow(comboId);
        if (row == null)
        {
            return false;
        }

        DVector3 p = DVector3.YZero(_self.position);
        if (Switch(row.ConditionSwitch, Condi_RimDis) && !Within(DVector3.Distance(p, Court.hoopYZero), row.CondiRimDis))
        {
            return false;
        }

        if (Switch(row.ConditionSwitch, Condi_OppDis))
        {
            PlayerComponent? mark = _state.Opponent;
            if (mark == null || !Within(DVector3.Distance(p, DVector3.YZero(mark.position)), row.CondiOppDis))
            {
                return false;
            }
        }

        return !Switch(row.ConditionSwitch, Condi_Area) || row.AreaID.Contains(AiHelper.Position2Index(p));
    }

    /// <summary>The first combo of <paramref name="list"/> whose conditions hold; −1 for none or no list.</summary>
    public int GetNoMoveComboIndex(TableList<int> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (CheckComboCondition(list[i]))
            {
                return list[i];
            }
        }

        return -1;
    }

    /// <summary>
    /// Whether a skill may be pressed now, tested in order: the player's action, the rim distance, the skill he is in
    /// (none: refused), and whether that skill has come to the row's key frame (a crossover still in its ready part has not).
    /// </summary>
    public SkillCondition CheckSkillPreCondition(AISingleSkillDefine row)
    {
        Basketball.PlayerState state = _self.state;
        if (Flag(row.CondiFlags, Condi_ActionFlag) && !ContainsAction(row.CondiActions, state.type))
        {
            return SkillCondition.Failed_PreState;
        }

        if (Flag(row.CondiFlags, Condi_DisFlag) && !Within(_self.toHoop.magnitude, row.CondiRimDis))
        {
            return SkillCondition.Failed_Distance;
        }

        ISkill? skill = state.skill;
        if (Flag(row.CondiFlags, Condi_SkillFlag) && (skill == null || !ContainsSkill(row.CondiSkills, skill.GroupID)))
        {
            return SkillCondition.Failed_PreSkill;
        }

        if (!Flag(row.CondiFlags, Condi_KeyFrameFlag))
        {
            return SkillCondition.Pass;
        }

        if (skill != null && (skill.GroupID == SkillGroupID.CROSSOVER || skill.GroupID == SkillGroupID.CROSSOVER_SYTLE)
            && state.stateName != null && state.stateName.Contains(BreakReadyState, StringComparison.Ordinal))
        {
            return SkillCondition.Failed_Frame;
        }

        return _context.frameId - state.startFrame >= row.KeyFrame ? SkillCondition.Pass : SkillCondition.Failed_Frame;
    }

    /// <summary>Whether the player is in the row's skill: backing down for the back-down row, else a state with a skill of the row's group.</summary>
    public bool CheckRunning(AISingleSkillDefine row)
    {
        Basketball.PlayerState state = _self.state;
        if ((int)row.Skill == BackDownSkill)
        {
            return state.type == PlayerBehaviour.Type.BackDown;
        }

        return state.skill != null && (int)state.skill.GroupID == (int)row.Skill;
    }

    // The running skill: the next one is pressed once allowed and moves up when it has started; when the current one
    // stops with nothing after it the combo goes on, with a next one that never started it fails.
    private BtStatus RunSkills(Formation f, bool isPrepare)
    {
        AiSkillData next = f.nextSkill;
        AISingleSkillDefine? nextRow = next.id >= 0 ? SkillRow(next.id) : null;
        if (nextRow != null)
        {
            if (next.step == SkillStepType.CheckEnter && CheckRunning(nextRow))
            {
                AIComboSkillDefine? combo = ComboRow(f.comboId);
                if (combo == null)
                {
                    LogCombo("Combo Error");
                    return FailedInSkill();
                }

                InitSkills(combo, isPrepare, false);
                f.currentSkill.step = SkillStepType.Running;
                LogSkill("next Skill:", f.currentSkill);
            }
            else if (next.step == SkillStepType.CheckCondition && CheckSkillPreCondition(nextRow) == SkillCondition.Pass
                && TryPressStrKeyFresh(nextRow.InputValue, nextRow.InputDuration))
            {
                next.step = SkillStepType.CheckEnter;
                LogSkill("press next skill: ", next);
            }
        }

        AISingleSkillDefine? currentRow = SkillRow(f.currentSkill.id);
        if (currentRow != null && CheckRunning(currentRow))
        {
            return BtStatus.Running;
        }

        f.currentSkill.step = SkillStepType.End;
        if (f.nextSkill.id < 0)
        {
            LogSkill(isPrepare ? "prepare skill succes end skillId:" : "score skill succes end skillId:", f.currentSkill);
            ComboNextStep();
            return BtStatus.Success;
        }

        LogSkill("skill:", f.nextSkill);
        return FailedInSkill();
    }

    private AIComboSkillDefine? ComboRow(int id) => _aiComponent.tables._AIComboSkillByID.TryGetValue(id, out AIComboSkillDefine? row) ? row : null;

    private AISingleSkillDefine? SkillRow(int id) => _aiComponent.tables._AISingleSkillByID.TryGetValue(id, out AISingleSkillDefine? row) ? row : null;

    private static bool Flag(TableList<bool> flags, int index) => index < flags.Count && flags[index];

    private static bool Switch(TableList<bool> switches, int index) => index < switches.Count && switches[index];

    // A bound the row leaves out does not limit.
    private static bool Within(DFloat value, TableList<float> range) =>
        (range.Count < 1 || !(value < new DFloat(range[0]))) && (range.Count < 2 || !(value > new DFloat(range[1])));

    private static bool ContainsAction(TableList<PlayerBehaviourType> actions, PlayerBehaviour.Type type)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            if ((int)actions[i] == (int)type)
            {
                return true;
            }
        }

        return false;
    }

    private static bool ContainsSkill(TableList<SkillID> skills, SkillGroupID group)
    {
        for (int i = 0; i < skills.Count; i++)
        {
            if ((int)skills[i] == (int)group)
            {
                return true;
            }
        }

        return false;
    }

    private void LogCombo(string text)
    {
        if (_context.aiLog)
        {
            AiLog(text + " combo:" + formation.comboId.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void LogSkill(string text, AiSkillData skill)
    {
        if (_context.aiLog)
        {
            AiLog(text + skill);
        }
    }
}
