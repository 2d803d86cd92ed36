using FSKit;

namespace Basketball;

/// <summary>
/// A jump to block a shot. The shooter is the opponent whose shot is in his hands or has just left them; the block
/// clip is the one on the side the ball will be at the clip's "fire". When that contact falls in the shot's block
/// window the formulas decide at once, and the ball state they give is asked for at the contact frame: knocked away,
/// caught ("block_catch", which ends in Hold) or steered to a team-mate. A block without a shot in reach is only a jump.
/// </summary>
public sealed class BlockShot : PlayerBehaviour
{
    public static readonly string[] blockClips = { "block_forward", "block_l", "block_r", "block_catch" };

    public const string BlockStartEvent = "blockstart";
    public const string BlockEndEvent = "blockend";

    private static readonly DFloat SideAngle = new DFloat(30f);

    // The shooter of the block's shot, for the ball's block record when the block lands.
    private int shooter = -1;

    public override Type type => Type.BlockShot;

    public override bool Start()
    {
        PlayerComponent? target = FindShooter();
        int clipIndex = ChooseClip(target);
        PlayerState state = NewState(Type.BlockShot, blockClips[clipIndex], component.yaw);
        state.skill = skill;
        int contact = context.frameId + Pass.FireFrame(state.animation);
        shooter = -1;
        if (target != null && InWindow(target, contact) && context.formulas != null)
        {
            int result = context.formulas.BlockShotResult(context, component, target, out DVector3 flyDir, out _);
            BallState? block = BlockBall(target, result, flyDir);
            if (block != null)
            {
                if (block.type == BallBehaviour.Type.Attach)
                {
                    state.stateName = blockClips[3];
                    state.animation = FindPlayerAnimation(blockClips[3]);
                }

                block.startFrame = contact;
                context.RequestBall(block);
                shooter = target.id;
            }
        }

        SetNextState(state);
        return true;
    }

    /// <summary>The block landed: the ball records who blocked whom and when (the shooter's stiff landing and fall read it).</summary>
    public override void OnBallStateChanged(BallState state, BallState? prevState)
    {
        if (state.fromAction == Type.BlockShot && state.fromPlayer == component.id && shooter >= 0)
        {
            BallComponent ball = Ball;
            ball.blocker = component.id;
            ball.blockTime = context.frameId;
            ball.blockedPlayer = shooter;
            shooter = -1;
        }
    }

    /// <summary>A block that caught the ball ends holding it; any other block ends in Move, even one that touched the ball.</summary>
    public override void OnAnimationEnd()
    {
        if (component.InTransition)
        {
            return;
        }

        string? name = component.state.stateName;
        bool caught = name != null && name.Contains("catch", StringComparison.Ordinal);
        TryStartBehaviour(caught && IsOwnBall ? Type.Hold : Type.Move);
    }

    public override void OnDeactivate()
    {
        // A block still to land when the blocker is taken out of it no longer applies.
        context.DeleteRequestBall(Type.BlockShot, component.id);
        shooter = -1;
    }

    public override CollistionType CollisionMode => CollistionType.Push;

    /// <summary>An opponent shooting: the ball in his hands in a shot, or his shot just released.</summary>
    private PlayerComponent? FindShooter()
    {
        BallComponent ball = Ball;
        PlayerComponent? p = null;
        if (ball.state.type == BallBehaviour.Type.Attach)
        {
            p = context.GetPlayer(ball.state.fromPlayer);
            if (p != null && ButtonTable.SituationOf(context, p) != ButtonSituation.Shooting && p.state.type != Type.Putback && p.state.type != Type.Tipin && p.state.type != Type.AODunk)
            {
                p = null;
            }
        }
        else if (ball.state.type == BallBehaviour.Type.Shoot && ball.state.fromPlayer >= 0)
        {
            p = context.GetPlayer(ball.state.fromPlayer);
        }

        return p != null && p.Team != component.Team ? p : null;
    }

    /// <summary>The contact frame lies within the shooter's block window ("blockstart" to "blockend" of his clip).</summary>
    private static bool InWindow(PlayerComponent target, int contact)
    {
        PlayerState s = target.state;
        PlayerAnimation? clip = s.animation;
        PlayerAnimation.Event? from = clip?.FindClipEvent(BlockStartEvent);
        PlayerAnimation.Event? to = clip?.FindClipEvent(BlockEndEvent);
        if (clip == null || from == null || to == null)
        {
            return false;
        }

        return contact >= s.startFrame + clip.ClipEventFrame(from) && contact <= s.startFrame + clip.ClipEventFrame(to);
    }

    /// <summary>The side of the ball at the block's "fire": forward within 30°, else left or right; forward without a shot.</summary>
    private int ChooseClip(PlayerComponent? target)
    {
        if (target == null)
        {
            return 0;
        }

        PlayerAnimation? clip = FindPlayerAnimation(blockClips[0]);
        int fire = Pass.FireFrame(clip);
        BallComponent ball = Ball;
        DVector3 at = ball.state.type == BallBehaviour.Type.Attach ? target.scoreInput.startBallPos : ball.PredictPosition(context.frameId + fire);
        DVector3 to = DVector3.YZero(at - component.position);
        DFloat a = to != DVector3.zero ? DVector3.SignedAngle(Forward, to, DVector3.up) : DFloat.zero;
        return DMath.Abs(a) < SideAngle ? 0 : a < DFloat.zero ? 1 : 2;
    }

    /// <summary>The ball state of a block result: 100 knocked away, the blocker's own seat caught, a team-mate's seat passed to him.</summary>
    private BallState? BlockBall(PlayerComponent target, int result, DVector3 flyDir)
    {
        if (result == 100)
        {
            return BallState.CreatePhysics(context, flyDir, component, Type.BlockShot, skill);
        }

        if (result == component.id)
        {
            return BallState.CreateAttach(context, component, Type.BlockShot, combat.blockCatch ?? skill);
        }

        PlayerComponent? mate = result >= 0 ? context.GetPlayer(result) : null;
        if (mate == null || mate.Team != component.Team)
        {
            return null;
        }

        DFloat distance = DVector3.Distance(component.position, mate.position);
        int duration = Pass.Duration(context, PassType.Normal, SkillGroupID.BLOCK_PASS, distance);
        return BallState.CreatePass(context, component, Type.BlockShot, mate, Type.Catch, PassType.Normal, duration, combat.blockPass ?? skill);
    }
}
