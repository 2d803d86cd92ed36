/*
 * Turns simulation state into rings, sectors, name bars and notices, sharing playerPanels, indexed
 * by player id. Initialize must run first: it finds the local player, builds panels and sector
 * meshes and reads the notice timings. FixedUpdate walks the message queue, whose handlers raise
 * notices and switch marks by match phase, then refreshes the shoot bar and the panels' draw
 * order. Update turns and colours the sectors, and LateUpdate places bars, screen marks and live
 * notices. Notices go through PlayNotice, which fills one slot of a player's panel until a timer
 * or StopHeadNotice empties it.
 */
using System.Globalization;
using System.Numerics;
using App;
using Basketball;
using FSKit.ECS;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using Table;
using UI;
using Halfcourt.Engine.UI;
using Color = Halfcourt.Engine.Graphics.Color;
using PlayerState = Basketball.PlayerState;

namespace Presentation;

/// <summary>
/// Tells who is who and what just happened: the rings under the local player and his mates, the disturbance sector
/// of the man guarding him, a head-up bar over each player (name, position, the local player's stamina), the
/// court overlay's screen marks (ball holder, pass targets, shoot bar) and short notices beside a player. It reads
/// the simulation; its one write is the ball holder's hold counter at the round's start.
/// </summary>
public sealed class VisualPlayerMarkSystem : IInitializeSystem, IFixedUpdateSystem, IUpdateSystem, ILateUpdateSystem, IShutdownSystem, ISystemActivateHandler
{
    /// <summary>
    /// Sector colour while disturbNum is below 1; COLOR_ENTER replaces it from the first disturber
    /// on.
    /// </summary>
    public static readonly Color COLOR_OUTER = new(0f, 0.875f, 0.043f, 0.6f);
    public static readonly Color COLOR_ENTER = new(0.596f, 0.043f, 0.043f, 0.6f);
    /// <summary>
    /// Stands when no direction node is found. With a node, its local position gives X, Y and Z and
    /// its local Euler X angle gives W.
    /// </summary>
    public static readonly Vector4 DefaultShadowDirection = new(2f, -4f, 1.75f, 1f);
    public const string PanelsName = "PlayerPanels";
    public const string ShadowDirectionName = "ShadowDirection";

    private IBattleSceneView? _uiView;
    private NoticeOverlay? _overlay;
    private PlayerComponent? me;
    /// <summary>
    /// Milliseconds a notice stays up; Initialize overwrites this default from the table.
    /// </summary>
    public int m_iBattleNoticeDuringTime = 2000;
    /// <summary>
    /// Hold length, counted in ctx.frameId steps, at which the sticky-ball notice is raised.
    /// </summary>
    public int m_iStickyBallFrames;
    /// <summary>
    /// Indexed by player id: whether disturbers were present when the current jump shot began. Any
    /// state change of the player resets his entry.
    /// </summary>
    private readonly bool[] m_bFirstDistrub = new bool[6];
    /// <summary>
    /// Slot number equals player id, so ids outside 0 to 5 get no panel; a null slot means no bar
    /// and no notices for that player.
    /// </summary>
    public readonly UIPlayerPanel?[] playerPanels = new UIPlayerPanel?[6];
    /// <summary>
    /// The same panel objects as in playerPanels, kept in draw order instead of id order; Release
    /// must empty both.
    /// </summary>
    public readonly List<UIPlayerPanel?> sortedPlayerPanels = new();
    private Node? _panelsRoot;
    private readonly DesignCombine? _tables;
    private GameContext _ctx = null!;
    /// <summary>
    /// Last serial handed out. It is raised before use, so live notices start at 1 and 0 can mark
    /// an empty slot.
    /// </summary>
    private int _noticeSerial;
    /// <summary>
    /// Larger PositionZ sorts first and nulls go last, so the panel with the smallest PositionZ
    /// gets the highest sorting order in FixedUpdate.
    /// </summary>
    private readonly Comparison<UIPlayerPanel?> _byDepth = static (a, b) =>
        a == null ? (b == null ? 0 : 1) : b == null ? -1 : b.PositionZ.CompareTo(a.PositionZ);

    public VisualPlayerMarkSystem(DesignCombine? tables = null) => _tables = tables;

    /// <summary>
    /// Looked up at each use, so without tables passed in the global ones need not be loaded when
    /// the system is constructed.
    /// </summary>
    private DesignCombine Tables => _tables ?? GlobalData.Table;

    /// <summary>The court overlay page's view; tests and the HUD may set it, else it is looked up by page name, and
    /// without that page the notices alone are drawn by a <see cref="NoticeOverlay"/> on the UI root.</summary>
    public IBattleSceneView? SceneView
    {
        get
        {
            if (_uiView != null) return _uiView;
            // The page's view may come a few steps after the match starts: the stand-in is not kept in its place.
            if (MatchHudViews.View<IBattleSceneView>(MatchHudViews.ScenePage) is { } page) return _uiView = page;
            return _overlay ??= GRoot.inst != null ? new NoticeOverlay() : null;
        }
        // Setting null drops the cached view, and the next read searches for the page again.
        set => _uiView = value;
    }

    public void Initialize(Context context)
    {
        GameContext ctx = (GameContext)context;
        _ctx = ctx;
        me = ctx.GetPlayer(ctx.self);
        MatchHudViews.Show(MatchHudViews.ScenePage, UIType.Normal, UIMode.DoNothing, null);
        World world = World.Current;
        GameSceneComponent? scene = ctx.singleton.GetComponent<GameSceneComponent>();
        Vector4 shadow = DefaultShadowDirection;
        // The bare name is tried first, then the path under MainScene.
        Node? dirNode = world.Find(ShadowDirectionName) ?? world.Find("MainScene/" + ShadowDirectionName);
        if (dirNode != null)
        {
            if (scene != null) scene.shadowDirection = dirNode;
            Vector3 l = dirNode.Transform.LocalPosition;
            shadow = new Vector4(l, dirNode.Transform.LocalEulerAngles.X);
        }
        else if (scene != null) scene.shadowDirection = null;
        _panelsRoot = new Node(PanelsName, world);
        // The bars' package, when a UI root draws them (headless runs and tests have none).
        if (GRoot.inst != null && UIPackage.GetByName(UIPlayerPanel.Package) == null)
        {
            if (!UIManager.Instance.TryAddPackage(UIPlayerPanel.Package, out string error)) Util.LogWarning("player marks: " + error);
        }
        VisualBallComponent? ball = ctx.ball.GetComponent<VisualBallComponent>();
        // originMaterial is replaced only when the ball's material has the shadow property;
        // otherwise the ball component stays as it was.
        if (ball?.ballRender?.SharedMaterial is { } ballMat && ballMat.HasProperty(PropertyNames.ShadowDirection))
        {
            ballMat.SetVector(PropertyNames.ShadowDirection, shadow);
            ball.originMaterial = ballMat;
        }
        var renderers = new List<SkinnedMeshRenderer>();
        PlayerComponent[] players = ctx.match.players;
        for (int i = 0; i < players.Length; i++)
        {
            VisualPlayerComponent? v = players[i].GetComponent<VisualPlayerComponent>();
            // A player without visuals gets neither sector nor panel, and PlayNotice later drops
            // his notices without an error.
            if (v == null) continue;
            CombatComponent? combat = players[i].GetComponent<CombatComponent>();
            if (v.markSector?.GetComponent<MeshRenderer>() is { } sector && combat != null)
            {
                // The table holds half the angle, so it is doubled here: a half angle of 45 gives
                // a 90 degree sector. The 0.3 inner radius leaves a hole at the player's feet.
                sector.Mesh = CreateSector((float)combat.disturbRadius, 0.3f, 2f * (float)combat.disturbHalfNngle, 60);
                v.markSector.SetActive(true);
                // A material already assigned is kept; Update recolours this one through
                // markSectorMat.
                v.markSectorMat ??= sector.SharedMaterial;
                v.markSectorMat?.SetColor(PropertyNames.Color, COLOR_OUTER);
                v.markSector.SetActive(false);
            }
            // One list serves every player, so it is emptied before the next player's renderers
            // are gathered.
            renderers.Clear();
            v.transform?.Node.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (SkinnedMeshRenderer r in renderers)
                foreach (Material m in r.Materials)
                    if (m.HasProperty(PropertyNames.ShadowDirection)) m.SetVector(PropertyNames.ShadowDirection, shadow);
            int id = players[i].id;
            // The cast turns a negative id into a huge number (-1 becomes 4294967295), so one
            // comparison rejects ids below 0 and above 5.
            if ((uint)id >= (uint)playerPanels.Length) continue;
            var panel = new UIPlayerPanel(_panelsRoot, players[i].data, ctx.ourTeam, PlayerName(players[i].data));
            playerPanels[id] = panel;
            sortedPlayerPanels.Add(panel);
        }
        AllConfigDefine config = Tables.GetAllConfig();
        // Seconds to milliseconds, with the fraction cut off: 1.5 becomes 1500.
        m_iBattleNoticeDuringTime = (int)(config.BattleNotice_Duration * 1000f);
        // The table value is scaled by 30 into frames, so 3 gives 90 steps of frameId.
        m_iStickyBallFrames = config.IncreaseProbabilityOfStealsDuring * 30;
    }

    /// <summary>
    /// Only Basketball.Game.PlayerData is asked for a name; any other IPlayerData leaves the label
    /// empty.
    /// </summary>
    private static string PlayerName(IPlayerData data) => data is Basketball.Game.PlayerData d ? d.Name : "";

    public void Activate(Context context)
    {
        foreach (UIPlayerPanel? p in playerPanels) p?.OnActive();
    }

    public void Deactivate(Context context)
    {
        foreach (UIPlayerPanel? p in playerPanels) p?.OnDeActive();
    }

    public void Shutdown(Context context) => Release();

    /// <summary>Takes the panels away when the match ends its systems.</summary>
    public void Release()
    {
        for (int i = 0; i < playerPanels.Length; i++)
        {
            playerPanels[i]?.Dispose();
            // Emptied slots make Panel return null, so later notices and bar updates for these ids
            // do nothing, and a second Release has nothing to dispose.
            playerPanels[i] = null;
        }
        sortedPlayerPanels.Clear();
        // The world may have destroyed the root already, so it is destroyed only while still
        // alive.
        if (_panelsRoot is { Destroyed: false }) _panelsRoot.World.Destroy(_panelsRoot);
    }

    /// <summary>A flat ring sector of 2 × <paramref name="nbSides"/> + 2 vertices, centred on the forward axis.</summary>
    public static Mesh CreateSector(float radius, float innerRadius, float angleDegree, int nbSides)
    {
        // Each of the nbSides + 1 rays holds an outer vertex at 2k and an inner one at 2k + 1.
        // With 60 sides that makes 122 vertices and 360 indices. nbSides must be at least 1 and
        // radius non-zero, since both are divisors below.
        var vertices = new Vector3[2 * nbSides + 2];
        var uvs = new Vector2[vertices.Length];
        var triangles = new int[nbSides * 6];
        float a = angleDegree * MathF.PI / 180f;
        // The rays run from 0 to the full angle off the X axis; turning by half the angle minus 90
        // degrees puts the middle ray on +Z. For 90 degrees the turn is -45, and the ray at 45
        // lands on +Z. Update's rotation relies on this.
        Quaternion r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (angleDegree / 2f - 90f) * MathF.PI / 180f);
        for (int k = 0; k <= nbSides; k++)
        {
            // The angle falls from the full sweep at k = 0 to zero at k = nbSides, which settles
            // the winding of the triangles below.
            float t = a - k * a / nbSides;
            vertices[2 * k] = Vector3.Transform(new Vector3(MathF.Cos(t) * radius, 0f, MathF.Sin(t) * radius), r);
            vertices[2 * k + 1] = Vector3.Transform(new Vector3(MathF.Cos(t) * innerRadius, 0f, MathF.Sin(t) * innerRadius), r);
        }
        for (int k = 0; k < nbSides; k++)
        {
            // Two triangles fill the quad between ray k and ray k + 1, sharing the edge from 2k to
            // 2k + 3 and wound the same way. For k = 0 they are 0, 3, 1 and 2, 3, 0.
            int o = k * 6;
            (triangles[o], triangles[o + 1], triangles[o + 2]) = (2 * k, 2 * k + 3, 2 * k + 1);
            (triangles[o + 3], triangles[o + 4], triangles[o + 5]) = (2 * k + 2, 2 * k + 3, 2 * k);
        }
        // A flat projection from above: the sector's centre maps to (0.5, 0.5) and a point at full
        // radius on +Z to (0.5, 1).
        for (int i = 0; i < vertices.Length; i++)
            uvs[i] = new Vector2(vertices[i].X / radius * 0.5f + 0.5f, vertices[i].Z / radius * 0.5f + 0.5f);
        return new Mesh("Sector") { Vertices = vertices, UV = uvs, Triangles = triangles };
    }

    public void FixedUpdate(Context context)
    {
        GameContext ctx = (GameContext)context;
        _ctx = ctx;
        // The local player is fetched again when ctx.self changes, so the marks follow the new
        // one; the panels keep their ids.
        if (me == null || me.id != ctx.self) me = ctx.GetPlayer(ctx.self);
        GameMessageQueue queue = ctx.fc.queue;
        // Messages are read in place and not removed. They are handled before the hold check
        // below, so a RoundPlaying message resets holdFrame before it is compared.
        for (int i = 0; i < queue.Length; i++)
        {
            GameMessage message = queue[i];
            switch (message.id)
            {
                case GameMessage.BallStateChanged:
                    OnBallState(ctx, (BallStateChangedMessage)message);
                    break;
                case GameMessage.PlayerStateChanged:
                    OnPlayerState(ctx, (PlayerStateChangedMessage)message);
                    break;
                case GameMessage.MatchStateChanged:
                    OnMatchState(ctx, (MatchStateChangedMessage)message);
                    break;
                case GameMessage.PlayerAnimationEvent:
                    OnPlayerAnimation(ctx, (PlayerAnimationMessage)message);
                    break;
                case GameMessage.PlayerNotify:
                    var notify = (PlayerNotifyMessage)message;
                    // Only the local player's own exhaustion plays the animation; the same message
                    // about others is ignored.
                    if (notify.who == ctx.self && notify.type == PlayerNotifyMessage.Type.OutOfStamina) Panel(ctx.self)?.PlayOutOfStaminaAnim();
                    break;
            }
        }
        // Messages are handled even without a local player; the shoot bar, panel order and
        // sticky-ball check wait until there is one.
        if (me == null) return;
        IBattleSceneView? view = SceneView;
        ShootBarComponent? bar = me.GetComponent<ShootBarComponent>();
        // The bar lives exactly as long as the Jumpshot state, so a cancelled shot hides it at the
        // next fixed step.
        if (me.state.type == PlayerBehaviour.Type.Jumpshot && bar != null)
        {
            view?.DisplayShootBar(ctx, bar, 0);
            view?.SetShootBarProgress(ctx, bar);
        }
        else view?.HideShootBar();
        Panel(me.id)?.UpdateStaminaBarValue(ctx, me.stamina, me.data.MaxStamina);
        // Uses the PositionZ values the panels hold from earlier. SettlePlates reads the same
        // list, so this order also decides the order in which plates are laid out.
        sortedPlayerPanels.Sort(_byDepth);
        for (int i = 0; i < sortedPlayerPanels.Count; i++) sortedPlayerPanels[i]?.SetSortingOrder(i);
        PlayerComponent? holder = ctx.BallOwner;
        // Equality, not "at least", raises the notice on the one matching frame instead of on
        // every later frame of the same hold.
        if (holder != null && ctx.match.state.type == MatchBehaviour.Type.RoundPlaying && ctx.frameId - holder.holdFrame == m_iStickyBallFrames)
            PlayNearbyNotice(ctx, holder, (int)BattleNoticeType.StickyBall, holder.id);
    }

    private UIPlayerPanel? Panel(int id) => (uint)id < (uint)playerPanels.Length ? playerPanels[id] : null;

    private void Rings(GameContext ctx, bool on)
    {
        foreach (PlayerComponent p in ctx.match.players)
        {
            VisualPlayerComponent? v = p.GetComponent<VisualPlayerComponent>();
            if (v == null) continue;
            // Without a local player both flags are false, so all rings go off even when on is
            // true.
            bool self = on && me != null && p.id == me.id;
            bool mate = on && me != null && p.id != me.id && p.Team == me.Team;
            v.markSelf?.SetActive(self);
            v.markMate?.SetActive(mate);
        }
    }

    private void Panels(bool visible)
    {
        foreach (UIPlayerPanel? p in playerPanels)
            if (p != null) p.Visible = visible;
    }

    private void OnMatchState(GameContext ctx, MatchStateChangedMessage message)
    {
        MatchState? state = message.state;
        if (state == null) return;
        switch (state.type)
        {
            case MatchBehaviour.Type.Enter:
            case MatchBehaviour.Type.MatchResult:
                _matchOver = state.type == MatchBehaviour.Type.MatchResult;
                // Enter shares this branch but stops no notices; it hides the marks and lets
                // notices be raised again.
                if (_matchOver) StopAllNotices();
                Rings(ctx, false);
                SceneView?.HideMarkBall();
                Panels(false);
                break;
            case MatchBehaviour.Type.RoundReady:
            case MatchBehaviour.Type.Playground:
                _matchOver = false;
                Rings(ctx, true);
                Panels(true);
                break;
            case MatchBehaviour.Type.RoundPlaying:
                // Restarts the count when play begins, so time spent holding the ball before that
                // does not count towards the sticky-ball notice.
                if (ctx.BallOwner is { } holder) holder.holdFrame = ctx.frameId;
                break;
            case MatchBehaviour.Type.RoundOver:
                Rings(ctx, false);
                SceneView?.HideMarkBall();
                break;
            case MatchBehaviour.Type.MatchEnd:
            case MatchBehaviour.Type.Mvp:
                // The final whistle ends the court labels: none stays through the MVP show and the reward page.
                _matchOver = true;
                StopAllNotices();
                // Mvp only ends the notices; rings, panels, shadows and sectors keep the state
                // they already have.
                if (state.type == MatchBehaviour.Type.Mvp) break;
                Rings(ctx, false);
                SceneView?.HideMarkBall();
                Panels(false);
                foreach (PlayerComponent p in ctx.match.players)
                    if (p.GetComponent<VisualPlayerComponent>() is { } v)
                    {
                        v.ShadowObj?.SetActive(false);
                        v.markSector?.SetActive(false);
                    }
                break;
        }
    }

    private void OnPlayerState(GameContext ctx, PlayerStateChangedMessage message)
    {
        PlayerComponent? p = ctx.GetPlayer(message.who);
        PlayerState? s = message.state;
        if (p == null || s == null) return;
        PlayerState? prev = message.prevState;
        bool tracked = (uint)p.id < (uint)m_bFirstDistrub.Length;
        // Cleared on any state change and set again below only for a jump shot, so the flag cannot
        // carry over from an earlier shot.
        if (tracked) m_bFirstDistrub[p.id] = false;
        int disturbers = p.GetComponent<CombatComponent>()?.disturbNum ?? 0;
        // A fake shot is a jump shot that falls back to Hold with its input cancelled.
        if (s.type == PlayerBehaviour.Type.Hold && prev?.type == PlayerBehaviour.Type.Jumpshot && p.scoreInput.wasCancel)
            PlayNearbyNotice(ctx, p, (int)BattleNoticeType.FakeShot, p.id);
        else if (s.type == PlayerBehaviour.Type.Jumpshot && tracked)
            m_bFirstDistrub[p.id] = disturbers > 0;
        // A missing previous state counts as "not AskBall", so the call for the ball still shows,
        // whereas the collision notice below needs a previous Move and stays silent.
        if (s.type == PlayerBehaviour.Type.Stolen) PlayHeadNotice(ctx, p, (int)BattleNoticeType.Exclamatory, p.id);
        else if (s.type == PlayerBehaviour.Type.AskBall && prev?.type != PlayerBehaviour.Type.AskBall)
            PlayHeadNotice(ctx, p, (int)BattleNoticeType.AskForTheBall, p.id);
        if (s.type == PlayerBehaviour.Type.Collide && prev?.type == PlayerBehaviour.Type.Move)
            PlayHeadNotice(ctx, p, (int)BattleNoticeType.Exclamatory, p.id);
    }

    /// <summary>Whether the player at the "fire" of his jump shot was already disturbed when it began (tests read it).</summary>
    public bool FirstDisturbed(int id) => (uint)id < (uint)m_bFirstDistrub.Length && m_bFirstDistrub[id];

    private void OnBallState(GameContext ctx, BallStateChangedMessage message)
    {
        BallState? s = message.state;
        if (s == null) return;
        BallState? prev = message.prevState;
        // A ball attached to nobody hides the mark here; for an attached one, ScreenMarks moves it
        // each frame.
        if (s.type != BallBehaviour.Type.Attach) SceneView?.HideMarkBall();
        else if (ctx.GetPlayer(s.fromPlayer) is { } h)
        {
            int disturbers = h.GetComponent<CombatComponent>()?.disturbNum ?? 0;
            // A good pass reaches an undisturbed receiver nearer the hoop than the three-point
            // radius plus 0.3, who need not first go back outside the line. The notice goes beside
            // the passer, taken from the previous state, not the receiver.
            if (prev?.type == BallBehaviour.Type.Pass && disturbers == 0 && (float)h.toHoop.magnitude < (float)Court.point3sphereRadius + 0.3f
                && !h.IsNeedOutside3Line(ctx) && ctx.GetPlayer(prev.fromPlayer) is { } passer)
                PlayNearbyNotice(ctx, passer, (int)BattleNoticeType.GoodPass, passer.id);
            // Asks for a shot by a known player and a rebounder still in the Rebound state, and
            // praises only our own team.
            if (s.fromAction == PlayerBehaviour.Type.Rebound && prev?.type == BallBehaviour.Type.Shoot && prev.fromPlayer >= 0
                && prev.fromAction != PlayerBehaviour.Type.None && h.Team == ctx.ourTeam && h.state.type == PlayerBehaviour.Type.Rebound)
                PlayNearbyNotice(ctx, h, (int)BattleNoticeType.GoodRebound, h.id);
        }
        // Tested apart from the attach branch, so it depends on the action that caused the state
        // and not on the ball's new state type.
        if (s.fromAction == PlayerBehaviour.Type.Steal && ctx.GetPlayer(s.fromPlayer) is { } thief)
            PlayNearbyNotice(ctx, thief, (int)BattleNoticeType.GoodSteal, thief.id);
    }

    private void OnPlayerAnimation(GameContext ctx, PlayerAnimationMessage message)
    {
        // Fire marks the release, so the count below describes the shot as it leaves, while
        // m_bFirstDistrub describes its start.
        if (message.ev?.name != PlayerState.FireEvent) return;
        PlayerComponent? p = ctx.GetPlayer(message.who);
        if (p == null || p.state.type != PlayerBehaviour.Type.Jumpshot) return;
        int disturbers = p.GetComponent<CombatComponent>()?.disturbNum ?? 0;
        // The count at release decides first. Started with 2 and released with 0 is OpenShot; 1
        // then 1 is StrongInterferenced; 0 then 1 is Interferenced.
        BattleNoticeType kind = disturbers == 0 ? BattleNoticeType.OpenShot
            : FirstDisturbed(p.id) ? BattleNoticeType.StrongInterferenced : BattleNoticeType.Interferenced;
        PlayNearbyNotice(ctx, p, (int)kind, p.id);
        // The shot notice just raised may hold the left slot, so this one takes the right. If the
        // right is busy too, it replaces the left one.
        if (Util.IsPickAndRollNearBy(ctx, p)) PlayNearbyNotice(ctx, p, (int)BattleNoticeType.PickAndRoll, p.id);
    }

    // ---- notices ----

    public bool PlayNearbyNotice(GameContext ctx, PlayerComponent p, int index, int playerID) =>
        PlayNotice(ctx, p, NoticePosType.Left, index, playerID, false)
        || PlayNotice(ctx, p, NoticePosType.Right, index, playerID, false)
        || PlayNotice(ctx, p, NoticePosType.Left, index, playerID, true);

    /// <summary>
    /// The head slot has no alternative, so a notice there pushes out whatever it holds, unless
    /// PlayNotice drops the new one first.
    /// </summary>
    public bool PlayHeadNotice(GameContext ctx, PlayerComponent p, int index, int playerID) =>
        PlayNotice(ctx, p, NoticePosType.Head, index, playerID, true);

    /// <summary>Notices raised, in order (tests read them): player, position, notice id.</summary>
    public readonly List<(int Player, NoticePosType Pos, int Notice)> Shown = new();

    /// <summary>
    /// Returns false only when the slot is taken and force is off, which sends PlayNearbyNotice to
    /// its next slot. True means shown or deliberately dropped, and both end that search.
    /// </summary>
    public bool PlayNotice(GameContext ctx, PlayerComponent p, NoticePosType pos, int index, int playerID, bool force)
    {
        UIPlayerPanel? panel = Panel(p.id);
        if (panel == null || _matchOver) return true;
        // A position outside the enum's slots falls back to the head, which keeps key inside the
        // panel's arrays.
        if (pos < NoticePosType.Head || pos >= NoticePosType.Max) pos = NoticePosType.Head;
        int key = (int)pos;
        GObject? o = panel.m_dicNoticePosGobj[key];
        int c = panel.m_dicNoticeItemType[key];
        DesignCombine tables = Tables;
        if (!tables.BattleNoticeEffectDic.TryGetValue(index, out int icon)) return true;
        if (tables.BattleNotice.Count < index && o != null && c == index) return true;
        BattleNoticeDefine? row = tables._BattleNoticeByID.GetValueOrDefault((BattleNoticeType)index);
        // An OnlySelf notice appears only when playerID is the local player.
        if (row != null && row.OnlySelf && playerID != ctx.self) return true;
        // An IsOnly notice already in this slot runs on: repeating it neither restarts its
        // animation nor extends its time, even with force.
        if (row != null && row.IsOnly && c == index) return true;
        // The same repeatable notice does not count as busy, so raising it again restarts it in
        // place without force.
        bool busy = row == null || row.IsOnly || c != index;
        // The type is checked as well as the object, because a notice raised while no view could
        // draw it still occupies its slot.
        if (o != null || c >= 0)
        {
            if (!force && busy) return false;
            StopHeadNotice(panel, index, pos);
        }
        panel.m_dicNoticeItemType[key] = index;
        int serial = ++_noticeSerial;
        panel.m_noticeSerial[key] = serial;
        GObject? obj = SceneView?.AllocNotice(icon);
        panel.m_dicNoticePosGobj[key] = obj;
        if (obj != null)
        {
            PlaceNotice(obj, Anchor(p, pos));
            // The two head notices, the call for the ball and the exclamation, play transition 1;
            // the others play transition 0.
            obj.asCom?.GetTransitionAt(index is (int)BattleNoticeType.AskForTheBall or (int)BattleNoticeType.Exclamatory ? 1 : 0)?.Play();
        }
        // Recorded even when no object could be allocated, so the list is complete without a UI;
        // dropped notices never get here.
        Shown.Add((p.id, pos, index));
        // Notice 7 of player 2 becomes "207"; different players' names stay apart while notice ids
        // are below 100.
        string name = (index + 100 * playerID).ToString(CultureInfo.InvariantCulture);
        // The timer ends only the notice it was started for: a newer one in the slot carries another serial.
        TimerUtil.AddTimer(name, m_iBattleNoticeDuringTime, 0, () =>
        {
            TimerUtil.DelTimer(name);
            if (panel.m_noticeSerial[key] == serial) StopHeadNotice(panel, index, pos);
        });
        return true;
    }

    /// <summary>
    /// While true, PlayNotice drops every request. Enter, RoundReady and Playground clear it.
    /// </summary>
    private bool _matchOver;

    private void StopAllNotices()
    {
        foreach (UIPlayerPanel? panel in playerPanels)
        {
            if (panel == null) continue;
            // Either sign of use is enough, since a slot can hold a type without a drawn object.
            for (int k = 0; k < (int)NoticePosType.Max; k++)
                if (panel.m_dicNoticeItemType[k] >= 0 || panel.m_dicNoticePosGobj[k] != null)
                    StopHeadNotice(panel, panel.m_dicNoticeItemType[k], (NoticePosType)k);
        }
    }

    /// <summary>
    /// Empties one slot. The zero serial matches no timer, so one still pending for this notice
    /// will leave the slot's next occupant alone.
    /// </summary>
    public void StopHeadNotice(UIPlayerPanel panel, int type, NoticePosType posType)
    {
        int key = (int)posType;
        panel.m_dicNoticeItemType[key] = -1;
        panel.m_noticeSerial[key] = 0;
        if (panel.m_dicNoticePosGobj[key] is { } obj) SceneView?.ReleseNotice(obj);
        panel.m_dicNoticePosGobj[key] = null;
    }

    private static Vector3 Anchor(PlayerComponent p, NoticePosType pos)
    {
        VisualPlayerComponent? v = p.GetComponent<VisualPlayerComponent>();
        // Without a visual body the simulation position serves as the anchor.
        if (v?.transform == null) return VisualPlayer.ToVector(p.position);
        return pos switch
        {
            NoticePosType.Left => v.LeftSidePosition,
            NoticePosType.Right => v.RightSidePosition,
            NoticePosType.LeftShoulder => v.LeftShoulderPosition,
            NoticePosType.RightShoulder => v.RightShoulderPosition,
            _ => v.HeadPosition,
        };
    }

    private static void PlaceNotice(GObject obj, Vector3 anchor)
    {
        Camera? camera = MainCamera;
        if (camera == null) return;
        Vector2 ui = ScreenToUI(camera, camera.WorldToScreenPoint(anchor));
        // Centres the object and puts 80 percent of its height above the point: at (300, 200) a
        // 100 by 50 notice goes to (250, 160).
        float x = ui.X - 0.5f * obj.width, y = ui.Y - 0.8f * obj.height;
        // A notice beside a player at the edge stays on the screen.
        if (GRoot.inst is { } root)
        {
            // The inner Max matters when a notice is wider than the root: Math.Clamp throws if its
            // upper bound is below its lower one.
            x = Math.Clamp(x, 0f, Math.Max(0f, root.width - obj.width));
            y = Math.Clamp(y, 0f, Math.Max(0f, root.height - obj.height));
        }
        obj.SetXY(x, y);
    }

    private static Camera? MainCamera => Camera.Main(World.Current);

    /// <summary>A screen point (pixels, y from the bottom) in the UI root's coordinates.</summary>
    public static Vector2 ScreenToUI(Camera camera, Vector3 screen)
    {
        // UI y runs downwards, so it is flipped: on a 1080 pixel high camera, 1000 from the bottom
        // becomes 80 from the top. Without a UI root these pixels are returned unscaled.
        Vector2 p = new(screen.X, camera.PixelHeight - screen.Y);
        return GRoot.inst?.GlobalToLocal(p) ?? p;
    }

    public Vector2 GetMarkPos(PlayerComponent p)
    {
        Camera? camera = MainCamera;
        VisualPlayerComponent? v = p.GetComponent<VisualPlayerComponent>();
        // Zero is also a real screen corner, so callers cannot tell it from a missing camera or
        // body.
        if (camera == null || v?.transform == null) return Vector2.Zero;
        Vector3 head = (v.headNode?.Position ?? v.transform.Position) + new Vector3(0f, 0.3f, 0f);
        return ScreenToUI(camera, camera.WorldToScreenPoint(head));
    }

    // ---- per frame ----

    public void Update(Context context, float deltaTime)
    {
        GameContext ctx = (GameContext)context;
        MatchBehaviour.Type state = ctx.match.state.type;
        // Relies on the enum listing the running phases before MatchEnd; Playground is named apart
        // because it must pass wherever it stands.
        if (me == null || !(state < MatchBehaviour.Type.MatchEnd || state == MatchBehaviour.Type.Playground)) return;
        bool meHolds = ctx.ball.IsOwner(me.id);
        foreach (PlayerComponent p in ctx.match.players)
        {
            VisualPlayerComponent? v = p.GetComponent<VisualPlayerComponent>();
            if (v?.markSector == null) continue;
            bool attacks = p.IsOffense(ctx);
            // The length check protects the read of entry 6; tracing shows the sector of all
            // attackers.
            bool traced = ctx.enableTrace && ctx.debugPlayers.Length > 6 && (ctx.debugPlayers[6] & 8) != 0;
            // Without tracing, the sector lies under the attacker whose opponent is the local
            // player, or under the local player while he holds the ball.
            bool show = (attacks && (p.opponent == me.id || traced)) || (meHolds && p.id == me.id);
            v.markSector.SetActive(show);
            if (!show) continue;
            int disturbers = p.GetComponent<CombatComponent>()?.disturbNum ?? 0;
            v.markSectorMat?.SetColor(PropertyNames.Color, disturbers < 1 ? COLOR_OUTER : COLOR_ENTER);
            Vector3 dir = VisualPlayer.ToVector(p.toHoop);
            dir.Y = 0f;
            // Directly at the hoop there is no direction, so the last rotation is kept. Otherwise
            // the yaw turns the sector's +Z axis towards the hoop: a direction of (1, 0, 0) gives
            // 90 degrees.
            if (dir.LengthSquared() > 1e-8f)
                v.markSector.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        }
        // Progress is refreshed every rendered frame too, so the bar moves between fixed steps;
        // showing and hiding it stay in FixedUpdate.
        if (me.state.type == PlayerBehaviour.Type.Jumpshot && me.GetComponent<ShootBarComponent>() is { } bar) SceneView?.SetShootBarProgress(ctx, bar);
    }

    public void LateUpdate(Context context, float deltaTime)
    {
        GameContext ctx = (GameContext)context;
        Camera? camera = MainCamera;
        // Projection comes first because SettlePlates works on the panels' ScreenBox values.
        foreach (PlayerComponent p in ctx.match.players)
        {
            UIPlayerPanel? panel = Panel(p.id);
            VisualPlayerComponent? v = p.GetComponent<VisualPlayerComponent>();
            if (panel == null || v?.transform == null) continue;
            panel.UpdatePosition(v.transform.Position, camera);
            // The bar sits just over the head (the head anchor of the notices is half a metre higher).
            panel.Project(camera, (v.headNode?.Position ?? v.transform.Position) + new Vector3(0f, 0.2f, 0f));
        }
        IBattleSceneView? view = SceneView;
        MatchBehaviour.Type state = ctx.match.state.type;
        if (view != null && me != null && state is MatchBehaviour.Type.RoundReady or MatchBehaviour.Type.RoundStart or MatchBehaviour.Type.RoundPlaying or MatchBehaviour.Type.Playground)
            ScreenMarks(ctx, view);
        // After the screen marks: the ball mark's place of this frame is one the plates clear.
        SettlePlates();
        foreach (PlayerComponent p in ctx.match.players)
        {
            UIPlayerPanel? panel = Panel(p.id);
            if (panel == null) continue;
            // Live notices are placed anew each frame so that they follow the player and the
            // camera.
            for (int k = 0; k < (int)NoticePosType.Max; k++)
                if (panel.m_dicNoticePosGobj[k] is { } obj) PlaceNotice(obj, Anchor(p, (NoticePosType)k));
        }
    }

    private readonly List<UIRect> _keepClear = new();
    /// <summary>
    /// Scratch arrays kept between frames. Box i belongs to panel i, and only the first n entries
    /// are current; the rest may be left over from an earlier frame.
    /// </summary>
    private UIRect[] _plateBoxes = [];
    private UIPlayerPanel?[] _platePanels = [];

    /// <summary>Lifts the drawn plates clear of the HUD's controls and of the plates nearer the camera.</summary>
    private void SettlePlates()
    {
        if (_plateBoxes.Length < sortedPlayerPanels.Count)
        {
            _plateBoxes = new UIRect[sortedPlayerPanels.Count];
            _platePanels = new UIPlayerPanel?[sortedPlayerPanels.Count];
        }
        int n = 0;
        foreach (UIPlayerPanel? panel in sortedPlayerPanels)
        {
            // Panels without a screen box are skipped, so n can be smaller than the list and the
            // boxes need their own panel array.
            if (panel?.ScreenBox is not { } box) continue;
            _platePanels[n] = panel;
            _plateBoxes[n++] = box;
        }
        if (n == 0) return;
        _keepClear.Clear();
        MatchHudViews.View<IPlateKeepClear>(MatchHudViews.MainPage)?.CollectKeepClear(_keepClear);
        (SceneView as IPlateKeepClear)?.CollectKeepClear(_keepClear);
        Span<UIRect> boxes = _plateBoxes.AsSpan(0, n);
        // Settle changes the boxes in place. The second span points into the list's own storage,
        // so nothing may add to _keepClear while it runs.
        PlateLayout.Settle(boxes, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keepClear));
        // Only the vertical place is written back.
        for (int i = 0; i < n; i++) _platePanels[i]!.SetTop(boxes[i].Y);
    }

    private void ScreenMarks(GameContext ctx, IBattleSceneView view)
    {
        // Non-null because LateUpdate checks the field before calling.
        PlayerComponent me = this.me!;
        PlayerComponent? holder = ctx.BallOwner;
        if (holder != null) view.SetMarkBallPosition(ctx, GetMarkPos(holder), holder);
        int perTeam = ctx.match.numPlayerOfTeam;
        bool meHolds = holder != null && holder.id == me.id;
        CombatComponent? myCombat = me.GetComponent<CombatComponent>();
        // Every seat: a live match seats the second squad at 3-5, so its team-mates are not among the first seats.
        int seats = ctx.match.players.Length;
        for (int id = 0; id < seats; id++)
        {
            PlayerComponent? p = ctx.GetPlayer(id);
            VisualPlayerMarkComponent? mark = p?.GetComponent<VisualPlayerMarkComponent>();
            if (p == null || mark == null) continue;
            // A mate is marked as a nice pass only while the local player holds the ball with a
            // nicePass set and nobody disturbs that mate.
            bool shown = meHolds && myCombat?.nicePass != null && p.id != me.id && p.Team == me.Team && (p.GetComponent<CombatComponent>()?.disturbNum ?? 0) == 0;
            if (holder != null)
            {
                // Numbers the holder's mates 0 and 1 by id, leaving the holder out. With seats 3
                // to 5 and holder 4, player 3 gets 0 and player 5 gets 1.
                bool smallerMate = false;
                for (int j = 0; j < p.id; j++)
                    if (ctx.GetPlayer(j) is { } o && o.id != holder.id && o.Team == holder.Team) smallerMate = true;
                mark.index = smallerMate ? 1 : 0;
                // Hiding happens only on a change, while a shown mark is repositioned every frame
                // below.
                if (shown != mark.showNicePassMark)
                {
                    mark.showNicePassMark = shown;
                    if (!shown) view.HideMarkNicePass(mark.index);
                }
                if (shown) view.SetNicePassMark(GetMarkPos(p), mark.index);
            }
            else if (mark.showNicePassMark)
            {
                mark.showNicePassMark = false;
                view.HideMarkNicePass(mark.index);
            }
        }
        bool passMarks = meHolds && perTeam >= 3 && myCombat?.abPass != null
            && me.state.type is PlayerBehaviour.Type.Dribble or PlayerBehaviour.Type.Hold or PlayerBehaviour.Type.DribbleDash;
        if (!passMarks)
        {
            view.HidePassBallMarks();
            return;
        }
        // True for the first mate's call only. If the local player is 4 among seats 3 to 5, seat 3
        // passes true and seat 5 false.
        bool first = true;
        for (int id = 0; id < seats; id++)
        {
            PlayerComponent? p = ctx.GetPlayer(id);
            if (p == null || p.id == me.id || p.Team != me.Team) continue;
            view.SetPassBallMark(GetMarkPos(p), first);
            first = false;
        }
    }
}
