namespace Basketball;

/// <summary>The refusal of close-contact actions near the hoop: the player is told with an in-match notice.</summary>
public static class NearHoop
{
    /// <summary>Whether <paramref name="p"/> is near the hoop; if so an <c>ActionInNearHoop</c> notice naming him is posted.</summary>
    public static bool Refuse(GameContext ctx, PlayerComponent p)
    {
        if (!p.InNearHoop)
        {
            return false;
        }

        PlayerNotifyMessage notice = App.ObjectPool<PlayerNotifyMessage>.Get();
        notice.who = p.id;
        notice.type = PlayerNotifyMessage.Type.ActionInNearHoop;
        ctx.fc.queue.AddMessage(notice);
        return true;
    }
}
