using System.Text.Json;
using System.Text.Json.Serialization;

namespace Presentation;

/// <summary>What a crowd script fires on.</summary>
public enum TriggerType
{
    EnterGame = 0, MatchStart = 1, MatchEnd = 2, Goal = 3, Block = 4, Steal = 5, HeadOver = 6, Timeout = 7, Create = 8, Destroy = 9,
    MoveEnd = 10, Count = 11, EnterMainUI = 12, ClickModel = 13, VarChanged = 14,
}

/// <summary>What a crowd script does.</summary>
public enum ActionType
{
    ActiveTrigger = 0, ActiveTimer = 1, PlayAnimation = 2, Move = 3, SetPos = 4, SetVar = 5, SetRandomVar = 6, ResetVar = 7, Visible = 8, StopMove = 9,
}

/// <summary>The left value of a crowd condition.</summary>
public enum ConditionValueType
{
    TeamID = 0, PlayerID = 1, RemainMatchTime = 2, RemainRoundTime = 3, Random = 4, Var = 5,
}

/// <summary>How a condition's left value meets its <c>value</c>.</summary>
public enum ConditionCompareType
{
    EqualTo = 0, NotEqualTo = 1, MoreThan = 2, NoMoreThan = 3, LessThan = 4, NotLessThan = 5,
}

/// <summary>One spectator of a crowd: model, place, turn (Euler degrees), script group and idle clip.</summary>
public sealed class SpectatorData
{
    public int modelId;
    public float shadowscale;
    public float[] pos = [0f, 0f, 0f];
    public float[] rot = [0f, 0f, 0f];
    public string triggerGroupName = "";
    public string defualtAnimName = "";
}

/// <summary>A crowd: the spectators of one court's choice.</summary>
public sealed class SpectatorSetting
{
    public List<SpectatorData> spectators = new();
}

public sealed class TriggerGroup
{
    public string name = "";
    public List<string> triggerNames = new();
}

public sealed class TriggerData
{
    public string name = "";
    public TriggerType type;
    public List<string> conditions = new();
    public List<string> actions = new();
}

public sealed class ConditionData
{
    public string name = "";
    public ConditionValueType valueType;
    public ConditionCompareType compareType;
    public int value;
    public int varID;
}

public sealed class ActionData
{
    public string name = "";
    public ActionType type;
    public bool needUpdate;
    public string triggerName = "";
    public bool active;
    public string timerName = "";
    public float timerTime;
    public int loops;
    public string animName = "";
    public bool visible;
    public float[] postion = [0f, 0f, 0f];
    public float[] rotation = [0f, 0f, 0f];
    public float velocity;
    public int VarID;
    public int VarValue;
    public int RandomVarMin;
    public int RandomVarMax;
}

/// <summary>The crowd's scripts: conditions, actions and triggers by name, and the groups a spectator runs.</summary>
public sealed class SpectatorTriggerSetting
{
    public List<ConditionData> conditions = new();
    public List<ActionData> actions = new();
    public List<TriggerData> triggers = new();
    public List<TriggerGroup> groups = new();

    public ConditionData? FindCondition(string name) => conditions.Find(c => c.name == name);

    public ActionData? FindAction(string name) => actions.Find(a => a.name == name);

    public TriggerData? FindTrigger(string name) => triggers.Find(t => t.name == name);

    public TriggerGroup? FindTriggerGroup(string name) => groups.Find(g => g.name == name);
}

public sealed class ModelSetting
{
    public int modelId;
    public float[] shadowScale = [1f, 1f];
}

/// <summary>Per spectator model: the size of its blob shadow.</summary>
public sealed class SpectatorAttributeSetting
{
    public List<ModelSetting> data = new();

    public (float X, float Y) FindScale(int modelId)
    {
        ModelSetting? m = data.Find(d => d.modelId == modelId);
        return m != null && m.shadowScale.Length >= 2 ? (m.shadowScale[0], m.shadowScale[1]) : (1f, 1f);
    }
}

/// <summary>
/// The crowd's authored settings, shipped with the program ("content/spectator/{name}.json" beside it, the engine's
/// built-in resources here, not a bundle). A setting that is missing or does not read is logged and is none.
/// </summary>
public static class SpectatorResources
{
    public const string Folder = "game/Spectator/";
    public const string AttributeName = "spectator_attribute";

    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the file bytes of a built-in resource's name ("game/Spectator/x"); tests put their own.</summary>
    public static Func<string, byte[]?> Read { get => ScopedRead.Value; set => ScopedRead.Value = value; }
    private static readonly App.Scoped<Func<string, byte[]?>> ScopedRead = new(static () => ReadBesideProgram, inherit: true);

    private static byte[]? ReadBesideProgram(string name)
    {
        if (!name.StartsWith(Folder, StringComparison.Ordinal)) return null;
        string file = name[Folder.Length..];
        // Plain names only: an authored table never walks out of the folder.
        foreach (char c in file)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return null;
        string path = Path.Combine(AppContext.BaseDirectory, "content", "spectator", file + ".json");
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Util.LogWarning("spectator: " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The setting of <paramref name="name"/> as <typeparamref name="T"/>, or none (logged).</summary>
    public static T? Load<T>(string name) where T : class
    {
        byte[]? bytes = Read(name);
        if (bytes == null)
        {
            App.Util.LogWarning("spectator: no setting " + name);
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, s_options);
        }
        catch (JsonException e)
        {
            App.Util.LogWarning("spectator: " + name + " does not read: " + e.Message);
            return null;
        }
    }
}
