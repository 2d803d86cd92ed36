/*
 * Turns the loaded table rows into keyed maps and answers queries on them for resource paths,
 * player growth rows, skill groups, ladder grades and lobby behaviours. PreProcessData has to run
 * after the rows are loaded and before the lookups, because it fills the maps they read. The grade
 * map is the exception, built at its first query. The behaviour draw also keeps state between
 * calls: icurPlayerID and RadomPickDic hold whose cycle is running and what is left of it.
 */
using System.Globalization;

namespace Table;

/// <summary>Derived maps built after the load, and the lookups that read them.</summary>
public sealed partial class DesignCombine
{
    /// <summary>
    /// Keyed by MakeKey, so one number stands for type and id together.
    /// </summary>
    public readonly Dictionary<int, ResIDDefine> ResIDByKey = new();
    public readonly List<ItemDefine> GraffitiList = new();
    public readonly Dictionary<int, Dictionary<int, List<int>>> RecommendData = new();
    /// <summary>
    /// Skill ids and battle notice ids share this key space, so a notice with an effect may not
    /// reuse the id of a skill that has one.
    /// </summary>
    public readonly Dictionary<int, int> BattleNoticeEffectDic = new();
    public readonly Dictionary<int, string> ScreenUINoticeFrameUrlDic = new();
    public readonly Dictionary<int, string> ScreenUINoticeTypeNameDic = new();
    public readonly Dictionary<int, string> AssistantNoticeTextDic = new();
    public readonly Dictionary<int, Dictionary<string, int>> UIGameAiConfigDic = new();
    /// <summary>
    /// Player id, then main level, then the rows in table order; GetPlayerTrains relies on that
    /// order for the sub levels.
    /// </summary>
    public readonly Dictionary<int, Dictionary<int, List<PlayerTrainDefine>>> playerTrainDict = new();
    public readonly Dictionary<int, List<PlayerAdvanceDefine>> playerAdvanceDict = new();
    /// <summary>
    /// GetPlayerStrength uses a row's position in the list as its level, so each player's rows must
    /// stand in the table in level order, starting with level 0.
    /// </summary>
    public readonly Dictionary<int, List<PlayerStrenDefine>> playerStrengthDict = new();
    public readonly Dictionary<int, List<int>> skillLevelGroupDict = new();
    public readonly Dictionary<int, List<int>> skillGroupIDDict = new();
    public readonly string StrDefaultUIGameAI = "ui_game";
    /// <summary>
    /// The player whose cycle RadomPickDic holds; -1 until the first draw.
    /// </summary>
    public int icurPlayerID = -1;
    /// <summary>
    /// Names not yet drawn in the current cycle, with their weights; empty means the next draw
    /// starts a new cycle.
    /// </summary>
    public readonly Dictionary<string, int> RadomPickDic = new(StringComparer.Ordinal);

    // Built on first use; one table set lives per process, so keeping it per set is the same map.
    private Dictionary<int, GradeDefine>? _GradeByLevel;

    /// <summary>Why the preprocessing stopped; null while it has not failed.</summary>
    public string? PreProcessError { get; private set; }

    /// <summary>Normalises paths, builds the derived maps and initialises the word filter. Stops at the first
    /// duplicate key or malformed behaviour text (see <see cref="PreProcessError"/>).</summary>
    public bool PreProcessData()
    {
        // The chain ends at the first step that returns false, and what earlier steps filled stays
        // filled. A second run on the same instance would stop at the first ResID row, whose key
        // is already in the map.
        return PreprocessAndCheck() && LoadIllegaWord() && PreProcessBattleNoticeData() && PreProcessUIGameAIConfig()
            && PreProcessPlayerTrainData();
    }

    /// <summary>
    /// The type takes the last decimal digit: type 3 with id 25 gives 253. Keys stay distinct only
    /// while type values lie between 0 and 9 and the product does not wrap.
    /// </summary>
    public static int MakeKey(ResType t, int id) => unchecked((int)t + id * 10);

    public ResIDDefine? GetResDefine(ResType t, int id)
    {
        if (ResIDByKey.TryGetValue(MakeKey(t, id), out var row)) return row;
        TableServices.EngineLogError("Not Find Res   ResType: " + t.ToString() + ", id = " + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    public string GetResName(ResType t, int id) => GetResDefine(t, id)?.Path ?? string.Empty;

    /// <summary>
    /// Goes from the item to its ModelID and from there to the resource path. A missing resource
    /// row is reported twice, by GetResDefine to the engine log and here to the client log; either
    /// miss gives an empty string.
    /// </summary>
    public string GetItemModelPath(int itemID)
    {
        var item = GetItemByID(itemID);
        if (item is null) return ClientError("Not Find ItemId = " + Num(itemID));
        return GetResDefine(ResType.Model, item.ModelID)?.Path ?? ClientError("Not Find modelID = " + Num(item.ModelID));
    }

    public string GetItemIconPath(int itemID)
    {
        var item = GetItemByID(itemID);
        if (item is null) return ClientError("Not Find ItemId = " + Num(itemID));
        return GetResDefine(ResType.Icon, item.Icon)?.Path ?? ClientError("Not Find iconID = " + Num(item.Icon));
    }

    /// <summary>
    /// Cards are stored as Icon resources, so the Card id is looked up under that type.
    /// </summary>
    public string GetItemCardPath(int itemID)
    {
        var item = GetItemByID(itemID);
        if (item is null) return ClientError("Not GetItemCardPath ItemId = " + Num(itemID));
        return GetResDefine(ResType.Icon, item.Card)?.Path ?? ClientError("Not GetIDIconByID iconID = " + Num(item.Card));
    }

    public string GetPortraitResIcon(int portraitID)
    {
        var portrait = GetPortraitByID(portraitID);
        if (portrait is null)
        {
            TableServices.EngineLogError("GetPortraitResIcon == null, portraitID = " + Num(portraitID));
            return string.Empty;
        }
        return GetResDefine(ResType.Icon, portrait.Icon)?.Path ?? string.Empty;
    }

    /// <summary>
    /// Scans the table on each call; the first matching row wins, and a miss gives null without a
    /// log line.
    /// </summary>
    public SkillSlotDefine? GetSkillSlotDefine(int id, SkillSlotType type)
    {
        foreach (var row in SkillSlot)
            if (row.ID == id && row.Type == type) return row;
        return null;
    }

    /// <summary>The training rows of a player up to the given row: whole main levels below it, then its sub levels.
    /// A series shorter than asked stops at what exists.</summary>
    public void GetPlayerTrains(int trainID, ref List<PlayerTrainDefine> list)
    {
        var t = GetPlayerTrainByID(trainID);
        if (t is null)
        {
            // On an unknown id the caller's list is left as it was; past this point it is replaced
            // by a new one, even if that stays empty.
            TableServices.EngineLogError("GetPlayerTrains PlayerTrainDefine Is Null , id = " + Num(trainID));
            return;
        }
        list = new List<PlayerTrainDefine>();
        if (!playerTrainDict.TryGetValue(t.PlayerID, out var levels) || !levels.ContainsKey(t.MainLevel)) return;
        // Main levels count from 1, so rows filed under level 0 are not collected; a missing level
        // in between is skipped.
        for (int k = 1; k <= t.MainLevel; k++)
        {
            if (!levels.TryGetValue(k, out var rows)) continue;
            // Sub levels count from 0, hence the + 1. For main level 3, sub level 2, this takes
            // all rows of levels 1 and 2, then the first three of level 3.
            int take = k < t.MainLevel ? rows.Count : Math.Min(rows.Count, t.SubLevel + 1);
            for (int i = 0; i < take; i++) list.Add(rows[i]);
        }
    }

    public void GetPlayerAdvance(int advanceId, out List<PlayerAdvanceDefine> list)
    {
        list = new List<PlayerAdvanceDefine>();
        var a = GetPlayerAdvanceByID(advanceId);
        if (a is null || !playerAdvanceDict.TryGetValue(a.PlayerID, out var rows)) return;
        // Compares levels instead of positions, so table order does not affect which rows are
        // taken; the row's own level is included.
        foreach (var row in rows)
            if (row.Level <= a.Level) list.Add(row);
    }

    /// <summary>Strengthening rows 1 to the row's level of its player (row 0 is the unstrengthened state).</summary>
    public void GetPlayerStrength(int strengthID, out List<PlayerStrenDefine> list)
    {
        list = new List<PlayerStrenDefine>();
        var s = GetPlayerStrenByID(strengthID);
        if (s is null || !playerStrengthDict.TryGetValue(s.PlayerID, out var rows)) return;
        // Capped by the rows that exist: level 5 with four rows gives last = 3, so rows 1 to 3 are
        // returned.
        int last = Math.Min(s.Level, rows.Count - 1);
        for (int i = 1; i <= last; i++) list.Add(rows[i]);
    }

    public string GetSkillNameByGroupID(int groupId)
    {
        if (!skillGroupIDDict.TryGetValue(groupId, out var ids) || ids.Count == 0) return string.Empty;
        // The first skill of the group in table order lends its name to the whole group.
        var skill = GetSkillByID(ids[0]);
        if (skill is null)
        {
            TableServices.EngineLogError("skillDefine == null , id = " + Num(ids[0]));
            return string.Empty;
        }
        return TableServices.GetLanguage(skill.Name);
    }

    /// <summary>The shared list of skill ids in the skill's level group (not a copy), or null.</summary>
    public void GetLevelGroupSkills(int skillId, out List<int>? list)
    {
        list = null;
        var skill = GetSkillByID(skillId);
        if (skill is null)
        {
            TableServices.EngineLogError("GetSkillByID Is Null ,skillId = " + Num(skillId));
            return;
        }
        if (skillLevelGroupDict.TryGetValue(skill.LevelGroup, out var ids)) list = ids;
    }

    /// <summary>The ladder grade (match mode 16) of a level, or null.</summary>
    public GradeDefine? GetGradeByLevel(int Level)
    {
        // Filled once, so Grade rows added after the first query are not seen.
        if (_GradeByLevel is null)
        {
            _GradeByLevel = new Dictionary<int, GradeDefine>();
            foreach (var row in Grade)
            {
                if (row.MatchMode != 16) continue;
                // The first row of a level is kept; a duplicate is logged and the build goes on,
                // unlike the duplicate checks in PreProcessData.
                if (!_GradeByLevel.TryAdd(row.Level, row))
                    TableServices.EngineLogError("GetGradeByLevel: duplicate ladder grade level " + Num(row.Level));
            }
        }
        return _GradeByLevel.TryGetValue(Level, out var grade) ? grade : null;
    }

    /// <summary>The next lobby show behaviour of a player: a weighted draw without repeats until all are drawn.</summary>
    public string GetUIGameAIByPlayerID(int iPlayerID)
    {
        // Checked before the cycle is touched, so asking for a player without behaviours does not
        // reset the current one.
        if (!UIGameAiConfigDic.ContainsKey(iPlayerID)) return StrDefaultUIGameAI;
        if (iPlayerID != icurPlayerID)
        {
            // Leftover names belong to the previous player; switching back later starts a fresh
            // cycle too.
            RadomPickDic.Clear();
            icurPlayerID = iPlayerID;
        }
        return GetRandomAIByPlayerID(iPlayerID);
    }

    /// <summary>
    /// Draws from whatever RadomPickDic holds without checking whose cycle it is;
    /// GetUIGameAIByPlayerID clears it first when the player changes.
    /// </summary>
    public string GetRandomAIByPlayerID(int iPlayerID)
    {
        if (!UIGameAiConfigDic.TryGetValue(iPlayerID, out var all)) return StrDefaultUIGameAI;
        if (RadomPickDic.Count == 0)
            foreach (var (name, weight) in all) RadomPickDic[name] = weight;
        // Summed as long so that large int weights cannot overflow before the range check below.
        long sum = LeftWeight(all);
        if (sum <= 0 && RadomPickDic.Count < all.Count)
        {
            // Only names of weight 0 are left: they can never be drawn, so the cycle is over and starts again.
            foreach (var (name, weight) in all) RadomPickDic[name] = weight;
            sum = LeftWeight(all);
        }
        if (sum <= 0 || sum > int.MaxValue) return StrDefaultUIGameAI;
        // With weights a 30, b 50 and c 20 the sum is 100. For r = 45 the running total is 30
        // after a, which is not above 45, then 80 after b, so b is drawn; the next draw is over a
        // and c with sum 50.
        int r = TableServices.RandomRange(0, (int)sum);
        long running = 0;
        // Walk in the order of the table text, not the dictionary's own order.
        foreach (var (name, _) in all)
        {
            if (!RadomPickDic.TryGetValue(name, out int w)) continue;
            running += w;
            if (r < running)
            {
                RadomPickDic.Remove(name);
                return name;
            }
        }
        return StrDefaultUIGameAI;
    }

    private long LeftWeight(Dictionary<string, int> all)
    {
        long sum = 0;
        foreach (var (name, _) in all)
            if (RadomPickDic.TryGetValue(name, out int w)) sum += w;
        return sum;
    }

    /// <summary>Parses a behaviour text "name,weight|name,weight"; a repeated name keeps its first weight.</summary>
    public static bool ParseUIGameAI(string text, Dictionary<string, int> into, out string? error)
    {
        error = null;
        // "a,30|b,70" gives a = 30 and b = 70. A trailing "|" leaves a piece without a weight and
        // fails; pairs read before a failure stay in the target map.
        foreach (string piece in text.Split('|'))
        {
            string[] parts = piece.Split(',');
            if (parts.Length < 2)
            {
                error = $"behaviour \"{piece}\" has no weight (name,weight)";
                return false;
            }
            // Only a leading sign is allowed, so a space around the weight is refused; parts after
            // the second are ignored.
            if (!int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int weight))
            {
                error = $"behaviour \"{piece}\": weight \"{parts[1]}\" is not an integer";
                return false;
            }
            into.TryAdd(parts[0], weight);
        }
        return true;
    }

    private bool PreprocessAndCheck()
    {
        foreach (var row in ResID)
        {
            // Changes the row itself, so every later reader of Path sees forward slashes.
            if (row.Path.Contains('\\')) row.Path = row.Path.Replace('\\', '/');
            if (!ResIDByKey.TryAdd(MakeKey(row.Type, row.ID), row))
                return PreFail($"ResID: two rows with Type {row.Type} and ID {Num(row.ID)} (key {Num(MakeKey(row.Type, row.ID))})");
        }
        return true;
    }

    private bool LoadIllegaWord()
    {
        var words = new string[IllegalWord.Count];
        for (int i = 0; i < words.Length; i++) words[i] = IllegalWord[i].Name;
        App.IllegalWordDetecte.Init(words);
        return true;
    }

    private bool PreProcessBattleNoticeData()
    {
        // A resource of 0 or less gets no entry, so a lookup finds no effect for that skill.
        foreach (var skill in Skill)
            if (skill.NoticeResource > 0 && !BattleNoticeEffectDic.TryAdd(skill.ID, skill.NoticeResource))
                return PreFail($"Skill: notice effect of id {Num(skill.ID)} given twice");
        // Each column is checked by itself and only when filled, so two rows with one ID pass if
        // they fill different columns.
        foreach (var notice in BattleNotice)
        {
            int id = (int)notice.ID;
            if (notice.HeadNoticeResource > 0 && !BattleNoticeEffectDic.TryAdd(id, notice.HeadNoticeResource))
                return PreFail($"BattleNotice: notice effect of id {Num(id)} clashes with a skill or another notice");
            if (notice.AssistantNoticeText.Length > 0 && !AssistantNoticeTextDic.TryAdd(id, notice.AssistantNoticeText))
                return PreFail($"BattleNotice: two rows with ID {notice.ID}");
            if (notice.AssistantNoticeType.Length > 0 && !ScreenUINoticeTypeNameDic.TryAdd(id, notice.AssistantNoticeType))
                return PreFail($"BattleNotice: two rows with ID {notice.ID}");
            if (notice.AssistantNoticeFrameUrl.Length > 0 && !ScreenUINoticeFrameUrlDic.TryAdd(id, notice.AssistantNoticeFrameUrl))
                return PreFail($"BattleNotice: two rows with ID {notice.ID}");
        }
        return true;
    }

    private bool PreProcessUIGameAIConfig()
    {
        foreach (var row in MajorAI)
        {
            var map = new Dictionary<string, int>(StringComparer.Ordinal);
            // One malformed text stops the whole preprocessing, and the row id is put before the
            // parser's message.
            if (!ParseUIGameAI(row.AI, map, out string? error)) return PreFail($"MajorAI row {Num(row.ID)}: {error}");
            if (map.Count > 0 && !UIGameAiConfigDic.TryAdd(row.ID, map)) return PreFail($"MajorAI: two rows with ID {Num(row.ID)}");
        }
        return true;
    }

    private bool PreProcessPlayerTrainData()
    {
        foreach (var row in PlayerTrain)
        {
            if (!playerTrainDict.TryGetValue(row.PlayerID, out var levels)) playerTrainDict[row.PlayerID] = levels = new();
            if (!levels.TryGetValue(row.MainLevel, out var rows)) levels[row.MainLevel] = rows = new();
            rows.Add(row);
        }
        foreach (var row in PlayerAdvance) ListOf(playerAdvanceDict, row.PlayerID).Add(row);
        foreach (var row in PlayerStren) ListOf(playerStrengthDict, row.PlayerID).Add(row);
        // Each skill is filed twice, under its level group and under its groupID, in table order.
        foreach (var row in Skill)
        {
            ListOf(skillLevelGroupDict, row.LevelGroup).Add(row.ID);
            ListOf(skillGroupIDDict, row.groupID).Add(row.ID);
        }
        return true;
    }

    private static List<T> ListOf<T>(Dictionary<int, List<T>> map, int key)
    {
        // A new list is stored in the map before it is returned, so the caller's Add reaches the
        // map.
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
        return list;
    }

    /// <summary>
    /// Returns false so that a check can record its error and stop the chain in one return
    /// statement.
    /// </summary>
    private bool PreFail(string error)
    {
        PreProcessError = error;
        return false;
    }

    /// <summary>
    /// Logs and gives an empty string, so it can stand as the fallback of a ?? expression.
    /// </summary>
    private static string ClientError(string line)
    {
        TableServices.ClientLogError(line);
        return string.Empty;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
