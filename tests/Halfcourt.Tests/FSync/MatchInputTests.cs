/*
 * Checks the way from device to wire and from match state to button captions. Keys pressed on the
 * host, or presses made through GameInput, are read by GameInputSystem.LateUpdate, which sends
 * through FrameManager to a ScriptedChannel whose Sent list the tests inspect. The constructor
 * wires this up with seat 2 as the local one, and Pass plays a single frame of it. The caption
 * tests skip the sending: they set up a GameContext and compare the text of the five buttons.
 * GameInput and SettingUtil are static, so tests set what they depend on and let go of presses
 * made by hand.
 */
using System.Numerics;
using App;
using Basketball;
using Basketball.Game;
using FSKit;
using FSync;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Match.Formulas;
using Halfcourt.Tests.Proto;
using Proto;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The local input: stick to direction ids, buttons to bits, the idle rule, the send rate and the captions.</summary>
public sealed class MatchInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    // These count the input pass's own sends, so no earlier input goes again with each.
    private readonly FrameManager _frames = new() { RepeatedInputs = 0 };
    private readonly ScriptedChannel _live = new();
    private readonly GameContext _ctx;

    public MatchInputTests()
    {
        CatalogueSchema.EnsureRegistry();
        _world = World.Use(_host.World);
        _frames.UDPChan = _live;
        _frames.Start();
        // The local seat is 2, not 0, so an input sent with a default PlayerIndex would be
        // noticed.
        _ctx = GameContext.CreateContext(1, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 2, GameMode.Normal);
        MatchControls.Bind(_host.World.Input);
        _host.Step(1.0);
    }

    public void Dispose()
    {
        // Undone in the reverse order of the constructor: the sent messages go back first, then
        // the current world is restored, and the host that owns it goes last.
        _live.ReleaseSent();
        _world.Dispose();
        _host.Dispose();
    }

    /// <summary>The stick at a yaw, made with the kit's own rotation. An edge between sectors is met to the last bit of
    /// the kit's arc cosine (exactly 2.5° and 357.5° come back exact; 7.5° comes back a hair below), so the edges
    /// between sectors are shown a thousandth of a degree either side.</summary>
    private static Vector3 At(float degrees)
    {
        // The id is fixed at 1 and the wanted yaw is given as the degrees per id, so 23 gives 1 ×
        // 23°.
        DVector3 v = DVector3.FromDirectionID(1, new DFloat(degrees));
        return new Vector3((float)v.x, (float)v.y, (float)v.z);
    }

    /// <summary>
    /// Ids count in steps of 5° under every setting here, so 18 is 90°. The yaw goes to the nearest
    /// sector of the setting, and that sector's centre is given as an id. Dir36 has 10° sectors:
    /// 23° is nearest to 20°, id 4. Dir8 has 45° sectors: 20° falls to 0, while 23° and 40° go to
    /// 45°, id 9. Dir12 takes 100° to 90°, id 18. At 357.5° the id is 72 and does not wrap to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, DpadDirType.Dir72, 0)]
    [InlineData(90f, DpadDirType.Dir72, 18)]
    [InlineData(180f, DpadDirType.Dir72, 36)]
    [InlineData(270f, DpadDirType.Dir72, 54)]
    [InlineData(2.5f, DpadDirType.Dir72, 0)]
    [InlineData(2.501f, DpadDirType.Dir72, 1)]
    [InlineData(7.499f, DpadDirType.Dir72, 1)]
    [InlineData(7.501f, DpadDirType.Dir72, 2)]
    [InlineData(357.499f, DpadDirType.Dir72, 71)]
    [InlineData(357.5f, DpadDirType.Dir72, 72)]
    [InlineData(23f, DpadDirType.Dir36, 4)]
    [InlineData(20f, DpadDirType.Dir8, 0)]
    [InlineData(23f, DpadDirType.Dir8, 9)]
    [InlineData(40f, DpadDirType.Dir8, 9)]
    [InlineData(100f, DpadDirType.Dir12, 18)]
    public void Stick_GivesTheDirectionId_SnappedToTheDpadSetting(float degrees, DpadDirType dpad, int dir)
    {
        // Set before DpadDirAngle is read, so that the sector width belongs to this case's
        // setting.
        SettingUtil.DpadDir = dpad;
        Assert.Equal(dir, GameInputSystem.DirectionOf(At(degrees), dpad, SettingUtil.DpadDirAngle));
    }

    [Fact]
    public void StickAtRest_IsNoDirection()
    {
        // Id 0 is a real direction, so a stick at rest needs a value outside the ids.
        Assert.Equal(-1, GameInputSystem.DirectionOf(Vector3.Zero, DpadDirType.Dir36, 10));
        Assert.Equal(Vector3.Zero, GameInput.Move);
    }

    /// <summary>
    /// Reads everything sent since the last ReleaseSent without clearing it, so the newest input is
    /// the last element.
    /// </summary>
    private PlayerActionACK[] Sent() => _live.Sent.OfType<FrameDataREQ>().Select(r => (PlayerActionACK)r.Cmd!).ToArray();

    /// <summary>One send pass with the device state of a new frame.</summary>
    private void Pass(GameInputSystem system, params Key[] held)
    {
        // Every key the tests press is let go first, so only the keys in held are down. A test
        // that uses another key must add it here, or it stays down in later passes.
        foreach (Key k in new[] { Key.Right, Key.Left, Key.Up, Key.Down, Key.J, Key.K, Key.L, Key.U, Key.I }) _host.Input.Release(k);
        foreach (Key k in held) _host.Input.Press(k);
        // 20 ms is longer than the gap of the send rate (1/70 s, about 14.3 ms), so the rate limit
        // never swallows a pass and only the idle rule can.
        _host.Step(0.02);
        system.LateUpdate(_ctx, 0.02f);
    }

    [Fact]
    public void KeyboardRight_WithNoButton_SendsDirection18_ForTheLocalSeat()
    {
        SettingUtil.DpadDir = DpadDirType.Dir72;
        var system = new GameInputSystem(_frames);
        Pass(system, Key.Right);
        PlayerActionACK action = Assert.Single(Sent());
        Assert.Equal((2, 18, 0), (action.PlayerIndex, action.Dir, action.Button));
        // The input is stamped with the host clock's tick count at the time of the pass.
        Assert.Equal(_host.Clock.TickCount, action.Time);
    }

    [Fact]
    public void Buttons_CountOnlyWithARegisteredEnabledButton_ExceptD()
    {
        var system = new GameInputSystem(_frames);
        Pass(system, Key.J, Key.U, Key.I);
        Assert.Equal(8, Sent()[^1].Button);

        MatchControls.RegisterMissingButtons();
        Pass(system, Key.J, Key.U, Key.I);
        Assert.Equal(1 | 8 | 16, Sent()[^1].Button);

        GameInput.buttonA!.IsRealEnable = false;
        GameInput.OnButtonB(true);
        Pass(system, Key.J);
        // J is held but A is disabled, so its bit is missing; the 2 comes from B, pressed through
        // GameInput and not by a key.
        Assert.Equal(2, Sent()[^1].Button);
        GameInput.OnButtonB(false);
    }

    /// <summary>
    /// With nothing pressed, a live channel gets the first two inputs and then every tenth. The
    /// pass number is noted whenever Sent grows, which shows exactly which passes went out.
    /// </summary>
    [Fact]
    public void LiveIdleStretch_SendsInputs1_2_10_20_30_AndAButtonRestartsTheCount()
    {
        var system = new GameInputSystem(_frames);
        var sentAt = new List<int>();
        for (int pass = 1; pass <= 30; pass++)
        {
            int before = _live.Sent.Count;
            Pass(system);
            if (_live.Sent.Count > before) sentAt.Add(pass);
        }
        Assert.Equal([1, 2, 10, 20, 30], sentAt);

        MatchControls.RegisterMissingButtons();
        Pass(system, Key.K);
        Assert.Equal(2, Sent()[^1].Button);
        // A pressed button sets the idle count back to 0, so of the three empty passes that
        // follow, the first two are sent again and the third is held back.
        Assert.Equal(0, system.emptyFrameCount);
        int count = _live.Sent.Count;
        Pass(system);
        Pass(system);
        Pass(system);
        Assert.Equal(count + 2, _live.Sent.Count);
    }

    [Fact]
    public void OfflineIdleStretch_SendsEveryInput()
    {
        var frames = new FrameManager { UDPChan = new LocalUDPChannel() };
        frames.Start();
        var system = new GameInputSystem(frames);
        for (int pass = 0; pass < 30; pass++) Pass(system);
        Assert.Equal(30, system.emptyFrameCount);
        // The first input moves ServerFrame from 0 to 1, and it stays there because nothing ticks
        // this channel.
        Assert.Equal(1, ((LocalUDPChannel)frames.UDPChan).ServerFrame);
        // This manager belongs to the test alone and Dispose does not reach it, so it is reset
        // here.
        frames.Reset();
    }

    [Fact]
    public void SendRate_IsAtMost70ASecond_AndFrames10msApartSendOnce()
    {
        MatchControls.RegisterMissingButtons();
        // A held button keeps the input from counting as idle; otherwise the idle rule would thin
        // the sends and hide the rate limit.
        GameInput.OnButtonE(true);
        var system = new GameInputSystem(_frames);
        for (int i = 0; i < 240; i++)
        {
            _host.Step(1.0 / 240);
            system.LateUpdate(_ctx, 1f / 240);
        }
        // Steps are about 4.17 ms, so a gap of 14.3 ms is first passed on the fourth step, at 16.7
        // ms. That makes about 60 sends in the second, below the limit of 70, and the range leaves
        // room for rounding.
        Assert.InRange(_live.Sent.Count, 55, 70);

        _live.ReleaseSent();
        // A tenth of a second clears the gap since the last send, so the first call below is free
        // to send and the second, 10 ms later, is not.
        _host.Step(0.1);
        system.LateUpdate(_ctx, 0.01f);
        _host.TimeSource.Advance(0.01);
        system.LateUpdate(_ctx, 0.01f);
        Assert.Single(_live.Sent);
        GameInput.OnButtonE(false);
    }

    [Fact]
    public void Initialize_RegistersTheFireButtonsOfTheContainer_WhichPressTheirLetters()
    {
        var container = new Halfcourt.Engine.UI.GComponent();
        // Buttons are picked by the child's name: Joystick is no fire button, and as FireB is
        // absent, buttonB has to stay null.
        foreach (string name in new[] { "FireA", "Joystick", "FireC" }) container.AddChild(new Halfcourt.Engine.UI.GObject { name = name });
        GameInput.Initialize(container);
        var a = Assert.IsType<global::UI.UIButton>(GameInput.buttonA);
        Assert.IsType<global::UI.UIButton>(GameInput.buttonC);
        Assert.Null(GameInput.buttonB);
        a.onTrigger!(true);
        Assert.True(GameInput.mButtonStates[0] && GameInput.ButtonA);
        a.onTrigger(false);
        Assert.False(GameInput.ButtonA);
    }

    [Fact]
    public void ByteToInput_ReadsTheLowFiveBits()
    {
        // 0xF5 is 1111 0101: the low five bits, 10101, give A, C and E, and the three set bits
        // above them must change nothing.
        GameInputSystem.ByteToInput(0xF5, out bool a, out bool b, out bool c, out bool d, out bool e);
        Assert.Equal((true, false, true, false, true), (a, b, c, d, e));
    }

    /// <summary>Button captions by situation, for the local seat 2 (team 0), as the simulation's button table gives them
    /// (a shot is off until the ball is cleared); "-" is an empty caption, "(off)" disabled.</summary>
    [Theory]
    [InlineData("jump ball", "JumpBall", "-", "-", "hidden", "MoveDash")]
    [InlineData("holds the ball", "Jumpshot (off)", "Pass", "Crossover", "hidden", "MoveDash")]
    [InlineData("holds the ball, two players", "Jumpshot (off)", "Pass (off)", "Crossover", "hidden", "MoveDash")]
    [InlineData("holds the ball with abPass, a centre, denied moving", "Jumpshot (off)", "PassB", "BackDown (off)", "PassA", "MoveDash (off)")]
    [InlineData("loose ball, a forward", "Rebound", "Chipout (off)", "Boxout (off)", "hidden", "MoveDash")]
    [InlineData("loose ball, a guard with dive and box-out", "Rebound", "Dive", "Boxout", "hidden", "MoveDash")]
    [InlineData("offence", "Rebound", "AskBall", "PickRoll", "hidden", "MoveDash")]
    [InlineData("defence", "BlockShot", "Steal", "Guard", "hidden", "MoveDash")]
    public void Captions_BySituation(string situation, string a, string b, string c, string d, string e)
    {
        // The situation text is the test's input as well as its label: the words in it choose the
        // seats, the ball state and the skills below, so rewording a row can change what it sets
        // up.
        bool twoPlayers = situation.Contains("two players", StringComparison.Ordinal);
        PlayerType type = situation.Contains("centre") ? PlayerType.C : situation.Contains("guard") ? PlayerType.PG : PlayerType.SF;
        // With two players, seat 0 has no team-mate, which is why that row expects Pass to be off.
        // Otherwise seats 0 to 2 are team 0, and only the local seat 2 gets the row's player type.
        IPlayerData[] seats = twoPlayers
            ? [new StandInPlayerData(0, 0, type), new StandInPlayerData(1, 1)]
            : Enumerable.Range(0, 6).Select(i => (IPlayerData)new StandInPlayerData(i, i < 3 ? 0 : 1, i == 2 ? type : PlayerType.SF)).ToArray();
        int self = twoPlayers ? 0 : 2;
        GameContext ctx = GameContext.CreateContext(1, StandInAnimations.WithLocomotion(), null, seats, self, GameMode.Normal);
        PlayerComponent me = ctx.GetPlayer(self)!;
        CombatComponent combat = me.GetComponent<CombatComponent>()!;
        // The side on offence: -1 for nobody, 1 for the opponents, and 0, the local team, in all
        // other rows, the loose ball included.
        ctx.match.state.offense = situation == "jump ball" ? -1 : situation == "defence" ? 1 : 0;
        if (situation.StartsWith("holds", StringComparison.Ordinal))
        {
            ctx.ball.state.type = BallBehaviour.Type.Attach;
            ctx.ball.state.fromPlayer = self;
        }
        else if (situation == "offence")
        {
            ctx.ball.state.type = BallBehaviour.Type.Attach;
            // Seat 1 is a team-mate of seat 2, so the local team has the ball but the local player
            // does not.
            ctx.ball.state.fromPlayer = 1;
        }
        else if (situation.StartsWith("loose", StringComparison.Ordinal))
        {
            ctx.ball.state.type = BallBehaviour.Type.Physics;
            // A loose ball must also be attachable, which stands for a ball that a player may
            // take.
            ctx.ball.isAttachable = true;
        }
        // With this skill the pass splits over two buttons: B becomes PassB, and D, otherwise
        // hidden, shows PassA.
        if (situation.Contains("abPass")) combat.abPass = new TestSkill(1, SkillGroupID.JUMPSHOT);
        if (situation.Contains("denied"))
        {
            me.state.type = PlayerBehaviour.Type.Hold;
            me.denyMove = true;
        }
        // The guard's row gets both skills, so B and C show Dive and Boxout enabled, where the
        // forward without them has Chipout and Boxout off.
        if (situation.Contains("dive"))
        {
            combat.dive = new TestSkill(2, SkillGroupID.JUMPSHOT);
            combat.boxout = new TestSkill(3, SkillGroupID.JUMPSHOT);
        }

        MatchControls.RegisterMissingButtons();
        bool offence = GameInputSystem.UpdateButtonState(ctx, ctx.match, me);
        string Caption(global::UI.IButtonState? button) => button!.ToString()!;
        Assert.Equal([a, b, c, d, e], new[] { Caption(GameInput.buttonA), Caption(GameInput.buttonB), Caption(GameInput.buttonC), Caption(GameInput.buttonD), Caption(GameInput.buttonE) });
        // The returned flag is true only where a team-mate holds the ball; with the ball in the
        // local player's own hands it is false.
        Assert.Equal(situation == "offence", offence);
    }

    [Fact]
    public void CaptionPass_RunsFromTheCountIn_OnTheStepsStateMessages()
    {
        MatchControls.RegisterMissingButtons();
        GameContext ctx = GameContext.CreateContext(1, StandInAnimations.WithLocomotion(), null, StandInPlayerData.Seats(6), 0, GameMode.Normal);
        // The system is added before Initialize, so that it is set up with the others and runs
        // inside ctx.Step; nothing here calls it directly.
        ctx.systems.Add(new GameInputSystem(_frames));
        ctx.systems.Initialize(ctx);
        while (ctx.match.state.type < MatchBehaviour.Type.RoundReady) ctx.Step(0f);
        // When the round becomes ready the caption is there but still empty; the table's action
        // appears once play has started.
        Assert.Equal("-", GameInput.buttonA!.ToString());
        while (ctx.match.state.type < MatchBehaviour.Type.RoundPlaying) ctx.Step(0f);
        // The tip-off ball is in the air: A goes for it, as the simulation's table says.
        Assert.Equal("Rebound", GameInput.buttonA.ToString());
        Assert.Equal("hidden", GameInput.buttonD!.ToString());
    }
}
