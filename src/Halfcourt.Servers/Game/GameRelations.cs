using Halfcourt.LocalServers.Accounts;

namespace Halfcourt.LocalServers.Game;

/// <summary>What the game server answers the friends screens, between the accounts it serves: follows (and so fans),
/// the black list, remark names, recent match partners, search by team id or name, the radar (the other teams online)
/// and the shake (another team that shook within <see cref="ShakeWindow"/>). A follow pushes <c>NewFansAddACK</c> to
/// the followed team, and removing a fan or black-listing one pushes it <c>FansDeleteNotifyACK</c>. State lives on the
/// <see cref="Account"/> (<see cref="RelationState"/>), changed under the store's lock; pushes are sent by the caller.</summary>
public sealed class GameRelations
{
    public const int MaxRemarkLength = 14, RadarMax = 20, RecentMax = 30;

    /// <summary>Two shakes this close together find each other.</summary>
    public static readonly TimeSpan ShakeWindow = TimeSpan.FromSeconds(10);

    private readonly AccountStore _accounts;
    private readonly Func<IReadOnlyList<GameSession>> _online;
    private readonly Func<DateTimeOffset> _now;
    private readonly Func<Account, int> _level;
    private readonly Lock _guard = new();
    private readonly Dictionary<Account, DateTimeOffset> _shakes = new();

    public GameRelations(AccountStore accounts, Func<IReadOnlyList<GameSession>> online, Func<DateTimeOffset> now, Func<Account, int> level)
    {
        _accounts = accounts;
        _online = online;
        _now = now;
        _level = level;
    }

    public static bool Handles(ProtocolObject msg) => msg is FollowListREQ or FansListREQ or BlackListREQ or RecentGameUserListREQ or FollowAddREQ
        or FollowDeleteREQ or FansDeleteREQ or BlackAddREQ or BlackDeleteREQ or FollowRemarkNameModifyREQ or TeamSearchREQ or RadarFindREQ
        or ShakeFindREQ;

    /// <summary>Whether <paramref name="me"/> follows team <paramref name="other"/>, it follows back, both or neither.</summary>
    public FollowStatus FollowOf(Account me, long other)
    {
        Account? them = _accounts.ByTeam(other);
        return _accounts.Read(me, a => Status(a, them));
    }

    // Under the store's lock.
    private static FollowStatus Status(Account me, Account? them)
    {
        bool mine = them != null && me.Relations.Follows.Any(f => f.TeamID == them.TeamID);
        bool theirs = them != null && them.Relations.Follows.Any(f => f.TeamID == me.TeamID);
        return (mine, theirs) switch
        {
            (true, true) => FollowStatus.EachOther,
            (true, false) => FollowStatus.HasFollow,
            (false, true) => FollowStatus.HasFans,
            _ => FollowStatus.NotRelation,
        };
    }

    /// <summary>The teams <paramref name="me"/> follows, in the order it followed them.</summary>
    public long[] Follows(Account me) => _accounts.Read(me, static a => a.Relations.Follows.Select(static f => f.TeamID).ToArray());

    /// <summary>Remembers each human's partners of a match, newest first (the recent list).</summary>
    public void RecordMatch(IReadOnlyList<Account> humans)
    {
        foreach (Account a in humans)
            _accounts.Change(a, me =>
            {
                foreach (Account other in humans)
                {
                    if (other == me) continue;
                    me.Relations.Recent.Remove(other.TeamID);
                    me.Relations.Recent.Insert(0, other.TeamID);
                }
                if (me.Relations.Recent.Count > RecentMax) me.Relations.Recent.RemoveRange(RecentMax, me.Relations.Recent.Count - RecentMax);
            });
    }

    /// <summary>The reply to a relation message of an entered session (none for the black-list add, which has no
    /// reply); pushes to other accounts are added to <paramref name="pushes"/>.</summary>
    public ProtocolObject? Answer(GameSession session, ProtocolObject msg, List<(Account To, ProtocolObject Push)> pushes)
    {
        Account me = session.Account;
        switch (msg)
        {
            case FollowListREQ list:
                return new FollowListACK
                {
                    Code = ErrCode.Common_OK,
                    List = Infos(me, _accounts.Read(me, static a => a.Relations.Follows.Select(static f => f.TeamID).ToList()))
                        .Where(r => list.Type != FollowType.Eachother || r.FStatus == FollowStatus.EachOther).ToArray(),
                };
            case FansListREQ: return new FansListACK { Code = ErrCode.Common_OK, List = Infos(me, FansOf(me)) };
            case BlackListREQ: return new BlackListACK { Code = ErrCode.Common_OK, List = Infos(me, _accounts.Read(me, static a => a.Relations.Blacks.Select(static b => b.TeamID).ToList())) };
            case RecentGameUserListREQ: return new RecentGameUserListACK { Code = ErrCode.Common_OK, List = Infos(me, _accounts.Read(me, static a => a.Relations.Recent.ToList())) };
            case FollowAddREQ add: return Follow(me, add.TeamID, pushes);
            case FollowDeleteREQ del: return new FollowDeleteACK { Code = Unfollow(me, del.TeamID) ? ErrCode.Common_OK : ErrCode.Relation_NotFollow, TeamID = del.TeamID };
            case FansDeleteREQ del: return new FansDeleteACK { Code = RemoveFan(me, del.TeamID, pushes) ? ErrCode.Common_OK : ErrCode.Relation_NotFans, TeamID = del.TeamID };
            case BlackAddREQ black: Black(me, black.TeamID, pushes); return null;
            case BlackDeleteREQ del:
                bool was = false;
                _accounts.Change(me, a => was = a.Relations.Blacks.RemoveAll(b => b.TeamID == del.TeamID) > 0);
                return new BlackDeleteACK { Code = was ? ErrCode.Common_OK : ErrCode.Relation_NotBlack, TeamID = del.TeamID };
            case FollowRemarkNameModifyREQ remark: return Remark(me, remark);
            case TeamSearchREQ search: return Search(me, search.Content);
            case RadarFindREQ: return Radar(me);
            case ShakeFindREQ: return Shake(me);
            default: return null;
        }
    }

    private List<long> FansOf(Account me) =>
        _accounts.AllAccounts().Where(a => a != me && _accounts.Read(a, x => x.Relations.Follows.Any(f => f.TeamID == me.TeamID))).Select(static a => a.TeamID).ToList();

    private RelationUserInfo[] Infos(Account me, IEnumerable<long> teams) =>
        teams.Select(id => Info(me, id)).Where(static r => r != null).ToArray()!;

    /// <summary>Team <paramref name="teamId"/> as <paramref name="me"/> sees it; none when no account has that team.</summary>
    public RelationUserInfo? Info(Account me, long teamId)
    {
        if (_accounts.ByTeam(teamId) is not { HasTeam: true } them) return null;
        bool online = _online().Any(s => s.Account == them);
        int level = _level(them);
        return _accounts.Read(me, a => new RelationUserInfo
        {
            TeamID = them.TeamID, HeadID = them.MainPlayerConfigID, FrameID = GameLobby.FrameID, Sex = them.Sex, Name = them.TeamName, Level = level,
            RemarkName = a.Relations.Remarks.Find(r => r.TeamID == teamId)?.Name ?? "",
            FStatus = Status(a, them),
            AddUTC = a.Relations.Follows.Find(f => f.TeamID == teamId)?.AddUTC ?? them.Relations.Follows.Find(f => f.TeamID == a.TeamID)?.AddUTC ?? 0,
            Status = online ? TeamStatus.Online : TeamStatus.Offline,
            DynamicType = DynamicType.UnderArms,
        });
    }

    private FollowAddACK Follow(Account me, long teamId, List<(Account, ProtocolObject)> pushes)
    {
        if (teamId == me.TeamID) return new FollowAddACK { Code = ErrCode.Relation_FollowAddSelf };
        if (_accounts.ByTeam(teamId) is not { HasTeam: true } them) return new FollowAddACK { Code = ErrCode.Common_TeamNotExists };
        // A team that black-listed this one hears nothing from it.
        if (_accounts.Read(them, a => a.Relations.Blacks.Any(b => b.TeamID == me.TeamID))) return new FollowAddACK { Code = ErrCode.Relation_HasBlack };
        ErrCode code = ErrCode.Common_OK;
        long now = _now().ToUnixTimeSeconds();
        _accounts.Change(me, a =>
        {
            if (a.Relations.Follows.Any(f => f.TeamID == teamId)) code = ErrCode.Relation_HasFollow;
            else
            {
                a.Relations.Follows.Add(new RelationEntry { TeamID = teamId, AddUTC = now });
                // Following a black-listed team takes it off the black list.
                a.Relations.Blacks.RemoveAll(b => b.TeamID == teamId);
            }
        });
        if (code != ErrCode.Common_OK) return new FollowAddACK { Code = code };
        if (Info(them, me.TeamID) is { } fan) pushes.Add((them, new NewFansAddACK { Info = fan }));
        return new FollowAddACK { Code = ErrCode.Common_OK, Info = Info(me, teamId)! };
    }

    private bool Unfollow(Account me, long teamId)
    {
        bool was = false;
        _accounts.Change(me, a => was = a.Relations.Follows.RemoveAll(f => f.TeamID == teamId) > 0);
        return was;
    }

    // The fan stops following this team and hears of it.
    private bool RemoveFan(Account me, long fanTeam, List<(Account, ProtocolObject)> pushes)
    {
        if (_accounts.ByTeam(fanTeam) is not { } fan) return false;
        bool was = false;
        _accounts.Change(fan, a => was = a.Relations.Follows.RemoveAll(f => f.TeamID == me.TeamID) > 0);
        if (was) pushes.Add((fan, new FansDeleteNotifyACK { Code = ErrCode.Common_OK, TeamID = me.TeamID }));
        return was;
    }

    private void Black(Account me, long teamId, List<(Account, ProtocolObject)> pushes)
    {
        if (teamId == me.TeamID || _accounts.ByTeam(teamId) is not { HasTeam: true }) return;
        long now = _now().ToUnixTimeSeconds();
        _accounts.Change(me, a =>
        {
            a.Relations.Follows.RemoveAll(f => f.TeamID == teamId);
            a.Relations.Recent.Remove(teamId);
            if (!a.Relations.Blacks.Any(b => b.TeamID == teamId)) a.Relations.Blacks.Add(new RelationEntry { TeamID = teamId, AddUTC = now });
        });
        RemoveFan(me, teamId, pushes);
    }

    private FollowRemarkNameModifyACK Remark(Account me, FollowRemarkNameModifyREQ req)
    {
        string name = (req.RemarkName ?? "").Trim();
        var ack = new FollowRemarkNameModifyACK { TeamID = req.TeamID, RemarkName = name };
        if (name.Length > MaxRemarkLength) ack.Code = ErrCode.TeamInfo_NameTooLong;
        else if (req.TeamID == me.TeamID || _accounts.ByTeam(req.TeamID) is not { HasTeam: true }) ack.Code = ErrCode.Common_TeamNotExists;
        else
        {
            _accounts.Change(me, a =>
            {
                a.Relations.Remarks.RemoveAll(r => r.TeamID == req.TeamID);
                if (name.Length > 0) a.Relations.Remarks.Add(new RemarkEntry { TeamID = req.TeamID, Name = name });
            });
            ack.Code = ErrCode.Common_OK;
        }
        return ack;
    }

    /// <summary>A team by its id (decimal) or its exact name; an empty record (team id 0) when there is none.</summary>
    private TeamSearchACK Search(Account me, string? content)
    {
        string text = (content ?? "").Trim();
        Account? found = null;
        if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long id))
            found = _accounts.ByTeam(id);
        if (found == null && text.Length > 0) found = _accounts.AllAccounts().FirstOrDefault(a => a.HasTeam && a.TeamName == text);
        if (found is not { HasTeam: true }) return new TeamSearchACK { Code = ErrCode.Common_OK, Info = new TeamSearchInfo() };
        return new TeamSearchACK
        {
            Code = ErrCode.Common_OK,
            Info = _accounts.Read(me, a => new TeamSearchInfo
            {
                TeamID = found.TeamID, HeadID = found.MainPlayerConfigID, FrameID = GameLobby.FrameID, Sex = found.Sex, Name = found.TeamName,
                Region = "本地", Status = Status(a, found), IsInBlack = a.Relations.Blacks.Any(b => b.TeamID == found.TeamID),
            }),
        };
    }

    /// <summary>The other teams online, the ones this team follows or black-listed left out.</summary>
    private RadarFindACK Radar(Account me)
    {
        HashSet<long> skip = _accounts.Read(me, static a => a.Relations.Follows.Select(static f => f.TeamID).Concat(a.Relations.Blacks.Select(static b => b.TeamID)).ToHashSet());
        List<Account> near = _online().Select(static s => s.Account).Where(a => a != me && a.HasTeam && !skip.Contains(a.TeamID)).Distinct().Take(RadarMax).ToList();
        return new RadarFindACK
        {
            Code = ErrCode.Common_OK,
            List = near.Select(a => new TeamRadarInfo
            {
                TeamID = a.TeamID, HeadID = a.MainPlayerConfigID, FrameID = GameLobby.FrameID, Sex = a.Sex, Name = a.TeamName, Status = FollowOf(me, a.TeamID),
            }).ToArray(),
        };
    }

    /// <summary>Another team online that shook within the window, the latest first; an empty record when none did.</summary>
    private ShakeFindACK Shake(Account me)
    {
        DateTimeOffset now = _now();
        HashSet<Account> online = _online().Select(static s => s.Account).ToHashSet();
        Account? other;
        lock (_guard)
        {
            _shakes[me] = now;
            foreach (Account old in _shakes.Where(e => now - e.Value > ShakeWindow).Select(static e => e.Key).ToList()) _shakes.Remove(old);
            other = _shakes.Where(e => e.Key != me && e.Key.HasTeam && online.Contains(e.Key)).OrderByDescending(static e => e.Value).Select(static e => e.Key).FirstOrDefault();
        }
        if (other == null) return new ShakeFindACK { Code = ErrCode.Common_OK, Info = new TeamShakeInfo() };
        return new ShakeFindACK
        {
            Code = ErrCode.Common_OK,
            Info = new TeamShakeInfo
            {
                TeamID = other.TeamID, HeadID = other.MainPlayerConfigID, FrameID = GameLobby.FrameID, Sex = other.Sex, Name = other.TeamName,
                Distance = 0, Status = FollowOf(me, other.TeamID),
            },
        };
    }

    // ---- the veteran ----

    public const string VeteranFriendUser = "veteran-friend", VeteranFriendName = "老队友";

    /// <summary>The veteran's friend: a second seeded team that follows the veteran and is followed back, with a remark
    /// name. Seeded once per veteran (the friend's follow marks it), so a follow the player took back stays taken back.</summary>
    public Account SeedVeteran(Account me)
    {
        Account friend = _accounts.ByUser(VeteranFriendUser) ?? _accounts.AddWithTeam(VeteranFriendUser, VeteranFriendName, 1005);
        if (friend == me || _accounts.Read(friend, a => a.Relations.Follows.Exists(f => f.TeamID == me.TeamID))) return friend;
        long now = _now().ToUnixTimeSeconds();
        using (_accounts.Request())
        {
            _accounts.Change(friend, a => a.Relations.Follows.Add(new RelationEntry { TeamID = me.TeamID, AddUTC = now }));
            _accounts.Change(me, a =>
            {
                if (!a.Relations.Follows.Exists(f => f.TeamID == friend.TeamID)) a.Relations.Follows.Add(new RelationEntry { TeamID = friend.TeamID, AddUTC = now });
                a.Relations.Remarks.RemoveAll(r => r.TeamID == friend.TeamID);
                a.Relations.Remarks.Add(new RemarkEntry { TeamID = friend.TeamID, Name = "阿峰" });
                if (!a.Relations.Recent.Contains(friend.TeamID)) a.Relations.Recent.Insert(0, friend.TeamID);
            });
        }
        return friend;
    }
}

/// <summary>An account's relations, as stored: the teams it follows and black-listed (with when), its remark names
/// and its recent match partners (newest first).</summary>
public sealed class RelationState
{
    public List<RelationEntry> Follows { get; set; } = new();
    public List<RelationEntry> Blacks { get; set; } = new();
    public List<RemarkEntry> Remarks { get; set; } = new();
    public List<long> Recent { get; set; } = new();
}

public sealed class RelationEntry
{
    public long TeamID { get; set; }
    public long AddUTC { get; set; }
}

public sealed class RemarkEntry
{
    public long TeamID { get; set; }
    public string Name { get; set; } = "";
}
