using System.Globalization;
using App;
using Basketball;
using UI;

namespace FSync;

/// <summary>
/// The replay of the web replay launcher: the same record at 100 frames a second of real time with the smaller
/// set of visual systems (camera to audio: no input, no crowd), and, once every frame has run, one notice box with
/// the digest of the final positions and score ("test==>{positions} {rotations} scores {a}:{b}").
/// </summary>
public class ReplayGameWeb : ReplayGame
{
    /// <summary>Real time per executed frame: 0.01 s.</summary>
    public const float WebFrameStep = 0.01f;

    /// <summary>The digest has been shown.</summary>
    public bool isShow;

    public ReplayGameWeb(GameRecord record) : this(record, null, null, null)
    {
    }

    public ReplayGameWeb(GameRecord record, FrameManager? frames, IMatchVisualFactory? visuals, IMatchAIFactory? ai)
        : base(record, frames, visuals, ai)
    {
    }

    /// <summary>Where the digest goes: a notice box of the normal type unless set.</summary>
    public Action<string> ShowDigest { get; set; } = static text => Util.NoticeBoxUI(text, ENoticeBoxType.NormalType, null);

    protected override float StepTime => WebFrameStep;

    protected override bool Web => true;

    // Steps first and tests readiness after each step.
    protected override void PreRoll(GameContext ctx)
    {
        if (ctx.mode != GameMode.Normal) return;
        do UpdateFixed();
        while (!IsGameReady && ctx.frameId < MaxPreRollSteps);
        Ready(ctx);
    }

    protected override void CompareTrace(GameContext ctx)
    {
    }

    protected override void AfterUpdate(GameContext ctx)
    {
        if (mCurrentFrame != mGameRecord.FrameCount || isShow) return;
        isShow = true;
        ShowDigest(Digest(ctx));
    }

    /// <summary>"test==>{0} {1} scores {2}:{3}": the 32-bit sums of the seats' position and rotation hash codes and
    /// the two scores.</summary>
    public static string Digest(GameContext ctx)
    {
        int positions = 0;
        int rotations = 0;
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            positions = unchecked(positions + players[i].position.GetHashCode());
            rotations = unchecked(rotations + players[i].rotation.GetHashCode());
        }
        return string.Format(CultureInfo.InvariantCulture, "test==>{0} {1} scores {2}:{3}", positions, rotations, ctx.match.scores[0], ctx.match.scores[1]);
    }
}
