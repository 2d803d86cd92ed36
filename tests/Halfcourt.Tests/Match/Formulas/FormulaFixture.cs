/*
 * Builds a complete six-seat match in memory for the formula tests, with no game data files or
 * animation clips needed. FormulaFixture fills the tables, makes a lobby player per seat, hands
 * them out through TestSource and creates the formulas and the context. TestInputs answers the
 * formulas' questions about a player from plain arrays indexed by seat, which a test can change at
 * any time after construction. Callbacks given to the constructor adjust the configuration and the
 * lobby players after their defaults are set and before the match is created.
 */
using Basketball;
using Basketball.Game;
using FSKit;
using Proto;
using Table;

namespace Halfcourt.Tests.Match.Formulas;

/// <summary>A skill with the few values the formulas read.</summary>
internal sealed class TestSkill : ISkill
{
    public TestSkill(int id, SkillGroupID group, string actionType = "", int calModify = 0)
    {
        ID = id;
        GroupID = group;
        ActionType = actionType;
        CalModifyFactor = calModify;
    }

    public int ID { get; }
    public string Name => "skill" + ID;
    public SkillGroupID GroupID { get; }
    public SkillCategory Category => default;
    public string AnimName => string.Empty;
    public string ActionType { get; }
    public bool IsDefault => false;
    public bool UseShootBar => false;
    public int ShootBarLowRate => 0;
    public int ShootBarHighRate => 0;
    public int ShootBarSolution => 0;
    public int WeightFactor => 0;
    public bool NeedMoveInputMatch => false;
    public bool IsMoveInputMatched(DFloat inputAngle, DFloat angleHoop) => true;
    public bool IsScoreAvailable(DFloat distance, bool inDead, bool isRunning, Basketball.PlayerType type) => true;
    public int DetermineLayupNearAndFar(bool isRunning, DFloat distance) => 0;
    public char DetermineInputDirection(DFloat inputAngle) => 'r';
    public DFloat ConsumeStamina => DFloat.zero;
    public int CalModifyFactor { get; }
    public int FlairCount => 0;
    public int FlairResultType => 0;
    public int FlairActionType => 0;
    public bool IsFlair => false;
    /// <summary>
    /// Holds the value passed to InitForGame. Negative infinity means that the skill has not been
    /// prepared yet.
    /// </summary>
    public DFloat PreparedWith = DFloat.NegativeInfinity;
}

/// <summary>A lobby player with fixed extended values and a list of advanced bonuses.</summary>
internal sealed class TestLobbyPlayer : IMatchLobbyPlayer
{
    /// <summary>
    /// Indexed by AttributeExType cast to int; the fixture fills all 37 places with 64.
    /// </summary>
    public readonly int[] Ex = new int[37];
    public readonly List<(PlayerAttributeType Type, int Arg, int Value)> Advanced = new();
    /// <summary>
    /// Counts the calls to CalculateAttributes, which does no other work here, so a test can see
    /// whether a recalculation was asked for.
    /// </summary>
    public int Recalculations;
    public readonly List<ISkill?> Skills = new();
    public readonly List<ISkill?> Shows = new();
    public readonly List<ISkill?> Flairs = new();

    public Table.PlayerType PositionType { get; set; } = Table.PlayerType.SF;
    public SexType SexType { get; set; } = SexType.Man;
    public int PlayerID { get; set; } = 1001;
    public float ModelScale { get; set; } = 1.05f;

    public int GetAttributeExValue(int index) => Ex[index];

    /// <summary>
    /// Sums the bonuses of one type. An entry whose Arg is below 1 applies to any argument: with
    /// entries (0, 5) and (3, 2), argument 3 gives 7 and argument 4 gives 5. No match gives 0.
    /// </summary>
    public int CalculateAdvanced(PlayerAttributeType type, int argument)
    {
        int sum = 0;
        foreach (var a in Advanced)
        {
            if (a.Type == type && (a.Arg < 1 || a.Arg == argument))
            {
                sum += a.Value;
            }
        }

        return sum;
    }

    // A plain loop, as the lobby player's: the step asks this, and a capturing lambda would allocate.
    public bool HasAdvancedItem(PlayerAttributeType type, int argument)
    {
        // The argument must be equal here. An entry with Arg 0 counts for argument 3 in the sum
        // above but is not found by this search for 3.
        foreach (var a in Advanced)
        {
            if (a.Type == type && a.Arg == argument)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Text that is not a number becomes argument 0, which CalculateAdvanced treats as valid for
    /// any argument.
    /// </summary>
    public void EquipTacticItem(PlayerAttributeType type, string argument, int value) =>
        Advanced.Add((type, int.TryParse(argument, out int n) ? n : 0, value));

    public void CalculateAttributes() => Recalculations++;

    public int SkillSlotCount => Skills.Count;
    public ISkill? SkillSlot(int index) => Skills[index];
    public int ShowSlotCount => Shows.Count;
    public ISkill? ShowSlot(int index) => Shows[index];
    public int FlairSlotCount => Flairs.Count;
    public ISkill? FlairSlot(int index) => Flairs[index];
}

/// <summary>Hands out prepared lobby players by table id.</summary>
internal sealed class TestSource : ILobbyPlayerSource
{
    public readonly Dictionary<int, TestLobbyPlayer> Players = new();
    public readonly List<ISkill> Defaults = new();

    /// <summary>When set, each seat's own new default skills instead of the shared <see cref="Defaults"/>.</summary>
    public Func<IReadOnlyList<ISkill>>? NewDefaults;

    /// <summary>
    /// An id that was not registered gives null instead of an exception.
    /// </summary>
    public IMatchLobbyPlayer? CreatePlayer(PlayerInfo info) => Players.TryGetValue(info.ConfigID, out var p) ? p : null;

    public IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId) => CreatePlayer(info);

    /// <summary>
    /// The delegate wins over the shared list when set. With the shared list, the seats receive the
    /// same skill objects, so a change made to one through PreparedWith is seen by them all.
    /// </summary>
    public IReadOnlyList<ISkill> CreateDefaultSkills() => NewDefaults?.Invoke() ?? Defaults;

    /// <summary>
    /// Test skills only record the value, while real ones are truly prepared, which lets a fixture
    /// mix both. Other kinds of skill are ignored.
    /// </summary>
    public void InitForGame(ISkill skill, DFloat maxValue)
    {
        if (skill is TestSkill t)
        {
            t.PreparedWith = maxValue;
        }
        else if (skill is global::UI.Skill real)
        {
            real.InitForGame(maxValue);
        }
    }
}

/// <summary>Per-player reads set by the test.</summary>
internal sealed class TestInputs : FormulaInputs
{
    public readonly char[] HandOf = new char[6];
    public readonly int[] Hold = new int[6];
    public readonly bool[] Deny = new bool[6];
    public readonly bool[] Button0 = new bool[6];
    public readonly DVector3[] Move = new DVector3[6];
    public readonly bool[] Near = new bool[6];
    public readonly bool[] Dead = new bool[6];
    public readonly bool[] Cancel = new bool[6];
    public readonly ISkill?[] Score = new ISkill?[6];
    public readonly string[] Name = { "", "", "", "", "", "" };
    public readonly List<int>[] Disturbers = { new(), new(), new(), new(), new(), new() };
    public readonly Dictionary<(int, CombatSkillSlot), ISkill> Combat = new();
    public readonly Dictionary<(int, string), int> Events = new();
    public int Length = 60;
    public bool Attachable = true;

    /// <summary>
    /// An untouched entry holds the zero character, so anything but 'l' counts as the right hand.
    /// </summary>
    public override char Hand(PlayerComponent p) => HandOf[p.id] == 'l' ? 'l' : 'r';
    public override int HoldFrame(PlayerComponent p) => Hold[p.id];
    public override bool DenyMove(PlayerComponent p) => Deny[p.id];
    /// <summary>
    /// The button number is ignored: one flag per seat answers for whichever button is asked about.
    /// </summary>
    public override bool IsButtonDown(PlayerComponent p, int button) => Button0[p.id];
    public override DVector3 MoveInput(PlayerComponent p) => Move[p.id];
    public override bool InNearArea(PlayerComponent p) => Near[p.id];
    public override bool InDeadArea(PlayerComponent p) => Dead[p.id];
    public override bool WasCancel(PlayerComponent p) => Cancel[p.id];
    public override ISkill? ScoreSkill(PlayerComponent p) => Score[p.id];
    public override string StateName(PlayerComponent p) => Name[p.id];
    public override bool HasStateAnimation(PlayerComponent p) => true;
    /// <summary>
    /// An event that the test has not set gives -1, which stays distinct from an event at frame 0.
    /// </summary>
    public override int StateEventFrame(PlayerComponent p, string eventName) => Events.TryGetValue((p.id, eventName), out int f) ? f : -1;
    public override int StateAnimationLength(PlayerComponent p) => Length;
    public override int DisturbNum(PlayerComponent p) => Disturbers[p.id].Count;
    public override int DisturbPlayer(PlayerComponent p, int index) => Disturbers[p.id][index];
    /// <summary>
    /// Null stands for an empty slot, which is how a test leaves a player without the skill.
    /// </summary>
    public override ISkill? CombatSkill(PlayerComponent p, CombatSkillSlot slot) => Combat.TryGetValue((p.id, slot), out var s) ? s : null;
    public override bool BallAttachable(GameContext context) => Attachable;
}

/// <summary>
/// A six-seat match over a small table set whose tunables make the curves easy to follow by hand. The formulas read
/// the players through the test's own inputs unless other inputs are given; clips, when given, build each seat's set.
/// </summary>
internal sealed class FormulaFixture
{
    public readonly DesignCombine Tables = new();
    public readonly TestSource Source = new();
    public readonly TestInputs Inputs = new();
    public readonly TestLobbyPlayer[] Lobby = new TestLobbyPlayer[6];
    public readonly PlayerData[] Data = new PlayerData[6];
    public readonly MatchFormulas Formulas;
    public readonly GameContext Context;

    public FormulaFixture(Action<AllConfigDefine>? config = null, Action<SkillConfigDefine>? skillConfig = null, Action<TestLobbyPlayer, int>? player = null,
        FormulaInputs? inputs = null, IAnimationManager? clips = null, int seed = 20260101, GameMode mode = GameMode.Normal, IEnumerable<ISkill>? defaults = null)
    {
        // The defaults go in before the seats are built, because each PlayerData is handed this
        // source.
        if (defaults != null)
        {
            Source.Defaults.AddRange(defaults);
        }

        var c = new AllConfigDefine();
        SetCurves(c);
        // The caller's changes come after the curve defaults; in the other order SetCurves would
        // overwrite any Power or Param value the test had chosen.
        config?.Invoke(c);
        Tables.AllConfig.Add(c);
        var s = new SkillConfigDefine();
        SetSkillConfig(s);
        skillConfig?.Invoke(s);
        Tables.SkillConfig.Add(s);
        for (int i = 0; i < 6; i++)
        {
            var row = new PlayerDefine { ID = 1001 + i, SexType = SexType.Man };
            Tables.Player.Add(row);
            // The table's list and its lookup by id are both filled by hand and must hold the same
            // row.
            Tables._PlayerByID[row.ID] = row;
            var lobby = new TestLobbyPlayer { PlayerID = row.ID };
            for (int k = 0; k < 37; k++)
            {
                lobby.Ex[k] = 64;
            }

            // Runs after the 64s are written, so a test needs to set just the attributes that
            // differ. The second argument is the seat.
            player?.Invoke(lobby, i);
            Lobby[i] = lobby;
            Source.Players[row.ID] = lobby;
        }

        for (int i = 0; i < 6; i++)
        {
            var seat = new MatchPlayerData { Name = "p" + i, Player = new PlayerInfo { ConfigID = 1001 + i } };
            // Seats 0 to 2 form team 0 and seats 3 to 5 team 1, so tests use seat 0 against seat 3
            // as opponents.
            Data[i] = new PlayerData(clips, i, i < 3 ? 0 : 1, seat, false, false, Tables, Source);
        }

        // When other inputs are passed in, the formulas read those, and values set on the Inputs
        // field no longer reach them.
        Formulas = new MatchFormulas(Tables, inputs ?? Inputs);
        // The fixed default seed makes fixtures with the same set-up draw the same numbers, which
        // the comparisons between two fixtures depend on.
        Context = GameContext.CreateContext(seed, clips, Formulas, Data, 0, mode);
    }

    public PlayerComponent P(int id) => Context.match.players[id];

    /// <summary>A generator in the same place as the match stream, to predict its draws.</summary>
    public DRandom Twin()
    {
        // The twin is a separate object, so its draws do not move the match. Take it before the
        // call to be predicted: it copies the place in the stream at that moment and does not
        // follow later draws.
        var r = new DRandom();
        r.seed = Context.random.seed;
        r.count_ = Context.random.count_;
        return r;
    }

    /// <summary>Every curve at P = 1 and K = 64, so an attribute of 64 gives exactly 0.5 (powers of two keep Pow exact).</summary>
    private static void SetCurves(AllConfigDefine c)
    {
        // Fields are picked by type and name ending, so a new curve field with a matching name is
        // covered without a change here. Other floats, such as rates and limits, keep the table
        // class's own initial values. BoxoutParam01 is among these, since it ends in digits, and
        // so the box-out test sets it itself.
        foreach (var f in typeof(AllConfigDefine).GetFields())
        {
            if (f.FieldType != typeof(float))
            {
                continue;
            }

            if (f.Name.EndsWith("Power", StringComparison.Ordinal))
            {
                f.SetValue(c, 1f);
            }
            else if (f.Name.EndsWith("Param", StringComparison.Ordinal) || f.Name.EndsWith("Para1", StringComparison.Ordinal))
            {
                f.SetValue(c, 64f);
            }
        }
    }

    private static void SetSkillConfig(SkillConfigDefine s)
    {
        // The seven pass speeds all differ, so a test that sees 11 knows which setting was read.
        // Changing one means changing the expected values in the pass speed test.
        s.NormalBallFlySpeed = 12f;
        s.NormalBallFlySpeedOver = 9f;
        s.KillpassBallFlySpeed = 16f;
        s.QuickpassBallFlySpeed = 18f;
        s.QuickpassBallFlySpeedOver = 11f;
        s.ShootPassBallFlySpeedNear = 13f;
        s.ShootPassBallFlySpeedFar = 15f;
        // This reach decides the steal tests: one unit between stealer and holder is inside it and
        // four units are not.
        s.MaxStealDIstance = 3f;
    }
}
