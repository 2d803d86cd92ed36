/*
 * Turns a button number and a caption situation into the caption, enabled flag and visibility that
 * button has at this moment. Lookup settles button 4 first, then branches on the situation,
 * passing the ball owner and loose ball cases to Owner and Loose. Each answer is worked out anew
 * from the player, the match and the ball, and nothing is kept between calls, so one shared
 * instance is enough.
 */
namespace Basketball.Game;

/// <summary>
/// The button → action table as the captions show it, situation by situation; it stands in until the simulation's
/// own table is readable, and says nothing the handlers would not do: a caption names the action the handler starts.
/// </summary>
public sealed class ButtonCaptionTable : IButtonActionTable
{
    public static readonly ButtonCaptionTable Instance = new();

    public const string MoveDash = "MoveDash";

    public ButtonAction Lookup(GameContext context, PlayerComponent player, CaptionSituation situation, int button)
    {
        // Tested before the situation, so the dash stays enabled even where the default case hides
        // the other buttons.
        if (button == 4) return new ButtonAction(MoveDash, true);
        // May be null; Owner and Loose then treat the player as having none of the optional moves.
        CombatComponent? combat = player.GetComponent<CombatComponent>();
        switch (situation)
        {
            case CaptionSituation.JumpBall:
                // Buttons 1 and 2 get None, which is still visible but blank and disabled; only
                // Hidden removes a button.
                return button == 0 ? new ButtonAction("JumpBall", true) : button == 3 ? ButtonAction.Hidden : ButtonAction.None;
            case CaptionSituation.BallOwner:
                return Owner(context, player, combat, button);
            case CaptionSituation.LooseBall:
                return Loose(context, player, combat, button);
            case CaptionSituation.Offence:
                return button switch
                {
                    0 => new ButtonAction(player.CanAORequest(context) ? "AORequest" : "Rebound", true),
                    1 => new ButtonAction("AskBall", true),
                    2 => new ButtonAction("PickRoll", true),
                    _ => ButtonAction.Hidden,
                };
            case CaptionSituation.Defence:
                return button switch
                {
                    0 => new ButtonAction("BlockShot", true),
                    1 => new ButtonAction("Steal", true),
                    2 => new ButtonAction("Guard", true),
                    _ => ButtonAction.Hidden,
                };
            default:
                return ButtonAction.Hidden;
        }
    }

    private static ButtonAction Owner(GameContext context, PlayerComponent player, CombatComponent? combat, int button)
    {
        // Splits passing over two buttons: PassB on 1 and PassA on 3. Otherwise 1 is the plain
        // Pass and 3 is hidden.
        bool abPass = combat?.abPass != null;
        switch (button)
        {
            case 0:
                return new ButtonAction("Jumpshot", true);
            case 1:
                // The player count limits only the plain Pass: with 2 players it shows disabled,
                // with 3 or more enabled.
                return abPass ? new ButtonAction("PassB", true) : new ButtonAction("Pass", context.match.players.Length > 2);
            case 2:
                PlayerBehaviour.Type state = player.state.type;
                // Jumpshot blocks the move outright, Hold only while denyMove is set.
                bool blocked = state == PlayerBehaviour.Type.Jumpshot || (state == PlayerBehaviour.Type.Hold && player.denyMove);
                return new ButtonAction(combat != null && combat.hasBackdown ? "BackDown" : "Crossover", !blocked);
            default:
                return abPass ? new ButtonAction("PassA", true) : ButtonAction.Hidden;
        }
    }

    private static ButtonAction Loose(GameContext context, PlayerComponent player, CombatComponent? combat, int button)
    {
        switch (button)
        {
            case 0:
                return new ButtonAction("Rebound", true);
            case 1:
                bool guard = player.data.Type == PlayerType.PG || player.data.Type == PlayerType.SG;
                // A missing move keeps its caption but disables the button.
                return guard ? new ButtonAction("Dive", combat?.dive != null) : new ButtonAction("Chipout", combat?.chipout != null);
            case 2:
                // The ball is asked only when the player has a boxout.
                return new ButtonAction("Boxout", combat?.boxout != null && context.ball.IsBoxoutAvailable(context));
            default:
                return ButtonAction.Hidden;
        }
    }
}
