using System.Text.Json;
using System.Text.Json.Serialization;

namespace Halfcourt.Build.Clips;

/// <summary>
/// content/clips/player.json: player clip families. Each family is a motion template shared by its
/// names; "{h}" in a name stands for the hand: "r" is the authored side, "l" its mirror image.
/// </summary>
public sealed class PlayerClipFile
{
    [JsonPropertyName("sets")] public List<SkeletonSet> Sets { get; set; } = new();
    [JsonPropertyName("families")] public List<PlayerFamily> Families { get; set; } = new();
}

/// <summary>A skeleton set: asset prefix (two characters) and the body scale of its players.</summary>
public sealed class SkeletonSet
{
    [JsonPropertyName("prefix")] public string Prefix { get; set; } = "m_";
    [JsonPropertyName("scale")] public float Scale { get; set; } = 1f;
}

public sealed class PlayerFamily
{
    [JsonPropertyName("family")] public string Family { get; set; } = string.Empty;
    [JsonPropertyName("names")] public List<string> Names { get; set; } = new();

    /// <summary>Names played as the mirror image of the family's motion.</summary>
    [JsonPropertyName("mirrors")] public List<string> Mirrors { get; set; } = new();

    /// <summary>"{h}" changes only the dribbling hand (the ball's side), not the direction of the motion.</summary>
    [JsonPropertyName("handOnly")] public bool HandOnly { get; set; }

    [JsonPropertyName("frames")] public int Frames { get; set; } = 30;

    /// <summary>Root travel over the clip, metres in the player's frame: x right, z forward.</summary>
    [JsonPropertyName("move")] public float[] Move { get; set; } = [0f, 0f];

    /// <summary>"linear" (steady gait), "ease" (start and stop), "start" (accelerate), "stop" (brake).</summary>
    [JsonPropertyName("pace")] public string Pace { get; set; } = "linear";

    /// <summary>Yaw change over the clip, degrees; positive turns right.</summary>
    [JsonPropertyName("turn")] public float Turn { get; set; }

    /// <summary>Take-off and landing frames of a jump; the height follows from the time in the air.</summary>
    [JsonPropertyName("jump")] public int[]? Jump { get; set; }

    /// <summary>Root drop to the floor for dives and falls: frames at which the body leaves and reaches the floor.</summary>
    [JsonPropertyName("fall")] public int[]? Fall { get; set; }

    /// <summary>"none", "hold", "dribble", "shot", "reach", "floor".</summary>
    [JsonPropertyName("ball")] public string Ball { get; set; } = "none";

    /// <summary>Ball point at the "fire" event for "shot" and "reach", metres relative to the root.</summary>
    [JsonPropertyName("point")] public float[]? Point { get; set; }

    /// <summary>Frames of one dribble bounce.</summary>
    [JsonPropertyName("bounce")] public int Bounce { get; set; } = 15;

    [JsonPropertyName("events")] public Dictionary<string, int> Events { get; set; } = new();
}

/// <summary>content/clips/shoot.json: the ball flights, described by the few numbers that shape them.</summary>
public sealed class ShootClipFile
{
    /// <summary>Release height of jump shots by ring 0..7, metres.</summary>
    [JsonPropertyName("releaseHeight")] public float[] ReleaseHeight { get; set; } = [];

    /// <summary>Flight time = base + perMetre × distance, seconds.</summary>
    [JsonPropertyName("flightBase")] public float FlightBase { get; set; } = 0.55f;
    [JsonPropertyName("flightPerMetre")] public float FlightPerMetre { get; set; } = 0.08f;

    /// <summary>Backspin, turns per second.</summary>
    [JsonPropertyName("spin")] public float Spin { get; set; } = 2f;

    /// <summary>Goal variants per cell: "clean" (nothing but net), "rim" (in off the front rim), "board" (off the glass).</summary>
    [JsonPropertyName("goal")] public List<string> Goal { get; set; } = new();

    /// <summary>Miss variants per cell: "short" (front rim) and "long" (back rim).</summary>
    [JsonPropertyName("miss")] public List<string> Miss { get; set; } = new();

    [JsonPropertyName("dunkGoal")] public int DunkGoal { get; set; } = 2;
    [JsonPropertyName("dunkMiss")] public int DunkMiss { get; set; } = 2;
    [JsonPropertyName("chipoutPerSector")] public int ChipoutPerSector { get; set; } = 2;

    /// <summary>Jump ball toss: start height and apex height, metres.</summary>
    [JsonPropertyName("jumpball")] public float[] Jumpball { get; set; } = [1.5f, 3.9f];
}

public static class ClipFamilyFiles
{
    public const string PlayerPath = "content/clips/player.json";
    public const string ShootPath = "content/clips/shoot.json";

    /// <summary>The longest clip the set may hold, in frames at 30 a second: far above any move, shot or show,
    /// and small enough that a slip of the pen ("frames": 2147483647) is refused instead of filling memory.</summary>
    public const int MaxFrames = 900;

    /// <summary>The most variants of one kind: the names number them with two digits.</summary>
    public const int MaxVariants = 99;

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // A null where the classes allow none is refused with its place, not met later as a crash.
        RespectNullableAnnotations = true,
    };

    public static PlayerClipFile LoadPlayer(string root)
    {
        PlayerClipFile file = Load<PlayerClipFile>(root, PlayerPath);
        Check(PlayerPath, CheckPlayer(file));
        return file;
    }

    public static ShootClipFile LoadShoot(string root)
    {
        ShootClipFile file = Load<ShootClipFile>(root, ShootPath);
        Check(ShootPath, CheckShoot(file));
        return file;
    }

    private static T Load<T>(string root, string path) where T : class
    {
        if (!ContentErrors.TryReadUtf8(Path.Combine(root, path), out string text, out string? error))
            throw new InvalidDataException($"{path}: {error}");
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw new InvalidDataException(path + " is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {ContentErrors.Place(e)}");
        }
    }

    private static void Check(string path, List<string> faults)
    {
        if (faults.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, faults.Select(f => $"{path}: {f}")));
    }

    /// <summary>Every value no clip can have, with its place ("families[3] (walk), frames: …").</summary>
    public static List<string> CheckPlayer(PlayerClipFile file)
    {
        var faults = new List<string>();
        for (int i = 0; i < file.Sets.Count; i++)
        {
            SkeletonSet? set = file.Sets[i];
            if (set is null) { faults.Add($"sets[{i}]: null"); continue; }
            if (!(set.Scale > 0f && set.Scale <= 10f)) faults.Add($"sets[{i}], scale: {set.Scale} is outside (0, 10]");
        }
        for (int i = 0; i < file.Families.Count; i++)
        {
            PlayerFamily? f = file.Families[i];
            if (f is null) { faults.Add($"families[{i}]: null"); continue; }
            string at = $"families[{i}] ({f.Family})";
            if (f.Names.Contains(null!) || f.Mirrors.Contains(null!)) faults.Add($"{at}, names: a null name");
            if (f.Frames is < 1 or > MaxFrames) faults.Add($"{at}, frames: {f.Frames} is outside 1..{MaxFrames}");
            if (f.Move.Length != 2 || !Finite(f.Move, 1000f)) faults.Add($"{at}, move: needs two finite distances (x, z)");
            if (!Finite([f.Turn], 36000f)) faults.Add($"{at}, turn: {f.Turn} is no angle");
            if (f.Jump is { Length: not 2 }) faults.Add($"{at}, jump: needs two frames (take-off, landing)");
            if (f.Fall is { Length: not 1 } || f.Fall is [< 0 or > 1000]) faults.Add($"{at}, fall: needs one height in centimetres, 0..1000");
            if (f.Point is not null && (f.Point.Length != 3 || !Finite(f.Point, 100f))) faults.Add($"{at}, point: needs three finite coordinates");
            if (f.Bounce is < 1 or > MaxFrames) faults.Add($"{at}, bounce: {f.Bounce} is outside 1..{MaxFrames}");
        }
        return faults;
    }

    public static List<string> CheckShoot(ShootClipFile file)
    {
        var faults = new List<string>();
        if (!Finite(file.ReleaseHeight, 10f)) faults.Add("releaseHeight: heights must be finite, 0..10");
        // The longest shot starts about 25 m from the hoop.
        double longest = (file.FlightBase + file.FlightPerMetre * 25.0) * 30.0;
        if (!(file.FlightBase >= 0f && file.FlightPerMetre >= 0f && longest <= MaxFrames))
            faults.Add($"flightBase, flightPerMetre: {file.FlightBase} + {file.FlightPerMetre}/m gives flights outside 0..{MaxFrames} frames");
        if (!Finite([file.Spin], 100f)) faults.Add($"spin: {file.Spin} is outside -100..100 turns a second");
        if (file.Goal.Count > MaxVariants || file.Goal.Contains(null!)) faults.Add($"goal: at most {MaxVariants} named variants");
        if (file.Miss.Count > MaxVariants || file.Miss.Contains(null!)) faults.Add($"miss: at most {MaxVariants} named variants");
        foreach ((string name, int count) in new[] { ("dunkGoal", file.DunkGoal), ("dunkMiss", file.DunkMiss), ("chipoutPerSector", file.ChipoutPerSector) })
            if (count is < 0 or > MaxVariants) faults.Add($"{name}: {count} is outside 0..{MaxVariants}");
        if (file.Jumpball.Length != 2 || !Finite(file.Jumpball, 20f) || !(file.Jumpball[0] < file.Jumpball[1]))
            faults.Add("jumpball: needs a start height below the apex, both 0..20 m");
        return faults;
    }

    private static bool Finite(float[] values, float limit)
    {
        foreach (float v in values)
            if (!(v >= -limit && v <= limit)) return false;
        return true;
    }
}
