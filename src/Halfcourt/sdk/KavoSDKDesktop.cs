using App;

namespace SDK;

/// <summary>The account bridge on a desktop: each SDK call goes to the desktop account SDK, which signs in with
/// the account service, and the results it reports are handed to <see cref="KavoSDKBase.OnSDKCallBack"/> on the
/// main thread, one frame's worth at a time. Every call writes a debug line naming it.</summary>
public sealed class KavoSDKDesktop : KavoSDKBase
{
    /// <summary>The account service the bridge makes its SDK with (tests give their own).</summary>
    internal static Func<IAccountService> ServiceFactory { get => ScopedServiceFactory.Value; set => ScopedServiceFactory.Value = value; }
    private static readonly App.Scoped<Func<IAccountService>> ScopedServiceFactory = new(static () => static () => new TcpAccountService(SdkSettings.AccountServiceUrlReader()));

    /// <summary>Where the account's device secret is kept (tests give their own).</summary>
    internal static Func<string, IDeviceSecrets> SecretsFactory { get => ScopedSecretsFactory.Value; set => ScopedSecretsFactory.Value = value; }
    private static readonly App.Scoped<Func<string, IDeviceSecrets>> ScopedSecretsFactory = new(static () => static dataFolder =>
        new DeviceSecretFile(Path.Combine(dataFolder, DeviceSecretFile.FileName)));

    private DesktopAccountSdk? pobj;

    /// <summary>The SDK object; none only if making it failed.</summary>
    internal DesktopAccountSdk? Sdk => pobj;

    protected override void _Awake()
    {
        try
        {
            pobj = new DesktopAccountSdk(ServiceFactory(), SdkSettings.AccountNameReader(), World.Device.DeviceId, SecretsFactory(World.Paths.PersistentDataPath));
            CallInitSDK();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Util.LogError("KavoSDKDesktop: the account SDK could not be made: " + e.Message);
        }
    }

    protected override void Update()
    {
        if (pobj == null) return;
        while (pobj.TryTakeReport(out string json)) OnSDKCallBack(json);
    }

    protected override void OnDestroy() => pobj?.Dispose();

    public override int CallInitSDK()
    {
        Util.Log("CallInitSDK ****** is Test ==>" + SDKManager.IsTest);
        return pobj?.InitSDK(SDKManager.IsTest) ?? -1;
    }

    public override bool CallIsInit()
    {
        Util.Log("CallIsInit ****** ");
        return pobj?.IsInit() == 0;
    }

    public override bool CallIsConnected()
    {
        Util.Log("CallIsConnected ****** ");
        return pobj?.IsConnected() == 0;
    }

    public override int CallLogin()
    {
        Util.Log("CallLogin ****** ");
        return pobj?.Login() ?? -1;
    }

    public override int CallLogout()
    {
        Util.Log("CallLogout ****** ");
        pobj?.LoginOut();
        return 0;
    }

    public override int CallOpenAccountInfo()
    {
        Util.Log("CallOpenAccountInfo ****** ");
        return pobj?.OpenAccountInfo() ?? -1;
    }

    public override int CallSSORequestToken()
    {
        Util.Log("CallSSORequestToken ****** ");
        return pobj?.SSORequestToken() ?? -1;
    }

    public override int CallOIDRequestToken()
    {
        Util.Log("CallOIDRequestToken ****** ");
        return pobj?.OIDRequestToken() ?? -1;
    }

    public override int GetGoodsList()
    {
        Util.Log("GetGoodsList ****** ");
        return pobj?.GetGoodsList() ?? -1;
    }

    /// <summary>An empty request asks for the fixed goods "101", amount "1".</summary>
    public override int SelectPayMethod(string pay)
    {
        Util.Log("SelectPayMethod ****** ");
        if (string.IsNullOrEmpty(pay)) pay = DefaultPayRequest;
        return pobj?.SelectPayMethod(pay) ?? -1;
    }

    public override int PayOrder(string payInfo)
    {
        Util.Log("PayOrder ****** ");
        return pobj?.PayOrder(payInfo) ?? -1;
    }

    public const string DefaultPayRequest = "{\"GoodsID\":\"101\",\"GoodsAmount\":\"1\"}";
}
