/*
 * Keeps one skill clip in m_kReplayData, which recording fills, writing turns into two files, and
 * playback copies back into a match context. While recording, Record runs once per frame,
 * RestartRecord moves the clip's start, RecordClip marks sub-clips, and WriteFile saves the
 * description and the frames. For playback, LoadFile must succeed first; SkillPreviewGame then
 * picks a sub-clip through CopyClipData and calls ResetBallState and SetOriginalState each time
 * its loop restarts. The seat lists tie both halves together: after CleanSeats, entry k of a state
 * list belongs to the k-th active seat, and ResetOriginalData looks states up that way.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using App;
using Basketball;
using Basketball.Game;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace FSync;

/// <summary>
/// Skill-preview clips: records a clip from a running match (the seats, ball, generator and chance streams at a
/// snapshot, the active seats, the frame range, the forced outcomes), writes its description and frame file, loads a
/// clip back, and restores a match context to a clip's start for the preview. Recording and writing are the
/// authoring tool's; the client only loads and plays.
/// </summary>
public sealed class SkillPreviewManager : MonoSingleton<SkillPreviewManager>
{
    /// <summary>The layer the preview camera renders.</summary>
    public const int PreviewLayer = 12;

    /// <summary>
    /// The timer's key: ResetOriginalData adds the timer under this name and FreeBall deletes it by
    /// the same name, so the two must agree.
    /// </summary>
    public const string ResetBallTimer = "ResetBall_skillPreview";
    public const string ResourceFolder = "SkillReview";

    /// <summary>Frames between two writes of <see cref="WriteFile"/>.</summary>
    public const int WriteInterval = 60;

    /// <summary>
    /// LoadFile swaps in a whole new object, so read this field afresh instead of holding on to the
    /// object across a load.
    /// </summary>
    public SkillReviewData m_kReplayData = new();
    /// <summary>
    /// The current clip as LoadFile read it, taken before CopyClipData puts a sub-clip's range and
    /// state into clipData. While it is null, WriteContexts treats the data as a new recording.
    /// </summary>
    public RecordClipData? m_kOriginalClip;
    /// <summary>
    /// The generator's seed from just before SetSeed replaced it with the clip's.
    /// </summary>
    public int m_iPreSeed;
    public bool BPreloadModel;
    public int m_iCurRecordSkillId;
    /// <summary>
    /// Indexed by seat. SkillPreviewGame puts each seat's model here on start and, on shutdown,
    /// destroys the nodes and empties the entries.
    /// </summary>
    public readonly VisualPlayerComponent?[] m_kVisulComponents = new VisualPlayerComponent?[GameContext.SeatCount];
    public UI.Player? CurSelectedPlayer;
    public bool m_bNeedRecordGame;
    public string m_strReplayPath = string.Empty;
    /// <summary>
    /// The frame id of the last WriteFile that wrote; starting at 0, it holds the first write back
    /// until frame 60.
    /// </summary>
    public int m_iPreRecordFrme;
    public IAnimationManager? animManager;

    public bool NeedRecordGame
    {
        get => m_bNeedRecordGame;
        set => m_bNeedRecordGame = value;
    }

    /// <summary>Reads a packaged resource ("SkillReview/{id}" and "SkillReview/{id}b") as bytes; none when missing.</summary>
    public static Func<string, byte[]?> ReadResource { get => ScopedReadResource.Value; set => ScopedReadResource.Value = value; }
    private static readonly App.Scoped<Func<string, byte[]?>> ScopedReadResource = new(static () => SkillClipResources.Read, inherit: true);

    /// <summary>The running preview driver, for clips recorded while one plays.</summary>
    public static Func<SkillPreviewGame?> PreviewGame { get; set; } = static () => SkillViewGameManamger.Instance?.Game;

    /// <summary>The match driver whose record <see cref="WriteFrames"/> saves.</summary>
    public static Func<IGame?> RunningGame { get; set; } = static () => MatchManager.Instance.Game;

    protected override void OnInitialize() => m_strReplayPath = GlobalData.EngineDataPath + "/Resources/SkillReview";

    // ---- the forced outcomes and the generator ----

    public void RecordDebugCode(GameContext ctx) =>
        m_kReplayData.m_kDebugData = SkillReviewData.EncodeDebugCode(ctx.scoreResult, ctx.reboundResult, ctx.stealResult, ctx.blockResult);

    /// <summary>
    /// Overwrites all four outcomes in the context, so the values SkillPreviewGame.Initialize puts
    /// in blockResult and scoreResult last only until the first restore.
    /// </summary>
    public void ResetDebugCode(GameContext ctx) =>
        (ctx.scoreResult, ctx.reboundResult, ctx.stealResult, ctx.blockResult) = SkillReviewData.DecodeDebugCode(m_kReplayData.m_kDebugData);

    public void RecordSeed(GameContext ctx) => m_kReplayData.clipData.m_iSeed = ctx.random.Seed;

    public void SetSeed(GameContext ctx)
    {
        m_iPreSeed = ctx.random.Seed;
        ctx.random.SetSeed(m_kReplayData.clipData.m_iSeed);
    }

    // ---- snapshots ----

    public static void RecordPlayersState(GameContext ctx, ref List<RecordPlayerData> list)
    {
        // The list is refilled with one entry for every player, in array order, so entry i is seat
        // i until CleanSeats narrows it. A seat without a PlayerRandomComponent leaves its four
        // stream fields at their defaults.
        list.Clear();
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            PlayerComponent p = players[i];
            var seat = new RecordPlayerData
            {
                m_fYaw = (float)p.yaw,
                m_kPosition = ToVector(p.position),
                m_kRotation = new Quaternion((float)p.rotation.x, (float)p.rotation.y, (float)p.rotation.z, (float)p.rotation.w),
            };
            if (p.GetComponent<PlayerRandomComponent>() is { } streams)
            {
                seat.pseudoData = streams.nodefenceShoot.CopyData();
                seat.pseudoDefence = streams.defneceShoot.CopyData();
                seat.pseudoLayup = streams.layupnDunk.CopyData();
                seat.pseudoSteal = streams.StealnIntercept.CopyData();
            }
            list.Add(seat);
        }
    }

    /// <summary>The ball's place with its height set to 0.1.</summary>
    public static void RecordBallState(GameContext ctx, ref Vector3 pos)
    {
        pos = ToVector(ctx.ball.position);
        pos.Y = 0.1f;
    }

    /// <summary>
    /// Starts the clip over from the present moment. The snapshot holds the state after the current
    /// frame, so the first frame to play is the next one: at frame 119 the clip starts at 120. The
    /// active seats are emptied, so only seats that give input from here on join again through
    /// Record.
    /// </summary>
    public void RestartRecord(GameContext ctx)
    {
        RecordDebugCode(ctx);
        m_kReplayData.m_kVaildPlayerIds.Clear();
        RecordClipData clip = m_kReplayData.clipData;
        clip.m_iBallOwner = ctx.BallOwner?.id ?? -1;
        clip.m_iStartFrameId = ctx.frameId + 1;
        RecordSeed(ctx);
        RecordPlayersState(ctx, ref clip.m_kPlayerState);
        RecordBallState(ctx, ref clip.m_kBallPos);
    }

    /// <summary>Once per executed frame while recording: the start state at frame 5, and every seat that gives
    /// input (a held direction or a button) joins the active seats.</summary>
    public void Record(GameContext ctx)
    {
        // An equality test, so the snapshot is taken as the counter passes 5. When recording
        // begins later than that, the start state has to come from RestartRecord.
        if (ctx.frameId == 5)
        {
            // Reuse comes before clipData is read, so the snapshot lands in the clip object that
            // the data hold from now on.
            m_kReplayData.Reuse();
            RecordClipData clip = m_kReplayData.clipData;
            clip.m_iBallOwner = ctx.BallOwner?.id ?? -1;
            RecordPlayersState(ctx, ref clip.m_kPlayerState);
            RecordBallState(ctx, ref clip.m_kBallPos);
            RecordSeed(ctx);
        }
        PlayerInput[] inputs = ctx.fc.inputs;
        for (int i = 0; i < inputs.Length; i++)
        {
            PlayerInput input = inputs[i];
            // Direction 0 is a real direction and counts as input; −1 stands for none, the value
            // SkillPreviewGame passes while it empties the input.
            bool active = input.moveDir >= 0 || ButtnsToByte(input.button) != 0;
            if (active && !m_kReplayData.m_kVaildPlayerIds.Contains(i)) m_kReplayData.m_kVaildPlayerIds.Add(i);
        }
    }

    /// <summary>
    /// A start call appends a snapshot and ignores the index. An end call stamps the current frame
    /// on the sub-clip at that index; the unsigned comparison makes a negative index fail like one
    /// that is too large, and nothing happens.
    /// </summary>
    public void RecordClip(GameContext ctx, int index, bool bStart)
    {
        if (bStart) m_kReplayData.m_kClips.Add(GetFrameSnapshot(ctx));
        else if ((uint)index < (uint)m_kReplayData.m_kClips.Count) m_kReplayData.m_kClips[index].m_iEndFrameId = ctx.frameId;
    }

    /// <summary>
    /// The end frame is provisional: the running preview's frame count, or −1 when no preview runs,
    /// until RecordClip's end call replaces it.
    /// </summary>
    public RecordClipData GetFrameSnapshot(GameContext ctx)
    {
        var clip = new RecordClipData
        {
            m_iStartFrameId = ctx.frameId + 1,
            m_iEndFrameId = PreviewGame()?.FrameCount ?? -1,
            m_iSeed = ctx.random.Seed,
            m_iBallOwner = ctx.BallOwner?.id ?? -1,
        };
        RecordPlayersState(ctx, ref clip.m_kPlayerState);
        RecordBallState(ctx, ref clip.m_kBallPos);
        return clip;
    }

    public void ClearSkillClips() => m_kReplayData.m_kClips.Clear();

    /// <summary>
    /// SkillPreviewGame reads its start and end frames from clipData, so this call changes the
    /// range that the loop plays. An index outside the list leaves clipData as it was.
    /// </summary>
    public void CopyClipData(int i)
    {
        if ((uint)i < (uint)m_kReplayData.m_kClips.Count) m_kReplayData.clipData.Set(m_kReplayData.m_kClips[i]);
    }

    // ---- writing (the authoring tool) ----

    /// <summary>Writes both files, at most once every <see cref="WriteInterval"/> frames.</summary>
    public void WriteFile(GameContext ctx)
    {
        // After a write at frame 120, frame 179 still returns here and frame 180 writes again.
        if (ctx.frameId - m_iPreRecordFrme < WriteInterval) return;
        // Self must be set before WriteContexts, which serialises the data.
        m_kReplayData.Self = ctx.self;
        WriteContexts(ctx);
        WriteFrames();
        m_iPreRecordFrme = ctx.frameId;
    }

    /// <summary>
    /// Writes the description alone: no frame file, and no waiting for the interval.
    /// </summary>
    public void SaveClips(GameContext ctx) => WriteContexts(ctx);

    public void WriteContexts(GameContext ctx)
    {
        // With a loaded clip, the description is written from that clip and not from the sub-clip
        // last copied into clipData. Without one, a recording is in progress and ends at the
        // current frame.
        if (m_kOriginalClip != null) m_kReplayData.clipData = m_kOriginalClip.Copy();
        else m_kReplayData.clipData.m_iEndFrameId = ctx.frameId;
        // Runs after clipData has been chosen, since it narrows the state list of the clip about
        // to be written.
        CleanSeats(m_kReplayData);
        WriteDescription(m_kReplayData, m_iCurRecordSkillId);
    }

    /// <summary>Sorts the active seats and keeps only their states, so entry k of every seat list is the k-th
    /// active seat in ascending order (playback relies on it).</summary>
    public static void CleanSeats(SkillReviewData data)
    {
        List<int> active = data.m_kVaildPlayerIds;
        active.Sort();
        List<RecordPlayerData> states = data.clipData.m_kPlayerState;
        // KeepActive takes an entry's index as its seat number, which holds only for a full list.
        // With six states and active seats 0 and 3, the first pass leaves the states of 0 and 3; a
        // second pass would see seat 3's state at index 1 and drop it. Equal counts (2 and 2)
        // prevent that.
        if (active.Count < states.Count) KeepActive(states, active);
        foreach (RecordClipData clip in data.m_kClips) KeepActive(clip.m_kPlayerState, active);
    }

    private static void KeepActive(List<RecordPlayerData> states, List<int> active)
    {
        // Walks from the end, so a removal does not shift the entries still to be tested.
        for (int i = states.Count - 1; i >= 0; i--)
            if (!active.Contains(i)) states.RemoveAt(i);
    }

    /// <summary>"{folder}/{id}.bytes" (an empty name for id 0).</summary>
    public string DescriptionPath(int clipId) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}.bytes", m_strReplayPath, ClipName(clipId));

    /// <summary>"{folder}/{id}b.bytes".</summary>
    public string FramesPath(int clipId) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}{2}.bytes", m_strReplayPath, ClipName(clipId), "b");

    private static string ClipName(int clipId) => clipId == 0 ? string.Empty : clipId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The file holds the JSON as UTF-8 with every bit inverted, which LoadFile undoes. The log
    /// gets the plain text.
    /// </summary>
    private void WriteDescription(SkillReviewData data, int clipId)
    {
        string json = data.ToJson();
        byte[] bytes = GetBytes(json);
        ReverseBytes(ref bytes);
        Replace(DescriptionPath(clipId), bytes, bytes.Length);
        Util.LogWarning(json);
    }

    /// <summary>
    /// Saves only while a StandardGame is in the Frame status; in any other case it returns without
    /// a log entry.
    /// </summary>
    public void WriteFrames()
    {
        if (RunningGame() is not StandardGame game || game.Status != GameStatus.Frame) return;
        byte[] data = [];
        // A missing Record skips Save and its out argument, so data needs the empty array as a
        // start value. The result n is the number of bytes to write; at 0 the method returns
        // before Replace, and the file on disk stays as it is.
        int n = game.Record?.Save(out data, int.MaxValue) ?? 0;
        if (n == 0)
        {
            Util.LogError("Save error");
            return;
        }
        Replace(FramesPath(m_iCurRecordSkillId), data, n);
    }

    // The file and its ".meta" sidecar are deleted first, then the file is made anew.
    private void Replace(string path, byte[] bytes, int count)
    {
        // I/O and access failures are logged and go no further, so WriteFile carries on and still
        // moves its last-write frame.
        try
        {
            Directory.CreateDirectory(m_strReplayPath);
            if (File.Exists(path)) File.Delete(path);
            if (File.Exists(path + ".meta")) File.Delete(path + ".meta");
            using FileStream file = File.Create(path);
            file.Write(bytes, 0, count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("skill clip: " + path + ": " + e.Message);
        }
    }

    // ---- loading ----

    /// <summary>Loads the clip <paramref name="fileName"/>: the description "SkillReview/{0}" and the frame file
    /// "SkillReview/{0}b"; false (logged with the reason) when either is missing or unreadable.</summary>
    public bool LoadFile(string fileName, out GameRecord? record)
    {
        // The result is handed over, and m_kReplayData replaced, only after both resources have
        // been read; a failed load leaves the previous clip in place.
        record = null;
        var loaded = new GameRecord();
        byte[]? description = ReadResource(ResourceFolder + "/" + fileName);
        if (description == null || description.Length == 0)
        {
            Util.LogError("skill clip " + fileName + ": no description");
            return false;
        }
        // A copy: the resource's bytes may be the bundle's own, read again by the next preview of the skill.
        description = (byte[])description.Clone();
        ReverseBytes(ref description);
        string json = GetString(description);
        byte[]? frames = ReadResource(ResourceFolder + "/" + fileName + "b");
        if (frames == null || !loaded.LoadFromData(frames))
        {
            Util.LogError("skill clip " + fileName + ": " + (frames == null ? "no frame file" : loaded.LastError));
            return false;
        }
        if (!SkillReviewData.TryParse(json, out SkillReviewData data, out string error))
        {
            // The frames were read but the caller gets no record, so they are released here.
            loaded.Dispose();
            Util.LogError("skill clip " + fileName + ": the description is not readable: " + error);
            return false;
        }
        m_kReplayData = data;
        // The frame file decides where the clip ends, whatever the description says. This has to
        // come before the copy into m_kOriginalClip, so that the copy carries the same end.
        data.clipData.m_iEndFrameId = loaded.FrameCount;
        // From here the record belongs to the caller, who disposes of it when done, as
        // UpdateAllRecord does.
        record = loaded;
        m_kOriginalClip = data.clipData.Copy();
        return true;
    }

    /// <summary>Rewrites every first-level skill's description with the preview code 2110.</summary>
    public void UpdateAllRecord()
    {
        foreach (Table.SkillDefine row in GlobalData.Table.Skill)
        {
            // 308001 % 10 is 1 and is handled; 308002 leaves 2 and is skipped.
            if (row.ID % 10 != 1) continue;
            string id = row.ID.ToString(CultureInfo.InvariantCulture);
            if (LoadFile(id, out GameRecord? record))
            {
                // Only the description is rewritten, so the frames are let go at once.
                record?.Dispose();
                Util.LogWarning("Change skill :" + id);
                // Must be set before UpdateRecord, which takes the name of the output file from
                // it.
                m_iCurRecordSkillId = row.ID;
                UpdateRecord();
            }
            else Util.LogError("Skill not exsit:" + id);
        }
    }

    /// <summary>
    /// The new code goes on a separate SkillReviewDataEx, so m_kReplayData keeps the code it was
    /// loaded with.
    /// </summary>
    public void UpdateRecord() => WriteDescription(new SkillReviewDataEx(m_kReplayData) { m_kDebugData = SkillReviewDataEx.PreviewCode }, m_iCurRecordSkillId);

    // ---- playback: restoring a clip's start ----

    public void SetOriginalState(GameContext ctx)
    {
        ResetDebugCode(ctx);
        ResetOriginalData(ctx);
        // The seed goes in last: a number drawn while the seats are being put back would otherwise
        // move the generator on, and the clip would no longer play as recorded.
        SetSeed(ctx);
    }

    public void ResetOriginalData(GameContext ctx)
    {
        List<int> active = m_kReplayData.m_kVaildPlayerIds;
        List<RecordPlayerData> states = m_kReplayData.clipData.m_kPlayerState;
        PlayerComponent[] players = ctx.match.players;
        // The walk runs downwards, so this ends as the id of the last player removed, or −1 when
        // all of them stay.
        int removed = -1;
        for (int i = players.Length - 1; i >= 0; i--)
        {
            PlayerComponent p = players[i];
            // Finds the seat's place among the active ones. With active seats 0 and 3, player 3
            // gets k = 1 and takes states[1], while player 2 gets −1 and leaves the court. An
            // active seat with no stored state leaves too.
            int k = active.IndexOf(p.id);
            if (k < 0 || k >= states.Count)
            {
                RemovePlayer(p);
                removed = p.id;
                continue;
            }
            RecordPlayerData seat = states[k];
            if (p.GetComponent<PlayerRandomComponent>() is { } streams)
            {
                streams.nodefenceShoot.SetData(seat.pseudoData);
                streams.defneceShoot.SetData(seat.pseudoDefence);
                streams.layupnDunk.SetData(seat.pseudoLayup);
                streams.StealnIntercept.SetData(seat.pseudoSteal);
            }
            p.position = ToDVector(seat.m_kPosition);
            p.rotation = new DQuaternion(new DFloat(seat.m_kRotation.X), new DFloat(seat.m_kRotation.Y), new DFloat(seat.m_kRotation.Z), new DFloat(seat.m_kRotation.W));
            p.yaw = new DFloat(seat.m_fYaw);
            // The start and last positions follow the jump, so neither keeps the spot where the
            // player stood before the restore. Move is started further down, once these fields are
            // set.
            p.state.startPosition = p.position;
            p.state.yaw = p.yaw;
            p.lastPosition = p.position;
            if (VisualNode(p) is { } node) node.Transform.Position = seat.m_kPosition;
            AddShownSkill(ctx, p);
            p.GetBehaviour(PlayerBehaviour.Type.Move).Start();
        }
        // A clip with no ball owner is handled here because ResetBallOwner ignores a negative
        // seat. The ball first goes to a removed player, so that nobody on show holds it, and the
        // timer then calls FreeBall to lay it down loose.
        if (m_kReplayData.clipData.m_iBallOwner < 0)
        {
            if (ctx.BallOwner != null && removed >= 0) ResetBallOwner(ctx, removed);
            TimerUtil.AddTimer(ResetBallTimer, 33, 0, () => FreeBall(ctx));
        }
        if (ctx.singleton.GetComponent<CameraComponent>() is { } camera && camera.state != SkillPreviewGame.CameraState)
            camera.state = SkillPreviewGame.CameraState;
        for (int i = 0; i < players.Length; i++)
            if (VisualNode(players[i]) is { } node) SetLayer(node, PreviewLayer);
        if (ctx.ball.GetComponent<VisualBallComponent>()?.transform is { } ball) SetLayer(ball.Node, PreviewLayer);
    }

    // The skill being shown joins the seat's skills when it lacks it.
    private void AddShownSkill(GameContext ctx, PlayerComponent p)
    {
        // The test for a skill already present matters because this runs at every restore: without
        // it each loop would add the skill again.
        if (m_iCurRecordSkillId == 0 || p.data is not PlayerData data || data.FindSkillById(m_iCurRecordSkillId) != null) return;
        if (!GlobalData.Table._SkillByID.ContainsKey(m_iCurRecordSkillId)) return;
        UI.Skill? skill = UI.Skill.Create(m_iCurRecordSkillId);
        if (skill == null) return;
        data.AddSkill(skill);
        ctx.UpdatePlayerData(data);
    }

    /// <summary>The clip's free ball: at its stored place, loose, starting the clip.</summary>
    public void FreeBall(GameContext ctx)
    {
        // Deleting its own timer first makes this run once per restore. The ball's place and start
        // frame are read from m_kReplayData when the timer fires, not when it was set.
        TimerUtil.DelTimer(ResetBallTimer);
        BallComponent ball = ctx.ball;
        ball.position = ToDVector(m_kReplayData.clipData.m_kBallPos);
        ball.state.type = BallBehaviour.Type.Physics;
        ball.isAttachable = true;
        ball.state.startFrame = m_kReplayData.clipData.m_iStartFrameId;
        ball.state.startPosition = ball.position;
        ball.state.fromPlayer = 0;
        ball.state.fromAction = PlayerBehaviour.Type.None;
        ball.rotation = DQuaternion.identity;
        ctx.RequestBall(BallState.CreatePhysics(ctx, DVector3.zero, null, PlayerBehaviour.Type.None, null));
    }

    /// <summary>
    /// Does nothing for a clip whose ball starts free; ResetOriginalData takes care of that one.
    /// </summary>
    public void ResetBallState(GameContext ctx) => ResetBallOwner(ctx, m_kReplayData.clipData.m_iBallOwner);

    public static void ResetBallOwner(GameContext ctx, int seat)
    {
        // A negative seat or one without a player leaves the ball as it is.
        if (seat < 0 || ctx.GetPlayer(seat) is not { } owner) return;
        ctx.RequestBall(BallState.CreateAttach(ctx, owner, PlayerBehaviour.Type.None, null));
    }

    /// <summary>Takes a seat off the court: far away, unlimited, in the show state, its model hidden.</summary>
    public static void RemovePlayer(PlayerComponent p)
    {
        // The player is moved and hidden but stays in the match's array, so lookups by seat still
        // work. Its x is −10000 times its id, which puts seat 3 at −30000.
        p.positionLimit = PositionLimit.NoLimit;
        p.position = new DVector3(DFloat.FromInt(-10000 * p.id), DFloat.zero, DFloat.zero);
        p.state.startPosition = p.position;
        p.state.type = PlayerBehaviour.Type.Show;
        VisualNode(p)?.SetActive(false);
    }

    // ---- the authoring tool's match controls ----

    /// <summary>Takes every computer seat of the running match off the court and clears its AI flag.</summary>
    public void ClearAI()
    {
        if (RunningGame()?.Context is not { } ctx) return;
        foreach (PlayerComponent p in ctx.match.players)
        {
            // Either sign is enough to make a computer seat: the bot name "机器人" in its data, or
            // the AI flag on its input.
            bool bot = p.data is PlayerData data && data.Name == "机器人";
            if (!bot && !ctx.fc.inputs[p.id].enableAI) continue;
            ctx.fc.inputs[p.id].enableAI = false;
            RemovePlayer(p);
        }
    }

    public void SkipShow()
    {
        if (RunningGame()?.Context is not { } ctx) return;
        MatchState state = ctx.match.state;
        // Acts only in the Init and Enter states, going straight to RoundReady with the same
        // offense; a match past them is left alone.
        if (state.type is MatchBehaviour.Type.Init or MatchBehaviour.Type.Enter)
            ctx.match.SetNextState(MatchState.Create(MatchBehaviour.Type.RoundReady, state.offense));
    }

    public void SetFreeMode()
    {
        if (RunningGame()?.Context is not { } ctx) return;
        MatchState state = ctx.match.state;
        // A match already in Playground is not restarted; otherwise the offense carries over.
        if (state.type != MatchBehaviour.Type.Playground) ctx.match.SetNextState(MatchState.Create(MatchBehaviour.Type.Playground, state.offense));
    }

    public void PrepairSkillPreview()
    {
        animManager = new AnimationManager();
        // The camera stays off until SkillPreviewGame.Initialize finds it by name and turns it on
        // for a record of more than 30 frames.
        DisableSkillCamera();
    }

    public void DisableSkillCamera()
    {
        if (World.Find(SkillPreviewGame.CameraName)?.GetComponent<Halfcourt.Engine.Graphics.Camera>() is { } camera) camera.Enabled = false;
    }

    /// <summary>
    /// Only drops the references; the model nodes are destroyed by SkillPreviewGame, not here.
    /// </summary>
    public void DeloadModel()
    {
        Array.Clear(m_kVisulComponents);
        BPreloadModel = false;
    }

    // ---- helpers ----

    /// <summary>Bit i is button i (A to E).</summary>
    public static byte ButtnsToByte(bool[] buttons)
    {
        byte b = 0;
        // Holding A and C gives 1 + 4 = 5. Entries past the fifth are ignored, and a shorter array
        // simply leaves the higher bits 0.
        for (int i = 0; i < buttons.Length && i < 5; i++) b = MergeValue(b, buttons[i], (byte)(1 << i));
        return b;
    }

    /// <summary>
    /// Can only add bits: a false state returns the byte unchanged and clears nothing.
    /// </summary>
    public static byte MergeValue(byte origin, bool state, byte value) => state ? (byte)(origin | value) : origin;

    /// <summary>
    /// Inverts the bits of each byte, not the order of the bytes: 0x7B becomes 0x84, and a second
    /// call brings 0x7B back, so writing and loading share it. It changes the array in place, which
    /// is why LoadFile works on a clone.
    /// </summary>
    public static void ReverseBytes(ref byte[] bytes)
    {
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)~bytes[i];
    }

    public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);

    public static string GetString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Null when the player has no visual component, transform or node, so callers test the result
    /// before using it.
    /// </summary>
    internal static Node? VisualNode(PlayerComponent p) => p.GetComponent<VisualPlayerComponent>()?.transform?.Node;

    internal static void SetLayer(Node node, int layer)
    {
        // Setting a node's layer is repeated for every descendant, so that all parts of a model
        // end up on the same layer.
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayer(node.GetChild(i), layer);
    }

    private static Vector3 ToVector(DVector3 v) => new((float)v.x, (float)v.y, (float)v.z);

    private static DVector3 ToDVector(Vector3 v) => new(new DFloat(v.X), new DFloat(v.Y), new DFloat(v.Z));
}
