using FSKit;

namespace Basketball;

/// <summary>
/// Match rules: durations in frames at 30 a second, tuning distances and angles, show-scene stages.
/// The durations are settable: the tutorial set-up changes the match time and the camera sets the
/// show lengths from its data; the tuning numbers never change.
/// </summary>
public static class Defines
{
    public static int RoundTime = 540;
    public static int MatchTime = 5400;

    /// <summary>An hour of frames: far beyond any match with its extra times. What keeps or reads a match's frames
    /// (records, replay files, the match server) keeps no more.</summary>
    public const int MaxMatchFrames = 30 * 60 * 60;
    public static int ExtraTime = 1800;

    /// <summary>Skip the entrance show; the driver sets it when a match is re-entered or resumed.</summary>
    public static bool SkipMatchEnter;

    /// <summary>The same, switched from the debug tools and the tutorial.</summary>
    public static bool SkipMatchEnterDebug;

    public static int MatchEnterFrames = 30;

    // The show stages are filled by the driver from the scene's camera data before a match.
    public static int[] MatchEnterTimes = Array.Empty<int>();
    public static ShowData[] MatchEnterDatas = Array.Empty<ShowData>();
    public static ShowData[] MatchMvpDatas = Array.Empty<ShowData>();
    public static ShowData[] MatchVictoryDatas = Array.Empty<ShowData>();

    public static int MatchVictoryFrames = 30;
    public static int MatchMvpFrames = 30;
    public static int RoundReadyTime = 30;
    public static int RoundStartTime = 63;
    public static int RoundOverTime = 90;
    public static int RoundOverTimeGoal = 120;
    public static int SurrenderTimeout = 300;

    public static readonly DFloat TurnSpeed = new DFloat(540f);
    public static readonly DFloat MoveInputDivAngle = new DFloat(5f);
    public static readonly DFloat MoveInputDivAngleHalf = new DFloat(2.5f);
    public static readonly DFloat DisturbHalfNngle = new DFloat(30f);
    public static readonly DFloat DisturbRadius = new DFloat(2.3f);
    public static readonly DFloat OutOfDefenceDistance = new DFloat(3.3f);
    public static readonly DFloat HighReboundLimit = new DFloat(3.3f);
    public static readonly DFloat BlockShotMaxHeight = new DFloat(3.75f);
    public static readonly DFloat BlockShotMinHeight = new DFloat(3.2f);
    public static readonly DFloat DisBlockLayupDunk = new DFloat(0.8f);
    public static readonly DFloat DisBlockLayupDunkV = new DFloat(0.3f);

    /// <summary>Texts of the round-over reasons, in this fixed order.</summary>
    public static readonly string[] RoundOverReasons = { "加时赛", "进攻超时", "两分球", "三分球", "上篮", "灌篮" };

    /// <summary>One stage of a show: its length and how each seat is posed.</summary>
    public sealed class ShowData
    {
        public int frames;
        public ShowPlayerData[] players = new ShowPlayerData[6];

        public ShowData()
        {
            for (int i = 0; i < players.Length; i++)
            {
                players[i] = new ShowPlayerData();
            }
        }
    }

    /// <summary>One seat's pose in a show stage.</summary>
    public sealed class ShowPlayerData
    {
        public bool visible;
        public string animName = string.Empty;
        public DVector3 positon;
        public DFloat yaw;
    }
}
