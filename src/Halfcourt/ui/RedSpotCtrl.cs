using App;

namespace UI;

/// <summary>Holds the badges by name and sets them from the two badge events.</summary>
public sealed class RedSpotCtrl : ControllerBase
{
    private readonly DictionaryList<string, RedSpot> dict = new();

    public override string ControllerName => ControllerNames.REDSPOT_CONTROLLER;

    public override List<string>? MessageList =>
        [NoticeConst.NOTICE_UPDATE_REDSPOT_COUNT, NoticeConst.NOTICE_UPDATE_REDSPOT_ACTIVE, NoticeConst.NOTICE_RELEASE_ASSET_NOTIFY];

    public int Count => dict.Count;

    /// <summary>The badge of that name, made at 0 when there is none.</summary>
    public RedSpot GetRedSpot(string name)
    {
        RedSpot? rs = dict.GetValue(name);
        if (rs != null) return rs;
        rs = new RedSpot(name);
        dict.Add(name, rs);
        return rs;
    }

    public bool HasRedSpot(string name) => dict.HasKey(name);

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case NoticeConst.NOTICE_UPDATE_REDSPOT_COUNT:
                if (Read(message.Body, "name") is string countName && dict.GetValue(countName) is RedSpot counted
                    && Read(message.Body, "number") is int number)
                    counted.Num = number;
                break;
            case NoticeConst.NOTICE_UPDATE_REDSPOT_ACTIVE:
                if (Read(message.Body, "name") is string activeName && dict.GetValue(activeName) is RedSpot activated
                    && Read(message.Body, "active") is bool active)
                    activated.Active = active;
                break;
            case NoticeConst.NOTICE_RELEASE_ASSET_NOTIFY:
                dict.Clear();
                break;
        }
    }

    public override void Reset() => dict.Clear();

    // The binding helpers build their bodies through a seam that may still give a plain dictionary.
    private static object? Read(object? body, string key) => body switch
    {
        Parameter p => p[key],
        IReadOnlyDictionary<string, object?> d => d.GetValueOrDefault(key),
        _ => null,
    };
}
