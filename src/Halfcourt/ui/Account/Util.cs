using Table;
using System.Diagnostics;
using System.Globalization;
using App;

namespace UI;

/// <summary>The common helpers the account model calls: texts, icons, server time and the log lines. Their sinks
/// and clock are settable so the client and tests can point them elsewhere.</summary>
public static class Util
{
    private static readonly Stopwatch s_watch = Stopwatch.StartNew();

    public static Action<string> InfoSink { get; set; } = static line => Console.WriteLine(line);
    public static Action<string> WarningSink { get; set; } = static line => Console.Error.WriteLine(line);
    public static Action<string> ErrorSink { get; set; } = static line => Console.Error.WriteLine(line);

    /// <summary>Local wall time for the log stamps.</summary>
    public static Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    /// <summary>Real seconds since start, unscaled; the server clock counts on from it.</summary>
    public static Func<double> RealTimeSeconds { get; set; } = static () => s_watch.Elapsed.TotalSeconds;

    private static int s_serverTime;
    private static double s_serverTimeSetAt;

    public static void Log(string text) => InfoSink(text);

    public static void LogWarning(string text) => WarningSink("<color=#B010DDFF>" + Stamp() + " : " + text + "</color>");

    public static void LogError(string text) => ErrorSink("<color=#9A0000FF>" + Stamp() + " : " + text + "</color>");

    /// <summary>An error line straight to the error log, without the colour and time stamp.</summary>
    public static void ErrorLog(string text) => ErrorSink(text);

    private static string Stamp() => LocalNow().ToString("yyyy - MM - dd hh: mm:ss fff", CultureInfo.InvariantCulture);

    /// <summary>The text of a language key; the key itself when the table has none.</summary>
    public static string GetLanguage(string key)
    {
        if (GlobalData.Table._LanguageChineseByID.TryGetValue(key, out var row)) return row.Text;
        Log("GetLanguage Null,  key = " + key);
        return key;
    }

    /// <summary>The path of an icon resource; empty when the row is absent.</summary>
    public static string GetIconUrl(int iconId)
    {
        if (GlobalData.Table.ResIDByKey.TryGetValue(DesignCombine.MakeKey(ResType.Icon, iconId), out var row)) return row.Path;
        Log("GetIconUrl Null, iconId = " + iconId.ToString(CultureInfo.InvariantCulture));
        return string.Empty;
    }

    public static string GetSkillQuality(int n) => "ui://Common/SkillColor" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the server time (seconds) the long connection last heard.</summary>
    public static void SetTime(int time)
    {
        s_serverTime = time;
        s_serverTimeSetAt = RealTimeSeconds();
    }

    /// <summary>The server time now, in whole seconds: the stored time plus the whole real seconds since.</summary>
    public static int GetTime() => unchecked(s_serverTime + (int)(RealTimeSeconds() - s_serverTimeSetAt));
}
