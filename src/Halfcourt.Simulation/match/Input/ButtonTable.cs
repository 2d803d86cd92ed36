using FSKit;

namespace Basketball;

/// <summary>The game situations in which the five seat buttons change meaning (docs/match-buttons.md).</summary>
public enum ButtonSituation
{
    /// <summary>No team on offence yet: the ball before and during the toss.</summary>
    JumpBall = 0,

    /// <summary>The carrier holds the ball without dribbling (<c>Hold</c>).</summary>
    Holding = 1,

    /// <summary>The carrier dribbles (<c>Dribble</c>, <c>Crossover</c> and the other actions with the ball on the floor).</summary>
    Dribbling = 2,

    /// <summary>The carrier sprints (<c>DribbleDash</c>).</summary>
    Dashing = 3,

    /// <summary>The carrier is in the air with a shot not yet released (<c>Jumpshot</c>, <c>Layup</c>, <c>Dunk</c>).</summary>
    Shooting = 4,

    /// <summary>Nobody holds the ball: it is loose, or a shot is in the air.</summary>
    LooseBall = 5,

    /// <summary>An attacker without the ball.</summary>
    Offence = 6,

    /// <summary>A defender.</summary>
    Defence = 7,

    /// <summary>The carrier backing down or in a post move (<c>BackDown</c>, <c>Postup</c>).</summary>
    BackingDown = 8,

    /// <summary>The receiver of a pass in flight (<c>Catch</c>), before the ball is in his hands.</summary>
    Catching = 9,

    /// <summary>A player in a rebound jump (<c>Rebound</c>), with the ball or without it.</summary>
    Rebounding = 10,
}

/// <summary>How a handler reads a button.</summary>
public enum ButtonPress : byte
{
    /// <summary>Pressed this step.</summary>
    Down = 0,

    /// <summary>Held this step.</summary>
    Held = 1,

    /// <summary>Tapped: released this step within <see cref="PlayerComponent.ClickFrames"/> of its press.</summary>
    Click = 2,
}

/// <summary>Conditions the table's cells test: which variant of a button applies, and whether it is enabled.</summary>
public enum ButtonCondition : byte
{
    Always = 0,
    Never = 1,

    /// <summary>The match has more than two players (a pass needs a team-mate).</summary>
    MoreThanTwoPlayers = 2,

    /// <summary>The player may back down (power forwards and centres).</summary>
    HasBackdown = 3,

    /// <summary>Not in a jump shot, and not holding with <c>denyMove</c> set.</summary>
    CrossoverAllowed = 4,

    /// <summary>The player has the A-B pass skill.</summary>
    HasAbPass = 5,

    /// <summary>Point and shooting guards.</summary>
    IsGuard = 6,

    HasChipout = 7,
    HasDive = 8,

    /// <summary>The player has the box-out skill and the ball allows a box-out now.</summary>
    BoxoutAvailable = 9,

    /// <summary>The player may call for an alley-oop.</summary>
    CanAORequest = 10,

    /// <summary>The match is playable and the ball need not first be cleared beyond the arc.</summary>
    CanScore = 11,

    /// <summary>The carrier may still move off (no <c>denyMove</c>).</summary>
    MayMoveOff = 12,

    HasDoublePump = 13,
    HasPassShoot = 14,

    /// <summary>The carrier has the alley-oop skill and a team-mate inside the arc calls for an alley-oop.</summary>
    CanAOPass = 15,

    /// <summary>A pass is in the air.</summary>
    PassInFlight = 16,

    /// <summary>A rebounder of the attacking side with the tip-in skill, the ball a missed shot in the air or loose and not his.</summary>
    TipinWindow = 17,

    /// <summary>A rebounder of the attacking side with the put-back skill, on the floor with the ball.</summary>
    PutbackWindow = 18,
}

/// <summary>
/// One meaning of one button in one situation: the action it starts, the HUD's caption, how the button is read,
/// when this variant applies (the first variant of a cell whose <see cref="when"/> holds is the button's meaning)
/// and when it is enabled (a disabled button is shown grey and starts nothing).
/// </summary>
public sealed class ButtonCell
{
    public static readonly ButtonCell None = new ButtonCell(PlayerBehaviour.Type.None, string.Empty, ButtonPress.Down, ButtonCondition.Always, ButtonCondition.Never);

    public readonly PlayerBehaviour.Type action;

    /// <summary>The HUD's caption key; empty for a hidden button.</summary>
    public readonly string caption;

    public readonly ButtonPress press;
    public readonly ButtonCondition when;
    public readonly ButtonCondition enabled;

    public ButtonCell(PlayerBehaviour.Type action, string caption, ButtonPress press, ButtonCondition when, ButtonCondition enabled)
    {
        this.action = action;
        this.caption = caption;
        this.press = press;
        this.when = when;
        this.enabled = enabled;
    }

    /// <summary>The carrier's shot button: the score input chooses between jump shot, layup and dunk.</summary>
    public bool IsScore => action == PlayerBehaviour.Type.Jumpshot;

    public bool IsHidden => caption.Length == 0;
}

/// <summary>
/// What each seat button means in each situation: ONE table that the input handlers of the actions read, that the
/// AI presses buttons through (<see cref="FindButton"/>) and that the HUD takes its captions and enabled states from.
/// Handlers look at the buttons in <see cref="HandlerOrder"/> and start the first enabled, pressed cell.
/// </summary>
public static class ButtonTable
{
    public const int A = 0;
    public const int B = 1;
    public const int C = 2;
    public const int D = 3;
    public const int E = 4;

    public const int SituationCount = 11;

    /// <summary>The order in which a handler looks at the buttons: the dash first, then A to D.</summary>
    public static readonly int[] HandlerOrder = { E, A, B, C, D };

    // [situation * 5 + button]: the variants of a cell in order; the last one applies when none before it does.
    private static readonly ButtonCell[][] cells = Build();

    /// <summary>The variants of a cell, in the order they are tried.</summary>
    public static ButtonCell[] Variants(ButtonSituation situation, int button) => cells[(int)situation * PlayerInput.ButtonCount + button];

    /// <summary>The situation a player is in now, as the handlers and the HUD see it.</summary>
    public static ButtonSituation SituationOf(GameContext ctx, PlayerComponent p)
    {
        BallComponent ball = ctx.ball;
        if (ball.IsOwner(p.id))
        {
            switch (p.state.type)
            {
                case PlayerBehaviour.Type.Hold:
                    return ButtonSituation.Holding;
                case PlayerBehaviour.Type.BackDown:
                case PlayerBehaviour.Type.Postup:
                    return ButtonSituation.BackingDown;
                case PlayerBehaviour.Type.Rebound:
                    return ButtonSituation.Rebounding;
                case PlayerBehaviour.Type.DribbleDash:
                    return ButtonSituation.Dashing;
                case PlayerBehaviour.Type.Jumpshot:
                case PlayerBehaviour.Type.Layup:
                case PlayerBehaviour.Type.Dunk:
                case PlayerBehaviour.Type.DoublePump:
                    return ButtonSituation.Shooting;
                default:
                    return ButtonSituation.Dribbling;
            }
        }

        if (p.state.type == PlayerBehaviour.Type.Catch)
        {
            return ButtonSituation.Catching;
        }

        if (p.state.type == PlayerBehaviour.Type.Rebound)
        {
            return ButtonSituation.Rebounding;
        }

        BallBehaviour.Type mode = ball.state.type;
        if (mode == BallBehaviour.Type.Physics || (mode == BallBehaviour.Type.Shoot && ball.state.fromPlayer >= 0))
        {
            return ButtonSituation.LooseBall;
        }

        int offense = ctx.match.state.offense;
        if (offense < 0)
        {
            return ButtonSituation.JumpBall;
        }

        return p.Team == offense ? ButtonSituation.Offence : ButtonSituation.Defence;
    }

    /// <summary>The meaning of <paramref name="button"/> for the player in that situation: the first variant that applies.</summary>
    public static ButtonCell Cell(ButtonSituation situation, int button, GameContext ctx, PlayerComponent p)
    {
        ButtonCell[] variants = Variants(situation, button);
        for (int i = 0; i < variants.Length - 1; i++)
        {
            if (Holds(variants[i].when, ctx, p))
            {
                return variants[i];
            }
        }

        return variants[variants.Length - 1];
    }

    /// <summary>Whether the cell may be pressed now (the HUD greys it out otherwise).</summary>
    public static bool IsEnabled(ButtonCell cell, GameContext ctx, PlayerComponent p) =>
        cell.action != PlayerBehaviour.Type.None && Holds(cell.enabled, ctx, p);

    /// <summary>Whether the player's input this step presses the button the way the cell reads it.</summary>
    public static bool IsPressed(ButtonCell cell, int button, PlayerComponent p)
    {
        switch (cell.press)
        {
            case ButtonPress.Down:
                return p.buttonDown[button];
            case ButtonPress.Held:
                return p.button[button];
            default:
                return p.buttonClick[button];
        }
    }

    /// <summary>
    /// The button (and how to press it) that means <paramref name="action"/> for the player now; false when no
    /// button of the situation means it. The AI presses its choices through this.
    /// </summary>
    public static bool FindButton(ButtonSituation situation, PlayerBehaviour.Type action, GameContext ctx, PlayerComponent p, out int button, out ButtonPress press)
    {
        for (int b = 0; b < PlayerInput.ButtonCount; b++)
        {
            ButtonCell cell = Cell(situation, b, ctx, p);
            if (cell.action == action)
            {
                button = b;
                press = cell.press;
                return true;
            }
        }

        button = -1;
        press = ButtonPress.Down;
        return false;
    }

    public static bool Holds(ButtonCondition condition, GameContext ctx, PlayerComponent p)
    {
        switch (condition)
        {
            case ButtonCondition.Always:
                return true;
            case ButtonCondition.Never:
                return false;
            case ButtonCondition.MoreThanTwoPlayers:
                return ctx.match.players.Length > 2;
            case ButtonCondition.HasBackdown:
                return Combat(p)?.hasBackdown == true;
            case ButtonCondition.CrossoverAllowed:
                return p.state.type != PlayerBehaviour.Type.Jumpshot && !(p.state.type == PlayerBehaviour.Type.Hold && p.denyMove);
            case ButtonCondition.HasAbPass:
                return Combat(p)?.abPass != null;
            case ButtonCondition.IsGuard:
                return p.data.Type == PlayerType.PG || p.data.Type == PlayerType.SG;
            case ButtonCondition.HasChipout:
                return Combat(p)?.chipout != null;
            case ButtonCondition.HasDive:
                return Combat(p)?.DiveSkill != null;
            case ButtonCondition.BoxoutAvailable:
                return Combat(p)?.BoxoutSkill != null && ctx.ball.IsBoxoutAvailable(ctx);
            case ButtonCondition.CanAORequest:
                return p.CanAORequest(ctx);
            case ButtonCondition.CanScore:
                return ctx.match.isPlayable && !p.IsNeedOutside3Line(ctx);
            case ButtonCondition.MayMoveOff:
                return !p.denyMove;
            case ButtonCondition.HasDoublePump:
                return Combat(p)?.DoublePumpSkill != null;
            case ButtonCondition.HasPassShoot:
                return Combat(p)?.passShoot != null;
            case ButtonCondition.CanAOPass:
                return Combat(p)?.alleyoop != null && AOPass.FindReceiver(ctx, p) != null;
            case ButtonCondition.PassInFlight:
                return ctx.ball.state.type == BallBehaviour.Type.Pass;
            case ButtonCondition.TipinWindow:
                return Combat(p)?.tipin != null && !ctx.ball.IsOwner(p.id) && p.IsOffense(ctx) && ctx.ball.IsReboundAvailable(ctx);
            case ButtonCondition.PutbackWindow:
                return Combat(p)?.putback != null && ctx.ball.IsOwner(p.id) && p.IsOffense(ctx) && p.position.y <= DFloat.zero;
            default:
                return false;
        }
    }

    private static CombatComponent? Combat(PlayerComponent p) => p.GetComponent<CombatComponent>();

    private static ButtonCell Make(PlayerBehaviour.Type action, string caption, ButtonPress press, ButtonCondition enabled = ButtonCondition.Always) =>
        new ButtonCell(action, caption, press, ButtonCondition.Always, enabled);

    private static ButtonCell When(ButtonCondition when, PlayerBehaviour.Type action, string caption, ButtonPress press, ButtonCondition enabled = ButtonCondition.Always) =>
        new ButtonCell(action, caption, press, when, enabled);

    private static ButtonCell[] One(ButtonCell cell) => new[] { cell };

    private static ButtonCell[][] Build()
    {
        const PlayerBehaviour.Type none = PlayerBehaviour.Type.None;
        ButtonCell[][] t = new ButtonCell[SituationCount * PlayerInput.ButtonCount][];
        ButtonCell hidden = ButtonCell.None;
        ButtonCell moveDash = Make(PlayerBehaviour.Type.MoveDash, "MoveDash", ButtonPress.Held);
        ButtonCell dribbleDash = Make(PlayerBehaviour.Type.DribbleDash, "MoveDash", ButtonPress.Held);

        // The carrier's row, shared by holding, dribbling and dashing; C and E differ below.
        ButtonCell shot = Make(PlayerBehaviour.Type.Jumpshot, "Jumpshot", ButtonPress.Down, ButtonCondition.CanScore);
        // A team-mate calling for an alley-oop turns the pass into the alley-oop pass (with the skill).
        ButtonCell[] pass =
        {
            When(ButtonCondition.CanAOPass, PlayerBehaviour.Type.AOPass, "Pass", ButtonPress.Click, ButtonCondition.MoreThanTwoPlayers),
            When(ButtonCondition.HasAbPass, PlayerBehaviour.Type.Pass, "PassB", ButtonPress.Click, ButtonCondition.MoreThanTwoPlayers),
            Make(PlayerBehaviour.Type.Pass, "Pass", ButtonPress.Click, ButtonCondition.MoreThanTwoPlayers),
        };
        ButtonCell[] breakButton =
        {
            When(ButtonCondition.HasBackdown, PlayerBehaviour.Type.BackDown, "BackDown", ButtonPress.Down, ButtonCondition.CrossoverAllowed),
            Make(PlayerBehaviour.Type.Crossover, "Crossover", ButtonPress.Down, ButtonCondition.CrossoverAllowed),
        };
        ButtonCell[] passA =
        {
            When(ButtonCondition.HasAbPass, PlayerBehaviour.Type.Pass, "PassA", ButtonPress.Click, ButtonCondition.MoreThanTwoPlayers),
            hidden,
        };

        Row(t, ButtonSituation.JumpBall, One(Make(PlayerBehaviour.Type.Rebound, "JumpBall", ButtonPress.Down)), One(hidden), One(hidden), One(hidden), One(moveDash));
        Row(t, ButtonSituation.Holding, One(shot), pass, breakButton, passA, One(Make(PlayerBehaviour.Type.DribbleDash, "MoveDash", ButtonPress.Held, ButtonCondition.MayMoveOff)));
        Row(t, ButtonSituation.Dribbling, One(shot), pass, breakButton, passA, One(dribbleDash));
        Row(t, ButtonSituation.Dashing, One(shot), pass, breakButton, passA, One(dribbleDash));

        // In the air before the release the same buttons pump again or turn the shot into a pass.
        Row(t, ButtonSituation.Shooting,
            One(Make(PlayerBehaviour.Type.DoublePump, "Jumpshot", ButtonPress.Click, ButtonCondition.HasDoublePump)),
            One(Make(PlayerBehaviour.Type.PassShoot, "Pass", ButtonPress.Click, ButtonCondition.HasPassShoot)),
            One(Make(none, "Crossover", ButtonPress.Down, ButtonCondition.Never)),
            passA,
            One(Make(none, "MoveDash", ButtonPress.Held, ButtonCondition.Never)));

        Row(t, ButtonSituation.LooseBall,
            One(Make(PlayerBehaviour.Type.Rebound, "Rebound", ButtonPress.Down)),
            new[]
            {
                When(ButtonCondition.IsGuard, PlayerBehaviour.Type.Dive, "Dive", ButtonPress.Click, ButtonCondition.HasDive),
                Make(PlayerBehaviour.Type.Chipout, "Chipout", ButtonPress.Click, ButtonCondition.HasChipout),
            },
            One(Make(PlayerBehaviour.Type.Boxout, "Boxout", ButtonPress.Held, ButtonCondition.BoxoutAvailable)),
            One(hidden),
            One(moveDash));

        Row(t, ButtonSituation.Offence,
            new[]
            {
                When(ButtonCondition.CanAORequest, PlayerBehaviour.Type.AORequest, "AORequest", ButtonPress.Down),
                Make(PlayerBehaviour.Type.Rebound, "Rebound", ButtonPress.Down),
            },
            One(Make(PlayerBehaviour.Type.AskBall, "AskBall", ButtonPress.Click)),
            One(Make(PlayerBehaviour.Type.PickRoll, "PickRoll", ButtonPress.Down)),
            One(hidden),
            One(moveDash));

        // While a pass flies the steal button cuts it out.
        Row(t, ButtonSituation.Defence,
            One(Make(PlayerBehaviour.Type.BlockShot, "BlockShot", ButtonPress.Down)),
            new[]
            {
                When(ButtonCondition.PassInFlight, PlayerBehaviour.Type.Intercept, "Steal", ButtonPress.Click),
                Make(PlayerBehaviour.Type.Steal, "Steal", ButtonPress.Click),
            },
            One(Make(PlayerBehaviour.Type.Guard, "Guard", ButtonPress.Held)),
            One(hidden),
            One(moveDash));

        // Backing down: C again is the post move; the rest as for any carrier.
        Row(t, ButtonSituation.BackingDown, One(shot), pass, One(Make(PlayerBehaviour.Type.Postup, "Postup", ButtonPress.Down)), passA, One(dribbleDash));

        // Catching: A shoots straight out of the catch, B passes it straight on (both are read by the catch itself).
        Row(t, ButtonSituation.Catching,
            One(Make(PlayerBehaviour.Type.Jumpshot, "Jumpshot", ButtonPress.Down, ButtonCondition.CanScore)),
            One(Make(PlayerBehaviour.Type.Pass, "Pass", ButtonPress.Down, ButtonCondition.MoreThanTwoPlayers)),
            One(hidden),
            One(hidden),
            One(Make(none, "MoveDash", ButtonPress.Held, ButtonCondition.Never)));

        // In a rebound jump: a second press of A tips the ball in; A held after landing with the ball puts it back up.
        Row(t, ButtonSituation.Rebounding,
            new[]
            {
                When(ButtonCondition.TipinWindow, PlayerBehaviour.Type.Tipin, "Tipin", ButtonPress.Down),
                When(ButtonCondition.PutbackWindow, PlayerBehaviour.Type.Putback, "Putback", ButtonPress.Held),
                hidden,
            },
            One(hidden),
            One(hidden),
            One(hidden),
            One(Make(none, "MoveDash", ButtonPress.Held, ButtonCondition.Never)));
        return t;
    }

    private static void Row(ButtonCell[][] t, ButtonSituation s, ButtonCell[] a, ButtonCell[] b, ButtonCell[] c, ButtonCell[] d, ButtonCell[] e)
    {
        int row = (int)s * PlayerInput.ButtonCount;
        t[row + A] = a;
        t[row + B] = b;
        t[row + C] = c;
        t[row + D] = d;
        t[row + E] = e;
    }
}
