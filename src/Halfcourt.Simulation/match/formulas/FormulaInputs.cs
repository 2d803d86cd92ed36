using FSKit;

namespace Basketball.Game;

/// <summary>
/// What the formulas read about players, the ball and the match that the simulation keeps on its own
/// components (hand, hold frame, buttons, move input, score input, state clip, disturbers, combat skills).
/// The base answers from what <see cref="PlayerComponent"/> and the context carry and gives neutral values
/// otherwise; the simulation passes a subclass that reads its components. Every member is a plain read:
/// no draw, no state change.
/// </summary>
public class FormulaInputs
{
    public static readonly FormulaInputs Default = new FormulaInputs();

    /// <summary>'l' when the ball is in the left hand, else 'r'.</summary>
    public virtual char Hand(PlayerComponent p) => 'r';

    /// <summary>Frame at which the player took hold of the ball; 0 when not holding.</summary>
    public virtual int HoldFrame(PlayerComponent p) => 0;

    public virtual bool DenyMove(PlayerComponent p) => false;

    public virtual bool IsButtonDown(PlayerComponent p, int button) => false;

    /// <summary>The stick direction on the floor; zero without input.</summary>
    public virtual DVector3 MoveInput(PlayerComponent p) => DVector3.zero;

    public bool HasMoveInput(PlayerComponent p) => MoveInput(p) != DVector3.zero;

    /// <summary>Flat vector from the player to the point under the ring.</summary>
    public virtual DVector3 ToHoop(PlayerComponent p) => Court.hoopYZero - DVector3.YZero(p.position);

    public virtual DVector3 Forward(PlayerComponent p) => p.rotation * DVector3.forward;

    public virtual bool InNearArea(PlayerComponent p) => false;

    public virtual bool InDeadArea(PlayerComponent p) => false;

    public virtual bool WasCancel(PlayerComponent p) => false;

    /// <summary>The skill of the player's current score input.</summary>
    public virtual ISkill? ScoreSkill(PlayerComponent p) => null;

    /// <summary>Name of the player's current state (its clip name).</summary>
    public virtual string StateName(PlayerComponent p) => string.Empty;

    public virtual bool HasStateAnimation(PlayerComponent p) => false;

    /// <summary>Frame of the first event of that name in the state's clip; −1 when the clip has none.</summary>
    public virtual int StateEventFrame(PlayerComponent p, string eventName) => -1;

    public virtual int StateAnimationLength(PlayerComponent p) => 0;

    public virtual int DisturbNum(PlayerComponent p) => 0;

    public virtual int DisturbPlayer(PlayerComponent p, int index) => -1;

    /// <summary>A combat skill slot; by default the player's first skill of the slot's group, as the combat component fills it.</summary>
    public virtual ISkill? CombatSkill(PlayerComponent p, CombatSkillSlot slot) => p.data.FindSkill((SkillGroupID)(int)slot);

    public virtual bool IsPlayable(GameContext context) => true;

    /// <summary>Players a side.</summary>
    public virtual int NumPlayerOfTeam(GameContext context) => context.match.players.Length / 2;

    /// <summary>A pick-and-roll screen close to the shooter.</summary>
    public virtual bool IsPickAndRollNearBy(GameContext context, PlayerComponent shooter) => false;

    public virtual bool BallAttachable(GameContext context) => context.ball.isAttachable;
}
