using FSKit;

namespace Basketball;

/// <summary>A player without the ball standing or running; the resting action most others return to.</summary>
public class Move : PlayerBehaviour
{
    public const string RunClip = "move_forward";
    public const string IdleClip = "move_idle";

    public override Type type => Type.Move;

    public override bool Start()
    {
        SetNextState(BuildLocomotion(type, !IsMoveInputZero, false, component.data.SpeedMove, RunClip, IdleClip));
        return true;
    }

    public override void OnActivate()
    {
        component.hand = (char)0;
        component.scoreInput.flashShoot = false;
    }

    /// <summary>
    /// A ball placed in his hands makes him hold it; without input he may celebrate his goal; in play the
    /// buttons come first, then a loose ball in reach, then a new locomotion state when the stick changed.
    /// </summary>
    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        if (IsOwnBall)
        {
            TryStartBehaviour(Type.Hold);
            return;
        }

        if (!component.enableInput)
        {
            CelebrateGoal();
            return;
        }

        if (HandleMoveInput() || TryPickup())
        {
            return;
        }

        // A defender near the man he marks takes up the stance.
        if (type == Type.Move && context.match.isPlayable && component.IsDeffence(context) && !Defence.BallLoose(context)
            && GetBehaviour<Defence>(Type.Defence)?.MarkedOpponent() != null && TryStartBehaviour(Type.Defence))
        {
            return;
        }

        bool moving = !IsMoveInputZero;
        bool wasMoving = component.state.velocity != DVector3.zero;
        if (MoveInputChanged || moving != wasMoving)
        {
            Start();
        }
    }

    public override bool IsMoving() => component.state.velocity != DVector3.zero;

    /// <summary>
    /// The scorer of the round's goal plays one of his show skills in the pause after it, once: the skill by the
    /// round count, so no random is drawn. The show keeps its last pose until the next round places him.
    /// </summary>
    private void CelebrateGoal()
    {
        MatchState round = context.match.state;
        List<ISkill> shows = component.data.ShowSkills;
        if (round.type != MatchBehaviour.Type.RoundOver || round.scorer != component.id || shows.Count == 0
            || (round.reason != RoundOverReason.Goal && round.reason != RoundOverReason.WinningShot))
        {
            return;
        }

        Show? show = GetBehaviour<Show>(Type.Show);
        show?.PlaySkill(shows[context.match.roundCount % shows.Count]);
    }
}
