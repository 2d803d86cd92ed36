/*
 * Draws the shot, ball and pass marks over the court from values its callers hand in each time.
 * OnInitialized binds the page's children, hides them and fills the badge pool. The Vector2
 * overloads turn root coordinates into page coordinates and pass them to the float overloads,
 * which centre and show the marks. DisplayShootBar has to open the bar before SetShootBarProgress
 * can move it, because the two share the timing fields and progress is skipped while the bar is
 * hidden. Badges circulate between AllocNotice and ReleseNotice, and OnHide disposes of those
 * waiting in the pool.
 */
using App;
using Basketball;
using Halfcourt.Engine.Timing;
using Halfcourt.Engine.UI;
using Table;
using UI;

namespace Hud;

/// <summary>
/// "Battle_ScenePage", the thin layer over the court: the local player's jump-shot timing bar, the mark on the ball
/// holder with its hold-warning ring, the two pass marks, the two nice-pass marks and the pool of notice badges placed
/// over players' heads. It decides nothing: the player-mark system calls it with positions in the UI root's
/// coordinates.
/// Main thread only.
/// </summary>
public sealed class UIBattleSceneView : PanelBase, Presentation.IBattleSceneView, Presentation.IPlateKeepClear
{
    /// <summary>
    /// The ideal release falls at unit 20, so the last 6 units show a late release.
    /// </summary>
    public const int ShootBarMax = 26;
    public const float ShootBarWidth = 400f;

    /// <summary>Pixels of the bar per slider unit (400 / 26).</summary>
    public const float UnitWidth = ShootBarWidth / ShootBarMax;

    public const int WarmNotices = 10;
    public const string NoticeContainerName = "NoticeObj";
    public const string NoticeIconLoader = "Icon";

    /// <summary>
    /// The order matters: the colour numbers in the shoot bar table rows are indexes into this
    /// array, so they must stay within 0 to 5, and 5 is the red bar laid across the full width.
    /// </summary>
    public static readonly string[] ShootBarBlockNames =
        ["shootBarGreen", "shootBarLightGreen", "shootBarLightYellow", "shootBarYellow", "shootBarLightRed", "shootBarRed"];

    /// <summary>
    /// Indexed by holder: 0 for the local player, 1 for a team mate, 2 for the other team.
    /// </summary>
    public static readonly string[] MarkBallNames = ["markBallSelf", "markBallMate", "markBall"];
    public static readonly string[] PassMarkNames = ["PassA", "PassB"];
    public static readonly string[] NicePassNames = ["markWiningShot0", "markWiningShot1"];
    public static readonly string[] NicePassTransitions = ["Scale0MoiveClip", "Scale1MoiveClip"];
    public const string ShootBarName = "shootBar";
    public const string HoldRingName = "markBallHold";

    public GSlider? m_shootBar;
    public readonly GObject?[] m_shootBarBlocks = new GObject?[6];
    public readonly GObject?[] m_markBalls = new GObject?[3];
    public GImage? m_markHoldWarning;
    public readonly GObject?[] mPassBallMarks = new GObject?[2];
    public readonly GObject?[] mNicePassMark = new GObject?[2];
    public readonly Transition?[] mNicePassTransition = new Transition?[2];
    /// <summary>
    /// True once a mark's looping transition has been started, so that repeated position calls do
    /// not restart it.
    /// </summary>
    public readonly bool[] mShowNicePassEffect = new bool[2];
    public string m_strNoticeItemUrl = "ui://Battle/BattleNotice";
    public string m_strNormalizeUrl = "";
    /// <summary>
    /// Idle badges by resource URL. A badge in use is in no queue, but it stays a child of the
    /// container.
    /// </summary>
    public readonly Dictionary<string, Queue<GObject>> pool = new();
    public GComponent? container;
    /// <summary>
    /// Seconds accumulated since the bar opened, the clock reading at the last update, and the last
    /// bar position in frames (not in slider units).
    /// </summary>
    public float m_fShotbarDuring, m_fPreTime, m_fPreValue;
    public int m_iIncreaseStealDuringFrame;
    private AllConfigDefine? config;

    /// <summary>Notice badges made by <see cref="GetObject"/> (not taken from the pool).</summary>
    public int CreatedNotices { get; private set; }

    /// <summary>The real-time clock in seconds (tests step their own).</summary>
    public Func<float> RealTime { get; set; } = static () => Clock.Current.RealTimeSinceStartup;

    /// <summary>The global tunables, fetched on first use.</summary>
    public AllConfigDefine? Config => config ??= GlobalData.TableLoaded ? GlobalData.Table.GetAllConfig() : null;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        for (int i = 0; i < 3; i++) m_markBalls[i] = page.GetChild(MarkBallNames[i]);
        m_markHoldWarning = page.GetChild(HoldRingName) as GImage;
        if (m_markHoldWarning != null) m_markHoldWarning.fillAmount = 0;
        for (int i = 0; i < 2; i++)
        {
            mNicePassMark[i] = page.GetChild(NicePassNames[i]);
            mNicePassTransition[i] = page.GetTransition(NicePassTransitions[i]);
            mPassBallMarks[i] = page.GetChild(PassMarkNames[i]);
        }
        HideMarkBall();
        m_shootBar = page.GetChild(ShootBarName) as GSlider;
        if (m_shootBar != null) m_shootBar.max = ShootBarMax;
        for (int i = 0; i < 6; i++) m_shootBarBlocks[i] = page.GetChild(ShootBarBlockNames[i]);
        HideShootBar();
        container = new GComponent { name = NoticeContainerName };
        page.AddChild(container);
        // Turns seconds into frames at 30 a second, so 3 gives 90. It is worked out once, here;
        // without a loaded table it is 0, which keeps the hold ring empty.
        m_iIncreaseStealDuringFrame = (Config?.IncreaseProbabilityOfStealsDuring ?? 0) * 30;
        m_strNormalizeUrl = UIPackage.NormalizeURL(m_strNoticeItemUrl);
        // All ten are taken before any is given back. Releasing each one inside the first loop
        // would let GetObject hand out the same badge again, and the pool would hold only one.
        var warm = new GObject?[WarmNotices];
        for (int i = 0; i < WarmNotices; i++) warm[i] = GetObject(m_strNormalizeUrl);
        foreach (GObject? obj in warm)
            if (obj != null) ReleseNotice(obj);
    }

    public override void OnHide()
    {
        base.OnHide();
        ReleaseNoticePool();
    }

    // ---- shoot bar ----

    public void DisplayShootBar(GameContext context, ShootBarComponent comp, float timeStep = 0)
    {
        // A begin frame below 1 counts as no shot.
        if (comp.begin < 1 || m_shootBar == null) return;
        // Allows three frames past the shot's length: with begin 100 and length 30 the bar is
        // still kept at frame 133 and is hidden at 134.
        if (context.frameId - comp.begin > comp.length + 3)
        {
            HideShootBar();
            return;
        }
        // Layout and clock are set once per showing. Going on while the bar is visible would put
        // the slider back to 0 at every call.
        if (m_shootBar.visible) return;
        m_fShotbarDuring = 0;
        m_fPreTime = RealTime();
        // The colour blocks are siblings of the slider, so their left edge is worked out in page
        // coordinates from the slider's own position and width.
        float x = m_shootBar.x - m_shootBar.width / 2 + 4, y = m_shootBar.y - 5;
        SetShootBarColor(context, comp, x, y, UnitWidth);
        m_shootBar.visible = true;
        m_shootBar.value = 0;
        m_fPreValue = 0;
    }

    public void SetShootBarProgress(GameContext context, ShootBarComponent comp)
    {
        if (m_shootBar is not { visible: true }) return;
        float now = RealTime();
        // Time is added up even when the position below is held, so the next step covers only the
        // time since the last call.
        m_fShotbarDuring += now - m_fPreTime;
        m_fPreTime = now;
        int span = comp.end - comp.begin;
        if (span <= 0) return;
        // Slider units per frame, scaled so that the ideal release lands on 20 whatever the
        // wind-up; n is the number of frames the whole bar takes. A span of 10 frames gives a = 2
        // and n = 13.
        float a = 20f / span;
        float n = ShootBarMax / a;
        // Once the component has a value above 0 the position is no longer updated, so the bar
        // stands where it was.
        if (comp.value <= 0)
        {
            float f = Math.Clamp(m_fShotbarDuring / (n / 30f), 0f, 1f);
            int elapsed = context.frameId - comp.begin;
            // Real time gives smooth motion between game frames, and the clamp keeps it within one
            // frame of the game. With a span of 10, 0.2 s gives 6 frames; if the game has only
            // advanced 4, the result is 5 and the slider shows 10.
            m_fPreValue = Math.Clamp(n * f, elapsed - 1, elapsed + 1);
        }
        m_shootBar.value = a * m_fPreValue;
    }

    public void HideShootBar()
    {
        if (m_shootBar != null) m_shootBar.visible = false;
        foreach (GObject? block in m_shootBarBlocks)
            if (block != null) block.visible = false;
    }

    /// <summary>Red across the bar, the low-rate window just before the ideal release and the high-rate window ending
    /// on it, at 20/26 of the bar. A shot whose ideal release is not after its start shows the red bar only.</summary>
    public void SetShootBarColor(GameContext context, ShootBarComponent comp, float x, float y, float unitWidth)
    {
        PlayerComponent? self = context.GetPlayer(context.self);
        (int high, int low) = self != null ? GetShootBarColorByPlayer(context, self) : (5, 5);
        Place(5, x, y, ShootBarWidth);
        int span = comp.end - comp.begin;
        if (span <= 0) return;
        // Pixels per frame. With a span of 20 and a unit of 15.38, a high window of 3 frames
        // starts 260.5 pixels from x and ends at 306.7. A low window of 4 frames runs from 200 to
        // 261.5, so the two overlap by one pixel and leave no gap.
        float u = 20f / span * unitWidth;
        Place(high, x + u * (span - comp.nHighRateFrame) - 1, y, u * comp.nHighRateFrame);
        // Each colour has a single block, so placing the same colour again would pull the high
        // window's block away.
        if (low != high) Place(low, x + u * (span - comp.nLowRateFrame - comp.nHighRateFrame), y, u * comp.nLowRateFrame);
    }

    private void Place(int colour, float x, float y, float width)
    {
        if (m_shootBarBlocks[colour] is not { } block) return;
        block.visible = true;
        block.SetXY(x, y);
        block.width = width;
    }

    /// <summary>The high-rate and low-rate colours for the player's spot: dead area, or two or three, open or
    /// disturbed, from the player type's row; red when there is no row.</summary>
    public (int high, int low) GetShootBarColorByPlayer(GameContext context, PlayerComponent p)
    {
        bool inside = Court.IsInside3PointLine(p.position);
        // A player without a combat component compares as null and counts as open.
        bool disturbed = p.GetComponent<CombatComponent>()?.disturbNum > 0;
        ShootBarDefine? row = GlobalData.TableLoaded ? GlobalData.Table.GetShootBarByID((int)p.data.Type, null) : null;
        if (row == null) return (5, 5);
        // Tested first, so the dead area overrides both distance and disturbance.
        if (p.scoreInput.inDeadArea) return (row.DeadHigh, row.DeadLow);
        if (inside) return disturbed ? (row.TwoPointsHigh, row.TwoPointsLow) : (row.TwoPointsVoidHigh, row.TwoPointsVoidLow);
        return disturbed ? (row.ThreePointsHigh, row.ThreePointsLow) : (row.ThreePointsVoidHigh, row.ThreePointsVoidLow);
    }

    // ---- ball and pass marks ----

    public void ShowMarkBall(int idx)
    {
        // An index outside 0 to 2 hides all three marks, while the ring is still shown.
        for (int i = 0; i < 3; i++)
            if (m_markBalls[i] != null) m_markBalls[i]!.visible = i == idx;
        if (m_markHoldWarning != null) m_markHoldWarning.visible = true;
    }

    public void SetMarkBallPosition(GameContext context, float x, float y, PlayerComponent ballOwner)
    {
        int idx = ballOwner.Team != context.ourTeam ? 2 : ballOwner.id == context.self ? 0 : 1;
        ShowMarkBall(idx);
        GObject? self = m_markBalls[0];
        // The first mark's size centres all three marks and the ring, so they share one corner
        // point whichever of them is visible.
        float hw = (self?.width ?? 0) / 2, hh = (self?.height ?? 0) / 2;
        foreach (GObject? mark in m_markBalls) mark?.SetXY(x - hw, y - hh);
        m_markHoldWarning?.SetXY(x - hw, y - hh);
        SetMarkBallFill(context, ballOwner);
    }

    /// <summary>The shown ball mark over the holder's head: his name plate goes above it.</summary>
    public void CollectKeepClear(List<UIRect> into)
    {
        // A mark's own visible flag says nothing about its parent, hence the separate test of the
        // page. The rectangle is converted from the mark's space to the root's.
        foreach (GObject? mark in m_markBalls)
            if (mark is { visible: true, onStage: true } && GCom is { visible: true } && mark.width > 0)
                into.Add(mark.TransformRect(new UIRect(0, 0, mark.width, mark.height), mark.root));
    }

    public void SetMarkBallFill(GameContext context, PlayerComponent ballOwner)
    {
        if (m_markHoldWarning == null) return;
        float s = (float)GameTime.FrameInterval;
        float ratio, fill;
        // A hold frame of 0 means no hold is being timed; the second test also prevents a division
        // by zero.
        if (ballOwner.holdFrame == 0 || m_iIncreaseStealDuringFrame <= 0)
        {
            ratio = 0;
            fill = 0;
        }
        else
        {
            // Share of the warning time used up: held since frame 100 with a limit of 90, frame
            // 145 gives 0.5.
            ratio = Math.Clamp((context.frameId - ballOwner.holdFrame) / (float)m_iIncreaseStealDuringFrame, 0f, 1f);
            // The ring eases towards the ratio, closing a fraction s of the gap per call. Below 5%
            // it drops straight to 0, so a new hold does not inherit the previous ring.
            fill = ratio < 0.05f ? 0 : Lerp(m_markHoldWarning.fillAmount, ratio, s);
        }
        m_markHoldWarning.fillAmount = fill;
        if (ratio > 0.99f)
        {
            // Blinks by swapping the target every six frames: frames 0 to 5 fade out, 6 to 11 fade
            // in. It follows the ratio, not the drawn fill, which may still be catching up.
            float target = context.frameId / 6 % 2 == 1 ? 1f : 0f;
            m_markHoldWarning.alpha = Lerp(m_markHoldWarning.alpha, target, 6 * s);
        }
        else m_markHoldWarning.alpha = 1f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Clears the pass and nice-pass marks too, not just the ball's. The nice-pass flags stay as
    /// they are, so showing a mark again does not call Play a second time.
    /// </summary>
    public void HideMarkBall()
    {
        foreach (GObject? mark in m_markBalls)
            if (mark != null) mark.visible = false;
        HidePassBallMarks();
        foreach (GObject? mark in mNicePassMark)
            if (mark != null) mark.visible = false;
        if (m_markHoldWarning != null)
        {
            m_markHoldWarning.fillAmount = 0;
            m_markHoldWarning.visible = false;
        }
    }

    public void SetPassBallMark(float x, float y, bool isPassA)
    {
        GObject? mark = mPassBallMarks[isPassA ? 0 : 1];
        if (mark == null) return;
        // PassA's size centres both marks; the mark's own size is used only when PassA is missing.
        GObject size = mPassBallMarks[0] ?? mark;
        mark.visible = true;
        mark.SetXY(x - size.width / 2, y - size.height / 2);
    }

    public void HidePassBallMarks()
    {
        foreach (GObject? mark in mPassBallMarks)
            if (mark != null) mark.visible = false;
    }

    public void SetNicePassMark(float x, float y, int index)
    {
        // The unsigned cast rejects negative indexes as well, since -1 becomes a very large
        // number.
        if ((uint)index >= 2u || mNicePassMark[index] is not { } mark) return;
        mark.visible = true;
        mark.SetXY(x - mark.width / 2, y - mark.height / 2);
        if (mShowNicePassEffect[index]) return;
        mShowNicePassEffect[index] = true;
        // A repeat count of -1 loops the transition without end.
        mNicePassTransition[index]?.Play(-1, 0, null);
    }

    public void HideMarkNicePass(int index)
    {
        if ((uint)index >= 2u) return;
        if (mNicePassMark[index] != null) mNicePassMark[index]!.visible = false;
        // Lets the next SetNicePassMark start the transition again.
        mShowNicePassEffect[index] = false;
    }

    // ---- notice badges ----

    /// <summary>A badge from the pool showing notice icon <paramref name="icon"/> as its language text
    /// ("BattleNotice_Icon_{n}").</summary>
    public GObject? AllocNotice(int icon)
    {
        // A pooled badge comes back hidden and where it was last placed, so visibility, position
        // and text are all set again below. The result is null when no badge can be created.
        GObject? obj = GetObject(m_strNormalizeUrl);
        if (obj == null) return null;
        obj.visible = true;
        obj.SetXY(0, 0);
        if (obj is GComponent com)
        {
            // The notices have no pictures of their own: the loader stays empty and the badge shows the text.
            if (com.GetChild(NoticeIconLoader) is GLoader loader) loader.url = null;
            if (com.GetChild("title") is { } title)
                title.text = Util.GetLanguage(Presentation.NoticeOverlay.TextKeyPrefix + icon.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return obj;
    }

    // ---- the player-mark system's calls, in the UI root's coordinates ----

    private System.Numerics.Vector2 Local(System.Numerics.Vector2 rootPos) => GCom?.RootToLocal(rootPos) ?? rootPos;

    /// <summary>
    /// Positions arrive in root coordinates, but the marks are children of the page and need its
    /// local ones.
    /// </summary>
    public void SetMarkBallPosition(GameContext context, System.Numerics.Vector2 pos, PlayerComponent ballOwner)
    {
        System.Numerics.Vector2 p = Local(pos);
        SetMarkBallPosition(context, p.X, p.Y, ballOwner);
    }

    public void SetNicePassMark(System.Numerics.Vector2 pos, int index)
    {
        System.Numerics.Vector2 p = Local(pos);
        SetNicePassMark(p.X, p.Y, index);
    }

    public void SetPassBallMark(System.Numerics.Vector2 pos, bool isPassA)
    {
        System.Numerics.Vector2 p = Local(pos);
        SetPassBallMark(p.X, p.Y, isPassA);
    }

    void Presentation.IBattleSceneView.DisplayShootBar(GameContext context, ShootBarComponent comp, int mode) => DisplayShootBar(context, comp, mode);

    /// <summary>Gives a badge back: its transitions at their end, hidden, its icon cleared.</summary>
    public void ReleseNotice(GObject obj)
    {
        // Hand each badge back once: a second return would queue it twice, and two later callers
        // would share it.
        if (obj is GComponent com)
        {
            // Jumps to the final state without running the completion callback, so a reused badge
            // does not start halfway through an animation.
            com.GetTransitionAt(0)?.Stop(true, false);
            com.GetTransitionAt(1)?.Stop(true, false);
            if (com.GetChild(NoticeIconLoader) is GLoader loader) loader.url = null;
        }
        obj.visible = false;
        ReturnObject(obj);
    }

    /// <summary>
    /// Takes an idle object first and creates one only when the queue is empty. New objects join
    /// the container here and stay in it while pooled, so the container has to exist before the
    /// pool is warmed.
    /// </summary>
    public GObject? GetObject(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        if (pool.TryGetValue(url, out Queue<GObject>? queue) && queue.Count > 0) return queue.Dequeue();
        GObject? obj = UIPackage.CreateObjectFromURL(url);
        if (obj == null) return null;
        CreatedNotices++;
        container?.AddChild(obj);
        return obj;
    }

    public void ReturnObject(GObject obj)
    {
        string url = obj.resourceURL ?? m_strNormalizeUrl;
        if (!pool.TryGetValue(url, out Queue<GObject>? queue)) pool[url] = queue = new Queue<GObject>();
        // Puts the badge back under the container if a caller had moved it to another parent.
        if (obj.parent != container) container?.AddChild(obj);
        queue.Enqueue(obj);
    }

    /// <summary>
    /// Disposes of idle badges only; one still in use is left alone and starts a new queue when it
    /// is returned. Later requests create badges on demand.
    /// </summary>
    public void ReleaseNoticePool()
    {
        foreach (Queue<GObject> queue in pool.Values)
        {
            foreach (GObject obj in queue) obj.Dispose();
            queue.Clear();
        }
        pool.Clear();
    }
}
