/*
 * Drives the character information page through a CharInfoRig, which lists the requests sent and
 * lets a test answer them by hand. Most tests run the same path: Open shows the page for a team
 * id, AnswerOpening replies to the three opening requests, then the test switches a tab or clicks
 * and compares the next request or the drawn text. A request leaves the rig's list once it is
 * answered, so a later count covers new requests alone. WinRateText and RadarPoints are static and
 * are checked without a page.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.UI;
using Lobby.Charinfo;
using Proto;
using UI;
using Vector2 = System.Numerics.Vector2;

namespace Halfcourt.Tests.Lobby.Charinfo;

/// <summary>The character information page: its package has every name the view looks up; the own team gets the
/// rename, portrait and signature buttons and another team does not; numbers as the page shows them; the radar's
/// corners; the history's paging and its way into a match's result; the signature's length.</summary>
public sealed class UICharInfoViewTests
{
    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        // Missing gives back the names it can't find in the InfoPage component, so an empty result
        // means the view's look-ups succeed. A name renamed in the package or in ChildNames shows
        // up here by name, before it turns up as a null child elsewhere.
        using var rig = new CharInfoRig();
        Assert.Empty(UiNamedChildren.Missing("Main", "InfoPage", UICharInfoView.ChildNames));
    }

    [Fact]
    public void TheScreen_OpensAndItsCloseButtonClosesIt()
    {
        using var rig = new CharInfoRig();
        Assert.True(rig.Lobby.Manager.HasScreen(PanelNames.UI_CHAR_INFO_VIEW));
        Open(rig, rig.OwnTeam);
        rig.Lobby.Wait(0.4);
        Assert.True(rig.Lobby.IsOpen(PanelNames.UI_CHAR_INFO_VIEW));
        rig.Lobby.Click(rig.Page(PanelNames.UI_CHAR_INFO_VIEW).GetChild("CloseBtn")!);
        Assert.False(rig.Lobby.IsOpen(PanelNames.UI_CHAR_INFO_VIEW));
    }

    [Fact]
    public void TheLobbysTeamCard_OpensTheOwnTeamsPage()
    {
        using var rig = new CharInfoRig();
        rig.Lobby.Show(PanelNames.UI_MAJOR_VIEW);
        rig.Lobby.Wait(0.5);
        // The click on the lobby's head icon has to carry the own team's id into the page: the
        // single base info request sent afterwards must name that team.
        rig.Lobby.Click(rig.Page(PanelNames.UI_MAJOR_VIEW).GetChild("headIcon")!);
        rig.Lobby.Wait(1.5);
        Assert.True(rig.Lobby.IsOpen(PanelNames.UI_CHAR_INFO_VIEW));
        Assert.Equal(rig.OwnTeam, Assert.Single(rig.Requests<TeamBaseInfoREQ>()).TeamID);
    }

    /// <summary>
    /// Passes the team id as the "teamid" parameter and steps the lobby once, so the page has sent
    /// its opening requests when this returns. They are still unanswered; a test that needs drawn
    /// data calls AnswerOpening next.
    /// </summary>
    private static UICharInfoView Open(CharInfoRig rig, long teamId)
    {
        rig.Lobby.Show(PanelNames.UI_CHAR_INFO_VIEW, UIType.Normal, UIMode.HideOther, new Parameter("teamid", teamId));
        rig.Lobby.Step();
        return rig.Lobby.View<UICharInfoView>(PanelNames.UI_CHAR_INFO_VIEW);
    }

    /// <summary>
    /// Needs a page that Open has just shown, because each Reply answers a request already sent.
    /// The two seasons have ids 0 and 1; the tests later pick the second one through combobox1.
    /// </summary>
    private static void AnswerOpening(CharInfoRig rig, long teamId)
    {
        rig.Reply<TeamBaseInfoREQ>(CharInfoRig.Base(teamId));
        rig.Reply<TeamSocialInfoREQ>(new TeamSocialInfoACK { Code = ErrCode.Common_OK, Social = new TeamSocialInfo { FollowCount = 3, FansCount = 7 } });
        rig.Reply<SeasonListREQ>(new SeasonListACK
        {
            Code = ErrCode.Common_OK, SeasonList = [CharInfoRig.Season(GameType.Normal, 0), CharInfoRig.Season(GameType.Normal, 1)],
        });
    }

    /// <summary>
    /// A missing child, or one that is not a text field, reads as "(none)", so a wrong name fails
    /// the comparison with a readable value and does not throw.
    /// </summary>
    private static string Text(GComponent page, string name) => (page.GetChild(name) as GTextField)?.text ?? "(none)";

    /// <summary>
    /// A missing child counts as hidden, so a false result does not tell a hidden child from an
    /// absent one.
    /// </summary>
    private static bool Shown(GComponent page, string name) => page.GetChild(name)?.visible ?? false;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOwnTeam_HasTheChangeButtons_AndAnotherTeamHasNone(bool own)
    {
        using var rig = new CharInfoRig();
        long team = own ? rig.OwnTeam : 777;
        Open(rig, team);
        Assert.Equal(team, Assert.Single(rig.Requests<TeamBaseInfoREQ>()).TeamID);
        AnswerOpening(rig, team);
        GComponent page = rig.Page(PanelNames.UI_CHAR_INFO_VIEW);
        // The four change buttons follow ownership together. The save button is hidden for both
        // kinds of team, since it belongs to a signature being edited.
        foreach (string button in (string[])["btnChangeName", "headPicButton", "btnChangePortrait", "btnUpdateSign"]) Assert.Equal(own, Shown(page, button));
        Assert.False(Shown(page, "btnSaveSign"));
        Assert.Equal(("50%", "7", "2026 1赛季 常规赛"), (Text(page, "winRateLabl"), Text(page, "fansCountLabl"), (page.GetChild("combobox1") as GComboBox)!.items[1]));
        // No strongest court nor position yet: both say so.
        Assert.Equal(("暂无", "暂无"), (Text(page, "textStreet"), Text(page, "professionLabl")));

        // A redraw after a portrait change keeps them so.
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CHANGE_PORTRAIT_VIEW, null);
        Assert.Equal(own, Shown(page, "btnChangeName"));
    }

    [Fact]
    public void OpeningWithoutAParameter_AsksNothing()
    {
        using var rig = new CharInfoRig();
        rig.Lobby.Show(PanelNames.UI_CHAR_INFO_VIEW, UIType.Normal, UIMode.HideOther, null);
        rig.Lobby.Step();
        // Without a team id there is nobody to ask about, so no request of any class may go out.
        Assert.Empty(rig.Sent);
    }

    [Theory]
    [InlineData(0.5f, "50%")]
    [InlineData(0.125f, "12.5%")]
    [InlineData(0f, "0%")]
    [InlineData(7f / 12f, "58.33333%")]
    public void WinRate_IsShownInItsShortestForm(float share, string shown) => Assert.Equal(shown, UICharInfoView.WinRateText(share));

    /// <summary>
    /// Checks when battle data is asked for and how the radar is kept. Selecting the tab sends one
    /// request, for season 0 and all professions. The first reply creates the figure under
    /// PolygonRef, and later replies must reuse it.
    /// </summary>
    [Fact]
    public void TheBattleTab_ShowsItsFigures_AndDrawsTheRadarOnceThenRedrawsIt()
    {
        using var rig = new CharInfoRig();
        UICharInfoView view = Open(rig, rig.OwnTeam);
        AnswerOpening(rig, rig.OwnTeam);
        GComponent page = rig.Page(PanelNames.UI_CHAR_INFO_VIEW);
        page.GetController("tab")!.selectedIndex = (int)UICharInfoView.EMenuType.BATTLE;
        TeamBattleInfoREQ asked = Assert.Single(rig.Requests<TeamBattleInfoREQ>());
        Assert.Equal((0, ProfessionType.All), (asked.Season.SeasonID, asked.Profession));
        var battle = new BattleInfo
        {
            RadarTotalScore = 61, Total = 9, LongestWinStreak = 4, OverallMVP = 2,
            RadarScoreList = [10, 20, 30, 40, 50, 60], RadarDetailList = [12.345f, 3f, 4.5f, 0.666f, 7.1f, 2.9f],
        };
        rig.Reply<TeamBattleInfoREQ>(new TeamBattleInfoACK { Code = ErrCode.Common_OK, Battle = battle });
        // The first detail value, 12.345, is shown with two decimals as 12.35, and RadarTotalScore
        // is shown unchanged as 61.
        Assert.Equal(("66%", "12.35", "2", "61"), (Text(page, "textWinRate"), Text(page, "textAttackCount2"), Text(page, "textDoublePoint"), Text(page, "textScore")));
        GGraph radar = view.Radar!;
        Assert.Same(page.GetChild("PolygonRef"), radar.parent);

        // Another player type redraws the same figure; another season asks again even from the base tab.
        (page.GetChild("combobox2") as GComboBox)!.selectedIndex = 2;
        page.GetController("playerTypeTab")!.selectedIndex = 2;
        Assert.Equal(ProfessionType.SF, rig.Requests<TeamBattleInfoREQ>()[^1].Profession);
        rig.Reply<TeamBattleInfoREQ>(new TeamBattleInfoACK { Code = ErrCode.Common_OK, Battle = battle });
        // The same object must still be there after the second reply. A redraw that made a new
        // graph would pile figures up under PolygonRef.
        Assert.Same(radar, view.Radar);
        page.GetController("tab")!.selectedIndex = (int)UICharInfoView.EMenuType.BASE;
        GComboBox seasons = (page.GetChild("combobox1") as GComboBox)!;
        seasons.selectedIndex = 1;
        // The change event is dispatched by hand to stand for a user's choice. The base tab is
        // open at this moment, yet season 1 must be requested.
        seasons.DispatchEvent(UIEvents.Changed);
        Assert.Equal(1, rig.Requests<TeamBattleInfoREQ>()[^1].Season.SeasonID);
    }

    [Fact]
    public void TheRadarsCorners_AreTheScoresTimesTheScaleAlongTheSixAxes()
    {
        // The scale is 1.24 per point, and the corners run clockwise from the upper right with y
        // growing downward. They do not take the scores in list order: the indices used are 0, 2,
        // 4, 5, 3, 1. Corner 0 has length 100 × 1.24 = 124, giving (62, -107.387); corner 1 takes
        // the third score, 10, giving (12.4, 0).
        Vector2[] p = UICharInfoView.RadarPoints([100, 50, 10, 20, 40, 80]);
        Vector2[] expected =
        [
            new(62f, -107.38716f), new(12.4f, 0f), new(24.8f, 42.95486f), new(-49.6f, 85.90972f), new(-24.8f, 0f), new(-31f, -53.69358f),
        ];
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(expected[i].X, p[i].X, 3);
            Assert.Equal(expected[i].Y, p[i].Y, 3);
        }
    }

    [Fact]
    public void TheHistory_StartsAtTheFirstPage_PullsUpTheLastRecord_AndOpensAMatchsResult()
    {
        using var rig = new CharInfoRig();
        Open(rig, rig.OwnTeam);
        AnswerOpening(rig, rig.OwnTeam);
        GComponent page = rig.Page(PanelNames.UI_CHAR_INFO_VIEW);
        page.GetController("tab")!.selectedIndex = (int)UICharInfoView.EMenuType.HISTORY;
        Assert.Equal(0, rig.Requests<TeamPastRecordREQ>()[^1].Begin);
        // The total is 11 but the page holds ten records, so one more remains to be fetched.
        rig.Reply<TeamPastRecordREQ>(CharInfoRig.Page(11, Enumerable.Range(1, 10).Select(static i => (long)i)));
        var list = (GList)page.GetChild("listHistoryInfo")!;
        Assert.Equal(10, list.numItems);
        Assert.False(Shown(page, "textHistoryEmptyTip"));

        // The event stands for the user's pull at the end of the list. The next request begins at
        // 10, the number of records already held; once 11 of 11 are held, another pull sends
        // nothing.
        list.DispatchEvent(UIEvents.PullUpRelease);
        Assert.Equal(10, rig.Requests<TeamPastRecordREQ>()[^1].Begin);
        rig.Reply<TeamPastRecordREQ>(CharInfoRig.Page(11, [11]));
        Assert.Equal(11, list.numItems);
        list.DispatchEvent(UIEvents.PullUpRelease);
        Assert.Empty(rig.Requests<TeamPastRecordREQ>());

        // Entering the tab again starts from the first page.
        page.GetController("tab")!.selectedIndex = (int)UICharInfoView.EMenuType.BASE;
        page.GetController("tab")!.selectedIndex = (int)UICharInfoView.EMenuType.HISTORY;
        Assert.Equal(0, Assert.Single(rig.Requests<TeamPastRecordREQ>()).Begin);
        rig.Reply<TeamPastRecordREQ>(CharInfoRig.Page(11, Enumerable.Range(1, 10).Select(static i => (long)i)));

        list.ScrollToView(0);
        rig.Lobby.Step();
        GComponent first = Assert.IsAssignableFrom<GComponent>(list.GetChildAt(0));
        Assert.Equal(("10", "21", "15"), (Text(first, "textScore"), Text(first, "textScoreRatio1"), Text(first, "textScoreRatio2")));
        rig.Lobby.Click(first.GetChild("detailedInfoBtn")!);
        // The "is var r" pattern matches any value and serves to name the request, so the default
        // branch is not reached. Assert.Single has already failed if there was not exactly one
        // request. The id 1 is that of the first record.
        Assert.Equal((rig.OwnTeam, 1L), Assert.Single(rig.Requests<TeamGameResultREQ>()) is var r ? (r.TeamID, r.GameResultAutoID) : default);
        rig.Reply<TeamGameResultREQ>(new TeamGameResultACK { Code = ErrCode.TeamInfo_GameResultNotExists });
        Assert.False(rig.Lobby.IsOpen(PanelNames.UI_BATTLE_RESULT_VIEW));
        // A refused result leaves the result screen closed and shows the text whose key is the
        // error code's name.
        Assert.Equal(rig.Lobby.TipText, MainLobbyText("TeamInfo_GameResultNotExists"));
    }

    private static string MainLobbyText(string key) => Main.MainLobbyRig.Text(key);

    [Theory]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void TheSignature_IsSentUpToTwentyCharacters(int length, bool sent)
    {
        using var rig = new CharInfoRig();
        Open(rig, rig.OwnTeam);
        AnswerOpening(rig, rig.OwnTeam);
        GComponent page = rig.Page(PanelNames.UI_CHAR_INFO_VIEW);
        rig.Lobby.Click(page.GetChild("btnUpdateSign")!);
        var input = (GTextInput)page.GetChild("textSignature")!;
        Assert.True(input.editable);
        // The limit counts characters, not bytes: twenty of these take 60 bytes in UTF-8 and are
        // still sent, while the twenty-first stops the request.
        input.text = new string('签', length);
        rig.Lobby.Click(page.GetChild("btnSaveSign")!);
        Assert.Equal(sent, rig.Requests<SignatureModifyREQ>().Count == 1);
        if (!sent)
        {
            Assert.Equal(MainLobbyText("UITeamAutograph"), rig.Lobby.TipText);
            // A refusal leaves the field editable, so the player can shorten the text and save
            // again.
            Assert.True(input.editable);
            return;
        }
        // The reply's text differs from the typed one on purpose: the field must end up showing
        // what the server stored. The same reply ends editing and swaps the save button back for
        // the edit button.
        rig.Reply<SignatureModifyREQ>(new SignatureModifyACK { Code = ErrCode.Common_OK, Signature = "服务器的签名" });
        Assert.Equal(("服务器的签名", false, true, false), (input.text, input.editable, Shown(page, "btnUpdateSign"), Shown(page, "btnSaveSign")));
    }
}
