using App;
using Basketball;
using Basketball.Game;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Presentation;
using Proto;

namespace FSync;

/// <summary>
/// The skill preview's match driver: a free-play match on a clip's frame file that loops without end. Each loop plays
/// 20 idle frames, restores the clip's start state (seats, ball, generator, chance streams, forced outcomes), jumps
/// to four frames before the clip, feeds the recorded input of the active seats from the clip's first frame, empties
/// it again five frames before the clip's end, and restarts 20 frames after it with the next sub-clip.
/// </summary>
public class SkillPreviewGame : Game
{
    public const float FrameStep = 1f / 30f;
    public const string CameraName = "SkillShowCamera";

    /// <summary>The camera state of the preview.</summary>
    public const string CameraState = "cameraskill";

    public float mAccumulatedTime;
    public int mCurrentFrame = 1;
    public readonly GameRecord mGameRecord;
    public int iRestFrameLength = 20;
    public bool bNeedReset = true;
    public bool bEmptyInput;
    public Camera? m_kSkillcamera;
    public string m_strCameraName = CameraName;
    public int m_iClipIndex;

    private readonly SkillPreviewManager _manager;
    private readonly IMatchVisualFactory _visuals;
    private readonly FrameManager _frames;

    public SkillPreviewGame(GameRecord record) : this(record, null, null, null)
    {
    }

    public SkillPreviewGame(GameRecord record, SkillPreviewManager? manager, IMatchVisualFactory? visuals, FrameManager? frames)
    {
        mGameRecord = record;
        _manager = manager ?? SkillPreviewManager.Instance!;
        _visuals = visuals ?? MatchVisuals.Factory;
        _frames = frames ?? FrameManager.Instance;
    }

    public SkillPreviewManager Manager => _manager;

    /// <summary>The sub-clip playing; −1 when there are none. Setting it takes sub-clip v mod the count.</summary>
    public int ClipIndex
    {
        get => m_iClipIndex;
        set
        {
            int count = ClipCount;
            if (count == 0)
            {
                m_iClipIndex = -1;
                return;
            }
            m_iClipIndex = (value % count + count) % count;
            _manager.CopyClipData(m_iClipIndex);
        }
    }

    public int ClipCount => _manager.m_kReplayData.m_kClips.Count;
    public int StartFrame => _manager.m_kReplayData.clipData.m_iStartFrameId;
    public int EndClipCount => _manager.m_kReplayData.clipData.m_iEndFrameId;
    public int FrameCount => mGameRecord.FrameCount;

    /// <summary>The formulas of the preview (tests give their own tables).</summary>
    protected virtual IMatchFormulas? CreateFormulas() => new Basketball.Game.MatchFormulas();

    public override bool Initialize(InitGameParameters p)
    {
        Status = GameStatus.SkillPreview;
        ClipIndex = 0;
        GameContext ctx = GameContext.CreateContext(p.seed, p.animManger, CreateFormulas(), p.players, p.self, p.mode, p.rules);
        mContext = ctx;
        if (!_visuals.CreateBall(ctx, p)) return false;
        if (ctx.ball.GetComponent<VisualBallComponent>()?.transform is { } ball) ball.Node.Name = "SkillViewBall";
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            if (i < _manager.m_kVisulComponents.Length && _manager.m_kVisulComponents[i]?.transform?.Node is { } old && IsActiveSeat(i))
            {
                World.Current.Destroy(old);
                _manager.m_kVisulComponents[i] = null;
            }
            _visuals.CreatePlayer(ctx, players[i], p);
            if (i < _manager.m_kVisulComponents.Length) _manager.m_kVisulComponents[i] = players[i].GetComponent<VisualPlayerComponent>();
        }

        _visuals.CreateScene(ctx, p);
        SkillCamera.Ensure(CameraManager.Instance);
        m_kSkillcamera = World.Current.Find(m_strCameraName)?.GetComponent<Camera>();
        if (m_kSkillcamera != null) m_kSkillcamera.Enabled = mGameRecord.FrameCount > 30;
        CameraComponent? camera = ctx.singleton.GetComponent<CameraComponent>();
        if (camera == null)
        {
            camera = new CameraComponent(null);
            ctx.singleton.AddComponent(camera);
        }
        if (m_kSkillcamera != null) camera.camera = m_kSkillcamera;
        camera.reset = true;

        visualSystems.Clear();
        _visuals.AddSystemsBeforeInput(visualSystems);
        // The preview is drawn inside a lobby page: no match HUD of its own.
        visualSystems.RemoveAll(static s => s is Hud.GameUISystem);
        visualSystems.Add(new GameInputSystem(_frames));
        for (int i = 0; i < visualSystems.Count; i++) ctx.systems.Add(visualSystems[i]);
        ctx.systems.Initialize(ctx);
        World.Current.Find("match/Flags")?.SetActive(false);

        ctx.blockResult = -1;
        ctx.scoreResult = 1;
        mCurrentFrame = 1;
        ctx.frameId = 0;
        return true;
    }

    private bool IsActiveSeat(int seat) => _manager.m_kReplayData.m_kVaildPlayerIds.Contains(seat);

    public override void Update(float deltaTime)
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        if (World.Current.Input.GetKeyUp(Key.O)) ReplaySynHashManager.Instance.WriteHashRecord();
        if (Status == GameStatus.Pause) return;
        if (Status == GameStatus.SkillPreview && mGameRecord.FrameCount >= 2)
        {
            LoopRelated();
            mAccumulatedTime += deltaTime;
            while (mCurrentFrame <= FrameCount + iRestFrameLength && mAccumulatedTime > FrameStep)
            {
                mAccumulatedTime -= FrameStep;
                FrameBuffer? frame = mCurrentFrame < FrameCount ? mGameRecord.GetFrame(mCurrentFrame) : null;
                mCurrentFrame++;
                ExecuteFrame(frame);
                // A slow rendered frame runs several frames; the loop's marks (the clip's first frame, the mask) are
                // single frames, so each frame passes them, or a clip would play with its input emptied throughout.
                if (mCurrentFrame <= FrameCount + iRestFrameLength && mAccumulatedTime > FrameStep) LoopRelated();
            }
        }
        ctx.systems.Update(ctx, deltaTime);
    }

    /// <summary>The clip loop, once per rendered frame before the frames are executed, and again before each further
    /// frame a slow rendered frame executes.</summary>
    public void LoopRelated()
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        int s = StartFrame, e = EndClipCount, r = iRestFrameLength;
        if (mCurrentFrame == e - r / 4)
        {
            bEmptyInput = true;
            ObserverEvent.SendMessageCommand("notice_fade_show_skill_preview_mask", null);
        }
        else if (mCurrentFrame >= e + r)
        {
            mCurrentFrame = 1;
            ctx.frameId = 0;
            bNeedReset = true;
            ClipIndex = ClipIndex + 1;
            _manager.ResetBallState(ctx);
            _manager.SetOriginalState(ctx);
        }
        if (mCurrentFrame < s) bEmptyInput = true;
        else if (mCurrentFrame == s) bEmptyInput = false;
        // The start state goes in once per loop, after the idle frames, whatever the clip's first frame.
        if (mCurrentFrame > r && bNeedReset)
        {
            ReplaySynHashManager.Instance.RecordDrandomLog("SkillPreview Reset Seed \n");
            _manager.ResetBallState(ctx);
            _manager.SetOriginalState(ctx);
            ctx.frameId = Math.Max(1, s - 4);
            mCurrentFrame = Math.Max(2, s - 4);
            bEmptyInput = mCurrentFrame < s;
            bNeedReset = false;
            ObserverEvent.SendMessageCommand("notice_fade_hide_skill_preview_mask", null);
        }
    }

    /// <summary>One frame of the clip file, or none (every seat idle), then one simulation step.</summary>
    public void ExecuteFrame(FrameBuffer? frame)
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        if (frame != null)
        {
            if (_frames.EnableLog) _frames.Log("EXEC FRAME: {0}", frame.FrameID);
            for (int i = 0; i < frame.MsgCount; i++)
                if (frame.Msg[i] is { } cmd) ProcessFrameMessage(cmd);
        }
        else
        {
            PlayerInput[] inputs = ctx.fc.inputs;
            for (int i = 0; i < inputs.Length; i++) inputs[i].Clear();
        }
        UpdateFixed();
    }

    /// <summary>Only player actions count: an AI seat keeps its input; otherwise the recorded input, or none while
    /// the input is emptied. The send time is not used.</summary>
    public new bool ProcessFrameMessage(ProtocolObject m)
    {
        GameContext? ctx = mContext;
        if (ctx == null || m is not PlayerActionACK action) return false;
        if ((uint)action.PlayerIndex >= (uint)ctx.fc.inputs.Length || ctx.fc.inputs[action.PlayerIndex].enableAI) return true;
        ctx.fc.ApplyPlayerAction(action.PlayerIndex, bEmptyInput ? -1 : action.Dir, bEmptyInput ? 0 : action.Button);
        return true;
    }

    /// <summary>Frame counters back to the start.</summary>
    public void ResetFrame()
    {
        mCurrentFrame = 1;
        if (mContext != null) mContext.frameId = 0;
    }

    public override void Shutdown()
    {
        GameContext? ctx = mContext;
        if (ctx == null) return;
        ctx.systems.Shutdown(ctx);
        visualSystems.Clear();
        ctx.blockResult = 0;
        ctx.scoreResult = 0;
        World world = World.Current;
        if (ctx.ball.GetComponent<VisualBallComponent>()?.transform is { } ball) world.Destroy(ball.Node);
        if (world.Find("ballshadow") is { } shadow) world.Destroy(shadow);
        // Every seat is a fresh player of this open: all their copies go, not only the active seats', or each open
        // would leave five figures in the lobby world.
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            _visuals.ReleasePlayer(ctx, players[i]);
            if (i >= _manager.m_kVisulComponents.Length) continue;
            if (_manager.m_kVisulComponents[i]?.transform?.Node is { Destroyed: false } node) world.Destroy(node);
            _manager.m_kVisulComponents[i] = null;
        }
        if (m_kSkillcamera != null && m_kSkillcamera.Node.Name == m_strCameraName) m_kSkillcamera.Enabled = false;
        _manager.m_kReplayData.Reuse();
        _manager.m_iCurRecordSkillId = 0;
        mContext = null;
    }
}
