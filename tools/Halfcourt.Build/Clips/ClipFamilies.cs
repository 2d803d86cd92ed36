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

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static PlayerClipFile LoadPlayer(string root) =>
        JsonSerializer.Deserialize<PlayerClipFile>(File.ReadAllText(Path.Combine(root, PlayerPath)), Options)
        ?? throw new InvalidDataException(PlayerPath + " is empty");

    public static ShootClipFile LoadShoot(string root) =>
        JsonSerializer.Deserialize<ShootClipFile>(File.ReadAllText(Path.Combine(root, ShootPath)), Options)
        ?? throw new InvalidDataException(ShootPath + " is empty");
}
