using FSKit;

namespace Basketball;

/// <summary>
/// The receiver of a pass. He waits on the move, facing the ball, until the flight's arrival is as many frames away as
/// his catch clip's "fire"; then the clip plays and at "fire" the catch draw decides: the ball in his hands (an
/// assist is noted for the passer), fumbled loose with a small random deflection, or flown on over him. A press of A
/// while catching shoots straight out of the catch, of B passes it on at once.
/// </summary>
public sealed class Catch : Move
{
    public static readonly string[] catchClips = { "catch_forward", "catch_l", "catch_r", "catch_high" };

    // A fumble bounces off the hands: a few decimetres a second each way, a little up.
    private static readonly DFloat FumbleScale = new DFloat(0.02f);
    private static readonly DFloat FumbleUp = new DFloat(1.5f);

    /// <summary>The catch clip chosen for the pass; cleared on activation.</summary>
    public PlayerAnimation? catchClip;

    /// <summary>The catch clip is playing.</summary>
    public bool catching;

    /// <summary>The catch outcome of the formulas: 1 caught, −1 fumbled, 2 flies loose.</summary>
    public int catchResult = 1;

    public PassType passType;

    /// <summary>A shot straight out of the catch was asked for (A while catching).</summary>
    public bool shootAfter;

    /// <summary>The catch's "fire" has been handled.</summary>
    public bool taken;

    private string catchName = catchClips[0];

    public override Type type => Type.Catch;

    public override void OnActivate()
    {
        catchClip = null;
        catching = false;
        shootAfter = false;
        taken = false;
        component.scoreInput.quickPass = false;
        component.scoreInput.quickPassNormal = true;
    }

    /// <summary>The locomotion of <c>Move</c> with the catching flag: on the stick, facing the ball.</summary>
    public override bool Start()
    {
        PlayerState state = BuildLocomotion(Type.Catch, !IsMoveInputZero, true, component.data.SpeedMove, RunClip, IdleClip);
        DVector3 toBall = DVector3.YZero(Ball.position - component.position);
        if (toBall != DVector3.zero)
        {
            state.yaw = DVector3.Yaw(toBall);
        }

        SetNextState(state);
        return true;
    }

    /// <summary>The pass is in the air: the catch draw, its type and the catch clip by the side the ball comes from (high for a lob).</summary>
    public void SetPass(PlayerComponent passer, PassType type)
    {
        catchResult = context.formulas != null ? context.formulas.CatchBallResult(context, passer) : 1;
        passType = type;
        if (PassBall.IsLob(type))
        {
            catchName = catchClips[3];
        }
        else
        {
            DVector3 from = DVector3.YZero(passer.position - component.position);
            DFloat a = from != DVector3.zero ? DVector3.SignedAngle(Forward, from, DVector3.up) : DFloat.zero;
            catchName = DMath.Abs(a) <= Defines.DisturbHalfNngle ? catchClips[0] : a < DFloat.zero ? catchClips[1] : catchClips[2];
        }

        catchClip = FindPlayerAnimation(catchName);
    }

    /// <summary>Where the ball sits in the hands at the catch clip's "fire": of the playing clip, or of the clip played from here facing the ball.</summary>
    public DVector3 HandPoint()
    {
        PlayerAnimation? clip = catchClip;
        int fire = Pass.FireFrame(clip);
        DFloat s = component.data.ModelScale;
        PlayerState state = component.state;
        if (catching && clip != null && ReferenceEquals(state.animation, clip))
        {
            return state.GetAnimatedRootPosition(state.startFrame + fire) + state.YawRotation * (clip.ClipBallAt(fire) * s);
        }

        DQuaternion r = DQuaternion.Euler(DFloat.zero, FacingBall(), DFloat.zero);
        return clip != null ? component.position + r * (clip.ClipRootAt(fire) + clip.ClipBallAt(fire) * s) : component.position + r * new DVector3(DFloat.zero, new DFloat(1.2f), new DFloat(0.5f));
    }

    /// <summary>
    /// Waits for the ball (on the stick, facing it), notes A and B, and plays the catch clip in time; once the ball is in
    /// his hands a shot or a quick pass asked for goes off.
    /// </summary>
    public override void OnFrameTick()
    {
        if (component.InTransition)
        {
            return;
        }

        if (taken && IsOwnBall)
        {
            if (shootAfter && CanScoreAction && GetBehaviour<Jumpshot>(Type.Jumpshot)!.StartFromCatch())
            {
                return;
            }

            if (component.scoreInput.quickPass && TryStartBehaviour(Type.Pass))
            {
                return;
            }
        }

        BallComponent ball = Ball;
        bool passToMe = ball.state.type == BallBehaviour.Type.Pass && ball.state.toPlayer == component.id;
        bool pending = ball.state.type == BallBehaviour.Type.Attach && ball.requestHead != null && PendingPassToMe(ball);
        if (!catching && !passToMe && !pending)
        {
            // The pass was cut out, knocked away or never thrown.
            StartResting();
            return;
        }

        ReadButtons();
        if (catching || !passToMe)
        {
            if (!catching)
            {
                Wait();
            }

            return;
        }

        int arrival = ball.state.startFrame + ball.state.duraion;
        int fire = Pass.FireFrame(catchClip);
        if (catchClip != null && arrival - context.frameId <= fire)
        {
            PlayerState state = PlayerState.Create(Type.Catch);
            state.stateName = catchName;
            state.animation = catchClip;
            state.yaw = FacingBall();
            SetNextState(state);
            catching = true;
            return;
        }

        Wait();
    }

    /// <summary>"fire": the catch draw is applied while the pass is still his to take.</summary>
    public override void OnAnimationEvent(PlayerAnimation.Event ev)
    {
        if (ev.name != PlayerState.FireEvent || taken || !catching || component.InTransition)
        {
            return;
        }

        taken = true;
        BallComponent ball = Ball;
        if (ball.state.type != BallBehaviour.Type.Pass || ball.state.toPlayer != component.id)
        {
            return;
        }

        int passer = ball.state.fromPlayer;
        if (catchResult == 1)
        {
            component.assister = passer;
            component.assistFrame = context.frameId;
            context.RequestBall(BallState.CreateAttach(context, component, Type.Catch, null));
        }
        else if (catchResult == 2)
        {
            // Over his hands: the ball flies on as it came.
            DVector3 vel = (ball.PredictPosition(context.frameId) - ball.PredictPosition(context.frameId - 1)) / GameTime.FrameInterval;
            context.RequestBall(BallState.CreatePhysics(context, vel, component, Type.Catch, null));
        }
        else
        {
            DRandom r = context.random;
            DVector3 off = new DVector3(DFloat.FromInt(r.Range(-100, 100)) * FumbleScale, FumbleUp, DFloat.FromInt(r.Range(-100, 100)) * FumbleScale);
            context.RequestBall(BallState.CreatePhysics(context, off, component, Type.Catch, null));
        }
    }

    /// <summary>The catch is over: a pending quick pass lapses; the ball in hand is held, else he moves.</summary>
    public override void OnAnimationEnd()
    {
        if (component.InTransition || !catching)
        {
            return;
        }

        component.scoreInput.quickPass = false;
        TryStartBehaviour(IsOwnBall ? Type.Hold : Type.Move);
    }

    public override bool IsMoving() => component.state.velocity != DVector3.zero;

    private void ReadButtons()
    {
        if (!component.enableInput)
        {
            return;
        }

        ButtonCell shot = ButtonTable.Cell(ButtonSituation.Catching, ButtonTable.A, context, component);
        if (ButtonTable.IsPressed(shot, ButtonTable.A, component) && ButtonTable.IsEnabled(shot, context, component))
        {
            shootAfter = true;
        }

        ButtonCell pass = ButtonTable.Cell(ButtonSituation.Catching, ButtonTable.B, context, component);
        if (ButtonTable.IsPressed(pass, ButtonTable.B, component) && ButtonTable.IsEnabled(pass, context, component))
        {
            component.scoreInput.quickPass = true;
            component.scoreInput.quickPassNormal = combat.passQuick == null;
        }
    }

    /// <summary>On the stick towards the ball; a change of stick is a new locomotion state, the facing follows the ball.</summary>
    private void Wait()
    {
        bool moving = component.enableInput && !IsMoveInputZero;
        bool wasMoving = component.state.velocity != DVector3.zero;
        if (MoveInputChanged || moving != wasMoving)
        {
            Start();
            return;
        }

        component.state.yaw = FacingBall();
    }

    private DFloat FacingBall()
    {
        DVector3 toBall = DVector3.YZero(Ball.position - component.position);
        return toBall != DVector3.zero ? DVector3.Yaw(toBall) : component.yaw;
    }

    private bool PendingPassToMe(BallComponent ball)
    {
        for (BallState? r = ball.requestHead; r != null; r = r.next)
        {
            if (r.type == BallBehaviour.Type.Pass && r.toPlayer == component.id)
            {
                return true;
            }
        }

        return false;
    }
}
