using App;
using Guides;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Lobby.Train;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Train;

/// <summary>The signed-in lobby of <see cref="MainLobbyRig"/> with the training controller, its messenger seam recording
/// each request with its reply and drop callbacks, and the guide events it sends. Its seams are its lobby world's.</summary>
internal sealed class TrainRig : IDisposable
{
    public const long AutoId = MainLobbyRig.TeamId * 100 + 1;


    public readonly MainLobbyRig Lobby = new();
    public readonly UITrainCtrl Ctrl;
    public readonly List<(ProtocolObject Req, Action<ProtocolObject> Reply, Action Dropped)> Sent = new();
    public readonly List<(string Name, string Param)> Guide = new();
    public int Tutorial;

    public TrainRig()
    {
        Ctrl = Lobby.Registry.CreateController<UITrainCtrl>();
        ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MODULE_INITIALIZE, null);
        UITrainCtrl.Send = (req, _, reply, dropped) => Sent.Add((req, reply, dropped));
        UITrainCtrl.CurTutorialId = () => Tutorial;
        UITrainCtrl.SendGuideEvent = e => Guide.Add((e.EventName, e.EventParam as string ?? string.Empty));
    }

    public TeamCtrl Team => Lobby.Team;

    public Player Main => Team.MainPlayer!;

    /// <summary>Signs in with one player of <paramref name="config"/> at the given rows, team level and stock.</summary>
    public void SignIn(int config, int trainId, int advanceId = 0, int strenId = 0, int failCount = 0, int level = 1,
        int coins = 5000, int diamonds = 100, (int Item, int Count)[]? more = null, PlayerInfo[]? others = null,
        int[]? skills = null, SkillSlotInfo[]? slots = null, SkillSlotInfo[]? showSlots = null, int skillPoint = 0)
    {
        var items = new List<ItemInfo>
        {
            new() { AutoID = 1, ItemID = TeamCtrl.ExpItemID, Count = MainLobbyRig.ExpOfLevel(level) },
            new() { AutoID = 2, ItemID = TeamCtrl.CoinItemID, Count = coins },
            new() { AutoID = 3, ItemID = TeamCtrl.DiamondItemID, Count = diamonds },
        };
        foreach (var (item, count) in more ?? []) items.Add(new ItemInfo { AutoID = item, ItemID = item, Count = count });
        var players = new List<PlayerInfo>
        {
            new()
            {
                AutoID = AutoId, ConfigID = config, TrainID = trainId, AdvanceID = advanceId, StrenID = strenId == 0 ? config * 10 : strenId,
                StrenFailCount = failCount, SkillIDList = skills ?? [], SkillSlotInfoList = slots ?? [], AnimSlotInfoList = showSlots ?? [],
                SkillPoint = skillPoint,
            },
        };
        players.AddRange(others ?? []);
        Team.OnEnterGame(new EnterGameACK
        {
            MainPlayer = AutoId,
            Team = new TeamInfo { TeamID = MainLobbyRig.TeamId, Name = "街球王者", Level = level, HeadID = config, FrameID = 2001 },
            Items = [.. items],
            Players = [.. players],
        });
    }

    public UITrainMainView Open(Parameter? data = null)
    {
        Lobby.Show(PanelNames.UI_TRAIN_MAIN_VIEW, UIType.Normal, UIMode.HideOther, data);
        Lobby.Step();
        return Lobby.View<UITrainMainView>(PanelNames.UI_TRAIN_MAIN_VIEW);
    }

    public GComponent Page => Lobby.Panel(PanelNames.UI_TRAIN_MAIN_VIEW);

    public GComponent Child(string path)
    {
        GObject? at = Page;
        foreach (string part in path.Split('/')) at = (at as GComponent)?.GetChild(part);
        return at as GComponent ?? throw new InvalidOperationException(path);
    }

    public string Text(string path)
    {
        int slash = path.LastIndexOf('/');
        GComponent owner = slash < 0 ? Page : Child(path[..slash]);
        return owner.GetChild(path[(slash + 1)..])!.text;
    }

    /// <summary>Requests of a class sent so far.</summary>
    public List<T> SentOf<T>() where T : ProtocolObject => Sent.Select(s => s.Req).OfType<T>().ToList();

    /// <summary>Answers the last request with <paramref name="ack"/>.</summary>
    public void Reply(ProtocolObject ack) => Sent[^1].Reply(ack);

    /// <summary>The tip on screen (then closed, so the next one can open), or none.</summary>
    public string? TakeTip()
    {
        string? tip = Lobby.TipText;
        if (tip == null) return null;
        // Its own close at the end of its transition would close the next tip.
        Lobby.Panel(PanelNames.UI_NOTICETIPS_VIEW).GetTransition(UINoticeTipsView.TransitionName)?.Stop(true, false);
        Lobby.Manager.CloseCurrentPanel(PanelNames.UI_NOTICETIPS_VIEW);
        return tip;
    }

    public static string Lang(string key) => Util.GetLanguage(key);

    public void Dispose() => Lobby.Dispose();
}
