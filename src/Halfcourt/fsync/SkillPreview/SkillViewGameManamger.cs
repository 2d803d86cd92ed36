using System.Globalization;
using App;
using Basketball;
using Proto;
using Table;

namespace FSync;

/// <summary>Starts and stops the skill preview and drives it each rendered frame (update, after-frame update, GUI
/// pass), only while one runs.</summary>
public sealed class SkillViewGameManamger : MonoSingleton<SkillViewGameManamger>
{
    public SkillPreviewGame? Game;

    /// <summary>Makes the preview's driver (tests give their own formulas and visuals).</summary>
    public Func<GameRecord, SkillPreviewGame> CreateGame { get; set; } = static record => new SkillPreviewGame(record);

    /// <summary>Starts a preview of <paramref name="record"/> with the player row <paramref name="playerID"/> in the
    /// seat that was local when the clip was recorded; nothing without a record or a court row.</summary>
    public void StartUpGame(GameRecord? record, int playerID)
    {
        if (record == null) return;
        SkillPreviewManager previews = SkillPreviewManager.Instance!;
        MatchManager matches = MatchManager.Instance;
        GameInitData data = record.InitData;
        MatchPlayerData[] seats = data.Players;
        int self = previews.m_kReplayData.Self;
        if ((uint)self < (uint)seats.Length) seats[self].Player.ConfigID = playerID;
        FieldDefine? field = matches.Tables.GetFieldByID(data.FieldID);
        if (field == null)
        {
            Util.LogError("StartPVEMatch: Not Find Field ID = " + data.FieldID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        IAnimationManager clips = matches.CreateClips();
        var players = new IPlayerData[seats.Length];
        for (int i = 0; i < seats.Length; i++)
        {
            IPlayerData? seat = matches.BuildSeat(clips, seats[i], i, i >= seats.Length / 2 ? 1 : 0, seats[i].IsBot);
            if (seat == null) return;
            players[i] = seat;
        }
        var p = new InitGameParameters
        {
            debug = false,
            gameId = data.GameID,
            fieldId = data.FieldID,
            udpAddress = string.Empty,
            udpToken = 0,
            seed = World.Clock.FrameCount,
            self = self,
            ballId = field.BallID,
            mode = GameMode.Playground,
            players = players,
            animManger = clips,
        };
        Game = CreateGame(record);
        if (!Game.Initialize(p)) Util.LogError("game init error.");
    }

    /// <summary>Shuts a running preview down and forgets it.</summary>
    public void ShutDownGame(bool bChangeScene)
    {
        SkillPreviewGame? game = Game;
        if (game == null) return;
        Game = null;
        game.Shutdown();
    }

    protected override void Update() => Game?.Update(World.Clock.DeltaTime);

    protected override void LateUpdate()
    {
        SkillPreviewGame? game = Game;
        if (game == null) return;
        game.LateUpdate(World.Clock.DeltaTime);
        game.OnGUI();
    }
}
