using FSKit;

namespace Basketball;

/// <summary>A physical reaction to a contact; its states come only from the reaction builders below.</summary>
public sealed class Collide : PlayerBehaviour
{
    public readonly string[] dropAnimations = { string.Empty, "drop_blocked_f", "drop_blocked_l", "drop_blocked_r", "drop_blocked_b" };

    private static readonly DFloat FrontHalfAngle = new DFloat(45f);
    private static readonly DFloat BackHalfAngle = new DFloat(135f);

    public override Type type => Type.Collide;

    /// <summary>Never started by request.</summary>
    public override bool Start() => false;

    /// <summary>Falling after a blocked dunk, from the height the player has reached.</summary>
    public void DropBlocked(PlayerComponent player, PlayerComponent blocker)
    {
        int i = DropDirection(player.position, blocker.position);
        string clipName = dropAnimations[i];
        PlayerState state = NewState(clipName, Type.BlockShot, blocker, player.yaw);
        PlayerAnimation.Event? fire = state.animation?.FindClipEvent(PlayerState.FireEvent);
        DFloat h = fire != null ? DMath.Abs(state.animation!.ClipRootAt(state.animation.ClipEventFrame(fire)).y) : DFloat.zero;

        // A player still on the floor (or a clip that does not rise) falls without vertical motion.
        DFloat sy = h > DFloat.zero ? player.position.y / h : DFloat.zero;
        state.rootScale = new DVector3(DFloat.one, sy, DFloat.one);
        SetNextState(state);
    }

    public static readonly string[] interruptClips = { "dribble_interrupt_l", "dribble_interrupt_r" };
    public static readonly string[] holdClips = { "dribble_hold_l", "dribble_hold_r" };

    /// <summary>A defender run into a screen staggers; a player sealed off in a box-out is pushed back and stands stiff.</summary>
    public const string ScreenedClip = "screen_blocked";
    public const string BoxedOutClip = "boxout_pushed";

    // A reaction that lasts a number of frames rather than its clip (the box-out's stiff frames): how many, and the frame it ends.
    private int stiffFrames;
    private int stiffUntil = -1;

    public void DribbleInterrupt(PlayerComponent other)
    {
        SetNextState(NewState(interruptClips[HandIndex(HandOrRight)], Type.Dribble, other, component.yaw));
        component.collistionType = CollistionType.Ignore;
    }

    public void DribbleHold(PlayerComponent other) =>
        SetNextState(NewState(holdClips[HandIndex(HandOrRight)], Type.Dribble, other, component.yaw));

    public void BreakFell(PlayerComponent other)
    {
        PlayerState state = NewState("break_fell", Type.Crossover, other, DVector3.Yaw(Forward));
        state.collision = CollistionType.Ignore;
        SetNextState(state);
    }

    // The other's dribbling hand; a crosser stopped by a defender (who has no hand) plays his own.
    public void CrossedInterrupt(PlayerComponent other) =>
        SetNextState(NewState(interruptClips[HandIndex(CrossedHand(other))], Type.Crossover, other, DVector3.Yaw(Forward)));

    public void CrossedHold(PlayerComponent other) =>
        SetNextState(NewState(holdClips[HandIndex(CrossedHand(other))], Type.Crossover, other, DVector3.Yaw(Forward)));

    private char CrossedHand(PlayerComponent other) => other.hand != 0 ? other.hand : HandOrRight;

    public void StiffLanding(PlayerComponent other) =>
        SetNextState(NewState("shoot_m_1_a_stiff", Type.BlockShot, other, component.yaw));

    /// <summary>A defender who runs into a screen is stopped: he staggers back from the screener.</summary>
    public void Screened(PlayerComponent screener)
    {
        DVector3 from = DVector3.YZero(component.position - screener.position);
        PlayerState state = NewState(ScreenedClip, Type.PickRoll, screener, from != DVector3.zero ? DVector3.Yaw(-from) : component.yaw);
        stiffFrames = 0;
        SetNextState(state);
    }

    /// <summary>
    /// A player sealed off by a box-out: pushed back, facing the one who sealed him, and stiff for
    /// <paramref name="frames"/> frames (the box-outer's stiff frames), whatever the clip's length.
    /// </summary>
    public void BoxedOut(PlayerComponent boxer, int frames)
    {
        DVector3 from = DVector3.YZero(component.position - boxer.position);
        PlayerState state = NewState(BoxedOutClip, Type.Boxout, boxer, from != DVector3.zero ? DVector3.Yaw(-from) : component.yaw);
        state.loop = true;
        stiffFrames = frames > 0 ? frames : 1;
        SetNextState(state);
    }

    /// <summary>
    /// Where the other player stands as seen from the reacting one: 1 front, 2 left, 3 right, 4 behind;
    /// 0 when both stand on the same spot.
    /// </summary>
    public int DropDirection(DVector3 own, DVector3 other)
    {
        DVector3 to = DVector3.YZero(other - own);
        if (to == DVector3.zero)
        {
            return 0;
        }

        DFloat angle = DVector3.SignedAngle(Forward, to, DVector3.up);
        DFloat abs = DMath.Abs(angle);
        if (abs <= FrontHalfAngle)
        {
            return 1;
        }

        if (abs >= BackHalfAngle)
        {
            return 4;
        }

        // Positive angles turn clockwise seen from above, towards the player's right.
        return angle < DFloat.zero ? 2 : 3;
    }

    /// <summary>
    /// A ball carrier who runs into an opponent while dribbling: the formulas decide whether he is stopped
    /// (interrupt) or keeps the ball with a second dribble (hold); team-mates, a carrier already reacting
    /// and contacts the formulas wave through (−1) change nothing. True when a reaction was queued.
    /// </summary>
    public static bool ResolveDribbleContact(GameContext ctx, PlayerComponent dribbler, PlayerComponent other, PlayerRelation relation)
    {
        if (relation.teammate || ctx.formulas == null || !CanReact(ctx, dribbler))
        {
            return false;
        }

        int result = ctx.formulas.DribbleCollisionReuslt(ctx, dribbler, other);
        Collide collide = (Collide)dribbler.GetBehaviour(Type.Collide);
        if (result == 1)
        {
            collide.DribbleInterrupt(other);
        }
        else if (result == 2)
        {
            collide.DribbleHold(other);
        }
        else
        {
            return false;
        }

        dribbler.collider.reacted = true;
        return true;
    }

    /// <summary>
    /// A crossover or post move that runs into an opponent: stopped (interrupt), kept with a second dribble
    /// (hold), or knocked down (fall) with the ball flying loose along the formulas' direction.
    /// </summary>
    public static bool ResolveCrossContact(GameContext ctx, PlayerBehaviour behaviour, PlayerComponent other, PlayerRelation relation)
    {
        PlayerComponent crosser = behaviour.component;
        if (relation.teammate || ctx.formulas == null || !CanReact(ctx, crosser))
        {
            return false;
        }

        int result = ctx.formulas.CrossoverCollistionResult(ctx, crosser, other, out DVector3 flyDir);
        Collide collide = (Collide)crosser.GetBehaviour(Type.Collide);
        switch (result)
        {
            case 1:
                collide.CrossedInterrupt(other);
                break;
            case 2:
                collide.CrossedHold(other);
                break;
            case 3:
                if (ctx.ball.IsOwner(crosser.id))
                {
                    ctx.RequestBall(BallState.CreatePhysics(ctx, flyDir, crosser, behaviour.type, behaviour.skill));
                }

                collide.BreakFell(other);
                break;
            default:
                return false;
        }

        crosser.collider.reacted = true;
        return true;
    }

    // One reaction per contact: not while already reacting or handing over.
    private static bool CanReact(GameContext ctx, PlayerComponent player) =>
        ctx.ball.IsOwner(player.id) && !player.InTransition && player.state.type != Type.Collide && !player.collider.reacted;

    /// <summary>The reaction is over: a carrier who kept the ball dribbles on, anyone else moves.</summary>
    public override void OnAnimationEnd()
    {
        if (!component.InTransition && stiffUntil < 0)
        {
            TryStartBehaviour(IsOwnBall ? Type.Dribble : Type.Move);
        }
    }

    /// <summary>A stiff reaction ends when its frames are up.</summary>
    public override void OnFrameTick()
    {
        if (stiffUntil >= 0 && !component.InTransition && context.frameId >= stiffUntil)
        {
            stiffUntil = -1;
            TryStartBehaviour(IsOwnBall ? Type.Dribble : Type.Move);
        }
    }

    public override void OnDeactivate()
    {
        stiffUntil = -1;
        stiffFrames = 0;
    }

    /// <summary>
    /// A stopped carrier gets out of the way (he takes no part in the push-apart while stopped); a fall rescaled to the
    /// height the player reached starts from the floor under him, since its clip carries that height.
    /// </summary>
    public override void OnStateChanged()
    {
        PlayerState state = component.state;
        stiffUntil = stiffFrames > 0 ? state.startFrame + stiffFrames : -1;
        stiffFrames = 0;
        if (state.fromAction == Type.Dribble && state.stateName != null && state.stateName.StartsWith("dribble_interrupt_", StringComparison.Ordinal))
        {
            component.collistionType = CollistionType.Ignore;
        }

        if (state.rootScale.y != DFloat.one && state.fromAction == Type.BlockShot)
        {
            state.startPosition = DVector3.YZero(state.startPosition);
        }
    }

    /// <summary>
    /// A screener standing his ground against a defender who runs into him: the defender, moving and not yet reacting
    /// to this contact, is stopped (<see cref="Screened"/>). True when the screen applied.
    /// </summary>
    public static bool ResolveScreenContact(GameContext ctx, PlayerComponent screener, PlayerComponent other, PlayerRelation relation)
    {
        if (relation.teammate || other.InTransition || other.collider.reacted || ctx.ball.IsOwner(other.id) || !other.IsMoving)
        {
            return false;
        }

        switch (other.state.type)
        {
            case Type.Move:
            case Type.MoveDash:
            case Type.Defence:
            case Type.Guard:
                break;
            default:
                return false;
        }

        ((Collide)other.GetBehaviour(Type.Collide)).Screened(screener);
        other.collider.reacted = true;
        return true;
    }

    /// <summary>
    /// The box-out contact of <paramref name="boxer"/> with an opponent, once per contact: the formulas say who is
    /// sealed off; the loser is pushed back and stands stiff for the winner's stiff frames. True when one was.
    /// </summary>
    public static bool ResolveBoxoutContact(GameContext ctx, PlayerComponent boxer, PlayerComponent other, PlayerRelation relation)
    {
        if (relation.teammate || ctx.formulas == null || boxer.collider.reacted || other.collider.reacted || boxer.InTransition || other.InTransition)
        {
            return false;
        }

        int result = ctx.formulas.BoxoutCollisionReuslt(ctx, boxer, other);
        PlayerComponent loser;
        PlayerComponent winner;
        if (result == 1)
        {
            loser = other;
            winner = boxer;
        }
        else if (result == 2)
        {
            loser = boxer;
            winner = other;
        }
        else
        {
            return false;
        }

        boxer.collider.reacted = true;
        other.collider.reacted = true;
        ((Collide)loser.GetBehaviour(Type.Collide)).BoxedOut(winner, ctx.formulas.GetBoxOutFrame(winner));
        return true;
    }

    private PlayerState NewState(string clipName, Type fromAction, PlayerComponent from, DFloat stateYaw)
    {
        PlayerState state = PlayerState.Create(Type.Collide);
        state.stateName = clipName;
        state.animation = FindPlayerAnimation(clipName);
        state.replay = true;
        state.fromAction = fromAction;
        state.fromPlayer = from.id;
        state.yaw = stateYaw;
        return state;
    }
}
