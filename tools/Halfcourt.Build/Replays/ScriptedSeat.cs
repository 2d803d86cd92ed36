using Basketball;
using FSKit;
using Basketball.Game;
using FSync;

namespace Halfcourt.Build.Replays;

/// <summary>
/// A scripted player at the local seat, playing through the match input as a person would (the on-screen stick and
/// buttons): with the ball he drives to the hoop and shoots from inside 4 m or after three seconds of holding;
/// without it he plays the stand-in computer player's runs. Reads the match, draws nothing from its random.
/// </summary>
public sealed class ScriptedSeat
{
    private readonly PlayerInput _pad = new();

    /// <summary>Squared distance to the hoop from which he shoots (4 m by default).</summary>
    public DFloat ShootRangeSqr = new DFloat(16f);

    /// <summary>Degrees the stick is held off the hoop's direction while he shoots (0: none); the side-step
    /// finishes ask for a stick to one side: away from the middle on the wings, to the sign's side in the middle.</summary>
    public int SideAngle;

    /// <summary>He runs (E) on the way to the hoop.</summary>
    public bool RunIn;
    private int _holdA;
    private int _heldSince = -1;
    private int _shootDir = -1;

    /// <summary>Sets the stick and the buttons for the next rendered frame.</summary>
    public void Drive(GameContext ctx)
    {
        PlayerComponent? me = ctx.GetPlayer(ctx.self);
        Release();
        if (me == null || !ctx.match.isPlayable) return;
        if (_holdA > 0)
        {
            _holdA--;
            GameInput.OnButtonA(_holdA > 0);
            Stick(_shootDir);
            return;
        }
        if (ctx.ball.IsOwner(me.id))
        {
            if (_heldSince < 0) _heldSince = ctx.frameId;
            DVector3 toHoop = DVector3.YZero(Court.hoopYZero - me.position);
            int hoopDir = DVector3.ToDirectionID(toHoop, Defines.MoveInputDivAngleHalf);
            if (toHoop.sqrMagnitude < ShootRangeSqr || ctx.frameId - _heldSince > 90)
            {
                _holdA = 14;
                _shootDir = SideAngle == 0 ? -1 : (hoopDir + SideSteps(me.position) + 72) % 72;
                Stick(_shootDir);
                GameInput.OnButtonA(true);
                return;
            }
            Stick(hoopDir);
            GameInput.OnButtonE(RunIn);
            return;
        }
        _heldSince = -1;
        StandInSeatAI.Drive(ctx, me, _pad);
        Stick(_pad.moveDir);
        GameInput.OnButtonE(_pad.button[4]);
    }

    // The side-step skills take the stick's side by the shooter's side of the hoop (the wing he stands on).
    private int SideSteps(DVector3 position)
    {
        DVector3 fromHoop = DVector3.YZero(position) - Court.hoopYZero;
        int steps = Math.Abs(SideAngle) / 5;
        if (fromHoop == DVector3.zero) return SideAngle / 5;
        DFloat side = DVector3.SignedAngle(DVector3.back, fromHoop, DVector3.up);
        if (side < new DFloat(-10f)) return -steps;
        if (side > new DFloat(10f)) return steps;
        return SideAngle / 5;
    }

    /// <summary>Nothing held.</summary>
    public static void Release()
    {
        JoystickModule.Release();
        for (int i = 0; i < 5; i++) GameInput.Buttons[i] = false;
    }

    private static void Stick(int dir)
    {
        DVector3 stick = DVector3.FromDirectionID(dir, Defines.MoveInputDivAngle);
        JoystickModule.horizontal = (float)stick.x;
        JoystickModule.vertical = (float)stick.z;
    }
}
