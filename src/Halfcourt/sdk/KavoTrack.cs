using System.Globalization;
using System.Text;
using System.Text.Json;
using App;
using Halfcourt.Engine.Scenes;

namespace SDK;

/// <summary>Reports the player's activity to the analytics SDK: the signed-in user, the time from the login page
/// to the game page, the opening of a fixed set of screens, and pauses. Started once, when the SDK manager adds it.
/// Main thread only.</summary>
public sealed class KavoTrack : Component
{
    public const string UIOpenEvent = "UIOpenEvent";
    public const string UIEventPay = "UIEventPay";

    /// <summary>The screens whose opening is reported (names matched exactly).</summary>
    public readonly Dictionary<string, string> ui_statistics = new(StringComparer.Ordinal)
    {
        ["Login_LoginPage"] = "Login_LoginPage",
        ["Main_SelectRole"] = "Main_SelectRole",
        ["Main_CreateRolePage"] = "Main_CreateRolePage",
        ["Main_MainPage"] = "Main_MainPage",
        ["Main_PlayerDetailInfoPage"] = "Main_PlayerDetailInfoPage",
        ["Chat_ChatPage"] = "Chat_ChatPage",
        ["Relation_Relation"] = "Relation_Relation",
        ["Relation_FindFriends"] = "Relation_FindFriends",
        ["Main_DailyTaskPage"] = "Main_DailyTaskPage",
    };

    private readonly int APPID = SdkSettings.AppID;
    private readonly bool isTest = SDKManager.IsProduction;
    private readonly bool onlyWifi = false;
    // Seconds of real time since start-up: the server clock jumps when the first ping arrives, which lies
    // between the login page and the game page, so it cannot measure the time between them.
    private float startTime;
    private float enterGameTime;
    private bool enterPending;
    private KavoAnalyticsSDK? pluginClass;

    /// <summary>Where the desktop analytics SDK writes its journal.</summary>
    public string JournalPath => pluginClass?.JournalPath ?? string.Empty;

    protected override void Awake()
    {
        pluginClass = new KavoAnalyticsSDK(new AnalyticsJournal(World.Paths.PersistentDataPath), World.Clock);
        InitMethod(Channel.ChannelID());
    }

    protected override void OnDestroy()
    {
        pluginClass?.Dispose();
        pluginClass = null;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            Util.Log("onResumeMethod");
            pluginClass?.onResume();
        }
        else
        {
            Util.Log("onPauseMethod");
            pluginClass?.onPause();
        }
    }

    public void InitMethod(string channel)
    {
        pluginClass?.init(APPID, channel);
        Util.Log("InitMethod ********");
        SetLogEnabled(isTest);
        EnableAnalyticsService(SdkSettings.AnalyticsAppKey);
        SetSendDataOnlyWifi(onlyWifi);
    }

    public void EnableAnalyticsService(string appKey)
    {
        Util.Log("InitMethod ********");
        pluginClass?.enableAnalyticsService(appKey);
    }

    public void SetLogEnabled(bool enable)
    {
        Util.Log("SetLogEnabled ********");
        pluginClass?.setLogEnabled(enable);
    }

    public void SetSendDataOnlyWifi(bool onlyWifi)
    {
        Util.Log("SetSendDataOnlyWifi ********");
        pluginClass?.setSendDataOnlyWifi(onlyWifi);
    }

    public void UserLogin(string uid)
    {
        Util.Log("CALLUserLogin ********");
        pluginClass?.userLogin(uid);
    }

    public void UserLogout()
    {
        Util.Log("CALLUserLogout ********");
        pluginClass?.userLogout();
    }

    public void OnUpgradeStart()
    {
        Util.Log("OnUpgradeStart ********");
        startTime = World.Clock.RealTimeSinceStartup;
        pluginClass?.onUpgradeStart();
    }

    public void OnUpgradeEnd(int status)
    {
        Util.Log("OnUpgradeEnd ********");
        pluginClass?.onUpgradeEnd(status, WholeSecondsSince(startTime));
    }

    /// <summary>The login page was shown: the time to the game page counts from now.</summary>
    public void EnterLoginPage()
    {
        Util.Log("EnterLoginPage ********");
        enterGameTime = World.Clock.RealTimeSinceStartup;
        enterPending = true;
        pluginClass?.enterLoginPage();
    }

    /// <summary>The game page was shown: reports the time since the last login page, once per login page.</summary>
    public void EnterGamePage()
    {
        if (!enterPending) return;
        enterPending = false;
        Util.Log("EnterGamePage ********");
        pluginClass?.enterGamePage(WholeSecondsSince(enterGameTime));
    }

    /// <summary>Reports the opening of one of <see cref="ui_statistics"/>; other names send nothing.</summary>
    public void EventOpenUI(string UIName)
    {
        if (!ui_statistics.ContainsKey(UIName)) return;
        CustomEvent(UIOpenEvent, [("OpenTime", OpenTime()), ("UIName", UIName)]);
    }

    public void EventOnPay(string teamID, int payID, float price)
    {
        CustomEvent(UIEventPay,
        [
            ("Price", price.ToString("G", CultureInfo.InvariantCulture)),
            ("PayID", payID.ToString(CultureInfo.InvariantCulture)),
            ("TeamID", teamID),
            ("OpenTime", OpenTime()),
        ]);
    }

    public void CustomEvent(string eventID)
    {
        Util.Log("CustomEvent ********");
        pluginClass?.@event(eventID);
    }

    public void CustomEvent(string eventID, string value)
    {
        Util.Log("CustomEvent ********");
        pluginClass?.@event(eventID, value);
    }

    /// <summary>An event with a map, sent as a JSON object whose keys keep the order given.</summary>
    public void CustomEvent(string eventID, IReadOnlyList<(string Key, string Value)> eventMap)
    {
        Util.Log("Call CustomEvent eventMap" + eventID);
        pluginClass?.EventMap(eventID, MapJson(eventMap));
        Util.Log("Call CustomEvent eventMap after");
    }

    internal static string MapJson(IReadOnlyList<(string Key, string Value)> map)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in map) json.WriteString(key, value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private string OpenTime() => World.Clock.Now.ToString(CultureInfo.CurrentCulture);

    private int WholeSecondsSince(float since) => (int)(World.Clock.RealTimeSinceStartup - since);
}
