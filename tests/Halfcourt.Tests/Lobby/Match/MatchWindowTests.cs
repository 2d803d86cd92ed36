/*
 * Draws the match-making screens in a real window on a virtual display and saves one picture for
 * each of five stages. The window, the UI renderer and the frame renderer are built first, then a
 * rig that draws through them. Each stage sets up its squad or status, shows its page, and calls
 * Shot, which lets the page settle before capturing a frame. The stages share one rig and run in
 * order, so each starts from what the one before left open. The test checks only that the pictures
 * exist, not what is in them.
 */
using App;
using Halfcourt.Engine.Render;
using Halfcourt.Engine.UI;
using Halfcourt.Engine.Window;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using Halfcourt.Tests.UI;
using Lobby.Matchmaking;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Match;

/// <summary>The match-making screens drawn under a virtual display with a squad in them: the mode choice, a quick-match
/// room, a custom room, the waiting page and an invitation. The screenshots are artefacts to look at.</summary>
[Collection(Halfcourt.Tests.UI.WindowCollection.Name)]
public sealed class MatchWindowTests
{
    [SkippableFact]
    public void TheModeChoice_TheRooms_TheWaitingPage_AndAnInvitation()
    {
        Skip.If(!VirtualDisplay.Available, "no display server: xvfb-run is not installed");
        string dir = RepoPaths.Artifacts("screenshots");
        string[] shots = ["matchmaking-mode.png", "matchmaking-room.png", "matchmaking-custom-room.png", "matchmaking-waiting.png", "matchmaking-invite.png"];
        // Old pictures are deleted first, so the existence check at the end can only be met by
        // this run.
        foreach (string f in shots) File.Delete(Path.Combine(dir, f));
        using (new VirtualDisplay(1280, 720))
        {
            using var window = new RaylibWindow(1280, 720, "Halfcourt match-making test", antiAlias: false);
            using var uiRenderer = new UiRenderer(RepoPaths.Combine("content", "fonts"));
            // Text is measured with the renderer that draws it, and this has to be set before the
            // rig builds its pages.
            UIConfig.SetThreadTextMeasurer(uiRenderer);
            // Declared before the frame renderer because the two need each other: the draw
            // callback reads the rig, and the rig's constructor takes the renderer. The callback
            // must therefore not run until the rig is assigned.
            MatchRig? rig = null;
            var frames = new RaylibFrameRenderer(window, Raylib_cs.Color.Black, () => { }, () => uiRenderer.Draw(rig!.Lobby.Ui.Root));
            try
            {
                rig = new MatchRig(frames);
                void Shot(string name)
                {
                    // Twenty steps of a thirtieth of a second give about two thirds of a second
                    // for opening animations to finish. The path is set only afterwards, so the
                    // one further step is the frame captured.
                    rig.Lobby.Step(20, 1.0 / 30);
                    frames.ScreenshotPath = Path.Combine(dir, name);
                    rig.Lobby.Step();
                }

                rig.Lobby.Show(PanelNames.UI_SELECTFIGHT_VIEW);
                Shot(shots[0]);

                long own = rig.OwnId;
                // Team 501 is entered as followed before the room opens, so the room can find it
                // when it draws.
                rig.Ctrl.m_DicFollowInfo[501] = MatchRig.Person(501);
                rig.Squad(SquadType.Clash, own, MatchRig.Member(own, 0, "街球王者", 1003), MatchRig.Member(501, 1, "夜行者", 1007));
                rig.Lobby.Show(PanelNames.UI_GROUPMATCH_VIEW, data: new Parameter("squadID", 77L, "matchType", 1, "SquadQuery", false));
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY,
                    new ChatRoomNotifyACK { ID = 77, Content = new BubbleInfo { Member = new ChatMember { Name = "夜行者" }, Content = "准备好了，开打！" } });
                Shot(shots[1]);

                // Positions 0, 1, 2, 3 and 5 are taken, which leaves seat 4 empty in the picture.
                rig.Squad(SquadType.Regiment, own, MatchRig.Member(own, 0, "街球王者"), MatchRig.Member(501, 1, "夜行者"), MatchRig.Member(502, 2, "火箭筒"),
                    MatchRig.Member(503, 3, "篮板王"), MatchRig.Member(504, 5, "三分雨"));
                rig.Lobby.Show(PanelNames.UI_GROUPMATCH_VIEW, data: new Parameter("squadID", 77L, "matchType", 2, "SquadQuery", false));
                Shot(shots[2]);

                rig.Ctrl.Status = MatchStatus.Matching;
                rig.Lobby.Show(PanelNames.UI_MATCHING_VIEW, UIType.PopUp, UIMode.HideOther, new Parameter("sender", false));
                // The page must be open before the two events below, which bring its wait times
                // and the balance notice.
                rig.Lobby.Step(2);
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MATCH_PRETIME, new Parameter("remain", 45, "cost", 12));
                ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_PVP_BALANCE_NOTIFY, 3);
                Shot(shots[3]);

                // The search is ended and the main page shown before the invitation comes, so the
                // invitation is drawn over the main page.
                rig.Ctrl.Status = MatchStatus.Normal;
                UIMatchCtrl.RecvMatchCancelACK(new MatchCancelACK());
                rig.Lobby.Show(PanelNames.UI_MAJOR_VIEW);
                rig.Ctrl.OnInvite(new SquadInviteJoinNotify { Type = InviteType.Invite, SquadID = 88, Inviter = MatchRig.Member(601, 0, "灌篮高手") });
                Shot(shots[4]);
            }
            finally
            {
                // The rig is still null if its constructor threw.
                rig?.Dispose();
            }
        }
        // The file name is passed as the message, so a failure says which picture is missing.
        foreach (string f in shots) Assert.True(File.Exists(Path.Combine(dir, f)), f);
    }
}
