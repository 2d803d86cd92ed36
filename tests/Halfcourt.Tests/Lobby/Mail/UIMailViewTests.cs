/*
 * Runs the real mail screen inside the lobby rig and checks what a player would see and which
 * requests go out. MailRig joins the lobby, the mail controller and a recording Send hook. A test
 * fills the box with Arrive, sets Answer, then calls Open, because opening the screen already
 * selects a mail and may send a read request. Later steps go through clicks or Select, and the
 * checks read the view's fields, the page's controls and the recorded requests.
 */
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Halfcourt.Tests.UI;
using Lobby.Mail;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Mail;

/// <summary>The mail screen: its page has what the view looks up, it opens and closes, lists unread mail first,
/// reads the mail it shows, keeps a selection when mails go, and deletes finished mails on closing when asked to.</summary>
public sealed class UIMailViewTests
{
    [Fact]
    public void ThePage_HasEveryNameTheViewLooksUp()
    {
        // Compares the view's own list of child names with the page MailPage, so a renamed or
        // removed control fails here by name and not as a null lookup in the view.
        using var rig = new MainLobbyRig();
        Assert.Empty(UiNamedChildren.Missing("Main", "MailPage", UIMailView.ChildNames));
    }

    [Fact]
    public void TheScreen_OpensAndItsCloseButtonClosesIt()
    {
        using var rig = new MainLobbyRig();
        // The view needs a mail controller in the registry, so one is created where the rig has
        // none. An existing one is kept, as a second would not share its mails.
        if (rig.Registry.GetController<UIMailCtrl>() == null) rig.Registry.CreateController<UIMailCtrl>();
        Assert.True(rig.Manager.HasScreen(PanelNames.UI_MAIL_VIEW));
        rig.Show(PanelNames.UI_MAIL_VIEW);
        rig.Wait(0.4);
        Assert.True(rig.IsOpen(PanelNames.UI_MAIL_VIEW));
        rig.Click(rig.Panel(PanelNames.UI_MAIL_VIEW).GetChildByPath(UIMailView.CloseButtonName)!);
        Assert.False(rig.IsOpen(PanelNames.UI_MAIL_VIEW));
    }

    /// <summary>
    /// Lobby is a field initialiser and so is built before the constructor body runs. The
    /// controller can therefore come from its registry, and the Send hook is replaced after the
    /// lobby is set up.
    /// </summary>
    private sealed class MailRig : IDisposable
    {
        public readonly MainLobbyRig Lobby = new();
        public readonly UIMailCtrl Ctrl;
        public readonly List<ProtocolObject> Sent = new();
        public Func<ProtocolObject, ProtocolObject?> Answer = static _ => null;

        public MailRig()
        {
            Ctrl = Lobby.Registry.GetController<UIMailCtrl>() ?? Lobby.Registry.CreateController<UIMailCtrl>();
            // Records the request first and then answers it within the same call. An Answer of
            // null leaves the request in Sent without a reply.
            UIMailCtrl.Send = (req, _, onReply) =>
            {
                Sent.Add(req);
                if (Answer(req) is { } ack) onReply(ack);
            };
        }

        /// <summary>
        /// Delivers mails as an incremental reply, the path for newly arrived mail, so no paging
        /// has to be run first.
        /// </summary>
        public void Arrive(params global::Proto.Mail[] mails) => Ctrl.DealIncreMailListACK(new IncreMailListACK { MailList = mails });

        /// <summary>
        /// Fetches the view after showing the panel and letting 0.4 seconds of rig time pass, so
        /// callers receive a screen that is open and filled.
        /// </summary>
        public UIMailView Open()
        {
            Lobby.Show(PanelNames.UI_MAIL_VIEW);
            Lobby.Wait(0.4);
            return Lobby.View<UIMailView>(PanelNames.UI_MAIL_VIEW);
        }

        public void Dispose()
        {
            Lobby.Dispose();
        }
    }

    /// <summary>
    /// The record time is the real current time, which puts the mail at the start of its storage
    /// period and keeps expiry out of these tests.
    /// </summary>
    private static global::Proto.Mail Mail(long id, bool read, string content = "") => new()
    {
        AutoID = id, From = 1, Title = "邮件" + id, Content = content, IsRead = read, RecordAT = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
    };

    [Fact]
    public void Opening_ListsUnreadFirst_ShowsTheFirst_AndReadsIt_WhoseRowTurnsRead()
    {
        using var rig = new MailRig();
        rig.Arrive(Mail(1, true), Mail(2, false, "[img]http://127.0.0.1/x.png[/img]"), Mail(3, true));
        // Must be set before Open: the screen reads the mail it shows first, and without this
        // reply mail 2 would stay unread.
        rig.Answer = req => req is ReadMailREQ r ? new ReadMailACK { MailAutoID = r.MailAutoID } : null;
        UIMailView view = rig.Open();
        // Unread mail 2 moves to the front, while 1 and 3 keep their order behind it.
        Assert.Equal([2L, 1L, 3L], view.mMailList.Select(m => m.AutoID));
        Assert.Equal(2, view.m_kCurMail!.AutoID);
        Assert.Equal(2, rig.Sent.OfType<ReadMailREQ>().Single().MailAutoID);
        Assert.True(rig.Ctrl.GetMail(2)!.IsRead);
        // A player's text shows as it was written: a plain field, no markup read.
        var content = (GTextField)rig.Lobby.Panel(PanelNames.UI_MAIL_VIEW).GetChild("Content")!;
        // The type check rules out the markup-reading field, and the text check shows that the
        // tags arrive unchanged.
        Assert.IsNotType<GRichTextField>(content);
        Assert.Equal("[img]http://127.0.0.1/x.png[/img]", content.text);

        view.Select(0);
        Assert.Single(rig.Sent.OfType<ReadMailREQ>());    // the chosen row again does nothing
    }

    [Fact]
    public void DeletingTheLastChosenMail_ChoosesTheNewLast_AndAnEmptyBoxSaysSo()
    {
        using var rig = new MailRig();
        rig.Arrive(Mail(1, true), Mail(2, true));
        rig.Answer = req => req is DelMailREQ d ? new DelMailACK { MailAutoID = d.MailAutoID } : null;
        UIMailView view = rig.Open();
        // Selects the second and last row, mail 2. Deleting it leaves index 1 past the end, so the
        // view must step back to index 0, mail 1.
        view.Select(1);
        rig.Lobby.Click(rig.Lobby.Panel(PanelNames.UI_MAIL_VIEW).GetChild("DeleteBtn")!);
        Assert.Equal((0, 1L), (view.mSelectIndex, view.m_kCurMail!.AutoID));
        rig.Lobby.Click(rig.Lobby.Panel(PanelNames.UI_MAIL_VIEW).GetChild("DeleteBtn")!);
        GComponent page = rig.Lobby.Panel(PanelNames.UI_MAIL_VIEW);
        // The second deletion empties the box. The page then shows its empty state (index 1) with
        // the matching text, and the take-all button no longer accepts touches.
        Assert.Equal(1, page.GetController("MailEmptyController")!.selectedIndex);
        Assert.Equal(MainLobbyRig.Text("Mail_Outline_No_Mail"), ((GTextField)page.GetChild("NoMail")!).text);
        Assert.False(page.GetChild("GetAllAttatchments")!.touchable);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Closing_DeletesFinishedMails_OnlyWithAutomaticRemovalOn(bool autoRemove, int requests)
    {
        using var rig = new MailRig();
        // The setting arrives before the screen opens, so the toggle has to pick it up on opening.
        rig.Ctrl.DealCloseMailAutoRemoveACK(new CloseMailAutoRemoveACK { IsAutoRemove = autoRemove });
        // A read mail without attachments qualifies for deletion in both cases, so the number of
        // requests depends on the setting alone.
        rig.Arrive(Mail(1, true));
        rig.Open();
        Assert.Equal(autoRemove, ((GButton)rig.Lobby.Panel(PanelNames.UI_MAIL_VIEW).GetChild("DeleteToggleBtn")!).selected);
        rig.Lobby.Click(rig.Lobby.Panel(PanelNames.UI_MAIL_VIEW).GetChild(UIMailView.CloseButtonName)!);
        // Answer is still the default here, so the deletion request gets no reply, and the screen
        // closes all the same.
        Assert.Equal(requests, rig.Sent.OfType<AutoDelMailListREQ>().Count());
        Assert.False(rig.Lobby.IsOpen(PanelNames.UI_MAIL_VIEW));
    }
}
