using FSKit;

namespace Basketball;

/// <summary>
/// Match rules: durations in frames at 30 a second, tuning distances and angles, show-scene stages.
/// The durations here are the defaults of a match's own rules (<see cref="MatchRules"/>, on its context): the
/// tutorial set-up shortens its match and the camera sets the show lengths on the match it starts, and no match
/// changes another's. The tuning numbers never change.
/// </summary>
public static class Defines
{
    public const int RoundTime = 540;
    public const int MatchTime = 5400;
    public const int ExtraTime = 1800;

    /// <summary>An hour of frames: far beyond any match with its extra times. What keeps or reads a match's frames
    /// (records, replay files, the match server) keeps no more.</summary>
    public const int MaxMatchFrames = 30 * 60 * 60;
    public const int MatchEnterFrames = 30;
    public const int MatchVictoryFrames = 30;
    public const int MatchMvpFrames = 30;
    public const int RoundReadyTime = 30;
    public const int RoundStartTime = 63;
    public const int RoundOverTime = 90;
    public const int RoundOverTimeGoal = 120;
    public const int SurrenderTimeout = 300;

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
