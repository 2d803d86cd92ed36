using Basketball.Game;
using Halfcourt.Tests.Match.Formulas;
using Proto;
using Table;

namespace Halfcourt.Tests.FrameSync;

/// <summary>The fixture's tables with the court the local match server plays on.</summary>
internal static class LiveFixture
{
    public const int FieldID = 1;

    private static readonly Lazy<DesignCombine> WithCourt = new(() =>
    {
        DesignCombine tables = FSyncFixture.Tables;
        tables._FieldByID.TryAdd(FieldID, new FieldDefine { ID = FieldID, FieldName = "Field_Name_1", ModelPath = "court_street", BallID = 1 });
        return tables;
    });

    public static DesignCombine Tables => WithCourt.Value;

    /// <summary>The fixture's lobby players with the skills every lobby player owns (the shot, lay-up and dunk with
    /// their timing bars), new ones for each seat as the client's lobby gives them: without them no shot had a bar and
    /// every one missed.</summary>
    public static ILobbyPlayerSource Lobby() => new WithDefaultSkills(FSyncFixture.Lobby());

    private sealed class WithDefaultSkills(TestSource lobby) : ILobbyPlayerSource
    {
        public IMatchLobbyPlayer? CreatePlayer(PlayerInfo info) => lobby.CreatePlayer(info);
        public IMatchLobbyPlayer? CreateAIPlayer(PlayerInfo info, int aiId) => lobby.CreateAIPlayer(info, aiId);

        // Each seat prepares its skills for its own reach, so the seats never share one.
        public IReadOnlyList<Basketball.ISkill> CreateDefaultSkills() => Tables.Skill.Where(static r => r.Default).Select(static r => (Basketball.ISkill)new global::UI.Skill(r)).ToList();

        public void InitForGame(Basketball.ISkill skill, FSKit.DFloat maxValue) => lobby.InitForGame(skill, maxValue);
    }
}
