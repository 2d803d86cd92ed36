using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Network;
using EngineLog = Halfcourt.Engine.Logging.Log;

namespace Debug;

/// <summary>Two buttons that try the login server: "TCP.Connect" sends one verification request to the test login
/// server and logs the reply; "UDP.Connect" does nothing. The server and the test token are settings.</summary>
public sealed class NetworkTester : Component
{
    public const string PrefAddress = "NetworkTester_address";
    public const string PrefToken = "NetworkTester_token";
    public const string DefaultAddress = "127.0.0.1:9100";
    public const string DefaultToken = "t1";

    protected override void OnGUI()
    {
        Gui gui = World.Gui;
        GuiLayout l = gui.Layout;
        l.BeginArea(new UIRect(5, 5, 200, 400));
        if (l.Button("TCP.Connect", 0, 100)) Connect();
        l.Button("UDP.Connect", 0, 100);
        l.EndArea();
    }

    /// <summary>Sends the verification request; the reply's text form (tokens are never printed) goes to the log.</summary>
    public void Connect()
    {
        EngineLog.Info("request");
        var messenger = new LoginMessenger(World.Preferences.GetString(PrefAddress, DefaultAddress));
        VerifyREQ req = ProtocolObject.New<VerifyREQ>();
        req.Platform = "dev";
        req.PlatformToken = World.Preferences.GetString(PrefToken, DefaultToken);
        messenger.Request<VerifyACK>(req, static ack => EngineLog.Info(ack.ToString() ?? nameof(VerifyACK)));
    }
}
