using System.Collections;
using System.Globalization;
using App;
using UI;

namespace SDK;

/// <summary>Hosts the platform SDK bridges on its own kept node and gives the rest of the client access to them:
/// the crash reporter, the QR-code tool, the shake detector, the voice chat, analytics and the account bridge,
/// added in that order by <see cref="Register"/>. It owns the phone book, holds the production switch, and passes
/// the signed-in team's id on to analytics and the voice chat. Main thread only.</summary>
public sealed partial class SDKManager : MonoSingleton<SDKManager>
{
    /// <summary>0 in a production build; nothing in the client sets it (the debug tools do, in their world).</summary>
    public static int IsTest { get => ScopedIsTest.Value; set => ScopedIsTest.Value = value; }
    private static readonly App.Scoped<int> ScopedIsTest = new(static () => default!);

    public IPhoneBook? PhoneBook;
    public DataMatrixTool? dataMatrixTool;
    public PhoVibrate? phoVibrate;
    private KavoVoice? voice;
    private KavoSDKBase? kavoSdk;
    private KavoTrack? kavoTrack;
    private UIManager? screens;

    private static SDKManager? s_registered { get => ScopedManager.Value; set => ScopedManager.Value = value; }
    private static readonly App.Scoped<SDKManager?> ScopedManager = new(static () => default!);

    /// <summary>True while <see cref="IsTest"/> is 0, which is always.</summary>
    public static bool IsProduction => IsTest == 0;

    /// <summary>Whether <see cref="Register"/> has run in this world.</summary>
    public static bool Registered { get => ScopedRegistered.Value; private set => ScopedRegistered.Value = value; }
    private static readonly App.Scoped<bool> ScopedRegistered = new(static () => default!);

    /// <summary>The manager <see cref="Register"/> ran on while it lives; none before (it never makes one).</summary>
    public static SDKManager? Current => s_registered is { Destroyed: false } manager ? manager : null;

    /// <summary>The voice chat, or none before <see cref="Register"/>.</summary>
    public KavoVoice? VOICE => voice;

    /// <summary>The account and payment bridge, or none before <see cref="Register"/>.</summary>
    public KavoSDKBase? KavoSDKInstance => kavoSdk;

    /// <summary>The analytics bridge, or none before <see cref="Register"/>.</summary>
    public KavoTrack? KavoTrack => kavoTrack;

    protected override void OnInitialize() => PhoneBook = new DesktopPhoneBook();

    /// <summary>Adds the SDK components to the manager's node, once at start-up, after the lobby controllers and the
    /// UI and before the settings are loaded. Each component starts as it is added: the crash reporter first, then
    /// analytics, and last the account bridge.</summary>
    public static void Register()
    {
        SDKManager? manager = Instance;
        if (manager == null)
        {
            Util.LogError("SDKManager.Register: no manager could be made");
            return;
        }
        manager.AddComponents();
        s_registered = manager;
        Registered = true;
    }

    private void AddComponents()
    {
        AddComponent<CrashReporterSDK>();
        dataMatrixTool = AddComponent<DataMatrixTool>();
        phoVibrate = AddComponent<PhoVibrate>();
        voice = AddComponent<KavoVoice>();
        kavoTrack = AddComponent<KavoTrack>();
        kavoSdk = AddComponent<KavoSDKDesktop>();

        // The screens opened are reported by the screen manager of the time: start-up makes the UI first.
        if (screens != null) screens.PanelOpened -= ReportScreen;
        screens = UIManager.Instance;
        screens.PanelOpened += ReportScreen;
        LobbyLinks.SetSdkOpenId = static openID => Current?.SetOpenID(openID);
    }

    private void ReportScreen(string panelName)
    {
        if (!Destroyed) kavoTrack?.EventOpenUI(panelName);
    }

    protected override void OnDestroy()
    {
        if (screens != null) screens.PanelOpened -= ReportScreen;
        if (s_registered == this) s_registered = null;
        base.OnDestroy();
    }

    /// <summary>The account's team record arrived after entering the game: <paramref name="openID"/> is its team id
    /// in decimal. Starts the voice chat for the signed-in account and reports the login to analytics.</summary>
    public void SetOpenID(string openID)
    {
        if (voice != null)
        {
            voice.StopAllRoutines();
            StartRoutine(StartKavoVoice(openID));
        }
        kavoTrack?.UserLogin(openID);
    }

    // The voice chat starts with the SDK account's user id and single-sign-on token; without them it stays off.
    private IEnumerator StartKavoVoice(string openID)
    {
        if (voice == null || kavoSdk == null || voice.IsInit) yield break;
        if (!int.TryParse(kavoSdk.UserID, NumberStyles.None, CultureInfo.InvariantCulture, out int userId) || kavoSdk.SSO_Token.Length == 0)
        {
            Util.Log("voice chat not started: no account signed in through the SDK");
            yield break;
        }
        voice.StartKavoVoice(openID, userId, kavoSdk.SSO_Token);
        voice.InitVoice();
    }
}
