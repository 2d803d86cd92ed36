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
    private static readonly DFloat ShootRangeSqr = new DFloat(16f);
    private readonly PlayerInput _pad = new();
    private int _holdA;
    private int _heldSince = -1;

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
            return;
        }
        if (ctx.ball.IsOwner(me.id))
        {
            if (_heldSince < 0) _heldSince = ctx.frameId;
            DVector3 toHoop = DVector3.YZero(Court.hoopYZero - me.position);
            if (toHoop.sqrMagnitude < ShootRangeSqr || ctx.frameId - _heldSince > 90)
            {
                _holdA = 14;
                GameInput.OnButtonA(true);
                return;
            }
            Stick(DVector3.ToDirectionID(toHoop, Defines.MoveInputDivAngleHalf));
            return;
        }
        _heldSince = -1;
        StandInSeatAI.Drive(ctx, me, _pad);
        Stick(_pad.moveDir);
        GameInput.OnButtonE(_pad.button[4]);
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
