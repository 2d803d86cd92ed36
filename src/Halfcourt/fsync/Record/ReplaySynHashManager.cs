using System.Globalization;
using System.Text;
using Basketball;

namespace FSync;

/// <summary>
/// The desynchronisation trace of replays. Its recording and comparing operations are called where a trace would
/// be taken (the standard driver's seed, the replay driver's start and frames, the random draws of the formulas and
/// the skill preview's reset) and do nothing; <see cref="GetFrameHashData"/> and <see cref="LogOut"/> are the
/// working parts a trace would use.
/// </summary>
public sealed class ReplaySynHashManager : IReplaySynHashManager
{
    private static ReplaySynHashManager? s_instance;

    public static ReplaySynHashManager Instance => s_instance ??= new ReplaySynHashManager();

    public readonly string HashRecordName = "saves_hash";
    public readonly string LogName = "Record_Random_Log";
    public readonly string WritePath = App.GlobalData.EngineDataPath + "/Resources/ReplayTest";
    public readonly string LogPath = App.GlobalData.EngineDataPath + "/SynTestLog";
    public RecordData RecordHashData = new();

    public sealed class RecordData
    {
        public List<PlayerHashData> kDataList = new();
        public int OriginalSeed;
    }

    public sealed class PlayerHashData
    {
        public int iFrameID;
        public List<int> lPlayerHash = new();
        public int seed;
        public uint count;
    }

    public void RecordOriginalSeed(int seed)
    {
    }

    public void RecordHash(GameContext context)
    {
    }

    public void RecordDrandomLog(string name)
    {
    }

    public void CompairOriginalSeed(int seed)
    {
    }

    public void CompairHashCode(GameContext context)
    {
    }

    public void WriteHashRecord()
    {
    }

    public void LoadHashRecord()
    {
    }

    /// <summary>The frame, the generator's state and draw count, and per seat its position's plus its rotation's hash.</summary>
    public static PlayerHashData GetFrameHashData(GameContext context)
    {
        var data = new PlayerHashData { iFrameID = context.frameId, seed = context.random.Seed, count = context.random.Step };
        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length; i++)
            data.lPlayerHash.Add(unchecked(players[i].position.GetHashCode() + players[i].rotation.GetHashCode()));
        return data;
    }

    /// <summary>Writes <paramref name="content"/> as "{LogPath}/{local time}.txt".</summary>
    public void LogOut(string path, string content)
    {
        Directory.CreateDirectory(LogPath);
        string name = DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        File.WriteAllText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}.txt", LogPath, name), content);
    }

    public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);

    public static string GetString(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
