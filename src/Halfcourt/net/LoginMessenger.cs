namespace Network;

/// <summary>A short connection to the login server, made anew for each login-server request.</summary>
public sealed class LoginMessenger : ShortConnMessenger
{
    public LoginMessenger(string address)
    {
        Address = address;
        Name = "Login";
        Timeout = 10f;
        RegisterSpecialType<ServerListMyACK>();
        RegisterSpecialType<ServerListRecommendACK>();
        RegisterSpecialType<ServerListNumACK>();
        RegisterSpecialType<VerifyACK>();
    }

    public override void OnRequestNotifyBegin(ProtocolObject? msg) => Logger.Log("notify begin");

    public override void OnRequestNotifyEnd(ProtocolObject? msg) => Logger.Log("notify end");
}
