using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using Halfcourt.Engine.Scenes;
using Presentation;
using Proto;
using Table;

namespace FSync;

/// <summary>
/// A standard match with no server, as the client's "--offline-match" switch starts it: six seats from the player
/// table, the local seat 0 on the keyboard (or gamepad and mouse), the five others computer-driven, on the loop-back
/// channels. The component forwards the engine's fixed step, frame update and late update to the driver and logs the
/// score when the match reaches its result, or when it is stopped before.
/// </summary>
public sealed class OfflineMatch : Component
{
    public const int LocalSeat = 0;

    /// <summary>The players of the two teams, seat by seat: a guard, a forward and a centre each.</summary>
    public static readonly int[] SeatPlayers = { 1007, 1005, 1001, 1009, 1003, 1002 };

    private bool _ended, _resultMade;
    private readonly OfflineSurrenderVote _votes = new();

    // The statistics the relay made for this match, kept from the session: the session may drop them before this
    // component goes (the match manager shuts down first when the program ends).
    private IPlayerMatchStatistics[] _seats = [];
    private ITeamMatchStatistics[] _teams = [];

    /// <summary>Offline matches start in debug (the development build's debug system and checks); set by the
    /// client's debug switch.</summary>
    public static bool DebugMatch { get => ScopedDebugMatch.Value; set => ScopedDebugMatch.Value = value; }
    private static readonly App.Scoped<bool> ScopedDebugMatch = new(static () => default!, inherit: true);

    public StandardGame Game { get; private set; } = null!;

    /// <summary>The offline match being played, if any: with the match manager as the session its driver is not the
    /// session's game, and the HUD's vote must reach this match's loop-back channel.</summary>
    public static OfflineMatch? Running { get => ScopedRunning.Value; private set => ScopedRunning.Value = value; }
    private static readonly App.Scoped<OfflineMatch?> ScopedRunning = new(static () => null);

    /// <summary>Whether the match reached its result.</summary>
    public bool Ended => _ended;

    /// <summary>Start parameters of an offline match on <paramref name="tables"/>, with the seats' clips set up in
    /// <paramref name="clips"/>; null (logged) when a seat cannot be built.</summary>
    public static InitGameParameters? Parameters(DesignCombine tables, AnimationManager clips, int seed, ILobbyPlayerSource? lobby = null)
    {
        var source = new TablePlayerSource(lobby ?? PlayerData.LobbyPlayers, tables);
        var players = new IPlayerData[SeatPlayers.Length];
        for (int seat = 0; seat < players.Length; seat++)
        {
            bool ai = seat != LocalSeat;
            var record = new MatchPlayerData
            {
                TeamID = seat + 1,
                Name = ai ? "机器人" : "玩家",
                IsBot = ai,
                // Each authored player has a computer profile of his own id (content/tables/AIAgent.ai.json).
                AIID = ai ? SeatPlayers[seat] : 0,
                Player = new PlayerInfo { AutoID = seat + 1, ConfigID = SeatPlayers[seat] },
            };
            if (ai) PlayerData.SlotSkills(record.Player, PlayerData.BotSkillIDs(tables, SeatPlayers[seat]));
            try
            {
                players[seat] = new PlayerData(clips, seat, seat < 3 ? 0 : 1, record, ai, false, tables, source);
            }
            catch (InvalidDataException e)
            {
                Util.LogError("offline match: seat " + seat.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
                return null;
            }
        }
        return new InitGameParameters
        {
            debug = DebugMatch,
            seed = seed,
            self = LocalSeat,
            players = players,
            mode = GameMode.Normal,
            animManger = clips,
            // The street court: its scene, crowd and dunk effect.
            fieldId = 1,
        };
    }

    /// <summary>Builds the match under a new node of <paramref name="world"/> and starts it; null (logged) on failure.</summary>
    public static OfflineMatch? Start(World world, InitGameParameters p, StandardGame? game = null)
    {
        game ??= new StandardGame();
        if (!game.Initialize(p))
        {
            Util.LogError("offline match: the match could not be set up");
            return null;
        }
        OfflineResult.Kept = null;
        var node = new Node("OfflineMatch", world);
        node.AddComponent<MatchControls>();
        OfflineMatch match = node.AddComponent<OfflineMatch>();
        match.Game = game;
        Running = match;
        if (MatchSession.Current is MatchSession.LocalMatchSession local) local.Game = game;
        Util.Log("offline match: started, seed " + p.seed.ToString(CultureInfo.InvariantCulture));
        return match;
    }

    protected override void FixedUpdate() => Game.FixedUpdate(World.Clock.DeltaTime);

    protected override void Update()
    {
        // No launch object ticks the named timers yet; the match's notices, flashes and delayed sounds need them.
        // A second tick in a frame only looks again: timers fire by the clock.
        TimerUtil.Tick();
        Game.Update(World.Clock.DeltaTime);
        IMatchSession session = MatchSession.Current;
        if (session.PlayerStatistics.Length > 0 && !ReferenceEquals(session.PlayerStatistics, _seats))
        {
            _seats = session.PlayerStatistics;
            _teams = session.TeamStatistics;
        }
        GameContext? ctx = Game.Context;
        if (ctx != null && Game.frameManager.UDPChan is LocalUDPChannel channel) _votes.Tick(ctx, channel);
        if (!_resultMade && ctx != null && ctx.match.state.type == MatchBehaviour.Type.MatchEnd)
        {
            // As a server would answer the result report at the final whistle: in time for the MVP show.
            _resultMade = true;
            OfflineResult.Grant(ctx, _seats, _teams);
        }
        if (_ended || ctx == null || ctx.match.state.type != MatchBehaviour.Type.MatchResult) return;
        _ended = true;
        Util.Log("offline match: result " + Score(ctx));
        LogBoxScore(ctx);
        Hud.OfflineReward.Grant(ctx, _seats);
    }

    protected override void LateUpdate() => Game.LateUpdate(World.Clock.DeltaTime);

    protected override void OnGUI() => Game.OnGUI();

    protected override void OnDestroy()
    {
        // The pages after the match have read it by now; a later live match must not find it.
        OfflineResult.Kept = null;
        GameContext? ctx = Game.Context;
        if (ctx != null && !_ended)
        {
            Util.Log("offline match: stopped " + Score(ctx));
            LogBoxScore(ctx);
        }
        Game.Shutdown();
        if (Running == this) Running = null;
        if (MatchSession.Current is MatchSession.LocalMatchSession local && local.Game == Game) local.Game = null;
        GameInput.Clear();
        JoystickModule.Release();
    }

    /// <summary>The match statistics the relay counted, a line a seat and a team.</summary>
    private void LogBoxScore(GameContext ctx)
    {
        foreach (string line in BoxScore(ctx, _seats, _teams)) Util.Log("offline match: " + line);
    }

    /// <summary>
    /// "seat S (team T): P pts, FG m/a, 3PT m/a, R reb, A ast, B blk, S stl, T to" for each seat, then "team T: N
    /// possessions, S s, R % scored" for each team; a seat without a player is left out.
    /// </summary>
    public static List<string> BoxScore(GameContext ctx, IPlayerMatchStatistics[] seats, ITeamMatchStatistics[] teams)
    {
        var lines = new List<string>(seats.Length + teams.Length);
        CultureInfo c = CultureInfo.InvariantCulture;
        foreach (IPlayerMatchStatistics s in seats)
        {
            PlayerComponent? player = ctx.GetPlayer(s.id);
            if (player == null) continue;
            int threeHit = s.GetValue(StatisticsType.Shoot3PTGoal), threeAtt = s.GetValue(StatisticsType.Shoot3PT);
            lines.Add(string.Format(c, "seat {0} (team {1}): {2} pts, FG {3}/{4}, 3PT {5}/{6}, {7} reb, {8} ast, {9} blk, {10} stl, {11} to",
                s.id, player.Team, MatchStatistics.Goal(s), MatchStatistics.TwoHit(s) + threeHit, MatchStatistics.TwoAtt(s) + threeAtt,
                threeHit, threeAtt, s.GetValue(StatisticsType.Rebound), s.GetValue(StatisticsType.Assists), s.GetValue(StatisticsType.Block),
                s.GetValue(StatisticsType.Steal), MatchStatistics.Turnover(s)));
        }
        foreach (ITeamMatchStatistics t in teams)
        {
            lines.Add(string.Format(c, "team {0}: {1} possessions, {2:F1} s, {3:F0} % scored", t.team, t.GetValue(StatisticsType.OffensiveTimes),
                MatchStatistics.OffensiveSecs(t), 100f * MatchStatistics.OffensiveSuccessRate(t)));
        }
        return lines;
    }

    /// <summary>"frame F, state S, score A:B".</summary>
    public static string Score(GameContext ctx) => string.Format(CultureInfo.InvariantCulture, "frame {0}, {1}, score {2}:{3}",
        ctx.frameId, ctx.match.state.type, ctx.match.scores[0], ctx.match.scores[1]);
}
