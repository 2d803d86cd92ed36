using System.Numerics;
using App;
using FSKit.ECS;
using FSync;
using Halfcourt.Engine.Timing;
using UI;

namespace Basketball.Game;

/// <summary>
/// The match input, one of the visual systems: after every rendered frame it packs the local seat's stick and
/// buttons into a <see cref="PlayerActionACK"/> and hands it to the frame manager, at most 70 times a second, and in
/// each simulation step it sets the on-screen buttons' captions for the play situation. Logic mode switches it off.
/// </summary>
public sealed class GameInputSystem : IFixedUpdateSystem, ILateUpdateSystem
{
    public const int MaxButtonCount = 5;

    /// <summary>Shortest real time between two send passes (70 a second).</summary>
    public const float SendInterval = 1f / 70f;

    /// <summary>Times each send; its rate is the input rate the debug overlay shows.</summary>
    public static readonly GameProfiler Profiler = new("input", 30);

    private readonly FrameManager _frameManager;

    /// <summary>Real time since start-up of the last send pass.</summary>
    public float mLastSentTime;

    /// <summary>Consecutive idle inputs.</summary>
    public int emptyFrameCount;

    public GameInputSystem() : this(FrameManager.Instance)
    {
    }

    public GameInputSystem(FrameManager frameManager) => _frameManager = frameManager;

    /// <summary>The send pass.</summary>
    public void LateUpdate(Context context, float deltaTime)
    {
        float now = Clock.Current.RealTimeSinceStartup;
        if (now - mLastSentTime <= SendInterval) return;
        SendInput((GameContext)context);
        mLastSentTime = Clock.Current.RealTimeSinceStartup;
    }

    /// <summary>Builds and sends one input; a live idle stretch sends its first two and then every tenth.</summary>
    public void SendInput(GameContext context)
    {
        PlayerActionACK msg = ProtocolObject.New<PlayerActionACK>();
        msg.PlayerIndex = unchecked((byte)context.self);
        int buttons = 0;
        if (GameInput.ButtonA) buttons |= 1;
        if (GameInput.ButtonB) buttons |= 2;
        if (GameInput.ButtonC) buttons |= 4;
        if (GameInput.ButtonD) buttons |= 8;
        if (GameInput.ButtonE) buttons |= 16;
        msg.Button = (byte)buttons;
        msg.Dir = unchecked((sbyte)DirectionOf(GameInput.Move, SettingUtil.DpadDir, SettingUtil.DpadDirAngle));
        if (!HasValidInput(msg))
        {
            emptyFrameCount++;
            bool send = emptyFrameCount <= 2 || emptyFrameCount % 10 == 0 || _frameManager.IsLocal;
            if (!send)
            {
                msg.Release();
                return;
            }
        }
        else emptyFrameCount = 0;
        Profiler.Begin();
        msg.Time = Clock.Current.TickCount;
        _frameManager.SendFrame(msg, context.frameId);
        Profiler.End();
        msg.Release();
    }

    /// <summary>The direction id of a stick vector: snapped to the d-pad's sectors unless the setting is
    /// <see cref="DpadDirType.Dir72"/>, then in 5° steps; −1 at rest.</summary>
    public static int DirectionOf(Vector3 move, DpadDirType dpad, int dpadAngle)
    {
        var v = new DVector3(new DFloat(move.X), new DFloat(move.Y), new DFloat(move.Z));
        if (dpad != DpadDirType.Dir72)
        {
            DFloat step = DFloat.FromInt(dpadAngle);
            v = DVector3.FromDirectionID(DVector3.ToDirectionID(v, step / DFloat.FromInt(2)), step);
        }
        return DVector3.ToDirectionID(v, Defines.MoveInputDivAngleHalf);
    }

    public static void ByteToInput(byte v, out bool a, out bool b, out bool c, out bool d, out bool e)
    {
        a = (v & 1) != 0;
        b = (v & 2) != 0;
        c = (v & 4) != 0;
        d = (v & 8) != 0;
        e = (v & 16) != 0;
    }

    public static bool HasValidInput(PlayerActionACK msg) => msg.Button != 0 || msg.Dir != -1;

    public void ResetInputFrameCache() => emptyFrameCount = 0;

    /// <summary>The caption pass.</summary>
    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        if (GameInput.buttonA == null || (uint)ctx.match.state.type < (uint)MatchBehaviour.Type.RoundStart) return;
        PlayerComponent? me = ctx.GetPlayer(ctx.self);
        if (me == null) return;
        bool result = false;
        GameMessageQueue queue = ctx.fc.queue;
        for (int i = 0; i < queue.Length; i++)
        {
            int id = queue[i].id;
            if (id >= GameMessage.BallStateChanged && id <= GameMessage.ShootAnimationEvent) result = UpdateButtonState(ctx, ctx.match, me);
        }
        if (result || ctx.frameId % 3 != 0) return;
        BallComponent ball = ctx.ball;
        if (!ball.IsOwner(me.id) && !ball.isAttachable && !ball.IsShooting(ctx) && (me.IsOffense(ctx) || me.IsNeedOutside3Line(ctx)))
            UpdateOffenseMoveState(ctx, ctx.match, me);
    }

    /// <summary>The situation of the local player, first match wins.</summary>
    public static CaptionSituation SituationOf(GameContext context, MatchComponent match, PlayerComponent ctrl)
    {
        if (match.state.offense == -1) return CaptionSituation.JumpBall;
        if (context.ball.IsOwner(ctrl.id)) return CaptionSituation.BallOwner;
        if (context.ball.isAttachable || context.ball.IsShooting(context)) return CaptionSituation.LooseBall;
        if (ctrl.IsOffense(context) || ctrl.IsNeedOutside3Line(context)) return CaptionSituation.Offence;
        if (ctrl.IsDeffence(context)) return CaptionSituation.Defence;
        return CaptionSituation.None;
    }

    /// <summary>Sets the captions for the situation; true when they are the offence captions.</summary>
    public static bool UpdateButtonState(GameContext context, MatchComponent match, PlayerComponent ctrl)
    {
        IButtonActionTable table = MatchButtonTable.Current;
        GameInput.buttonD?.SetButtonVisible(false);
        Apply(GameInput.buttonE, table.Lookup(context, ctrl, CaptionSituation.None, 4));
        CaptionSituation situation = SituationOf(context, match, ctrl);
        if (situation == CaptionSituation.None) return false;
        Apply(GameInput.buttonA, table.Lookup(context, ctrl, situation, 0));
        Apply(GameInput.buttonB, table.Lookup(context, ctrl, situation, 1));
        Apply(GameInput.buttonC, table.Lookup(context, ctrl, situation, 2));
        ButtonAction d = table.Lookup(context, ctrl, situation, 3);
        if (d.Visible)
        {
            GameInput.buttonD?.SetButtonVisible(true);
            Apply(GameInput.buttonD, d);
        }
        return situation == CaptionSituation.Offence;
    }

    /// <summary>The offence captions.</summary>
    public static void UpdateOffenseMoveState(GameContext context, MatchComponent match, PlayerComponent ctrl)
    {
        IButtonActionTable table = MatchButtonTable.Current;
        Apply(GameInput.buttonA, table.Lookup(context, ctrl, CaptionSituation.Offence, 0));
        Apply(GameInput.buttonB, table.Lookup(context, ctrl, CaptionSituation.Offence, 1));
        Apply(GameInput.buttonC, table.Lookup(context, ctrl, CaptionSituation.Offence, 2));
    }

    private static void Apply(IButtonState? button, ButtonAction action) => button?.SetCaptionAndEnable(action.Caption, action.Enabled);
}
