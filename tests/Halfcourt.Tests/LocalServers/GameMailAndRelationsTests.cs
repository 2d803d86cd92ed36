/*
 * Checks mail and the follow, blacklist, radar and shake rules on two levels. The first test runs
 * two TCP clients against a GameServer and shows that one team's request reaches the other as a
 * push. The remaining tests use Rig, which holds GameRelations and GameMail without a server,
 * lists the online sessions by hand and lets a test move the clock. The restart test builds two
 * such rigs, one after the other, over the same database file.
 */
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Game;
using Halfcourt.Tests.Net;
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.LocalServers;

/// <summary>The local game server's mailboxes and relations: over the wire between two clients (a follow reaches the
/// other as a new fan, the welcome mail's attachment reaches the bag), directly for the rules, and across a restart.</summary>
public sealed class GameMailAndRelationsTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test, since xUnit builds a new instance every time; just the
    /// restart test creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halfcourt-social-" + Guid.NewGuid().ToString("N"));

    public GameMailAndRelationsTests() => WireSetup.EnsureRegistry();

    public void Dispose()
    {
        // Where the folder was not created, Delete throws DirectoryNotFoundException, which is an
        // IOException and is swallowed here with the others of that kind.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns right after the entry's reply. Pushes that follow it stay on the connection and are
    /// met by the next Ask or SoFar, so the tests pick what they look for by type.
    /// </summary>
    private static TCPSocket Enter(GameServer game, CapturingNetLog log, Account account)
    {
        TCPSocket client = WireServerTests.ConnectReady(game.Listener, log, env: 0);
        var login = ProtocolObject.New<LoginREQ>();
        login.Token = account.GameToken;
        Assert.Equal(ErrCode.Common_OK, Ask<LoginACK>(client, login).Code);
        Ask<EnterGameACK>(client, ProtocolObject.New<EnterGameREQ>());
        return client;
    }

    /// <summary>
    /// Reads until a T comes. Whatever else arrives first goes into seen in order of arrival, or is
    /// dropped without a list, which lets a caller prove that a push came before the reply.
    /// </summary>
    private static T Ask<T>(TCPSocket client, ProtocolObject req, List<ProtocolObject>? seen = null) where T : ProtocolObject
    {
        client.Send(req);
        T? reply = null;
        Poll.Until(() =>
        {
            ProtocolObject? msg = client.Recv();
            if (msg is T t) reply = t;
            else if (msg != null) seen?.Add(msg);
            return reply != null;
        }, typeof(T).Name);
        return reply!;
    }

    /// <summary>
    /// The ping's answer marks the end: what was sent to this client before it is in the list, and
    /// the client is left with those messages read.
    /// </summary>
    private static List<ProtocolObject> SoFar(TCPSocket client)
    {
        var seen = new List<ProtocolObject>();
        Ask<PingACK>(client, new PingACK { Time = 1 }, seen);
        return seen;
    }

    /// <summary>
    /// Follows one story in order: a follows b, greets it and is followed back, then b empties its
    /// welcome mail. Each status checked rests on the steps before it.
    /// </summary>
    [Fact]
    public void TwoClients_OneFollowsTheOther_WhoHearsOfANewFan_AndTheWelcomeMailsAttachmentReachesTheBag()
    {
        var log = new CapturingNetLog();
        var accounts = new AccountStore();
        Account a = accounts.AddWithTeam("甲", "快船", 1001), b = accounts.AddWithTeam("乙", "湖人", 1005);
        using var game = new GameServer(accounts, new GameServerSettings(), log);
        game.Start();
        TCPSocket ca = Enter(game, log, a), cb = Enter(game, log, b);
        try
        {
            // A team can be searched by its number written as text; the invariant culture keeps
            // the digits the same on any machine.
            var found = Ask<TeamSearchACK>(ca, new TeamSearchREQ { Content = b.TeamID.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            Assert.Equal(("湖人", FollowStatus.NotRelation), (found.Info.Name, found.Info.Status));
            Assert.Contains(Ask<RadarFindACK>(ca, new RadarFindREQ()).List, p => p.TeamID == b.TeamID);
            var follow = Ask<FollowAddACK>(ca, new FollowAddREQ { TeamID = b.TeamID });
            // One follow is seen from two sides: a reads HasFollow for b, while b reads HasFans
            // for a. It turns into EachOther once b follows back.
            Assert.Equal((ErrCode.Common_OK, b.TeamID, FollowStatus.HasFollow), (follow.Code, follow.Info.TeamID, follow.Info.FStatus));
            var fan = Assert.Single(SoFar(cb).OfType<NewFansAddACK>());
            Assert.Equal((a.TeamID, FollowStatus.HasFans, TeamStatus.Online), (fan.Info.TeamID, fan.Info.FStatus, fan.Info.Status));
            Assert.Equal([a.TeamID], Ask<FansListACK>(cb, new FansListREQ()).List.Select(f => f.TeamID));
            // The match room's follow state reads the same follows.
            Assert.Equal(FollowStatus.HasFans, Ask<FollowStatusACK>(cb, new FollowStatusREQ { TgtTeamIDList = [a.TeamID] }).List.Single().FStatus);
            // The shake page's greeting reaches the other team; its follow back from the greeting goes through the relations.
            Assert.Equal(ErrCode.Common_OK, Ask<ChatSendACK>(ca, new ChatSendREQ { SendType = ChatType.Greet, ID = b.TeamID, Content = "一起打球" }).Code);
            ChatNotifyACK greeting = Assert.Single(SoFar(cb).OfType<ChatNotifyACK>());
            Assert.Equal((ChatType.Greet, "一起打球"), (greeting.SendType, greeting.Content.Content));
            Assert.Equal(ErrCode.Common_OK, Ask<ChatAddFollowACK>(cb, new ChatAddFollowREQ { TeamID = a.TeamID }).Code);
            // Read from a's side, although b made the last follow: the follow from the chat must
            // land in the same relations as FollowAddREQ.
            Assert.Equal(FollowStatus.EachOther, Ask<FollowListACK>(ca, new FollowListREQ()).List.Single().FStatus);

            // The welcome mail: one system mail with an attachment; taking it pushes the changed stacks before the reply.
            var page = Ask<MailListACK>(cb, new MailListREQ { Begin = 0, Count = 10 });
            global::Proto.Mail welcome = Assert.Single(page.MailList);
            Assert.Equal((1, GameMail.SystemSender, false), (page.Total, welcome.From, welcome.IsGet));
            Assert.NotEmpty(welcome.Attatch);
            // Counted before the attachment is taken, because the push below carries the new total
            // of a stack and not the gain.
            int coinsBefore = b.CountOf(GameLobby.CoinItemID);
            var before = new List<ProtocolObject>();
            // The list gets just what arrives ahead of the GetAttachACK, so finding the
            // ItemModelACK in it proves the order: changed stacks first, reply second.
            var taken = Ask<GetAttachACK>(cb, new GetAttachREQ { MailAutoID = welcome.AutoID }, before);
            Assert.Equal(ErrCode.Common_OK, taken.Code);
            ItemInfo coins = before.OfType<ItemModelACK>().Single().ItemList.Single(i => i.ItemID == GameLobby.CoinItemID);
            Assert.Equal(coinsBefore + GameMail.WelcomeAttachment[0].Count, coins.Count);
            // A second take of the same mail is refused, so an attachment is paid out once.
            Assert.Equal(ErrCode.Common_InvalidArgument, Ask<GetAttachACK>(cb, new GetAttachREQ { MailAutoID = welcome.AutoID }).Code);
        }
        finally
        {
            ca.Stop();
            cb.Stop();
        }
    }

    /// <summary>
    /// Calls the relations and the mail directly, with no sockets or server. A test adds its
    /// accounts to the store, puts them online with On and then asks as one of them.
    /// </summary>
    private sealed class Rig
    {
        public readonly AccountStore Accounts;
        /// <summary>
        /// Handed over through a lambda, as Now is, so sessions added and time moved after the
        /// constructor are seen at the next call.
        /// </summary>
        public readonly List<GameSession> Online = new();
        /// <summary>
        /// Collects the pushes of all asks and is not emptied between them; a check with Single
        /// therefore speaks for the whole test so far.
        /// </summary>
        public readonly List<(Account To, ProtocolObject Push)> Pushes = new();
        public DateTimeOffset Now = new(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);
        public readonly GameRelations Relations;
        public readonly GameMail Mail;

        public Rig(AccountStore accounts)
        {
            Accounts = accounts;
            Relations = new GameRelations(accounts, () => Online, () => Now, static _ => 1);
            Mail = new GameMail(accounts, static () => null, () => Now);
        }

        /// <summary>
        /// Marks the session as entered by hand, since no EnterGameREQ is sent here. The number
        /// follows the count, so the first session is 1; a second call for the same account would
        /// add a second session.
        /// </summary>
        public GameSession On(Account a)
        {
            var s = new GameSession(a, Online.Count + 1) { Entered = true };
            Online.Add(s);
            return s;
        }

        /// <summary>
        /// IsType wants exactly T and fails on null, so a request that has no reply must go to
        /// Relations.Answer directly.
        /// </summary>
        public T Ask<T>(GameSession who, ProtocolObject msg) where T : ProtocolObject => Assert.IsType<T>(Relations.Answer(who, msg, Pushes));

        /// <summary>
        /// Starts a new list for each request, so a following Single also proves that the request
        /// sent nothing besides its reply.
        /// </summary>
        public List<ProtocolObject> MailAsk(Account who, ProtocolObject msg)
        {
            var sends = new List<ProtocolObject>();
            Mail.Answer(who, msg, sends);
            return sends;
        }
    }

    /// <summary>
    /// Both teams follow each other first; otherwise an end of both follows could not be told from
    /// one that was never there.
    /// </summary>
    [Fact]
    public void BlackListing_EndsFollowsBothWays_TellsTheFan_AndStopsItsFollowsAndTheRadar()
    {
        var rig = new Rig(new AccountStore());
        Account a = rig.Accounts.AddWithTeam("甲", "快船", 1001), b = rig.Accounts.AddWithTeam("乙", "湖人", 1005);
        GameSession sa = rig.On(a), sb = rig.On(b);
        rig.Ask<FollowAddACK>(sa, new FollowAddREQ { TeamID = b.TeamID });
        rig.Ask<FollowAddACK>(sb, new FollowAddREQ { TeamID = a.TeamID });
        Assert.Equal(FollowStatus.EachOther, rig.Ask<FollowListACK>(sa, new FollowListREQ { Type = FollowType.Eachother }).List.Single().FStatus);

        // A successful blacklisting gives no reply, so null is the expected answer; its effects
        // are read from the lists and pushes below.
        Assert.Null(rig.Relations.Answer(sa, new BlackAddREQ { TeamID = b.TeamID }, rig.Pushes));
        Assert.Empty(rig.Ask<FollowListACK>(sa, new FollowListREQ()).List);
        Assert.Empty(rig.Ask<FollowListACK>(sb, new FollowListREQ()).List);
        // There is one such notice among all pushes, and it names a, the team that did the
        // blacklisting.
        Assert.Equal(a.TeamID, rig.Pushes.Select(p => p.Push).OfType<FansDeleteNotifyACK>().Single().TeamID);
        Assert.Equal([b.TeamID], rig.Ask<BlackListACK>(sa, new BlackListREQ()).List.Select(x => x.TeamID));
        // The blacklist works against the other side too: b may not follow the team that has
        // listed it.
        Assert.Equal(ErrCode.Relation_HasBlack, rig.Ask<FollowAddACK>(sb, new FollowAddREQ { TeamID = a.TeamID }).Code);
        // The one other team online is b, so leaving it out empties the radar.
        Assert.Empty(rig.Ask<RadarFindACK>(sa, new RadarFindREQ()).List);
        Assert.Equal(ErrCode.Common_OK, rig.Ask<BlackDeleteACK>(sa, new BlackDeleteREQ { TeamID = b.TeamID }).Code);
        // The first removal took the entry away, and the same request again reports that there is
        // none.
        Assert.Equal(ErrCode.Relation_NotBlack, rig.Ask<BlackDeleteACK>(sa, new BlackDeleteREQ { TeamID = b.TeamID }).Code);
    }

    /// <summary>
    /// In the cases, shown is the remark expected afterwards, and null stands for a refusal that
    /// leaves the older one. The last remark has 15 characters and is too long.
    /// </summary>
    [Theory]
    [InlineData("小甲", ErrCode.Common_OK, "小甲")]
    [InlineData("  ", ErrCode.Common_OK, "")]                            // an empty remark clears it
    [InlineData("一二三四五六七八九十一二三四五", ErrCode.TeamInfo_NameTooLong, null)]
    public void ARemarkName_IsKept_OrRefused(string remark, ErrCode code, string? shown)
    {
        var rig = new Rig(new AccountStore());
        Account a = rig.Accounts.AddWithTeam("甲", "快船", 1001), b = rig.Accounts.AddWithTeam("乙", "湖人", 1005);
        GameSession sb = rig.On(b);
        rig.On(a);
        rig.Ask<FollowAddACK>(sb, new FollowAddREQ { TeamID = a.TeamID });
        // An older remark is set first so that the outcomes differ: a cleared one reads as empty,
        // a refused one leaves this name standing.
        rig.Ask<FollowRemarkNameModifyACK>(sb, new FollowRemarkNameModifyREQ { TeamID = a.TeamID, RemarkName = "旧名" });
        Assert.Equal(code, rig.Ask<FollowRemarkNameModifyACK>(sb, new FollowRemarkNameModifyREQ { TeamID = a.TeamID, RemarkName = remark }).Code);
        // An empty string is not null, so the cleared case is compared with an empty remark and
        // does not fall back to the old name.
        Assert.Equal(shown ?? "旧名", rig.Ask<FollowListACK>(sb, new FollowListREQ()).List.Single().RemarkName);
    }

    /// <summary>
    /// Moves the clock by hand: two shakes 3 seconds apart meet, and one made a second after the
    /// window has passed finds nobody.
    /// </summary>
    [Fact]
    public void Shakes_FindEachOther_OnlyWithinTheWindow()
    {
        var rig = new Rig(new AccountStore());
        Account a = rig.Accounts.AddWithTeam("甲", "快船", 1001), b = rig.Accounts.AddWithTeam("乙", "湖人", 1005);
        GameSession sa = rig.On(a), sb = rig.On(b);
        // Finding no one is answered with a TeamID of 0. This first shake is still remembered, and
        // b finds it below.
        Assert.Equal(0, rig.Ask<ShakeFindACK>(sa, new ShakeFindREQ()).Info.TeamID);
        rig.Now += TimeSpan.FromSeconds(3);
        Assert.Equal(a.TeamID, rig.Ask<ShakeFindACK>(sb, new ShakeFindREQ()).Info.TeamID);
        Assert.Equal(b.TeamID, rig.Ask<ShakeFindACK>(sa, new ShakeFindREQ()).Info.TeamID);
        // Counted from the latest shakes of both teams, so b's has run out when a shakes again.
        rig.Now += GameRelations.ShakeWindow + TimeSpan.FromSeconds(1);
        Assert.Equal(0, rig.Ask<ShakeFindACK>(sa, new ShakeFindREQ()).Info.TeamID);
        // A name that no team has gives 0 in the same way, not a missing Info.
        Assert.Equal(0, rig.Ask<TeamSearchACK>(sa, new TeamSearchREQ { Content = "没有这队" }).Info.TeamID);
        Assert.Equal(b.TeamID, rig.Ask<TeamSearchACK>(sa, new TeamSearchREQ { Content = "湖人" }).Info.TeamID);
    }

    /// <summary>
    /// The steps build on one mailbox: 11 mails and the welcome mail make 12, the reward comes
    /// later, and the clock is moved last.
    /// </summary>
    [Fact]
    public void Mail_PagesBeginWhereAsked_PollsGiveOnlyNewMail_AndAnUntakenAttachmentIsNotDeleted_TillTheMailExpires()
    {
        var rig = new Rig(new AccountStore());
        Account a = rig.Accounts.AddWithTeam("甲", "快船", 1001);
        for (int i = 0; i < 11; i++) rig.Mail.Send(a, "第" + i, "", []);
        var first = Assert.IsType<MailListACK>(rig.MailAsk(a, new MailListREQ { Begin = 0, Count = 10 }).Single());
        Assert.Equal((12, 10), (first.Total, first.MailList.Length));    // the welcome mail joins on the first read
        // With 12 mails, a page that begins at 10 holds the last 2, although 10 were asked for.
        Assert.Equal(2, Assert.IsType<MailListACK>(rig.MailAsk(a, new MailListREQ { Begin = 10, Count = 10 }).Single()).MailList.Length);
        // Nothing was sent since the pages were read, so the poll is empty; after the next Send it
        // holds that one mail.
        Assert.Empty(Assert.IsType<IncreMailListACK>(rig.MailAsk(a, new IncreMailListREQ()).Single()).MailList);
        long reward = rig.Mail.Send(a, "赛季奖励", "", [(GameLobby.DiamondItemID, 5)]);
        Assert.Equal([reward], Assert.IsType<IncreMailListACK>(rig.MailAsk(a, new IncreMailListREQ()).Single()).MailList.Select(m => m.AutoID));

        // Deleting a mail whose attachment is not taken would lose it; automatic removal takes only finished mails.
        Assert.Equal(ErrCode.Common_InvalidArgument, Assert.IsType<DelMailACK>(rig.MailAsk(a, new DelMailREQ { MailAutoID = reward }).Single()).Code);
        long plain = first.MailList[0].AutoID;
        // The mail has to be read before the automatic removal will take it.
        rig.MailAsk(a, new ReadMailREQ { MailAutoID = plain });
        var auto = Assert.IsType<AutoDelMailListACK>(rig.MailAsk(a, new AutoDelMailListREQ { MailIDList = [plain, reward] }).Single());
        // Both mails were asked for and the answer names the ones removed: the reward stays, as
        // its attachment is still there.
        Assert.Equal([plain], auto.MailIDList);

        // No time has passed in the test until here, so a step of exactly the storage time brings
        // all the mails to their end. The total of 0 also shows that the welcome mail does not
        // come a second time.
        rig.Now += TimeSpan.FromSeconds(GameMail.DefaultStorageSeconds);
        Assert.Equal(0, Assert.IsType<MailListACK>(rig.MailAsk(a, new MailListREQ { Begin = 0, Count = 10 }).Single()).Total);
    }

    /// <summary>
    /// Two veterans are seeded with one shared friend, then one of them drops the friend and is
    /// seeded again.
    /// </summary>
    [Fact]
    public void TheVeteransFriend_FollowsAndIsFollowedWithARemark_OnceOnly_SoATakenBackFollowStaysTakenBack()
    {
        using var accounts = new AccountStore();
        var rig = new Rig(accounts);
        Account one = accounts.AddWithTeam("老将一", "老街坊", 1007), two = accounts.AddWithTeam("老将二", "老邻居", 1001);
        Account friend = rig.Relations.SeedVeteran(one);
        // The second call returns the very same account, so the friend is made once and then
        // reused.
        Assert.Same(friend, rig.Relations.SeedVeteran(two));
        GameSession s1 = rig.On(one);
        foreach (GameSession s in new[] { s1, rig.On(two) })
        {
            RelationUserInfo row = rig.Ask<FollowListACK>(s, new FollowListREQ()).List.Single();
            // The row holds two names: the friend's own, and the remark that the seeding set for
            // the veteran.
            Assert.Equal((friend.TeamID, FollowStatus.EachOther, GameRelations.VeteranFriendName, "阿峰"), (row.TeamID, row.FStatus, row.Name, row.RemarkName));
        }
        // Seen from the friend's side, both veterans are its fans.
        Assert.Equal(2, rig.Ask<FansListACK>(rig.On(friend), new FansListREQ()).List.Length);

        rig.Ask<FollowDeleteACK>(s1, new FollowDeleteREQ { TeamID = friend.TeamID });
        rig.Relations.SeedVeteran(one);
        // The list stays empty after the repeated seeding, so a player's own decision is not
        // undone by it.
        Assert.Empty(rig.Ask<FollowListACK>(s1, new FollowListREQ()).List);
    }

    /// <summary>
    /// Writes a follow, a remark and a taken attachment, closes the store, and reads them all
    /// through new objects over the same file.
    /// </summary>
    [Fact]
    public void MailAndRelations_SurviveARestart()
    {
        // The folder is made before the database file in it is opened.
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, AccountDatabase.FileName);
        var log = new CapturingNetLog();
        long bTeam, mailId;
        // The store is disposed at the end of this block, before the same file is opened again
        // below.
        using (var accounts = new AccountStore(AccountDatabase.Open(file, false, log)))
        {
            var rig = new Rig(accounts);
            Account a = accounts.AddWithTeam("甲", "快船", 1001), b = accounts.AddWithTeam("乙", "湖人", 1005);
            bTeam = b.TeamID;
            GameSession sa = rig.On(a);
            rig.On(b);
            rig.Ask<FollowAddACK>(sa, new FollowAddREQ { TeamID = b.TeamID });
            rig.Ask<FollowRemarkNameModifyACK>(sa, new FollowRemarkNameModifyREQ { TeamID = b.TeamID, RemarkName = "老乙" });
            rig.Mail.Send(a, "奖励", "", [(GameLobby.CoinItemID, 7)]);
            // It does not matter which mail stands first: the reward and the welcome mail both
            // carry an attachment that can be taken.
            mailId = ((MailListACK)rig.MailAsk(a, new MailListREQ { Begin = 0, Count = 10 }).Single()).MailList[0].AutoID;
            rig.MailAsk(a, new GetAttachREQ { MailAutoID = mailId });
        }
        using (var accounts = new AccountStore(AccountDatabase.Open(file, false, log)))
        {
            var rig = new Rig(accounts);
            Account a = accounts.ByUser("甲")!;
            rig.On(accounts.ByUser("乙")!);
            var follows = rig.Ask<FollowListACK>(rig.On(a), new FollowListREQ()).List;
            Assert.Equal((bTeam, "老乙"), (follows.Single().TeamID, follows.Single().RemarkName));
            var page = (MailListACK)rig.MailAsk(a, new MailListREQ { Begin = 0, Count = 10 }).Single();
            // The reward and the welcome mail make 2; a welcome mail sent again to a reloaded
            // account would make 3.
            Assert.Equal(2, page.Total);    // no second welcome mail
            // The mark of the taken attachment was stored, so a restart does not offer it again.
            Assert.True(page.MailList.Single(m => m.AutoID == mailId).IsGet);
        }
    }
}
