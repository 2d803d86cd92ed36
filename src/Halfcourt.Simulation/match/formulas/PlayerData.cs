/*
 * Builds and holds one seat of the match. Create is the guarded way in: it checks the record
 * against the tables, runs the constructor, and turns a refusal into a log line and null. The
 * constructor gets the lobby player, copies his attribute values, equips the tactic and then adds
 * skills, an order the later steps depend on. The static helpers prepare the records and skill
 * lists from the tables, and the instance lookups search the skills gathered during construction.
 */
using System.Globalization;
using FSKit;
using Proto;
using Table;

namespace Basketball.Game;

/// <summary>
/// One seat's player as the match sees it: seat, team, position, skills, the 37 attribute values fixed at
/// construction, and the speeds, stamina and advanced attributes derived from them.
/// </summary>
public sealed partial class PlayerData : IPlayerData
{
    /// <summary>
    /// Ends of the playback range: index 0 for the slow end and 1 for the fast end. The arrays are
    /// shared by all seats and their elements can be written, so treat them as constants.
    /// </summary>
    public static readonly DFloat[] AnimSpeedLimits = { new DFloat(0.8f), new DFloat(1.2f) };
    /// <summary>
    /// The range for centres in the normal dribble and move; their dashes use AnimSpeedLimits.
    /// </summary>
    public static readonly DFloat[] AnimSpeedLimitsC = { new DFloat(1.1f), new DFloat(1.2f) };

    /// <summary>Where lobby players and skills come from; the client sets its lobby's source at start
    /// (<c>AppServices.Wire</c>). Until then a record alone builds no seat.</summary>
    public static ILobbyPlayerSource LobbyPlayers { get => ScopedLobbyPlayers.Value; set => ScopedLobbyPlayers.Value = value; }
    private static readonly App.Scoped<ILobbyPlayerSource> ScopedLobbyPlayers = new(static () => NoLobbyPlayers.Instance, inherit: true);

    /// <summary>Where construction failures are written: the client's own error log.</summary>
    public static Action<string> LogError { get => ScopedLogError.Value; set => ScopedLogError.Value = value; }
    private static readonly App.Scoped<Action<string>> ScopedLogError = new(static () => static line => TableServices.ClientLogError(line), inherit: true);

    /// <summary>
    /// Filled by AddSkill, default skills first and then the slotted ones. FindSkill and
    /// FindSkillById return the first match, so this order decides between duplicates.
    /// </summary>
    private readonly List<ISkill> m_skills = new List<ISkill>(32);
    /// <summary>
    /// The part of m_skills whose action is a jumpshot, layup or dunk.
    /// </summary>
    private readonly List<ISkill> m_scoreSkills = new List<ISkill>(32);
    /// <summary>
    /// Kept apart from m_skills: FindSkill and FindSkillById do not see these.
    /// </summary>
    private readonly List<ISkill> m_showSkills = new List<ISkill>(32);
    private readonly int m_idx;
    private readonly int m_team;
    private readonly DFloat m_radius;
    private readonly DFloat m_ModelScale;
    /// <summary>
    /// The attribute getters read up to index 36, so AttributeExType.Max must stay at 37 or more.
    /// </summary>
    private readonly DFloat[] mValues = new DFloat[(int)AttributeExType.Max];
    private readonly DFloat mPickupDistance;
    private readonly DesignCombine tables;
    private readonly ILobbyPlayerSource source;
    private AllConfigDefine? _config;
    private SkillConfigDefine? _skillConfig;
    /// <summary>
    /// In these four fields -1 means not computed yet; the stamina getters fill them on first read.
    /// </summary>
    private int mStaminaRecover = -1;
    private int mStaminaRecoverInMoving = -1;
    private int mMaxStamina = -1;
    private int mContinueDashStamina = -1;

    public readonly MatchPlayerData data;
    public readonly IMatchLobbyPlayer player;
    public readonly bool enableAI;
    public readonly int aiId = 1;

    /// <summary>Builds a seat from the loaded tables and the lobby's player source.</summary>
    public PlayerData(IAnimationManager? animMgr, int idx, int group, MatchPlayerData data, bool enableAI, bool uiMode)
        : this(animMgr, idx, group, data, enableAI, uiMode, App.GlobalData.Table, LobbyPlayers)
    {
    }

    public PlayerData(IAnimationManager? animMgr, int idx, int group, MatchPlayerData data, bool enableAI, bool uiMode, DesignCombine tables, ILobbyPlayerSource source)
    {
        // Set before anything else because InitTactic looks up gems in the tables and AddSkill
        // calls the source.
        this.tables = tables;
        this.source = source;
        m_radius = new DFloat(0.25f);
        mPickupDistance = new DFloat(0.8f);
        for (int i = 0; i < mValues.Length; i++)
        {
            mValues[i] = DFloat.zero;
        }

        UIMode = uiMode;
        m_idx = idx;
        // A computer seat is built from the record plus its AIID, a human seat from the record
        // alone. Either may give null, which the next statement turns into an exception.
        IMatchLobbyPlayer? lobby = enableAI ? source.CreateAIPlayer(data.Player, data.AIID) : source.CreatePlayer(data.Player);
        // A seat the tables cannot build is refused here, before any match step can meet it.
        player = lobby ?? throw new InvalidDataException("PlayerData: no player for seat " + idx.ToString(CultureInfo.InvariantCulture) + ", ConfigID = " + data.Player.ConfigID.ToString(CultureInfo.InvariantCulture));
        m_team = group;
        this.enableAI = enableAI;
        aiId = data.AIID;
        this.data = data;
        // Must run before the skills are added: AddSkill may read MaxLayupDunkDistance, which is
        // computed from these values once and then kept. It also runs before InitTactic, so the
        // copied values are free of this tactic's bonuses.
        InitAttributeEx();
        InitTactic(player, data.Tactic);
        // Defaults go in ahead of the player's own skills, so a lookup that matches both returns
        // the default.
        IReadOnlyList<ISkill> defaults = source.CreateDefaultSkills();
        for (int i = 0; i < defaults.Count; i++)
        {
            AddSkill(defaults[i]);
        }

        for (int i = 0; i < player.SkillSlotCount; i++)
        {
            ISkill? skill = player.SkillSlot(i);
            // An empty slot gives null and is passed over, so list positions need not equal slot
            // numbers.
            if (skill != null)
            {
                AddSkill(skill);
            }
        }

        for (int i = 0; i < player.ShowSlotCount; i++)
        {
            ISkill? skill = player.ShowSlot(i);
            if (skill != null)
            {
                // Added directly and not through AddSkill, so a show skill never becomes a scoring
                // skill and InitForGame is not called for it here.
                m_showSkills.Add(skill);
            }
        }

        // The animation setup that follows receives this object, so it stays last, once skills and
        // scale are filled. A null manager, or one without IPlayerAnimationSetup, skips it.
        m_ModelScale = new DFloat(player.ModelScale);
        (animMgr as IPlayerAnimationSetup)?.InitPlayerAnimations(this);
    }

    /// <summary>
    /// Builds a seat, or logs why the tables cannot and gives null: a player, AI profile, AI attribute row
    /// or tactic gem that the tables lack. Drivers build every seat this way before the match starts.
    /// </summary>
    public static PlayerData? Create(IAnimationManager? animMgr, int idx, int group, MatchPlayerData data, bool enableAI, bool uiMode, DesignCombine tables, ILobbyPlayerSource source)
    {
        // Checking first gives the log a precise reason and avoids building a lobby player for a
        // record that cannot work.
        string? fault = CheckSeat(data, enableAI, tables);
        if (fault != null)
        {
            LogError("PlayerData: seat " + idx.ToString(CultureInfo.InvariantCulture) + " refused: " + fault);
            return null;
        }

        try
        {
            return new PlayerData(animMgr, idx, group, data, enableAI, uiMode, tables, source);
        }
        catch (InvalidDataException e)
        {
            // Covers what the check cannot see, such as a source that returns null. Other
            // exception types pass through to the caller.
            LogError(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Returns the first fault found as text for the log, or null when the seat can be built.
    /// </summary>
    private static string? CheckSeat(MatchPlayerData data, bool enableAI, DesignCombine tables)
    {
        if (!tables._PlayerByID.ContainsKey(data.Player.ConfigID))
        {
            return "no player row ConfigID = " + data.Player.ConfigID.ToString(CultureInfo.InvariantCulture);
        }

        if (enableAI)
        {
            // Two lookups in a chain: the AIID finds the profile, and the profile's AIAttrID must
            // then find its attribute row.
            if (!tables._AIAgentByID.TryGetValue(data.AIID, out AIAgentDefine? agent))
            {
                return "no AI profile AIID = " + data.AIID.ToString(CultureInfo.InvariantCulture);
            }

            if (!tables._AIAttributeByID.ContainsKey(agent.AIAttrID))
            {
                return "no AI attribute row AIAttrID = " + agent.AIAttrID.ToString(CultureInfo.InvariantCulture);
            }
        }

        // InitTactic throws on the same missing gem; finding it here refuses the seat before any
        // bonus has been equipped.
        TacticEquipInfo[] equips = data.Tactic.EquipList;
        for (int e = 0; e < equips.Length; e++)
        {
            TacticGemInfo[] gems = equips[e].GemList;
            for (int g = 0; g < gems.Length; g++)
            {
                if (!tables._TacticsPointByID.ContainsKey(gems[g].GemID))
                {
                    return "no tactic gem GemID = " + gems[g].GemID.ToString(CultureInfo.InvariantCulture);
                }
            }
        }

        return null;
    }

    /// <summary>A seat record for a table player without a server: show scenes, skill previews, local tests.</summary>
    public static MatchPlayerData? MakeMatchPlayerData(string name, int playerID, int[] skills, int AI) =>
        MakeMatchPlayerData(name, playerID, skills, AI, App.GlobalData.Table);

    public static MatchPlayerData? MakeMatchPlayerData(string name, int playerID, int[] skills, int AI, DesignCombine tables)
    {
        // The id is drawn before the player row is looked up, so a call that fails also uses one
        // up. The record takes it as both AutoID and TeamID.
        long autoId = App.LocalSeatIds.Next();
        PlayerInfo info = new PlayerInfo { AutoID = autoId, ConfigID = playerID };
        if (!tables._PlayerByID.TryGetValue(playerID, out PlayerDefine? row))
        {
            LogError("MakeMatchPlayerData Faild : Not find ConfigID = " + playerID.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        // The ids depend on the row's sex; both lists hold four and share the first.
        int[] anim = row.SexType == SexType.Man
            ? new[] { 800005, 800012, 800013, 800014 }
            : new[] { 800005, 800007, 800008, 800009 };
        info.AnimSlotInfoList = new SkillSlotInfo[anim.Length];
        for (int i = 0; i < anim.Length; i++)
        {
            info.AnimSlotInfoList[i] = new SkillSlotInfo { SkillSlotID = i, SkillID = anim[i] };
        }

        info.SkillSlotInfoList = new SkillSlotInfo[skills.Length];
        for (int i = 0; i < skills.Length; i++)
        {
            info.SkillSlotInfoList[i] = new SkillSlotInfo { SkillSlotID = i, SkillID = skills[i] };
        }

        // Owned ids are the animation ids followed by the skills: with three skills the array has
        // 7 entries and the skills start at index 4. Slot numbers, in contrast, start from 0 in
        // each of the two slot lists.
        info.SkillIDList = new int[anim.Length + skills.Length];
        anim.CopyTo(info.SkillIDList, 0);
        skills.CopyTo(info.SkillIDList, anim.Length);
        return new MatchPlayerData { Player = info, TeamID = autoId, Name = name, AIID = AI };
    }

    /// <summary>
    /// The skills a computer player of this table player's position owns and slots (the position's
    /// <c>BotSkillIDList</c>, at most the ten skill slots): none when the tables lack the player or his position's
    /// row; an id the skill table lacks, or a skill the position may not use, is logged and left out.
    /// </summary>
    public static int[] BotSkillIDs(DesignCombine tables, int playerID)
    {
        // The position comes from the player's row, so both lookups must succeed, in this order.
        if (!tables._PlayerByID.TryGetValue(playerID, out PlayerDefine? row) || !tables._PlayerTypeByID.TryGetValue(row.PlayerType, out PlayerTypeDefine? position))
        {
            return Array.Empty<int>();
        }

        List<int> ids = new List<int>(position.BotSkillIDList.Count);
        // The limit counts accepted ids, so one left out does not use up a slot: with 12 listed
        // and 2 refused, the other 10 are all returned.
        for (int i = 0; i < position.BotSkillIDList.Count && ids.Count < SkillSlotCount; i++)
        {
            int id = position.BotSkillIDList[i];
            int type = (int)row.PlayerType;
            // PlayerTypeList is indexed by position number. The length test comes before the read,
            // so a list too short for this position counts as not allowed instead of throwing.
            if (!tables._SkillByID.TryGetValue(id, out SkillDefine? skill) || type >= skill.PlayerTypeList.Count || !skill.PlayerTypeList[type])
            {
                LogError("BotSkillIDs: skill " + id.ToString(CultureInfo.InvariantCulture) + " is not a skill of " + row.PlayerType + ", left out");
                continue;
            }

            ids.Add(id);
        }

        return ids.ToArray();
    }

    /// <summary>Owns and slots <paramref name="skills"/> in the record, one skill slot each from the first.</summary>
    public static void SlotSkills(PlayerInfo info, int[] skills)
    {
        // Cloned so later changes to the caller's array do not reach the record. The whole list is
        // replaced, so animation ids put there by MakeMatchPlayerData are no longer in
        // SkillIDList, while AnimSlotInfoList keeps its entries.
        info.SkillIDList = (int[])skills.Clone();
        info.SkillSlotInfoList = new SkillSlotInfo[skills.Length];
        for (int i = 0; i < skills.Length; i++)
        {
            info.SkillSlotInfoList[i] = new SkillSlotInfo { SkillSlotID = i, SkillID = skills[i] };
        }
    }

    /// <summary>
    /// Upper bound on what BotSkillIDs returns.
    /// </summary>
    private const int SkillSlotCount = 10;

    /// <summary>
    /// SpeedDribble and SpeedMove keep the value of their first read, so setting this later changes
    /// the animation speeds but not those two.
    /// </summary>
    public bool UIMode { get; set; }

    /// <summary>
    /// Fetched from the tables on first use and then held by this seat.
    /// </summary>
    public AllConfigDefine Config => _config ??= tables.GetAllConfig();

    public SkillConfigDefine SkillConfig => _skillConfig ??= tables.GetSkillConfig();

    public string Name => data.Name;

    public long ID => player.PlayerID;

    /// <summary>
    /// 1 for a man and 0 otherwise; the UI animation speeds of centres test for 1.
    /// </summary>
    public int Gender => player.SexType == SexType.Man ? 1 : 0;

    public int Idx => m_idx;

    /// <summary>
    /// The cast goes through int, so the position is carried over by its number and not by its
    /// name.
    /// </summary>
    public PlayerType Type => (PlayerType)(int)player.PositionType;

    public BoneType Bone => (int)player.SexType != 0 ? BoneType.BMale : BoneType.BFamale;

    public DFloat ModelScale => m_ModelScale;

    public int Team => m_team;

    public DFloat Radius => m_radius;

    /// <summary>
    /// Hands out the list itself, not a copy, so a caller that changes it changes the seat.
    /// </summary>
    public List<ISkill> ScoreSkills => m_scoreSkills;

    public List<ISkill> ShowSkills => m_showSkills;

    public DFloat PickupDistance => mPickupDistance;

    /// <summary>
    /// Gives the list's own struct enumerator, which avoids boxing. Calling AddSkill during the
    /// loop makes the next MoveNext throw.
    /// </summary>
    public List<ISkill>.Enumerator GetSkillsEnumerator() => m_skills.GetEnumerator();

    /// <summary>
    /// An index outside the slots is pulled to the nearest end: with 3 slots, 5 gives slot 2 and -1
    /// gives slot 0. Zero slots is handled first because the upper bound would be -1.
    /// </summary>
    public ISkill? GetFlairSkill(int idx)
    {
        int count = player.FlairSlotCount;
        if (count == 0)
        {
            return null;
        }

        return player.FlairSlot(DMath.ClampInt(idx, 0, count - 1));
    }

    /// <summary>
    /// Scans in the order skills were added and returns the first of the group, or null when there
    /// is none.
    /// </summary>
    public ISkill? FindSkill(SkillGroupID groupId)
    {
        for (int i = 0; i < m_skills.Count; i++)
        {
            if (m_skills[i].GroupID == groupId)
            {
                return m_skills[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Matches the single skill's ID, where FindSkill matches its group.
    /// </summary>
    public ISkill? FindSkillById(int id)
    {
        for (int i = 0; i < m_skills.Count; i++)
        {
            if (m_skills[i].ID == id)
            {
                return m_skills[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Does not check for duplicates; a skill added twice is listed twice.
    /// </summary>
    public void AddSkill(ISkill skill)
    {
        m_skills.Add(skill);
        string action = skill.ActionType;
        if (action == "jumpshot" || action == "layup" || action == "dunk")
        {
            m_scoreSkills.Add(skill);
            // Jumpshots get -1 in place of a distance; layups and dunks get the player's own
            // maximum, and the first such skill causes it to be computed and kept.
            source.InitForGame(skill, action == "jumpshot" ? DFloat.negativeOne : MaxLayupDunkDistance);
        }
    }

    /// <summary>The 37 values as the lobby player has them before the tactic is equipped.</summary>
    public void InitAttributeEx()
    {
        // Overwrites all values but does not clear the speeds and stamina already kept, so a call
        // after those were read would not change them.
        for (int i = 0; i < mValues.Length; i++)
        {
            mValues[i] = DFloat.FromInt(player.GetAttributeExValue(i));
        }
    }

    /// <summary>Equips the tactic's bonuses on the lobby player; they reach the match through the advanced attributes only.</summary>
    public void InitTactic(IMatchLobbyPlayer lobby, UseTacticInfo tactic)
    {
        // Equips special attributes, then general ones, then gems, for each piece in turn. The
        // first two carry their own values in the record; a gem carries an id whose attribute and
        // value come from the tables.
        TacticEquipInfo[] equips = tactic.EquipList;
        for (int e = 0; e < equips.Length; e++)
        {
            TacticEquipInfo equip = equips[e];
            for (int i = 0; i < equip.SpecialAttr.Length; i++)
            {
                Attr attr = equip.SpecialAttr[i];
                lobby.EquipTacticItem((PlayerAttributeType)attr.AttrID, attr.AttrArguments, attr.Value);
            }

            for (int i = 0; i < equip.GeneralAttrList.Length; i++)
            {
                Attr attr = equip.GeneralAttrList[i];
                lobby.EquipTacticItem((PlayerAttributeType)attr.AttrID, attr.AttrArguments, attr.Value);
            }

            for (int i = 0; i < equip.GemList.Length; i++)
            {
                int gemId = equip.GemList[i].GemID;
                if (!tables._TacticsPointByID.TryGetValue(gemId, out TacticsPointDefine? gem))
                {
                    // Items equipped before this point stay on the lobby player, and
                    // CalculateAttributes has not run. Create turns the exception into null, so
                    // that half-equipped player gets no seat.
                    throw new InvalidDataException("PlayerData: no tactic gem GemID = " + gemId.ToString(CultureInfo.InvariantCulture));
                }

                lobby.EquipTacticItem(gem.AttributeType, gem.AttributeArguments, gem.Value);
            }
        }

        // Recalculates once after all items are on, not per item; without equipment nothing
        // changed and the call is skipped.
        if (equips.Length > 0)
        {
            lobby.CalculateAttributes();
        }
    }
}
