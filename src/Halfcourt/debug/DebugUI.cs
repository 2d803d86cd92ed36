/*
 * Draws two immediate-mode windows over a match, a five-tab page and a shot picker, and turns
 * clicks on them into debug commands or local changes. Awake registers the hook through which a
 * debug match receives this component's debug system; the system then reports back through SetGame
 * when a match starts and OnMatchShutdown when it ends. OnGUI redraws from the live match context,
 * and the draw methods compare each control's returned value with the current one and call the
 * public effect methods on a difference. Button states, player names and skill lines are cached,
 * so they depend on being refreshed at match start, on opening or on a state change.
 */
using System.Globalization;
using System.Text;
using Basketball;
using Basketball.Game;
using FSKit.ECS;
using FSync;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Presentation;

namespace Debug;

/// <summary>
/// The in-match debug page of the development build, drawn with the immediate-mode GUI. It owns the
/// <see cref="DebugSystem"/> the standard driver adds to a debug match. Tab opens and closes the page, 8 (released)
/// the shoot-animation picker. Every control that changes the match sends a debug command
/// (<see cref="DebugSystem.Send"/>) that the frame applies on every client; the trace switches, the players' debug
/// flags and the presentation systems are this client's own.
/// </summary>
public sealed class DebugUI : Halfcourt.Engine.Scenes.Component
{
    /// <summary>
    /// Each window needs its own id because the page and the picker can be open together.
    /// </summary>
    public const int PageWindow = 300;
    public const int PickerWindow = 301;
    public const float PageWidth = 780, PageHeight = 500;

    /// <summary>
    /// The order is tied to the switch in DrawPage, where the last tab is the default case.
    /// </summary>
    public static readonly string[] Tabs = ["开关", "比赛", "系统", "技能", "录像"];
    /// <summary>
    /// Each entry serves as toggle label, as preference key suffix and as the class name
    /// SwitchLocal looks for, so renaming one loses its stored setting and may stop it from
    /// matching a system.
    /// </summary>
    public static readonly string[] SystemNames =
        ["VisualSystem", "VisualPlayerMarkSystem", "GameSceneSystem", "GameUISystem", "CameraSystem", "GameEffectSystem", "GameAISystem", "SpectatorSystem"];
    /// <summary>
    /// DrawMatch relies on "free" being at index 1, and ChangeMatchMode sends the chosen text
    /// itself as the command's argument.
    /// </summary>
    public static readonly string[] MatchModes = ["normal", "free"];

    /// <summary>The forced-result choices: the formulas decide, success, failure.</summary>
    public static readonly string[] RateNames = ["默认", "成功", "失败"];
    /// <summary>
    /// Parallel to RateNames: index 0 sends 0, index 1 sends 1 and index 2 sends -1. Reordering one
    /// array means reordering the other.
    /// </summary>
    private static readonly int[] RateValues = [0, 1, -1];

    private const string PrefSystem = "DebugGame_system_";
    private const float Row = 28;

    private IGame? game;
    /// <summary>
    /// One system serves successive matches, and its identity is how the callbacks tell this page's
    /// matches from others.
    /// </summary>
    private readonly DebugSystem system;
    private bool comRoot;
    private int selectedTab;
    private string matchMode = "normal";
    /// <summary>
    /// Holds the on/off states, not names, at the same indexes as SystemNames.
    /// </summary>
    private readonly bool[] systemNames = new bool[SystemNames.Length];
    /// <summary>
    /// A buffer that ShootCells refills and returns on each read, so a caller holding the list sees
    /// later contents.
    /// </summary>
    private readonly string[] shootStrings = new string[AnimationManager.ShootRadNum * AnimationManager.ShootDisNum];
    /// <summary>
    /// The selected picker cell, or -1 while none is selected.
    /// </summary>
    private int shootGridInt = -1;
    private string[] fileNames = [];
    private int selectionFileInt;
    private bool showBallAnimSelectUi;

    /// <summary>
    /// Set by RefreshStatus and read by the draw methods to enable their buttons.
    /// </summary>
    private bool _matchEndEnabled = true, _roundEnabled, _ballEnabled;
    /// <summary>
    /// The frame number captured at match start or when the page opened; it does not advance while
    /// the page stays open.
    /// </summary>
    private int _titleFrameID;
    private int _skillPlayer;
    private string _skillText = string.Empty;
    private readonly List<string> _skillLines = new();
    private bool _autoRecord;
    private int _videoPage;
    private string _videoName = string.Empty;
    /// <summary>
    /// Label cache for the rows of the switches tab: item 0 is the own player, items 1 to 6 are
    /// seats 0 to 5.
    /// </summary>
    private readonly string[] _playerNames = new string[7];
    private GuiStyle? _small;

    public DebugUI() => system = new DebugSystem(this);

    /// <summary>The world's debug page, when the development tools are installed.</summary>
    public static DebugUI? Find(World world) => world.FindObjectOfType<DebugUI>();

    public DebugSystem System => system;
    public IGame? Game => game;
    public bool IsOpen => comRoot;
    public bool PickerShown => showBallAnimSelectUi;
    /// <summary>
    /// Out-of-range values are clamped rather than refused: with five tabs, a start option of
    /// "page:9" selects tab 4.
    /// </summary>
    public int SelectedTab { get => selectedTab; set => selectedTab = Math.Clamp(value, 0, Tabs.Length - 1); }
    public string MatchMode => matchMode;
    public bool MatchEndEnabled => _matchEndEnabled;
    public bool RoundButtonsEnabled => _roundEnabled;
    public bool BallButtonsEnabled => _ballEnabled;
    public bool AutoRecord => _autoRecord;
    public int VideoPage => _videoPage;

    /// <summary>The "titleRecordTips" text.</summary>
    public string RecordTips => _autoRecord ? "停用自动录像" : "启用自动录像";

    /// <summary>
    /// The hook captures nothing and looks the page up in World.Current when a game asks, so the
    /// answer follows the world that is current at that moment.
    /// </summary>
    protected override void Awake()
    {
        // A debug match takes this world's page's system; worlds without the page add none.
        StandardGame.DebugSystemFor = static (game, _) => Find(World.Current)?.system.For(game);
        // A system never switched before has no stored value and reads as 1, so it starts on.
        for (int i = 0; i < systemNames.Length; i++) systemNames[i] = World.Preferences.GetInt(PrefSystem + SystemNames[i], 1) == 1;
    }

    /// <summary>Set by the system's initialise: the match now running.</summary>
    internal void SetGame(IGame? running, DebugSystem owner)
    {
        // Reports from a system that this page did not create are ignored.
        if (owner != system) return;
        game = running;
        // Both name caches describe the previous match's players and are rebuilt on the next draw.
        Array.Clear(_playerNames);
        _skillNames = null;
        _titleFrameID = owner.Context?.frameId ?? 0;
        // The steps from here on read the match through Context, so the system must already hold
        // its context when it calls SetGame.
        KeepAShot();
        ApplyStoredSystems();
        RefreshStatus();
    }

    internal void OnMatchShutdown(DebugSystem owner)
    {
        // Closing an open page here saves the switches, which needs the system's context to be
        // still present. A page already closed has saved its switches then.
        if (owner != system) return;
        if (comRoot) Close();
        game = null;
    }

    /// <summary>
    /// Taken from the system rather than from the game field; null means there is no match, and the
    /// page must still draw and accept calls in that state.
    /// </summary>
    private GameContext? Context => system.Context;

    protected override void Update()
    {
        InputState input = World.Input;
        // While a text field has the keyboard, such as the video name, typing an 8 or pressing Tab
        // must not toggle the windows.
        if (World.Gui.HasKeyboardFocus) return;
        if (input.GetKeyDown(Key.Tab)) Toggle();
        if (input.GetKeyUp(Key.D8)) TogglePicker();
    }

    /// <summary>Shows or hides the shoot-animation picker (key 8).</summary>
    public void TogglePicker() => showBallAnimSelectUi = !showBallAnimSelectUi;

    public void Toggle()
    {
        if (comRoot) Close();
        else Open();
    }

    /// <summary>Shows the page: the frame number of now, the status of the buttons.</summary>
    public void Open()
    {
        comRoot = true;
        _titleFrameID = Context?.frameId ?? 0;
        RefreshStatus();
        RefreshSkills();
    }

    /// <summary>Hides the page and saves the switches.</summary>
    public void Close()
    {
        // Without a match there is no context to read the switches from, so nothing is saved.
        comRoot = false;
        if (Context is { } ctx) DebugSystem.SaveSettings(World.Preferences, ctx, DebugSystem.IsPve());
    }

    /// <summary>Which buttons may be pressed now, by the match state (at opening and on each state change).</summary>
    public void RefreshStatus()
    {
        GameContext? ctx = Context;
        // The flags start from their no-match values, and the state then adjusts them. During
        // RoundPlaying the round buttons come on; in MatchEnd, Mvp or MatchResult the end button
        // goes off; the ball buttons follow isPlayable in any state.
        _matchEndEnabled = true;
        _roundEnabled = false;
        _ballEnabled = false;
        if (ctx == null) return;
        MatchComponent match = ctx.match;
        _ballEnabled = match.isPlayable;
        switch (match.state.type)
        {
            case MatchBehaviour.Type.RoundPlaying:
                _roundEnabled = true;
                break;
            case MatchBehaviour.Type.MatchEnd:
            case MatchBehaviour.Type.Mvp:
            case MatchBehaviour.Type.MatchResult:
                _matchEndEnabled = false;
                break;
        }
        // The mode shown comes from the match's real state and replaces whatever ChangeMatchMode
        // noted when it sent its command.
        matchMode = match.state.type == MatchBehaviour.Type.Playground ? "free" : "normal";
    }

    // ---- the controls' effects (the page calls these; tests too) ----

    /// <summary>The five switches: frame-manager log, trace, debug ball, ball states, formula log.</summary>
    public void SetSwitches(bool frameLog, bool trace, bool ballTrace, bool ballState, bool formulaLog)
    {
        // The frame log and the formula log do not need a context, so they are applied before the
        // null check; the other three switches live in the match context.
        if (game is StandardGame standard) standard.frameManager.EnableLog = frameLog;
        GameLogger.EnableFormulaLog = formulaLog;
        if (Context is not { } ctx) return;
        ctx.enableTrace = trace;
        ctx.enableBallTrace = ballTrace;
        ctx.enableBallState = ballState;
    }

    /// <summary>A player's debug flag bit (1, 2, 4, 8) in slot 0..5, or the own player's in slot 6 (kept in the own
    /// seat's slot too).</summary>
    public void SetPlayerFlag(int slot, uint bit, bool on)
    {
        // The unsigned comparison also rejects negative slots, because -1 becomes a very large
        // number.
        if (Context is not { } ctx || (uint)slot > 6u) return;
        uint[] flags = ctx.debugPlayers;
        // With flags at 5, setting bit 2 gives 7 and clearing bit 4 gives 1; the other bits keep
        // their values.
        flags[slot] = on ? flags[slot] | bit : flags[slot] & ~bit;
        // The whole word is copied, not just the changed bit, so the own seat's slot ends up equal
        // to slot 6. The check skips the copy when the own seat is outside 0..5.
        if (slot == 6 && (uint)ctx.self < 6u) flags[ctx.self] = flags[6];
    }

    /// <summary>Hands a seat to the AI or back, through the frames.</summary>
    public bool SetSeatAI(int seat, bool ai) => DebugSystem.Send(DebugMsg.CmdSeatAI, seat, ai ? "1" : "0");

    /// <summary>Switches a system of the list: the presentation's here, the AI system through the frames.</summary>
    public void SetSystem(int index, bool on)
    {
        if ((uint)index >= (uint)SystemNames.Length) return;
        systemNames[index] = on;
        World.Preferences.SetInt(PrefSystem + SystemNames[index], on ? 1 : 0);
        // The AI takes part in the match itself, so its switch has to travel as a command;
        // returning here keeps it from also being switched locally.
        if (SystemNames[index] == "GameAISystem")
        {
            DebugSystem.Send(DebugMsg.CmdAISystem, on ? 1 : 0, string.Empty);
            return;
        }
        if (Context is { } ctx) SwitchLocal(ctx, SystemNames[index], on);
    }

    public bool SystemOn(int index) => (uint)index < (uint)systemNames.Length && systemNames[index];

    /// <summary>
    /// Matches the runtime class name exactly and stops at the first hit; a name with no system in
    /// this match changes nothing.
    /// </summary>
    private static void SwitchLocal(GameContext ctx, string name, bool on)
    {
        IReadOnlyList<ISystem> all = ctx.systems.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].GetType().Name == name)
            {
                ctx.systems.SetSystemEnable(ctx, all[i].GetType(), on);
                return;
            }
    }

    // A new match shows the presentation as the list was left; the AI system always starts on, as on every client.
    private void ApplyStoredSystems()
    {
        if (Context is not { } ctx) return;
        // Systems marked on are left as the match set them up, so this loop can only switch
        // systems off.
        for (int i = 0; i < SystemNames.Length; i++)
            if (!systemNames[i] && SystemNames[i] != "GameAISystem") SwitchLocal(ctx, SystemNames[i], false);
    }

    /// <summary>A forced result chosen in a combo box: score 4, rebound 5, steal 6, block 1, sent with the value.</summary>
    public bool SetForcedResult(int command, int value) => DebugSystem.Send(command, value, string.Empty);

    public bool ChangeMatchMode(string mode)
    {
        // Choosing the mode already shown sends nothing and returns false. Otherwise the choice is
        // noted before sending, so the toolbar shows it at once.
        if (mode == matchMode) return false;
        matchMode = mode;
        return DebugSystem.Send(DebugMsg.CmdMatchMode, 0, mode);
    }

    /// <summary>One of the round buttons; <paramref name="tips"/> (the button's title) is logged by every client.</summary>
    public bool ForceState(string tips, MatchBehaviour.Type type, RoundOverReason reason, ScoreType scoreType, int homeOrAway) =>
        Context is { } ctx && DebugSystem.SendMatchState(ctx, tips, type, reason, scoreType, homeOrAway);

    public void SetAutoRecord(bool on) => _autoRecord = on;

    /// <summary>The "GameMode" page: 1 shows the replay controls, 0 the recording ones.</summary>
    public void SetVideoPage(int page) => _videoPage = page == 1 ? 1 : 0;

    // ---- skills ----

    /// <summary>The skill text of the chosen player: his name, then one line per skill that is not a default one.</summary>
    public string SkillText => _skillText;

    public void ChooseSkillPlayer(int seat)
    {
        _skillPlayer = Math.Clamp(seat, 0, 5);
        RefreshSkills();
    }

    private void RefreshSkills()
    {
        // Builds the skills twice: as separate lines, one per button in DrawSkills, and as one
        // text headed by the player's name. Both are empty when the seat has no player data.
        _skillLines.Clear();
        PlayerComponent? p = Context?.GetPlayer(_skillPlayer);
        if (p?.data is not PlayerData data)
        {
            _skillText = string.Empty;
            return;
        }
        // The name and line break go in first, so a player with nothing but default skills still
        // gets a non-empty text, and DrawSkills does not rebuild it on every draw.
        var text = new StringBuilder(data.Name).Append('\n');
        List<ISkill>.Enumerator skills = data.GetSkillsEnumerator();
        while (skills.MoveNext())
        {
            ISkill s = skills.Current;
            if (s.IsDefault) continue;
            string line = string.Format(CultureInfo.InvariantCulture, "<color=#990000>[{0}]</color> {1} {2} {3}", s.Name, s.GroupID, s.ID, s.ActionType);
            _skillLines.Add(line);
            text.Append(line).Append('\n');
        }
        _skillText = text.ToString();
    }

    // ---- the shoot picker ----

    /// <summary>The picker's cells (angle, distance rows 7 down to 0): "a_d", empty where there is no animation.</summary>
    public IReadOnlyList<string> ShootCells
    {
        // Cells run row by row with the farthest distance first, so the cell for angle a and
        // distance d is at (ShootDisNum - 1 - d) * ShootRadNum + a. ChooseShootCell and KeepAShot
        // depend on this layout.
        get
        {
            AnimationTables tables = Tables;
            int k = 0;
            for (int d = AnimationManager.ShootDisNum - 1; d >= 0; d--)
                for (int a = 0; a < AnimationManager.ShootRadNum; a++)
                    shootStrings[k++] = tables.shootGoalAnims[a, d] is { Count: > 0 } || tables.shootMissAnims[a, d] is { Count: > 0 }
                        ? a.ToString(CultureInfo.InvariantCulture) + "_" + d.ToString(CultureInfo.InvariantCulture) : string.Empty;
            return shootStrings;
        }
    }

    /// <summary>Chooses a picker cell: its animations are listed and the first becomes the one the shot sends;
    /// an empty cell is refused (false).</summary>
    public bool ChooseShootCell(int index)
    {
        IReadOnlyList<string> cells = ShootCells;
        // The unsigned test also refuses -1, the grid's value for no selection. A refusal leaves
        // the earlier cell, file list and shot untouched.
        if ((uint)index >= (uint)cells.Count || cells[index].Length == 0) return false;
        // Reverses the ShootCells order. With eight distance rows, index 0 is angle 0 at distance
        // 7, and index ShootRadNum, the first cell of the second row, is angle 0 at distance 6.
        int a = index % AnimationManager.ShootRadNum, d = AnimationManager.ShootDisNum - 1 - index / AnimationManager.ShootRadNum;
        AnimationTables tables = Tables;
        var names = new List<string>();
        // Scoring shots are listed before missing ones, so the default pick is a scoring shot
        // whenever the cell has one.
        if (tables.shootGoalAnims[a, d] is { } goal) foreach (Basketball.ShootAnimation s in goal) names.Add(s.name);
        if (tables.shootMissAnims[a, d] is { } miss) foreach (Basketball.ShootAnimation s in miss) names.Add(s.name);
        shootGridInt = index;
        fileNames = names.ToArray();
        selectionFileInt = 0;
        DebugMsg.shootFilename = fileNames.Length > 0 ? fileNames[0] : string.Empty;
        return true;
    }

    public IReadOnlyList<string> FileNames => fileNames;

    // The shot the page starts with may not be among this build's clips: then the first of its cell (angle 0,
    // distance 3) is taken, so the shoot button works before the picker is opened.
    private void KeepAShot()
    {
        // A missing context or animation manager also yields null here, in which case the shot is
        // chosen again from the tables.
        if (Context?.animMgr?.FindShootAnimation(DebugMsg.shootFilename) != null) return;
        // With eight rows this is 4 * ShootRadNum, which ChooseShootCell turns back into angle 0
        // and distance 3.
        int index = (AnimationManager.ShootDisNum - 1 - 3) * AnimationManager.ShootRadNum;
        // A refused cell would leave the unusable name in place, so it is cleared here.
        if (!ChooseShootCell(index)) DebugMsg.shootFilename = string.Empty;
        // ChooseShootCell also selected a cell and filled the file list; both are undone so that
        // the picker opens with nothing highlighted, while the shot name stays.
        shootGridInt = -1;
        fileNames = [];
    }

    public void ChooseShootFile(int index)
    {
        if ((uint)index >= (uint)fileNames.Length) return;
        selectionFileInt = index;
        DebugMsg.shootFilename = fileNames[index];
    }

    /// <summary>
    /// The running match's own tables come first; the shared ones let the picker list cells without
    /// a match.
    /// </summary>
    private AnimationTables Tables => Context?.animMgr is AnimationManager manager ? manager.Tables : AnimationTables.Shared;

    // ---- drawing ----

    protected override void OnGUI()
    {
        Gui gui = World.Gui;
        if (comRoot) DrawPage(gui);
        if (showBallAnimSelectUi) DrawPicker(gui);
    }

    private GuiStyle Small(Gui gui)
    {
        // The style is a clone because its size and colour are changed, and the skin's label is
        // used by other text.
        if (_small == null)
        {
            _small = gui.Skin.Label.Clone();
            _small.FontSize = 14;
            _small.TextColor = GuiSkin.TextDim;
        }
        return _small;
    }

    private void DrawPage(Gui gui)
    {
        GuiLayout l = gui.Layout;
        // Centres the page: on a 1280 by 720 screen its corner is at 250, 110.
        var rect = new UIRect((gui.ScreenWidth - PageWidth) / 2, (gui.ScreenHeight - PageHeight) / 2, PageWidth, PageHeight);
        UIRect content = gui.BeginWindow(PageWindow, rect, "比赛调试  (Tab 关闭)");
        l.BeginArea(new UIRect(8, 6, content.Width - 16, content.Height - 12));
        l.BeginHorizontal();
        int tab = l.Toolbar(selectedTab, Tabs, Row, content.Width - 190);
        if (tab != selectedTab) selectedTab = tab;
        l.Label("帧 " + _titleFrameID.ToString(CultureInfo.InvariantCulture), 80, Row);
        // Close merely clears the flag and saves, so the rest of this pass still draws and its
        // Begin and End calls stay paired.
        if (l.Button("关闭", 70, Row)) Close();
        l.EndHorizontal();
        l.Space(4);
        switch (selectedTab)
        {
            case 0: DrawSwitches(gui); break;
            case 1: DrawMatch(gui); break;
            case 2: DrawSystems(gui); break;
            case 3: DrawSkills(gui); break;
            default: DrawVideo(gui); break;
        }
        l.EndArea();
        gui.EndWindow();
    }

    private void DrawSwitches(Gui gui)
    {
        GuiLayout l = gui.Layout;
        GameContext? ctx = Context;
        bool frame = game is StandardGame s && s.frameManager.EnableLog;
        bool trace = ctx?.enableTrace ?? false, ball = ctx?.enableBallTrace ?? false, state = ctx?.enableBallState ?? false;
        bool formula = GameLogger.EnableFormulaLog;
        l.BeginHorizontal();
        bool f2 = l.Toggle(frame, "帧日志", 130, Row);
        bool t2 = l.Toggle(trace, "追踪", 110, Row);
        bool b2 = l.Toggle(ball, "调试球", 110, Row);
        bool s2 = l.Toggle(state, "球状态", 110, Row);
        bool m2 = l.Toggle(formula, "公式日志", 130, Row);
        l.EndHorizontal();
        // One changed toggle sends all five values; the unchanged ones are written back as they
        // were just read.
        if (f2 != frame || t2 != trace || b2 != ball || s2 != state || m2 != formula) SetSwitches(f2, t2, b2, s2, m2);
        l.Space(6);
        l.BeginHorizontal();
        l.Label("球员", 200, Row, Small(gui));
        l.Label("状态", 80, Row, Small(gui));
        l.Label("输入", 80, Row, Small(gui));
        l.Label("得分", 80, Row, Small(gui));
        l.Label("碰撞", 80, Row, Small(gui));
        l.Label("AI", 80, Row, Small(gui));
        l.EndHorizontal();
        if (ctx == null)
        {
            l.Label("没有比赛", 0, Row);
            return;
        }
        for (int item = 0; item < 7; item++)
        {
            // Row 0 edits slot 6, the own player, and rows 1 to 6 edit slots 0 to 5.
            int slot = item == 0 ? 6 : item - 1;
            bool own = item > 0 && slot == ctx.self;
            // The own seat's row is disabled because row 0 controls that player and SetPlayerFlag
            // mirrors its flags into this slot.
            gui.Enabled = !own;
            l.BeginHorizontal();
            l.Label(PlayerName(ctx, item), 200, Row);
            uint flags = ctx.debugPlayers[slot];
            for (int bit = 0; bit < 4; bit++)
            {
                // The masks 1, 2, 4 and 8 follow the order of the four column headings between the
                // player's name and AI.
                uint mask = 1u << bit;
                bool on = (flags & mask) != 0;
                if (l.Toggle(on, string.Empty, 80, Row) != on) SetPlayerFlag(slot, mask, !on);
            }
            int seat = item == 0 ? ctx.self : slot;
            // The own seat may lie outside the input array, in which case the toggle shows off.
            // The state is read from the frame inputs, so a click shows once its command has taken
            // effect there.
            bool ai = (uint)seat < (uint)ctx.fc.inputs.Length && ctx.fc.inputs[seat].enableAI;
            if (l.Toggle(ai, string.Empty, 80, Row) != ai) SetSeatAI(seat, !ai);
            l.EndHorizontal();
            // The enabled state belongs to the GUI as a whole, so it must be restored or the
            // following controls would be disabled too.
            gui.Enabled = true;
        }
    }

    private string PlayerName(GameContext ctx, int item)
    {
        string? cached = _playerNames[item];
        if (cached != null) return cached;
        if (item == 0) return _playerNames[0] = "自己";
        PlayerComponent? p = ctx.GetPlayer(item - 1);
        string name = p?.data is PlayerData d ? d.Name : string.Empty;
        // Seat 2 is item 3 and reads "2  name  (主)" when its team is ctx.ourTeam. The label is
        // kept until SetGame clears the cache.
        return _playerNames[item] = (item - 1).ToString(CultureInfo.InvariantCulture) + "  " + name + (p != null && p.Team == ctx.ourTeam ? "  (主)" : "  (客)");
    }

    private void DrawMatch(Gui gui)
    {
        GuiLayout l = gui.Layout;
        GameContext? ctx = Context;
        bool pve = DebugSystem.IsPve();
        // The mode and the skip-entrance switch can be used only in a PvE match.
        gui.Enabled = pve && ctx != null;
        l.BeginHorizontal();
        l.Label("比赛模式", 100, Row);
        int mode = matchMode == "free" ? 1 : 0;
        int chosen = l.Toolbar(mode, MatchModes, Row, 200);
        if (chosen != mode) ChangeMatchMode(MatchModes[chosen]);
        l.Space(20);
        // The match's own switch; saved with the settings, so the next PvE match starts with it.
        bool skip = ctx?.rules.SkipMatchEnterDebug ?? false;
        // Written straight to this client's rules instead of being sent as a command. The null
        // test matters because the row is drawn, though disabled, without a match.
        if (l.Toggle(skip, "跳过入场", 140, Row) != skip && ctx != null) ctx.rules.SkipMatchEnterDebug = !skip;
        l.EndHorizontal();
        gui.Enabled = true;
        l.Space(6);
        l.BeginHorizontal();
        gui.Enabled = _matchEndEnabled && ctx != null;
        if (l.Button("比赛结束", 110, Row)) ForceState("比赛结束", MatchBehaviour.Type.MatchEnd, RoundOverReason.Unknown, ScoreType.None, 0);
        gui.Enabled = ctx != null;
        if (l.Button("重新开始", 110, Row)) ForceState("重新开始", MatchBehaviour.Type.Init, RoundOverReason.Unknown, ScoreType.None, 0);
        gui.Enabled = _roundEnabled;
        if (l.Button("回合超时", 110, Row)) ForceState("回合超时", MatchBehaviour.Type.RoundOver, RoundOverReason.Timeout, ScoreType.None, 0);
        // The last argument names the scoring side: 0 for home, 1 for away.
        if (l.Button("主队2分", 96, Row)) ForceState("主队2分", MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, ScoreType.Shot2pt, 0);
        if (l.Button("主队3分", 96, Row)) ForceState("主队3分", MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, ScoreType.Shot3pt, 0);
        if (l.Button("客队2分", 96, Row)) ForceState("客队2分", MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, ScoreType.Shot2pt, 1);
        if (l.Button("客队3分", 96, Row)) ForceState("客队3分", MatchBehaviour.Type.RoundOver, RoundOverReason.Goal, ScoreType.Shot3pt, 1);
        gui.Enabled = true;
        l.EndHorizontal();
        l.Space(6);
        gui.Enabled = ctx != null;
        RateRow(gui, "投篮命中", DebugMsg.CmdSetScoreProb, ctx?.scoreResult ?? 0);
        RateRow(gui, "篮板", DebugMsg.CmdSetReboundProb, ctx?.reboundResult ?? 0);
        RateRow(gui, "抢断", DebugMsg.CmdSetStealProb, ctx?.stealResult ?? 0);
        RateRow(gui, "盖帽", DebugMsg.CmdSetBlockProb, ctx?.blockResult ?? 0);
        l.Space(6);
        gui.Enabled = _ballEnabled;
        l.BeginHorizontal();
        l.Label("给球", 100, Row);
        // Builds the key character from the button: k = 0 sends '1' and k = 5 sends '6', so key
        // and seat differ by one.
        for (int k = 0; k < 6; k++)
            if (l.Button(BallKeys[k], 44, Row)) DebugSystem.SendKey('1' + k);
        l.Space(16);
        if (l.Button("投篮", 80, Row)) DebugSystem.SendShootBall();
        l.Label(DebugMsg.shootFilename + "  (8 选择)", 0, Row, Small(gui));
        l.EndHorizontal();
        gui.Enabled = true;
    }

    private static readonly string[] BallKeys = ["1", "2", "3", "4", "5", "6"];

    private void RateRow(Gui gui, string name, int command, int current)
    {
        GuiLayout l = gui.Layout;
        l.BeginHorizontal();
        l.Label(name, 100, Row);
        // Turns the match's value back into a toolbar position: -1 is found at index 2, the
        // failure choice. Clicking success then sends RateValues[1], which is 1.
        int index = Array.IndexOf(RateValues, current);
        int chosen = l.Toolbar(index < 0 ? 0 : index, RateNames, Row, 300);
        if (chosen != index && chosen >= 0) SetForcedResult(command, RateValues[chosen]);
        l.EndHorizontal();
    }

    private void DrawSystems(Gui gui)
    {
        GuiLayout l = gui.Layout;
        for (int i = 0; i < SystemNames.Length; i += 2)
        {
            l.BeginHorizontal();
            // Two toggles share a row; the second bound keeps an odd number of systems from
            // running past the end.
            for (int k = i; k < i + 2 && k < SystemNames.Length; k++)
            {
                bool on = systemNames[k];
                if (l.Toggle(on, SystemNames[k], 340, Row) != on) SetSystem(k, !on);
            }
            l.EndHorizontal();
        }
    }

    private void DrawSkills(Gui gui)
    {
        GuiLayout l = gui.Layout;
        if (Context is not { } ctx) return;
        var names = SkillPlayerNames(ctx);
        int chosen = l.Toolbar(_skillPlayer, names, Row);
        if (chosen != _skillPlayer) ChooseSkillPlayer(chosen);
        // Fills the tab if no player data was available at the last refresh; both being empty is
        // the sign of that.
        if (_skillLines.Count == 0 && _skillText.Length == 0) RefreshSkills();
        for (int i = 0; i < _skillLines.Count; i++)
            if (l.Button(_skillLines[i], 0, 24)) App.Util.LogError(_skillLines[i]);
    }

    /// <summary>
    /// Toolbar names, built on first use and dropped by SetGame when another match starts.
    /// </summary>
    private string[]? _skillNames;

    private string[] SkillPlayerNames(GameContext ctx)
    {
        if (_skillNames != null) return _skillNames;
        var names = new string[6];
        for (int i = 0; i < 6; i++) names[i] = ctx.GetPlayer(i)?.data is PlayerData d ? d.Name + i.ToString(CultureInfo.InvariantCulture) : i.ToString(CultureInfo.InvariantCulture);
        return _skillNames = names;
    }

    private void DrawVideo(Gui gui)
    {
        GuiLayout l = gui.Layout;
        l.BeginHorizontal();
        if (l.Button(_autoRecord ? "录像: 开" : "录像: 关", 140, Row)) SetAutoRecord(!_autoRecord);
        l.Label(RecordTips, 160, Row, Small(gui));
        if (l.Button("回放", 100, Row)) SetVideoPage(1);
        if (l.Button("停止", 100, Row)) SetVideoPage(0);
        l.EndHorizontal();
        // The row above is already closed, so leaving here keeps the layout balanced.
        if (_videoPage != 1) return;
        l.Space(6);
        l.BeginHorizontal();
        l.Box("(无录像)", 200, Row);
        _videoName = l.TextField(_videoName, 220, Row);
        l.Box("0%", 80, Row);
        l.Button("播放", 100, Row);
        l.EndHorizontal();
    }

    private void DrawPicker(Gui gui)
    {
        GuiLayout l = gui.Layout;
        // As tall as its grid, the chosen cell's shots and the shoot row need (at most 800).
        float spacing = gui.Skin.Spacing;
        // Files are shown two per row, rounded up: three files need two rows.
        int fileRows = (fileNames.Length + 1) / 2;
        // These numbers repeat the sizes used in the drawing below and must change with them.
        // Eight distance rows and no files give 306 plus three spacings; three files add 54 plus
        // one more.
        float needed = 12 + AnimationManager.ShootDisNum * 30 + (AnimationManager.ShootDisNum - 1) * 2 + 2 * spacing + 12
            + (fileRows > 0 ? fileRows * 26 + (fileRows - 1) * 2 + spacing : 0) + Row + spacing;
        // The 16 leaves a margin of 8 above and below, so a 720 high screen allows at most 704.
        float height = Math.Min(Math.Min(800, gui.ScreenHeight - 16), needed + gui.Skin.TitleHeight);
        UIRect content = gui.BeginWindow(PickerWindow, new UIRect(200, 8, 400, height), "Shoot  (8 关闭)");
        l.BeginArea(new UIRect(6, 6, content.Width - 12, content.Height - 12));
        int chosen = l.SelectionGrid(shootGridInt, ShootCells, AnimationManager.ShootRadNum, 30);
        // A click on an empty cell is refused there, so the previous selection stays highlighted.
        if (chosen != shootGridInt) ChooseShootCell(chosen);
        l.Space(6);
        if (fileNames.Length > 0)
        {
            int file = l.SelectionGrid(selectionFileInt, fileNames, 2, 26, Small(gui));
            if (file != selectionFileInt) ChooseShootFile(file);
        }
        l.Space(6);
        l.BeginHorizontal();
        l.Label(DebugMsg.shootFilename, 250, Row, Small(gui));
        // The same condition as the shoot button on the match tab, so both windows allow a shot at
        // the same times.
        gui.Enabled = _ballEnabled;
        if (l.Button("投篮", 100, Row)) DebugSystem.SendShootBall();
        gui.Enabled = true;
        l.EndHorizontal();
        l.EndArea();
        gui.EndWindow();
    }

    protected override void OnDestroy()
    {
        // Destroying the component with the page open still saves the switches, provided a match
        // context exists.
        if (comRoot) Close();
    }
}
