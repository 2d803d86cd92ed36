using FSKit;

namespace Basketball.Game;

/// <summary>
/// The formulas' reads answered from the simulation's own components: the player component (hand, hold
/// frame, buttons, stick, way to the hoop), the current state and its clip (name, event frames and length in
/// simulation frames, after the clip's speed), the combat component (disturbers, skill slots) and the match
/// (playable, players a side, pick-and-roll screens), and the player's score input (areas, cancel flag, skill).
/// </summary>
public sealed class MatchFormulaInputs : FormulaInputs
{
    public static readonly MatchFormulaInputs Instance = new MatchFormulaInputs();

    public override char Hand(PlayerComponent p) => p.hand == 'l' ? 'l' : 'r';

    public override int HoldFrame(PlayerComponent p) => p.holdFrame;

    public override bool DenyMove(PlayerComponent p) => p.denyMove;

    /// <summary>Held this step.</summary>
    public override bool IsButtonDown(PlayerComponent p, int button) => (uint)button < (uint)p.button.Length && p.button[button];

    public override DVector3 MoveInput(PlayerComponent p) => p.IsMoveInputZero ? DVector3.zero : p.moveInput;

    public override DVector3 ToHoop(PlayerComponent p) => p.toHoop;

    public override bool InNearArea(PlayerComponent p) => p.scoreInput.inNearArea;

    public override bool InDeadArea(PlayerComponent p) => p.scoreInput.inDeadArea;

    public override bool WasCancel(PlayerComponent p) => p.scoreInput.wasCancel;

    public override ISkill? ScoreSkill(PlayerComponent p) => p.scoreInput.skill;

    public override string StateName(PlayerComponent p) => p.state.stateName ?? string.Empty;

    public override bool HasStateAnimation(PlayerComponent p) => p.state.animation != null;

    public override int StateEventFrame(PlayerComponent p, string eventName)
    {
        PlayerAnimation? clip = p.state.animation;
        PlayerAnimation.Event? ev = clip?.FindClipEvent(eventName);
        return ev != null ? clip!.ClipEventFrame(ev) : -1; // ev is only found on a clip
    }

    public override int StateAnimationLength(PlayerComponent p) => p.state.animation?.ClipLength ?? 0;

    public override int DisturbNum(PlayerComponent p) => p.GetComponent<CombatComponent>()?.disturbNum ?? 0;

    public override int DisturbPlayer(PlayerComponent p, int index)
    {
        CombatComponent? combat = p.GetComponent<CombatComponent>();
        return combat != null && (uint)index < (uint)combat.disturbNum ? combat.disturbPlayers[index] : -1;
    }

    /// <summary>The combat component's slot; a player without one answers as the base does.</summary>
    public override ISkill? CombatSkill(PlayerComponent p, CombatSkillSlot slot)
    {
        CombatComponent? c = p.GetComponent<CombatComponent>();
        if (c == null)
        {
            return base.CombatSkill(p, slot);
        }

        switch (slot)
        {
            case CombatSkillSlot.doublePumpAdvance:
                return c.doublePumpAdvance;
            case CombatSkillSlot.crossoverShoot:
                return c.crossoverShoot;
            case CombatSkillSlot.crossoverBackAdvance:
                return c.crossoverBackAdvance;
            case CombatSkillSlot.reboundAdvanced:
                return c.reboundAdvanced;
            case CombatSkillSlot.blockAdvanced:
                return c.blockAdvanced;
            case CombatSkillSlot.blockCatch:
                return c.blockCatch;
            case CombatSkillSlot.boxoutAdvance:
                return c.boxoutAdvance;
            case CombatSkillSlot.blockPass:
                return c.blockPass;
            case CombatSkillSlot.interceptTackle:
                return c.interceptTackle;
            default:
                return base.CombatSkill(p, slot);
        }
    }

    public override bool IsPlayable(GameContext context) => context.match.isPlayable;

    public override int NumPlayerOfTeam(GameContext context) => context.match.numPlayerOfTeam;

    /// <summary>True when a team-mate of the shooter is setting a pick within 2 m (horizontally) of him.
    /// <c>Util.IsPickAndRollNearBy</c> asks the same question here.</summary>
    public override bool IsPickAndRollNearBy(GameContext context, PlayerComponent shooter)
    {
        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            if (p is null || p.id == shooter.id || p.Team != shooter.Team) continue;
            if (p.state is null || p.state.type != PlayerBehaviour.Type.PickRoll) continue;
            DVector3 d = p.position - shooter.position;
            d.y = DFloat.zero;
            if (d.sqrMagnitude < DFloat.FromInt(4)) return true;
        }
        return false;
    }
}
