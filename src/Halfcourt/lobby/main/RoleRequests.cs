using App;
using Network;
using Proto;

namespace Lobby.Main;

/// <summary>The role-creation requests of the lobby controller (<c>UIMainCtrl</c>), which the role pages call: a
/// reply with code 0 calls back, any other shows its text and ends the request, except that a creation refused
/// because the account already has a team (153) calls back false.</summary>
public static class RoleRequests
{
    public static void RandomNameREQ(Action<string> finish) =>
        Request<RandomNameACK>(ProtocolObject.New<RandomNameREQ>(), ack => finish(ack.Name));

    public static void CharSetCharNameREQ(string name, int sex, Action<bool> finish)
    {
        var req = ProtocolObject.New<CharSetCharNameREQ>();
        req.Name = name;
        req.Sex = sex;
        Request<CharSetCharNameACK>(req, ack => OkOrNotice(ack.Code, finish));
    }

    public static void CharCreateREQ(int playerId, Action<bool> finish)
    {
        var req = ProtocolObject.New<CharCreateREQ>();
        req.PlayerID = playerId;
        Request<CharCreateACK>(req, ack =>
        {
            if (ack.Code == ErrCode.TeamInfo_TeamHasCreated) finish(false);
            else OkOrNotice(ack.Code, finish);
        });
    }

    public static void CharSetProficiencyREQ(int charProficiency, Action<bool> finish)
    {
        var req = ProtocolObject.New<CharSetProficiencyREQ>();
        req.Proficiency = (CharProficiency)charProficiency;
        Request<CharSetProficiencyACK>(req, ack => OkOrNotice(ack.Code, finish));
    }

    private static void OkOrNotice(ErrCode code, Action<bool> finish)
    {
        if (code == ErrCode.Common_OK) finish(true);
        else Util.NoticeErrorCode(code);
    }

    private static void Request<T>(ProtocolObject req, Action<T> reply) where T : ProtocolObject
    {
        MessengerManager? manager = MessengerManager.Instance;
        if (manager == null)
        {
            req.Release();
            return;
        }
        manager.Request<T>(req, ack =>
        {
            if (ack != null) reply(ack);
        }, () => Util.Log("role: no reply to " + req.GetType().Name));
    }
}
