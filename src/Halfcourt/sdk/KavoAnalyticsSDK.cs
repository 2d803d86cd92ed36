using System.Globalization;
using Halfcourt.Engine.Timing;

namespace SDK;

/// <summary>The maker's analytics SDK as the desktop has it: each of the SDK's static calls (and the helper
/// class's "EventMap") is written to the <see cref="AnalyticsJournal"/> under the SDK's own method name, in the
/// order the client makes them. Nothing is sent anywhere.</summary>
public sealed class KavoAnalyticsSDK : IDisposable
{
    private readonly AnalyticsJournal _journal;
    private readonly Clock _clock;

    public KavoAnalyticsSDK(AnalyticsJournal journal, Clock clock)
    {
        _journal = journal;
        _clock = clock;
    }

    public string JournalPath => _journal.Path;

    public void init(int appId, string channel) => Write("init", Text(appId), channel);

    // The key is a build secret: the journal notes the call, not the key.
    public void enableAnalyticsService(string appKey) => Write("enableAnalyticsService", appKey.Length == 0 ? "" : "(key)");

    public void setLogEnabled(bool enable) => Write("setLogEnabled", Text(enable));

    public void onResume() => Write("onResume");

    public void onPause() => Write("onPause");

    public void setSendDataOnlyWifi(bool onlyWifi) => Write("setSendDataOnlyWifi", Text(onlyWifi));

    public void userLogin(string uid) => Write("userLogin", uid);

    public void userLogout() => Write("userLogout");

    public void onUpgradeStart() => Write("onUpgradeStart");

    public void onUpgradeEnd(int status, int seconds) => Write("onUpgradeEnd", Text(status), Text(seconds));

    public void enterLoginPage() => Write("enterLoginPage");

    public void enterGamePage(int seconds) => Write("enterGamePage", Text(seconds));

    public void @event(string eventID) => Write("event", eventID);

    public void @event(string eventID, string value) => Write("event", eventID, value);

    /// <summary>The helper class's event with a map, given as a JSON object text.</summary>
    public void EventMap(string eventID, string mapJson) => Write("EventMap", eventID, mapJson);

    private void Write(string call, params string[] args) => _journal.Write(_clock.Now, call, args);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(bool value) => value ? "true" : "false";

    public void Dispose() => _journal.Dispose();
}
