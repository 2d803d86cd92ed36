/*
 * Builds each seat's clip dictionary from loaded tables and picks ball-flight clips from the place
 * of the shot. InitPlayerAnimations has to run for a seat, with the tables already loaded, before
 * FindPlayerAnimation can find anything there: it copies the clips once, so clips loaded later
 * don't reach the seat. For shots, Sector and Ring turn a floor position into a grid cell,
 * GetShootAnimations fetches that cell's list or a substitute, and SelectRandom picks from it.
 * Picks can consume the match's random, so peers in lock-step need the same clip lists and the
 * same order of calls, or their random sequences part.
 */
using Basketball;
using Basketball.Game;
using FSKit;

namespace Presentation;

/// <summary>
/// Answers the simulation's requests for clips: a seat's player clip by state name and the ball flight of
/// a jump shot, layup, dunk, chip-out or jump ball. Selections run inside the lock-step step, so they use
/// DFloat and the match's random only. The clip tables are process-wide; each seat gets its own copies of
/// the player clips so that one player's speeds never touch another's.
/// </summary>
public sealed class AnimationManager : IAnimationManager, IPlayerAnimationSetup
{
    public const string AnimationPlayer = "data/asset/player";
    public const string AnimationShoot = "data/asset/shoot";
    /// <summary>
    /// The shot grids are indexed by sector 0 to 6 and ring 0 to 7, so these two counts must agree
    /// with the dimensions of the arrays in the tables.
    /// </summary>
    public const int ShootRadNum = 7;
    public const int ShootDisNum = 8;
    public const int ChipoutRadNum = 6;
    public const int SeatCount = 6;

    /// <summary>
    /// Has to stay above the two fields below: static initializers run in textual order, and both
    /// divide this value.
    /// </summary>
    public static readonly DFloat ShootMaxAngle = DFloat.FromInt(100);
    /// <summary>
    /// 100 / 7, about 14.29 degrees per shot sector; chip-outs use 100 / 6, about 16.67 degrees.
    /// Angles past 100 degrees end up in the last sector through the clamp in Sector.
    /// </summary>
    public static readonly DFloat ShootEachAngle = ShootMaxAngle / DFloat.FromInt(ShootRadNum);
    public static readonly DFloat ChipoutEachAngle = ShootMaxAngle / DFloat.FromInt(ChipoutRadNum);
    /// <summary>
    /// The innermost ring reaches StartDis + EachDis = 1.8 from the hoop; each further ring is 1.5
    /// deep, until ring 0 takes all that is left.
    /// </summary>
    public static readonly DFloat StartDis = new DFloat(0.3f);
    public static readonly DFloat EachDis = new DFloat(1.5f);

    public static readonly string[] dribbleAnimations = { "dribble_forward_l", "dribble_forward_r" };
    public static readonly string[] moveAnimations = { "move_forward", "move_idle" };
    public static readonly string[] dribbleDashAnimations = { "dribble_start_dash_l", "dribble_start_dash_r", "dribble_dash_l", "dribble_dash_r" };
    public static readonly string[] moveDashAnimations = { "move_stop_dash", "move_dash" };
    public static readonly string[] uiShowAnimationTestQueue = { "ui_idle_01", "ui_relax_01", "ui_relax_02", "ui_relax_03" };

    /// <summary>
    /// Each row gives the player type, the state to replace, the clip that replaces it and, for
    /// some, the state to record as the clip's origin. InitPlayerAnimations applies the rows of the
    /// seat's type and logs an error for a replacement clip the seat's set lacks, leaving the
    /// default in place.
    /// </summary>
    public static readonly PlayerAnimationConfig[] typeAnimationConfigs =
    {
        new(PlayerType.C, "defence_back", "defence_back_c"),
        new(PlayerType.C, "defence_forward", "defence_forward_c"),
        new(PlayerType.C, "defence_forward_02", "defence_forward_c_02"),
        new(PlayerType.C, "defence_right", "defence_right_c"),
        new(PlayerType.C, "defence_left", "defence_left_c", "defence_right"),
        new(PlayerType.C, "dribble_forward_r", "dribble_forward_r_c"),
        new(PlayerType.C, "dribble_forward_l", "dribble_forward_l_c", "dribble_forward_r"),
        new(PlayerType.C, "move_forward", "move_forward_c"),
        new(PlayerType.C, "move_idle", "move_idle_c"),
        new(PlayerType.C, "askball", "askball_c"),
        new(PlayerType.C, "post_fadeaway_r", "post_fadeaway_r_c"),
        new(PlayerType.C, "post_fadeaway_l", "post_fadeaway_l_c", "post_fadeaway_r"),
        new(PlayerType.C, "run_dunk", "run_dunk_c"),
        new(PlayerType.C, "run_dunk_r", "run_dunk_r_c"),
        new(PlayerType.C, "run_dunk_l", "run_dunk_l_c", "run_dunk_r"),
        new(PlayerType.C, "stand_dunk", "stand_dunk_c"),
        new(PlayerType.C, "stand_dunk_r", "stand_dunk_r_c"),
        new(PlayerType.C, "stand_dunk_l", "stand_dunk_l_c", "stand_dunk_r"),
        new(PlayerType.C, "shoot_ready", "shoot_ready_c"),
        new(PlayerType.C, "shoot_m_1_a", "shoot_m_1_a_c"),
        new(PlayerType.C, "shoot_m_fake_1_a", "shoot_m_fake_1_a_c"),
        new(PlayerType.C, "shoot_m_1_a_stiff", "shoot_m_1_a_stiff_c"),
        new(PlayerType.C, "post_fadeaway_adv_r", "post_fadeaway_adv_r_c"),
        new(PlayerType.C, "post_fadeaway_adv_l", "post_fadeaway_adv_l_c", "post_fadeaway_adv_r"),
        new(PlayerType.PG, "run_dunk", "run_dunk_g"),
        new(PlayerType.PG, "run_dunk_r", "run_dunk_r_g"),
        new(PlayerType.PG, "run_dunk_l", "run_dunk_l_g", "run_dunk_r"),
        new(PlayerType.PG, "stand_dunk", "stand_dunk_g"),
        new(PlayerType.PG, "stand_dunk_r", "stand_dunk_r_g"),
        new(PlayerType.PG, "stand_dunk_l", "stand_dunk_l_g", "stand_dunk_r"),
        new(PlayerType.SG, "run_dunk", "run_dunk_g"),
        new(PlayerType.SG, "stand_dunk", "stand_dunk_g"),
    };

    /// <summary>
    /// Handed out by GetShootAnimations when there is nothing to return, and shared between those
    /// calls, so a caller must not add to it.
    /// </summary>
    private readonly List<ShootAnimation> Empty = new List<ShootAnimation>(0);

    private readonly AnimationTables tables;

    /// <summary>A seat's own clip copies by state name, seats 0 to 5.</summary>
    public readonly Dictionary<string, PlayerAnimation>[] playerAnimations = new Dictionary<string, PlayerAnimation>[SeatCount];

    public AnimationManager()
        : this(AnimationTables.Shared)
    {
    }

    public AnimationManager(AnimationTables tables)
    {
        this.tables = tables;
        // Created up front so that a lookup in a seat not yet set up logs a missing clip and gives
        // null instead of throwing.
        for (int i = 0; i < SeatCount; i++) playerAnimations[i] = new Dictionary<string, PlayerAnimation>(256);
    }

    /// <summary>Rows of the per-player replacement table, in table order; empty until the tables are loaded.</summary>
    public static IReadOnlyList<PlayerAnimationRow> PlayerAnimationRows { get => ScopedPlayerAnimationRows.Value; set => ScopedPlayerAnimationRows.Value = value; }
    private static readonly App.Scoped<IReadOnlyList<PlayerAnimationRow>> ScopedPlayerAnimationRows = new(static () => Array.Empty<PlayerAnimationRow>(), inherit: true);

    /// <summary>Where each random clip choice is reported (the replay hash log); none by default.</summary>
    public static Action<string, int>? ReplayHashLog { get => ScopedReplayHashLog.Value; set => ScopedReplayHashLog.Value = value; }
    private static readonly App.Scoped<Action<string, int>?> ScopedReplayHashLog = new(static () => null, inherit: true);

    public AnimationTables Tables => tables;

    /// <summary>Registers one preloaded archive into the process-wide tables.</summary>
    public static void InitializeLoad(string animName, object[]? objects) => AnimationTables.Shared.InitializeLoad(animName, objects);

    /// <summary>
    /// Rebuilds a seat from scratch in a fixed order: default clips, replacements by player type,
    /// replacements by player ID, speeds. Later steps overwrite earlier ones, so a per-player row
    /// wins over a type row for the same state. An index outside 0 to 5 is logged and changes
    /// nothing. Clip references taken before a repeated call no longer belong to the seat's
    /// dictionary.
    /// </summary>
    public void InitPlayerAnimations(IAnimationPlayerData data)
    {
        int id = data.Idx;
        if (id < 0 || id >= SeatCount)
        {
            Error(string.Format("InitPlayerAnimation({0}): id is overflow", id));
            return;
        }

        Dictionary<string, PlayerAnimation> own = playerAnimations[id];
        // Without this, clips and replacements of the seat's previous player would remain under
        // any name the new set doesn't fill.
        own.Clear();
        List<PlayerAnimation> set = tables.allPlayerAnimationList[data.Bone == BoneType.BFamale ? 0 : 1];
        // Cloned because the steps below write originState and speed into the clips; on the
        // table's own objects those writes would show in every seat. If a key occurs twice in the
        // set, the later clip stays.
        for (int i = 0; i < set.Count; i++) own[set[i].key] = set[i].Clone();

        foreach (PlayerAnimationConfig row in typeAnimationConfigs)
        {
            if (row.playerType != data.Type) continue;
            if (own.TryGetValue(row.replaceName, out PlayerAnimation? replacement))
            {
                // A mirror row names its origin itself: for type C, dribble_forward_l gets the
                // clip dribble_forward_l_c with origin dribble_forward_r. A row without one takes
                // over the origin of the clip it displaces, and if there is no such clip the
                // replacement keeps its own.
                if (row.mirrorState != null) replacement.originState = row.mirrorState;
                else if (own.TryGetValue(row.name, out PlayerAnimation? current)) replacement.originState = current.originState;
                // Both names now lead to one object, not two copies, so a speed set through
                // move_forward also applies to move_forward_c.
                own[row.name] = replacement;
            }
            else
            {
                Error(string.Format("{0}: {1} => {2} is not exists.", data.Type, row.name, row.replaceName));
            }
        }

        IReadOnlyList<PlayerAnimationRow> rows = PlayerAnimationRows;
        for (int i = 0; i < rows.Count; i++)
        {
            PlayerAnimationRow row = rows[i];
            if (row.ID != data.ID) continue;
            // The table's file name carries two leading characters that the clip keys don't have:
            // "ab_run" would look up "_run". The length test keeps Substring from throwing on a
            // shorter name.
            string key = row.RelaceFileName.Length >= 2 ? row.RelaceFileName.Substring(2) : string.Empty;
            if (own.TryGetValue(key, out PlayerAnimation? replacement))
            {
                // Unlike the type rows, a row without a mirror origin records its own state name,
                // not the origin of the clip it displaces. If several rows of one player name the
                // same state, the last one in table order holds.
                replacement.originState = row.MirrorOriginName.Length > 0 ? row.MirrorOriginName : row.StateName;
                own[row.StateName] = replacement;
            }
            else
            {
                Error(string.Format("{0}: {1} => {2} is not exists.", data.Type, row.StateName, key));
            }
        }

        // Speeds come last so that they land on the clips the replacements have put under these
        // names; set earlier, they would stay on the displaced defaults.
        SetSpeeds(id, dribbleAnimations, data.AnimSpeedDribble);
        SetSpeeds(id, moveAnimations, data.AnimSpeedMove);
        SetSpeeds(id, dribbleDashAnimations, data.AnimSpeedDribbleDash);
        SetSpeeds(id, moveDashAnimations, data.AnimSpeedMoveDash);
    }

    /// <summary>Called by the player data once it is complete: the seat's clips at its animation speeds.</summary>
    void IPlayerAnimationSetup.InitPlayerAnimations(PlayerData data) => InitPlayerAnimations(new PlayerDataSeat(data));

    /// <summary>
    /// Gives the seat's own clip object, not a copy, so a change to it lasts until the seat is set
    /// up again. A bad index or unknown name is logged as an error and gives null, which callers
    /// must handle.
    /// </summary>
    public PlayerAnimation? FindPlayerAnimation(int id, string name)
    {
        if (id < 0 || id >= SeatCount)
        {
            Error(string.Format("FindPlayerAnimation({0}): id is overflow", id));
            return null;
        }

        if (playerAnimations[id].TryGetValue(name, out PlayerAnimation? anim)) return anim;
        Error(string.Format("FindPlayerAnimation[{0}]: {1} is not exists.", id, name));
        return null;
    }

    /// <summary>
    /// An interface member can't be filled by a public method with a different return type, so this
    /// explicit one forwards to it; the other explicit members below do the same.
    /// </summary>
    Basketball.PlayerAnimation? IAnimationManager.FindPlayerAnimation(int id, string name) => FindPlayerAnimation(id, name);

    /// <summary>
    /// The clean-shot wish counts only for a goal. It takes the first clip in the cell that has no
    /// HIT_HOOP event, without drawing a random number or reporting to ReplayHashLog. If the cell
    /// has none, an error is logged and the choice falls through to the normal draw, so the ball
    /// may touch the hoop after all. Null when the whole grid is empty.
    /// </summary>
    public ShootAnimation? SelectJumpshot(GameContext context, DVector3 pos, bool goal, bool cleanShot)
    {
        int rad = Sector(pos, ShootEachAngle, ShootRadNum - 1);
        int dis = Ring(pos);
        List<ShootAnimation> list = GetShootAnimations(goal, rad, dis);
        if (goal && cleanShot)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].FindEvent(ShootAnimation.HIT_HOOP) == null) return list[i];
            }

            Error(string.Format("select jumpshot:  [{0},{1}] is missing CLEANSHOT.", rad, dis));
        }

        return SelectRandom(context, list);
    }

    Basketball.ShootAnimation? IAnimationManager.SelectJumpshot(GameContext context, DVector3 pos, bool goal, bool cleanShot) =>
        SelectJumpshot(context, pos, goal, cleanShot);

    /// <summary>
    /// Only the angle counts: the ring is fixed at 7, the nearest, however far out the position is.
    /// If that cell is empty, the search wraps, so ring 0 of the same sector is tried next.
    /// </summary>
    public ShootAnimation? SelectLayup(GameContext context, DVector3 pos, bool goal)
    {
        int rad = Sector(pos, ShootEachAngle, ShootRadNum - 1);
        return SelectRandom(context, GetShootAnimations(goal, rad, ShootDisNum - 1));
    }

    Basketball.ShootAnimation? IAnimationManager.SelectLayup(GameContext context, DVector3 pos, bool goal) => SelectLayup(context, pos, goal);

    public ShootAnimation? SelectDunk(GameContext context, bool goal)
    {
        return SelectRandom(context, goal ? tables.dunkGoal : tables.dunkMiss);
    }

    Basketball.ShootAnimation? IAnimationManager.SelectDunk(GameContext context, bool goal) => SelectDunk(context, goal);

    public ShootAnimation? SelectChipout(GameContext context, DVector3 pos)
    {
        // The clamp to 5 keeps the index within the six chip-out sectors. An angle of 20 degrees
        // gives 20 / 16.67 = 1.2, sector 1.
        int rad = Sector(pos, ChipoutEachAngle, ChipoutRadNum - 1);
        return SelectRandom(context, tables.chipoutBySector[rad]);
    }

    Basketball.ShootAnimation? IAnimationManager.SelectChipout(GameContext context, DVector3 pos) => SelectChipout(context, pos);

    /// <summary>
    /// An unknown name gives null without a log line, unlike FindPlayerAnimation. The clip comes
    /// from the tables themselves, so changing it affects other users of those tables.
    /// </summary>
    public ShootAnimation? FindShootAnimation(string name) => tables.shootAnimations.TryGetValue(name, out ShootAnimation? anim) ? anim : null;

    Basketball.ShootAnimation? IAnimationManager.FindShootAnimation(string name) => FindShootAnimation(name);

    public ShootAnimation? Jumpball => tables._jumpball;

    Basketball.ShootAnimation? IAnimationManager.Jumpball => Jumpball;

    /// <summary>The miss clips of one cell as loaded, without fallback (debug screens).</summary>
    public List<ShootAnimation>? GetShootAnimations(int radIdx, int disIdx)
    {
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends of the range.
        if ((uint)radIdx >= ShootRadNum || (uint)disIdx >= ShootDisNum) return null;
        return tables.shootMissAnims[radIdx, disIdx];
    }

    /// <summary>The clips of a cell; an empty cell is replaced by the next filled one, ring first, then sector.</summary>
    public List<ShootAnimation> GetShootAnimations(bool goal, int rad, int dis)
    {
        if ((uint)rad >= ShootRadNum || (uint)dis >= ShootDisNum) return Empty;
        List<ShootAnimation>?[,] grid = goal ? tables.shootGoalAnims : tables.shootMissAnims;
        List<ShootAnimation>? cell = grid[rad, dis];
        if (cell != null && cell.Count > 0) return cell;
        for (int i = 0; i < ShootRadNum; i++)
        {
            // Both indexes wrap round, so every cell is visited. From an empty [2,6] the search
            // tries [2,7], then [2,0] to [2,5], and only then [3,6]. The order is fixed, which
            // keeps the substitute the same for peers with equal tables.
            int r = (rad + i) % ShootRadNum;
            for (int j = 0; j < ShootDisNum; j++)
            {
                int d = (dis + j) % ShootDisNum;
                List<ShootAnimation>? other = grid[r, d];
                if (other != null && other.Count > 0)
                {
                    GameContext.logger.Write(MatchLogger.Level.Warning, string.Format("invalid shoot area  [{0},{1}], reselect [{2},{3}]", rad, dis, r, d));
                    return other;
                }
            }
        }

        // Reached only when the whole grid has no clips; SelectRandom turns the empty list into
        // null.
        return Empty;
    }

    /// <summary>Diagnostic report of the shot grids, skipping the cells no shot reaches.</summary>
    public void CheckShootAnimations()
    {
        for (int rad = 0; rad < ShootRadNum; rad++)
        {
            for (int dis = 0; dis < ShootDisNum; dis++)
            {
                // Skips 14 of the 56 cells, so an empty one among them gives no warning.
                if (IsUnreachedCell(rad, dis)) continue;
                List<ShootAnimation>? miss = tables.shootMissAnims[rad, dis];
                List<ShootAnimation>? goal = tables.shootGoalAnims[rad, dis];
                if (miss == null || miss.Count == 0) Warn(string.Format("shootMissAnims is not exists at [{0},{1}],", rad, dis));
                if (goal == null || goal.Count == 0) Warn(string.Format("shootGoalAnims is not exists at [{0},{1}],", rad, dis));
                int clean = 0;
                if (goal != null)
                {
                    for (int i = 0; i < goal.Count; i++)
                    {
                        // The same test as in SelectJumpshot: a cell that reports cleanshot=0
                        // can't serve a clean shot and makes that method log an error and draw at
                        // random.
                        if (goal[i].FindEvent(ShootAnimation.HIT_HOOP) == null) clean++;
                    }
                }

                // The placeholders are numbered out of order: {3} is the miss count and {2} the
                // goal count, so the arguments must stay goal first, then miss.
                GameContext.logger.Write(MatchLogger.Level.Log, string.Format("[{0},{1}]  miss={3},goal={2},cleanshot={4}", rad, dis, goal?.Count ?? 0, miss?.Count ?? 0, clean));
            }
        }
    }

    /// <summary>Cells outside the court (far corners and behind the baseline far out) hold no clips by design.</summary>
    public static bool IsUnreachedCell(int rad, int dis) =>
        (rad == 0 && dis <= 1) || (rad == 1 && dis == 0) || (rad == 3 && dis <= 1) || (rad >= 4 && dis <= 2);

    /// <summary>Angle sector of a floor position around the hoop: 0 straight out, up to <paramref name="max"/>.</summary>
    public static int Sector(DVector3 pos, DFloat eachAngle, int max)
    {
        // Measured from DVector3.back, with the sign dropped, so mirrored positions left and right
        // share a sector. At 60 degrees a shot gives 60 / 14.29 = 4.2, sector 4; at 150 degrees
        // the result 10.5 is cut to max, 6.
        DVector3 d = FloorOffset(pos);
        DFloat angle = DMath.Abs(DVector3.Angle(d, DVector3.back));
        int sector = (angle / eachAngle).ToInt();
        return sector < 0 ? 0 : sector > max ? max : sector;
    }

    /// <summary>Distance ring of a floor position: 7 nearest the hoop, 0 at 10.8 m and beyond.</summary>
    public static int Ring(DVector3 pos)
    {
        DFloat dist = FloorOffset(pos).magnitude;
        // At 5 m: (5 - 0.3) / 1.5 = 3.13, floored to 3, so ring 7 - 3 = 4. Closer than 0.3 m the
        // floor gives -1 and ring 8, which the clamp below brings back to 7; at 12 m the steps are
        // 7 and the ring 0.
        DFloat steps = DMath.Floor(new DFloat((float)((dist - StartDis) / EachDis)));
        int ring = ShootDisNum - 1 - steps.ToInt();
        return ring < 0 ? 0 : ring > ShootDisNum - 1 ? ShootDisNum - 1 : ring;
    }

    /// <summary>
    /// A clip drawn with the match's random. Every clip of the list can be chosen (index over the whole
    /// count); a list of one gives its clip without a draw.
    /// </summary>
    public static ShootAnimation? SelectRandom(GameContext context, List<ShootAnimation> list)
    {
        int count = list.Count;
        // An empty list returns before the draw and the report, so it leaves the match's random
        // untouched.
        if (count == 0) return null;
        int index = count == 1 ? 0 : context.random.Range(0, count);
        // Reports the index even when a single clip made a draw unnecessary, so an entry in the
        // log doesn't prove that the random advanced.
        ReplayHashLog?.Invoke("AnimationManager selectRandom", index);
        return list[index];
    }

    private static DVector3 FloorOffset(DVector3 pos)
    {
        // Height is dropped so that a jumping player's shot falls in the same sector and ring as
        // one from the floor below.
        DVector3 p = new DVector3(pos.x, DFloat.zero, pos.z);
        return p - Court.hoopYZero;
    }

    private void SetSpeeds(int id, string[] names, DFloat speed)
    {
        // A missing clip is logged by FindPlayerAnimation and skipped; the other names still get
        // their speed.
        for (int i = 0; i < names.Length; i++) FindPlayerAnimation(id, names[i])?.SetSpeed(speed);
    }

    private static void Error(string text) => GameContext.logger.Write(MatchLogger.Level.Error, text);

    private static void Warn(string text) => GameContext.logger.Write(MatchLogger.Level.Warning, text);
}
