using Basketball.Game;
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

    /// <summary>The fixture's lobby players, each seat with its own default skills (<see cref="FSyncFixture.Lobby"/>).</summary>
    public static ILobbyPlayerSource Lobby() => FSyncFixture.Lobby();
}
