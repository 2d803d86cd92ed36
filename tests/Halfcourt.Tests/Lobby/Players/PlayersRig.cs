/*
 * Gives the player tests a lobby in which they play the server and the clock. The constructor
 * replaces the static hooks for sending and for the time, so requests collect in Sent and click
 * time moves only when a test changes Ms. A test signs in, opens a page, acts on it and then
 * answers the latest request through Reply or its Dropped callback. As the hooks are static, a
 * second rig would take them over from the first.
 */
using App;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Lobby.Main;
using Lobby.Players;
using Proto;
using UI;

namespace Halfcourt.Tests.Lobby.Players;

/// <summary>The signed-in lobby of <see cref="MainLobbyRig"/> with the player controller, its messenger seam recording each
/// request with its reply and drop callbacks, and a stepped click clock. Its seams are its lobby world's.</summary>
internal sealed class PlayersRig : IDisposable
{
    /// <summary>
    /// Auto ids run up from here in sign-in order: the player at index i gets AutoId + i.
    /// </summary>
    public const long AutoId = MainLobbyRig.TeamId * 100 + 1;


    public readonly MainLobbyRig Lobby = new();
    public readonly UIPlayerInfoCtrl Ctrl;
    public readonly List<(ProtocolObject Req, Action<ProtocolObject> Reply, Action Dropped)> Sent = new();
    public readonly List<string> Events = new();
    /// <summary>
    /// Milliseconds. The hook reads the field at each call, so a change takes effect with the next
    /// click.
    /// </summary>
    public long Ms = 100_000;

    public PlayersRig()
    {
        Ctrl = Lobby.Registry.CreateController<UIPlayerInfoCtrl>();
        UIPlayerInfoCtrl.Send = (req, _, reply, dropped) => Sent.Add((req, reply, dropped));
        UIPlayerDetailInfoView.Now = () => Ms;
        ObserverEvent.RegisterCommand(_listener, [NoticeConst.NOTICE_BUY_PLAYER]);
        _listener.Heard = Events.Add;
    }

    private readonly Listener _listener = new();

    private sealed class Listener : IObserver
    {
        public Action<string>? Heard;

        public List<string>? MessageList => [NoticeConst.NOTICE_BUY_PLAYER];

        public bool IsActive => true;

        public void OnMessage(IMessage message) => Heard?.Invoke(message.Name ?? string.Empty);
    }

    public TeamCtrl Team => Lobby.Team;

    /// <summary>Signs in owning <paramref name="configs"/> (auto ids from <see cref="AutoId"/> up), the first the main player.</summary>
    public void SignIn(int[] configs, int coins = 5000, int diamonds = 100)
    {
        // Goes through the game's own entry handler. At least one config is needed, as configs[0]
        // is the head. Config 1003 gets TrainID 100301 and StrenID 10030.
        Team.OnEnterGame(new EnterGameACK
        {
            MainPlayer = AutoId,
            Team = new TeamInfo { TeamID = MainLobbyRig.TeamId, Name = "街球王者", Level = 30, HeadID = configs[0], FrameID = 2001 },
            Items =
            [
                new ItemInfo { AutoID = 1, ItemID = TeamCtrl.ExpItemID, Count = MainLobbyRig.ExpOfLevel(30) },
                new ItemInfo { AutoID = 2, ItemID = TeamCtrl.CoinItemID, Count = coins },
                new ItemInfo { AutoID = 3, ItemID = TeamCtrl.DiamondItemID, Count = diamonds },
            ],
            Players = [.. configs.Select((c, i) => new PlayerInfo { AutoID = AutoId + i, ConfigID = c, TrainID = c * 100 + 1, StrenID = c * 10 })],
        });
    }

    public T Open<T>(string panel, object? data, UIType type = UIType.Normal) where T : class
    {
        // A pop-up leaves the page below it open, while a normal page hides the others. The step
        // comes before the view is fetched, so the panel has had a tick to open.
        Lobby.Show(panel, type, type == UIType.PopUp ? UIMode.DoNothing : UIMode.HideOther, data);
        Lobby.Step();
        return Lobby.View<T>(panel);
    }

    public GComponent Page(string panel) => Lobby.Panel(panel);

    public static string Text(GComponent page, string name) => page.GetChild(name)!.text;

    public List<T> SentOf<T>() where T : ProtocolObject => Sent.Select(s => s.Req).OfType<T>().ToList();

    /// <summary>
    /// Answers the latest request and throws if none was sent. The entry stays in Sent, so SentOf
    /// still counts it.
    /// </summary>
    public void Reply(ProtocolObject ack) => Sent[^1].Reply(ack);

    public void Dispose() => Lobby.Dispose();
}
