/*
 * Checks which requests go out, and in which order, when the connection returns under a given game
 * status and match status. The fake connection and the two lobby hooks write to the same _sent
 * list, so the order holds across both routes. The remaining tests compare the log lines through
 * helpers inherited from LobbyTestBase.
 */
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby;

public sealed class GameReconnectedEventTests : LobbyTestBase
{
    private readonly List<string> _sent = new();
    private readonly Connection _client;

    public GameReconnectedEventTests()
    {
        _client = new Connection(_sent);
        // A fixed frame number, since the expected warnings contain it.
        LobbyLinks.FrameCount = () => 321;
        LobbyLinks.RequestTacticPackages = () => _sent.Add("tactic packages");
        LobbyLinks.RequestShopInfo = () => _sent.Add("shop info");
    }

    /// <summary>
    /// The team model, tactic packages and shop info are asked for together, only in the Normal
    /// status with match status None or Normal; in a room or while matching just the team status
    /// goes out.
    /// </summary>
    [Theory]
    [InlineData(StatusType.Normal, MatchStatus.None, "TeamStatusREQ|TeamModelREQ|tactic packages|shop info")]
    [InlineData(StatusType.Normal, MatchStatus.Normal, "TeamStatusREQ|TeamModelREQ|tactic packages|shop info")]
    [InlineData(StatusType.Normal, MatchStatus.Room, "TeamStatusREQ")]
    [InlineData(StatusType.Normal, MatchStatus.Matching, "TeamStatusREQ")]
    [InlineData(StatusType.Guide, MatchStatus.None, "GuideInfoREQ")]
    [InlineData(StatusType.PvpLoading, MatchStatus.OnGame, "TeamStatusREQ")]
    [InlineData(StatusType.PvpLoading, MatchStatus.None, "TeamStatusREQ")]
    [InlineData(StatusType.Loading, MatchStatus.None, "")]
    [InlineData(StatusType.PVP, MatchStatus.OnGame, "")]
    [InlineData(StatusType.MatchResult, MatchStatus.Normal, "")]
    public void Reconnected_AsksAgainForWhatTheStatusAllows_InOrder(StatusType status, MatchStatus match, string expected)
    {
        GameStatus.SetStatus(status);
        LobbyLinks.GetMatchStatus = () => match;
        GameReconnectedEvent.Reconnected(_client);
        // The empty case needs its own branch: splitting an empty string gives one empty entry,
        // not an empty list.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), _sent);
    }

    [Fact]
    public void DuringLoading_NothingIsSent_ButTheWarningsAreWritten()
    {
        GameStatus.SetStatus(StatusType.Loading);
        GameReconnectedEvent.Reconnected(_client);
        Assert.Empty(_sent);
        Assert.Equal(["********Reconnected  state Loading, Time.Framecount : 321", "********TeamModelREQ==>Loading"], WarningTexts());
        Assert.Equal(["GameStatus.Status==>Loading"], Infos);
    }

    [Fact]
    public void InATutorial_OnlyTheGuideIsAsked()
    {
        GameStatus.SetStatus(StatusType.Guide);
        GameReconnectedEvent.Reconnected(_client);
        Assert.Equal(["GuideInfoREQ"], _sent);
        Assert.Equal(["********Reconnected  state Guide, Time.Framecount : 321", "********GuideInfoREQ==>Guide"], WarningTexts());
    }

    [Fact]
    public void WhileSquadActivityRuns_TheModelRequestWritesNoWarning()
    {
        GameStatus.SetStatus(StatusType.Normal);
        // A successful match also holds back the model request, but silently, unlike the Loading
        // status, where a second warning is written.
        LobbyLinks.GetMatchStatus = () => MatchStatus.MatchSuccess;
        GameReconnectedEvent.Reconnected(_client);
        Assert.Equal(["********Reconnected  state Normal, Time.Framecount : 321"], WarningTexts());
    }

    private sealed class Connection(List<string> sent) : IGameConnection
    {
        public void Send(ProtocolObject message)
        {
            // The name is read before the release, after which the message is not touched.
            sent.Add(message.GetType().Name);
            message.Release();
        }
    }
}
