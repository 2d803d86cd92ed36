using Basketball.AI.Bt;

namespace Basketball.AI;

/// <summary>
/// The movement and combo operations the match tree calls. They are stand-ins until the agent's movement and the
/// formations' combos are built (issue 29): each implementation fails and aims nothing, so a branch that moves
/// ends at once; the forwarding forms keep their own rule (some always succeed), so the tree's shape is already
/// the final one.
/// </summary>
public sealed partial class PlayerAgent
{
    public BtStatus SmartMove(AiBranch branch, DFloat range) => SmartMove_(branch, range);

    public BtStatus SmartMove_(AiBranch branch, DFloat range) => BtStatus.Failure;

    public BtStatus Move(DFloat area) => Move_(area);

    public BtStatus Move_(DFloat area) => BtStatus.Failure;

    public BtStatus ChaseBall() => ChaseBall_();

    public BtStatus ChaseBall_() => BtStatus.Failure;

    public BtStatus MoveOutside()
    {
        MoveOutside_();
        return BtStatus.Success;
    }

    public BtStatus MoveOutside_() => BtStatus.Failure;

    public BtStatus SetRandDest(DFloat min, DFloat max, int div)
    {
        SetRandDest_(min, max, div);
        return BtStatus.Success;
    }

    public BtStatus SetRandDest_(DFloat min, DFloat max, int div) => BtStatus.Failure;

    public BtStatus FollowAssist(DFloat dis, DFloat maxDis, DFloat area) => FollowAssist_(dis, maxDis, area);

    public BtStatus FollowAssist_(DFloat dis, DFloat maxDis, DFloat area) => BtStatus.Failure;

    public BtStatus FollowDribble() => FollowDribble_();

    public BtStatus FollowDribble_() => BtStatus.Failure;

    public BtStatus SelectTactics()
    {
        SelectTactics_();
        return BtStatus.Success;
    }

    public BtStatus SelectTactics_() => BtStatus.Success;

    public BtStatus ExecuteComboSkill(bool isPrepare) => ExecuteComboSkill_(isPrepare);

    public BtStatus ExecuteComboSkill_(bool isPrepare) => BtStatus.Failure;

    /// <summary>Whether the formation's combo is to be played.</summary>
    public bool UseCombo() => formation.useCombo;
}
