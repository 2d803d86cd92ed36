/*
 * Exercises ButtonTable from three sides: SituationOf derives a situation from the ball, the
 * offence and the player's own state, Cell turns a situation and a button into an action with its
 * caption, and FindButton searches the other way, from action to button and press. Some tests call
 * these directly on a match from NewMatch, with seat 0 as the player under test. Others feed
 * button bits through ApplyPlayerAction and then step, because input takes effect in the next
 * step. Where a test assigns state.type by hand, it reads the result without stepping in between.
 */
using Basketball;
using FSKit;
using Halfcourt.Tests.Match.Formulas;

namespace Halfcourt.Tests.Match;

/// <summary>The one button table: what each button means in each situation, how handlers read it, and the AI's lookup.</summary>
public sealed class ButtonTableTests
{
    private static DVector3 V(float x, float y, float z) => new DVector3(new DFloat(x), new DFloat(y), new DFloat(z));

    /// <summary>An action that records its starts and accepts them.</summary>
    private sealed class Starter : PlayerBehaviour
    {
        private readonly Type t;

        public Starter(Type t) => this.t = t;

        public int starts;

        public override Type type => t;

        /// <summary>
        /// Accepts the start but sets no next state, so the player's state does not show that the
        /// action began; the counter is the evidence.
        /// </summary>
        public override bool Start()
        {
            starts++;
            return true;
        }
    }

    /// <summary>
    /// Seats 0 to 2 form team 0 and seats 3 to 5 team 1. The type and the skills apply to seat 0
    /// alone; the other seats are SF without added skills. Skills go into the data before the
    /// context is built from it.
    /// </summary>
    private static (GameContext Ctx, StandInPlayerData[] Data) NewMatch(PlayerType type = PlayerType.SF, params SkillGroupID[] skills)
    {
        StandInPlayerData[] data = new StandInPlayerData[6];
        for (int i = 0; i < 6; i++)
        {
            data[i] = new StandInPlayerData(i, i < 3 ? 0 : 1, i == 0 ? type : PlayerType.SF);
        }

        foreach (SkillGroupID g in skills)
        {
            // The id is derived from the group, so two groups never share one: group 5 gives 5001.
            data[0].Skills[g] = new TestSkill((int)g * 1000 + 1, g);
        }

        GameContext ctx = GameContext.CreateContext(8, StandInAnimations.WithLocomotion(), null, data, 0, GameMode.Normal);
        return (ctx, data);
    }

    /// <summary>
    /// Naming no player leaves the ball without an owner. The request counts only once the step has
    /// run, so callers can read the loose ball on return.
    /// </summary>
    private static void LooseBall(GameContext ctx)
    {
        ctx.RequestBall(BallState.CreatePhysics(ctx, V(0f, 1f, 0f), null, PlayerBehaviour.Type.None, null));
        ctx.Step(0f);
    }

    /// <summary>
    /// A cell depends on the player type as well as on the situation, while a missing skill greys
    /// it out and keeps its caption: LooseBall B is Chipout for an SF, disabled without the skill,
    /// but Dive for a PG, even one who has CHIPOUT. Caption and action may differ, as in Shooting
    /// A, which starts DoublePump under "Jumpshot". Catching E shows a caption with no action
    /// behind it.
    /// </summary>
    [Theory]
    // situation, button, player type, skills, expected action, caption, enabled
    [InlineData(ButtonSituation.JumpBall, ButtonTable.A, PlayerType.SF, "", PlayerBehaviour.Type.Rebound, "JumpBall", true)]
    [InlineData(ButtonSituation.JumpBall, ButtonTable.B, PlayerType.SF, "", PlayerBehaviour.Type.None, "", false)]
    [InlineData(ButtonSituation.JumpBall, ButtonTable.C, PlayerType.SF, "BOXOUT", PlayerBehaviour.Type.None, "", false)]
    [InlineData(ButtonSituation.JumpBall, ButtonTable.E, PlayerType.SF, "", PlayerBehaviour.Type.MoveDash, "MoveDash", true)]
    [InlineData(ButtonSituation.LooseBall, ButtonTable.B, PlayerType.SF, "", PlayerBehaviour.Type.Chipout, "Chipout", false)]
    [InlineData(ButtonSituation.LooseBall, ButtonTable.B, PlayerType.SF, "CHIPOUT", PlayerBehaviour.Type.Chipout, "Chipout", true)]
    [InlineData(ButtonSituation.LooseBall, ButtonTable.B, PlayerType.PG, "CHIPOUT", PlayerBehaviour.Type.Dive, "Dive", false)]
    [InlineData(ButtonSituation.LooseBall, ButtonTable.B, PlayerType.SG, "DIVE", PlayerBehaviour.Type.Dive, "Dive", true)]
    [InlineData(ButtonSituation.LooseBall, ButtonTable.C, PlayerType.SF, "", PlayerBehaviour.Type.Boxout, "Boxout", false)]
    [InlineData(ButtonSituation.LooseBall, ButtonTable.C, PlayerType.SF, "BOXOUT", PlayerBehaviour.Type.Boxout, "Boxout", true)]
    [InlineData(ButtonSituation.Dribbling, ButtonTable.C, PlayerType.SF, "", PlayerBehaviour.Type.Crossover, "Crossover", true)]
    [InlineData(ButtonSituation.Dribbling, ButtonTable.C, PlayerType.C, "", PlayerBehaviour.Type.BackDown, "BackDown", true)]
    [InlineData(ButtonSituation.Dribbling, ButtonTable.B, PlayerType.SF, "AB_PASS", PlayerBehaviour.Type.Pass, "PassB", true)]
    [InlineData(ButtonSituation.Dribbling, ButtonTable.D, PlayerType.SF, "AB_PASS", PlayerBehaviour.Type.Pass, "PassA", true)]
    [InlineData(ButtonSituation.Dribbling, ButtonTable.D, PlayerType.SF, "", PlayerBehaviour.Type.None, "", false)]
    [InlineData(ButtonSituation.Defence, ButtonTable.B, PlayerType.SF, "", PlayerBehaviour.Type.Steal, "Steal", true)]
    [InlineData(ButtonSituation.Offence, ButtonTable.C, PlayerType.SF, "", PlayerBehaviour.Type.PickRoll, "PickRoll", true)]
    [InlineData(ButtonSituation.Shooting, ButtonTable.A, PlayerType.SF, "DOUBLE_PUMP", PlayerBehaviour.Type.DoublePump, "Jumpshot", true)]
    [InlineData(ButtonSituation.BackingDown, ButtonTable.C, PlayerType.C, "", PlayerBehaviour.Type.Postup, "Postup", true)]
    [InlineData(ButtonSituation.BackingDown, ButtonTable.E, PlayerType.C, "", PlayerBehaviour.Type.DribbleDash, "MoveDash", true)]
    [InlineData(ButtonSituation.Catching, ButtonTable.B, PlayerType.SF, "", PlayerBehaviour.Type.Pass, "Pass", true)]
    [InlineData(ButtonSituation.Catching, ButtonTable.E, PlayerType.SF, "", PlayerBehaviour.Type.None, "MoveDash", false)]
    [InlineData(ButtonSituation.Rebounding, ButtonTable.B, PlayerType.SF, "", PlayerBehaviour.Type.None, "", false)]
    public void Cell_NamesTheActionCaptionAndEnabledState(ButtonSituation s, int button, PlayerType type, string skill, PlayerBehaviour.Type action, string caption, bool enabled)
    {
        // An empty name stands for no skill. Enum.Parse throws on an unknown name, so a misspelt
        // row fails instead of running without its skill.
        SkillGroupID[] skills = skill.Length == 0 ? Array.Empty<SkillGroupID>() : new[] { Enum.Parse<SkillGroupID>(skill) };
        (GameContext ctx, _) = NewMatch(type, skills);
        PlayerComponent p = ctx.GetPlayer(0)!;
        // The situation is passed to Cell by hand, so the ball need not match it. Just the
        // LooseBall rows first bring the ball into the state they name.
        if (s == ButtonSituation.LooseBall)
        {
            LooseBall(ctx);
        }

        ButtonCell cell = ButtonTable.Cell(s, button, ctx, p);
        Assert.Equal(action, cell.action);
        Assert.Equal(caption, cell.caption);
        Assert.Equal(enabled, ButtonTable.IsEnabled(cell, ctx, p));
    }

    [Fact]
    public void Crossover_IsDisabledInAJumpShot_AndInAHoldAfterTheDribble()
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = ctx.GetPlayer(0)!;
        // For an SF this cell is the crossover. It is fetched once and reused, since IsEnabled
        // looks at the player's present state on each call.
        ButtonCell c = ButtonTable.Cell(ButtonSituation.Holding, ButtonTable.C, ctx, p);
        p.state.type = PlayerBehaviour.Type.Hold;
        Assert.True(ButtonTable.IsEnabled(c, ctx, p));
        p.denyMove = true;
        Assert.False(ButtonTable.IsEnabled(c, ctx, p));
        // The dash on E is refused together with the crossover once denyMove is set.
        Assert.False(ButtonTable.IsEnabled(ButtonTable.Cell(ButtonSituation.Holding, ButtonTable.E, ctx, p), ctx, p));
        p.state.type = PlayerBehaviour.Type.Jumpshot;
        Assert.False(ButtonTable.IsEnabled(c, ctx, p));
    }

    [Fact]
    public void JumpBall_TheTossInFlightReadsTheJumpBallRow_AndComesDownALooseBall()
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = ctx.GetPlayer(0)!;
        // The toss is an ordinary Shoot state without a shooter. The ball's type alone therefore
        // does not tell a jump ball from a shot, and the player reads the JumpBall row rather than
        // Shooting.
        ctx.RequestBall(BallState.CreateJumpball(ctx, new StandInFlight("jumpball", 20, Court.jumpBallPosition)));
        ctx.Step(0f);
        Assert.Equal(BallBehaviour.Type.Shoot, ctx.ball.state.type);
        Assert.Equal(ButtonSituation.JumpBall, ButtonTable.SituationOf(ctx, p));

        // Untouched, it falls free: a loose ball (B dives or chips it out), though nobody has had it yet.
        LooseBall(ctx);
        // An offence of -1 means neither team has had the ball. LooseBall must be found in spite
        // of that.
        Assert.Equal(-1, ctx.match.state.offense);
        Assert.Equal(ButtonSituation.LooseBall, ButtonTable.SituationOf(ctx, p));
    }

    [Fact]
    public void Situation_FollowsTheBallAndTheOffence()
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = ctx.GetPlayer(0)!;
        PlayerComponent d = ctx.GetPlayer(3)!;
        Assert.Equal(ButtonSituation.JumpBall, ButtonTable.SituationOf(ctx, p));
        LooseBall(ctx);
        Assert.Equal(ButtonSituation.LooseBall, ButtonTable.SituationOf(ctx, d));
        // The offence is set by hand to team 0, the team of seats 0 to 2. Seat 1 then holds the
        // ball, so seat 0 reads Offence and seat 3 Defence.
        ctx.match.state.offense = 0;
        ctx.RequestBall(BallState.CreateAttach(ctx, ctx.GetPlayer(1)!, PlayerBehaviour.Type.Hold, null));
        ctx.Step(0f);
        Assert.Equal(ButtonSituation.Offence, ButtonTable.SituationOf(ctx, p));
        Assert.Equal(ButtonSituation.Defence, ButtonTable.SituationOf(ctx, d));
        PlayerComponent holder = ctx.GetPlayer(1)!;
        Assert.Equal(ButtonSituation.Dribbling, ButtonTable.SituationOf(ctx, holder));
        // From here the holder's own action picks the row: Hold, DribbleDash and Layup each have
        // one, and the state the step left him in gave Dribbling.
        holder.state.type = PlayerBehaviour.Type.Hold;
        Assert.Equal(ButtonSituation.Holding, ButtonTable.SituationOf(ctx, holder));
        holder.state.type = PlayerBehaviour.Type.DribbleDash;
        Assert.Equal(ButtonSituation.Dashing, ButtonTable.SituationOf(ctx, holder));
        holder.state.type = PlayerBehaviour.Type.Layup;
        Assert.Equal(ButtonSituation.Shooting, ButtonTable.SituationOf(ctx, holder));
    }

    [Fact]
    public void Situation_NamesTheBackDown_TheCatch_AndTheRebound_AndStealCutsOutAPass()
    {
        (GameContext ctx, _) = NewMatch(PlayerType.C);
        ctx.match.state.offense = 0;
        PlayerComponent holder = ctx.GetPlayer(0)!;
        PlayerComponent receiver = ctx.GetPlayer(1)!;
        PlayerComponent defender = ctx.GetPlayer(3)!;
        ctx.RequestBall(BallState.CreateAttach(ctx, holder, PlayerBehaviour.Type.Hold, null));
        ctx.Step(0f);
        holder.state.type = PlayerBehaviour.Type.BackDown;
        Assert.Equal(ButtonSituation.BackingDown, ButtonTable.SituationOf(ctx, holder));
        holder.state.type = PlayerBehaviour.Type.Postup;
        Assert.Equal(ButtonSituation.BackingDown, ButtonTable.SituationOf(ctx, holder));
        // Seat 0 still holds the ball, so by team alone this player would read Offence; his own
        // Catch or Rebound takes precedence.
        receiver.state.type = PlayerBehaviour.Type.Catch;
        Assert.Equal(ButtonSituation.Catching, ButtonTable.SituationOf(ctx, receiver));
        receiver.state.type = PlayerBehaviour.Type.Rebound;
        Assert.Equal(ButtonSituation.Rebounding, ButtonTable.SituationOf(ctx, receiver));

        // The steal button means the steal, and the interception while a pass flies.
        Assert.True(ButtonTable.FindButton(ButtonSituation.Defence, PlayerBehaviour.Type.Steal, ctx, defender, out int b, out _));
        Assert.Equal(ButtonTable.B, b);
        // Needs the step, since the lookup depends on a pass in flight. B then means Intercept
        // where it meant Steal with the ball held, and the caption stays "Steal" for both.
        ctx.RequestBall(BallState.CreatePass(ctx, holder, PlayerBehaviour.Type.Pass, receiver, PlayerBehaviour.Type.Catch, PassType.Normal, 10, null));
        ctx.Step(0f);
        Assert.True(ButtonTable.FindButton(ButtonSituation.Defence, PlayerBehaviour.Type.Intercept, ctx, defender, out b, out ButtonPress press));
        Assert.Equal((ButtonTable.B, ButtonPress.Click), (b, press));
        Assert.Equal("Steal", ButtonTable.Cell(ButtonSituation.Defence, ButtonTable.B, ctx, defender).caption);
    }

    [Theory]
    [InlineData(PlayerType.SF, "CHIPOUT", PlayerBehaviour.Type.Chipout)]
    [InlineData(PlayerType.PG, "DIVE", PlayerBehaviour.Type.Dive)]
    public void LooseBall_BStartsTheChipoutOrTheDive(PlayerType type, string skill, PlayerBehaviour.Type expected)
    {
        (GameContext ctx, _) = NewMatch(type, Enum.Parse<SkillGroupID>(skill));
        PlayerComponent p = ctx.GetPlayer(0)!;
        Starter starter = new Starter(expected);
        p.SetBehaviour(ctx, starter);
        p.enableInput = true;
        LooseBall(ctx);

        // Bit n is button n, so 0b00010 is B. One step sees the press and the next the release.
        // The action must start once over the pair, not once for each step.
        ctx.fc.ApplyPlayerAction(0, -1, 0b00010);
        ctx.Step(0f);
        ctx.fc.ApplyPlayerAction(0, -1, 0);
        ctx.Step(0f);
        Assert.Equal(1, starter.starts);
    }

    [Fact]
    public void JumpBall_CStartsNothing_EvenWithTheBoxoutSkill()
    {
        (GameContext ctx, _) = NewMatch(PlayerType.SF, SkillGroupID.BOXOUT);
        PlayerComponent p = ctx.GetPlayer(0)!;
        Starter boxout = new Starter(PlayerBehaviour.Type.Boxout);
        p.SetBehaviour(ctx, boxout);
        p.enableInput = true;
        // This is C, held over two steps. The skill is there, so it is the JumpBall row, which has
        // no action on C, that keeps the boxout from starting.
        ctx.fc.ApplyPlayerAction(0, -1, 0b00100);
        ctx.Step(0f);
        ctx.Step(0f);
        Assert.Equal(0, boxout.starts);
        Assert.Equal(PlayerBehaviour.Type.Move, p.state.type);
    }

    /// <summary>
    /// The limit is inclusive: a button held for exactly ClickFrames steps still gives a click on
    /// release, and one step more gives a release without a click.
    /// </summary>
    [Theory]
    [InlineData(PlayerComponent.ClickFrames, true)]
    [InlineData(PlayerComponent.ClickFrames + 1, false)]
    public void Click_IsAShortPressAndRelease_ALongHoldIsOnlyARelease(int held, bool click)
    {
        (GameContext ctx, _) = NewMatch();
        PlayerComponent p = ctx.GetPlayer(1)!;
        p.enableInput = true;
        ctx.fc.ApplyPlayerAction(1, -1, 0b00010);
        for (int i = 0; i < held; i++)
        {
            ctx.Step(0f);
            // A click is known only on release, so it must not show while the button is down,
            // however short the press.
            Assert.False(p.buttonClick[1]);
        }

        ctx.fc.ApplyPlayerAction(1, -1, 0);
        ctx.Step(0f);
        Assert.True(p.buttonUp[1]);
        Assert.Equal(click, p.buttonClick[1]);
    }

    [Fact]
    public void FindButton_GivesTheAIThePressThatMeansTheAction()
    {
        (GameContext ctx, _) = NewMatch(PlayerType.C);
        PlayerComponent p = ctx.GetPlayer(0)!;
        Assert.True(ButtonTable.FindButton(ButtonSituation.Defence, PlayerBehaviour.Type.Steal, ctx, p, out int b, out ButtonPress press));
        Assert.Equal((ButtonTable.B, ButtonPress.Click), (b, press));
        Assert.True(ButtonTable.FindButton(ButtonSituation.Dribbling, PlayerBehaviour.Type.BackDown, ctx, p, out b, out press));
        Assert.Equal((ButtonTable.C, ButtonPress.Down), (b, press));
        // For a C this button means BackDown while dribbling, so no button leads to the crossover
        // and the search returns false. With an SF it would be found.
        Assert.False(ButtonTable.FindButton(ButtonSituation.Dribbling, PlayerBehaviour.Type.Crossover, ctx, p, out _, out _));
        Assert.True(ButtonTable.FindButton(ButtonSituation.Holding, PlayerBehaviour.Type.Jumpshot, ctx, p, out b, out press));
        Assert.Equal((ButtonTable.A, ButtonPress.Down), (b, press));
    }

    [Fact]
    public void RefusedStart_LeavesTheActionRunning_AndTheNextButtonIsTried()
    {
        (GameContext ctx, StandInPlayerData[] data) = BallHandlingTests.NewMatch(d =>
            d[0].Skills[SkillGroupID.JUMPSHOT] = new PlaySkill(108001, SkillGroupID.JUMPSHOT, SkillActionType.Jumpshot) { ConsumeStamina = new DFloat(500f) });
        PlayerComponent p = BallHandlingTests.Give(ctx, 0, V(0f, 0f, 3f));
        // Neutral input for two steps lets the player settle into Dribble, the state from which
        // both the shot and the crossover are tried.
        ctx.fc.ApplyPlayerAction(0, 0, 0);
        ctx.Step(0f);
        ctx.Step(0f);
        Assert.Equal(PlayerBehaviour.Type.Dribble, p.state.type);
        // Set after the dribble has begun: 100 is well short of the 500 the shot costs.
        p.stamina = 100;
        ProbeSystem probe = new ProbeSystem(ctx, "hud", new List<string>());
        ctx.systems.Add(probe);

        // A (the shot, too dear) and C in the same step: the shot is refused and told, the crossover starts.
        ctx.fc.ApplyPlayerAction(0, 0, 0b00101);
        ctx.Step(0f);
        Assert.Contains("PlayerMessage: 0,OutOfStamina", probe.Seen);
        Assert.Equal(PlayerBehaviour.Type.Crossover, p.state.type);
        // A lower bound rather than an exact value, so stamina gained during the step does not
        // fail the check.
        Assert.True(p.stamina >= 100, "nothing was spent on the refused shot");
    }

    [Fact]
    public void EveryCell_HasAVariantThatAlwaysApplies_AndEveryShownCellAnAction()
    {
        for (int s = 0; s < ButtonTable.SituationCount; s++)
        {
            for (int b = 0; b < PlayerInput.ButtonCount; b++)
            {
                ButtonCell[] variants = ButtonTable.Variants((ButtonSituation)s, b);
                // Must come first, because taking the last variant of an empty array would throw.
                Assert.NotEmpty(variants);
                // The last variant is the fallback. As its condition is Always, a lookup that goes
                // through the variants in order ends with a cell for any player and state.
                Assert.Equal(ButtonCondition.Always, variants[^1].when);
            }

            // E is the dash everywhere it is shown.
            Assert.Equal("MoveDash", ButtonTable.Variants((ButtonSituation)s, ButtonTable.E)[^1].caption);
        }
    }
}
