/*
 * Pairs a task or an activity-point box with its table row, looked up once by ID in the
 * constructor. A missing row is logged rather than thrown, and the properties then fall back to
 * defaults, so callers can read them without null checks. Progress and state are plain mutable
 * fields that nothing here updates, so code holding the object must set them.
 */
using System.Globalization;
using App;
using Table;

namespace Lobby.DailyTask;

/// <summary>One task: its progress and state (0 achievable, 1 in progress, 2 taken) over its quest and award rows.</summary>
public sealed class TaskInfo
{
    public const int Achievable = 0, InProgress = 1, Completed = 2;

    public int id;
    public int count;
    public int state = InProgress;
    public readonly QuestDefine? questConfig;
    /// <summary>
    /// Stays null when the quest row is missing, since the award ID comes from that row;
    /// GetAwardInfo then returns an empty list.
    /// </summary>
    public readonly AwardDefine? awardConfig;

    public TaskInfo(int id)
    {
        this.id = id;
        questConfig = GlobalData.Table.GetQuestByID(id);
        if (questConfig == null) Util.Log("GetQuestByID == NULL, ID = " + id.ToString(CultureInfo.InvariantCulture));
        else awardConfig = GlobalData.Table.GetAwardByID(questConfig.AwardID);
    }

    public int MaxCount => questConfig?.ConditionValue ?? 0;
    public string Name => questConfig?.Title ?? string.Empty;
    public string Desc => questConfig?.Desc ?? string.Empty;
    public int Icon => questConfig?.Icon ?? 0;
    public int Order => questConfig?.Top ?? 0;
    public string Link => questConfig?.Link ?? string.Empty;
    public QuestType Type => questConfig?.Type ?? QuestType.Challenge;
    /// <summary>
    /// Compares progress only and ignores state, so it stays true after the award is taken. Without
    /// a quest row MaxCount is 0, and a count of 0 already passes.
    /// </summary>
    public bool QuestAchievable => count >= MaxCount;
    public bool HideGoButton => string.IsNullOrEmpty(Link) && state == InProgress;

    /// <summary>The award's items and counts in text order ("item,count;item,count").</summary>
    public DictionaryList<int, int> GetAwardInfo() => ParseDrop(awardConfig?.StaticDrop);

    public static DictionaryList<int, int> ParseDrop(string? drop)
    {
        var items = new DictionaryList<int, int>();
        foreach (string entry in (drop ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] pair = entry.Split(',');
            // Skips a malformed entry without dropping the rest: "101,5;x,2;0,3" yields only 101
            // with 5. Fields after the second are ignored, and the count's sign is not checked.
            if (pair.Length < 2 || !int.TryParse(pair[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int item)
                || !int.TryParse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || item <= 0) continue;
            items.Add(item, n);
        }
        return items;
    }
}

/// <summary>One activity-point box: its state (initial 1, the task codes) over its row.</summary>
public sealed class TaskBoxInfo
{
    public int state = TaskInfo.InProgress;
    public readonly QuestBoxDefine? config;

    public TaskBoxInfo(int id)
    {
        config = GlobalData.Table.GetQuestBoxByID(id);
        ID = id;
        if (config == null) Util.Log("QuestBoxDefine Null  id = " + id.ToString(CultureInfo.InvariantCulture));
    }

    public int ID { get; }
    /// <summary>
    /// Without a row the box counts as a DailyBox, with a LivenessCount of 0.
    /// </summary>
    public BoxType type => config?.Type ?? BoxType.DailyBox;
    public int LivenessCount => config?.ConditionValue ?? 0;
    public string Desc => config?.Desc ?? string.Empty;
    public int IconID => config?.Icon ?? 0;
}
