using Basketball;
using Basketball.AI;
using Basketball.Game;
using FSKit;

namespace Halfcourt.Build.AiMatch;

/// <summary>The one-input strategies a human seat might repeat against the computer players.</summary>
public enum ScriptedStrategy
{
    /// <summary>Presses nothing, ever.</summary>
    Idle,

    /// <summary>On defence runs at the carrier tapping steal (B) every other step; idle on offence.</summary>
    StealRush,

    /// <summary>On defence runs at the carrier and presses block (A) a fixed number of steps after a shooter starts.</summary>
    LateBlock,

    /// <summary>With the ball sprints (E) at the rim and presses A within 1.5 m of it; idle otherwise.</summary>
    RimRun,
}

/// <summary>
/// A human seat played by a script: before every step it writes the seat's direction and buttons as the frame would
/// bring them from a pad. The seat's AI flag is off, so the computer players treat it as a human.
/// </summary>
public sealed class ScriptedSeat
{
    /// <summary>The steps after the shooter's start at which <see cref="ScriptedStrategy.LateBlock"/> jumps.</summary>
    public const int BlockDelay = 8;

    private static readonly DFloat RimReach = new DFloat(1.5f);

    private readonly GameContext game;
    private readonly int seat;
    private readonly ScriptedStrategy strategy;
    private bool tapDown;

    public ScriptedSeat(GameContext context, int seat, ScriptedStrategy strategy)
    {
        game = context;
        this.seat = seat;
        this.strategy = strategy;
    }

    /// <summary>Takes the seat from the AI (after the systems are initialised, which set its flag from the player data).</summary>
    public void TakeSeat() => game.fc.SetSeatAI(seat, false);

    /// <summary>The seat's input for the next step.</summary>
    public void Write()
    {
        PlayerComponent self = game.match.players[seat];
        int dir = -1;
        int buttons = 0;
        PlayerComponent? carrier = game.BallOwner;
        bool playing = game.match.state.type == MatchBehaviour.Type.RoundPlaying;
        switch (strategy)
        {
            case ScriptedStrategy.StealRush:
                if (playing && carrier != null && carrier.Team != self.Team)
                {
                    dir = Toward(self, carrier.position);
                    tapDown = !tapDown;
                    buttons = tapDown ? 1 << 1 : 0;
                }

                break;
            case ScriptedStrategy.LateBlock:
                if (playing)
                {
                    PlayerComponent? shooter = Shooter(self);
                    if (shooter != null)
                    {
                        buttons = game.frameId - shooter.state.startFrame == BlockDelay ? 1 : 0;
                    }
                    else if (carrier != null && carrier.Team != self.Team)
                    {
                        dir = Toward(self, carrier.position);
                    }
                }

                break;
            case ScriptedStrategy.RimRun:
                if (playing && carrier == self)
                {
                    DFloat toRim = DVector3.Distance(DVector3.YZero(self.position), Court.hoopYZero);
                    dir = Toward(self, Court.hoopYZero);
                    tapDown = toRim <= RimReach && !tapDown;
                    buttons = (1 << 4) | (tapDown ? 1 : 0);
                }

                break;
        }

        game.fc.ApplyPlayerAction(seat, dir, buttons);
    }

    // An opponent holding the ball in a shot's gather (jump shot, layup, dunk).
    private PlayerComponent? Shooter(PlayerComponent self)
    {
        foreach (PlayerComponent p in game.match.players)
        {
            PlayerBehaviour.Type t = p.state.type;
            if (p.Team != self.Team && (t == PlayerBehaviour.Type.Jumpshot || t == PlayerBehaviour.Type.Layup || t == PlayerBehaviour.Type.Dunk))
            {
                return p;
            }
        }

        return null;
    }

    private static int Toward(PlayerComponent self, DVector3 target)
    {
        DVector3 v = DVector3.YZero(target - self.position);
        return v.magnitude < new DFloat(0.05f) ? -1 : DVector3.ToDirectionID(v, Defines.MoveInputDivAngleHalf);
    }
}
